using System.Numerics;
using Engine.Art;
using Engine.Rendering;

namespace Idle.Content.Visuals;

/// <summary>
/// One picture per currency. The HUD counters, window buttons, shop packs and reward badges all draw
/// their gold coin, gem and prestige gem through here, so a player learns each currency once.
/// </summary>
public static class CurrencyArt
{
    static Color Hex(string h) => Color.FromHex(h);

    public static readonly Color GemLight = Hex("#a9f0ff"), GemDark = Hex("#2a9fd6"), GemRim = Hex("#0d3e5c");
    public static readonly Color PrestigeLight = Hex("#f1c4ff"), PrestigeDark = Hex("#9b3fd1"), PrestigeRim = Hex("#3d1057");
    public static readonly Color CoinLight = Hex("#fff1a0"), CoinDark = Hex("#e0a420"), CoinRim = Hex("#8a5a10");

    /// <summary>The premium gem: a cut stone with a light facet, centred on (cx, cy).</summary>
    public static void DrawGem(PixelCanvas c, float cx, float cy, float r) => Stone(c, cx, cy, r, GemLight, GemDark);

    /// <summary>The prestige gem: the same cut in violet with a sparkle, so it reads as the rarer kind.</summary>
    public static void DrawPrestigeGem(PixelCanvas c, float cx, float cy, float r)
    {
        Stone(c, cx, cy, r, PrestigeLight, PrestigeDark);
        c.Polygon(Color.White.WithAlpha(0.85f), ArtKit.StarPoints(cx + r * 0.45f, cy - r * 0.5f, r * 0.28f, r * 0.1f, 4));
    }

    /// <summary>A gold coin with its rim.</summary>
    public static void DrawCoin(PixelCanvas c, float x, float y, float r)
    {
        c.Circle(x, y + r * 0.08f, r, CoinRim);
        c.Circle(x, y, r, new Paint.Radial(CoinLight, CoinDark, new(x - r * 0.3f, y - r * 0.3f), r * 1.3f));
        c.Ring(x, y, r * 0.7f, r * 0.12f, Hex("#c98a1d"));
    }

    /// <summary>The currency's picture alone on a square canvas, outlined: the HUD's and the windows' icon.</summary>
    public static ArtRecipe Icon(string name, int size, string currency) => new(name, size, size, c =>
    {
        float h = size / 2f, r = size * 0.42f;
        switch (currency)
        {
            case "gems": DrawGem(c, h, h, r); c.Outline(size / 32f, GemRim); break;
            case "prestigegem": DrawPrestigeGem(c, h, h, r); c.Outline(size / 32f, PrestigeRim); break;
            default: DrawCoin(c, h, h, r); c.Outline(size / 32f, Hex("#6b4305")); break;
        }
    });

    static void Stone(PixelCanvas c, float cx, float cy, float r, Color light, Color dark)
    {
        var pts = new[] { new Vector2(cx - r * 0.55f, cy - r * 0.75f), new Vector2(cx + r * 0.55f, cy - r * 0.75f), new Vector2(cx + r, cy - r * 0.2f), new Vector2(cx, cy + r), new Vector2(cx - r, cy - r * 0.2f) };
        c.Polygon(new Paint.Linear(light, dark, new(0, cy - r), new(0, cy + r)), pts);
        c.Polygon(Color.White.WithAlpha(0.35f), new Vector2(cx - r * 0.5f, cy - r * 0.7f), new Vector2(cx, cy - r * 0.7f), new Vector2(cx - r * 0.2f, cy - r * 0.2f), new Vector2(cx - r * 0.85f, cy - r * 0.2f));
    }
}
