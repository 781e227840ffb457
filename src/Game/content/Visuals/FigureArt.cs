/*
 * Draws heroes, their weapons and enemies from plain shapes and registers each drawing as a named
 * sprite recipe. RegisterHero produces a normal body, an evolved body and a weapon under one id;
 * RegisterCreature produces one body, sized by its kind. Each drawing method paints back to front
 * in literal canvas pixels with y growing downward, then adds the dark outline once the figure's
 * parts are in place. Creatures are also mirrored after that. FigureTemplates finds the results by
 * the "_body", "_body_evolved" and "_weapon" suffixes, so those names must match on both sides.
 */
using System.Numerics;
using Engine.Art;
using Engine.Rendering;
using static Idle.Content.Visuals.Fx;

namespace Idle.Content.Visuals;

public enum Headgear { Helmet, Hat, Hood, Headband, Feather, Hair }
public enum WeaponKind { Sword, Spear, Staff, Bow, Dagger, Hammer, Orb }
/// <summary>
/// Plain has no case in DrawFace, so such a hero keeps just the eyes and cheek that DrawHero
/// paints.
/// </summary>
public enum Face { Plain, Beard, Scar, Moustache, Freckles, Mask }
/// <summary>
/// The kind selects canvas size, hovering and drawing. A new value without its own cases would get
/// the 100 x 88 canvas from SizeOf but the walker drawing, whose legs reach down to row 110.
/// </summary>
public enum CreatureKind { Blob, Mushroom, Toad, Slug, Bat, Harpy, Wisp, Goblin, Imp, Skeleton, Yeti, Beetle, Brute, Dragon }

/// <summary>How a hero looks: colours, headgear, weapon and face, so that no two heroes differ by colour alone.</summary>
public sealed record HeroLook(Color Main, Color Accent, Color Skin, Headgear Head, WeaponKind Weapon, Face Face = Face.Plain);

/// <summary>How an enemy looks: body kind and colours; bosses are drawn large.</summary>
public sealed record CreatureLook(CreatureKind Kind, Color Main, Color Accent, Color Eye, bool Boss = false, bool Horns = false);

/// <summary>
/// Drawing recipes of the figures: shapes with a dark outline and top-lit shading. Bodies are drawn
/// facing right with the feet on the bottom edge (the sprite's pivot), weapons with the grip at the pivot.
/// </summary>
public static class FigureArt
{
    public static readonly Color Ink = Hex("#1b1424");
    const float OutlineWidth = 3f;

    /// <summary>
    /// The shapes in DrawHero are literal positions on this canvas, and FigureTemplates repeats its
    /// height and half width when it places the weapon, so a resize touches all of them.
    /// </summary>
    public const int HeroW = 112, HeroH = 144;

    static Vector2 V(float x, float y) => new(x, y);

    public static void RegisterHero(string id, HeroLook look)
    {
        // The pivot sits 0.03 x 144, about 4 px, above the bottom edge, which is where the boots
        // end at row 140. The evolved body uses the same pivot and size, so both forms stand on
        // the same spot.
        Register(id + "_body", HeroW, HeroH, c => DrawHero(c, look, false), new Vector2(0.5f, 0.03f));
        Register(id + "_body_evolved", HeroW, HeroH, c => DrawHero(c, look, true), new Vector2(0.5f, 0.03f));
        RegisterWeapon(id + "_weapon", look.Weapon, look.Main, look.Accent);
    }

