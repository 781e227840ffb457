using System.Collections;
using Idle.Visuals;

namespace Yarvo.Utils;

/// <summary>The framework's double tween (a class of its own: the name Utils is taken by the serialiser helpers).</summary>
public static class Iterator
{
    public static IEnumerator Iterate(double from, double to, float duration, Action<double>? onChange)
    {
        float start = GameClock.Now;
        while (true)
        {
            float c = VisualUtils.Fraction(start, duration);
            onChange?.Invoke(c >= 1f ? to : from + c * (to - from));
            if (c >= 1f) yield break;
            yield return null;
        }
    }
}
