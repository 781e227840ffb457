/*
 * Sets up the platform services for a test over a rules engine harness, with time held in the Now
 * field. The platform clock and the trackers made here read Now through lambdas, so Advance moves
 * them together. Tests raise battle events with the argument builders and read the result from the
 * event queue, either peeking or draining it. Dispose must run, because the platform overrides are
 * static.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Services;
using Idle.Services.Platform;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Services;

/// <summary>
/// The platform services over the real rules engine, a manual clock and the engine's temporary data
/// folder: what they write lands in that folder's "services" files and in the rules engine's player.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly RulesHarness Rules;
    public long Now = 1_700_000_000_000;
    public readonly SessionAccess Access;
    /// <summary>
    /// Assigned in the constructor because its clock lambda reads Now, and a field initialiser
    /// cannot use instance members.
    /// </summary>
    private readonly IDisposable platform;
    private readonly IDisposable attribution = AppsFlyerLayer.Override();

    public ServicesFixture(Action<World>? world = null, Action<Idle.User.Player>? setup = null)
    {
        platform = PlatformLayer.Override(device => device.Clock = new TestClock(() => DateTimeOffset.FromUnixTimeMilliseconds(Now)));
        Rules = new RulesHarness(world == null ? null : RulesWorld.Build(world), setup);
        Access = SessionAccess.Of(Rules.Player, Rules.World, Rules.Helper, Rules.Actions, Rules.Events);
    }

    public Idle.User.Player Player => Rules.Player;
    public Idle.User.Player Stored => Rules.Stored;

    /// <summary>
    /// The cast drops fractions of a millisecond: 1.5 adds 1500, 0.0004 adds nothing.
    /// </summary>
    public void Advance(double seconds) => Now += (long)(seconds * 1000);

    /// <summary>
    /// Session, clock and experiments are set before Initialize runs. Pass false to change the
    /// tracker further and initialise it yourself.
    /// </summary>
    public ExponeaAnalytics Tracker(bool initialize = true, IReadOnlyDictionary<Idle.ExperimentType, bool>? experiments = null)
    {
        var tracker = new GameObject("tracker").AddComponent<ExponeaAnalytics>();
        tracker.Session = Access;
        tracker.Now = () => Now;
        tracker.Experiments = () => experiments ?? new Dictionary<Idle.ExperimentType, bool> { [Idle.ExperimentType.TapAndHold] = false };
        if (initialize) tracker.Initialize();
        return tracker;
    }

    public EventQueueFile EventQueue => ((QueuedEventAnalytics)PlatformLayer.EventAnalytics).Queue;
    public EventQueueFile EngineQueue => ((QueuedEngineAnalytics)PlatformLayer.EngineAnalytics).Queue;

    /// <summary>
    /// Leaves the queue as it is, so names pile up until TakeEvents.
    /// </summary>
    public List<string> EventNames() => EventQueue.Peek().Select(e => e.Name).ToList();

    /// <summary>The events queued since the last call, and forgets them.</summary>
    public List<QueuedEvent> TakeEvents() => EventQueue.Drain();

    /// <summary>
    /// The fight is a zero-based index, and one outside the world's list throws.
    /// </summary>
    public BattleEvents.FightStartedArgs Started(int fight, bool grinding = false) =>
        new(fight, Rules.World.Fights.Count, 0, grinding, Rules.World.Fights[fight], null);

    /// <summary>
    /// The last fight has no successor: with three fights, Finished(1) carries Fights[2] and
    /// Finished(2) carries null.
    /// </summary>
    public BattleEvents.FightFinishedArgs Finished(int fight) =>
        new(fight, false, Rules.World.Fights[fight], fight + 1 < Rules.World.Fights.Count ? Rules.World.Fights[fight + 1] : null);

    public static BattleEvents.SpellUsedArgs Attack(int combo) => new(combo, "bolt", new List<RuntimeUnit>());

    public void Dispose()
    {
        // Destroy hooks let go of class-wide events (the tutorial's start) before the next test.
        SceneManager.DestroyEverything();
        platform.Dispose();
        attribution.Dispose();
        Rules.Dispose();
    }
}

internal static class EventAssert
{
    /// <summary>
    /// A null lookup fails the test with the event and key named, so callers can chain on the
    /// result.
    /// </summary>
    public static JToken Prop(this QueuedEvent e, string key) =>
        e.Properties[key] ?? throw new Xunit.Sdk.XunitException("event " + e.Name + " has no property " + key);
}
