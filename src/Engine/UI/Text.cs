/*
 * Lays out a string inside a rect and emits its glyphs, inline sprites and caret as mesh quads.
 * GetLayout parses and lays out the text, choosing a size first when best fit is on, and caches
 * the result with the inputs it compares next time. Populate draws from that cached layout, and
 * DrawCaret reads the size and line width it left behind. The preferred sizes come from a separate
 * measuring pass.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// UI text in its rect: font, size (canvas units), colour, alignment, word wrapping, "\n" line breaks,
/// rich text (&lt;size=…&gt;, &lt;color=…&gt;, &lt;sprite name=…&gt; inline icons from
/// <see cref="TextSprites"/>), and best fit (shrinks the size until the text fits the rect).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string text = "";

    /// <summary>The text shown (with markup when rich text is on).</summary>
    public string Value { get => text; set => text = value ?? ""; }
    public void SetText(string value) => Value = value;
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float LineSpacing { get; set; } = 1f;
    public bool SupportRichText { get; set; } = true;
    public bool ResizeTextForBestFit { get; set; }
    public float ResizeTextMinSize { get; set; } = 10f;
    public float ResizeTextMaxSize { get; set; } = 40f;
    /// <summary>Inline sprites take the text's colour instead of their own (a drop shadow's icons are dark too).</summary>
    public bool TintSprites { get; set; }

    [NonSerialized] readonly List<TextItem> items = new();
    /// <summary>
    /// Scratch storage for best fit and preferred sizes, kept apart from items and layout so that
    /// measuring never overwrites the cached layout.
    /// </summary>
    [NonSerialized] readonly List<TextItem> measureItems = new();
    [NonSerialized] readonly TextLayoutResult layout = new();
    [NonSerialized] readonly TextLayoutResult measure = new();
    /// <summary>
    /// The inputs of the last layout. laidText starts as null while text is never null, so the
    /// first GetLayout call does the work.
    /// </summary>
    [NonSerialized] string? laidText; [NonSerialized] float laidSize, laidW, laidH; [NonSerialized] TextAnchor laidAlign; [NonSerialized] bool laidWrap, laidRich;
    [NonSerialized] bool laidBestFit;
    /// <summary>Character index of an input field's caret, or -1.</summary>
    [NonSerialized] internal int caretIndex = -1;

    Font UsedFont => Font ?? Font.Default;

    /// <summary>The size used after best fit.</summary>
    public float EffectiveFontSize { get; private set; }

    /// <summary>The layout for the current rect (cached until something changes).</summary>
    public TextLayoutResult GetLayout()
    {
        var r = RectTransform.Rect;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        // Strings are immutable, so comparing references is enough and costs nothing per
        // character; an equal string in another instance merely causes a new layout. Callers share
        // one result object, which the next layout refills.
        if (ReferenceEquals(laidText, text) && laidSize == FontSize && laidW == r.Width && laidH == r.Height && laidAlign == Alignment
            && laidWrap == wrap && laidRich == SupportRichText && laidBestFit == ResizeTextForBestFit)
            return layout;
        float size = FontSize;
        if (ResizeTextForBestFit)
        {
            // largest whole size that fits the rect (wrapped to its width)
            int lo = (int)MathF.Ceiling(ResizeTextMinSize), hi = (int)MathF.Floor(ResizeTextMaxSize);
            // The minimum stands if no size fits. Otherwise a binary search keeps the last size
            // that fitted: between 10 and 40, with 28 the largest that fits, it tries 25 (fits),
            // 33, 29 (too big), 27, 28 (fit) and ends at 28.
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                RichText.Parse(text, mid, SupportRichText, measureItems);
                TextLayout.Layout(measureItems, UsedFont, r.Width, r.Height, wrap, Alignment, LineSpacing, measure);
                // Width is tested only without wrapping, since wrapped lines already follow the
                // rect's width. The 0.01 absorbs float rounding.
                if (measure.Height <= r.Height + 0.01f && (wrap || measure.Width <= r.Width + 0.01f)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        RichText.Parse(text, size, SupportRichText, items);
        TextLayout.Layout(items, UsedFont, r.Width, r.Height, wrap, Alignment, LineSpacing, layout);
        EffectiveFontSize = size;
        laidText = text; laidSize = FontSize; laidW = r.Width; laidH = r.Height; laidAlign = Alignment; laidWrap = wrap; laidRich = SupportRichText; laidBestFit = ResizeTextForBestFit;
        return layout;
    }

    float Measure(float width, bool wrap, bool wantHeight)
    {
        RichText.Parse(text, FontSize, SupportRichText, measureItems);
        TextLayout.Layout(measureItems, UsedFont, width, 0, wrap, TextAnchor.UpperLeft, LineSpacing, measure);
        return wantHeight ? measure.Height : measure.Width;
    }

    public float MinWidth => 0;
    public float PreferredWidth => Measure(-1, false, false);
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    /// <summary>
    /// Uses the rect's current width, so with wrapping on the width must be settled before this
    /// height means anything.
    /// </summary>
    public float PreferredHeight => Measure(RectTransform.Rect.Width, HorizontalOverflow == HorizontalWrapMode.Wrap, true);
    public float FlexibleHeight => -1;

    internal override void Populate(UiMesh mesh, Rect r, Color c)
    {
        // The caret comes before the empty-text exit so that an empty field still shows one.
        // GetLayout must run first, because DrawCaret uses EffectiveFontSize and the layout's
        // width.
        if (caretIndex >= 0) { GetLayout(); DrawCaret(mesh, r, c); }
        if (text.Length == 0) return;
        var l = GetLayout();
        var font = UsedFont;
        float top = r.YMax, left = r.XMin;
        foreach (var g in l.Glyphs)
        {
            if (VerticalOverflow == VerticalWrapMode.Truncate && g.Y + g.Height > r.Height + 0.5f) continue;
            // A glyph with its own colour keeps its RGB but takes the graphic's alpha too, so
            // marked-up text fades with the rest.
            var col = g.HasColor ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * c.A) : c;
            if (g.Kind == TextItemKind.Sprite)
            {
                if (g.Sprite is not { } s) continue;
                var tex = s.Texture;
                // Layout Y runs down from the top while the rect's Y runs up, hence the
                // subtraction. With top 50, Y 10 and height 20, the quad spans 20 to 40.
                var rect = new Rect(left + g.X, top - g.Y - g.Height, g.Width, g.Height);
                mesh.Quad(rect, tex, new(s.Rect.XMin / tex.Width, s.Rect.YMin / tex.Height), new(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height),
                    TintSprites ? c : new Color(1, 1, 1, c.A));
            }
            else mesh.Glyph(font, g.Codepoint, new Vector2(left + g.X, top - g.Y), g.Size, col);
        }
    }

    void DrawCaret(UiMesh mesh, Rect r, Color c)
    {
        // Twice the time, cut to an integer, is odd in every second half second, and the caret is
        // hidden then.
        if (((int)(Time.UnscaledTime * 2) & 1) != 0) return; // blink
        var font = UsedFont;
        var m = Font.Metrics;
        float size = EffectiveFontSize > 0 ? EffectiveFontSize : FontSize;
        float x = 0;
        // Sums the advances of the characters before the caret; an index past the end stops at the
        // end.
        for (int i = 0; i < Math.Min(caretIndex, text.Length); i++) x += m.Advance(font, text[i], size);
        float lineW = text.Length == 0 ? 0 : layout.Width, lh = m.LineHeight(font, size);
        // Reads the alignment as row times 3 plus column: 5 gives column 2 (right) and row 1
        // (middle). Centred, an 80 wide line in a 200 wide rect starts at 60.
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float off = h == 0 ? 0 : h == 1 ? (r.Width - lineW) / 2 : r.Width - lineW;
        float y0 = v == 0 ? 0 : v == 1 ? (r.Height - lh) / 2 : r.Height - lh;
        mesh.Quad(new Rect(r.XMin + off + x, r.YMax - y0 - lh, 2, lh), null, Vector2.Zero, Vector2.One, c);
    }
}