    internal static void DrawHero(PixelCanvas c, HeroLook l, bool evolved)
    {
        // One trim colour ties belt and shoulder studs together: fixed gold when evolved,
        // otherwise a darker tone of the hero's accent.
        var trim = evolved ? Hex("#ffd54a") : Shade(l.Accent, 0.8f);
        // cape behind
        c.Polygon(Shaded(Shade(l.Accent, 0.85f), 56, 124), V(36, 58), V(60, 58), V(56, 124), V(24, 124));
        // legs and boots
        c.RoundedRect(40, 104, 13, 34, 4, Shaded(Hex("#4a3a5a"), 104, 138));
        // The numbers given to Shaded follow the shape's own top and bottom rows, here 104 and
        // 138, so the light falls across the whole part. Move them along with the shape.
        c.RoundedRect(58, 104, 13, 34, 4, Shaded(Hex("#4a3a5a"), 104, 138));
        c.RoundedRect(37, 128, 18, 12, 4, Hex("#3a2a22"));
        c.RoundedRect(56, 128, 20, 12, 4, Hex("#3a2a22"));
        // torso
        c.RoundedRect(34, 62, 44, 48, 11, Shaded(l.Main, 62, 110));
        c.RoundedRect(40, 66, 10, 30, 5, new Color(1, 1, 1, 0.18f));
        c.Rect(34, 96, 44, 7, trim);
        // Centred on the belt, which spans rows 96 to 103 and so has its middle at 99.5.
        c.Circle(56, 99.5f, 4, evolved ? Hex("#fff3b0") : Hex("#d9c27a"));
        // shoulders and front arm
        c.Circle(38, 68, 9, Shaded(Shade(l.Main, 0.9f), 59, 77));
        c.Circle(74, 68, 9, Shaded(Shade(l.Main, 0.9f), 59, 77));
        c.RoundedRect(68, 68, 12, 28, 6, Shaded(l.Main, 68, 96));
        // This is the hand that holds the weapon. FigureTemplates.Body hard-codes the same point
        // (74, 96), so moving it here without moving it there detaches the weapon.
        c.Circle(74, 96, 6, l.Skin);
        if (evolved)
        {
            c.Circle(38, 68, 4, trim);
            c.Circle(74, 68, 4, trim);
        }
        // head
        c.Circle(58, 42, 20, Shaded(l.Skin, 22, 62));
        // Comes after the head and before the face, so hair, hood and helmet cover the skull while
        // eyes, beard and mask stay on top of them.
        DrawHeadgear(c, l, evolved);
        // face: eyes looking right, cheek
        c.Circle(67, 42, 3.2f, Ink);
        c.Circle(56, 42, 2.6f, Ink);
        c.Circle(68, 41, 1.1f, Color.White);
        c.Circle(63, 50, 3, new Color(1, 0.5f, 0.5f, 0.35f));
        DrawFace(c, l);
        // Has to follow the body parts, because a part painted later would lie over the line and
        // have no edge of its own.
        c.Outline(OutlineWidth, Ink);
        // Added after the outline pass on purpose of order: the star is therefore left without the
        // ink edge the body gets.
        if (evolved) ArtKit.DrawIcon(c, IconShape.Star, 50, 2, 16, Hex("#ffe066"));
    }

    static void DrawFace(PixelCanvas c, HeroLook l)
    {
        var hair = Shade(l.Accent, 0.55f);
        switch (l.Face)
        {
            case Face.Beard:
                // Subtracting a box that covers rows 30 to 48 leaves only the lower part of the
                // circle, rows 48 to 64, as a beard along the jaw. The mouth is then drawn over
                // it.
                c.Shape(Sdf.Subtract(Sdf.Circle(60, 50, 14), Sdf.RoundedRect(40, 30, 40, 18, 0)), hair);
                c.RoundedRect(62, 50, 8, 3, 1.5f, Ink);
                break;
            case Face.Scar:
                c.Line(60, 36, 70, 50, 2, Hex("#b0504a"));
                c.Line(62, 40, 66, 39, 1.5f, Hex("#b0504a"));
                c.Line(64, 45, 68, 44, 1.5f, Hex("#b0504a"));
                break;
            case Face.Moustache:
                c.Polygon(hair, V(58, 49), V(66, 47), V(74, 50), V(66, 52));
                break;
            case Face.Freckles:
                foreach (var (x, y) in new[] { (60f, 47f), (64f, 48f), (68f, 47f), (62f, 50f) }) c.Circle(x, y, 1.2f, SkinShadow(l));
                break;
            case Face.Mask:
                // Uses the outfit colour rather than the hair tone, darkened to 0.7 so that it
                // stands apart from the torso.
                c.RoundedRect(54, 46, 22, 10, 4, Shade(l.Main, 0.7f));
                break;
        }
    }

