using System.Collections;
using Idle.Loading;
using Idle.Server.Client;
using Idle.Server.Local;
using Idle.Services;
using Idle.Ui;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle;

/// <summary>
/// The client's game session: the world, the client's copy of the player, its events, the action
/// interface, the rules helper and the messenger, and the load sequence that brings them up.
/// </summary>
public class Session : YarvoObject
{
    public const string AgreedTermsOfUseKey = "agreedtermsofuse";

    private static readonly ScopedValue<float> stepTimeLimit = new(ServerWait.DefaultTimeoutSeconds);

    /// <summary>How long the steps that wait for an outside answer may take before loading gives up.</summary>
    public static float StepTimeLimitSeconds => stepTimeLimit.Current;

    /// <summary>Another step time limit until the scope is disposed.</summary>
    public static IDisposable LimitSteps(float seconds) => stepTimeLimit.Override(seconds);

    private World? world;
    private readonly Player player = new();
    private SessionEvents? events;
    private ISessionActions? actions;
    private readonly IIdler idler;
    private Helper? helper;
    private Messenger? messenger;
    private readonly IIdleHandler idleHandler;
    private LocalServer? localServer;
    private LocalServerConnection? connection;
    private readonly ILoader worldLoader;
    private readonly ILoader textLoader;

    public World World => world!;
    public Player Player => player;
    public SessionEvents Events => events!;
    public ISessionActions Actions => actions!;
    public IIdler Idler => idler;
    public Helper Helper => helper!;
    public Messenger Messenger => messenger!;
    public IIdleHandler IdleHandler => idleHandler;

    public Session(ILoader worldLoader, ILoader textsLoader, IIdler idler, IIdleHandler idleHandler)
    {
        this.worldLoader = worldLoader;
        textLoader = textsLoader;
        this.idler = idler;
        this.idleHandler = idleHandler;
    }

    /// <summary>
    /// One step of the last load: when it ended (wall ms since the load began), on which frame of the load, and how
    /// much of the game thread's time since the load began went to compiling code.
    /// </summary>
    public readonly record struct LoadMark(string Step, double EndMs, int Frame, double JitMs);

    private readonly List<LoadMark> loadMarks = new();
    private System.Diagnostics.Stopwatch loadClock = new();
    private int loadStartFrame;
    private TimeSpan loadStartJit;

    /// <summary>The steps of the last load in their order, for the boot's log and the benchmarks.</summary>
    public IReadOnlyList<LoadMark> LoadMarks => loadMarks;

    /// <summary>When the last load began (UTC), to line its steps up with other records of the run.</summary>
    public DateTime LoadStartedAt { get; private set; }

    private void Mark(string step) => loadMarks.Add(new LoadMark(step, loadClock.Elapsed.TotalMilliseconds, Engine.Time.FrameCount - loadStartFrame,
        (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - loadStartJit).TotalMilliseconds));

