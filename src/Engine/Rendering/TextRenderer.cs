using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Text drawn in the world pass, sorted like a sprite. Sizes are in text pixels: 100 text pixels make
/// one world unit at scale 1. The box (<see cref="BoxSize"/>) is centred on the transform; a zero
/// width means no wrapping. Supports "\n" and the rich-text tags of <see cref="RichText"/>.
/// </summary>
public sealed class TextRenderer : Renderer
{
    string text = "";
    public string Text { get => text; set { text = value ?? ""; dirty = true; } }
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Vector2 BoxSize { get; set; }
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public const float PixelsPerUnit = 100f;

    [NonSerialized] bool dirty = true;
    [NonSerialized] readonly List<TextItem> items = new();
    [NonSerialized] readonly TextLayoutResult layout = new();
    [NonSerialized] string? laidText; [NonSerialized] float laidSize; [NonSerialized] Vector2 laidBox; [NonSerialized] TextAnchor laidAlign;

    protected override bool HasContent => text.Length > 0 && Color.A > 0;

    internal TextLayoutResult GetLayout()
    {
        if (dirty || !ReferenceEquals(laidText, text) || laidSize != FontSize || laidBox != BoxSize || laidAlign != Alignment)
        {
            Engine.Rendering.RichText.Parse(text, FontSize, RichText, items);
            bool wrap = BoxSize.X > 0;
            TextLayout.Layout(items, Font ?? Font.Default, wrap ? BoxSize.X : -1, BoxSize.Y, wrap, Alignment, LineSpacing, layout);
            laidText = text; laidSize = FontSize; laidBox = BoxSize; laidAlign = Alignment; dirty = false;
        }
        return layout;
    }

    /// <summary>The top-left of the layout box in text pixels relative to the transform (y up).</summary>
    internal Vector2 BoxOrigin(TextLayoutResult l)
    {
        // without a box the layout already offsets lines around the origin by the alignment
        float w = BoxSize.X > 0 ? BoxSize.X : 0;
        return new Vector2(-w / 2, BoxSize.Y > 0 ? BoxSize.Y / 2 : 0);
    }

    public override Rect Bounds
    {
        get
        {
            var l = GetLayout();
            var o = BoxOrigin(l);
            var p = Transform.Position;
            var s = Transform.LossyScale;
            float w = Math.Max(l.Width, BoxSize.X) / PixelsPerUnit * s.X, h = Math.Max(l.Height, BoxSize.Y) / PixelsPerUnit * s.Y;
            return new Rect(p.X + (BoxSize.X > 0 ? o.X / PixelsPerUnit * s.X : -w / 2), p.Y - h / 2, w, h);
        }
    }
}
