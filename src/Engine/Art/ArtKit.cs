using Engine.Rendering;
using System.Numerics;

namespace Engine.Art;

/// <summary>
/// A sprite as a drawing recipe: a canvas size, the drawing code and how the result is cut into a
/// sprite (pivot, pixels per unit, 9-slice border). Rendered once, on first use, by <see cref="ArtKit"/>.
/// </summary>
public sealed record ArtRecipe(string Name, int Width, int Height, Action<PixelCanvas> Draw)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>9-slice border in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; init; }
    public bool Smooth { get; init; } = true;
}

public enum IconShape { Circle, Ring, Star, Heart, Coin, Gem, Check, Cross, Plus, Minus, ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Triangle, Diamond, Shield, Drop, Bolt, Square }

/// <summary>
/// The procedural art kit: recipes registered by name, rendered to textures on first use and cached.
/// Content registers its recipes at start-up; code then asks for sprites by name.
/// </summary>
public static class ArtKit
{
    static readonly Dictionary<string, ArtRecipe> recipes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    static SpriteAtlas atlas = new();

    /// <summary>The pages the cached sprites are packed into.</summary>
    public static SpriteAtlas Atlas => atlas;

    public static void Register(ArtRecipe recipe) { recipes[recipe.Name] = recipe; cache.Remove(recipe.Name); }
    public static bool Has(string name) => recipes.ContainsKey(name);
    public static IEnumerable<string> Names => recipes.Keys;

    /// <summary>The sprite of a registered recipe, drawn on first use and packed into the atlas; throws for an unknown name.</summary>
    public static Sprite Sprite(string name)
    {
        if (cache.TryGetValue(name, out var s)) return s;
        if (!recipes.TryGetValue(name, out var r)) throw new KeyNotFoundException("No art recipe named " + name);
        s = atlas.Pack(Build(r));
        cache[name] = s;
        return s;
    }

    public static Sprite? TrySprite(string name) => recipes.ContainsKey(name) ? Sprite(name) : null;

    /// <summary>Renders a recipe without caching it.</summary>
    public static Sprite Build(ArtRecipe r)
    {
        var canvas = new PixelCanvas(r.Width, r.Height);
        r.Draw(canvas);
        var tex = canvas.ToTexture(r.Name);
        tex.Smooth = r.Smooth;
        return new Sprite(tex, new Rect(0, 0, r.Width, r.Height), r.Pivot, r.PixelsPerUnit, r.Border, r.Name);
    }

    public static void ClearCache() { cache.Clear(); atlas = new SpriteAtlas(); }

    // ---- ready-made recipes ----

    /// <summary>A rounded panel with an optional outline, sliceable (its border is the corner radius plus the outline).</summary>
    public static ArtRecipe RoundedPanel(string name, int size, float radius, Paint fill, Color? outline = null, float outlineWidth = 0, float ppu = 100f)
    {
        float b = MathF.Ceiling(radius + outlineWidth + 1);
        return new ArtRecipe(name, size, size, c =>
        {
            if (outline is Color o && outlineWidth > 0) c.RoundedRect(0, 0, size, size, radius, o);
            c.RoundedRect(outlineWidth, outlineWidth, size - 2 * outlineWidth, size - 2 * outlineWidth, Math.Max(0, radius - outlineWidth), fill);
        })
        { Border = new Vector4(b, b, b, b), PixelsPerUnit = ppu };
    }

    /// <summary>A vertical gradient rectangle (top colour to bottom colour).</summary>
    public static ArtRecipe VerticalGradient(string name, int width, int height, Color top, Color bottom, float ppu = 100f)
        => new(name, width, height, c => c.Fill(new Paint.Linear(top, bottom, new(0, 0), new(0, height)))) { PixelsPerUnit = ppu };

    /// <summary>A plain filled circle.</summary>
    public static ArtRecipe Circle(string name, int size, Color color, float ppu = 100f)
        => Icon(name, size, IconShape.Circle, color, ppu: ppu);

    /// <summary>A soft round glow (alpha falling to the edge), good for particles.</summary>
    public static ArtRecipe Glow(string name, int size, Color color, float ppu = 100f)
        => new(name, size, size, c => c.Circle(size / 2f, size / 2f, size / 2f, new Paint.Radial(color, color.WithAlpha(0), new(size / 2f, size / 2f), size / 2f))) { PixelsPerUnit = ppu };

    /// <summary>A flat icon of a shape with an optional dark outline.</summary>
    public static ArtRecipe Icon(string name, int size, IconShape shape, Paint fill, Color? outline = null, float outlineWidth = 0, float ppu = 100f)
        => new(name, size, size, c =>
        {
            float pad = outlineWidth + 1;
            DrawIcon(c, shape, pad, pad, size - 2 * pad, fill);
            if (outline is Color o && outlineWidth > 0) c.Outline(outlineWidth, o);
        })
        { PixelsPerUnit = ppu };

