/*
 * Checks which analytics events a tracker sends, what they carry and which accounting is saved
 * with the player. Each test gets a ServicesFixture, creates a tracker from it, moves the clock
 * with Advance and collects events with TakeEvents, which also empties the list. Starting a
 * tracker sends session events by itself, so most tests take those away before acting. Running
 * counters are read from f.Player and saved ones from f.Stored. A second class checks how the
 * tracker attaches to tutorial managers and lets go of them.
 */
using Idle.Services;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Services;

public class AnalyticsTrackerTests : IDisposable
{
    readonly ServicesFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_new_players_first_session_reports_first_run_the_session_and_the_experiments_and_saves_the_accounting()
    {
        f.Tracker();

        var events = f.TakeEvents();
        Assert.Equal(new[] { "first_run", "session_start", "experiments" }, events.Select(e => e.Name));
        Assert.Equal(1, (int)events[1].Prop("session_number"));
        Assert.False((bool)events[2].Prop("TapAndHold"));
        var saved = f.Stored.ServiceData;
        Assert.Equal(1, saved.Analytics.SessionNumber);
        // The saved flag is already cleared after the first start, which is what keeps first_run
        // out of the next session.
        Assert.False(saved.Analytics.FirstRun);
        Assert.Equal(f.Now, saved.JoinTimestamp);
        Assert.Equal(f.Now, saved.Analytics.StartSessionTimestamp);
    }

    [Fact]
    public void The_next_run_counts_a_second_session_without_first_run_and_keeps_the_join_time()
    {
        f.Tracker();
        // Remembered before the clock moves on, so a join time rewritten by the second run would
        // differ by an hour.
        long joined = f.Now;
        f.TakeEvents();
        f.Advance(3600);

        // A second tracker on the same fixture plays the part of the next run: it finds the data
        // saved by the first and counts on from there.
        f.Tracker();

        var events = f.TakeEvents();
        Assert.Equal(new[] { "session_start", "experiments" }, events.Select(e => e.Name));
        Assert.Equal(2, (int)events[0].Prop("session_number"));
        Assert.Equal(joined, f.Stored.ServiceData.JoinTimestamp);
    }

    [Fact]
    public void Nothing_is_sent_and_pause_is_ignored_before_the_boot_has_finished()
    {
        // Without initialisation, tracking calls, pause and quit must all do nothing, and the
        // saved session number stays at 0.
        var tracker = f.Tracker(initialize: false);
        tracker.TrackShopOpened();
        tracker.HandleApplicationPause(true);
        tracker.HandleApplicationQuit();

        Assert.Empty(f.TakeEvents());
        Assert.Equal(0, f.Stored.ServiceData.Analytics.SessionNumber);
    }

    [Fact]
    public void Time_in_game_counts_play_only_and_a_repeated_pause_counts_nothing_twice()
    {
        var tracker = f.Tracker();
        f.Advance(60);
        tracker.HandleApplicationPause(true);
        f.Advance(600);
        // The game is already paused, so this call must not add the 600 s since the first pause to
        // the play time.
        tracker.HandleApplicationPause(true);
        f.Advance(600);
        tracker.HandleApplicationPause(false);
        f.Advance(30);
        f.TakeEvents();

        tracker.TrackShopOpened();

        var shown = f.TakeEvents().Single();
        // 60 s before the pause plus 30 s after the resume make 90; the 1,200 s in between are
        // left out.
        Assert.Equal(90f, (float)shown.Prop("time_in_game"), 3);
        // The saved value is in milliseconds and still stands at the 60 s reached when the pause
        // was handled. The event above adds the running 30 s on top, so the two numbers differ on
        // purpose.
        Assert.Equal(60_000, f.Stored.ServiceData.Analytics.TimeInGame);

        f.Advance(10);
        tracker.HandleApplicationQuit();
        var end = f.TakeEvents().Single();
        Assert.Equal("session_end", end.Name);
        // Session duration is wall-clock time including pauses: 60 + 600 + 600 + 30 + 10 = 1,300
        // s. The saved play time below counts only 60 + 30 + 10 = 100 s.
        Assert.Equal(1300f, (float)end.Prop("session_duration"), 3);
        Assert.Equal(100_000, f.Stored.ServiceData.Analytics.TimeInGame);
    }

