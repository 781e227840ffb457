using Idle.User;
using System.Collections;
using Idle.Services;
using Net;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Idle.Server.Local;

/// <summary>
/// The on-device rules engine. It owns the authoritative player and world, answers every request through the
/// handler registered for the request's exact class, saves the player and keeps the server time offset.
/// </summary>
public class LocalServer : MonoGod, ITimeOffsetProvider
{
    public const string PlayerPref = "player";

    public event Action<ServerRequestHandler>? RequestProcessingStarted;
    public event Action<ServerRequestHandler>? RequestProcessingFinished;
    public event Action? SyncWithServerStarted;
    public event Action? SyncWithServerFinished;

    /// <summary>Set by the scene wiring.</summary>
    public ServerSession? serverSession;

    /// <summary>Raised by nobody: the connection applies answers itself. Kept for the session's wiring.</summary>
#pragma warning disable CS0067
    public event Action<IResponseData>? ClientUserUpdate;
#pragma warning restore CS0067

    private readonly Dictionary<Type, ServerRequestHandler> requestHandlers = new();
    private IDb db = new SimpleDb();
    private Tools? tools;
    private IPrefs? prefs;
    private long serverTimeOffset;
    private bool canUseServerOffset;
    private JObject? serverPlayerJson;
    private RequestContext? context;

    public IDb Db => db;
    public Tools? Tools => tools;
    public RequestContext? Context => context;
    /// <summary>The preference service, found on the game's root when it was registered after this component woke.</summary>
    public IPrefs? Prefs => prefs ??= TryResolvePrefs();

    public override void AwakeMe()
    {
        base.AwakeMe();
        prefs ??= TryResolvePrefs();
    }

    /// <summary>Gives the server its preferences when it is not created under the game's root (tools, tests).</summary>
    public void SetPrefs(IPrefs preferences) => prefs = preferences;

    public IEnumerator SyncWithServer()
    {
        var session = serverSession;
        if (session != null)
        {
            session.Initialize();
            session.ServerTimeUpdated += HandleServerTimeUpdated;
            session.OnPlayerDataReceived += json => serverPlayerJson = json;
        }
        SyncWithServerStarted?.Invoke();
        if (session != null && Prefs != null) yield return session.SyncWithServer(Prefs);
        SyncWithServerFinished?.Invoke();
    }

    public IEnumerator InitializeRequestSystem(IAnalyticsTracker? analyticsTracker)
    {
        db = new SimpleDb();
        tools = new Tools(db, Prefs, serverSession);
        InitRequestHandlers(analyticsTracker);
        yield break;
    }

