/*
 * Tests Passive, which stamps the time when play stops and settles the absence on return.
 * StartIdle writes the stamp to prefs, the test moves the device clock, and ReturnFromIdle
 * measures the gap and may send requests to the local server. Its callback gets null when no
 * reward is asked for, so the tests look at the answer, the handlers that ran and what is left in
 * prefs.
 */
using Idle;
using Idle.Battle;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class PassiveTests : IDisposable
{
    /// <summary>
    /// Replaces the device clock, so hours can pass without waiting; it must be disposed so other
    /// tests get the real one back.
    /// </summary>
    private readonly DeviceClockScope clock = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));

    private DateTime now { get => clock.Now; set => clock.Now = value; }

    public void Dispose() => clock.Dispose();

    private static Passive Idler(RulesHarness h) => new(h.Prefs)
    {
        ResolvePlayer = () => h.Player,
        ResolveWorld = () => h.World,
        ResolveActions = () => h.Actions,
    };

    [Fact]
    public void A_long_absence_heals_records_and_pays_once()
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Progress.Fight = 1;
            p.Team.Units[0].HP = 1;
            // Seven old entries, with local times 0 to 6, put the history over its limit of five.
            for (var i = 0; i < 7; i++) p.ServiceData.IdleData.IdleResolveTimeStamps.Add(new(new TimeUtils.TimeStamp { LocalTime = i }, new TimeUtils.TimeStamp()));
        });
        // Sent before the handler recorder is attached, so it does not show up in the expected
        // list.
        h.Actions.UpdateServiceData(h.Stored.ServiceData, _ => { });
        var handlers = new List<string>();
        h.Server.RequestProcessingStarted += x => handlers.Add(x.GetType().Name);
        var idler = Idler(h);
        var windows = new List<(float Delay, long Time)>();
        // Runs the scheduled action at once and keeps the delay. The entry is added first because
        // the window callback rewrites the last one; -1 would remain if no window were shown.
        idler.ScheduleRealtime = (delay, action) => { windows.Add((delay, -1)); action(); };
        idler.ShowIdleRewardWindow = (time, _) => windows[^1] = (windows[^1].Delay, time);

        idler.StartIdle();
        now = now.AddHours(2);
        ReturnFromIdleResponse? answer = null;
        var calls = 0;
        idler.ReturnFromIdle(r => { answer = r; calls++; });

        // Healing comes first, then the record of the absence, then the reward.
        Assert.Equal(new[] { "RecoverUnitsHPRequestHandler", "UpdateServiceDataRequestHandler", "ReturnFromIdleHandler" }, handlers);
        Assert.Equal(1, calls);
        Assert.Equal(7_200_000, answer!.IdleTime);
        Assert.True(answer.Reward!.Resources.Gold > 0);
        Assert.Equal(new[] { (2f, 7_200_000L) }, windows);
        Assert.Equal(100, h.Player.Team.Units[0].HP);
        var stamps = h.Stored.ServiceData.IdleData.IdleResolveTimeStamps;
        // The new entry takes the fifth place, so the three oldest, 0 to 2, are gone.
        Assert.Equal(new long[] { 3, 4, 5, 6 }, stamps.Take(4).Select(s => s.Key.LocalTime));
        Assert.Equal(5, stamps.Count);
        Assert.False(h.Prefs.HasKey(Passive.SuspendTimeStampPref));

        Assert.Equal(7_200_000, idler.TakeUncreditedSuspend());
        Assert.Equal(0, idler.TakeUncreditedSuspend()); // a rebuilt battle screen does not get the same absence again

        handlers.Clear();
        // The stamp was used up by the first return, so this one sends nothing and leaves the last
        // measured time as it was.
        idler.ReturnFromIdle(r => Assert.Null(r));
        Assert.Empty(handlers);
        Assert.Equal(7_200_000, idler.TimeInLastSuspend);
    }

    [Theory]
    [InlineData(30, 1, false)] // too short
    [InlineData(600, 0, false)] // before the minimal fight without a prestige
    [InlineData(600, 1, true)]
    public void Only_absences_that_qualify_ask_for_a_reward(int seconds, int fight, bool asked)
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = fight);
        var idler = Idler(h);
        idler.StartIdle();
        now = now.AddSeconds(seconds);
        ReturnFromIdleResponse? answer = null;
        idler.ReturnFromIdle(r => answer = r);
        Assert.Equal(asked, answer != null);
        // An absence that earns nothing still uses up its stamp and is still measured, so it
        // cannot be added to a later one.
        Assert.False(h.Prefs.HasKey(Passive.SuspendTimeStampPref));
        Assert.Equal(seconds * 1000L, idler.TimeInLastSuspend);
    }

    [Fact]
    public void A_suppressed_return_keeps_the_stamp_and_clears_the_flag()
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = 1);
        var idler = Idler(h);
        idler.StartIdle();
        // Set after StartIdle, so a stamp exists that the suppressed return could have consumed.
        h.Prefs.Save(Passive.SupressIdleResolvePref, 1);
        now = now.AddHours(1);
        var called = false;
        idler.ReturnFromIdle(r => { called = true; Assert.Null(r); });
        Assert.True(called);
        Assert.True(h.Prefs.HasKey(Passive.SuspendTimeStampPref));
        // The flag covers one return only; the kept stamp leaves the absence open for the next.
        Assert.False(h.Prefs.HasKey(Passive.SupressIdleResolvePref));
    }
}
