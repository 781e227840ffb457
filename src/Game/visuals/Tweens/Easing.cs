namespace Idle.Visuals;

/// <summary>Easing curves over normalised time 0..1 for tweens whose motion is code, not curve data.</summary>
public static class Easing
{
    public static float Linear(float t) => t;
    public static float OutCubic(float t) { t = 1 - t; return 1 - t * t * t; }
    public static float InCubic(float t) => t * t * t;
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;

    /// <summary>Overshoots a little and settles: the pop of a window opening.</summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }

    public static float InBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return c3 * t * t * t - c1 * t * t;
    }
}