    static Color SkinShadow(HeroLook l) => Shade(l.Skin, 0.7f);

    /// <summary>
    /// Being evolved changes only the helmet's metal and the hat's stud here; the other kinds look
    /// the same in both forms and rely on DrawHero for the difference.
    /// </summary>
    static void DrawHeadgear(PixelCanvas c, HeroLook l, bool evolved)
    {
        var metal = evolved ? Hex("#ffd54a") : Shade(l.Main, 1.1f);
        switch (l.Head)
        {
            case Headgear.Helmet:
                // The box removes everything from row 44 down, leaving a dome over rows 18 to 44,
                // the same range its shading uses. The brim below overlaps that cut edge.
                c.Shape(Sdf.Subtract(Sdf.Circle(58, 40, 22), Sdf.RoundedRect(20, 44, 80, 40, 0)), Shaded(metal, 18, 44));
                c.RoundedRect(36, 38, 44, 8, 3, Shaded(metal, 38, 46));
                // The visor slit covers rows 40 to 43. DrawHero paints the eyes at row 42
                // afterwards, so their white glint still shows against the ink.
                c.Rect(60, 40, 20, 3, Ink);
                c.Polygon(Shaded(l.Accent, 4, 24), V(52, 20), V(60, 2), V(70, 6), V(62, 22));
                break;
            case Headgear.Hat:
                c.Polygon(Shaded(l.Accent, 0, 34), V(30, 32), V(86, 32), V(60, -2), V(44, 8));
                c.RoundedRect(26, 28, 64, 8, 4, Shade(l.Accent, 0.8f));
                c.Circle(50, 12, 3, evolved ? Hex("#ffe066") : Hex("#fff2a8"));
                break;
            case Headgear.Hood:
                // The circle cut out lies 8 px right of and 6 px below the hood's centre, so the
                // opening faces the way the hero looks and the cloth stays thick at the back.
                c.Shape(Sdf.Subtract(Sdf.Circle(56, 40, 25), Sdf.Circle(64, 46, 16)), Shaded(l.Accent, 15, 65));
                c.Polygon(Shaded(l.Accent, 30, 70), V(32, 44), V(22, 66), V(40, 60));
                break;
            case Headgear.Headband:
                c.Rect(38, 28, 40, 6, l.Accent);
                c.Polygon(l.Accent, V(38, 30), V(26, 26), V(28, 38));
                break;
            case Headgear.Feather:
                // The same cut as for Hair, but in a fixed brown, because the accent colour goes
                // to the two feathers.
                c.Shape(Sdf.Subtract(Sdf.Circle(56, 38, 21), Sdf.Circle(66, 48, 15)), Hex("#3b2b25"));
                c.Polygon(Shaded(l.Accent, 0, 30), V(46, 24), V(40, -2), V(52, 4), V(54, 22));
                c.Polygon(Shaded(Shade(l.Accent, 1.3f), 0, 30), V(54, 22), V(58, 0), V(64, 8), V(60, 24));
                break;
            case Headgear.Hair:
                c.Shape(Sdf.Subtract(Sdf.Circle(56, 38, 21), Sdf.Circle(66, 48, 15)), Shaded(l.Accent, 16, 50));
                c.Polygon(Shaded(l.Accent, 30, 80), V(38, 36), V(24, 70), V(34, 78), V(44, 44));
                break;
        }
    }

