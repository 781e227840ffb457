/*
 * Drives the tutorial runner through whole scripts and checks what it logs, reports and stores. A
 * test hands its steps to Start, which builds the world and enters the battle screen, so a step
 * triggered by BattleStart has already run up to its first wait when Start returns. Other triggers
 * are raised by hand through Events, waits are passed by tapping or stepping frames, and the
 * outcome is read from Log, Reports, Stored and the battle's Overriders. The stored step names the
 * step to run next: empty for a new player, TutorialConst.Finished after the last one.
 */
using Engine;
using Idle.Tutorial;
using Idle.User;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Tutorial;

/// <summary>The runner: triggers, skips, commands in order, the stored place in the script, failures.</summary>
public class TutorialScriptTests : TutorialTest
{
    /// <summary>
    /// Covers three ways a step starts: with the battle, chained on the end of the step before, and
    /// on a given fight. The parameters "1" and "" mean fight index 1, compared for equality.
    /// </summary>
    [Fact]
    public void Steps_run_in_script_order_and_the_stored_step_advances_to_finished()
    {
        Start(new[]
        {
            S("intro", T(TriggerType.BattleStart), NoSkip),
            S("second", T(TriggerType.PreviousStepFinished), NoSkip, C("Wait", "1")),
            S("third", T(TriggerType.FightStarted, "1", ""), NoSkip),
        });
        // The battle start ran the empty first step within the load; the chained second one waits a second.
        Assert.Equal(new[] { "started 0 intro", "finished 0 intro", "started 1 second" }, Log);
        // The place moves on as soon as a step finishes, so "second" is stored while that step is
        // still waiting. The 1.1 seconds make 33 frames, just past its one-second wait.
        Assert.Equal("second", Stored);
        Seconds(1.1f);
        Assert.Equal("third", Stored);
        Assert.Equal("third", ClientStep);

        // The third step has no commands, so it starts and finishes inside this call and no frame
        // is needed before the checks. As it is the last one, no start or skip trigger stays
        // registered.
        Events.CallFightStarted(1, 3, 10, false, Rules.World.Fights[1], null);
        Assert.Equal("finished 2 third", Log[^1]);
        Assert.Equal(TutorialConst.Finished, Stored);
        Assert.Equal((null, null), Manager.RegisteredTriggers);
    }

    /// <summary>
    /// One step passes through an opening dialog, a tap, a closing dialog and a timed wait. The
    /// fight stays stopped from the first command to the last, which shows that no command runs
    /// ahead of an unmet condition.
    /// </summary>
    [Fact]
    public void Commands_run_in_order_each_waiting_for_its_condition()
    {
        Start(new[]
        {
            S("talk", T(TriggerType.BattleStart), NoSkip,
                A("StopFighting"),
                A("ShowDialog", "STR_HELLO", "STR_TAP", "false", "wizard_talk"),
                C("WaitForTap"),
                A("HideDialog"),
                C("Wait", "2.5"),
                A("StartFighting")),
        });
        var overriders = State.Battle!.Overriders;
        var dialog = Tools.Dialog;
        Assert.False(overriders.PlayerUnitsAttacking);
        Assert.True(dialog.root.ActiveSelf);
        Assert.False(Tools.touchBlockLayer.ActiveSelf); // the dialog is still opening

        // Fifteen frames let the dialog finish opening; only then does WaitForTap switch the touch
        // layer on. The "false" in ShowDialog selects side 1, so texts[1] is enabled and texts[0]
        // is not.
        Seconds(0.5f);
        Assert.True(Tools.touchBlockLayer.ActiveSelf);
        Assert.True(dialog.texts[1].Enabled);
        Assert.False(dialog.texts[0].Enabled);
        Assert.Equal("wizard_talk", dialog.wizards[1].Sprite?.Name);

        // The tap only meets the condition. The runner goes on in the next frame, where the touch
        // layer is switched off and HideDialog begins.
        PointerEvents.Tap(Tools.touchBlockLayer);
        Frame();
        Assert.False(Tools.touchBlockLayer.ActiveSelf);
        Seconds(0.5f);
        Assert.False(dialog.root.ActiveSelf);
        Assert.False(overriders.PlayerUnitsAttacking);
        Assert.Equal("", Stored); // a new player's first step, not passed yet

        // The wait begins once the dialog has closed, somewhere within the half second above, so
        // another 2.5 seconds cover it whatever the exact frame.
        Seconds(2.5f);
        Assert.True(overriders.PlayerUnitsAttacking);
        Assert.Equal(TutorialConst.Finished, Stored);
        Assert.Equal(new[] { "started 0 talk", "finished 0 talk" }, Log);
    }

