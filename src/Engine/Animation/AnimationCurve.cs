using Engine.Rendering;
namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>. An infinite tangent makes the segment a step.</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value) { Time = time; Value = value; InTangent = 0; OutTangent = 0; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    { Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; }
}

/// <summary>
/// A curve of Hermite-interpolated keys, clamped before the first and after the last key.
/// Build linear curves with <see cref="Linear(float, float, float, float)"/> / <see cref="Lines"/>,
/// smooth ones with <see cref="Smooth"/>, or give tangents per key.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public Keyframe[] Keys { get => (Keyframe[])keys.Clone(); set { keys = (Keyframe[])value.Clone(); Array.Sort(keys, (a, b) => a.Time.CompareTo(b.Time)); } }
    public int Length => keys.Length;
    public Keyframe this[int i] => keys[i];

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public float LastKeyTime => keys.Length == 0 ? 0f : keys[^1].Time;
    public float FirstKeyTime => keys.Length == 0 ? 0f : keys[0].Time;

    public void AddKey(float time, float value) => Keys = [.. keys, new Keyframe(time, value)];

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < t) i++;
        ref readonly var a = ref k[i - 1];
        ref readonly var b = ref k[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (t - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        float m0 = a.OutTangent * dt, m1 = b.InTangent * dt;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * m1;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>A polyline through (time, value) points.</summary>
    public static AnimationCurve Lines(params (float t, float v)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0;
            float outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0;
            k[i] = new Keyframe(points[i].t, points[i].v, inT, outT);
        }
        return new AnimationCurve(k);
    }

    /// <summary>A smooth curve through the points (Catmull-Rom tangents, flat at the ends).</summary>
    public static AnimationCurve Smooth(params (float t, float v)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float tan = i == 0 || i == points.Length - 1 ? 0 : Slope(points[i - 1], points[i + 1]);
            k[i] = new Keyframe(points[i].t, points[i].v, tan, tan);
        }
        return new AnimationCurve(k);
    }

    /// <summary>Ease in and out between two keys (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v)
        => new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// <summary>Step keys: each value holds until the next key's time.</summary>
    public static AnimationCurve Steps(params (float t, float v)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) k[i] = new Keyframe(points[i].t, points[i].v, float.PositiveInfinity, float.PositiveInfinity);
        return new AnimationCurve(k);
    }

    static float Slope((float t, float v) a, (float t, float v) b) => b.t == a.t ? 0 : (b.v - a.v) / (b.t - a.t);
}
