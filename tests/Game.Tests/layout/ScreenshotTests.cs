/*
 * Plays one battle in a drawn, hidden window and saves numbered PNGs at chosen moments: a boss
 * fight, the stage change after it, then each window from ScreenLayoutTests.Openings. The steps
 * form one continuous session, so each picture depends on the state the steps before it left.
 * Beyond that, it asserts only that the awaited moments arrive and the files are saved.
 */
using Engine;
using Engine.Hosting;
using Idle;
using Idle.Battle;
using Idle.Visuals;

namespace Game.Tests.Layout;

/// <summary>Runs only when PK_SHOTS names a folder and a window can open; otherwise skipped with the reason.</summary>
public sealed class ShotsFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped. The variable is tested first, so the
    /// display is not probed when no pictures are wanted.
    /// </summary>
    public ShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("PK_SHOTS"))) Skip = "set PK_SHOTS to a folder for screenshots of the screens";
        else if (RaylibHost.WhyNoWindow() is { } problem) Skip = "needs a display: " + problem;
    }
}

/// <summary>Pictures for a person to look at: a boss start, a stage change, every window and popup.</summary>
public class ScreenshotTests
{
    [ShotsFact]
    public void Pictures_of_a_boss_start_a_stage_change_and_every_window()
    {
        var dir = System.Environment.GetEnvironmentVariable("PK_SHOTS")!;
        Directory.CreateDirectory(dir);
        using var tour = new ScreenTour(window: true, heroes: 5);
        string Shot(string name) { var path = Path.Combine(dir, name + ".png"); Assert.True(tour.Host!.SaveScreenshot(path)); return path; }
        tour.ToBattle();
        Shot("01_battle_news");
        ScreenLayoutTests.ClosePopups(tour);
        Shot("02_battle");

        var fights = tour.Session.World.Fights;
        var helper = tour.Session.Helper;
        // The second boss fight whose next fight has another environment, so that winning it
        // changes the background. The range ends at Count - 2 to keep i + 1 valid: with 10 fights
        // i runs from 1 to 8.
        int boss = Enumerable.Range(1, fights.Count - 2).Where(i => fights[i].FightType != FightType.Normal && helper.GetFightEnvironment(i) != helper.GetFightEnvironment(i + 1)).Skip(1).First();
        Cheat.JumpToLevel(boss);
        Assert.True(tour.Until(() => EngineObject.FindObjectOfType<BossIntroduction>() != null, 400));
        tour.Frames(12);
        Shot("03_boss_banner");
        Assert.True(tour.Until(() => GameUiController.Instance!.view!.leaveFightButton!.GameObject.ActiveInHierarchy, 300));
        ScreenLayoutTests.ClosePopups(tour);
        tour.Frames(30);
        Shot("04_boss_fight");
        BattleVisual.Instance!.effects.PlayArrowCoinDropEffect();
        tour.Frames(40);
        Shot("05_slider_coins");

        var battle = (Battle)EngineObject.FindObjectOfType<BattleState>()!.Battle!;
        // With 1 HP left the boss falls to the team's next hit, which starts the stage change.
        battle.UnitManager.EnemyUnits.OfType<RuntimeEnemyUnit>().Single(u => u.Boss).HP = 1;
        var background = BattleVisual.Instance.env!.background!;
        // Kept to detect the swap below, which shows as a different sprite reference on the same
        // renderer.
        var before = background.Sprite;
        Assert.True(tour.Until(() => EngineObject.FindObjectsOfType<Engine.Rendering.SpriteRenderer>().Any(r => r.GameObject.Name == "Iris"), 300));
        tour.Frames(8);
        Shot("06_stage_change_closing");
        Assert.True(tour.Until(() => !ReferenceEquals(background.Sprite, before), 300));
        Shot("07_stage_change_swap");
        tour.Frames(40);
        ScreenLayoutTests.ClosePopups(tour);
        tour.Frames(20);
        Shot("08_new_stage");

        int n = 10;
        foreach (var opening in ScreenLayoutTests.Openings(tour).ToList())
        {
            var root = opening.Open();
            // Skipped before n goes up, so the picture numbers have no gaps.
            if (root == null) continue;
            tour.Frames(25);
            Shot(n++ + "_" + opening.Name.Replace(' ', '_'));
            ScreenLayoutTests.Close(tour, root);
        }
    }
}
