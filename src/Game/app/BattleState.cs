using System.Collections;
using Engine;
using Idle.Battle;
using Idle.Ui;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Sl;

namespace Idle;

/// <summary>
/// The application state "battle": builds the battle screen (scene, battle, wiring), drives the battle
/// every frame, answers returns from the background and skipped time, and shows the end-of-game dialog
/// once. Leaving it stops the load routine, drops the battle and removes every listener it added.
/// </summary>
public partial class BattleState : AppState
{
    private static readonly Yarvo.Scoped<Links> links = new();

    /// <summary>The battle screen's links to the session, analytics and its two popups: one object, so a test replaces entries inside <see cref="Override"/>.</summary>
    public static Links Current => links.Current;

    /// <summary>Fresh default links until the scope is disposed; then the links in force before come back.</summary>
    public static IDisposable Override() => links.Override();

    /// <summary>The entries of <see cref="Current"/>; each defaults to the game's own.</summary>
    public sealed class Links
    {
        public Func<BattleSessionParts?>? SessionOverride;
        public Func<IBattleAnalytics?>? AnalyticsOverride;
        public Action<long, IdleReward>? ShowIdleRewardWindow = IdleRewardWindowController.Show;
        public Action<string, Action>? ShowEndGameDialog = (text, onConfirm) => DialogWindowController.Show(text, DialogSettings.DefaultConfirmation(), onConfirm);
    }

    public const string StateId = "battle";
    public const string SceneName = "battle";
    public const string GameFinishedWindowShownKey = "gamefinishedwindowshown";
    public const string EndGameTextKey = "STR_END_GAME";

    /// <summary>Replaces the session lookup (tests, tools); none uses the game root's session.</summary>
    public static Func<BattleSessionParts?>? SessionOverride { get => Current.SessionOverride; set => Current.SessionOverride = value; }

    /// <summary>Replaces the analytics lookup (tests, tools).</summary>
    public static Func<IBattleAnalytics?>? AnalyticsOverride { get => Current.AnalyticsOverride; set => Current.AnalyticsOverride = value; }

    /// <summary>Shows the idle-reward window (time away in ms, reward); the reward window's owner sets it.</summary>
    public static Action<long, IdleReward>? ShowIdleRewardWindow { get => Current.ShowIdleRewardWindow; set => Current.ShowIdleRewardWindow = value; }

    /// <summary>Shows the end-of-game dialog (text, on confirm); the dialog's owner sets it.</summary>
    public static Action<string, Action>? ShowEndGameDialog { get => Current.ShowEndGameDialog; set => Current.ShowEndGameDialog = value; }

    public override string Id => StateId;

    public IBattle? Battle { get; private set; }
    public BattleContext? Context { get; private set; }
    GameUiController? gameUi;
    BattleVisual? battleVisual;
    TimerSystem? timerSystem;

    BattleSessionParts? parts;
    BattleStateWiring? wiring;
    Coroutine? loadRoutine;
    YarvoRoot? root;
    bool pauseSubscribed;
    YarvoRoot? resetRoot;

    /// <summary>Counts load steps for tests: 0 entry frame, 1 parts found, 2 battle built.</summary>
    public int LoadStep { get; private set; } = -1;

    public override void CustomEnter(Action onEntered)
    {
        // A second entry while a load runs (a fast double "game") must not build two battles.
        if (loadRoutine != null) StopCoroutine(loadRoutine);
        loadRoutine = StartCoroutine(Load(onEntered));
    }

    public override void CustomUpdateLoop()
    {
        Battle?.Update(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);
    }

    public override void CustomExit(Action onExit)
    {
        if (loadRoutine != null)
        {
            StopCoroutine(loadRoutine);
            loadRoutine = null;
        }
        var battle = Battle;
        Battle = null;
        battle?.Quit();
        Context = null;

        ResolveService<IResource>()?.GetPoolManager().ReturnAll();
        parts?.Events.Clear();

        if (root != null && pauseSubscribed) root.ApplicationPause -= HandleApplicationPause;
        pauseSubscribed = false;
        wiring?.UnsubscribeAnalytics();
        wiring = null;
        LoadStep = -1;
        onExit();
    }

