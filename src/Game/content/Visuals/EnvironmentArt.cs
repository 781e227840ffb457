/*
 * Paints the battle backgrounds in code and publishes each as a sprite asset. A table maps a
 * landscape name to its colours and its kind of far silhouette. Register walks that table and
 * pairs a drawing recipe, named "Env_" plus the landscape, with an asset path that fetches the
 * recipe's sprite. Draw paints strictly back to front, from sky and silhouette through ground,
 * path and scatter to the band at the bottom, so later layers hide the loose edges of earlier
 * ones. A fixed seed per landscape makes a repaint give the same picture.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Battle;
using static Idle.Content.Visuals.Fx;

namespace Idle.Content.Visuals;

/// <summary>
/// The fight backgrounds under "Environments/": one per landscape the world names, a full-screen
/// painting of sky, a far silhouette, the battle ground and its details.
/// </summary>
public static class EnvironmentArt
{
    /// <summary>
    /// At 32 pixels per unit, 320 rows give 10 units of height and 180 columns give 5.625 of width.
    /// Draw mixes these constants with literal rows such as 230 and 235, so changing the size alone
    /// does not move the whole picture.
    /// </summary>
    public const int W = 180, H = 320;
    /// <summary>Pixels per unit: the painting covers the 10-unit-high view.</summary>
    public const float BgPpu = 32f;
    /// <summary>
    /// Pixel row, counted from the top, where sky meets ground. Silhouettes may reach below it
    /// because the ground painted afterwards trims them.
    /// </summary>
    const float Horizon = 100;

    enum Far { Hills, Trees, Peaks, Ruins, Clouds, Reeds, Volcano, Ice }

    /// <summary>
    /// Far decides more than the silhouette: Draw tests it again to choose between grass blades and
    /// pebbles on the ground.
    /// </summary>
    sealed record Look(Color SkyTop, Color SkyLow, Color FarColor, Far Far, Color GroundTop, Color GroundLow, Color Detail);

    static readonly Dictionary<string, Look> Looks = new()
    {
        ["Meadow"] = new(Hex("#7cc4ff"), Hex("#d8f0ff"), Hex("#7fb86a"), Far.Hills, Hex("#8fd05a"), Hex("#4f8f36"), Hex("#f7e36a")),
        ["Forest"] = new(Hex("#6aa8d8"), Hex("#cfe8d0"), Hex("#2f6a3a"), Far.Trees, Hex("#5f9f45"), Hex("#335f2a"), Hex("#a0d060")),
        ["Mountains"] = new(Hex("#8ab0e0"), Hex("#e8eef8"), Hex("#7a849a"), Far.Peaks, Hex("#a09a7a"), Hex("#6a6450"), Hex("#c8c0a0")),
        ["Ruins"] = new(Hex("#e0a070"), Hex("#f8e0b8"), Hex("#a08a78"), Far.Ruins, Hex("#c8b088"), Hex("#8a7458"), Hex("#e8d8b0")),
        ["Sky"] = new(Hex("#5a8ae0"), Hex("#cfe0ff"), Hex("#ffffff"), Far.Clouds, Hex("#e8f0ff"), Hex("#aac0e8"), Hex("#ffffff")),
        ["Swamp"] = new(Hex("#6a8a7a"), Hex("#c8d8b0"), Hex("#3a5a4a"), Far.Reeds, Hex("#5a7a4a"), Hex("#34483a"), Hex("#8ab0a0")),
        ["Volcano"] = new(Hex("#3a1a2a"), Hex("#c8502a"), Hex("#2a1a1a"), Far.Volcano, Hex("#5a3a30"), Hex("#2a1a18"), Hex("#ff8a30")),
        ["Glacier"] = new(Hex("#8ac8f0"), Hex("#f0f8ff"), Hex("#b8dcf0"), Far.Ice, Hex("#e0f0fa"), Hex("#98c0d8"), Hex("#ffffff")),
    };

    /// <summary>
    /// Must stay below Looks: static fields initialise in textual order, and the keys are read
    /// here.
    /// </summary>
    public static readonly string[] Names = Looks.Keys.ToArray();

    public static void Register()
    {
        int seed = 11;
        foreach (var (name, look) in Looks)
        {
            var l = look;
            // Each recipe needs its own copy of the seed. A lambda capturing the shared counter
            // would see its final value, 19 after eight landscapes, if it ran after the loop.
            int s = seed++;
            // The Fx prefix is required, since a bare Register would bind to this class's own
            // parameterless method.
            Fx.Register("Env_" + name, W, H, c => Draw(c, l, s), null, BgPpu);
            Assets.Register(VisualFactory.EnvironmentsPath + name, () => ArtKit.Sprite("Env_" + name));
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    static void Draw(PixelCanvas c, Look l, int seed)
    {
        c.Rect(0, 0, W, Horizon + 2, new Paint.Linear(l.SkyTop, l.SkyLow, V(0, 0), V(0, Horizon)));
        // One generator serves the silhouette first and the ground scatter after it, so adding or
        // removing a random call in a case below also moves that landscape's tufts and dots.
        var rng = new Random(seed);
        switch (l.Far)
        {
            case Far.Hills:
                // Both hill circles have centres below the horizon and peak at row 70 (140 - 70
                // and 150 - 80), leaving 30 px of hill showing.
                c.Circle(40, Horizon + 40, 70, Shade(l.FarColor, 0.95f));
                c.Circle(150, Horizon + 50, 80, l.FarColor);
                c.Circle(150, 24, 14, Hex("#fff6b0"));
                break;
            case Far.Trees:
                for (int i = 0; i < 12; i++)
                {
                    // Next excludes its upper bound, so the sideways jitter is -4 to 3 px and the
                    // height 34 to 55 px.
                    float x = i * 16 + rng.Next(-4, 4), h = 34 + rng.Next(0, 22);
                    c.Rect(x + 5, Horizon - 10, 4, 12, Hex("#3a2a1a"));
                    c.Polygon(Shade(l.FarColor, 0.9f + i % 3 * 0.08f), V(x - 6, Horizon - 6), V(x + 7, Horizon - h), V(x + 20, Horizon - 6));
                }
                break;
            case Far.Peaks:
                c.Polygon(l.FarColor, V(-10, Horizon + 2), V(40, 30), V(80, Horizon + 2));
                c.Polygon(Shade(l.FarColor, 1.1f), V(50, Horizon + 2), V(110, 18), V(170, Horizon + 2));
                c.Polygon(Shade(l.FarColor, 0.9f), V(130, Horizon + 2), V(175, 44), V(200, Horizon + 2));
                c.Polygon(Color.White, V(100, 30), V(110, 18), V(120, 30), V(110, 34));
                c.Polygon(Color.White, V(34, 40), V(40, 30), V(47, 41));
                break;
            case Far.Ruins:
                for (int i = 0; i < 5; i++)
                {
                    // The remainder varies the heights without the generator: the five columns are
                    // 30, 47, 36, 53 and 42 px tall.
                    float x = 10 + i * 36, h = 30 + (i * 17) % 28;
                    c.Rect(x, Horizon - h, 12, h + 2, l.FarColor);
                    c.Rect(x - 3, Horizon - h - 4, 18, 5, Shade(l.FarColor, 1.1f));
                }
                c.Rect(0, Horizon - 14, W, 6, Shade(l.FarColor, 0.85f));
                c.Circle(40, 30, 16, Hex("#fff0c0"));
                break;
            case Far.Clouds:
                for (int i = 0; i < 7; i++)
                {
                    float x = rng.Next(0, W), y = rng.Next(20, (int)Horizon);
                    c.Circle(x, y, 12, l.FarColor.WithAlpha(0.9f)); c.Circle(x + 12, y + 3, 9, l.FarColor.WithAlpha(0.9f)); c.Circle(x - 12, y + 4, 8, l.FarColor.WithAlpha(0.9f));
                }
                break;
            case Far.Reeds:
                c.Rect(0, Horizon - 20, W, 22, Shade(l.FarColor, 1.1f).WithAlpha(0.7f));
                for (int i = 0; i < 30; i++)
                {
                    float x = rng.Next(0, W);
                    c.Line(x, Horizon + 2, x + rng.Next(-3, 3), Horizon - 16 - rng.Next(0, 16), 2, l.FarColor);
                }
                break;
            case Far.Volcano:
                c.Polygon(l.FarColor, V(20, Horizon + 2), V(76, 34), V(104, 34), V(160, Horizon + 2));
                // Starts above the flat crater rim at row 34 and is painted after the cone, so the
                // lava spills over it.
                c.Polygon(Hex("#ff6a20"), V(78, 36), V(90, 30), V(102, 36), V(96, 54), V(88, 44), V(82, 56));
                c.Circle(90, 22, 18, Hex("#5a3a3a").WithAlpha(0.6f));
                c.Circle(102, 10, 14, Hex("#5a3a3a").WithAlpha(0.45f));
                break;
            case Far.Ice:
                c.Polygon(l.FarColor, V(-5, Horizon + 2), V(20, 50), V(44, 60), V(70, Horizon + 2));
                c.Polygon(Shade(l.FarColor, 1.08f), V(60, Horizon + 2), V(104, 36), V(128, 54), V(150, 44), V(190, Horizon + 2));
                c.Polygon(Color.White.WithAlpha(0.8f), V(104, 36), V(112, 60), V(98, 56));
                break;
        }
        // the battle ground, lighter toward the horizon
        c.Rect(0, Horizon, W, H - Horizon, new Paint.Linear(l.GroundTop, l.GroundLow, V(0, Horizon), V(0, 230)));
        // A 3 px lighter strip laid over the ground's top edge to mark the horizon.
        c.Rect(0, Horizon, W, 3, Shade(l.GroundTop, 1.15f));
        // a worn path where the fights happen
        c.RoundedRect(-10, 128, W + 20, 64, 30, Shade(l.GroundTop, 0.88f).WithAlpha(0.55f));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Next(0, W), y = rng.Next((int)Horizon + 6, 235);
            // Fakes depth by growing marks toward the viewer: at row 160 the factor is 2, so a
            // blade is 6 px tall, while at row 106 it is only 1.1.
            float s = 1 + (y - Horizon) / 60f;
            if (l.Far is Far.Hills or Far.Trees or Far.Reeds) c.Line(x, y, x + 1, y - 3 * s, 1.2f, Shade(l.GroundLow, 1.2f));
            else c.Circle(x, y, 1.2f * s, Shade(l.GroundLow, 1.1f).WithAlpha(0.8f));
        }
        for (int i = 0; i < 8; i++)
        {
            float x = rng.Next(0, W), y = rng.Next((int)Horizon + 10, 225);
            // The same depth rule for the accent dots, whose radius runs from about 1.8 px at row
            // 110 to 3.7 px at row 224.
            c.Circle(x, y, 1.6f + (y - Horizon) / 60f, l.Detail);
        }
        // the lower screen sits under the HUD: darker, calmer
        c.Rect(0, 235, W, H - 235, new Paint.Linear(Shade(l.GroundLow, 0.85f), Shade(l.GroundLow, 0.55f), V(0, 235), V(0, H)));
    }
}
