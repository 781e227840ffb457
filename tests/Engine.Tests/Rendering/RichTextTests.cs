/*
 * Checks rich text in two stages: RichText turns markup into items carrying size, colour and
 * sprite name, and TextLayout breaks those items into lines for a given width.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RichTextTests
{
    /// <summary>
    /// Strip drops sprites from the visible text but keeps the spaces around them. A known tag with
    /// an unusable value, such as size=abc, stays as text like an unknown one.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 0)]
    [InlineData("a<size=40>b</size>c", "abc", 0)]
    [InlineData("-5 <sprite name=Fire>", "-5 ", 1)]
    [InlineData("<sprite name=\"Water\"> x", " x", 1)]
    [InlineData("<b>bold</b> <color=#ff0000>red</color>", "bold red", 0)]
    [InlineData("1 < 2 <unknown> <size=abc>", "1 < 2 <unknown> <size=abc>", 0)] // not markup: kept as written
    [InlineData("line\nnext", "line\nnext", 0)]
    public void Markup_is_parsed_and_unknown_tags_stay(string text, string visible, int sprites)
    {
        Assert.Equal(visible, RichText.Strip(text));
        Assert.Equal(sprites, RichText.Parse(text, 20).Count(i => i.Kind == TextItemKind.Sprite));
    }

    [Fact]
    public void Size_and_colour_apply_inside_their_tags()
    {
        // 150% of the base 20 is 30; c keeps that size inside the nested colour tag.
        var items = RichText.Parse("a<size=150%>b<color=#00ff00>c</color></size>d", 20);
        Assert.Equal(new[] { 20f, 30f, 30f, 20f }, items.Select(i => i.Size));
        Assert.Equal(new[] { false, false, true, false }, items.Select(i => i.HasColor));
        Assert.Equal("Water", RichText.Parse("<sprite name=\"Water\">", 20)[0].SpriteName);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_long_words_anywhere()
    {
        // Reused by all three calls, so Layout must replace the earlier result.
        var r = new TextLayoutResult();
        // approximate metrics: 10 px a glyph at size 20, spaces 6.67
        TextLayout.Layout(RichText.Parse("aaaa bbbb cc", 20), Font.Default, 100, 0, true, TextAnchor.UpperLeft, 1, r);
        // "aaaa bbbb" takes 86.67 px, and " cc" would bring it to 113.3, past the 100 available.
        Assert.Equal(2, r.LineCount);
        TextLayout.Layout(RichText.Parse("aaaaaaaaaaaaaaa", 20), Font.Default, 100, 0, true, TextAnchor.UpperLeft, 1, r);
        // 150 px without a space: ten glyphs fit, five move down.
        Assert.Equal(2, r.LineCount);
        TextLayout.Layout(RichText.Parse("aaaa bbbb cc", 20), Font.Default, 100, 0, false, TextAnchor.UpperLeft, 1, r);
        Assert.Equal(1, r.LineCount);
    }
}