    /// <summary>
    /// Each kind has its own canvas, and its pivot marks the grip, so the caller can put any weapon
    /// at the hand without knowing its shape. The heights in the pivots count from the bottom edge.
    /// </summary>
    public static void RegisterWeapon(string name, WeaponKind kind, Color main, Color accent)
    {
        switch (kind)
        {
            case WeaponKind.Sword:
                // The pivot lies 0.16 x 88, about 14 px, above the bottom, near row 74 and inside
                // the grip that spans rows 68 to 82.
                Register(name, 28, 88, c =>
                {
                    c.Polygon(Shaded(Hex("#dfe8f0"), 0, 64), V(10, 66), V(10, 8), V(14, 0), V(18, 8), V(18, 66));
                    c.RoundedRect(2, 64, 24, 6, 3, accent);
                    c.RoundedRect(11, 68, 6, 14, 2, Hex("#5a3a2a"));
                    c.Circle(14, 83, 4, accent);
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.16f));
                break;
            case WeaponKind.Spear:
                // Held well up the shaft: 0.3 x 132 is about 40 px from the lower end, leaving the
                // longer part in front of the hand.
                Register(name, 24, 132, c =>
                {
                    c.RoundedRect(9, 24, 6, 106, 3, Shaded(Hex("#8a5a3a"), 0, 130));
                    c.Polygon(Shaded(Hex("#e6eef5"), 0, 30), V(12, 0), V(21, 22), V(12, 30), V(3, 22));
                    c.Rect(7, 30, 10, 4, accent);
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.3f));
                break;
            case WeaponKind.Staff:
                Register(name, 32, 112, c =>
                {
                    c.RoundedRect(13, 22, 6, 88, 3, Shaded(Hex("#7a4a2a"), 0, 110));
                    // The light's centre at (13, 10) is up and left of the ball's centre at (16,
                    // 14), which makes the flat circle read as a sphere.
                    c.Circle(16, 14, 12, new Paint.Radial(Color.White, main, new Vector2(13, 10), 13));
                    c.Ring(16, 14, 13, 3, accent);
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.25f));
                break;
            case WeaponKind.Bow:
                Register(name, 44, 96, c =>
                {
                    // The ring's centre lies 22 px left of the canvas, so just its right-hand arc
                    // is visible, reaching x = 36. The string at x = 14 joins the arc near its
                    // ends.
                    c.Ring(-22, 48, 58, 6, Shaded(Hex("#9a6a3a"), 0, 96));
                    c.Line(14, 6, 14, 90, 1.5f, Hex("#f0ead0"));
                    c.Outline(2, Ink);
                }, new Vector2(0.4f, 0.5f));
                break;
            case WeaponKind.Dagger:
                Register(name, 20, 52, c =>
                {
                    c.Polygon(Shaded(Hex("#e8f0ff"), 0, 36), V(6, 36), V(10, 0), V(14, 36));
                    c.RoundedRect(2, 34, 16, 5, 2, accent);
                    c.RoundedRect(7, 38, 6, 12, 2, Hex("#4a2a3a"));
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.15f));
                break;
            case WeaponKind.Hammer:
                Register(name, 44, 92, c =>
                {
                    c.RoundedRect(19, 20, 6, 70, 3, Shaded(Hex("#7a5030"), 0, 90));
                    c.RoundedRect(2, 4, 40, 24, 5, Shaded(Hex("#9aa3ad"), 4, 28));
                    c.Rect(2, 12, 40, 4, accent);
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.15f));
                break;
            // Orb lands here, and so would a new kind without its own case. The orb is held at its
            // centre and takes only the main colour.
            default:
                Register(name, 32, 32, c =>
                {
                    c.Circle(16, 16, 13, new Paint.Radial(Color.White, main, new Vector2(12, 12), 14));
                    c.Outline(2, Ink);
                }, new Vector2(0.5f, 0.5f));
                break;
        }
    }

    // ---- enemies ----

    /// <summary>Canvas size of an enemy kind, in pixels.</summary>
    public static (int w, int h) SizeOf(CreatureLook l) => l.Kind switch
    {
        CreatureKind.Brute => (232, 240),
        CreatureKind.Dragon => (272, 224),
        CreatureKind.Bat or CreatureKind.Harpy or CreatureKind.Wisp => (104, 96),
        CreatureKind.Goblin or CreatureKind.Imp or CreatureKind.Skeleton or CreatureKind.Yeti => (92, 112),
        CreatureKind.Slug => (116, 72),
        _ => (100, 88),
    };

    /// <summary>Height in pixels above the feet where flyers hover.</summary>
    public static bool Flies(CreatureLook l) => l.Kind is CreatureKind.Bat or CreatureKind.Harpy or CreatureKind.Wisp;

