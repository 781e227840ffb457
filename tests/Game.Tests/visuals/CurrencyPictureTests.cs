/*
 * Checks that registered pictures can be recognised: those of one currency share a body colour,
 * different ones do not, and heroes differ in shape. The static constructor registers the art
 * before any test looks up a sprite by name. Middle samples one pixel of a sprite and Near
 * compares two samples.
 */
using Engine.Art;
using Engine.Rendering;
using Idle.Content;
using Idle.Content.Visuals;

namespace Game.Tests.Visuals;

/// <summary>The pictures a player learns the currencies and potions by, as the content registers them.</summary>
public class CurrencyPictureTests
{
    static CurrencyPictureTests()
    {
        HudArt.Register();
        WindowsArt.Register();
        IconContent.Register();
        StageContent.Register();
    }

    /// <summary>The colour at the picture's middle, where every currency picture shows its own body.</summary>
    static Color Middle(string name)
    {
        var s = ArtKit.Sprite(name);
        // The sprite's rect is offset into its texture, so its corner is added: a rect at x 64
        // with width 32 is sampled at x 80.
        return s.Texture.GetPixel((int)(s.Rect.X + s.Rect.Width / 2), (int)(s.Rect.Y + s.Rect.Height * 0.52f));
    }

    /// <summary>
    /// Sums the channel differences and ignores alpha: 0.05, 0.04 and 0.02 make 0.11 and pass, 0.05
    /// three times makes 0.15 and fails.
    /// </summary>
    static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 0.12f;

    [Theory]
    [InlineData("icons/Gem", "windows/icon_gems", "Icon_hc", "Icon_iap_gems_small")]
    [InlineData("icons/PrestigeGem", "windows/icon_prestigegem", "Icon_prestigegem", "Icon_prestigegem")]
    [InlineData("icons/Coin", "Coin_Icon", "Icon_gold", "Icon_CoinArrowReward")]
    public void A_currency_looks_the_same_on_the_hud_in_windows_and_on_badges(params string[] pictures)
    {
        var hud = Middle(pictures[0]);
        foreach (var other in pictures.Skip(1))
            Assert.True(Near(hud, Middle(other)), $"{other} shows {Middle(other)}, the HUD's {pictures[0]} {hud}");
    }

    [Fact]
    public void Currencies_and_timers_are_told_apart()
    {
        Assert.False(Near(Middle("icons/Gem"), Middle("icons/PrestigeGem")));
        Assert.False(Near(Middle("timers/StrengthPotion"), Middle("icons/Heart")), "the strength potion is not the hit points' heart");
        Assert.True(Near(Middle("timers/StrengthPotion"), Middle("windows/icon_strength")), "a running potion shows the potion the shop sold");
    }

    [Fact]
    public void No_two_heroes_differ_by_colour_alone()
    {
        // Colour is left out of the tuple, so two heroes alike in these three parts collapse in
        // Distinct and lower the count.
        var shapes = FigureTemplates.Heroes.Values.Select(h => (h.look.Head, h.look.Weapon, h.look.Face)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
