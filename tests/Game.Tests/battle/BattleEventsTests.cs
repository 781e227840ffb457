/*
 * Pins down how the battle's event hub delivers its payloads and how timed operations count down.
 * The hub tests subscribe listeners, call the raising methods directly and compare what arrived
 * and in which order, with no battle running. The timer tests feed hand-picked time steps to
 * Update and watch both its return value and the number of times the action ran.
 */
using Idle;
using Idle.Battle;

namespace Game.Tests.battle;

public class BattleEventsTests
{
    /// <summary>
    /// Named methods are used because delegates of the same object and method are equal, so a
    /// listener can be removed with a newly written b.OnLost.
    /// </summary>
    sealed class Listener
    {
        public readonly List<string> Log;
        readonly string name;
        public Listener(string name, List<string> log) { this.name = name; Log = log; }
        public void OnLost(int index) => Log.Add(name + ":" + index);
    }

    [Fact]
    public void Listeners_share_one_payload_in_subscription_order()
    {
        var hub = new BattleEvents();
        var seen = new List<(string, BattleEvents.TimelineCoinsAddedArgs)>();
        hub.TimelineCoinsAdded += a => seen.Add(("first", a));
        hub.TimelineCoinsAdded += a => seen.Add(("second", a));
        hub.CallTimeLineCoins(12.5, boss: true);

        Assert.Equal(new[] { "first", "second" }, seen.Select(s => s.Item1));
        // One args object goes to both listeners, so a change made by the first would be seen by
        // the second.
        Assert.Same(seen[0].Item2, seen[1].Item2);
        Assert.Equal(12.5, seen[0].Item2.Count);
        Assert.True(seen[0].Item2.Boss);
    }

    [Fact]
    public void Unsubscribing_during_a_raise_changes_only_later_raises()
    {
        var hub = new BattleEvents();
        var log = new List<string>();
        var a = new Listener("a", log);
        var b = new Listener("b", log);
        hub.FightLost += a.OnLost;
        hub.FightLost += b.OnLost;
        // "a" removes "b" (a newly made delegate of the same object and method) while the raise runs.
        hub.FightLost += _ => hub.FightLost -= b.OnLost;
        // Taking "a" off and adding it again moves it to the end, so the order becomes b, the
        // removing lambda, a. In the first raise b has already run when it is removed, and a is
        // still reached. The second raise reaches only a.
        hub.FightLost -= a.OnLost;
        hub.FightLost += a.OnLost;

        hub.CallFightLost(3);
        hub.CallFightLost(4);
        Assert.Equal(new[] { "b:3", "a:3", "a:4" }, log);
    }

    [Fact]
    public void Payloads_carry_their_fields()
    {
        var hub = new BattleEvents();
        // Two separate fights, so that mixing up the current and the next one would fail the
        // identity checks.
        var fight = new Fight();
        var next = new Fight();
        BattleEvents.FightFinishedArgs? finished = null;
        BattleEvents.BossTimerChangedArgs? timer = null;
        BattleEvents.CollectedResourceArgs? resource = null;
        hub.FightFinished += x => finished = x;
        hub.BossTimerChanged += x => timer = x;
        hub.ArrowResourceCollected += x => resource = x;

        hub.CallFightFinished(4, true, fight, next);
        hub.CallBossFightTimeChanged(2.5, 10);
        hub.CallCollectArrowResource("hc", 7);

        Assert.Equal((4, true), (finished!.FightIndex, finished.Grinding));
        Assert.Same(fight, finished.Fight);
        Assert.Same(next, finished.NextFight);
        Assert.Equal((2.5, 10.0), (timer!.ActualTime, timer.TotalTime));
        Assert.Equal(("hc", 7L), (resource!.Type, resource.Count));
    }

    [Fact]
    public void A_raise_nobody_listens_to_is_harmless()
    {
        var hub = new BattleEvents();
        hub.CallBattleFinished();
        hub.CallFightStarted(0, 1, 1, false, new Fight(), null);
        hub.CallSpellUsed("x", 1, new List<RuntimeUnit>());
        Assert.False(hub.HasTeamDpsListeners);
    }
}

public class TimedOperationTests
{
    /// <summary>
    /// Update returns true once a one-shot is done. The test is strict: a delay of 0 does not fire
    /// on a step of 0, but does on 0.01, which takes the timer to -0.01.
    /// </summary>
    [Fact]
    public void A_one_shot_fires_once_its_timer_drops_below_zero_not_at_zero()
    {
        int fired = 0;
        var op = new Idle.Battle.Battle.TimedOperation(0f, () => fired++, loop: false);
        Assert.False(op.Update(0f));
        Assert.Equal(0, fired);
        Assert.True(op.Update(0.01f));
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The timer goes 1, 0 (no fire), then -0.5, where it fires and restarts at 1. A step of 0.9
    /// leaves 0.1, and 0.2 more fires again. Had the overshoot been carried over, the restart at
    /// 0.5 would have fired on the 0.9 step. A loop's Update returns false even when it fires.
    /// </summary>
    [Fact]
    public void A_loop_restarts_from_its_delay_dropping_the_overshoot()
    {
        int fired = 0;
        var op = new Idle.Battle.Battle.TimedOperation(1f, () => fired++, loop: true);
        Assert.False(op.Update(1f));
        Assert.Equal(0, fired);
        Assert.False(op.Update(0.5f));
        Assert.Equal(1, fired);
        Assert.False(op.Update(0.9f));
        Assert.Equal(1, fired);
        Assert.False(op.Update(0.2f));
        Assert.Equal(2, fired);
    }
}
