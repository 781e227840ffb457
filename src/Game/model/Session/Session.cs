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

    /// <summary>How long the steps that wait for an outside answer may take before loading gives up.</summary>
    public static float StepTimeLimitSeconds = 20f;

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

    /// <summary>The load sequence; reports true after a complete load, false when a step failed.</summary>
    public IEnumerator Load(Action<bool> onFinished)
    {
        var services = Root.Instance.Services;
        var prefs = services.Resolve<IPrefs>();
        var analyticsTracker = services.Resolve<IAnalyticsTracker>();
        var experimentService = services.Resolve<ExperimentService>();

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

        Texts? texts = null;
        yield return StartCoroutine(textLoader.Load<Texts>(t => texts = t, idleHandler.HandleDownloadDataError));
        if (texts == null) { onFinished(false); yield break; }

        services.Resolve<IText>().Load(texts);
        World? loaded = null;
        yield return StartCoroutine(worldLoader.Load<World>(w => loaded = w, idleHandler.HandleDownloadDataError));
        if (loaded == null) { onFinished(false); yield break; }
        world = loaded;

        localServer = Root.Instance.GetComponent<LocalServer>()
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
        yield return StartCoroutine(localServer.SyncWithServer());

        yield return StartCoroutine(localServer.InitializeRequestSystem(analyticsTracker));

        // The experiment fetch waits for a remote answer that may never come; past the time limit
        // the game starts with the flags it already knows.
        bool experimentsDone = false;
        Root.Instance.StartCoroutine(Track(experimentService.Init(prefs, actions), () => experimentsDone = true));
        float limit = Engine.Time.RealtimeSinceStartup + StepTimeLimitSeconds;
        while (!experimentsDone && Engine.Time.RealtimeSinceStartup < limit) yield return null;

        var converter = new WorldConverter();
        world = converter.Patch(world, experimentService.SupportedExperiments);
        converter.Convert(world);
        yield return StartCoroutine(localServer.InitializePlayer(world));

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
                idleHandler.HandleDownloadDataError(0, "The game could not be started: the start request was not answered.");
                onFinished(false);
                yield break;
            }
            yield return null;
        }

        messenger = new Messenger(events, actions, player, services.Resolve<IScheduler>());
        onFinished(true);
    }

    private static IEnumerator Track(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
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
        var services = Root.Instance.Services;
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
