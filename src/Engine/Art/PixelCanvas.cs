/*
 * Draws anti-aliased shapes into an in-memory colour grid and turns the result into a texture. The
 * shape methods pass a distance function, mostly built by Sdf, to Shape, which samples it at pixel
 * centres, converts distance to coverage, asks the Paint for the colour at the same point and
 * hands both to Blend. The pixel array is the state they share, so call order matters: later
 * shapes cover earlier ones, and Outline surrounds only what is already drawn. ToTexture copies
 * the pixels as they stand, so finish drawing first.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.Art;

/// <summary>How a shape is filled: a solid colour or a gradient over the canvas.</summary>
public abstract record Paint
{
    /// <summary>
    /// Takes canvas coordinates, not shape-relative ones, so a gradient stays fixed on the canvas
    /// whichever shape it fills.
    /// </summary>
    public abstract Color At(float x, float y);
    public static implicit operator Paint(Color c) => new Solid(c);

    public sealed record Solid(Color Color) : Paint { public override Color At(float x, float y) => Color; }

    /// <summary>From <paramref name="From"/> at point A to <paramref name="To"/> at point B.</summary>
    public sealed record Linear(Color From, Color To, Vector2 A, Vector2 B) : Paint
    {
        public override Color At(float x, float y)
        {
            var d = B - A;
            float len2 = d.LengthSquared();
            // Projects the point onto A-B: with A = (0, 0) and B = (0, 100), y = 25 gives 0.25.
            // Coinciding points give 0, hence From, instead of a division by zero.
            float t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - A, d) / len2;
            return Color.Lerp(From, To, t);
        }
    }

    /// <summary><paramref name="Inner"/> at the centre to <paramref name="Outer"/> at the radius.</summary>
    public sealed record Radial(Color Inner, Color Outer, Vector2 Center, float Radius) : Paint
    {
        /// <summary>
        /// A radius of zero or less paints Outer everywhere.
        /// </summary>
        public override Color At(float x, float y) => Color.Lerp(Inner, Outer, Radius <= 0 ? 1 : Vector2.Distance(new(x, y), Center) / Radius);
    }
}

/// <summary>
/// An RGBA float image that recipes draw into with anti-aliased signed-distance shapes, then turn
/// into a texture. Coordinates are pixels from the top-left, y down; pixel centres sit at +0.5.
/// </summary>
public sealed class PixelCanvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row by row from the top; colours are stored without being multiplied by their alpha.
    /// </summary>
    readonly Color[] px;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height; px = new Color[width * height];
    }

    public Color this[int x, int y] { get => px[y * Width + x]; set => px[y * Width + x] = value; }

    /// <summary>Blends colour <paramref name="c"/> with coverage <paramref name="k"/> over pixel (x, y).</summary>
    public void Blend(int x, int y, Color c, float k)
    {
        // The unsigned casts turn negative coordinates into huge values, so one comparison per
        // axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A * Math.Clamp(k, 0, 1);
        if (a <= 0) return;
        ref var d = ref px[y * Width + x];
        float outA = a + d.A * (1 - a);
        if (outA <= 0) { d = Color.Clear; return; }
        // Source-over blending, divided by the resulting alpha to undo the weighting. Red at
        // coverage 0.5 over opaque blue gives outA = 1 and (0.5, 0, 0.5).
        d = new Color((c.R * a + d.R * d.A * (1 - a)) / outA, (c.G * a + d.G * d.A * (1 - a)) / outA, (c.B * a + d.B * d.A * (1 - a)) / outA, outA);
    }

    /// <summary>Fills a shape given by its signed distance (negative inside), within a bounding box.</summary>
    public PixelCanvas Shape(Func<float, float, float> sdf, Paint paint, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity,
        float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity)
    {
        // The box grows by one pixel because partial coverage reaches half a pixel beyond the
        // edge.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        // The limit to Width and Height comes before the cast, since the default infinite bounds
        // do not fit in an int.
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Min(x1 + 1, Width))), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Min(y1 + 1, Height)));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // A distance of -0.5 or less gives full coverage, 0 (on the edge) gives half, and
                // 0.5 or more gives none.
                float cover = Math.Clamp(0.5f - sdf(cx, cy), 0, 1);
                if (cover > 0) Blend(x, y, paint.At(cx, cy), cover);
            }
        return this;
    }

    /// <summary>Strokes the outline of a shape with a line of <paramref name="width"/> pixels centred on its edge.</summary>
    public PixelCanvas Stroke(Func<float, float, float> sdf, float width, Paint paint)
        => Shape((x, y) => MathF.Abs(sdf(x, y)) - width / 2f, paint);

    /// <summary>
    /// A constant distance of -1 clamps to full coverage on every pixel.
    /// </summary>
    public PixelCanvas Fill(Paint paint) => Shape((_, _) => -1, paint);

    public PixelCanvas Rect(float x, float y, float w, float h, Paint paint) => RoundedRect(x, y, w, h, 0, paint);

    public PixelCanvas RoundedRect(float x, float y, float w, float h, float radius, Paint paint)
        => Shape(Sdf.RoundedRect(x, y, w, h, radius), paint, x, y, x + w, y + h);

    public PixelCanvas Circle(float cx, float cy, float r, Paint paint)
        => Shape(Sdf.Circle(cx, cy, r), paint, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// Measures from a centre line at r - thickness / 2, so the band stays within r: r = 10 and
    /// thickness 4 cover radii 6 to 10.
    /// </summary>
    public PixelCanvas Ring(float cx, float cy, float r, float thickness, Paint paint)
        => Shape((x, y) => MathF.Abs(Sdf.Circle(cx, cy, r - thickness / 2)(x, y)) - thickness / 2, paint, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// The ends are round and reach width / 2 past the end points; the box leaves room for them.
    /// </summary>
    public PixelCanvas Line(float x0, float y0, float x1, float y1, float width, Paint paint)
        => Shape(Sdf.Segment(new(x0, y0), new(x1, y1), width / 2), paint, Math.Min(x0, x1) - width, Math.Min(y0, y1) - width, Math.Max(x0, x1) + width, Math.Max(y0, y1) + width);

    public PixelCanvas Polygon(Paint paint, params Vector2[] points)
    {
        // Needs at least one point, as Min and Max throw on an empty array.
        float x0 = points.Min(p => p.X), y0 = points.Min(p => p.Y), x1 = points.Max(p => p.X), y1 = points.Max(p => p.Y);
        return Shape(Sdf.Polygon(points), paint, x0, y0, x1, y1);
    }

    /// <summary>Adds an outline of <paramref name="thickness"/> pixels around what is drawn so far (under it).</summary>
    public PixelCanvas Outline(float thickness, Color color)
    {
        var alpha = new float[px.Length];
        for (int i = 0; i < px.Length; i++) alpha[i] = px[i].A;
        var ring = new Color[px.Length];
        int r = (int)MathF.Ceiling(thickness);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float best = 0;
                for (int dy = -r; dy <= r && best < 1; dy++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int sx = x + dx, sy = y + dy;
                        if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        // Coverage fades with distance from a drawn pixel, scaled by its alpha.
                        // With thickness 2, an opaque pixel 1 away gives 1 and one 2 away gives
                        // 0.5; the strongest neighbour wins.
                        float k = Math.Clamp(thickness + 0.5f - d, 0, 1) * alpha[sy * Width + sx];
                        if (k > best) best = k;
                    }
                ring[y * Width + x] = color.WithAlpha(color.A * best);
            }
        // draw the existing pixels over the ring
        var top = (Color[])px.Clone();
        // The ring becomes the background that Blend reads, which is why the drawing was cloned
        // beforehand.
        Array.Copy(ring, px, px.Length);
        for (int i = 0; i < px.Length; i++) Blend(i % Width, i / Width, top[i], 1);
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            tex.Pixels[i * 4] = c.R8; tex.Pixels[i * 4 + 1] = c.G8; tex.Pixels[i * 4 + 2] = c.B8; tex.Pixels[i * 4 + 3] = c.A8;
        }
        // Runs after the last byte is written, so that it sees the finished pixels.
        tex.Apply();
        return tex;
    }
}

/// <summary>Signed distance functions (negative inside, in pixels).</summary>
public static class Sdf
{
    public static Func<float, float, float> Circle(float cx, float cy, float r)
        => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Func<float, float, float> RoundedRect(float x, float y, float w, float h, float radius)
    {
        float hx = w / 2, hy = h / 2, cx = x + hx, cy = y + hy;
        // Limits the radius to half the shorter side, where the ends become full half circles. A
        // negative width or height makes Clamp throw.
        radius = Math.Clamp(radius, 0, Math.Min(hx, hy));
        return (px, py) =>
        {
            // Offsets from an inner box shrunk by the radius. For a 10 x 10 box at the origin with
            // radius 2, point (10, 5) gives q = (2, -3) and distance 2 + 0 - 2 = 0, on the edge.
            float qx = MathF.Abs(px - cx) - (hx - radius), qy = MathF.Abs(py - cy) - (hy - radius);
            float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - radius;
        };
    }

    public static Func<float, float, float> Segment(Vector2 a, Vector2 b, float halfWidth)
        => (x, y) =>
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            // Clamping picks the nearest point on the segment; a zero-length one acts as a circle
            // around a.
            float t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t) - halfWidth;
        };

    /// <summary>Any simple polygon (even-odd inside test, exact edge distance).</summary>
    public static Func<float, float, float> Polygon(Vector2[] v)
        => (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float t = e.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
                // Keeps the squared distance, so only one square root is needed at the end.
                d = Math.Min(d, (w - e * t).LengthSquared());
                // Flips for each edge crossed to the right of the point. The Y test counts a
                // shared vertex once and skips horizontal edges, which also keeps the divisor from
                // being zero.
                if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        };

    /// <summary>
    /// Shapes should overlap, not just touch: on a shared edge both distances are 0, leaving a
    /// half-covered seam.
    /// </summary>
    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => Math.Min(a(x, y), b(x, y));
    /// <summary>
    /// Negating b turns its inside into outside: a = -3 and b = -1 give 1, so the point is cut
    /// away.
    /// </summary>
    public static Func<float, float, float> Subtract(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => Math.Max(a(x, y), -b(x, y));
}
