/*
 * Paints the art behind the start screens, popups and buttons, one sprite per named key. Register
 * hands ArtKit a recipe for each key: a canvas size, a callback that draws the shapes and, for
 * pieces that get stretched, a slicing border. UiBuild asks ArtKit for a sprite by the same key,
 * so Register has to run before the first such request. Coordinates are canvas pixels with y
 * growing downwards, and later shapes cover earlier ones, so the order of the draw calls is part
 * of each picture.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Art;

namespace Idle.Content;

/// <summary>
/// Drawing recipes of the boot and menu screens and the popups: backgrounds, the title emblem,
/// buttons, panels. Registered once at start-up; sprites are drawn on first use.
/// </summary>
public static class UiArt
{
    public const string BootBackground = "ui/bg_boot";
    public const string MenuBackground = "ui/bg_menu";
    public const string Emblem = "ui/emblem";
    public const string TitleRibbon = "ui/title_ribbon";
    public const string ButtonGreen = "ui/button_green";
    public const string ButtonBlue = "ui/button_blue";
    public const string ButtonRed = "ui/button_red";
    public const string ButtonGray = "ui/button_gray";
    public const string Panel = "ui/panel";
    public const string PanelInner = "ui/panel_inner";
    public const string Dim = "ui/dim";
    public const string Spinner = "ui/spinner";
    public const string Pebble = "ui/pebble";

    /// <summary>
    /// Set by the first Register call, so a repeated call returns before it registers a key twice.
    /// </summary>
    private static bool registered;

    private static Color Hex(string h) => Color.FromHex(h);

    public static void Register()
    {
        if (registered) return;
        registered = true;

        ArtKit.Register(new ArtRecipe(BootBackground, 180, 320, c =>
        {
            c.Fill(new Paint.Linear(Hex("#1b2a4a"), Hex("#3d2a5c"), new(0, 0), new(0, 320)));
            // soft light behind the emblem
            c.Circle(90, 120, 110, new Paint.Radial(Hex("#7fa8ff").WithAlpha(0.35f), Hex("#7fa8ff").WithAlpha(0f), new(90, 120), 110));
            Pebbles(c, 320, Hex("#2a1f3d"), Hex("#1a1428"), 7);
        })
        { PixelsPerUnit = 100f });

        ArtKit.Register(new ArtRecipe(MenuBackground, 180, 320, c =>
        {
            // The sky reaches its warm colour at y 210, about where the hills drawn further down
            // begin to cover it.
            c.Fill(new Paint.Linear(Hex("#79c2ff"), Hex("#ffd6a0"), new(0, 0), new(0, 210)));
            c.Circle(132, 70, 22, new Paint.Radial(Hex("#fff6c9"), Hex("#ffe28a"), new(132, 70), 22));
            // far mountains
            c.Polygon(Hex("#8a9cc7"), new(0, 200), new(30, 140), new(60, 185), new(95, 120), new(130, 180), new(160, 135), new(180, 165), new(180, 230), new(0, 230));
            // castle on the far hill: a wall with battlements, two towers with red roofs, a gate
            c.Rect(116, 158, 36, 34, Hex("#7a7c9c"));
            // Four teeth 5 wide start at x 117, 126, 135 and 144, leaving gaps of 4. They end at y
            // 159, one pixel into the wall that starts at 158, so no seam shows.
            for (int i = 0; i < 4; i++) c.Rect(117 + i * 9, 153, 5, 6, Hex("#7a7c9c"));
            c.Rect(108, 144, 12, 48, Hex("#6a6c8c"));
            c.Rect(148, 144, 12, 48, Hex("#6a6c8c"));
            c.Polygon(Hex("#c0504d"), new(106, 145), new(114, 128), new(122, 145));
            c.Polygon(Hex("#c0504d"), new(146, 145), new(154, 128), new(162, 145));
            c.RoundedRect(129, 174, 10, 18, 4, Hex("#3e3f55"));
            c.Rect(112, 156, 3, 5, Hex("#ffe28a"));
            c.Rect(153, 156, 3, 5, Hex("#ffe28a"));
            // green hills
            c.Circle(40, 300, 110, new Paint.Linear(Hex("#6fc46a"), Hex("#3f8f4a"), new(0, 190), new(0, 320)));
            // The two hills cross near x 115, y 220, above the mountains' flat base at 230, which
            // therefore stays hidden. Lowering either hill can expose it.
            c.Circle(160, 320, 110, new Paint.Linear(Hex("#5db35a"), Hex("#2f7a3d"), new(0, 210), new(0, 320)));
            Pebbles(c, 320, Hex("#9aa0a6"), Hex("#6b7076"), 11);
        })
        { PixelsPerUnit = 100f });

        ArtKit.Register(new ArtRecipe(Emblem, 160, 180, c =>
        {
            var shield = new[] { new Vector2(20, 20), new Vector2(140, 20), new Vector2(140, 90), new Vector2(80, 165), new Vector2(20, 90) };
            c.Polygon(new Paint.Linear(Hex("#4f7fd6"), Hex("#23427f"), new(0, 20), new(0, 165)), shield);
            // Covers only the half right of x 80, leaving the blue on the left as the other half
            // of a split shield.
            c.Polygon(Hex("#f2d16b"), new Vector2(80, 32), new Vector2(128, 32), new Vector2(128, 88), new Vector2(80, 148));
            // the sword
            c.Line(80, 36, 80, 140, 9, Hex("#e8eef5"));
            c.Line(56, 112, 104, 112, 8, Hex("#8a5a2b"));
            c.Circle(80, 150, 8, Hex("#f2d16b"));
            c.Outline(4, Hex("#1a1a2a"));
        })
        { PixelsPerUnit = 100f });

        ArtKit.Register(new ArtRecipe(TitleRibbon, 200, 60, c =>
        {
            // The notched tails reach 26 pixels in from each side, inside the border of 30, so
            // slicing keeps their shape when the ribbon is widened.
            c.Polygon(Hex("#8e2b2b"), new(0, 14), new(26, 14), new(26, 54), new(0, 54), new(10, 34));
            c.Polygon(Hex("#8e2b2b"), new(200, 14), new(174, 14), new(174, 54), new(200, 54), new(190, 34));
            c.RoundedRect(16, 4, 168, 44, 6, new Paint.Linear(Hex("#e05a4f"), Hex("#b13a35"), new(0, 4), new(0, 48)));
            c.Outline(2, Hex("#3a1010"));
        })
        { Border = new Vector4(30, 10, 30, 10) });

        Button(ButtonGreen, "#8be36b", "#3e9b3a", "#1f4d1d");
        Button(ButtonBlue, "#7cc4ff", "#2f6fd0", "#16305e");
        Button(ButtonRed, "#ff8a7a", "#c9423a", "#5a1a16");
        Button(ButtonGray, "#c9c9c9", "#7d7d7d", "#3a3a3a");

        ArtKit.Register(new ArtRecipe(Panel, 96, 96, c =>
        {
            c.RoundedRect(0, 0, 96, 96, 18, Hex("#4a2f1b"));
            c.RoundedRect(4, 4, 88, 88, 15, new Paint.Linear(Hex("#fff1d0"), Hex("#e9cf9c"), new(0, 4), new(0, 92)));
            // The innermost corner ends at 8 + 12 = 20 pixels, within the border of 24, so the
            // rounding does not stretch with the panel.
            c.RoundedRect(8, 8, 80, 80, 12, new Paint.Linear(Hex("#fff8e6"), Hex("#f3dfb5"), new(0, 8), new(0, 88)));
        })
        { Border = new Vector4(24, 24, 24, 24) });

        ArtKit.Register(new ArtRecipe(PanelInner, 48, 48, c =>
            c.RoundedRect(0, 0, 48, 48, 10, Hex("#e2c690").WithAlpha(0.65f)))
        { Border = new Vector4(12, 12, 12, 12) });

        ArtKit.Register(new ArtRecipe(Dim, 4, 4, c => c.Fill(new Color(0.05f, 0.05f, 0.1f, 0.6f))));

        ArtKit.Register(new ArtRecipe(Spinner, 64, 64, c =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // Eight dots stand 45 degrees apart, their alpha rising from 0.3 to 0.93, which
                // makes a fading trail once the sprite turns.
                c.Circle(32 + 22 * MathF.Cos(a), 32 + 22 * MathF.Sin(a), 5, Color.White.WithAlpha(0.3f + i * 0.09f));
            }
        }));

        ArtKit.Register(ArtKit.Icon(Pebble, 32, IconShape.Circle, new Paint.Radial(Hex("#d8dde2"), Hex("#7b8591"), new(12, 12), 18), Hex("#3b4148"), 2));
    }

    /// <summary>A chunky game button: light top, darker bottom, a dark rim and a lip to press into.</summary>
    private static void Button(string name, string top, string bottom, string rim)
    {
        ArtKit.Register(new ArtRecipe(name, 96, 64, c =>
        {
            // The rim reaches y 64 but the face stops at 55, leaving a 9 pixel lip. The face's
            // middle is y 29, 3 above the canvas middle, which matches the upward label offset of
            // 3 in UiBuild.Button.
            c.RoundedRect(0, 4, 96, 60, 16, Hex(rim));
            c.RoundedRect(3, 3, 90, 52, 14, new Paint.Linear(Hex(top), Hex(bottom), new(0, 3), new(0, 55)));
            c.RoundedRect(10, 7, 76, 14, 7, Color.White.WithAlpha(0.28f));
            c.Outline(2, Hex(rim));
        })
        { Border = new Vector4(22, 22, 22, 22) });
    }

    private static void Pebbles(PixelCanvas c, int height, Color light, Color dark, int seed)
    {
        // A fixed seed repeats the same scatter on every draw; adding or reordering Next calls
        // moves the pebbles.
        var rng = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            // Upper bounds are exclusive: x is 0 to 179, matching the 180 wide backgrounds, y lies
            // 4 to 39 above the bottom and the radius is 3 to 8.
            float x = rng.Next(0, 180), y = height - rng.Next(4, 40), r = rng.Next(3, 9);
            // The light sits a third of the radius up and left. For r 6 the gradient spans 8.4, so
            // full dark arrives just inside the lower right rim, about 8.8 away.
            c.Circle(x, y, r, new Paint.Radial(light, dark, new(x - r / 3, y - r / 3), r * 1.4f));
        }
    }
}
