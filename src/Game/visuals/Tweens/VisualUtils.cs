using System.Collections;
using System.Numerics;

namespace Idle.Visuals;

/// <summary>Tween routines: feed an interpolated value to a callback once a frame, on scaled game time.</summary>
public static class VisualUtils
{
    public static IEnumerator Iterate(float from, float to, float time, Action<float> onChanged)
    {
        ArgumentNullException.ThrowIfNull(onChanged);
        return Tween(from, to, time, static (a, b, t) => a + t * (b - a), onChanged);
    }

    public static IEnumerator Iterate(Vector3 from, Vector3 to, float time, Action<Vector3> onChanged)
    {
        ArgumentNullException.ThrowIfNull(onChanged);
        return Tween(from, to, time, static (a, b, t) => a + t * (b - a), onChanged);
    }

    /// <summary>
    /// The one tween loop: each frame, the value at min(1, elapsed / time) of scaled game time; the last
    /// call gets <paramref name="to"/> exactly. It ends in the frame it reaches the end.
    /// </summary>
    internal static IEnumerator Tween<T>(T from, T to, float time, Func<T, T, float, T> lerp, Action<T>? onChanged)
    {
        float start = GameClock.Now;
        while (true)
        {
            float t = Fraction(start, time);
            onChanged?.Invoke(t >= 1f ? to : lerp(from, to, t));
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