    /// <summary>
    /// The battle start matches the skip trigger before fight 2 can match the start trigger.
    /// StopFighting must not run, so the units go on attacking, yet the stored place moves on just
    /// as after a finished step.
    /// </summary>
    [Fact]
    public void A_skip_trigger_passes_over_the_step_without_running_its_commands()
    {
        Start(new[]
        {
            S("boss", T(TriggerType.FightStarted, "2", ""), T(TriggerType.BattleStart), A("StopFighting")),
            S("after", T(TriggerType.FightFailed, "9", ""), NoSkip),
        });
        Assert.Equal(new[] { "skipped 0 boss" }, Log);
        Assert.True(State.Battle!.Overriders.PlayerUnitsAttacking);
        Assert.Equal("after", Stored);
        // The skipped step's start trigger is gone: fight 2 starting no longer runs it.
        Events.CallFightStarted(2, 3, 10, false, Rules.World.Fights[2], null);
        Assert.DoesNotContain("started 0 boss", Log);
    }

    /// <summary>
    /// PreviousStepFinished reacts to a finish and not to a skip. The chained step becomes the
    /// stored place but is not started, so the log holds the skip alone.
    /// </summary>
    [Fact]
    public void A_step_chained_on_the_previous_end_does_not_start_after_a_skip()
    {
        Start(new[]
        {
            S("skipped", T(TriggerType.FightFailed, "9", ""), T(TriggerType.BattleStart)),
            S("chained", T(TriggerType.PreviousStepFinished), NoSkip),
        });
        Assert.Equal(new[] { "skipped 0 skipped" }, Log);
        Assert.Equal("chained", Stored);
    }

    /// <summary>
    /// Fight 1 matches both triggers at once: 1 equals 1 for the start, and 1 is at least 0 for the
    /// skip. The skip wins, and StopFighting leaves no trace.
    /// </summary>
    [Fact]
    public void When_skip_and_start_react_to_one_raise_only_the_skip_counts()
    {
        Start(new[]
        {
            S("both", T(TriggerType.FightStarted, "1", ""), T(TriggerType.FightStarted, "0", "greater_or_equal"), A("StopFighting")),
            S("next", T(TriggerType.FightFailed, "9", ""), NoSkip),
        });
        Events.CallFightStarted(1, 3, 10, false, Rules.World.Fights[1], null);
        Assert.Equal(new[] { "skipped 0 both" }, Log);
        Assert.True(State.Battle!.Overriders.PlayerUnitsAttacking);
    }

    /// <summary>
    /// The second parameter picks the comparison of the raised fight index with the first one.
    /// Empty and null both mean equality, so 5 matches 5 but not 6; "greater_or_equal" takes 6
    /// against 5 but not 4; "less" is strict and refuses 5 against 5.
    /// </summary>
    [Theory]
    [InlineData(TriggerType.FightStarted, "5", "", 5, true)]
    [InlineData(TriggerType.FightStarted, "5", "", 6, false)]
    [InlineData(TriggerType.FightStarted, "5", "greater_or_equal", 6, true)]
    [InlineData(TriggerType.FightStarted, "5", "greater_or_equal", 4, false)]
    [InlineData(TriggerType.FightStarted, "5", "less", 5, false)]
    [InlineData(TriggerType.FightStarted, "5", null, 5, true)]
    [InlineData(TriggerType.FightFailed, "2", "", 2, true)]
    [InlineData(TriggerType.FightFailed, "2", "greater_or_equal", 1, false)]
    public void Fight_triggers_compare_the_fight_index_by_their_condition(TriggerType trigger, string index, string? condition, int fight, bool fires)
    {
        // Eight fights keep Rules.World.Fights[fight] in range for the indexes used here. The step
        // has no commands, so a matching trigger finishes it within the raise and "finished" can
        // be checked at once.
        Start(new[] { S("s", T(trigger, index, condition!), NoSkip) }, fights: Enumerable.Range(0, 8).Select(_ => Normal(1e9, 0, 1, 10)));
        if (trigger == TriggerType.FightStarted) Events.CallFightStarted(fight, 8, 10, false, Rules.World.Fights[fight], null);
        else Events.CallFightLost(fight);
        Assert.Equal(fires, Log.Contains("finished 0 s"));
    }

