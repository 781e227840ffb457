using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Tutorial;
using Idle.User;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Tutorial;

/// <summary>
/// The battle screen with the tutorial on a real engine runtime and rules engine: a world with a script
/// of the test's own, frames stepped by hand. Records the runner's step events and reports in order.
/// </summary>
public abstract class TutorialTest : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    private IDisposable? devBuild;
    internal RulesHarness Rules = null!;
    protected YarvoRoot Root = null!;
    protected BattleState State = null!;
    protected readonly List<string> Log = new();
    protected readonly List<string> Reports = new();
    readonly IDisposable reports;

    protected TutorialTest() => reports = TutorialLog.Watch(Reports.Add);

    public virtual void Dispose()
    {
        links.Dispose();
        reports.Dispose();
        TutorialManager.OnInit -= Watch;
        devBuild?.Dispose();
        Rules?.Dispose();
    }

    // ---- script builders ----

    protected static StepTrigger T(TriggerType name, params string[] p) => new() { Name = name, Params = p };
    protected static readonly StepTrigger NoSkip = T(TriggerType.Empty);
    protected static TutorialCommand A(string name, params string[] p) => new() { Type = CommandType.Action, Name = name, Params = p };
    protected static TutorialCommand C(string name, params string[] p) => new() { Type = CommandType.Condition, Name = name, Params = p };
    protected static TutorialStep S(string id, StepTrigger trigger, StepTrigger skip, params TutorialCommand[] commands) =>
        new() { Id = id, Trigger = trigger, SkipTrigger = skip, Commands = commands.ToList() };

    /// <summary>Builds the world with the script and enters the battle screen (three frames: scene, overlay, battle).</summary>
    protected void Start(IEnumerable<TutorialStep> steps, Action<Player>? setup = null, IEnumerable<Fight>? fights = null, bool enter = true)
    {
        var world = Build(fights ?? new[] { Normal(1e9, 0, 1, 10), Normal(1e9, 0, 1, 10), Boss(1000, 0, 50) });
        world.Tutorial = new TutorialDefinition { Steps = steps.ToList() };
        Rules = new RulesHarness(world, setup);
        GameScenes.Register(); // the battle screen as the game builds it, windows included
        var rootObject = new GameObject("Root");
        Root = rootObject.AddComponent<YarvoRoot>();
        Root.Services.Register(typeof(IPrefs), Rules.Prefs);
        State = rootObject.AddComponent<BattleState>();
        Root.States.EntryState = State;
        Root.States.AddTransition(State, StateConst.Game, State);
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = Rules.World, Player = Rules.Player, Helper = Rules.Helper, Events = Rules.Events, Actions = Rules.Actions, Root = Root,
        };
        devBuild = DevBuild.Override(dev: false);
        // The real HUD: the script's buttons and windows are its objects.
        GameUiController.BuildView = HudLayout.Build;
        GameUiController.OpenShopWindow = _ => { };
        TutorialManager.OnInit += Watch;
        if (enter) Frame(3);
    }

    void Watch(TutorialManager manager)
    {
        manager.StepStarted += (i, id) => Log.Add("started " + i + " " + id);
        manager.StepFinished += (i, id) => Log.Add("finished " + i + " " + id);
        manager.StepSkipped += (i, id) => Log.Add("skipped " + i + " " + id);
    }

    /// <summary>Leaves the screen and builds it anew, as a restart of the battle does.</summary>
    protected void Reenter()
    {
        Root.States.Trigger(StateConst.Game);
        Frame(3);
    }

    protected void Frame(int n = 1) => Rules.Rt.Step(n, 1f / 30f);

    protected void Seconds(float s) => Frame((int)Math.Ceiling(s * 30f - 1e-3));

    protected TutorialManager Manager => EngineObject.FindObjectOfType<TutorialManager>()!;
    protected Tools Tools => Manager.tools;
    protected BattleEvents Events => State.Battle!.Actions;
    protected string Stored => Rules.Stored.TutorialProgress.Step ?? "";
    protected string ClientStep => Rules.Player.TutorialProgress.Step ?? "";

    public override string ToString() => string.Join(" | ", Log);
}
