using System.Numerics;
using Engine.Art;
using Engine.Rendering;

namespace Idle.Content;

/// <summary>
/// Drawing recipes of the tutorial: the pointing arrow, the highlight ring, the swipe hand, the speech
/// bubble, the dark overlay and the wizard's faces (named as scripts name them).
/// </summary>
public static class TutorialArt
{
    public const string Arrow = "tutorial/arrow";
    public const string Circle = "tutorial/circle";
    public const string Hand = "tutorial/hand";
    public const string Bubble = "tutorial/bubble";
    public const string Dim = "tutorial/dim";
    public const string WizardHappy = "wizard_happy";
    public const string WizardTalk = "wizard_talk";

    public static readonly string[] Faces = { WizardHappy, WizardTalk };

    static bool registered;

    static Color Hex(string h) => Color.FromHex(h);

    public static void Register()
    {
        if (registered) return;
        registered = true;

        // Points left, the tip at the pivot: scripts turn it a quarter (90) to point down at a button.
        ArtKit.Register(new ArtRecipe(Arrow, 96, 64, c =>
        {
            var fill = new Paint.Linear(Hex("#fff27a"), Hex("#ffb21e"), new(0, 0), new(96, 0));
            c.Polygon(fill, new(2, 32), new(44, 2), new(44, 20), new(94, 20), new(94, 44), new(44, 44), new(44, 62));
            c.Outline(3, Hex("#6b3b00"));
        })
        { Pivot = new Vector2(0f, 0.5f) });

        ArtKit.Register(new ArtRecipe(Circle, 128, 128, c =>
        {
            c.Ring(64, 64, 56, 8, Hex("#fff27a"));
            c.Ring(64, 64, 62, 3, Hex("#fff27a").WithAlpha(0.45f));
        }));

        ArtKit.Register(new ArtRecipe(Hand, 64, 80, c =>
        {
            var skin = Hex("#ffe0c2");
            c.RoundedRect(22, 2, 16, 44, 8, skin);
            c.RoundedRect(10, 34, 44, 42, 14, skin);
            c.Outline(3, Hex("#5a3a22"));
        })
        { Pivot = new Vector2(0.45f, 1f) });

        ArtKit.Register(ArtKit.RoundedPanel(Bubble, 96, 28, Hex("#fffaf0"), Hex("#5a4630"), 4));

        ArtKit.Register(new ArtRecipe(Dim, 8, 8, c => c.Fill(new Color(0, 0, 0, 0.6f))));

        ArtKit.Register(new ArtRecipe(WizardHappy, 160, 200, c => Wizard(c, talking: false)));
        ArtKit.Register(new ArtRecipe(WizardTalk, 160, 200, c => Wizard(c, talking: true)));
    }

    /// <summary>The wizard: a pointed blue hat with stars, a white beard and the face of the mood.</summary>
    static void Wizard(PixelCanvas c, bool talking)
    {
        var robe = Hex("#3a4fb8");
        c.Polygon(new Paint.Linear(Hex("#4a63d8"), Hex("#25318a"), new(0, 120), new(0, 200)), new(30, 198), new(50, 120), new(110, 120), new(130, 198));
        c.Circle(80, 100, 36, Hex("#ffd9b8"));
        c.Polygon(Hex("#f4f4f4"), new(46, 104), new(114, 104), new(98, 170), new(80, 182), new(62, 170));
        c.Polygon(robe, new(80, 2), new(36, 74), new(124, 74));
        c.RoundedRect(28, 66, 104, 16, 8, Hex("#2a3a96"));
        c.Circle(70, 40, 5, Hex("#ffe36b"));
        c.Circle(92, 56, 4, Hex("#ffe36b"));
        // Eyes: open and round while talking, happy arcs otherwise.
        if (talking)
        {
            c.Circle(67, 96, 5, Hex("#2b1d12"));
            c.Circle(93, 96, 5, Hex("#2b1d12"));
            c.Circle(80, 124, 8, Hex("#7a2d1f"));
        }
        else
        {
            c.Line(61, 98, 67, 92, 3, Hex("#2b1d12"));
            c.Line(67, 92, 73, 98, 3, Hex("#2b1d12"));
            c.Line(87, 98, 93, 92, 3, Hex("#2b1d12"));
            c.Line(93, 92, 99, 98, 3, Hex("#2b1d12"));
            c.Line(70, 120, 80, 126, 3, Hex("#7a2d1f"));
            c.Line(80, 126, 90, 120, 3, Hex("#7a2d1f"));
        }
        c.Outline(2, Hex("#1a1430"));
    }
}