    [Fact]
    public void Every_event_carries_the_standard_properties_and_its_own_values_win()
    {
        var tracker = f.Tracker();
        f.TakeEvents();

        tracker.TrackPayment("hc", "hc_small", "", "$0.99", "USD");

        var e = f.TakeEvents().Single();
        Assert.Equal("payment", e.Name);
        Assert.Equal("hc_small", (string?)e.Prop("productId"));
        Assert.Equal("$0.99", (string?)e.Prop("gross_amount"));
        foreach (var key in new[] { "game_version", "game_bundle_code", "world_version", "platform", "CPU", "RAM", "Cores", "screen_width",
                     "screen_height", "os_version", "country", "wave_number", "stage_number", "sub_wave", "prestige_number", "gold_balance",
                     "prestige_gems_balance", "session_number", "time_in_game" })
            Assert.NotNull(e.Properties[key]);
        // The token type is checked as well as the presence, because casting the value would hide
        // a change between integer and float.
        Assert.Equal(JTokenType.Integer, e.Prop("stage_number").Type);
        Assert.Equal(JTokenType.Float, e.Prop("time_in_game").Type);
    }

    /// <summary>Stages of the rules world: fights 0–2 are stage 0 (2 the boss), 3–5 stage 1, 6–8 stage 2 (8 the epic boss).</summary>
    [Fact]
    public void Stage_counters_follow_fight_starts_gold_sources_and_combos_and_go_out_when_the_stage_is_won()
    {
        var tracker = f.Tracker();
        f.TakeEvents();
        // A delegate instead of a variable, so each check reads the analytics object the player
        // holds at that moment, even if it has been replaced.
        var data = () => f.Player.ServiceData.Analytics;

        tracker.HandleFightStarted(f.Started(0));
        // The boss counter starts at -1 so that the first boss fight brings it to 0 and only real
        // repeats count from 1.
        Assert.Equal((0, -1, 0), (data().StageIndex, data().BossRepeat, data().GrindRepeat));
        tracker.HandleFightStarted(f.Started(2));
        tracker.HandleFightStarted(f.Started(2));
        // Only the start marked as grinding raises GrindRepeat. The ordinary start of the same
        // fight on the next line leaves it at 1.
        tracker.HandleFightStarted(f.Started(1, grinding: true));
        tracker.HandleFightStarted(f.Started(1));
        Assert.Equal((0, 1, 1), (data().StageIndex, data().BossRepeat, data().GrindRepeat));

        // Gold adds up per source: slider 5 + 1 = 6, dummies 3, boss 7. The gift belongs to none
        // of the three stage totals and is ignored, and of the combos 4 and 2 the larger is kept.
        tracker.HandleGoldRewardAdded("slider", 5);
        tracker.HandleGoldRewardAdded("killed_dummy", 3);
        tracker.HandleGoldRewardAdded("killed_boss", 7);
        tracker.HandleGoldRewardAdded("slider", 1);
        tracker.HandleGoldRewardAdded("gift", 100);
        tracker.HandleManualAttack(ServicesFixture.Attack(4));
        tracker.HandleManualAttack(ServicesFixture.Attack(2));
        Assert.Equal((6.0, 3.0, 7.0, 4), (data().StageSliderGold, data().StageKilledDummyGold, data().StageKilledBossGold, data().MaxCombo));
        Assert.Equal(6.0, f.Stored.ServiceData.Analytics.StageSliderGold);

        // Fight 1 lies in the middle of stage 0, so winning it reports nothing; the stage is won
        // only with its boss, fight 2.
        tracker.HandleFightFinished(f.Finished(1));
        Assert.Empty(f.TakeEvents());

        f.Advance(120);
        tracker.HandleFightFinished(f.Finished(2));
        var events = f.TakeEvents();
        Assert.Equal(new[] { "stage_progress", "reward", "reward", "reward" }, events.Select(e => e.Name));
        Assert.Equal(120f, (float)events[0].Prop("time_from_last_stage"), 3);
        Assert.Equal((1, 1, 4), ((int)events[0].Prop("grind_repeat"), (int)events[0].Prop("boss_repeat"), (int)events[0].Prop("max_combo")));
        // The reward event uses its own source names: gold that came in as "killed_dummy" goes out
        // as "killed_dummies".
        Assert.Equal(new[] { "slider", "killed_dummies", "killed_boss" }, events.Skip(1).Select(e => (string?)e.Prop("source")));
        Assert.Equal(new[] { 6.0, 3.0, 7.0 }, events.Skip(1).Select(e => (double)e.Prop("amount")));

        // Fight 3 opens stage 1, and by then the counters are back at their starting values, with
        // -1 again for the boss.
        tracker.HandleFightStarted(f.Started(3));
        Assert.Equal((1, -1, 0, 0.0, 0), (data().StageIndex, data().BossRepeat, data().GrindRepeat, data().StageSliderGold, data().MaxCombo));
    }

