/*
 * Drives BattleState through the engine's own frame loop and state machine, with a rules harness
 * supplying world, player and events. The constructor builds the root object, registers the state
 * as entry state and puts a counting proxy in front of the session actions. Frame then advances
 * the runtime, and three frames bring a fresh state to a finished battle, which is why most tests
 * start with Frame(3). Triggering StateConst.Game re-enters the same state and rebuilds the
 * battle, so the tests can look for listeners left over from the previous one.
 */
using System.Reflection;
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using Idle.Content;
using Idle.User;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

/// <summary>The battle state on a real engine runtime and rules engine, frames stepped by hand.</summary>
public class BattleStateTests : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    private readonly IDisposable devBuild;
    /// <summary>Forwards every session action to the real one and counts them by name.</summary>
    public class CountingActions : DispatchProxy
    {
        /// <summary>
        /// Set after creation, because DispatchProxy.Create passes no constructor arguments; a call
        /// made before that would have no target.
        /// </summary>
        public ISessionActions Inner = null!;
        public readonly List<string> Sent = new();

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // Recorded before forwarding, so a call that throws is still counted.
            Sent.Add(method!.Name);
            return method.Invoke(Inner, args);
        }
    }

    readonly RulesHarness rules;
    readonly YarvoRoot root;
    readonly BattleState state;
    readonly CountingActions counting;
    readonly List<string> dialogs = new();
    /// <summary>
    /// Holds the callback of the latest dialog; a test invokes it to play the user's confirmation.
    /// </summary>
    Action? confirm;

    public BattleStateTests()
    {
        var world = Build(new[] { Normal(20, 0, 2, 10), Normal(20, 0, 2, 10), Boss(1e9, 0, 50) });
        rules = new RulesHarness(world);
        GameScenes.Register(); // the battle screen as the game builds it, windows included
        var rootObject = new GameObject("Root");
        root = rootObject.AddComponent<YarvoRoot>();
        // The same prefs object is read back by the end game test, so what the state stores
        // through the root is visible there.
        root.Services.Register(typeof(IPrefs), rules.Prefs);
        state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        // A transition from the state to itself lets the Game trigger leave and re-enter it, which
        // the rebuild tests depend on.
        root.States.AddTransition(state, StateConst.Game, state);
        var proxy = DispatchProxy.Create<ISessionActions, CountingActions>();
        // The proxy is one object with two faces: the session calls it as ISessionActions, the
        // tests read Sent from it as CountingActions.
        counting = (CountingActions)(object)proxy;
        counting.Inner = rules.Actions;
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events,
            Actions = proxy, Root = root,
        };
        BattleState.ShowEndGameDialog = (text, onConfirm) => { dialogs.Add(text); confirm = onConfirm; };
        devBuild = DevBuild.Override(dev: false);
    }

    public void Dispose()
    {
        links.Dispose();
        devBuild.Dispose();
        rules.Dispose();
    }

    /// <summary>
    /// Steps are a thirtieth of a second, so 30 frames make one second of play.
    /// </summary>
    void Frame(int n = 1) => rules.Rt.Step(n, 1f / 30f);

    [Fact]
    public void Entering_loads_the_scene_shows_the_overlay_on_the_second_frame_and_hides_it_after_the_battle_is_built()
    {
        Frame(); // the state machine starts and enters: step 0
        Assert.Equal(0, state.LoadStep);
        Assert.Null(state.Battle);
        Frame();
        Assert.Equal(1, state.LoadStep);
        Assert.True(GameUiController.Instance!.LoadingScreenVisible);
        Frame();
        Assert.Equal(2, state.LoadStep);
        Assert.NotNull(state.Battle);
        Assert.False(GameUiController.Instance!.LoadingScreenVisible);
        Assert.Same(state.Battle, GameUiController.Instance.Battle);
        Assert.True(BattleVisual.Instance!.Initialised);
        Assert.Equal(1, counting.Sent.Count(s => s == "FightStarted"));
    }

    [Fact]
    public void The_battle_runs_every_frame_and_its_results_reach_the_profile()
    {
        Frame(3);
        // Capped at 300 frames, 10 seconds, which has to cover the 2 second delay before the first
        // fight as well as the fight.
        for (int i = 0; i < 300 && rules.Player.Progress.Fight < 1; i++) Frame();
        Assert.Equal(1, rules.Player.Progress.Fight);
        Assert.Contains("FightFinished", counting.Sent);
        Assert.Contains("AddCoins", counting.Sent);
    }

    [Fact]
    public void A_second_game_during_the_load_builds_one_battle_and_a_rebuild_leaves_one_set_of_listeners()
    {
        Frame();
        // The trigger arrives at load step 0, before a battle exists; the single FightStarted
        // below shows that only one battle was started.
        root.States.Trigger(StateConst.Game);
        Frame(4);
        Assert.NotNull(state.Battle);
        Assert.Equal(1, counting.Sent.Count(s => s == "FightStarted"));

        // Taken before the rebuild, because state.Context refers to a different context with its
        // own feed afterwards.
        var oldFeed = state.Context!.Feed;
        root.States.Trigger(StateConst.Game);
        Frame(3);
        // Drops the calls made while loading, so the next count covers the pause callback alone.
        counting.Sent.Clear();
        // One pause listener and one battle: a return from the background sends one state change.
        root.GetType().GetMethod("OnApplicationPause", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(root, new object[] { false });
        Assert.Equal(1, counting.Sent.Count(s => s == "ClientChangeState"));
        // The session's lists were cleared at exit: a mana change reaches only the new battle.
        int oldRaises = 0, newRaises = 0;
        // Attached to the old feed only after the rebuild, so it can rise only if the session
        // still reaches that feed.
        oldFeed.ManaChanged += () => oldRaises++;
        Assert.NotSame(oldFeed, state.Context!.Feed);
        state.Context.Feed.ManaChanged += () => newRaises++;
        rules.Events.FireManaChanged(rules.Player.Mana, 0);
        Assert.Equal((0, 1), (oldRaises, newRaises));
    }

    sealed class PrestigeCounter : IBattleAnalytics
    {
        public int Prestiges;
        public void HandleFightStarted(BattleEvents.FightStartedArgs args) { }
        public void HandleFightFinished(BattleEvents.FightFinishedArgs args) { }
        public void HandleFightLost(int index) { }
        public void HandleResourceCollected(BattleEvents.CollectedResourceArgs args) { }
        public void HandleGoldCollected(BattleEvents.CollectedRewardArgs args) { }
        public void HandleManualAttack(BattleEvents.SpellUsedArgs args) { }
        public void HandleGoldRewardAdded(string source, double amount) { }
        public void HandlePrestige(int levelIndex) => Prestiges++;
    }

    [Fact]
    public void A_prestige_after_several_rebuilds_reaches_analytics_once()
    {
        var analytics = new PrestigeCounter();
        // Set before the first frame, since the state enters and starts loading there.
        BattleState.AnalyticsOverride = () => analytics;
        try
        {
            Frame(3);
            root.States.Trigger(StateConst.Game);
            Frame(3);
            root.States.Trigger(StateConst.Game);
            Frame(3);
            // The battle has been built three times by now, so listeners surviving a rebuild would
            // push the count above 1.
            rules.Events.FirePrestige(4);
            Assert.Equal(1, analytics.Prestiges);
        }
        finally { BattleState.AnalyticsOverride = null; }
    }

    [Fact]
    public void The_end_game_dialog_shows_at_every_last_win_until_confirmed_and_never_after()
    {
        Frame(3);
        // Called directly, because the boss in this world has 1e9 hit points and the last fight is
        // never won by playing.
        state.HandleAllFightsFinished();
        state.HandleAllFightsFinished();
        Assert.Equal(new[] { "STR_END_GAME", "STR_END_GAME" }, dialogs);
        confirm!();
        state.HandleAllFightsFinished();
        Assert.Equal(2, dialogs.Count);
        Assert.True(rules.Prefs.HasKey(BattleState.GameFinishedWindowShownKey));
    }

    [Fact]
    public void A_time_skip_that_jumped_fights_rebuilds_the_screen_and_shows_the_reward_two_seconds_later()
    {
        Frame(3);
        var first = state.Battle;
        var shown = new List<long>();
        // Registered before the skip, so that the delayed window can be timed by stepping frames.
        root.Services.Register(typeof(IScheduler), root.GameObject.AddComponent<CoroutineScheduler>());
        BattleState.ShowIdleRewardWindow = (ms, _) => shown.Add(ms);
        try
        {
            // FightsJumped above zero is the case that replaces the battle; SecondsAway of 12.3456
            // becomes 12,346 milliseconds after rounding.
            state.HandleTimeSkipped(new SessionEvents.IdleRewardAddedArgs(new IdleReward { Resources = new Resources(), FightsJumped = 3, SecondsAway = 12.3456f }));
            Frame(3);
            Assert.NotSame(first, state.Battle);
            Frame(50); // 1.77 s after the skip
            Assert.Empty(shown);
            // 63 frames since the skip make 2.1 seconds, just past the delay. The list comparison
            // also proves that the window opened only once.
            Frame(10);
            Assert.Equal(new[] { 12346L }, shown);
        }
        finally { BattleState.ShowIdleRewardWindow = null; }
    }
}
