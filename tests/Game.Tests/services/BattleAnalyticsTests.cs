/*
 * Plays a battle on the rules engine and checks that winning a fight which ends its stage reaches
 * both analytics queues, the engine one and the event one. The constructor builds three fights
 * over two stages, gives the analytics components the harness's session, and points BattleState's
 * static overrides at those parts. The test itself only steps frames and then reads the queues.
 * Dispose releases the override handles and destroys the scene objects before the harness goes.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using Idle.Content;
using Idle.Services;
using Idle.Services.Platform;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Services;

/// <summary>The battle state's events through the analytics fan-out into both handlers, on the rules engine.</summary>
public class BattleAnalyticsTests : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    private readonly IDisposable devBuild;
    readonly RulesHarness rules;
    readonly AnalyticsMainService main;
    readonly ExponeaAnalytics tracker;

    private readonly IDisposable platform = PlatformLayer.Override();

    public BattleAnalyticsTests()
    {
        // The first fight is the only one in stage 0, so a single win both moves Progress.Fight
        // from 0 to 1 and ends the stage.
        var world = Build(new[] { Normal(20, 0, 2, 10, stage: 0), Normal(20, 0, 2, 10, stage: 1), Boss(1e9, 0, 50, stage: 1) });
        rules = new RulesHarness(world);
        GameScenes.Register(); // the battle screen as the game builds it, windows included
        var rootObject = new GameObject("Root");
        var root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), rules.Prefs);
        var state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;

        var access = SessionAccess.Of(rules.Player, rules.World, rules.Helper, rules.Actions, rules.Events);
        var services = new GameObject("Services");
        // Inactive while components are added, so the tracker already has its Session when the
        // object is activated.
        services.SetActive(false);
        main = services.AddComponent<AnalyticsMainService>();
        tracker = services.AddComponent<ExponeaAnalytics>();
        tracker.Session = access;
        services.SetActive(true);
        ((FightStatsAnalytics)main.Handlers[1]).Session = access;
        tracker.Experiments = () => new Dictionary<ExperimentType, bool>();
        tracker.Initialize();

        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions, Root = root,
        };
        BattleState.AnalyticsOverride = () => main;
        BattleState.ShowEndGameDialog = (_, _) => { };
        devBuild = DevBuild.Override(dev: false);
    }

    public void Dispose()
    {
        links.Dispose();
        devBuild.Dispose();
        SceneManager.DestroyEverything();
        platform.Dispose();
        rules.Dispose();
    }

    [Fact]
    public void A_won_fight_that_ends_its_stage_reaches_the_engine_analytics_and_the_event_tracker()
    {
        // At most 400 frames of 1/30 s, about 13 simulated seconds, so a battle that is not won
        // fails the next assertion instead of looping forever.
        for (int i = 0; i < 400 && rules.Player.Progress.Fight < 1; i++) rules.Rt.Step(1, 1f / 30f);
        Assert.Equal(1, rules.Player.Progress.Fight);
        rules.Rt.Step(2, 1f / 30f);

        var engine = ((QueuedEngineAnalytics)PlatformLayer.EngineAnalytics).Queue.Peek();
        var won = Assert.Single(engine, e => e.Name == QueuedEngineAnalytics.LevelCompleteEvent);
        Assert.Equal(0, (int)won.Prop("level_index"));

        var names = ((QueuedEventAnalytics)PlatformLayer.EventAnalytics).Queue.Peek().Select(e => e.Name).ToList();
        int progress = names.IndexOf("stage_progress");
        // IndexOf gives -1 for a missing event and 0 for the first, so this also demands some
        // event ahead of the stage report.
        Assert.True(progress > 0, "the won stage is reported");
        Assert.Equal(new[] { "reward", "reward", "reward" }, names.Skip(progress + 1).Take(3));
        Assert.Equal(1, rules.Player.ServiceData.Analytics.StageIndex);
        // The stored player must carry the same stage index as the live one.
        Assert.Equal(rules.Player.ServiceData.Analytics.StageIndex, rules.Stored.ServiceData.Analytics.StageIndex);
    }
}
