using System.Collections;
using System.Numerics;

namespace Idle.Visuals;

/// <summary>Tween routines: feed an interpolated value to a callback once a frame, on scaled game time.</summary>
public static class VisualUtils
{
    public static IEnumerator Iterate(float from, float to, float time, Action<float> onChanged)
    {
        ArgumentNullException.ThrowIfNull(onChanged);
        float start = GameClock.Now;
        float diff = to - from;
        while (true)
        {
            float t = Fraction(start, time);
            onChanged(t >= 1f ? to : from + t * diff);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public static IEnumerator Iterate(Vector3 from, Vector3 to, float time, Action<Vector3> onChanged)
    {
        ArgumentNullException.ThrowIfNull(onChanged);
        float start = GameClock.Now;
        Vector3 diff = to - from;
        while (true)
        {
            float t = Fraction(start, time);
            onChanged(t >= 1f ? to : from + t * diff);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>The point in the UI rectangle of the element's parent that shows a world position (z 0).</summary>
    public static Vector3 ToLocalPosition(Vector3 world, Engine.RectTransform element)
    {
        var local = element.Parent is { } parent ? parent.InverseTransformPoint(new Vector3(world.X, world.Y, 0)) : world;
        return new Vector3(local.X, local.Y, 0);
    }

    /// <summary>min(1, elapsed / time); a zero or negative time is done at once.</summary>
    internal static float Fraction(float start, float time) =>
        time <= 0f ? 1f : MathF.Min(1f, (GameClock.Now - start) / time);
}

/// <summary>The clock every tween reads: the game's scaled time in seconds.</summary>
internal static class GameClock
{
    public static float Now => Engine.Time.GameTime;
}