    /// <summary>
    /// The id becomes the recipe prefix, so it must differ from the hero ids, which use the same
    /// "_body" suffix.
    /// </summary>
    public static void RegisterCreature(string id, CreatureLook look)
    {
        // The size is worked out once and captured, so the canvas and the gradients that depend on
        // its height agree.
        var (w, h) = SizeOf(look);
        // Enemies face the team on the left: drawn facing right, then mirrored in the texture itself,
        // so no figure needs a negative scale to look left.
        Register(id + "_body", w, h, c => { DrawCreature(c, look, w, h); Mirror(c); }, new Vector2(0.5f, 0.03f));
    }

    static void Mirror(PixelCanvas c)
    {
        // Swaps each pixel with its partner across the middle, for example column 0 with 103 on a
        // 104 px canvas. Stopping at half the width matters: going on would swap each pair back. A
        // middle column of an odd width would stay where it is.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width / 2; x++)
                (c[x, y], c[c.Width - 1 - x, y]) = (c[c.Width - 1 - x, y], c[x, y]);
    }

    /// <summary>
    /// The parts scale with r and lean right, the drawing direction. With r = 10 the iris is 5.5 px
    /// in radius and 3 px off centre, so it reaches 8.5 px and stays inside the white.
    /// </summary>
    static void Eye(PixelCanvas c, float x, float y, float r, Color iris)
    {
        c.Circle(x, y, r, Color.White);
        c.Circle(x + r * 0.3f, y, r * 0.55f, iris);
        c.Circle(x + r * 0.45f, y - r * 0.3f, r * 0.2f, Color.White);
    }

