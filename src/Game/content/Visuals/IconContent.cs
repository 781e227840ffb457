/*
 * Turns a table of badge descriptions into 96-pixel drawing recipes and gathers the finished
 * sprites under their lookup names. Register stores a recipe per badge as "Icon_" plus its key,
 * together with a builder for the database. That builder, Build, fetches the sprites back from the
 * art kit and adds the heroes' body sprites, so the figure recipes have to be registered before it
 * runs. RegisterTextSprites uses the same recipes and therefore comes after Register. All badges
 * share one painter, Draw, which picks the symbol by the badge's enum value.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Visuals;
using static Idle.Content.Visuals.Fx;

namespace Idle.Content.Visuals;

/// <summary>
/// The icon database ("Visuals/IconDb"): elements, spells, resources, the slider's coin reward, gifts,
/// shop and ad products and hero portraits, each a badge with a symbol. Element icons are also the
/// inline sprites of texts ("Fire").
/// </summary>
public static class IconContent
{
    /// <summary>
    /// Draw uses fixed coordinates for a 96-pixel canvas with its centre at 48, so changing this
    /// size alone would push the symbols off centre. At 128 pixels per unit an icon is 0.75 world
    /// units wide.
    /// </summary>
    const int S = 96;

    enum Symbol { Shape, Flame, Potion, Gift, Coins, Play, Leaf, Snow, Gem, PrestigeGem }

    /// <summary>
    /// Shape is read only when Symbol is Symbol.Shape; the other symbols have their own drawing and
    /// ignore it.
    /// </summary>
    sealed record Badge(Symbol Symbol, Color Back, Color Front, IconShape Shape = IconShape.Circle);

    /// <summary>
    /// A key is the icon's name in the database, and "Icon_" plus the key is its recipe name.
    /// Renaming a key changes both, and the six "Element" keys must also match the Elements list.
    /// </summary>
    static readonly Dictionary<string, Badge> Badges = new()
    {
        ["ElementWater"] = new(Symbol.Shape, Hex("#1f5fb0"), Hex("#6ec0ff"), IconShape.Drop),
        ["ElementIce"] = new(Symbol.Snow, Hex("#2a7fa8"), Hex("#e6f8ff")),
        ["ElementFire"] = new(Symbol.Flame, Hex("#a8301a"), Hex("#ffb040")),
        ["ElementElectricity"] = new(Symbol.Shape, Hex("#5a3aa8"), Hex("#ffe45c"), IconShape.Bolt),
        ["ElementEarth"] = new(Symbol.Leaf, Hex("#4a6a2a"), Hex("#a8e060")),
        ["ElementGeneric"] = new(Symbol.Shape, Hex("#5a5a6a"), Hex("#d0d0e0"), IconShape.Circle),
        ["Spell_Attack_Lightning"] = new(Symbol.Shape, Hex("#4a2a8a"), Hex("#ffe45c"), IconShape.Bolt),
        ["Spell_Attack_FirePillar"] = new(Symbol.Flame, Hex("#8a1a1a"), Hex("#ff8a30")),
        ["Spell_Healing_Default"] = new(Symbol.Shape, Hex("#1a6a3a"), Hex("#8cf08c"), IconShape.Heart),
        ["CoinArrowReward"] = new(Symbol.Coins, Hex("#8a5a10"), Hex("#ffd54a")),
        ["gold"] = new(Symbol.Coins, Hex("#8a5a10"), Hex("#ffd54a")),
        ["prestigegem"] = new(Symbol.PrestigeGem, Hex("#4a1a6a"), Hex("#d07aff")),
        ["hc"] = new(Symbol.Gem, Hex("#0d3e5c"), Hex("#a9f0ff")),
        ["gift_gold"] = new(Symbol.Gift, Hex("#8a5a10"), Hex("#ffd54a")),
        ["gift_hc"] = new(Symbol.Gift, Hex("#0d3e5c"), Hex("#a9f0ff")),
        ["gift_prestigegem"] = new(Symbol.Gift, Hex("#4a1a6a"), Hex("#d07aff")),
        ["gift_finale"] = new(Symbol.Gift, Hex("#8a1a3a"), Hex("#ffb0c8")),
        ["shop_coins_small"] = new(Symbol.Coins, Hex("#6a4a10"), Hex("#ffd54a")),
        ["shop_coins_big"] = new(Symbol.Coins, Hex("#8a5a10"), Hex("#ffe27a")),
        ["shop_mana_potion"] = new(Symbol.Potion, Hex("#1a3a8a"), Hex("#5aa8ff")),
        ["shop_infinite_mana"] = new(Symbol.Potion, Hex("#2a1a8a"), Hex("#a88aff")),
        ["shop_hyper_potion"] = new(Symbol.Potion, Hex("#7a5a0a"), Hex("#ffe45c")),
        ["shop_strength_potion"] = new(Symbol.Potion, Hex("#8a1a1a"), Hex("#ff6a5a")),
        ["shop_skip_potion_2h"] = new(Symbol.Potion, Hex("#1a5a3a"), Hex("#7af0a0")),
        ["shop_skip_potion_8h"] = new(Symbol.Potion, Hex("#0a4a4a"), Hex("#5ae0e0")),
        ["ad_coins"] = new(Symbol.Play, Hex("#8a5a10"), Hex("#ffd54a")),
        ["ad_gems"] = new(Symbol.Play, Hex("#0d3e5c"), Hex("#a9f0ff")),
        ["ad_mana"] = new(Symbol.Play, Hex("#1a3a8a"), Hex("#5aa8ff")),
        ["iap_gems_small"] = new(Symbol.Gem, Hex("#0d3e5c"), Hex("#a9f0ff")),
        ["iap_gems_medium"] = new(Symbol.Gem, Hex("#124e72"), Hex("#a9f0ff")),
        ["iap_gems_large"] = new(Symbol.Gem, Hex("#185e88"), Hex("#a9f0ff")),
        ["iap_gems_huge"] = new(Symbol.Gem, Hex("#1e6e9e"), Hex("#a9f0ff")),
    };

    /// <summary>
    /// Every entry needs a badge keyed "Element" plus the name, because RegisterTextSprites builds
    /// the recipe name from it.
    /// </summary>
    static readonly string[] Elements = { "Water", "Ice", "Fire", "Electricity", "Earth", "Generic" };

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        foreach (var (name, badge) in Badges)
        {
            // The drawing lambda outlives this pass of the loop, so it holds on to this badge.
            var b = badge;
            // Fx.Register skips a name the art kit already has, so a second call keeps the first
            // drawing.
            Fx.Register("Icon_" + name, S, S, c => Draw(c, b));
        }
        Assets.Register(IconDb.AssetPath, () => Build());
    }

    static IconDb Build()
    {
        // A sprite goes in under its bare key: the recipe "Icon_gold" is listed as "gold".
        var db = new IconDb();
        foreach (var name in Badges.Keys) db.DefaultIcons.Add(Named(ArtKit.Sprite("Icon_" + name), name));
        // Hero portraits: the figure's own body, under the unit id and the "_Portrait" name.
        foreach (var id in FigureTemplates.Heroes.Keys)
        {
            // The body recipe belongs to the figure templates, so a hero without an "_body" recipe
            // has no portrait to take.
            var body = ArtKit.Sprite(id + "_body");
            db.DefaultIcons.Add(Named(body, id));
            db.DefaultIcons.Add(Named(body, id + "_Portrait"));
        }
        return db;
    }

    /// <summary>The inline text sprites of the elements; registered with the database, or on their own.</summary>
    public static void RegisterTextSprites()
    {
        // "Fire" fetches "Icon_ElementFire" and registers it as "Fire", the short name that texts
        // use.
        foreach (var e in Elements) TextSprites.Register(e, Named(ArtKit.Sprite("Icon_Element" + e), e));
    }

    /// <summary>
    /// Wraps the same texture and rectangle in a new sprite, so one drawing can carry several names
    /// without renaming the art kit's own sprite.
    /// </summary>
    static Sprite Named(Sprite s, string name) => new(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border, name);

    static void Draw(PixelCanvas c, Badge b)
    {
        // Y grows downwards here, so the lighter shade is at the top. The disc spans 4 to 92,
        // which is also the gradient's range, and leaves a 4-pixel margin around it for the
        // outline.
        c.Circle(48, 48, 44, new Paint.Linear(Shade(b.Back, 1.25f), Shade(b.Back, 0.8f), V(0, 4), V(0, 92)));
        // Shade clamps its channels: for the back "#1f5fb0" blue is 0.69 × 1.5 = 1.04, which
        // becomes 1.
        c.Ring(48, 48, 44, 5, Shade(b.Back, 1.5f));
        var front = new Paint.Linear(Shade(b.Front, 1.2f), Shade(b.Front, 0.85f), V(0, 16), V(0, 80));
        switch (b.Symbol)
        {
            // 20 + 56 = 76 leaves 20 pixels on the far side too, so the shape is centred.
            case Symbol.Shape: ArtKit.DrawIcon(c, b.Shape, 20, 20, 56, front); break;
            case Symbol.Flame:
                // The triangle's base, 28 to 68, is as wide as the circle, so the union reads as
                // one drop with its tip at y 14 and takes a single gradient.
                c.Shape(Sdf.Union(Sdf.Circle(48, 58, 20), Sdf.Polygon(new[] { V(48, 14), V(68, 54), V(28, 54) })), front);
                c.Circle(48, 62, 9, Hex("#fff4c0"));
                break;
            case Symbol.Snow:
                for (int i = 0; i < 3; i++)
                {
                    // Lines at 0, 60 and 120 degrees run through the centre, 28 pixels each way,
                    // which gives six arms.
                    float a = i * MathF.PI / 3;
                    c.Line(48 - MathF.Cos(a) * 28, 48 - MathF.Sin(a) * 28, 48 + MathF.Cos(a) * 28, 48 + MathF.Sin(a) * 28, 6, front);
                }
                c.Circle(48, 48, 8, front);
                break;
            case Symbol.Leaf:
                c.Shape(Sdf.Union(Sdf.Circle(42, 52, 20), Sdf.Polygon(new[] { V(70, 22), V(56, 52), V(36, 36) })), front);
                c.Line(30, 72, 62, 34, 3, Shade(b.Back, 0.8f));
                break;
            case Symbol.Potion:
                c.RoundedRect(40, 18, 16, 18, 4, Hex("#e8e0d0"));
                c.Circle(48, 58, 24, Hex("#e8f0ff").WithAlpha(0.9f));
                // The liquid sits 4 pixels lower than the glass and is 5 smaller in radius: 9
                // pixels of glass show above it and 1 below.
                c.Circle(48, 62, 19, front);
                c.Circle(40, 52, 5, Color.White.WithAlpha(0.7f));
                c.Rect(38, 14, 20, 6, Hex("#8a5a3a"));
                break;
            case Symbol.Gift:
                c.RoundedRect(22, 40, 52, 38, 5, front);
                // The lid covers the box's top 4 pixels, and the ribbon drawn next runs over both,
                // from y 30 to 78.
                c.RoundedRect(18, 30, 60, 14, 4, Shade(b.Front, 1.1f));
                c.Rect(44, 30, 8, 48, Hex("#fff4e0"));
                c.Circle(40, 26, 8, Hex("#fff4e0"));
                c.Circle(56, 26, 8, Hex("#fff4e0"));
                break;
            case Symbol.Coins:
                // The small coin comes first so that the large one overlaps it. Coins and gems are
                // painted by CurrencyArt, which is not given the badge's Front colour.
                CurrencyArt.DrawCoin(c, 62, 36, 18);
                CurrencyArt.DrawCoin(c, 46, 52, 25);
                break;
            case Symbol.Gem: CurrencyArt.DrawGem(c, 48, 50, 30); break;
            case Symbol.PrestigeGem: CurrencyArt.DrawPrestigeGem(c, 48, 50, 30); break;
            case Symbol.Play:
                c.Circle(48, 48, 28, front);
                c.Polygon(Shade(b.Back, 0.9f), V(40, 34), V(62, 48), V(40, 62));
                break;
        }
        // The outline comes last because it has to follow the finished picture.
        c.Outline(3, FigureArt.Ink);
    }
}