    IEnumerator Load(Action onEntered)
    {
        // Step 0: the frame of entry.
        LoadStep = 0;
        parts = FindSessionParts();
        root = parts?.Root;
        if (root != null && resetRoot != root)
        {
            // Once per root: the state lives exactly as long as the root, so this never piles up.
            root.ApplicationReset += HandleApplicationReset;
            resetRoot = root;
        }
        YarvoRoot.LoadScene(SceneName);
        yield return null;

        // Step 1.
        LoadStep = 1;
        timerSystem = FindObjectOfType<TimerSystem>();
        // The HUD may still be switched off while its screen is built: look among inactive objects too, or the
        // HUD would never learn the battle (its Leave and Fight Boss buttons would do nothing).
        gameUi = FindObjectOfType<GameUiController>(true);
        gameUi?.SetLoadingScreenVisible(true);
        yield return null;

        // Step 2, all within one frame.
        LoadStep = 2;
        if (parts == null)
        {
            Engine.Log.Warning("The battle state has no loaded session; the battle screen stays empty");
            loadRoutine = null;
            onEntered();
            yield break;
        }
        var battle = new Idle.Battle.Battle();
        Battle = battle;
        var context = new BattleContext { Battle = battle, World = parts.World, Player = parts.Player, Helper = parts.Helper };
        Context = context;

        wiring = new BattleStateWiring(context, parts.Events, parts.Actions, FindAnalytics());
        wiring.SubscribeAnalytics();
        if (root != null)
        {
            root.ApplicationPause += HandleApplicationPause;
            pauseSubscribed = true;
        }
        wiring.SubscribeActions(HandleAllFightsFinished);

        battleVisual = FindObjectOfType<BattleVisual>();
        battleVisual?.Init(battle.Actions, parts.Events, parts.Player.Team.Units, timerSystem);
        FindObjectOfType<Idle.Tutorial.TutorialManager>()?.Init(ResolveService<IResource>(), parts.World.Tutorial, parts.Player);

        wiring.SubscribeSessionToBattle(HandleTimeSkipped);
        // The battle's own session listeners (a joining hero, mana for the slider, the app reset) come
        // with its creation, after the presenter's and the tutorial's.
        wiring.BridgeFeed();

        battle.Init(context);

        // A rebuilt battle screen (restart, prestige, a jump) may still have had the old screen's HUD at step 1:
        // the HUD that is live now is the one that must learn this battle.
        if (GameUiController.Instance is { } liveHud) gameUi = liveHud;
        else if (gameUi == null || !IsAlive(gameUi)) gameUi = FindObjectOfType<GameUiController>(true);
        gameUi?.Init(battle, battleVisual?.Actions);
        gameUi?.SetLoadingScreenVisible(false);
        if (timerSystem != null)
        {
            timerSystem.Bind(parts.Player, parts.World, parts.Events, parts.Actions);
            timerSystem.Activate(parts.Idler?.TakeUncreditedSuspend() ?? 0);
        }
        var process = parts.ProcessAllMessages;
        if (process != null) Invoke(0f, process, unscaledTime: true);
        loadRoutine = null;
        onEntered();
    }

    /// <summary>An app reset lets the next run place its first slider spell on segment 2 again.</summary>
    void HandleApplicationReset()
    {
        Idle.Battle.Modes.SliderSpellGenerator.FirstAttackGenerated = false;
        Context?.Feed.RaiseApplicationReset();
    }

    /// <summary>Triggers "game": the state exits and is entered again, which builds the battle screen anew.</summary>
    public void Restart() => (root ?? parts?.Root)?.States.Trigger(StateConst.Game);

    public void HandleApplicationPause(bool pause)
    {
        if (pause || parts == null) return;
        var p = parts;
        p.Actions.ClientChangeState(false, _ =>
        {
            if (p.Idler == null) return;
            p.Idler.ReturnFromIdle(answer =>
            {
                timerSystem?.ApplyIdleTime(p.Idler.TakeUncreditedSuspend());
                if (answer?.Reward != null && answer.Reward.FightsJumped != 0) Restart();
            });
        });
    }

    public void HandleTimeSkipped(SessionEvents.IdleRewardAddedArgs args)
    {
        float delay = 0;
        if (args.Reward.FightsJumped > 0)
        {
            Restart();
            delay = 2f;
        }
        long idleTime = (long)Math.Round(args.Reward.SecondsAway * 1000.0, MidpointRounding.AwayFromZero);
        var reward = args.Reward;
        var scheduler = ResolveService<IScheduler>();
        void Show() => ShowIdleRewardWindow?.Invoke(idleTime, reward);
        if (scheduler != null) scheduler.ScheduleAfterTime(delay, Show);
        else Show();
    }

    public void HandleAllFightsFinished()
    {
        var prefs = ResolveService<IPrefs>();
        if (prefs != null && prefs.HasKey(GameFinishedWindowShownKey)) return;
        string text = ResolveService<IText>()?.GetText(EndGameTextKey) ?? EndGameTextKey;
        ShowEndGameDialog?.Invoke(text, () => prefs?.Save(GameFinishedWindowShownKey, (object)true));
    }

    static BattleSessionParts? FindSessionParts() => SessionParts();

    /// <summary>The loaded session's parts as the battle screen and the developer tools use them; none before loading.</summary>
    public static BattleSessionParts? SessionParts()
    {
        if (SessionOverride != null) return SessionOverride();
        BattleSessionParts? found = null;
        FindRootSession(ref found);
        return found;
    }

    /// <summary>Filled in by the part that knows the game's root and session.</summary>
    static partial void FindRootSession(ref BattleSessionParts? parts);

    /// <summary>The analytics fan-out when it handles battle events; none otherwise.</summary>
    IBattleAnalytics? FindAnalytics()
    {
        if (AnalyticsOverride != null) return AnalyticsOverride();
        IBattleAnalytics? found = null;
        FindRootAnalytics(ref found);
        return found;
    }

    partial void FindRootAnalytics(ref IBattleAnalytics? analytics);

    T? ResolveService<T>() where T : class => (root ?? parts?.Root)?.Services?.TryResolve<T>();
}