    static void DrawCreature(PixelCanvas c, CreatureLook l, int w, int h)
    {
        // Spans the full canvas height, so parts painted with it share one light instead of each
        // starting bright at its own top.
        var body = Shaded(l.Main, 0, h);
        switch (l.Kind)
        {
            case CreatureKind.Blob:
                // The box widens the circle's lower half into a flat base, and the union fills
                // both as one shape without a seam.
                c.Shape(Sdf.Union(Sdf.Circle(50, 54, 34), Sdf.RoundedRect(16, 54, 68, 30, 12)), body);
                c.Circle(38, 40, 8, new Color(1, 1, 1, 0.35f));
                Eye(c, 56, 52, 7, l.Eye); Eye(c, 72, 54, 6, l.Eye);
                c.RoundedRect(58, 68, 16, 4, 2, Ink);
                break;
            case CreatureKind.Mushroom:
                c.RoundedRect(34, 46, 34, 38, 12, Shaded(Hex("#efe3c8"), 46, 84));
                // Cutting the circle from row 46 down leaves a dome whose flat underside meets the
                // top of the stalk, painted just before.
                c.Shape(Sdf.Subtract(Sdf.Circle(50, 50, 40), Sdf.RoundedRect(0, 46, 100, 60, 0)), body);
                c.Circle(34, 26, 6, Color.White); c.Circle(58, 18, 5, Color.White); c.Circle(72, 34, 5, Color.White);
                Eye(c, 50, 60, 5, l.Eye); Eye(c, 62, 60, 5, l.Eye);
                break;
            case CreatureKind.Toad:
                // The eye bumps are merged into the body so that one gradient runs over them; the
                // eyes then sit 2 px above the bump centres.
                c.Shape(Sdf.Union(Sdf.RoundedRect(10, 40, 80, 44, 22), Sdf.Union(Sdf.Circle(54, 36, 11), Sdf.Circle(76, 38, 11))), body);
                Eye(c, 54, 34, 7, l.Eye); Eye(c, 76, 36, 7, l.Eye);
                c.Line(60, 60, 88, 58, 3, Ink);
                c.RoundedRect(16, 74, 20, 10, 5, Shade(l.Main, 0.7f));
                break;
            case CreatureKind.Slug:
                c.Shape(Sdf.Union(Sdf.RoundedRect(6, 38, 100, 30, 15), Sdf.Circle(92, 40, 16)), body);
                c.Line(92, 26, 98, 6, 3, Shade(l.Main, 0.8f)); c.Line(100, 28, 110, 10, 3, Shade(l.Main, 0.8f));
                c.Circle(98, 6, 4, l.Accent); c.Circle(110, 10, 4, l.Accent);
                // Four spots, 18 px apart at x = 24, 42, 60 and 78, slightly transparent so the
                // body shading shows through.
                for (int i = 0; i < 4; i++) c.Circle(24 + i * 18, 44, 4, new Color(l.Accent.R, l.Accent.G, l.Accent.B, 0.8f));
                Eye(c, 94, 40, 5, l.Eye);
                break;
            case CreatureKind.Bat:
                c.Polygon(Shaded(Shade(l.Main, 0.8f), 10, 60), V(50, 40), V(4, 16), V(12, 36), V(2, 50), V(22, 48), V(40, 62));
                // Mirrors the other wing about x = 53: matching points add up to 106, as 4 and 102
                // do. Change both together to keep the bat symmetrical.
                c.Polygon(Shaded(Shade(l.Main, 0.8f), 10, 60), V(56, 40), V(102, 16), V(94, 36), V(104, 50), V(84, 48), V(66, 62));
                c.Circle(54, 50, 20, body);
                c.Polygon(body, V(40, 36), V(42, 20), V(50, 32)); c.Polygon(body, V(60, 32), V(68, 20), V(68, 36));
                Eye(c, 56, 48, 5, l.Eye); Eye(c, 67, 48, 5, l.Eye);
                c.Polygon(Color.White, V(58, 60), V(61, 66), V(64, 60));
                break;
            case CreatureKind.Harpy:
                c.Polygon(Shaded(l.Accent, 10, 70), V(44, 44), V(2, 20), V(10, 50), V(30, 66));
                c.Shape(Sdf.Union(Sdf.Circle(50, 56, 22), Sdf.Circle(66, 34, 14)), body);
                c.Polygon(Hex("#f2b233"), V(78, 32), V(96, 38), V(78, 42));
                // The near wing comes after the body and overlaps it, while the far wing was
                // painted before it; that order alone gives the depth.
                c.Polygon(Shaded(l.Accent, 20, 80), V(56, 52), V(100, 40), V(90, 64), V(62, 72));
                Eye(c, 70, 32, 4.5f, l.Eye);
                c.Line(44, 78, 40, 92, 3, Hex("#f2b233")); c.Line(58, 78, 60, 92, 3, Hex("#f2b233"));
                break;
            case CreatureKind.Wisp:
                // The halo goes down first and fades to zero alpha at its 40 px rim, leaving the
                // tail and bright core on top.
                c.Circle(52, 48, 40, new Paint.Radial(l.Accent.WithAlpha(0.55f), l.Accent.WithAlpha(0), new Vector2(52, 48), 40));
                c.Polygon(Shaded(l.Main, 40, 96), V(30, 52), V(74, 52), V(52, 94), V(44, 80), V(36, 90));
                c.Circle(52, 46, 22, new Paint.Radial(Color.White, l.Main, new Vector2(46, 40), 26));
                Eye(c, 54, 44, 5, l.Eye); Eye(c, 66, 44, 5, l.Eye);
                break;
            case CreatureKind.Beetle:
                // Three leg pairs, 16 px apart, drawn before the shell so that it hides where they
                // join.
                for (int i = 0; i < 3; i++) { c.Line(30 + i * 16, 70, 22 + i * 16, 86, 4, Ink); c.Line(34 + i * 16, 70, 42 + i * 16, 86, 4, Ink); }
                c.Circle(50, 56, 30, body);
                c.Line(50, 28, 50, 84, 2.5f, Shade(l.Main, 0.6f));
                c.Circle(82, 62, 12, Shaded(Shade(l.Main, 0.7f), 50, 74));
                c.Polygon(Shade(l.Accent, 0.9f), V(88, 54), V(98, 36), V(94, 56));
                Eye(c, 86, 60, 4, l.Eye);
                c.Circle(40, 44, 6, new Color(1, 1, 1, 0.35f));
                break;
            case CreatureKind.Brute:
                DrawBrute(c, l, w, h);
                break;
            case CreatureKind.Dragon:
                DrawDragon(c, l, w, h);
                break;
            default:
                // Goblin, Imp, Skeleton and Yeti share this two-legged figure and differ by tests
                // inside it.
                DrawWalker(c, l, w, h);
                break;
        }
        // One outline for all kinds, so the helper methods must not add their own. Bosses get 4 px
        // to suit their larger canvases.
        c.Outline(l.Boss ? 4f : OutlineWidth, Ink);
    }

