/*
 * Turns marked-up text into a flat list of items for TextLayout to measure and place. Parse walks
 * the string once and offers each bracketed span to TryTag, which either consumes it, changing the
 * running size, a stack or the item list, or refuses it so the bracket becomes an ordinary glyph.
 * Strip reuses Parse and keeps only characters and line breaks. The two stacks are shared per
 * thread and cleared at the start of each Parse, so an unclosed tag does not leak into the next
 * text.
 */
namespace Engine.Rendering;

public enum TextItemKind : byte { Glyph, Sprite, LineBreak }

/// <summary>One laid-out unit of rich text: a character, an inline sprite or a line break.</summary>
public struct TextItem
{
    public TextItemKind Kind;
    public int Codepoint;
    /// <summary>Inline sprite name for <see cref="TextItemKind.Sprite"/>.</summary>
    public string? SpriteName;
    /// <summary>Font size in pixels at this item.</summary>
    public float Size;
    /// <summary>
    /// False when no colour tag was open at this item; Color then holds only its default value.
    /// </summary>
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Parses the small rich-text markup texts use: &lt;size=N&gt; (pixels, or N% of the base size),
/// &lt;color=#hex&gt;, &lt;b&gt;/&lt;i&gt; (accepted and ignored), &lt;sprite name=X&gt; and
/// &lt;sprite name="X"&gt;. A tag it does not understand stays in the text as written; "\n" breaks a line.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The stacks differ in meaning: this one holds the sizes to return to, while the top of
    /// colorStack is the colour in force now.
    /// </summary>
    [ThreadStatic] static Stack<float>? sizeStack;
    [ThreadStatic] static Stack<Color>? colorStack;

    /// <summary>
    /// A list passed as "into" is cleared, refilled and returned, so its earlier contents are lost.
    /// </summary>
    public static List<TextItem> Parse(string text, float baseSize, bool rich = true, List<TextItem>? into = null)
    {
        var items = into ?? new List<TextItem>(text.Length);
        items.Clear();
        var sizes = sizeStack ??= new Stack<float>();
        var colors = colorStack ??= new Stack<Color>();
        sizes.Clear(); colors.Clear();
        float size = baseSize;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // After a refusal only the '<' is emitted and scanning resumes at the next
                // character, so "<<b>" yields one '<' glyph and still consumes the "<b>".
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), baseSize, ref size, sizes, colors, items))
                {
                    i = close + 1;
                    continue;
                }
            }
            // Dropped so that "\r\n" gives one break.
            if (c == '\r') { i++; continue; }
            // The break carries a size because an empty line has no glyphs to take its height
            // from.
            if (c == '\n') { items.Add(new TextItem { Kind = TextItemKind.LineBreak, Size = size }); i++; continue; }
            int cp = c;
            // A surrogate pair becomes one item; the extra increment skips its second half.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(c, text[i + 1]); i++; }
            var item = new TextItem { Kind = TextItemKind.Glyph, Codepoint = cp, Size = size };
            if (colors.Count > 0) { item.HasColor = true; item.Color = colors.Peek(); }
            items.Add(item);
            i++;
        }
        return items;
    }

    /// <summary>
    /// Each false return comes before any change to size, stacks or items, which lets Parse treat
    /// the tag as plain text.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, float baseSize, ref float size, Stack<float> sizes, Stack<Color> colors, List<TextItem> items)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            size = sizes.Pop();
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            colors.Pop();
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 0) return false;
            sizes.Push(size);
            // Percentages refer to the base size, not the enclosing one: with base 20, a 50% tag
            // inside another 50% tag gives 10, not 5.
            size = percent ? baseSize * n / 100f : n;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[6..]).ToString();
            Color col;
            try { col = v.StartsWith('#') ? Color.FromHex(v) : NamedColor(v); }
            catch (FormatException) { return false; }
            colors.Push(col);
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var rest = tag[6..].TrimStart();
            if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return false;
            var name = Unquote(rest[5..]);
            if (name.IsEmpty) return false;
            // The name is not looked up here; TextLayout resolves it when measuring and placing.
            var item = new TextItem { Kind = TextItemKind.Sprite, SpriteName = name.ToString(), Size = size };
            if (colors.Count > 0) { item.HasColor = true; item.Color = colors.Peek(); }
            items.Add(item);
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote character from being sliced as a pair.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    static Color NamedColor(string n) => n.ToLowerInvariant() switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "red" => Color.Red,
        "green" => Color.Green,
        "blue" => Color.Blue,
        "yellow" => Color.Yellow,
        "grey" or "gray" => Color.Gray,
        _ => throw new FormatException(n),
    };

    /// <summary>The text without markup (what a reader would see, sprites dropped).</summary>
    public static string Strip(string text)
    {
        // The base size is arbitrary, since only kinds and codepoints are read below.
        var items = Parse(text, 10);
        var sb = new System.Text.StringBuilder(items.Count);
        foreach (var it in items)
            if (it.Kind == TextItemKind.Glyph) sb.Append(char.ConvertFromUtf32(it.Codepoint));
            else if (it.Kind == TextItemKind.LineBreak) sb.Append('\n');
        return sb.ToString();
    }
}
