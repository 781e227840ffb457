using System.Collections;
using Idle.Visuals;

namespace Yarvo.Utils;

/// <summary>The framework's double tween (a class of its own: the name Utils is taken by the serialiser helpers).</summary>
public static class Iterator
{
    public static IEnumerator Iterate(double from, double to, float duration, Action<double>? onChange) =>
        VisualUtils.Tween(from, to, duration, static (a, b, t) => a + t * (b - a), onChange);
}