    /// <summary>
    /// Builds one upright body from legs, torso, near arm and head, then adds what marks the kind.
    /// The positions assume the 92 x 112 canvas from SizeOf, where the legs end at row 110.
    /// </summary>
    static void DrawWalker(PixelCanvas c, CreatureLook l, int w, int h)
    {
        var body = Shaded(l.Main, 0, h);
        bool skeleton = l.Kind == CreatureKind.Skeleton, yeti = l.Kind == CreatureKind.Yeti;
        c.RoundedRect(30, 84, 12, 26, 4, Shaded(Shade(l.Main, 0.75f), 84, 110));
        c.RoundedRect(50, 84, 12, 26, 4, Shaded(Shade(l.Main, 0.75f), 84, 110));
        c.RoundedRect(24, 50, 46, 42, yeti ? 20 : 12, body);
        // Ribs at rows 58, 67 and 76, painted before the arm so that the arm passes over them.
        if (skeleton) for (int i = 0; i < 3; i++) c.Rect(32, 58 + i * 9, 30, 3, Shade(l.Main, 0.6f));
        c.RoundedRect(62, 58, 12, 24, 6, body);
        c.Circle(50, 36, yeti ? 24 : 20, Shaded(l.Main, 12, 56));
        if (l.Kind == CreatureKind.Goblin)
        {
            c.Polygon(body, V(32, 30), V(10, 20), V(34, 42));
            c.Polygon(body, V(66, 28), V(86, 18), V(66, 40));
        }
        // An imp gets horns whatever its look says; the other walkers need the Horns flag.
        if (l.Horns || l.Kind is CreatureKind.Imp)
        {
            c.Polygon(l.Accent, V(36, 22), V(30, 2), V(46, 18));
            c.Polygon(l.Accent, V(58, 18), V(70, 0), V(66, 24));
        }
        if (l.Kind == CreatureKind.Imp)
            c.Line(26, 90, 8, 96, 3, l.Accent);
        if (skeleton)
        {
            // Ink sockets with a small dot of eye colour replace the white eyeballs, so the eyes
            // seem to glow from inside the skull.
            c.Circle(46, 34, 6, Ink); c.Circle(60, 34, 5, Ink);
            c.Circle(47, 34, 2, l.Eye); c.Circle(61, 34, 2, l.Eye);
            c.Rect(48, 46, 14, 3, Ink);
        }
        else
        {
            Eye(c, 54, 34, 5.5f, l.Eye); Eye(c, 66, 35, 5, l.Eye);
            c.Line(54, 48, 66, 47, 2.5f, Ink);
        }
        // Painted last, over the face, in a fixed colour that does not follow the look.
        if (yeti) c.Circle(58, 44, 7, Hex("#9ad0e6"));
    }