    [Fact]
    public void Winning_the_worlds_last_fight_reports_no_stage_progress()
    {
        var tracker = f.Tracker();
        f.TakeEvents();

        // Count - 1 is the index of the last fight. No stage follows it, so winning it sends
        // neither progress nor rewards.
        tracker.HandleFightFinished(f.Finished(f.Rules.World.Fights.Count - 1));

        Assert.Empty(f.TakeEvents());
    }

    [Fact]
    public void A_tutorial_steps_start_is_reported_once_and_the_first_ever_start_has_an_integer_zero()
    {
        var tracker = f.Tracker();
        f.TakeEvents();

        tracker.HandleTutorialStepStarted(0, "welcome");
        // The same step starting again must not send a second event; the list below has only one
        // "started" for it.
        tracker.HandleTutorialStepStarted(0, "welcome");
        f.Advance(12.5);
        tracker.HandleTutorialStepFinished(0, "welcome");
        tracker.HandleTutorialStepStarted(1, "level_up");
        tracker.HandleTutorialStepSkipped(1, "level_up");

        var events = f.TakeEvents();
        Assert.Equal(new[] { "started", "completed", "started", "skipped" }, events.Select(e => (string?)e.Prop("action")));
        // With no earlier step start to measure from, the value is a plain integer 0. Later events
        // carry a float, such as the 12.5 s between the start and the finish of this step.
        Assert.Equal(JTokenType.Integer, events[0].Prop("time_from_last_step_start").Type);
        Assert.Equal(0, (int)events[0].Prop("time_from_last_step_start"));
        Assert.Equal(12.5f, (float)events[1].Prop("time_from_last_step_start"), 3);
        Assert.Equal(JTokenType.Float, events[2].Prop("time_from_last_step_start").Type);
        Assert.Equal("level_up", f.Stored.ServiceData.Analytics.StartedTutorialStep);
    }

    /// <summary>
    /// A null id and an upgrade number of -1 mean "not given" and leave their keys out. Upgrade
    /// number 0 is a real value and must be sent, so the tracker cannot treat zero as missing.
    /// </summary>
    [Theory]
    [InlineData("unit_slot_unlock", "slot", null, -1, new[] { "cause", "price", "currency", "entity" })]
    [InlineData("general_upgrade", "upgrade", "hp1", 0, new[] { "cause", "price", "currency", "entity", "entity_id", "upgrade_number" })]
    [InlineData("prestige_upgrade", "upgrade", "p1", -1, new[] { "cause", "price", "currency", "entity", "entity_id" })]
    public void A_virtual_payment_carries_entity_id_and_upgrade_number_only_when_given(string cause, string entity, string? id, int upgrade, string[] keys)
    {
        var tracker = f.Tracker();
        // Taken from the tracker itself, so a new standard property does not break the comparison
        // of the payment's own keys.
        var standard = tracker.StandardProperties().Keys.ToHashSet();
        f.TakeEvents();

        tracker.TrackVirtualPayment(cause, entity, id, 50, "gold", upgrade);

        // customer_id is filtered out by name because it is neither one of the payment's own keys
        // nor left to the standard set.
        var own = f.TakeEvents().Single().Properties.Properties().Select(p => p.Name).Where(k => !standard.Contains(k) && k != "customer_id");
        Assert.Equal(keys.OrderBy(k => k), own.OrderBy(k => k));
    }

