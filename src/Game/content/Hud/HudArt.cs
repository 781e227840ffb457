/*
 * Registers the battle screen's pictures as drawing recipes and hands out sprites made from them,
 * so a picture is found by its string key alone. Register adds the fixed set once: plates and bars
 * with stretch borders, icons, element signs and timer icons. RegisterWorldPictures runs Register
 * first, then walks a world's units, upgrades and spells. Unit and upgrade pictures go to Assets
 * as functions, which add their ArtKit recipe when they are called, while spell portraits go
 * straight into ArtKit. Looks not listed here are derived from the entry's Visual through Seed, so
 * the same name gives the same picture on every run.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;

namespace Idle.Content;

/// <summary>
/// Drawing recipes of the battle HUD and the team and spell windows: bars, counters' plates, icons of
/// currencies, elements and timers, and the portraits and upgrade pictures named by the world.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// These strings are the ArtKit keys that Register fills and that callers look pictures up by.
    /// Two constants with the same value would compete for one recipe.
    /// </summary>
    public const string TopBar = "hud/top_bar";
    public const string Plate = "hud/plate";
    public const string BarBack = "hud/bar_back";
    public const string HpFill = "hud/hp_fill";
    public const string TimerFill = "hud/timer_fill";
    public const string RowBack = "hud/row_back";
    public const string CardBack = "hud/card_back";
    public const string CardBackGold = "hud/card_back_gold";
    public const string Frame = "hud/frame";
    public const string FrameGray = "hud/frame_gray";
    public const string Segment = "hud/segment";
    public const string WaveNormal = "hud/wave_normal";
    public const string WaveBoss = "hud/wave_boss";
    public const string WaveSelected = "hud/wave_selected";
    public const string WaveArrow = "hud/wave_arrow";
    public const string Glow = "hud/glow";
    public const string Shine = "hud/shine";
    /// <summary>A soft upright band of light, brightest in its middle: the glint that runs along bars.</summary>
    public const string Glint = "hud/glint";
    public const string Lock = "hud/lock";
    public const string Badge = "hud/badge";
    public const string SlotSelected = "hud/slot_selected";
    public const string SlotNormal = "hud/slot_normal";
    public const string Overlay = "hud/overlay";

    /// <summary>
    /// Element signs and spell portraits also live under "icons/", with an "Element" prefix or a
    /// "_Portrait" suffix that keeps them apart from these keys.
    /// </summary>
    public const string Coin = "icons/Coin";
    public const string Gem = "icons/Gem";
    public const string PrestigeGem = "icons/PrestigeGem";
    public const string Sword = "icons/Sword";
    public const string Heart = "icons/Heart";
    public const string Plus = "icons/Plus";
    public const string Gear = "icons/Gear";
    public const string Skull = "icons/Skull";
    public const string Clock = "icons/Clock";
    public const string Book = "icons/Book";
    public const string Crown = "icons/Crown";
    public const string Gift = "icons/Gift";
    public const string Cart = "icons/Cart";
    public const string Team = "icons/Team";
    public const string Flag = "icons/Flag";
    public const string Close = "icons/Close";

    /// <summary>
    /// Each id needs a recipe named "timers/" plus the id in Register, because TimerSprite builds
    /// its key that way. A new id added only here has no picture behind it.
    /// </summary>
    public static readonly string[] TimerIds = { "InfiniteMana", "HyperPotion", "StrengthPotion" };

    /// <summary>
    /// Lets every RegisterWorldPictures call go through Register without adding the fixed recipes a
    /// second time.
    /// </summary>
    static bool registered;
    static Color Hex(string h) => Color.FromHex(h);

    public static void Register()
    {
        if (registered) return;
        registered = true;

        // Canvas y runs downwards: the light strip at y 0 is the top edge and the dark one at y 58
        // to 64 the bottom edge. Both strips lie inside the 8 pixel border, so they keep their
        // thickness when the middle is stretched.
        ArtKit.Register(new ArtRecipe(TopBar, 64, 64, c =>
        {
            c.Fill(new Paint.Linear(Hex("#5b3a22"), Hex("#3a2414"), new(0, 0), new(0, 64)));
            c.Rect(0, 58, 64, 6, Hex("#24150b"));
            c.Rect(0, 0, 64, 3, Hex("#8a5d39"));
        })
        { Border = new Vector4(8, 8, 8, 8) });
        // The border must be at least the corner radius, or stretching would distort the round
        // ends. Here radius 22 fits borders of 24 and 22, which leaves a middle of 64 - 48 = 16 by
        // 48 - 44 = 4 pixels to stretch. The other bordered recipes keep the same rule.
        ArtKit.Register(new ArtRecipe(Plate, 64, 48, c =>
        {
            c.RoundedRect(0, 0, 64, 48, 22, Hex("#1c120a").WithAlpha(0.85f));
            c.RoundedRect(3, 3, 58, 42, 19, new Paint.Linear(Hex("#3b2a1e"), Hex("#22160d"), new(0, 3), new(0, 45)));
        })
        { Border = new Vector4(24, 22, 24, 22) });
        ArtKit.Register(new ArtRecipe(BarBack, 64, 32, c =>
        {
            c.RoundedRect(0, 0, 64, 32, 14, Hex("#1a0f08"));
            c.RoundedRect(3, 3, 58, 26, 11, Hex("#3c2a1c"));
        })
        { Border = new Vector4(16, 14, 16, 14) });
        Bar(HpFill, "#ff6b5e", "#b5281f");
        Bar(TimerFill, "#ffd95e", "#d08a12");
        ArtKit.Register(new ArtRecipe(RowBack, 96, 96, c =>
        {
            c.RoundedRect(0, 0, 96, 96, 16, Hex("#6b4a2e"));
            c.RoundedRect(4, 4, 88, 88, 13, new Paint.Linear(Hex("#f7e3bb"), Hex("#e2c48c"), new(0, 4), new(0, 92)));
        })
        { Border = new Vector4(22, 22, 22, 22) });
        Card(CardBack, "#dff0ff", "#a9c9ea", "#2f4f75");
        Card(CardBackGold, "#fff2c4", "#f0c96a", "#7a5418");
        ArtKit.Register(new ArtRecipe(Frame, 64, 64, c =>
        {
            c.RoundedRect(0, 0, 64, 64, 12, Hex("#f2c14e"));
            c.RoundedRect(5, 5, 54, 54, 9, Hex("#7a5418"));
            c.RoundedRect(7, 7, 50, 50, 8, new Paint.Radial(Hex("#ffe9a8"), Hex("#c98f2a"), new(32, 24), 40));
        })
        { Border = new Vector4(14, 14, 14, 14) });
        ArtKit.Register(new ArtRecipe(FrameGray, 64, 64, c =>
        {
            c.RoundedRect(0, 0, 64, 64, 12, Hex("#9aa3ad"));
            c.RoundedRect(5, 5, 54, 54, 9, Hex("#4b535c"));
            c.RoundedRect(7, 7, 50, 50, 8, new Paint.Radial(Hex("#dfe6ee"), Hex("#7d8894"), new(32, 24), 40));
        })
        { Border = new Vector4(14, 14, 14, 14) });
        // Plain white, so a colour multiplied over it comes out as that colour.
        ArtKit.Register(new ArtRecipe(Segment, 24, 20, c => c.RoundedRect(0, 0, 24, 20, 5, Color.White)) { Border = new Vector4(6, 6, 6, 6) });
        ArtKit.Register(ArtKit.Icon(WaveNormal, 32, IconShape.Circle, new Paint.Radial(Hex("#e8eef5"), Hex("#8a96a3"), new(12, 12), 18), Hex("#2a2f36"), 2));
        ArtKit.Register(ArtKit.Icon(WaveBoss, 40, IconShape.Shield, new Paint.Linear(Hex("#ff7a6b"), Hex("#8e1f17"), new(0, 0), new(0, 40)), Hex("#2b0906"), 2));
        ArtKit.Register(ArtKit.Glow(WaveSelected, 48, Hex("#ffe066")));
        ArtKit.Register(ArtKit.Icon(WaveArrow, 32, IconShape.ArrowDown, new Paint.Linear(Hex("#fff3b0"), Hex("#f2b824"), new(0, 0), new(0, 32)), Hex("#5a3c05"), 2));
        ArtKit.Register(ArtKit.Glow(Glow, 128, Hex("#fff4a8")));
        ArtKit.Register(new ArtRecipe(Shine, 32, 32, c => c.Fill(new Paint.Linear(Color.White.WithAlpha(0f), Color.White.WithAlpha(0.55f), new(0, 0), new(32, 0)))));
        ArtKit.Register(new ArtRecipe(Glint, 32, 8, c =>
        {
            // A linear paint blends two colours only, so the band is two halves that mirror each
            // other. Both must have the same alpha, 0.45, where they meet at x 16, or a seam would
            // show in the middle.
            c.Rect(0, 0, 16, 8, new Paint.Linear(Color.White.WithAlpha(0f), Color.White.WithAlpha(0.45f), new(0, 0), new(16, 0)));
            c.Rect(16, 0, 16, 8, new Paint.Linear(Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0f), new(16, 0), new(32, 0)));
        }));
        ArtKit.Register(ArtKit.Icon(Badge, 32, IconShape.Circle, new Paint.Radial(Hex("#ff8a7a"), Hex("#d8261b"), new(12, 12), 18), Color.White, 3));
        ArtKit.Register(new ArtRecipe(Lock, 48, 56, c =>
        {
            c.Ring(24, 20, 13, 6, Hex("#8a96a3"));
            // The body is painted after the ring and covers its lower part from y 22 down, which
            // leaves only the upper arc visible as the shackle. The outline comes last, when all
            // parts are in place.
            c.RoundedRect(6, 22, 36, 30, 6, new Paint.Linear(Hex("#f2c14e"), Hex("#b07d1a"), new(0, 22), new(0, 52)));
            c.Circle(24, 35, 4, Hex("#5a3c05"));
            c.Outline(2, Hex("#3a2406"));
        }));
        Card(SlotSelected, "#fff6c9", "#ffd34d", "#8a5a00");
        Card(SlotNormal, "#eef3f8", "#c3cfdb", "#56606b");
        ArtKit.Register(new ArtRecipe(Overlay, 180, 320, c =>
        {
            c.Fill(new Paint.Linear(Hex("#1b2a4a"), Hex("#101828"), new(0, 0), new(0, 320)));
            // The glow fades to alpha 0 at radius 70, the circle's own radius, so no edge shows
            // against the background. Change both radii together.
            c.Circle(90, 150, 70, new Paint.Radial(Hex("#7fa8ff").WithAlpha(0.3f), Hex("#7fa8ff").WithAlpha(0f), new(90, 150), 70));
        }));

        ArtKit.Register(Visuals.CurrencyArt.Icon(Coin, 64, "coins"));
        ArtKit.Register(Visuals.CurrencyArt.Icon(Gem, 64, "gems"));
        ArtKit.Register(Visuals.CurrencyArt.Icon(PrestigeGem, 64, "prestigegem"));
        // The key tells the use, not the drawn shape: Sword and Book are both bolts, Gear and
        // Crown both stars, Skull and Close both crosses. Such pairs differ only by their colours,
        // so recolouring one can make it look like the other.
        Icon(Sword, IconShape.Bolt, "#ffd6a0", "#e0702a", "#5a2608");
        Icon(Heart, IconShape.Heart, "#ff9a9a", "#d12f3f", "#5a0d16");
        Icon(Plus, IconShape.Plus, "#b8ff9a", "#3e9b3a", "#1f4d1d");
        Icon(Gear, IconShape.Star, "#e8eef5", "#7d8894", "#2a2f36");
        Icon(Skull, IconShape.Cross, "#f2f2f2", "#9a9a9a", "#2a2a2a");
        Icon(Clock, IconShape.Ring, "#fff3b0", "#f2b824", "#5a3c05");
        Icon(Book, IconShape.Bolt, "#c9b8ff", "#6a4fd1", "#24105a");
        Icon(Crown, IconShape.Star, "#fff3b0", "#f2b824", "#5a3c05");
        Icon(Gift, IconShape.Square, "#ff9ad0", "#c92f86", "#4d0d31");
        Icon(Cart, IconShape.Coin, "#b8ffd0", "#2fae6a", "#0d4d2a");
        Icon(Team, IconShape.Shield, "#a0c8ff", "#2f6fd0", "#16305e");
        Icon(Flag, IconShape.Triangle, "#ffb0a0", "#d0452f", "#5e1a16");
        Icon(Close, IconShape.Cross, "#ffffff", "#e0e0e0", "#5a1a16");

        // The light colours match those in ElementColours, but the dark ones of Ice, Electricity
        // and Generic differ there. A change to an element's colours has to be made in both places
        // to reach signs and portraits alike. Water and Fire share the drop and are told apart by
        // colour alone.
        Element("Water", "#7cc4ff", "#1f6fd0", IconShape.Drop);
        Element("Ice", "#e6fbff", "#7fd3ea", IconShape.Diamond);
        Element("Fire", "#ffd27a", "#e0452a", IconShape.Drop);
        Element("Electricity", "#fff7a0", "#e8b810", IconShape.Bolt);
        Element("Earth", "#d9b27a", "#7a5226", IconShape.Triangle);
        Element("Generic", "#e8e8e8", "#8a8a8a", IconShape.Circle);

        // A running potion shows the potion the shop sold; the heart stays the hit points' picture.
        ArtKit.Register(WindowsArt.IconRecipe("timers/InfiniteMana", "infinite"));
        ArtKit.Register(WindowsArt.IconRecipe("timers/HyperPotion", "hyper"));
        ArtKit.Register(WindowsArt.IconRecipe("timers/StrengthPotion", "strength"));
    }

    /// <summary>The timer's icon sprite, named after the timer id.</summary>
    public static Sprite TimerSprite(string id)
    {
        var s = ArtKit.Sprite("timers/" + id);
        // The sprite carries the bare id, "HyperPotion" and not "timers/HyperPotion", so code
        // holding the sprite can tell which timer it shows.
        s.Name = id;
        return s;
    }

    /// <summary>
    /// The gloss stays inside the border: it ends at y 3 + 6 = 9 of 10, and its round ends take x 6
    /// to 9 of 12. A wide bar therefore stretches only the straight part of the gloss.
    /// </summary>
    static void Bar(string name, string top, string bottom) =>
        ArtKit.Register(new ArtRecipe(name, 64, 24, c =>
        {
            c.RoundedRect(0, 0, 64, 24, 10, new Paint.Linear(Hex(top), Hex(bottom), new(0, 0), new(0, 24)));
            c.RoundedRect(6, 3, 52, 6, 3, Color.White.WithAlpha(0.35f));
        })
        { Border = new Vector4(12, 10, 12, 10) });

    /// <summary>
    /// The rim is the 4 pixels left visible around the inner plate. The gloss ends at y 8 + 14 =
    /// 22, exactly the border, so a taller card does not stretch it; making it higher needs a
    /// larger border.
    /// </summary>
    static void Card(string name, string top, string bottom, string rim) =>
        ArtKit.Register(new ArtRecipe(name, 96, 96, c =>
        {
            c.RoundedRect(0, 0, 96, 96, 16, Hex(rim));
            c.RoundedRect(4, 4, 88, 88, 13, new Paint.Linear(Hex(top), Hex(bottom), new(0, 4), new(0, 92)));
            c.RoundedRect(10, 8, 76, 14, 7, Color.White.WithAlpha(0.3f));
        })
        { Border = new Vector4(22, 22, 22, 22) });

    /// <summary>
    /// The light's centre sits up and to the left, at 24 of 64 pixels across, with a radius of 5/8
    /// of the size. Element signs (18 of 48) and spell portraits (36 of 96) keep these proportions,
    /// so the icons look lit from one side.
    /// </summary>
    static void Icon(string name, IconShape shape, string light, string dark, string rim) =>
        ArtKit.Register(ArtKit.Icon(name, 64, shape, new Paint.Radial(Hex(light), Hex(dark), new(24, 22), 40), Hex(rim), 3));

    static void Element(string element, string light, string dark, IconShape shape)
    {
        string name = "icons/Element" + element;
        // The recipe has to be registered before the next line, which asks ArtKit for its sprite.
        // Text finds the sign under the short name, such as "ElementFire", while pictures use
        // "icons/ElementFire".
        ArtKit.Register(ArtKit.Icon(name, 48, shape, new Paint.Radial(Hex(light), Hex(dark), new(18, 16), 30), Hex("#1a1a2a"), 2));
        TextSprites.Register("Element" + element, ArtKit.Sprite(name));
    }

    /// <summary>
    /// Pictures the world names by path: unit portraits (framed and plain), unit and general upgrade
    /// pictures and spell portraits, drawn from the entry's name so each one differs.
    /// </summary>
    public static void RegisterWorldPictures(World world)
    {
        // Puts the fixed recipes in place first, so callers need not call Register themselves.
        Register();
        foreach (var unit in world.Units.Values)
        {
            var u = unit;
            // The framed and plain portraits need different ArtKit names, "portrait_f/" and
            // "portrait/", because Portrait reuses a recipe by name without looking at the frame
            // flag. Units sharing a Visual also share the picture, in the element colours of the
            // one that got there first.
            RegisterPicture("Sprites/Portraits/" + u.Visual + "_FramePortrait", () => Portrait("portrait_f/" + u.Visual, u.Visual, u.Element, true));
            RegisterPicture("Sprites/Portraits/" + u.Visual, () => Portrait("portrait/" + u.Visual, u.Visual, u.Element, false));
        }
        foreach (var kind in world.UnitUpgradeBaseDefinitions.Values)
        {
            var k = kind;
            RegisterPicture("Sprites/UnitUpgrades/" + k.Visual, () => Emblem("uu/" + k.Visual, k.Visual, "#a0c8ff", "#2f6fd0"));
        }
        foreach (var g in world.GeneralUpgrades)
        {
            var gu = g;
            RegisterPicture("Sprites/GeneralUpgrades/" + gu.Visual, () => Emblem("gu/" + gu.Visual, gu.Visual, "#ffe9a8", "#c98f2a"));
        }
        foreach (var spell in world.SliderSpells.Values)
        {
            string name = "icons/" + spell.Icon + "_Portrait";
            // Spells with the same Icon share one portrait, and the first in the world's order
            // sets its shape and colours. The check also lets this method run again for another
            // world.
            if (ArtKit.Has(name)) continue;
            var shape = spell.Type == "Heal" ? IconShape.Heart : IconShape.Bolt;
            var (light, dark) = ElementColours(spell.Element);
            ArtKit.Register(ArtKit.Icon(name, 96, shape, new Paint.Radial(Hex(light), Hex(dark), new(36, 32), 60), Hex("#1a1a2a"), 3));
        }
    }

    static void RegisterPicture(string path, Func<object> make)
    {
        // A path that already exists keeps its picture, so repeated calls and entries with the
        // same Visual do no harm and the first registration wins.
        if (!Assets.Exists(path)) Assets.Register(path, make);
    }

    /// <summary>
    /// Gives the light centre and the dark edge of a radial paint, in that order. Any element
    /// without an arm of its own gets the greys.
    /// </summary>
    static (string, string) ElementColours(ElementType e) => e switch
    {
        ElementType.Water => ("#7cc4ff", "#1f6fd0"),
        ElementType.Ice => ("#e6fbff", "#5fb3ca"),
        ElementType.Fire => ("#ffd27a", "#e0452a"),
        ElementType.Electricity => ("#fff7a0", "#c89a00"),
        ElementType.Earth => ("#d9b27a", "#7a5226"),
        _ => ("#e8e8e8", "#7a7a7a"),
    };

    /// <summary>
    /// Turns a name into a number that stays the same between runs, which string.GetHashCode does
    /// not promise in .NET. For "A" it gives 17 * 31 + 65 = 592. Changing the start value or the
    /// factor would give nearly every generated portrait and emblem a new look.
    /// </summary>
    static int Seed(string s)
    {
        int h = 17;
        foreach (char ch in s) h = h * 31 + ch;
        // Long names overflow the int and can turn negative. Clearing the sign bit keeps the
        // result at zero or above, so Emblem can use its remainder as an array index.
        return h & 0x7fffffff;
    }

    /// <summary>A hero's bust: a helmeted head over shoulders in the element's colours, framed or plain.</summary>
    static Sprite Portrait(string name, string visual, ElementType element, bool framed)
    {
        // The recipe is built only for a name not seen before; later calls go straight to the
        // sprite, whatever their other arguments are.
        if (!ArtKit.Has(name))
        {
            var (light, dark) = ElementColours(element);
            // The picks are made here and not inside the recipe, so drawing it again gives the
            // same face. Their order matters: skin takes the first number and plume the second, so
            // a new pick belongs after them to leave existing portraits unchanged.
            var rng = new Random(Seed(visual));
            string skin = new[] { "#f1c8a0", "#d9a47a", "#a8744e", "#f6dcc0" }[rng.Next(4)];
            string plume = new[] { "#d0452f", "#2f6fd0", "#3e9b3a", "#9b3fd1", "#e8b810" }[rng.Next(5)];
            // A Visual found among the figure templates is drawn from its figure, and the skin and
            // plume picked above go unused. Other names get the generic bust.
            bool hero = Visuals.FigureTemplates.Heroes.TryGetValue(visual, out var figure);
            ArtKit.Register(new ArtRecipe(name, 96, 96, c =>
            {
                c.RoundedRect(0, 0, 96, 96, 14, new Paint.Radial(Hex(light), Hex(dark), new(48, 30), 80));
                if (hero)
                {
                    // A hero's portrait is its own figure's head and shoulders: headgear, face and colours
                    // tell the heroes apart in the windows as on the field.
                    HeadOf(c, figure.look);
                    if (framed) { c.Ring(48, 48, 46, 4, Hex("#f2c14e")); c.Outline(3, Hex("#3a2406")); }
                    return;
                }
                // The shoulders are the top of a circle centred below the 96 pixel canvas: 112 -
                // 44 = 68, so only y 68 to 96 shows.
                c.Circle(48, 112, 44, new Paint.Linear(Hex("#c9d2dc"), Hex("#6b7785"), new(0, 70), new(0, 110)));
                c.Circle(48, 48, 22, Hex(skin));
                // The helmet is painted over the head down to y 44, and the eyes at y 50 sit just
                // below its rim. Moving one means moving the other.
                c.RoundedRect(24, 22, 48, 22, 10, new Paint.Linear(Hex("#e8eef5"), Hex("#8a96a3"), new(0, 22), new(0, 44)));
                c.Polygon(Hex(plume), new(44, 24), new(52, 24), new(58, 6), new(40, 8));
                c.Circle(40, 50, 3, Hex("#2a1a10"));
                c.Circle(56, 50, 3, Hex("#2a1a10"));
                if (framed) { c.Ring(48, 48, 46, 4, Hex("#f2c14e")); c.Outline(3, Hex("#3a2406")); }
            }));
        }
        return ArtKit.Sprite(name);
    }

    /// <summary>Draws the hero's figure and copies its head and shoulders, enlarged, over the portrait's background.</summary>
    static void HeadOf(PixelCanvas c, Visuals.HeroLook look)
    {
        // The figure is drawn on a canvas of its own at full size, because only a part of it is
        // wanted and the portrait's background must stay.
        var body = new PixelCanvas(Visuals.FigureArt.HeroW, Visuals.FigureArt.HeroH);
        Visuals.FigureArt.DrawHero(body, look, false);
        // The part taken is a square of 84 pixels starting at (16, 0) of the figure. On a 96 pixel
        // portrait that enlarges it by 96 / 84, about 1.14.
        const float x0 = 16, y0 = 0, span = 84;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Each target pixel looks up its source, so enlarging leaves no holes. On a 96
                // pixel canvas, x 48 reads 16 + 48 * 84 / 96 = 58, and x 95 reads 99 after the
                // fraction is cut.
                int sx = (int)(x0 + x * span / c.Width), sy = (int)(y0 + y * span / c.Height);
                if (sx < 0 || sy < 0 || sx >= body.Width || sy >= body.Height) continue;
                var p = body[sx, sy];
                // The pixel's alpha is passed once, as the blend strength, with the colour itself
                // made opaque; leaving it in both would thin out soft edges. Empty pixels are
                // skipped and keep the background.
                if (p.A > 0) c.Blend(x, y, p with { A = 1 }, p.A);
            }
    }

    /// <summary>An upgrade's picture: a round emblem with a shape picked from its name.</summary>
    static Sprite Emblem(string name, string visual, string light, string dark)
    {
        if (!ArtKit.Has(name))
        {
            var shapes = new[] { IconShape.Star, IconShape.Shield, IconShape.Bolt, IconShape.Heart, IconShape.Diamond, IconShape.ArrowUp };
            // The remainder picks the shape: "A" has seed 592, and 592 % 6 = 4 gives the diamond.
            // Adding, removing or reordering shapes changes the emblems of existing upgrades. With
            // six shapes, different names can look alike.
            var shape = shapes[Seed(visual) % shapes.Length];
            ArtKit.Register(new ArtRecipe(name, 96, 96, c =>
            {
                // The dark disc shows as a 4 pixel rim around the coloured one, 46 against 42. The
                // icon starts at 24 and is 48 wide, which centres it on 48.
                c.Circle(48, 48, 46, Hex("#3a2406"));
                c.Circle(48, 48, 42, new Paint.Radial(Hex(light), Hex(dark), new(40, 36), 60));
                ArtKit.DrawIcon(c, shape, 24, 24, 48, Color.White.WithAlpha(0.9f));
            }));
        }
        return ArtKit.Sprite(name);
    }
}
