/*
 * Checks the order and the times at which the presenter answers battle events. A test raises an
 * event through the fixture's battle, steps the clock by hand, and reads the recorded HUD calls,
 * the background's sprite name and the objects in the scene. The fixture's four fights change
 * landscape between index 1 and 2, which is why most cases start at one of those two. Steps add up
 * within a test, so changing one moves every later check.
 */
using Engine;
using Idle;
using Idle.Battle;
using Idle.Visuals;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Visuals;

/// <summary>When the presenter's fight-flow steps happen, on a manual clock.</summary>
public class FightFlowTests : IDisposable
{
    // fights 0–1 in the forest, the boss (2) and fight 3 on the glacier
    readonly VisualsFixture f = new(new[]
    {
        Normal(20, 1, 2, 10), Normal(20, 1, 2, 10), WithEnv(Boss(100, 5, 100), "Glacier"), WithEnv(Normal(20, 1, 2, 10), "Glacier"),
    });

    /// <summary>
    /// Changes the given fight and returns the same object, so it can be used inside the array
    /// above.
    /// </summary>
    static Fight WithEnv(Fight fight, string env) { fight.Environment = env; return fight; }

    public void Dispose() => f.Dispose();

    BattleVisual P => f.Presenter;
    string? Background => P.env!.background!.Sprite?.Name;

    void Start(int index) => f.Battle.CallFightStarted(index, f.World.Fights.Count, 1, false, f.World.Fights[index], f.World.Enemies["HornedBrute"]);

    [Fact]
    public void The_first_fight_after_the_screen_opens_shows_its_hud_at_once_and_later_fights_after_two_pauses()
    {
        f.Battle.CallBattleStarted(0);
        Assert.Equal("Env_Forest", Background);
        Start(0);
        // No time has been stepped, so both HUD calls came within the start event itself.
        Assert.Equal(new[] { "Pre", "Post" }, f.Hud.Calls.Select(c => c.call));
        Assert.False(P.firstBattleAfterLoad);

        f.Hud.Calls.Clear();
        float t0 = Time.GameTime;
        Start(2);
        // Stopping at 1.5 s and again at 1.6 s encloses the end of the first pause, when the boss
        // banner appears.
        f.Step(1.5f);
        Assert.Empty(VisualsFixture.Named("BossIntroduction"));
        f.Step(0.1f);
        Assert.Single(VisualsFixture.Named("BossIntroduction"));
        Assert.DoesNotContain(f.Hud.Calls, c => c.call == "Post");
        f.Step(1.6f);
        // Compared to one decimal, because Post can only fall on a stepped frame, a little after
        // the two pauses.
        Assert.Equal(2 * BattleVisual.FightStartPause, f.Hud.TimeOf("Post") - t0, 1);
    }

    [Fact]
    public void Winning_the_last_fight_of_a_landscape_hides_the_bar_then_closes_the_circle_then_shows_the_new_background()
    {
        f.Battle.CallBattleStarted(1);
        var boss = f.CreateEnemy(boss: true);
        float t0 = Time.GameTime;
        f.Battle.CallFightFinished(1, false, f.World.Fights[1], f.World.Fights[2]);
        // After a win the list still holds the enemy, unlike after a lost fight, which empties it
        // at once.
        Assert.Contains(boss, P.enemyUnits);
        Assert.Equal("Deactivate", f.Hud.Calls[^1].call);
        // Counted from the win, the checks fall at 1.05 s for the bar, 2.0 s for no circle yet,
        // 2.1 s for the circle, and 2.95 s for the new background behind it.
        f.Step(1.05f);
        Assert.Equal("HideHpBar False", f.Hud.Calls[^1].call);
        Assert.Equal(1.0f, f.Hud.TimeOf("HideHpBar False") - t0, 1);
        f.Step(0.95f);
        Assert.Empty(VisualsFixture.Named("CircleTransition"));
        f.Step(0.1f);
        Assert.Single(VisualsFixture.Named("CircleTransition"));
        Assert.Equal("Env_Forest", Background);
        f.Step(0.85f);
        Assert.Equal("Env_Glacier", Background);
    }

    [Fact]
    public void A_won_grinding_fight_hides_the_bar_but_keeps_the_button_and_the_background()
    {
        f.Battle.CallBattleStarted(1);
        f.Battle.CallFightFinished(1, true, f.World.Fights[1], f.World.Fights[2]);
        // Four seconds go well past the 2.95 s by which an ordinary win has changed the
        // background, so its absence here means something.
        f.Step(4f);
        Assert.Contains(f.Hud.Calls, c => c.call == "HideHpBar True");
        Assert.Equal("Env_Forest", Background);
        Assert.Empty(VisualsFixture.Named("CircleTransition"));
    }

    [Fact]
    public void A_lost_boss_fight_clears_the_enemies_at_once_and_shows_the_fight_before_after_the_circle()
    {
        f.Battle.CallBattleStarted(2);
        Assert.Equal("Env_Glacier", Background);
        var boss = f.CreateEnemy(boss: true);
        f.Battle.CallFightLost(2);
        Assert.Empty(P.enemyUnits);
        // The boss moves to the dying list at once, but its object lives on until the circle hides
        // the field.
        Assert.Contains(boss, P.dyingEnemies);
        Assert.Contains(f.Hud.Calls, c => c.call == "LostOrCanceled 2");
        // At 2.7 s the old landscape still stands; 0.15 s later the background has changed and the
        // boss is destroyed with it.
        f.Step(2.7f);
        Assert.Equal("Env_Glacier", Background);
        Assert.True(EngineObject.IsAlive(boss));
        f.Step(0.15f);
        Assert.Equal("Env_Forest", Background);
        Assert.False(EngineObject.IsAlive(boss));
        Assert.Empty(P.dyingEnemies);
    }

    [Fact]
    public void Leaving_grinding_stops_the_walks_and_shows_the_boss_fight_background_after_the_circle()
    {
        f.Battle.CallBattleStarted(1);
        var dummy = f.CreateEnemy();
        f.Battle.CallLeaveGrindingFight(1);
        Assert.Null(dummy.FindPiece<DummyComponent>(ComponentConst.Dummy)!.behaviourCoroutine);
        // The circle is there without a step, so leaving has no pause before it; 0.85 s later the
        // background has changed.
        Assert.Single(VisualsFixture.Named("CircleTransition"));
        f.Step(0.85f);
        Assert.Equal("Env_Glacier", Background);
        Assert.False(EngineObject.IsAlive(dummy));
    }

    [Fact]
    public void Boss_numbers_pass_to_the_hud()
    {
        // Neither call needs a step: the numbers reach the HUD directly and in the order they were
        // raised.
        f.Battle.CallBossFightTimeChanged(3, 30);
        f.Battle.CallTotalDamageDealtChanged(5, f.World.Fights[2]);
        Assert.Equal(new[] { "BossTimer", "BossHp" }, f.Hud.Calls.Select(c => c.call));
    }
}