    /// <summary>The load sequence; reports true after a complete load, false when a step failed.</summary>
    public IEnumerator Load(Action<bool> onFinished)
    {
        loadMarks.Clear();
        loadClock = System.Diagnostics.Stopwatch.StartNew();
        LoadStartedAt = DateTime.UtcNow;
        loadStartFrame = Engine.Time.FrameCount;
        loadStartJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var root = Root.Instance ?? throw new InvalidOperationException("A session loads on the game root");
        var services = root.Services;
        var prefs = services.Resolve<IPrefs>();
        var analyticsTracker = services.Resolve<IAnalyticsTracker>();
        var experimentService = services.Resolve<ExperimentService>();
        // The stored world is read on a worker thread while the texts load.
        (worldLoader as WorldLoader)?.StartReadingCache();

        if (!prefs.HasKey(AgreedTermsOfUseKey))
        {
            bool agreed = false;
            AgreementWindowController.Show(() =>
            {
                agreed = true;
                prefs.Save(AgreedTermsOfUseKey, (object)true);
            });
            while (!agreed) yield return null;
        }
        Mark("terms");

        // The world request travels while the texts load; the world step takes its answer.
        (worldLoader as WorldLoader)?.StartRequest();
        Texts? texts = null;
        yield return Step("texts", textLoader.Load<Texts>(t => texts = t, idleHandler.HandleDownloadDataError));
        if (texts == null) { onFinished(false); yield break; }
        Mark("texts");

        services.Resolve<IText>().Load(texts);
        Mark("texts applied");
        World? loaded = null;
        yield return Step("world", worldLoader.Load<World>(w => loaded = w, idleHandler.HandleDownloadDataError));
        if (loaded == null) { onFinished(false); yield break; }
        world = loaded;
        Mark("world");

        localServer = root.GetComponent<LocalServer>()
                      ?? Engine.EngineObject.FindObjectOfType<LocalServer>()
                      ?? throw new InvalidOperationException("The boot scene holds no LocalServer");
        if (localServer.Prefs == null) localServer.SetPrefs(prefs);
        localServer.RequestProcessingStarted += idleHandler.HandleLocalServerRequestStarted;
        localServer.RequestProcessingFinished += idleHandler.HandleLocalServerRequestFinished;
        localServer.SyncWithServerStarted += idleHandler.HandleSyncWithServerStarted;
        localServer.SyncWithServerFinished += idleHandler.HandleSyncWithServerFinished;
        localServer.PlayerUnreadable += idleHandler.HandleUnreadableSave;
        connection = new LocalServerConnection(localServer);
        actions = new ServerSessionActions(connection);
        helper = new Helper(() => player, () => world);
        events = new SessionEvents();
        Mark("local server");
        yield return Step("sync", localServer.SyncWithServer());
        Mark("sync");

        yield return Step("request system", localServer.InitializeRequestSystem(analyticsTracker));
        Mark("request system");

        // The experiment fetch waits for a remote answer that may never come; past the time limit
        // the game starts with the flags it already knows (a late answer still sets and saves them).
        bool experimentsDone = false;
        try { experimentService.Begin(prefs, actions, () => experimentsDone = true); }
        catch (Exception e)
        {
            Engine.Log.Warning("Experiments could not be fetched: " + e.Message);
            experimentsDone = true;
        }
        double until = ServerWait.Now + MathF.Min(StepTimeLimitSeconds, ServerWait.TimeoutSeconds);
        ServerWait.Begin();
        // Looked at once the frame's routines have run: the answer is seen on the frame it comes.
        while (!experimentsDone && ServerWait.Now < until) yield return Routines.EndOfFrame;
        ServerWait.End();
        Mark("experiments");
        float limit;

        var converter = new WorldConverter();
        world = converter.Patch(world, experimentService.SupportedExperiments);
        converter.Convert(world);
        Mark("world converted");
        yield return Step("player", localServer.InitializePlayer(world));
        Mark("player");

        var userUpdater = new UserUpdater(events, player, world, helper);
        connection.UserUpdater = userUpdater;
        localServer.ClientUserUpdate += userUpdater.Update;
        EmptyResponse? response = null;
        actions.StartGame(r => response = r);
        limit = Engine.Time.RealtimeSinceStartup + StepTimeLimitSeconds;
        while (response == null)
        {
            if (Engine.Time.RealtimeSinceStartup >= limit)
            {
                idleHandler.HandleDownloadDataError(LoadFailedCode, "The game could not be started: the start request was not answered.");
                onFinished(false);
                yield break;
            }
            yield return null;
        }

        Mark("start game");
        messenger = new Messenger(events, actions, player, services.Resolve<IScheduler>());
        Mark("messenger");
        onFinished(true);
    }

    /// <summary>Code of a load that failed inside the game (not a download): the dialog says loading failed and retries.</summary>
    public const long LoadFailedCode = 0;

    /// <summary>Thrown out of the load sequence when one of its steps failed; the boot turns it into the error dialog.</summary>
    public sealed class LoadStepException : Exception
    {
        public LoadStepException(string step, Exception inner) : base("Loading step '" + step + "' failed: " + inner.Message, inner) { }
    }

    /// <summary>
    /// Runs one step of the load inside the load's own routine; an exception in it ends the load instead of
    /// leaving it waiting. Inline, a step that finishes resumes the load on the same frame: a routine of its own
    /// would cost a frame each time the load waits for it.
    /// </summary>
    private static IEnumerator Step(string name, IEnumerator routine)
    {
        Exception? failure = null;
        yield return Routines.Guarded(routine, e => failure = e);
        if (failure != null) throw new LoadStepException(name, failure);
    }

    public void HandleApplicationPause(bool paused)
    {
        if (!paused) return;
        localServer?.Save(true);
        idler.StartIdle();
    }

    public void HandleApplicationQuit()
    {
        localServer?.Save(true);
        idler.StartIdle();
    }

    public void HandleApplicationReset()
    {
        // Raised by the live root before it goes.
        var services = (Root.Instance ?? throw new InvalidOperationException("A reset comes from the game root")).Services;
        var prefs = services.Resolve<IPrefs>();
        // A reset keeps the progress: only an account recovery, whose next start brings the server's
        // forced copy under new keys, lets the local player go.
        if (localServer?.Tools?.AccountRecovered == true) prefs.DeleteKey("player");
        else localServer?.Save(false);
        prefs.DeleteKey("suspendTimeStamp");
        prefs.DeleteKey("tutorial");
        services.Resolve<IResource>().GetPoolManager().ReleaseAllPools();
    }
}