    private void InitRequestHandlers(IAnalyticsTracker? analyticsTracker)
    {
        context = new RequestContext(db, tools!, analyticsTracker);
        requestHandlers.Clear();
        var c = context;
        var s = Idle.Utils.DefaultJsonSerializer;
        ServerRequestAttribs A(bool showLoading = false) => new() { ShowLoading = showLoading };
        Register<FinishFightRequest>(new FinishFightRequestHandler(c, s, A()));
        Register<LevelUpUnitRequest>(new LevelUpUnitRequestHandler(c, s, A()));
        Register<StartGameRequest>(new StartGameRequestHandler(c, s, A()));
        Register<AddCoinsRequest>(new AddCoinsRequestHandler(c, s, A()));
        Register<ReturnFromIdleRequest>(new ReturnFromIdleHandler(c, s, A()));
        Register<FightProgressChangedRequest>(new FightProgressChangedRequestHandler(c, s, A()));
        Register<TimerFinishedRequest>(new TimerFinishedRequestHandler(c, s, A()));
        Register<LostFightRequest>(new LostFightRequestHandler(c, s, A()));
        Register<FightStartedRequest>(new FightStartedRequestHandler(c, s, A()));
        Register<CancelGrindingFightRequest>(new CancelGrindingFightRequestHandler(c, s, A()));
        Register<BuyGeneralUpgradeRequest>(new BuyGeneralUpgradeRequestHandler(c, s, A()));
        Register<BuyUnitUpgradeRequest>(new BuyUnitUpgradeRequestHandler(c, s, A()));
        Register<AddResourcesRequest>(new AddResourcesRequestHandler(c, s, A()));
        Register<RecoverUnitsHPRequest>(new RecoverUnitsHPRequestHandler(c, s, A(showLoading: true)));
        Register<SetUnitHPRequest>(new SetUnitHPRequestHandler(c, s, A()));
        Register<KnockedOutUnitRequest>(new KnockOutUnitRequestHandler(c, s, A()));
        Register<ReviveUnitRequest>(new ReviveUnitRequestHandler(c, s, A()));
        Register<SetFightCheatRequest>(new SetFightCheatRequestHandler(c, s, A()));
        Register<PrestigeRequest>(new PrestigeRequestHandler(c, s, A()));
        Register<BuyPrestigeUpgradeRequest>(new BuyPrestigeUpgradeRequestHandler(c, s, A()));
        Register<SetNextTutorialStepRequest>(new SetNextTutorialStepRequestHandler(c, s, A()));
        Register<UseSpellRequest>(new UseSpellRequestHandler(c, s, A()));
        Register<LevelUpSpellRequest>(new LevelUpSpellRequestHandler(c, s, A()));
        Register<UnlockSpellSlotRequest>(new UnlockSpellSlotRequestHandler(c, s, A()));
        Register<SelectSpellRequest>(new SelectSpellRequestHandler(c, s, A()));
        Register<EquipSpellRequest>(new EquipSpellRequestHandler(c, s, A()));
        Register<BuyShopProductRequest>(new BuyShopProuductRequestHandler(c, s, A()));
        Register<BuyIapProductRequest>(new BuyIapProductRequestHandler(c, s, A()));
        Register<UpdateServiceDataRequest>(new UpdateServiceDataRequestHandler(c, s, A()));
        Register<WatchAdProductRequest>(new WatchAdProductRequestHandler(c, s, A()));
        Register<RecoverAccountRequest>(new RecoverAccountRequestHandler(c, s, A()));
        Register<ChangeUserNameRequest>(new ChangeUserNameRequestHandler(c, s, A()));
        Register<ResetGameRequest>(new ResetGameRequestHandler(c, s, A()));
        Register<ClientChangedStateRequest>(new ClientChangedStateRequestHandler(c, s, A()));
        Register<GetActiveExperimentsRequest>(new GetActiveExperimentsRequestHandler(c, s, A()));
        Register<DataUpdateRequest>(new DataUpdateRequestHandler(c, s, A()));
        Register<ConfirmMessageRequest>(new ConfirmMessageRequestHandler(c, s, A()));
        Register<UnlockUnitSlotRequest>(new UnlockUnitSlotRequestHandler(c, s, A()));
        Register<EquipUnitRequest>(new EquipUnitRequestHandler(c, s, A()));
        c.ResponseData.SubscribeDataObserver(BlockKeys.Progress, new ProgressObserver(c));
    }

    private void Register<T>(ServerRequestHandler handler) where T : ActionRequest => requestHandlers.Add(typeof(T), handler);

    public IReadOnlyDictionary<Type, ServerRequestHandler> Handlers => requestHandlers;

    public IEnumerator InitializePlayer(World world)
    {
        InitializePlayerNow(world);
        yield break;
    }

    /// <summary>Loads, migrates, chooses or creates the stored player and saves it at once.</summary>
    public void InitializePlayerNow(World world)
    {
        db.AddEntity(world);
        JObject? local = null;
        if (Prefs != null && Prefs.HasKey(PlayerPref)) local = JObject.Parse(Prefs.GetString(PlayerPref));
        var chosen = ChoosePlayer(local, serverPlayerJson);
        db.AddEntity(ReadPlayer(chosen, world));
        Save(false);
        if (serverSession != null) serverSession.OnPlayerDataReceived = HandlePlayerUpdatedOnServer;
    }

    private static Player ReadPlayer(JObject json, World world)
    {
        var migrated = new PlayerDataConvertor(PlayerDataConvertor.GetCurrentConvertorChain()).Convert(json, DataVersion.Current);
        var player = Idle.Utils.DefaultJsonSerializer.FromJson<Player>(migrated.ToString());
        return PlayerReferenceLinker.Link(player, world);
    }