    [Fact]
    public void The_level_up_trigger_tests_at_account_changes_never_at_registration()
    {
        // Gold enough for a level from the start: registration alone must not fire it.
        Start(new[] { S("level", T(TriggerType.ExistsUnitToLevelUp), NoSkip) }, p => p.Account.Resources.Gold = 1e6);
        // Proves that a level-up is already affordable, so the empty log comes from the trigger
        // not testing when it is registered. Adding a single coin is enough, because it is the
        // account change that makes it test.
        Assert.NotEmpty(Rules.Helper.GetUnitsWhichCanBeLeveledUp());
        Assert.Empty(Log);
        Rules.Actions.AddCoins(1, _ => { });
        Assert.Equal(new[] { "started 0 level", "finished 0 level" }, Log);
    }

    /// <summary>
    /// The stored place moves only when a step ends, so leaving in the middle of WaitForTap keeps
    /// it at the first step. The next screen starts that step over, StopFighting included.
    /// </summary>
    [Fact]
    public void A_step_cut_short_runs_again_from_its_first_command_on_the_next_screen()
    {
        Start(new[]
        {
            S("talk", T(TriggerType.BattleStart), NoSkip, A("StopFighting"), C("WaitForTap"), A("StartFighting")),
            S("later", T(TriggerType.FightFailed, "9", ""), NoSkip),
        });
        Assert.Equal("", Stored);
        Reenter();
        // The log spans both screens, because the fixture attaches to each manager as it
        // initialises. Two starts with no finish between them show the rerun.
        Assert.Equal(new[] { "started 0 talk", "started 0 talk" }, Log);
        Assert.False(State.Battle!.Overriders.PlayerUnitsAttacking);
        PointerEvents.Tap(Tools.touchBlockLayer);
        Frame();
        Assert.Equal("later", Stored);
    }

    [Fact]
    public void The_place_in_the_script_comes_from_the_saved_profile()
    {
        // Both steps wait for the battle start, so only the saved id decides which one runs.
        // "second" resolves to index 1, and the first step never appears in the log.
        Start(new[]
        {
            S("first", T(TriggerType.BattleStart), NoSkip),
            S("second", T(TriggerType.BattleStart), NoSkip, A("StopFighting")),
        }, p => p.TutorialProgress.Step = "second");
        Assert.Equal(new[] { "started 1 second", "finished 1 second" }, Log);
        Assert.Equal(TutorialConst.Finished, Stored);
        // The advance saved the profile on the device with the new place.
        var saved = Newtonsoft.Json.Linq.JObject.Parse(Rules.Prefs.GetString("player"));
        Assert.Equal(TutorialConst.Finished, (string?)saved["TutorialProgress"]?["Step"]);
    }

    /// <summary>
    /// Two ways to have nothing to run: a script without steps, and a profile already marked
    /// finished. GetCurrentStep gives Finished for both, but the empty script writes nothing, so
    /// its stored step stays empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_or_empty_tutorial_registers_nothing_and_sends_nothing(bool emptyScript)
    {
        var steps = emptyScript ? Array.Empty<TutorialStep>() : new[] { S("s", T(TriggerType.BattleStart), NoSkip, A("StopFighting")) };
        Start(steps, p => { if (!emptyScript) p.TutorialProgress.Step = TutorialConst.Finished; });
        Assert.Equal(TutorialConst.Finished, Manager.GetCurrentStep());
        Assert.Equal((null, null), Manager.RegisteredTriggers);
        Assert.Empty(Log);
        Assert.True(State.Battle!.Overriders.PlayerUnitsAttacking);
        Assert.Equal(emptyScript ? "" : TutorialConst.Finished, Stored ?? "");
    }