    /// <summary>Draws an icon shape into the box (x, y, s, s).</summary>
    public static void DrawIcon(PixelCanvas c, IconShape shape, float x, float y, float s, Paint fill)
    {
        float cx = x + s / 2, cy = y + s / 2, r = s / 2;
        Vector2 P(float u, float v) => new(x + u * s, y + v * s);
        switch (shape)
        {
            case IconShape.Circle: c.Circle(cx, cy, r, fill); break;
            case IconShape.Ring: c.Ring(cx, cy, r, s * 0.16f, fill); break;
            case IconShape.Square: c.RoundedRect(x, y, s, s, s * 0.12f, fill); break;
            case IconShape.Star: c.Polygon(fill, StarPoints(cx, cy, r, r * 0.45f, 5)); break;
            case IconShape.Coin:
                c.Circle(cx, cy, r, fill);
                c.Ring(cx, cy, r * 0.72f, s * 0.06f, new Color(0, 0, 0, 0.25f));
                break;
            case IconShape.Gem: c.Polygon(fill, P(0.25f, 0.1f), P(0.75f, 0.1f), P(1f, 0.38f), P(0.5f, 0.95f), P(0f, 0.38f)); break;
            case IconShape.Diamond: c.Polygon(fill, P(0.5f, 0), P(1, 0.5f), P(0.5f, 1), P(0, 0.5f)); break;
            case IconShape.Triangle: c.Polygon(fill, P(0.5f, 0.05f), P(1, 0.95f), P(0, 0.95f)); break;
            case IconShape.Check: c.Line(x + s * 0.15f, y + s * 0.55f, x + s * 0.4f, y + s * 0.8f, s * 0.16f, fill).Line(x + s * 0.4f, y + s * 0.8f, x + s * 0.88f, y + s * 0.22f, s * 0.16f, fill); break;
            case IconShape.Cross: c.Line(x + s * 0.15f, y + s * 0.15f, x + s * 0.85f, y + s * 0.85f, s * 0.18f, fill).Line(x + s * 0.85f, y + s * 0.15f, x + s * 0.15f, y + s * 0.85f, s * 0.18f, fill); break;
            case IconShape.Plus: c.RoundedRect(x + s * 0.4f, y + s * 0.1f, s * 0.2f, s * 0.8f, s * 0.05f, fill).RoundedRect(x + s * 0.1f, y + s * 0.4f, s * 0.8f, s * 0.2f, s * 0.05f, fill); break;
            case IconShape.Minus: c.RoundedRect(x + s * 0.1f, y + s * 0.4f, s * 0.8f, s * 0.2f, s * 0.05f, fill); break;
            case IconShape.ArrowRight: c.Polygon(fill, P(0.05f, 0.35f), P(0.55f, 0.35f), P(0.55f, 0.1f), P(0.95f, 0.5f), P(0.55f, 0.9f), P(0.55f, 0.65f), P(0.05f, 0.65f)); break;
            case IconShape.ArrowLeft: c.Polygon(fill, P(0.95f, 0.35f), P(0.45f, 0.35f), P(0.45f, 0.1f), P(0.05f, 0.5f), P(0.45f, 0.9f), P(0.45f, 0.65f), P(0.95f, 0.65f)); break;
            case IconShape.ArrowUp: c.Polygon(fill, P(0.35f, 0.95f), P(0.35f, 0.45f), P(0.1f, 0.45f), P(0.5f, 0.05f), P(0.9f, 0.45f), P(0.65f, 0.45f), P(0.65f, 0.95f)); break;
            case IconShape.ArrowDown: c.Polygon(fill, P(0.35f, 0.05f), P(0.35f, 0.55f), P(0.1f, 0.55f), P(0.5f, 0.95f), P(0.9f, 0.55f), P(0.65f, 0.55f), P(0.65f, 0.05f)); break;
            case IconShape.Shield: c.Polygon(fill, P(0.5f, 0.02f), P(0.92f, 0.18f), P(0.85f, 0.6f), P(0.5f, 0.98f), P(0.15f, 0.6f), P(0.08f, 0.18f)); break;
            case IconShape.Drop:
                c.Shape(Sdf.Union(Sdf.Circle(cx, y + s * 0.64f, s * 0.34f), Sdf.Polygon([P(0.5f, 0.02f), P(0.8f, 0.55f), P(0.2f, 0.55f)])), fill);
                break;
            case IconShape.Bolt: c.Polygon(fill, P(0.6f, 0.02f), P(0.18f, 0.56f), P(0.46f, 0.56f), P(0.36f, 0.98f), P(0.82f, 0.4f), P(0.54f, 0.4f)); break;
            case IconShape.Heart:
                c.Shape(Sdf.Union(Sdf.Union(Sdf.Circle(x + s * 0.3f, y + s * 0.35f, s * 0.24f), Sdf.Circle(x + s * 0.7f, y + s * 0.35f, s * 0.24f)),
                    Sdf.Polygon([P(0.08f, 0.45f), P(0.92f, 0.45f), P(0.5f, 0.92f)])), fill);
                break;
        }
    }

    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rad = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
        return v;
    }
}
