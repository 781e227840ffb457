using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Idle;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.Ui;
using Idle.Visuals;

namespace Game.Tests.Layout;

/// <summary>Runs only where a window can open (a display, e.g. xvfb-run); otherwise skipped with the reason.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (RaylibHost.WhyNoWindow() is { } problem) Skip = "needs a display for pixels: " + problem;
    }
}

public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (RaylibHost.WhyNoWindow() is { } problem) Skip = "needs a display for pixels: " + problem;
    }
}

/// <summary>
/// The fight flow as drawn in a real window: at the frame the background changes, the closing circle covers
/// the whole field (sampled pixels are black), at time scale 1 and under the ×3 potion, for a won boss fight
/// that moves to a new landscape and for a boss fight the player leaves. The boss banner is drawn in full.
/// </summary>
public class FightFlowPixelTests
{
    /// <summary>Points over the field between the HUD's wave bar and its mana bar (drawing pixels).</summary>
    static IEnumerable<(int x, int y)> FieldSamples()
    {
        for (int y = 420; y <= 900; y += 60)
            for (int x = 30; x <= 690; x += 60)
                yield return (x, y);
    }

    static int FirstBossBeforeNewLandscape(ScreenTour tour)
    {
        var fights = tour.Session.World.Fights;
        var helper = tour.Session.Helper;
        return Enumerable.Range(1, fights.Count - 2).First(i => fights[i].FightType != FightType.Normal && helper.GetFightEnvironment(i) != helper.GetFightEnvironment(i + 1));
    }

    static void ClosePopups(ScreenTour tour)
    {
        foreach (var popup in EngineObject.FindObjectsOfType<Idle.Ui.WindowView>().Where(w => w is not PersistentWindowView).ToList())
        {
            if (!EngineObject.IsAlive(popup)) continue;
            popup.Close();
            tour.Frames(25);
            if (EngineObject.IsAlive(popup)) EngineObject.Destroy(popup.GameObject);
        }
        tour.Frames(5);
    }

    static void HideScreens()
    {
        foreach (var canvas in EngineObject.FindObjectsOfType<Engine.UI.Canvas>()) if (canvas.IsRootCanvas) canvas.Enabled = false;
    }

    static Battle TheBattle => (Battle)EngineObject.FindObjectOfType<BattleState>()!.Battle!;

    /// <summary>Into the boss fight before a new landscape, the boss arrived and the fight panel up.</summary>
    static ScreenTour BossFight(out int boss)
    {
        var tour = new ScreenTour(window: true, heroes: 5);
        tour.ToBattle();
        ClosePopups(tour);
        boss = FirstBossBeforeNewLandscape(tour);
        Cheat.JumpToLevel(boss);
        Assert.True(tour.Until(() => EngineObject.FindObjectOfType<BossIntroduction>() != null, 400), "the boss introduction plays");
        Assert.True(tour.Until(() => GameUiController.Instance!.view!.leaveFightButton!.GameObject.ActiveInHierarchy, 300), "the boss fight's panel shows");
        ClosePopups(tour);
        return tour;
    }

    [DisplayTheory]
    [InlineData("won", 1f)]
    [InlineData("won", 3f)]
    [InlineData("left", 1f)]
    [InlineData("left", 3f)]
    public void At_the_background_change_the_closing_circle_covers_the_field(string how, float timeScale)
    {
        using var tour = BossFight(out _);
        var background = BattleVisual.Instance!.env!.background!;
        var before = background.Sprite;
        Time.TimeScale = timeScale;
        try
        {
            // The background changes in the same step as a won fight's new landscape shows, or as a left fight's
            // figures vanish (the fight before has the same landscape, so its picture may not differ).
            Func<bool> changed;
            if (how == "won")
            {
                var boss = TheBattle.UnitManager.EnemyUnits.OfType<RuntimeEnemyUnit>().Single(u => u.Boss);
                boss.HP = 1; // the next hit wins the fight
                changed = () => !ReferenceEquals(background.Sprite, before);
            }
            else
            {
                foreach (var enemy in TheBattle.UnitManager.EnemyUnits.OfType<RuntimeEnemyUnit>()) enemy.HP = 1e15; // stands until left
                var figure = BattleVisual.Instance.enemyUnits.Single();
                var leave = GameUiController.Instance!.view!.leaveFightButton!;
                leave.Click();
                tour.Frame();
                Assert.True(!BattleVisual.Instance.enemyUnits.Contains(figure), "Leave ends the boss fight");
                changed = () => !EngineObject.IsAlive(figure) || !figure.GameObject.ActiveInHierarchy;
            }

            // Only the world is drawn from here on: popups the win opens (a stage gift) and the HUD are drawn over
            // the circle by design; what must not show through is the field.
            Assert.True(tour.Until(() => { HideScreens(); return changed(); }, 600), "the background changes");
            var pixels = tour.Host!.ReadPixels(out int w, out _);
            if (System.Environment.GetEnvironmentVariable("PK_SHOTS") is { Length: > 0 } shots) tour.Host.SaveScreenshot(Path.Combine(shots, "swap_" + how + "_x" + timeScale + ".png"));
            var open = FieldSamples().Where(p => { var c = pixels[p.y * w + p.x]; return c.R > 40 || c.G > 40 || c.B > 40; }).ToList();
            Assert.True(open.Count == 0, how + " at time scale " + timeScale + ": the background changed with the field in sight at "
                + string.Join(", ", open.Take(8).Select(p => "(" + p.x + "," + p.y + ")")));
        }
        finally { Time.TimeScale = 1f; }
    }

    [DisplayFact]
    public void The_boss_banner_is_drawn_in_full_below_the_fight_panel()
    {
        using var tour = new ScreenTour(window: true, heroes: 5);
        tour.ToBattle();
        ClosePopups(tour);
        var fights = tour.Session.World.Fights;
        // A boss after the first stage: there the HUD shows its wave bar too.
        Cheat.JumpToLevel(Enumerable.Range(1, fights.Count - 1).Where(i => fights[i].FightType != FightType.Normal).Skip(1).First());
        Assert.True(tour.Until(() => EngineObject.FindObjectOfType<BossIntroduction>() != null, 400), "the boss introduction plays");
        tour.Frames(12); // slid in, before it leaves
        var ribbon = EngineObject.FindObjectOfType<BossIntroduction>()!.Transform.Find("Banner/Ribbon")!.GameObject.GetComponent<SpriteRenderer>()!;
        var view = Presentation.ViewOf(Camera.Main);
        var b = ribbon.Bounds;
        var pixels = tour.Host!.ReadPixels(out int w, out _);
        // The ribbon's red, beside the name, at its left and right ends and along its middle line.
        foreach (var fx in new[] { -0.75f, -0.68f, 0.68f, 0.75f })
        {
            var p = Vector2.Transform(new Vector2(b.Center.X + fx * b.Width * 0.5f, b.Center.Y), view.WorldToDraw);
            var c = pixels[(int)p.Y * w + (int)p.X];
            Assert.True(c.R > 110 && c.G < 100 && c.B < 100, "the banner's ribbon is hidden at (" + (int)p.X + "," + (int)p.Y + "): " + c);
        }
    }
}
