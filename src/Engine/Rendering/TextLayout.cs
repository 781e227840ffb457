namespace Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Sprites that texts may show inline with &lt;sprite name=X&gt;, by name.</summary>
public static class TextSprites
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>Falls back here when a name is not registered (e.g. the game's icon lookup).</summary>
    public static Func<string, Sprite?>? Fallback { get; set; }

    public static void Register(string name, Sprite sprite) => sprites[name] = sprite;
    public static void Clear() => sprites.Clear();

    public static Sprite? Resolve(string name)
        => sprites.TryGetValue(name, out var s) ? s : Fallback?.Invoke(name);
}

/// <summary>A glyph or inline sprite placed by <see cref="TextLayout"/>, in pixels from the layout box's top-left, y down.</summary>
public struct PlacedGlyph
{
    public TextItemKind Kind;
    public int Codepoint;
    public Sprite? Sprite;
    public float X, Y, Width, Height, Size;
    public bool HasColor;
    public Color Color;
}

/// <summary>The result of laying out a text; reused between layouts to avoid garbage.</summary>
public sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public int LineCount;
    /// <summary>Width of the widest line and the height of all lines.</summary>
    public float Width, Height;
}

/// <summary>Word-wrapping, alignment and inline sprites for UI and world texts.</summary>
public static class TextLayout
{
    struct Line { public int Start, End; public float Width, Height; }

    [ThreadStatic] static List<Line>? linesCache;

    /// <summary>
    /// Lays out <paramref name="items"/> in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// pixels. Wrapping breaks at spaces (a word longer than the box breaks anywhere); a negative width
    /// means no wrapping. Alignment places the lines inside the box.
    /// </summary>
    public static void Layout(List<TextItem> items, Font font, float boxWidth, float boxHeight, bool wrap, TextAnchor alignment,
        float lineSpacing, TextLayoutResult result)
    {
        var metrics = Font.Metrics;
        var lines = linesCache ??= new List<Line>();
        lines.Clear();
        result.Glyphs.Clear();
        bool doWrap = wrap && boxWidth > 0;

        int start = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Kind == TextItemKind.LineBreak)
            {
                lines.Add(MakeLine(items, start, i, font, metrics));
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            float adv = Advance(it, font, metrics);
            if (doWrap && width + adv > boxWidth && i > start && !(it.Kind == TextItemKind.Glyph && it.Codepoint == ' '))
            {
                int breakAt = lastBreak > start ? lastBreak : i;
                lines.Add(MakeLine(items, start, breakAt, font, metrics));
                start = breakAt;
                width = breakAt == i ? 0 : width - widthAtBreak;
                lastBreak = -1;
            }
            width += adv;
            if (it.Kind == TextItemKind.Glyph && it.Codepoint == ' ') { lastBreak = i + 1; widthAtBreak = width; }
        }
        lines.Add(MakeLine(items, start, items.Count, font, metrics));

        float total = 0, maxW = 0;
        for (int l = 0; l < lines.Count; l++) { total += lines[l].Height * (l == 0 ? 1 : lineSpacing); maxW = Math.Max(maxW, lines[l].Width); }

        int h = (int)alignment % 3, v = (int)alignment / 3;
        float y = v switch { 0 => 0, 1 => (boxHeight - total) / 2f, _ => boxHeight - total };
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (l > 0) y += line.Height * (lineSpacing - 1f);
            float x = h switch { 0 => 0, 1 => (boxWidth - line.Width) / 2f, _ => boxWidth - line.Width };
            if (boxWidth < 0) x = h switch { 0 => 0, 1 => -line.Width / 2f, _ => -line.Width };
            for (int i = line.Start; i < line.End; i++)
            {
                var it = items[i];
                if (it.Kind == TextItemKind.LineBreak) continue;
                float adv = Advance(it, font, metrics);
                float ih = metrics.LineHeight(font, it.Size);
                var g = new PlacedGlyph { Kind = it.Kind, Codepoint = it.Codepoint, X = x, Width = adv, Size = it.Size, HasColor = it.HasColor, Color = it.Color };
                if (it.Kind == TextItemKind.Sprite)
                {
                    g.Sprite = it.SpriteName is null ? null : TextSprites.Resolve(it.SpriteName);
                    g.Height = it.Size;
                    g.Y = y + line.Height - ih + (ih - it.Size) / 2f;
                }
                // a glyph cell is one font size tall, centred in its line
                else { g.Height = it.Size; g.Y = y + line.Height - ih + (ih - it.Size) / 2f; }
                if (!(it.Kind == TextItemKind.Glyph && it.Codepoint == ' ')) result.Glyphs.Add(g);
                x += adv;
            }
            y += line.Height;
        }
        result.LineCount = lines.Count;
        result.Width = maxW;
        result.Height = total;
    }

    static Line MakeLine(List<TextItem> items, int start, int end, Font font, IFontMetrics metrics)
    {
        float w = 0, trailing = 0, h = 0;
        for (int i = start; i < end; i++)
        {
            var it = items[i];
            h = Math.Max(h, metrics.LineHeight(font, it.Size));
            if (it.Kind == TextItemKind.LineBreak) continue;
            float adv = Advance(it, font, metrics);
            w += adv;
            trailing = it.Kind == TextItemKind.Glyph && it.Codepoint == ' ' ? trailing + adv : 0;
        }
        if (h == 0 && end > 0 && end <= items.Count) h = metrics.LineHeight(font, items[Math.Max(0, Math.Min(end, items.Count) - 1)].Size);
        if (h == 0) h = metrics.LineHeight(font, items.Count > 0 ? items[0].Size : 0);
        return new Line { Start = start, End = end, Width = w - trailing, Height = h };
    }

    static float Advance(in TextItem it, Font font, IFontMetrics metrics)
    {
        if (it.Kind == TextItemKind.Sprite)
        {
            var s = it.SpriteName is null ? null : TextSprites.Resolve(it.SpriteName);
            float aspect = s is null || s.Rect.Height <= 0 ? 1f : s.Rect.Width / s.Rect.Height;
            return it.Size * aspect;
        }
        return metrics.Advance(font, it.Codepoint, it.Size);
    }
}
