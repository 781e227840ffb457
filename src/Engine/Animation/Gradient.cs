using Engine.Rendering;
namespace Engine;

/// <summary>Colour over 0..1, linearly interpolated between keys and clamped at the ends.</summary>
public sealed class Gradient
{
    readonly (float t, Color c)[] keys;

    public Gradient(params (float t, Color c)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Color.White)];
        this.keys = keys.OrderBy(k => k.t).ToArray();
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color a, Color b) => new((0f, a), (1f, b));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].t) return k[0].c;
        if (t >= k[^1].t) return k[^1].c;
        int i = 1;
        while (k[i].t < t) i++;
        float span = k[i].t - k[i - 1].t;
        return Color.Lerp(k[i - 1].c, k[i].c, span <= 0 ? 1 : (t - k[i - 1].t) / span);
    }
}
