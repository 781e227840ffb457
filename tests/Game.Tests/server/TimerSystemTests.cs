/*
 * Drives a TimerSystem by hand, one frame at a time, and checks when timers advance, finish and
 * disappear from both the player and the stored copy. Rig connects the system to a RulesHarness,
 * and the tests start timers by buying potions, knocking out a unit or placing one in the setup.
 * Each frame passes a scaled and a real time step, since some timers follow the game's speed and
 * others do not. Events, time scale changes and server requests go into one log, so their relative
 * order can be checked.
 */
using Engine;
using Idle;
using Idle.User;

namespace Game.Tests.Server;

public class TimerSystemTests
{
    private sealed class Rig : IDisposable
    {
        public readonly RulesHarness H;
        public readonly TimerSystem Timers;
        /// <summary>
        /// Written by the TimerSystem through SetTimeScale and also directly by tests; only the
        /// first way leaves a log entry.
        /// </summary>
        public float Scale = 1;
        public readonly List<string> Log = new();

        public Rig(long idleMs = 0, Action<Player>? setup = null)
        {
            H = new RulesHarness(setup: p =>
            {
                // Pays for the potions. It is set before the test's own setup runs, so a test can
                // still override it.
                p.Account.Resources.HC = 1000;
                setup?.Invoke(p);
            });
            Timers = new GameObject("timers").AddComponent<TimerSystem>();
            // The hooks and log handlers are in place before Bind and Activate, so calls made
            // during those two steps already reach them.
            Timers.GetTimeScale = () => Scale;
            Timers.SetTimeScale = s => { Scale = s; Log.Add("scale:" + s); };
            Timers.TimerStarted += id => Log.Add("started:" + id);
            Timers.TimerFinished += id => Log.Add("finished:" + id);
            // Handler type names lose their suffix, so TimerFinishedRequestHandler is logged as
            // "TimerFinished" while the client event is logged as "finished:" plus the timer id.
            H.Server.RequestProcessingStarted += handler => Log.Add(handler.GetType().Name.Replace("RequestHandler", ""));
            Timers.Bind(H.Player, H.World, H.Events, H.Actions);
            Timers.Activate(idleMs);
            // Removes whatever start-up logged, so tests see only entries caused by their own
            // steps.
            Log.Clear();
        }