    /// <summary>
    /// Layers a heavy body from far to near: legs and far arm, torso, head, then the near arm and
    /// fist over the torso. The literal positions fill the 232 x 240 canvas.
    /// </summary>
    static void DrawBrute(PixelCanvas c, CreatureLook l, int w, int h)
    {
        var body = Shaded(l.Main, 30, h);
        // Legs and far arm use 72% of the main colour, which pushes them behind the torso without
        // any blur or transparency.
        var dark = Shade(l.Main, 0.72f);
        c.RoundedRect(70, 170, 34, 66, 12, Shaded(dark, 170, 236));
        c.RoundedRect(124, 170, 34, 66, 12, Shaded(dark, 170, 236));
        c.RoundedRect(28, 90, 58, 40, 20, Shaded(dark, 90, 130));
        c.Circle(36, 140, 24, Shaded(dark, 116, 164));
        c.RoundedRect(52, 70, 124, 116, 40, body);
        c.RoundedRect(70, 100, 60, 50, 22, new Color(1, 1, 1, 0.14f));
        c.Rect(56, 160, 116, 12, Shade(l.Accent, 0.8f));
        c.Circle(134, 58, 38, Shaded(l.Main, 20, 96));
        if (l.Horns)
        {
            c.Polygon(Shaded(l.Accent, 0, 40), V(108, 36), V(94, 0), V(124, 26));
            c.Polygon(Shaded(l.Accent, 0, 40), V(150, 26), V(176, 0), V(164, 40));
        }
        else
        {
            // Without horns the head gets three spikes instead, each 18 px further right, so the
            // top of the silhouette is never bare.
            for (int i = 0; i < 3; i++) c.Polygon(Shaded(l.Accent, 0, 40), V(110 + i * 18, 28), V(118 + i * 18, 4), V(126 + i * 18, 26));
        }
        c.RoundedRect(150, 88, 58, 40, 20, body);
        c.Circle(206, 126, 26, Shaded(l.Main, 100, 152));
        Eye(c, 142, 54, 9, l.Eye); Eye(c, 164, 56, 8, l.Eye);
        c.Line(116, 42, 150, 46, 5, Ink);
        c.RoundedRect(138, 76, 34, 8, 4, Ink);
        c.Polygon(Color.White, V(142, 76), V(146, 70), V(150, 76));
        c.Polygon(Color.White, V(160, 76), V(164, 70), V(168, 76));
        // The remainder makes the spots zigzag: x = 80, 104, 128 and 152 at rows 124, 136, 124 and
        // 136.
        for (int i = 0; i < 4; i++) c.Circle(80 + i * 24, 124 + (i % 2) * 12, 6, new Color(l.Accent.R, l.Accent.G, l.Accent.B, 0.7f));
    }

    /// <summary>
    /// Far wing, tail and legs come first, then body, neck and head, and the near wing late enough
    /// to cross the neck. Both wings share one brush, so they keep the same shading.
    /// </summary>
    static void DrawDragon(PixelCanvas c, CreatureLook l, int w, int h)
    {
        var body = Shaded(l.Main, 40, h);
        var wing = Shaded(Shade(l.Accent, 0.9f), 0, 150);
        c.Polygon(wing, V(96, 90), V(60, 6), V(40, 40), V(6, 30), V(24, 80), V(4, 104), V(70, 130));
        c.Polygon(Shaded(l.Main, 120, 200), V(80, 150), V(10, 170), V(0, 196), V(30, 186), V(90, 184));
        c.RoundedRect(92, 184, 24, 38, 8, Shade(l.Main, 0.7f));
        c.RoundedRect(150, 184, 24, 38, 8, Shade(l.Main, 0.7f));
        c.Circle(132, 150, 56, body);
        c.Circle(132, 164, 34, new Paint.Linear(Shade(l.Accent, 1.3f), l.Accent, V(0, 130), V(0, 200)));
        c.Polygon(body, V(150, 110), V(196, 58), V(220, 70), V(176, 130));
        // Snout and skull are merged before filling, so no edge shows between the box and the
        // circle.
        c.Shape(Sdf.Union(Sdf.RoundedRect(186, 40, 72, 40, 18), Sdf.Circle(200, 54, 26)), Shaded(l.Main, 28, 82));
        c.Polygon(Shaded(l.Accent, 0, 40), V(190, 34), V(176, 4), V(204, 28));
        c.Polygon(Shaded(l.Accent, 0, 40), V(208, 30), V(214, 2), V(222, 34));
        Eye(c, 216, 50, 8, l.Eye);
        c.Line(232, 70, 256, 68, 3, Ink);
        c.Polygon(Color.White, V(236, 80), V(240, 88), V(244, 80));
        c.Polygon(wing, V(128, 100), V(150, 20), V(176, 40), V(196, 30), V(184, 80), V(160, 120));
        // Back spikes step 20 px right and 4 px up each time, following the rise toward the neck.
        // They come after the near wing and so lie over it.
        for (int i = 0; i < 4; i++) c.Polygon(l.Accent, V(96 + i * 20, 98 - i * 4), V(104 + i * 20, 84 - i * 4), V(110 + i * 20, 100 - i * 4));
    }
}