    /// <summary>
    /// An id missing from the script, as after a step is renamed, must not block the screen. The
    /// runner reports it and falls back to index 0; finishing that step replaces "gone" with "next"
    /// in both the stored and the client profile.
    /// </summary>
    [Fact]
    public void An_unknown_stored_step_is_reported_and_the_tutorial_starts_from_its_first_step()
    {
        Start(new[]
        {
            S("s", T(TriggerType.BattleStart), NoSkip, A("StopFighting"), C("WaitForTap"), A("StartFighting")),
            S("next", T(TriggerType.FightFailed, "9", ""), NoSkip),
        }, p => p.TutorialProgress.Step = "gone");
        Assert.Contains("Unknown tutorial step name gone", Reports);
        Assert.NotNull(State.Battle);
        Assert.Equal(new[] { "started 0 s" }, Log);
        PointerEvents.Tap(Tools.touchBlockLayer);
        Frame();
        Assert.Equal("finished 0 s", Log[^1]);
        Assert.Equal("next", Stored);
        Assert.Equal("next", ClientStep);
    }

    /// <summary>
    /// Empty is accepted as a skip trigger, where it means no skip, but not as a start trigger. The
    /// cast to 42 gives a value outside the enumeration, which is reported by its number.
    /// </summary>
    [Theory]
    [InlineData(TriggerType.Empty, "Empty is not supported")]
    [InlineData((TriggerType)42, "42 is not supported")]
    public void A_start_trigger_that_cannot_be_built_is_reported_and_the_screen_still_loads(TriggerType trigger, string message)
    {
        Start(new[] { S("s", T(trigger), NoSkip) });
        Assert.Contains(Reports, r => r.EndsWith(message));
        Assert.NotNull(State.Battle);
    }

    /// <summary>
    /// The error tells how far a command got. "Teleport" and the wrongly cased "waitfortap" are no
    /// enum names; "0" and "99" parse as numbers but no command can be made from them; the two
    /// arrow commands fail on their parameters or on the object they look for.
    /// </summary>
    [Theory]
    [InlineData("Action", "Teleport", typeof(ArgumentException))]
    [InlineData("Action", "0", typeof(NotSupportedException))]
    [InlineData("Action", "99", typeof(NotSupportedException))]
    [InlineData("Condition", "WaitForUnitSelection", typeof(NotSupportedException))]
    [InlineData("Condition", "waitfortap", typeof(ArgumentException))]
    [InlineData("Action", "ShowArrowOnButton", typeof(IndexOutOfRangeException))]
    [InlineData("Action", "ShowArrowOnVisual", typeof(TutorialException))]
    public void A_failing_command_stops_the_run_after_the_commands_before_it(string type, string name, Type error)
    {
        // Only ShowArrowOnVisual gets a parameter, so that it fails on an unknown object.
        // ShowArrowOnButton gets none and fails on reading the missing one.
        var bad = type == "Action" ? A(name, name == "ShowArrowOnVisual" ? new[] { "NoSuchFigure" } : Array.Empty<string>()) : C(name);
        Start(new[] { S("s", T(TriggerType.BattleStart), NoSkip, A("StopFighting"), bad, A("StartFighting")) });
        // Thirty frames, one second, give any later command time to show itself. The step counts
        // as neither finished nor skipped, so the stored place does not move.
        Frame(30);
        Assert.Contains(Reports, r => r.StartsWith("Tutorial step s stopped: " + error.Name + ": "));
        Assert.Equal(new[] { "started 0 s" }, Log);
        // The StopFighting before the failing command is undone: the heroes fight on.
        Assert.True(State.Battle!.Overriders.PlayerUnitsAttacking);
        Assert.False(Tools.arrow.ActiveSelf);
        Assert.Equal("", Stored ?? "");
    }

    /// <summary>
    /// The message carries the number of the type and not the name "x", so the type is what was
    /// refused. Comparing the whole list also shows that the failure is reported just once.
    /// </summary>
    [Fact]
    public void A_command_type_outside_the_enumeration_is_not_supported()
    {
        Start(new[] { S("s", T(TriggerType.BattleStart), NoSkip, new TutorialCommand { Type = (CommandType)7, Name = "x" }) });
        Assert.Equal(new[] { "Tutorial step s stopped: NotSupportedException: 7 is not supported" }, Reports);
    }
}