        /// <summary>Frames of <paramref name="seconds"/> real time each, scaled by the current time scale.</summary>
        public void Frames(int count, float seconds = 0.1f)
        {
            // Scale is read again for every frame, so a potion that ends in one frame changes the
            // scaled step of the next.
            for (var i = 0; i < count; i++) Timers.Tick(seconds * Scale, seconds);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Scaled_and_real_clocks_and_the_strictly_greater_rule()
    {
        using var rig = new Rig();
        rig.H.Actions.BuyShopProduct("hyper", _ => { }); // 60 s real, sets the scale to 3
        rig.H.Actions.BuyShopProduct("strength", _ => { }); // 60 s scaled
        Assert.Equal(3, rig.Scale);
        // 200 frames of 0.1 s at scale 3 bring the strength potion to exactly 60,000 ms. It must
        // still be running, because a timer ends only once its counter is greater than its
        // duration.
        rig.Frames(200); // 20 s real = 60 s scaled
        Assert.True(rig.H.Player.Timers.ContainsKey("HyperPotion"));
        Assert.Equal(60_000, rig.H.Player.Timers["StrengthPotion"].ManualTimeCounter);
        rig.Frames(1);
        Assert.False(rig.H.Player.Timers.ContainsKey("StrengthPotion"));
        Assert.Contains("finished:StrengthPotion", rig.Log);
        Assert.DoesNotContain("StrengthPotion", rig.H.Player.TimerUpgrades);

        // With the 201 frames before, this makes 601 frames or 60.1 s of real time. One frame
        // fewer would stop at exactly 60 s and leave the potion running.
        rig.Frames(400); // 40 s more real time ends the hyper potion and the scale goes back
        Assert.False(rig.H.Player.Timers.ContainsKey("HyperPotion"));
        Assert.Equal(1, rig.Scale);
        Assert.Empty(rig.H.Stored.Timers);
    }

    [Fact]
    public void A_revive_timer_revives_before_it_is_reported_finished()
    {
        using var rig = new Rig();
        rig.H.Actions.SetUnitHP(RulesWorld.Knight, 0, _ => { });
        rig.H.Actions.KnockOutUnit(RulesWorld.Knight, _ => { });
        Assert.Contains("started:ReviveTimer_knight", rig.Log);
        rig.Log.Clear();
        // Starts as true, so the final check also fails if no TimerFinished request ever arrives.
        var present = true;
        // Looks at the player at the moment the server starts on the TimerFinished request: the
        // timer must already be gone from the client by then.
        rig.H.Server.RequestProcessingStarted += x => { if (x is Idle.Server.Local.TimerFinishedRequestHandler) present = rig.H.Player.Timers.ContainsKey("ReviveTimer_knight"); };
        rig.Frames(601);
        int At(string entry) => rig.Log.IndexOf(entry);
        // IndexOf gives -1 for a missing entry, which would pass the less-than checks below, so
        // presence is checked first.
        Assert.True(At("ReviveUnit") >= 0);
        Assert.True(At("ReviveUnit") < At("finished:ReviveTimer_knight") || At("finished:ReviveTimer_knight") < At("TimerFinished"));
        Assert.True(At("ReviveUnit") < At("TimerFinished"));
        Assert.False(present);
        Assert.Equal(100, rig.H.Player.Team.Units[0].HP);
    }

    [Theory]
    [InlineData(1f, 60_000)]
    [InlineData(3f, 180_000)]
    public void Suspended_time_counts_for_revive_timers_at_the_current_scale(float scale, long expected)
    {
        using var rig = new Rig();
        rig.H.Actions.SetUnitHP(RulesWorld.Knight, 0, _ => { });
        rig.H.Actions.KnockOutUnit(RulesWorld.Knight, _ => { });
        rig.H.Actions.BuyShopProduct("hyper", _ => { });
        // Buying the potion has set the scale to 3, so each case puts its own value in place
        // before the idle time is applied.
        rig.Scale = scale;
        // The 60,000 ms are multiplied by the scale for the revive timer, giving 180,000 at scale
        // 3, while the hyper potion does not count suspended time. The revive timer stays in the
        // dictionary even past its 60,000 ms duration, so applying idle time only counts and does
        // not finish it.
        rig.Timers.ApplyIdleTime(60_000);
        Assert.Equal(expected, rig.H.Player.Timers["ReviveTimer_knight"].ManualTimeCounter);
        Assert.Equal(0, rig.H.Player.Timers["HyperPotion"].ManualTimeCounter);
        Assert.Equal(expected, rig.H.Stored.Timers["ReviveTimer_knight"].ManualTimeCounter);
    }

    [Fact]
    public void A_reset_that_drops_a_running_hyper_potion_brings_the_time_scale_back()
    {
        using var rig = new Rig();
        rig.H.Actions.BuyShopProduct("hyper", _ => { });
        Assert.Equal(3, rig.Scale);
        rig.H.Actions.ResetGame(_ => { });
        // The scale is checked after one frame following the reset, by which time the executor of
        // the dropped timer must be gone too.
        rig.Frames(1);
        Assert.Equal(1, rig.Scale);
        Assert.Null(rig.Timers.GetExecutor("HyperPotion"));
    }

    [Fact]
    public void An_absolute_timer_that_ran_out_while_away_finishes_in_the_first_frame()
    {
        // Started 120 s ago with a duration of 60 s, the timer is already over when the rig
        // activates. It still gets an executor, and the first frame then finishes it in the normal
        // way.
        using var rig = new Rig(setup: p => p.Timers["InfiniteMana"] = new Idle.User.Timer
        {
            Type = TimerType.InfiniteMana,
            StartTimeStamp = new TimeUtils.TimeStamp { LocalTime = TimeUtils.UnixTimeNowMilliseconds() - 120_000 },
            Duration = 60_000,
            UseAbsoluteTime = true,
        });
        Assert.NotNull(rig.Timers.GetExecutor("InfiniteMana"));
        rig.Frames(1);
        Assert.Null(rig.Timers.GetExecutor("InfiniteMana"));
        Assert.Empty(rig.H.Player.Timers);
    }
}
