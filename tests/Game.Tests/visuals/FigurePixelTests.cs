using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Layout;
using Idle.Visuals;

namespace Game.Tests.Visuals;

/// <summary>A hero figure as the window draws it, alone on a plain background.</summary>
public class FigurePixelTests
{
    /// <summary>
    /// A dying or newly unlocked figure fades as one: where its weapon covers its body, the half-faded weapon
    /// shows the background through it, not the body's own half-faded arm.
    /// </summary>
    [DisplayFact]
    public void A_fading_hero_shows_the_background_through_its_weapon_not_its_own_body()
    {
        using var f = new VisualsFixture();
        using var host = new RaylibHost(new LaunchOptions(), new RaylibHostSettings { WindowWidth = 360, WindowHeight = 640, Hidden = true });
        f.Battle.CallUnitCreated(f.Hero(0));
        var hero = f.Presenter.playerUnits[0];
        hero.Animator!.Enabled = false;
        var body = hero.Transform.Find("Unit-Container/Body/Sprite")!.GameObject.GetComponent<SpriteRenderer>()!;
        var weapon = hero.Transform.Find("Unit-Container/Weapon")!.GameObject.GetComponent<SpriteRenderer>()!;
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>()) r.Enabled = r == body || r == weapon;
        foreach (var c in EngineObject.FindObjectsOfType<Engine.UI.Canvas>()) c.Enabled = false;
        var cam = Camera.Main!;

        // the weapon's drawn box, in drawing pixels
        var toDraw = Presentation.ViewOf(cam).WorldToDraw;
        var wb = weapon.Bounds;
        var a = Vector2.Transform(new Vector2(wb.XMin, wb.YMax), toDraw);
        var b = Vector2.Transform(new Vector2(wb.XMax, wb.YMin), toDraw);
        var box = (x0: (int)a.X, y0: (int)a.Y, x1: (int)b.X, y1: (int)b.Y);

        Rgba[] Draw(Color background, float alpha, bool withBody)
        {
            cam.BackgroundColor = background;
            body.Enabled = withBody;
            body.Color = body.Color.WithAlpha(alpha);
            weapon.Color = weapon.Color.WithAlpha(alpha);
            host.RunOneFrame(f.Rt);
            host.RunOneFrame(f.Rt);
            return host.ReadPixels(out _, out _);
        }
        int w = Engine.Screen.VirtualWidth;
        // where the weapon alone, unfaded, is opaque: the same on black and on white
        var onBlack = Draw(Color.Black, 1, false);
        var onWhite = Draw(Color.White, 1, false);
        var solid = new List<int>();
        for (int y = box.y0; y <= box.y1; y++)
            for (int x = box.x0; x <= box.x1; x++)
                if (x >= 0 && y >= 0 && x < w && y < Engine.Screen.VirtualHeight && onBlack[y * w + x] == onWhite[y * w + x]) solid.Add(y * w + x);
        Assert.True(solid.Count > 50, "the weapon shows " + solid.Count + " solid pixels");

        var weaponAlone = Draw(Color.Black, 0.5f, false);
        var figure = Draw(Color.Black, 0.5f, true);
        static int Diff(Rgba p, Rgba q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        var through = solid.Where(i => Diff(figure[i], weaponAlone[i]) > 6).ToList();
        Assert.True(through.Count == 0, through.Count + " of " + solid.Count + " pixels of the half-faded weapon show the body through it, e.g. at ("
            + string.Join(", ", through.Take(4).Select(i => (i % w) + "," + (i / w))) + ")");

        // the body does lie under the weapon: without the masker it shows through
        EngineObject.Destroy(hero.GetComponent<UnitSpriteMasker>()!);
        var unmasked = Draw(Color.Black, 0.5f, true);
        Assert.Contains(solid, i => Diff(unmasked[i], weaponAlone[i]) > 20);
    }
}