    [Fact]
    public void A_unit_level_up_reports_the_level_up_then_its_payment_with_the_global_level()
    {
        var tracker = f.Tracker();
        f.TakeEvents();
        var unit = f.Player.Team.Units[0];

        tracker.TrackUnitLevelUp(unit, 20);

        var events = f.TakeEvents();
        Assert.Equal(new[] { "level_up", "virtual_payment" }, events.Select(e => e.Name));
        // The expected level comes from the rules helper, and both events must carry that same
        // number.
        int global = f.Rules.Helper.GetGlobalLevelIndex(unit);
        Assert.Equal(("unit", unit.Id, global), ((string?)events[0].Prop("type"), (string?)events[0].Prop("entity_id"), (int)events[0].Prop("global_level")));
        Assert.Equal(("unit_levelup", global, 20.0), ((string?)events[1].Prop("cause"), (int)events[1].Prop("upgrade_number"), (double)events[1].Prop("price")));
    }

    [Fact]
    public void An_offline_reward_reports_the_reward_and_the_offline_earning()
    {
        var tracker = f.Tracker();
        f.TakeEvents();

        // Raised through the game's event hub and not by calling the tracker, so the test also
        // shows that the tracker is subscribed to it.
        f.Rules.Events.FireIdleRewardAdded(new Idle.IdleReward { Resources = new Idle.Resources { Gold = 250 }, FightsJumped = 4, SecondsAway = 1800 });

        var events = f.TakeEvents();
        Assert.Equal(new[] { "reward", "offline_earning" }, events.Select(e => e.Name));
        Assert.Equal("offline_earning", (string?)events[0].Prop("source"));
        // 1,800 seconds away are reported as 30 minutes, and the skipped fights go out as
        // waves_advanced.
        Assert.Equal((30f, 4, 250.0, false), ((float)events[1].Prop("minutes_away"), (int)events[1].Prop("waves_advanced"),
            (double)events[1].Prop("amount"), (bool)events[1].Prop("doubled")));
    }
}

public class AnalyticsTutorialTests : IDisposable
{
    readonly ServicesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Only the declaring class can invoke an event, so this fetches its delegate from the private
    /// field of the same name and calls that. With no subscriber the delegate is null and nothing
    /// happens. Renaming the event breaks the string lookup at run time, not at build time.
    /// </summary>
    static void Raise(Idle.Tutorial.TutorialManager manager, string evt, int index, string name)
    {
        var field = typeof(Idle.Tutorial.TutorialManager).GetField(evt, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((Action<int, string>?)field.GetValue(manager))?.Invoke(index, name);
    }

    /// <summary>
    /// Lists the current subscribers of the static OnInit event, or an empty array when there are
    /// none, so the caller can search by target without a null check.
    /// </summary>
    static Delegate[] InitListeners() =>
        ((Delegate?)typeof(Idle.Tutorial.TutorialManager).GetField("OnInit", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null))?.GetInvocationList() ?? Array.Empty<Delegate>();

    [Fact]
    public void Each_battle_screens_tutorial_reports_its_steps_and_a_destroyed_tracker_lets_go_of_the_tutorial()
    {
        // Created before either manager is initialised, so that it is already listening when each
        // Init announces itself.
        var tracker = f.Tracker();
        f.TakeEvents();
        var first = new Engine.GameObject("tutorial").AddComponent<Idle.Tutorial.TutorialManager>();
        first.Init(null, new Idle.Tutorial.TutorialDefinition(), f.Player);
        var second = new Engine.GameObject("tutorial").AddComponent<Idle.Tutorial.TutorialManager>();
        second.Init(null, new Idle.Tutorial.TutorialDefinition(), f.Player);

        // The first manager speaks up after the second was initialised. Its step must not appear
        // in the events, since the tracker follows only the latest tutorial.
        Raise(first, "StepStarted", 0, "old_screen");
        Raise(second, "StepStarted", 0, "welcome");
        Raise(second, "StepFinished", 0, "welcome");

        Assert.Equal(new[] { "started", "completed" }, f.TakeEvents().Select(e => (string?)e.Prop("action")));
        // Shows that the tracker really is subscribed; without this the check after the
        // destruction could pass for a tracker that never was.
        Assert.Contains(InitListeners(), d => d.Target == tracker);

        // OnInit is static and outlives the objects listening to it, so a tracker that stayed
        // subscribed would be kept in memory and called again by the next tutorial.
        Engine.EngineObject.DestroyImmediate(tracker.GameObject);
        Assert.DoesNotContain(InitListeners(), d => d.Target == tracker);
    }
}
