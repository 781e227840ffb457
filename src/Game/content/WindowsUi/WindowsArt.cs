/*
 * Defines the vector-drawn pictures of the windows and maps product, reward and upgrade names to
 * them. Register hands ArtKit one recipe per key, and each recipe's callback paints the picture on
 * a pixel canvas. Icon turns a free-form name into a kind through KindOf and looks up the sprite
 * registered for that kind, so Register has to run first. Prestige upgrade pictures take another
 * path: Assets gets a loader per name, and PrestigePicture registers the recipe when that loader
 * runs. IconKinds, KindOf and the switch in IconRecipe must agree on the kind strings.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;

namespace Idle.Content;

/// <summary>
/// Pictures of the shop, prestige, reward and settings windows: row cards, bars, toggles, fields,
/// round buttons, product and reward icons and the prestige upgrade pictures. Drawn on first use.
/// </summary>
public static class WindowsArt
{
    /// <summary>
    /// These keys are both the names the recipes are registered under and the sprite names the
    /// window builders pass to UiBuild.Img, so a key without a recipe in Register has no picture
    /// here.
    /// </summary>
    public const string RowCard = "windows/row_card";
    public const string RowCardDark = "windows/row_card_dark";
    public const string BarBack = "windows/bar_back";
    public const string BarFill = "windows/bar_fill";
    public const string ManaFill = "windows/mana_fill";
    public const string ManaFlash = "windows/mana_flash";
    public const string ToggleBox = "windows/toggle_box";
    public const string ToggleCheck = "windows/toggle_check";
    public const string Field = "windows/field";
    public const string RoundRed = "windows/round_red";
    public const string RoundBlue = "windows/round_blue";
    public const string Tab = "windows/tab";
    public const string Badge = "windows/badge";
    public const string Lock = "windows/lock";
    public const string Shine = "windows/shine";
    public const string Sparkle = "windows/sparkle";

    /// <summary>The generic icons every product and reward name falls back to.</summary>
    public static readonly string[] IconKinds = { "coins", "gems", "prestigegem", "mana", "infinite", "hyper", "strength", "skip", "ad", "gift", "hero", "spell", "upgrade" };

    /// <summary>
    /// Each name forms an asset path and also picks the medallion's mark by the words in it, so
    /// renaming an entry can change its picture as well as its path.
    /// </summary>
    public static readonly string[] PrestigeUpgradeVisuals =
    {
        "pu_coins_from_all", "pu_decrease_boss_enemy_dps", "pu_decrease_boss_enemy_hp", "pu_decrease_gold_upgrade_cost",
        "pu_decrease_normal_enemy_dps", "pu_decrease_normal_enemy_hp", "pu_global_dps_increase", "pu_hero_hp_increase",
        "pu_increase_boss_timer", "pu_increase_prestige_gems", "pu_mana_refill_increase", "pu_max_mana_increase", "pu_spell_attack_increase",
    };

    /// <summary>
    /// Prefix of the asset path: "pu_max_mana_increase" is registered as
    /// "Sprites/PrestigeUpgrades/pu_max_mana_increase".
    /// </summary>
    public const string PrestigeUpgradePath = "Sprites/PrestigeUpgrades/";

    private static Color Hex(string h) => Color.FromHex(h);

    public static void Register()
    {
        // The inner card is inset by 3, which leaves a 3 pixel rim. The border of 16 is larger
        // than the corner radius of 12, so sliced stretching leaves the rounded corners intact and
        // scales only the middle 32 pixels.
        ArtKit.Register(new ArtRecipe(RowCard, 64, 64, c =>
        {
            c.RoundedRect(0, 0, 64, 64, 12, Hex("#6b4526"));
            c.RoundedRect(3, 3, 58, 58, 10, new Paint.Linear(Hex("#fff4da"), Hex("#ecd3a2"), new(0, 3), new(0, 61)));
        })
        { Border = new Vector4(16, 16, 16, 16) });
        ArtKit.Register(new ArtRecipe(RowCardDark, 64, 64, c =>
        {
            c.RoundedRect(0, 0, 64, 64, 12, Hex("#3d2a17"));
            c.RoundedRect(3, 3, 58, 58, 10, new Paint.Linear(Hex("#c9ad7d"), Hex("#a9895a"), new(0, 3), new(0, 61)));
        })
        { Border = new Vector4(16, 16, 16, 16) });
        // Borders of 11 above and below leave 2 of the 24 rows to stretch, so the round ends keep
        // their shape when the bar grows.
        ArtKit.Register(new ArtRecipe(BarBack, 48, 24, c =>
        {
            c.RoundedRect(0, 0, 48, 24, 11, Hex("#2b1b10"));
            c.RoundedRect(2, 2, 44, 20, 9, Hex("#4d3522"));
        })
        { Border = new Vector4(12, 11, 12, 11) });
        // The light strip covers rows 3 to 9 and stays inside the top border of 10, so a taller
        // bar does not thicken it.
        ArtKit.Register(new ArtRecipe(BarFill, 48, 24, c =>
        {
            c.RoundedRect(0, 0, 48, 24, 10, new Paint.Linear(Hex("#ffe27a"), Hex("#e59b1d"), new(0, 0), new(0, 24)));
            c.RoundedRect(5, 3, 38, 6, 3, Color.White.WithAlpha(0.35f));
        })
        { Border = new Vector4(12, 10, 12, 10) });
        // Same geometry as BarFill with other colours, so either fill fits the same track in
        // WindowsBuild.Bar.
        ArtKit.Register(new ArtRecipe(ManaFill, 48, 24, c =>
        {
            c.RoundedRect(0, 0, 48, 24, 10, new Paint.Linear(Hex("#8fd1ff"), Hex("#2a5fd6"), new(0, 0), new(0, 24)));
            c.RoundedRect(5, 3, 38, 6, 3, Color.White.WithAlpha(0.35f));
        })
        { Border = new Vector4(12, 10, 12, 10) });
        // One even colour needs no border, since stretching it changes nothing.
        ArtKit.Register(new ArtRecipe(ManaFlash, 16, 16, c => c.Fill(Color.White.WithAlpha(0.85f))));
        ArtKit.Register(new ArtRecipe(ToggleBox, 48, 48, c =>
        {
            c.RoundedRect(0, 0, 48, 48, 10, Hex("#4a2f1b"));
            c.RoundedRect(4, 4, 40, 40, 8, Hex("#fff8e6"));
        }));
        ArtKit.Register(ArtKit.Icon(ToggleCheck, 48, IconShape.Check, Hex("#3e9b3a")));
        ArtKit.Register(new ArtRecipe(Field, 48, 48, c =>
        {
            c.RoundedRect(0, 0, 48, 48, 10, Hex("#6b4526"));
            c.RoundedRect(3, 3, 42, 42, 8, Hex("#fffdf5"));
        })
        { Border = new Vector4(12, 12, 12, 12) });
        // The dark disc sits 2 lower than the coloured one and is 3 larger in radius, so the rim
        // is 1 pixel at the top and 5 at the bottom, which makes the button look raised. The cross
        // is centred on the upper disc at (32, 31).
        ArtKit.Register(new ArtRecipe(RoundRed, 64, 64, c =>
        {
            c.Circle(32, 33, 30, Hex("#5a1a16"));
            c.Circle(32, 31, 27, new Paint.Linear(Hex("#ff8a7a"), Hex("#c9423a"), new(0, 4), new(0, 58)));
            c.Line(21, 20, 43, 42, 7, Color.White).Line(43, 20, 21, 42, 7, Color.White);
        }));
        // Same two discs as RoundRed; the dot and the stem below it form the letter "i".
        ArtKit.Register(new ArtRecipe(RoundBlue, 64, 64, c =>
        {
            c.Circle(32, 33, 30, Hex("#16305e"));
            c.Circle(32, 31, 27, new Paint.Linear(Hex("#7cc4ff"), Hex("#2f6fd0"), new(0, 4), new(0, 58)));
            c.Circle(32, 18, 5, Color.White);
            c.RoundedRect(28, 27, 8, 22, 3, Color.White);
        }));
        // Borders of 22 and 20 exceed the corner radius of 16, so tabs of different widths keep
        // the same corners.
        ArtKit.Register(new ArtRecipe(Tab, 96, 64, c =>
        {
            c.RoundedRect(0, 0, 96, 64, 16, Hex("#5c3a1e"));
            c.RoundedRect(3, 3, 90, 58, 14, new Paint.Linear(Hex("#ffd36b"), Hex("#e0932a"), new(0, 3), new(0, 61)));
        })
        { Border = new Vector4(22, 20, 22, 20) });
        ArtKit.Register(ArtKit.Icon(Badge, 48, IconShape.Circle, new Paint.Radial(Hex("#ff8a7a"), Hex("#c9423a"), new(20, 18), 26), Hex("#5a1a16"), 3));
        // The shackle is a full ring; the body is painted after it and hides the part below row
        // 20, so the order matters.
        ArtKit.Register(new ArtRecipe(Lock, 48, 48, c =>
        {
            c.Ring(24, 18, 11, 5, Hex("#8a8f96"));
            c.RoundedRect(9, 20, 30, 24, 5, new Paint.Linear(Hex("#ffd36b"), Hex("#c98a1d"), new(0, 20), new(0, 44)));
            c.Circle(24, 31, 4, Hex("#5c3a1e"));
        }));
        ArtKit.Register(ArtKit.Glow(Shine, 64, Hex("#fff2a8")));
        ArtKit.Register(ArtKit.Icon(Sparkle, 24, IconShape.Star, Hex("#bfe6ff")));

        // The key is the prefix plus the kind, the same string that Icon builds for its lookup.
        foreach (var kind in IconKinds) ArtKit.Register(IconRecipe("windows/icon_" + kind, kind));
        foreach (var visual in PrestigeUpgradeVisuals)
        {
            string name = visual;
            // Only a loader is stored here. The recipe is registered when the loader runs, and the
            // path under Sprites differs from the ArtKit key that PrestigePicture returns.
            Assets.Register(PrestigeUpgradePath + name, () => ArtKit.Sprite(PrestigePicture(name)));
        }
    }

    /// <summary>The fallback icon of a product, gift or resource name, chosen by what the name says.</summary>
    public static Sprite? Icon(string name)
    {
        // An empty name means no icon, and the check also keeps null away from KindOf, which would
        // throw on it.
        if (string.IsNullOrEmpty(name)) return null;
        var key = "windows/icon_" + KindOf(name);
        // Each result of KindOf is listed in IconKinds, so after Register has run the key has a
        // recipe.
        return ArtKit.TrySprite(key);
    }

    /// <summary>
    /// The first match wins, so the order of the tests is part of the result.
    /// "pu_increase_prestige_gems" gives "prestigegem" before the gem or "pu_" tests are reached,
    /// and "pu_max_mana_increase" gives "mana", not "upgrade". Put a more specific word above the
    /// general ones it may appear with.
    /// </summary>
    public static string KindOf(string name)
    {
        // Invariant lower case keeps the matching independent of the player's language settings.
        var n = name.ToLowerInvariant();
        if (n.Contains("prestige")) return "prestigegem";
        if (n.Contains("infinite")) return "infinite";
        if (n.Contains("hyper")) return "hyper";
        if (n.Contains("strength")) return "strength";
        if (n.Contains("skip")) return "skip";
        if (n.Contains("mana")) return "mana";
        // "hc" counts only at the end of the name or after an underscore, so the two letters
        // inside another word do not match.
        if (n.Contains("gem") || n.EndsWith("hc", StringComparison.Ordinal) || n.Contains("_hc")) return "gems";
        if (n.Contains("coin") || n.Contains("gold") || n.EndsWith("sc", StringComparison.Ordinal)) return "coins";
        // From here on the tests look at the start of the name and are reached only when no
        // resource word matched: "ad_coins" is already "coins", while "ad_daily" becomes "ad".
        if (n.StartsWith("ad_", StringComparison.Ordinal)) return "ad";
        if (n.StartsWith("spell", StringComparison.Ordinal)) return "spell";
        if (n.StartsWith("gift", StringComparison.Ordinal)) return "gift";
        if (n.StartsWith("pu_", StringComparison.Ordinal)) return "upgrade";
        // The catch-all, so a name that fits nothing still gets a picture.
        return "hero";
    }

    /// <summary>
    /// The name is the key to register under and the kind selects the drawing, so one drawing can
    /// serve several keys. "hero" has no case of its own and shares the default shield and sword
    /// with unknown kinds, so a misspelt kind shows that picture instead of failing.
    /// </summary>
    internal static ArtRecipe IconRecipe(string name, string kind) => new(name, 96, 96, c =>
    {
        switch (kind)
        {
            case "coins":
                // The upper coin is painted last so that it overlaps the two below: it reaches
                // down to row 62, while they begin at row 34.
                Coin(c, 30, 58, 24); Coin(c, 62, 58, 24); Coin(c, 46, 36, 26);
                break;
            case "gems":
                Visuals.CurrencyArt.DrawGem(c, 48, 48, 40);
                c.Outline(3, Visuals.CurrencyArt.GemRim);
                break;
            case "prestigegem":
                Visuals.CurrencyArt.DrawPrestigeGem(c, 48, 48, 40);
                c.Outline(3, Visuals.CurrencyArt.PrestigeRim);
                break;
            case "mana": Bottle(c, Hex("#6fb8ff"), Hex("#1f4fb8")); break;
            case "infinite":
                Bottle(c, Hex("#7ef0ff"), Hex("#167f9c"));
                // Two rings of radius 8 centred at 40 and 56 meet at 48, the bottle's axis, and
                // read as a lying figure eight. They come after Bottle has drawn its outline, so
                // they get none themselves.
                c.Ring(40, 62, 8, 3, Color.White).Ring(56, 62, 8, 3, Color.White);
                break;
            case "hyper":
                Bottle(c, Hex("#ffe066"), Hex("#d28a00"));
                // The bolt runs from row 44 to 80, inside the liquid that Bottle paints from 38 to
                // 86.
                c.Polygon(Color.White, new(52, 44), new(38, 64), new(48, 64), new(42, 80), new(58, 58), new(48, 58));
                break;
            case "strength":
                Bottle(c, Hex("#ff7a6b"), Hex("#b3261e"));
                c.Polygon(Color.White.WithAlpha(0.9f), ArtKit.StarPoints(48, 64, 12, 5, 5));
                break;
            case "skip":
                c.RoundedRect(24, 10, 48, 8, 3, Hex("#8a5a2b")).RoundedRect(24, 78, 48, 8, 3, Hex("#8a5a2b"));
                // The glass narrows to 4 pixels at row 48; the sand is a separate triangle in the
                // lower half and has to be painted over it.
                c.Polygon(Hex("#d9f1ff"), new(28, 18), new(68, 18), new(50, 48), new(68, 78), new(28, 78), new(46, 48));
                c.Polygon(Hex("#f2c14e"), new(36, 70), new(60, 70), new(48, 56));
                c.Outline(3, Hex("#3a2614"));
                break;
            case "ad":
                c.RoundedRect(10, 20, 76, 56, 10, new Paint.Linear(Hex("#5d6b80"), Hex("#2b3342"), new(0, 20), new(0, 76)));
                c.Polygon(Color.White, new(40, 34), new(64, 48), new(40, 62));
                c.Outline(3, Hex("#1b1f28"));
                break;
            case "gift":
                c.RoundedRect(14, 40, 68, 46, 6, new Paint.Linear(Hex("#ff8a7a"), Hex("#c9423a"), new(0, 40), new(0, 86)));
                // The lid overlaps the top 4 rows of the box, and the ribbon follows both so that
                // it runs unbroken from row 28 to the bottom at 86.
                c.RoundedRect(10, 28, 76, 16, 5, Hex("#e05a4f"));
                c.Rect(42, 28, 12, 58, Hex("#f2d16b"));
                c.Circle(38, 22, 9, Hex("#f2d16b")).Circle(58, 22, 9, Hex("#f2d16b"));
                c.Outline(3, Hex("#3a1010"));
                break;
            case "spell":
                c.Circle(48, 48, 38, new Paint.Radial(Hex("#fff2a8"), Hex("#7a3fd1"), new(40, 40), 44));
                c.Polygon(Color.White, ArtKit.StarPoints(48, 48, 22, 9, 5));
                c.Outline(3, Hex("#2a1250"));
                break;
            case "upgrade":
                c.Circle(48, 48, 40, new Paint.Radial(Hex("#e7d2ff"), Hex("#6a3cc2"), new(40, 36), 46));
                c.Polygon(Color.White, new(48, 18), new(74, 48), new(58, 48), new(58, 76), new(38, 76), new(38, 48), new(22, 48));
                c.Outline(3, Hex("#2a1250"));
                break;
            default:
                ArtKit.DrawIcon(c, IconShape.Shield, 14, 10, 68, new Paint.Linear(Hex("#7fb0ff"), Hex("#2d56a8"), new(0, 10), new(0, 80)));
                c.Line(48, 24, 48, 70, 7, Hex("#e8eef5")).Line(36, 58, 60, 58, 6, Hex("#8a5a2b"));
                c.Outline(3, Hex("#16305e"));
                break;
        }
    });

    private static void Coin(PixelCanvas c, float x, float y, float r) => Visuals.CurrencyArt.DrawCoin(c, x, y, r);

    private static void GemShape(PixelCanvas c, float cx, float cy, float r, Color light, Color dark)
    {
        var pts = new[] { new Vector2(cx - r * 0.55f, cy - r * 0.75f), new Vector2(cx + r * 0.55f, cy - r * 0.75f), new Vector2(cx + r, cy - r * 0.2f), new Vector2(cx, cy + r), new Vector2(cx - r, cy - r * 0.2f) };
        c.Polygon(new Paint.Linear(light, dark, new(0, cy - r), new(0, cy + r)), pts);
        c.Polygon(Color.White.WithAlpha(0.35f), new Vector2(cx - r * 0.5f, cy - r * 0.7f), new Vector2(cx, cy - r * 0.7f), new Vector2(cx - r * 0.2f, cy - r * 0.2f), new Vector2(cx - r * 0.85f, cy - r * 0.2f));
        c.Outline(3, (dark * 0.6f).WithAlpha(1f));
    }

    /// <summary>
    /// Painted from back to front: cork, neck, glass, liquid, glint, outline. The liquid's centre
    /// is 2 below that of the glass, which leaves 6 pixels of clear glass above it and 2 below.
    /// Callers add their mark afterwards, around the liquid's centre at (48, 62).
    /// </summary>
    private static void Bottle(PixelCanvas c, Color light, Color dark)
    {
        c.RoundedRect(38, 8, 20, 12, 3, Hex("#8a5a2b"));
        c.RoundedRect(40, 18, 16, 14, 2, Hex("#d9f1ff").WithAlpha(0.9f));
        c.Circle(48, 60, 28, Hex("#d9f1ff").WithAlpha(0.9f));
        c.Circle(48, 62, 24, new Paint.Linear(light, dark, new(0, 40), new(0, 86)));
        c.Circle(38, 52, 6, Color.White.WithAlpha(0.55f));
        c.Outline(3, Hex("#1b2a4a"));
    }

    /// <summary>A prestige upgrade picture: a violet medallion with the upgrade's own mark.</summary>
    private static string PrestigePicture(string visual)
    {
        string name = "windows/pu/" + visual;
        // A repeated load reuses the recipe already registered under this key. The method returns
        // the key, and the loader turns it into a sprite.
        if (ArtKit.Has(name)) return name;
        ArtKit.Register(new ArtRecipe(name, 96, 96, c =>
        {
            c.Circle(48, 50, 44, Hex("#2a1250"));
            c.Circle(48, 48, 40, new Paint.Radial(Hex("#e7d2ff"), Hex("#6a3cc2"), new(38, 34), 50));
            // Order matters here too, and unlike KindOf the match is case-sensitive.
            // "pu_decrease_normal_enemy_hp" gets the cross, while "pu_hero_hp_increase" lacks
            // "decrease" and goes on to the heart. "pu_global_dps_increase" matches no arm and
            // gets the star.
            var mark = visual switch
            {
                var v when v.Contains("dps") && v.Contains("decrease") => IconShape.Shield,
                var v when v.Contains("hp") && v.Contains("decrease") => IconShape.Cross,
                var v when v.Contains("hero_hp") => IconShape.Heart,
                var v when v.Contains("mana") => IconShape.Drop,
                var v when v.Contains("spell") => IconShape.Bolt,
                var v when v.Contains("coins") || v.Contains("gold") => IconShape.Coin,
                var v when v.Contains("prestige") => IconShape.Gem,
                var v when v.Contains("timer") => IconShape.Ring,
                _ => IconShape.Star,
            };
            // A 48 pixel mark starting at 24 is centred on the medallion's inner disc at (48, 48).
            ArtKit.DrawIcon(c, mark, 24, 24, 48, Hex("#fff6df"));
            c.Outline(2, Hex("#1a0a33"));
        }));
        return name;
    }
}