    public JObject ChoosePlayer(JObject? local, JObject? server)
    {
        JObject chosen;
        if (IsForced(server))
        {
            server!["ServiceData"]!["ForceServerSync"] = false;
            chosen = server;
        }
        else if (local != null)
        {
            chosen = local;
        }
        else
        {
            chosen = JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(tools!.CreateNewPlayer()));
        }
        if (server?["Profile"]?["id"] is JToken id)
        {
            if (chosen["Profile"] is not JObject profile) chosen["Profile"] = profile = new JObject();
            profile["id"] = id.DeepClone();
        }
        return chosen;
    }

    private static bool IsForced(JObject? server) =>
        server?["ServiceData"] is JObject service && service["ForceServerSync"]?.Type == JTokenType.Boolean && (bool)service["ForceServerSync"]!;

    private void HandlePlayerUpdatedOnServer(JObject? server)
    {
        if (!IsForced(server)) return;
        server!["ServiceData"]!["ForceServerSync"] = false;
        db.AddEntity(ReadPlayer(server, db.GetEntity<World>(Const.DbEntity.World)));
    }

    public void ReceiveRequest(ActionRequest request, Action<LocalServerResponse> onResponse)
    {
        if (!requestHandlers.TryGetValue(request.GetType(), out var handler))
            throw new RequestNotSupported("Request of type " + request.GetType().Name + " is not supported");
        RequestProcessingStarted?.Invoke(handler);
        handler.Handle(request, answer =>
        {
            if (answer.Code == LocalServerResponseCode.LocalValidationFail)
                refusals.Log(request.GetType().Name + " refused: " + answer.Error);
            if (request.SaveDb) Save(request.SaveRemotely);
            else if (answer.Code == LocalServerResponseCode.Ok) unsavedSince ??= Engine.Time.RealtimeSinceStartupAsDouble;
            onResponse(answer);
            RequestProcessingFinished?.Invoke(handler);
        });
    }

    /// <summary>
    /// Longest a change the rules engine accepted without a save flag (hit points, fight damage, the timer map…)
    /// waits before the player is written, in real seconds. Such requests come every frame; one write a second
    /// keeps every one of them, whether a fight ends or not.
    /// </summary>
    public const double UnsavedChangeDelay = 1.0;

    private double? unsavedSince;
    private readonly RefusalLog refusals = new();

    /// <summary>
    /// Refused requests reach the platform log with their message. The same refusal again within a few seconds
    /// (a request sent every frame) is counted and written once, so the log stays readable.
    /// </summary>
    private sealed class RefusalLog
    {
        private const double RepeatWindow = 10.0;
        private string? last;
        private double lastAt = double.NegativeInfinity;
        private int repeats;

        public void Log(string line)
        {
            var now = Engine.Time.RealtimeSinceStartupAsDouble;
            if (line == last && now - lastAt < RepeatWindow)
            {
                repeats++;
                return;
            }
            if (repeats > 0) Engine.Log.Warning("Rules: " + last + " (" + repeats + " more times)");
            Engine.Log.Warning("Rules: " + line);
            last = line;
            lastAt = now;
            repeats = 0;
        }
    }

    /// <summary>True while an accepted change is not yet written under "player".</summary>
    public bool HasUnsavedChanges => unsavedSince != null;

    protected override void Update()
    {
        if (unsavedSince is { } since && Engine.Time.RealtimeSinceStartupAsDouble - since >= UnsavedChangeDelay) Save(false);
    }

    /// <summary>Writes the stored player under "player" and, when asked, sends it to the game server.</summary>
    public void Save(bool saveRemote)
    {
        unsavedSince = null;
        if (!db.ExistsEntity<Player>() || Prefs == null) return;
        var player = db.GetEntity<Player>(Const.DbEntity.Player);
        var json = Idle.Utils.DefaultJsonSerializer.ToJson(player);
        Prefs.Save(PlayerPref, json);
        if (saveRemote && serverSession != null)
            serverSession.RunRoutine(serverSession.SaveToServer(JObject.Parse(json), player.Profile?.name ?? ""));
    }

    public void HandleServerTimeUpdated(long serverTime)
    {
        canUseServerOffset = true;
        serverTimeOffset = TimeUtils.UnixTimeNowMilliseconds() - serverTime;
    }

    /// <summary>A pause drops the server offset until the game server answers again.</summary>
    public void HandleApplicationPause(bool paused)
    {
        if (!paused) return;
        canUseServerOffset = false;
        // The store reaches the disk when the app is paused: the latest changes go with it.
        if (HasUnsavedChanges) Save(false);
    }

    protected override void OnApplicationPause(bool paused) => HandleApplicationPause(paused);

    /// <summary>A clean exit keeps every answered change: the player is written before the process ends.</summary>
    protected override void OnApplicationQuit() => Save(false);

    public bool CanUseTimeOffset() => canUseServerOffset;

    public long TimeOffset() => serverTimeOffset;

    private IPrefs? TryResolvePrefs()
    {
        try
        {
            return GetComponentInParent<YarvoRoot>()?.Services?.Resolve<IPrefs>();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
