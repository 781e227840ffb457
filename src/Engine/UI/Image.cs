/*
 * Turns one sprite or a plain colour into quads for the UI mesh and reports the sizes a layout can
 * use. Populate works out the sprite's texture coordinates, optionally shrinks the rect to keep
 * its proportions, then hands over to Linear, Radial or Sliced, or emits a single quad itself. The
 * active sprite, with its override taking precedence, feeds both the drawing and the size
 * properties, so a swap changes both. Nothing is cached between calls, so property changes show
 * the next time Populate runs.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rect: stretched, 9-sliced by the sprite's
/// border, or filled to <see cref="FillAmount"/> (horizontal from the left or right, vertical from the
/// bottom or top, or radial clockwise from the top).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions).</summary>
    public Sprite? OverrideSprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    /// <summary>
    /// Read by the radial fill alone; the linear fills take their direction from FillOrigin.
    /// </summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// Clamped on write, so the fill methods can multiply sizes by it without leaving the rect.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>
    /// Has no effect when Type is Sliced, even for a sprite without a border.
    /// </summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scales the 9-slice borders: 2 halves them.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;
    public bool FillCenter { get; set; } = true;

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Sprite pixels per canvas unit (sprites at 100 pixels per unit map one pixel to one unit).</summary>
    float SpritePixelsPerUnit => (ActiveSprite?.PixelsPerUnit ?? 100f) / 100f;

    public void SetNativeSize()
    {
        // Without a sprite the rect keeps its current size.
        if (ActiveSprite is not { } s) return;
        var rt = RectTransform;
        // A sprite 300 pixels wide at 200 pixels per unit gives 300 / 2 = 150 units.
        rt.SetSizeWithCurrentAnchors(0, s.Rect.Width / SpritePixelsPerUnit);
        rt.SetSizeWithCurrentAnchors(1, s.Rect.Height / SpritePixelsPerUnit);
    }

    public float MinWidth => 0;
    /// <summary>
    /// A sliced image asks only for its left and right borders, since its middle can stretch; other
    /// types ask for the full sprite width, and no sprite gives 0.
    /// </summary>
    public float PreferredWidth => ActiveSprite is { } s ? (Type == ImageType.Sliced ? (s.Border.X + s.Border.Z) : s.Rect.Width) / SpritePixelsPerUnit : 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => ActiveSprite is { } s ? (Type == ImageType.Sliced ? (s.Border.Y + s.Border.W) : s.Rect.Height) / SpritePixelsPerUnit : 0;
    public float FlexibleHeight => -1;

    internal override void Populate(UiMesh mesh, Rect r, Color c)
    {
        var s = ActiveSprite;
        var tex = s?.Texture;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (s != null)
        {
            // The sprite may be a region of a larger texture, so its pixel rect is divided by the
            // texture size. uv0 is the top-left corner and uv1 the bottom-right.
            uv0 = new Vector2(s.Rect.XMin / s.Texture.Width, s.Rect.YMin / s.Texture.Height);
            uv1 = new Vector2(s.Rect.XMax / s.Texture.Width, s.Rect.YMax / s.Texture.Height);
        }
        // Both height checks guard the divisions below.
        if (s != null && PreserveAspect && Type != ImageType.Sliced && s.Rect.Height > 0 && r.Height > 0)
        {
            float sa = s.Rect.Width / s.Rect.Height, ra = r.Width / r.Height;
            // A sprite wider than the rect keeps the full width and is centred vertically: 200x100
            // in a 100x100 rect gives h = 50, moved up by 25.
            if (sa > ra) { float h = r.Width / sa; r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
            else { float w = r.Height * sa; r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        }
        switch (Type)
        {
            // A sliced image with no sprite or no border fails this guard and falls to the single
            // stretched quad.
            case ImageType.Sliced when s != null && s.HasBorder: Sliced(mesh, r, s, uv0, uv1, c); break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360: Radial(mesh, r, tex, uv0, uv1, c); break;
            case ImageType.Filled: Linear(mesh, r, tex, uv0, uv1, c); break;
            default: mesh.Quad(r, tex, uv0, uv1, c); break;
        }
    }

    void Linear(UiMesh mesh, Rect r, Texture2D? tex, Vector2 uv0, Vector2 uv1, Color c)
    {
        float f = fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Size and texture span are cut by the same fraction, so the sprite is revealed rather
            // than squeezed: at 0.25 a 200-wide rect draws 50 units with a quarter of the texture.
            float w = r.Width * f, du = (uv1.X - uv0.X) * f;
            if (FillOrigin == 1) mesh.Quad(new Rect(r.XMax - w, r.Y, w, r.Height), tex, new(uv1.X - du, uv0.Y), uv1, c);
            else mesh.Quad(new Rect(r.X, r.Y, w, r.Height), tex, uv0, new(uv0.X + du, uv1.Y), c);
        }
        else
        {
            float h = r.Height * f, dv = (uv1.Y - uv0.Y) * f;
            // texture v grows downward: the bottom of the rect is uv1.Y
            if (FillOrigin == 1) mesh.Quad(new Rect(r.X, r.YMax - h, r.Width, h), tex, uv0, new(uv1.X, uv0.Y + dv), c);
            else mesh.Quad(new Rect(r.X, r.Y, r.Width, h), tex, new(uv0.X, uv1.Y - dv), uv1, c);
        }
    }

    void Radial(UiMesh mesh, Rect r, Texture2D? tex, Vector2 uv0, Vector2 uv1, Color c)
    {
        float f = fillAmount;
        if (f <= 0) return;
        var center = r.Center;
        // Angles run counter-clockwise from the right, with y up. An origin outside 1 to 3,
        // including the default 0, starts at the bottom.
        float startAngle = FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = f * MathF.PI * 2 * (FillClockwise ? -1 : 1);
        // Segment count follows the fill, keeping each at no more than 1/64 of a turn: 0.25 gives
        // 16 segments, and a tiny fill still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(64 * f));
        Vector2 prev = Edge(startAngle);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(startAngle + sweep * i / steps);
            // Each segment is a triangle from the centre, made by repeating the last corner of the
            // quad.
            mesh.Quad(center, prev, next, next, tex, Uv(center), Uv(prev), Uv(next), Uv(next), c);
            prev = next;
        }

        Vector2 Edge(float a)
        {
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float hw = r.Width / 2, hh = r.Height / 2;
            // Distance along the ray to the nearer of the side and the top or bottom edge. A ray
            // almost parallel to an edge pair would divide by nearly zero, so that pair is ruled
            // out with MaxValue.
            float t = Math.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy));
            return center + new Vector2(dx, dy) * t;
        }
        Vector2 Uv(Vector2 p)
        {
            // v is measured down from the top because texture v grows downward; an empty rect
            // yields 0 instead of dividing by zero.
            float u = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width, v = r.Height <= 0 ? 0 : (r.YMax - p.Y) / r.Height;
            return new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv0.Y + (uv1.Y - uv0.Y) * v);
        }
    }

    void Sliced(UiMesh mesh, Rect r, Sprite s, Vector2 uv0, Vector2 uv1, Color c)
    {
        // Converts border pixels to local units: a 20-pixel border at 100 pixels per unit with
        // multiplier 2 becomes 10 units.
        float k = SpritePixelsPerUnit * PixelsPerUnitMultiplier;
        float l = s.Border.X / k, b = s.Border.Y / k, rt = s.Border.Z / k, t = s.Border.W / k;
        // borders larger than the rect shrink proportionally
        if (l + rt > r.Width && l + rt > 0) { float q = r.Width / (l + rt); l *= q; rt *= q; }
        // With b = 30, t = 10 and a height of 20, q is 0.5, leaving 15 and 5, which exactly fill
        // the rect.
        if (b + t > r.Height && b + t > 0) { float q = r.Height / (b + t); b *= q; t *= q; }
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.YMax, r.YMax - t, r.YMin + b, r.YMin]; // top to bottom
        float tw = s.Texture.Width, th = s.Texture.Height;
        // Uses the unscaled border pixels, so shrunken borders still show their whole part of the
        // sprite.
        Span<float> us = [uv0.X, uv0.X + s.Border.X / tw, uv1.X - s.Border.Z / tw, uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + s.Border.W / th, uv1.Y - s.Border.Y / th, uv1.Y];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !FillCenter) continue;
                // Drops empty cells, such as the column of a zero border or a middle squeezed out
                // by shrunken borders. ys descends, hence the reversed subtraction.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi] - ys[yi + 1] <= 0) continue;
                mesh.Quad(Rect.MinMax(xs[xi], ys[yi + 1], xs[xi + 1], ys[yi]), s.Texture, new(us[xi], vs[yi]), new(us[xi + 1], vs[yi + 1]), c);
            }
    }
}
