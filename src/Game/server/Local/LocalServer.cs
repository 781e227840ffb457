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
        if (session != null && Prefs != null)
        {
            // The sync runs on the remote session; past the time limit the game goes on with the local copy
            // and a late answer only fills in what it still may.
            var sync = session.StartCoroutine(session.SyncWithServer(Prefs));
            yield return ServerWait.Bounded(WaitFor(sync),
                () => Engine.Log.Warning("Server: no answer to the start-up sync within " + ServerWait.TimeoutSeconds + " s; playing on the local copy"));
        }
        SyncWithServerFinished?.Invoke();
    }

    private static IEnumerator WaitFor(Engine.Coroutine routine)
    {
        yield return routine;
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

    /// <summary>
    /// Raised when no copy of the player (local, backup, server) can be read. The argument starts a new game;
    /// until it is called nothing is saved or sent. Retrying is a restart of the game.
    /// </summary>
    public event Action<Action>? PlayerUnreadable;

    /// <summary>Where a damaged copy of the player is kept (a new file each time, never overwritten).</summary>
    public static string DamagedSavesFolder => Path.Combine(Engine.Application.PersistentDataPath, "damaged-saves");

    /// <summary>The backup copy of the preferences, read only; null when there is none (replaced by tools and tests).</summary>
    public Func<IPrefs?>? BackupPrefs;

    /// <summary>True while no readable player was found and the player has not chosen a new game.</summary>
    public bool WaitingForPlayerChoice { get; private set; }

    public IEnumerator InitializePlayer(World world)
    {
        db.AddEntity(world);
        if (TryInitializePlayer(world)) yield break;
        bool startNew = false;
        WaitingForPlayerChoice = true;
        if (PlayerUnreadable == null)
            throw new InvalidDataException("No copy of the player could be read and nobody can be asked");
        PlayerUnreadable.Invoke(() => startNew = true);
        while (!startNew) yield return null;
        WaitingForPlayerChoice = false;
        Engine.Log.Warning("Player: a new game was started by the player's choice; the damaged copies stay in " + DamagedSavesFolder);
        StorePlayer(ReadPlayer(NewPlayerJson(serverPlayerJson), world));
    }

    /// <summary>Loads, migrates, chooses or creates the stored player and saves it at once; throws when no copy reads.</summary>
    public void InitializePlayerNow(World world)
    {
        db.AddEntity(world);
        if (!TryInitializePlayer(world))
            throw new InvalidDataException("No copy of the player could be read");
    }

    /// <summary>
    /// Chooses the player from the copies that read, in order: a forced server copy, the local copy, the
    /// backup copy of the preferences, the server copy. A copy that fails is never replaced behind the
    /// player's back: a damaged local copy is kept aside and nothing is saved until one reads. False when
    /// a copy existed and none could be read.
    /// </summary>
    private bool TryInitializePlayer(World world)
    {
        var server = serverPlayerJson;
        if (IsForced(server))
        {
            var forced = (JObject)server!.DeepClone();
            forced["ServiceData"]!["ForceServerSync"] = false;
            if (TryRead(forced, world, "the server's forced copy", out var fromServer))
            {
                StorePlayer(fromServer!);
                return true;
            }
            // A forced copy that cannot be read is refused; the local progress stays.
            server = null;
        }

        if (Prefs == null || !Prefs.HasKey(PlayerPref))
        {
            StorePlayer(ReadPlayer(NewPlayerJson(server), world));
            return true;
        }

        if (TryReadLocal(Prefs, world, server, "the saved player", out var local, out var damagedText, out var why))
        {
            StorePlayer(local!);
            return true;
        }
        KeepAside(damagedText, why);

        var backup = SafeBackup();
        if (backup != null && backup.HasKey(PlayerPref) && TryReadLocal(backup, world, server, "the backup copy", out var restored, out _, out _))
        {
            Engine.Log.Warning("Player: restored from the backup copy of the preferences");
            StorePlayer(restored!);
            return true;
        }
        if (server != null && TryRead(WithServerId((JObject)server.DeepClone(), server), world, "the server's copy", out var remote))
        {
            Engine.Log.Warning("Player: restored from the server's copy");
            StorePlayer(remote!);
            return true;
        }
        Engine.Log.Error("Player: no copy of the saved player could be read");
        return false;
    }

    private void StorePlayer(Player player)
    {
        db.AddEntity(player);
        Save(false);
        if (serverSession != null) serverSession.OnPlayerDataReceived = HandlePlayerUpdatedOnServer;
    }

    private bool TryReadLocal(IPrefs from, World world, JObject? server, string what, out Player? player, out string text, out string why)
    {
        player = null;
        // What is kept aside is the stored text itself, also when its check entry is gone.
        text = from is EncryptedPrefs encrypted ? encrypted.RawString(PlayerPref) : "";
        string checkedText;
        try
        {
            checkedText = from.GetString(PlayerPref);
        }
        catch (EncryptedPrefs.EncryptionException e)
        {
            why = e.Message;
            Engine.Log.Warning("Player: " + what + " failed its tamper check");
            return false;
        }
        if (from is not EncryptedPrefs) text = checkedText;
        JObject json;
        try
        {
            json = JObject.Parse(checkedText);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            why = "not a JSON object: " + e.Message;
            Engine.Log.Warning("Player: " + what + " is " + why);
            return false;
        }
        why = "";
        if (TryRead(WithServerId(json, server), world, what, out player, out why)) return true;
        return false;
    }

    private bool TryRead(JObject json, World world, string what, out Player? player) => TryRead(json, world, what, out player, out _);

    private bool TryRead(JObject json, World world, string what, out Player? player, out string why)
    {
        try
        {
            player = ReadPlayer(json, world);
            why = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            player = null;
            why = e.GetType().Name + ": " + e.Message;
            Engine.Log.Warning("Player: " + what + " cannot be read (" + why + ")");
            return false;
        }
    }

    private JObject NewPlayerJson(JObject? server) =>
        WithServerId(JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(tools!.CreateNewPlayer())), server);

    /// <summary>A server copy, forced or not, gives the chosen player its profile id.</summary>
    private static JObject WithServerId(JObject chosen, JObject? server)
    {
        if (server?["Profile"]?["id"] is JToken id)
        {
            if (chosen["Profile"] is not JObject profile) chosen["Profile"] = profile = new JObject();
            profile["id"] = id.DeepClone();
        }
        return chosen;
    }

    /// <summary>Writes a damaged copy of the player to a file of its own; an existing one is never overwritten.</summary>
    private static void KeepAside(string text, string why)
    {
        try
        {
            Directory.CreateDirectory(DamagedSavesFolder);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string path = Path.Combine(DamagedSavesFolder, "player-" + stamp + ".json");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(DamagedSavesFolder, "player-" + stamp + "-" + n + ".json");
            File.WriteAllText(path, text);
            Engine.Log.Warning("Player: the saved player cannot be read (" + why + "); it is kept in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged text also stays under "player": it is not overwritten until a copy reads or the player starts anew.
            Engine.Log.Warning("Player: the saved player cannot be read (" + why + ") and could not be copied aside: " + e.Message);
        }
    }

    private IPrefs? SafeBackup()
    {
        try { return BackupPrefs != null ? BackupPrefs() : ReadBackupPrefs(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Engine.Log.Warning("Player: the backup copy of the preferences cannot be opened: " + e.Message);
            return null;
        }
    }

    private IPrefs? ReadBackupPrefs()
    {
        if (Prefs is not EncryptedPrefs encrypted || !Engine.EngineRuntime.HasCurrent) return null;
        if (Engine.Application.Preferences is not Engine.JsonPreferenceStore store) return null;
        var values = store.ReadBackupValues();
        if (values == null) return null;
        var copy = new MemoryPreferenceBackend();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case long l: copy.SetInt(key, (int)l); break;
                case double d: copy.SetFloat(key, (float)d); break;
                case string text: copy.SetString(key, text); break;
            }
        }
        return encrypted.Over(copy);
    }

    private static Player ReadPlayer(JObject json, World world)
    {
        var migrated = new PlayerDataConvertor(PlayerDataConvertor.GetCurrentConvertorChain()).Convert(json, DataVersion.Current);
        var player = Idle.Utils.DefaultJsonSerializer.FromJson<Player>(migrated.ToString())
                     ?? throw new InvalidDataException("the save is empty");
        RequireParts(player);
        return PlayerReferenceLinker.Link(player, world);
    }

    /// <summary>A save that lacks a part of the progress is not a player: reading it would start over unseen.</summary>
    private static void RequireParts(Player p)
    {
        string? missing = p.Progress == null ? "Progress" : p.Account?.Resources == null ? "Account" : p.Team == null ? "Team"
            : p.Team.Units == null || p.Team.Slots == null || p.Team.UnlockedUnits == null ? "Team's units or slots"
            : p.Spells == null ? "Spells" : p.Mana == null ? "Mana" : p.IdleInfo == null ? "IdleInfo"
            : p.GeneralUpgrades == null ? "GeneralUpgrades" : null;
        if (missing != null) throw new InvalidDataException("the save has no " + missing);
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
        var forced = (JObject)server!.DeepClone();
        forced["ServiceData"]!["ForceServerSync"] = false;
        // A forced copy that cannot be read is refused; the stored player stays.
        if (TryRead(forced, db.GetEntity<World>(Const.DbEntity.World), "the server's forced copy", out var player))
            db.AddEntity(player!);
    }

    public void ReceiveRequest(ActionRequest request, Action<LocalServerResponse> onResponse)
    {
        if (!requestHandlers.TryGetValue(request.GetType(), out var handler))
            throw new RequestNotSupported("Request of type " + request.GetType().Name + " is not supported");
        RequestProcessingStarted?.Invoke(handler);
        var pending = idleRequests.Count > 0 ? idleRequests.Pop() : new PendingRequest(this);
        pending.Begin(request, handler, onResponse);
        handler.Handle(request, pending.Answer);
    }

    private void Answered(ActionRequest request, ServerRequestHandler handler, Action<LocalServerResponse> onResponse, LocalServerResponse answer)
    {
        if (answer.Code == LocalServerResponseCode.LocalValidationFail)
            refusals.Log(request.GetType().Name + " refused: " + answer.Error);
        if (request.SaveDb) Save(request.SaveRemotely);
        else if (answer.Code == LocalServerResponseCode.Ok) unsavedSince ??= Engine.Time.RealtimeSinceStartupAsDouble;
        onResponse(answer);
        RequestProcessingFinished?.Invoke(handler);
    }

    // Requests come every frame (the timer map, hit points): the one that waits for its handler's answer is kept
    // for the next request once answered, instead of a new closure per request.
    private readonly Stack<PendingRequest> idleRequests = new();

    /// <summary>One request between its handler and its answer; free again as soon as the answer is given.</summary>
    private sealed class PendingRequest
    {
        private readonly LocalServer server;
        private ActionRequest? request;
        private ServerRequestHandler? handler;
        private Action<LocalServerResponse>? onResponse;

        public readonly Action<LocalServerResponse> Answer;

        public PendingRequest(LocalServer server)
        {
            this.server = server;
            Answer = OnAnswer;
        }

        public void Begin(ActionRequest request, ServerRequestHandler handler, Action<LocalServerResponse> onResponse)
        {
            this.request = request;
            this.handler = handler;
            this.onResponse = onResponse;
        }

        private void OnAnswer(LocalServerResponse answer)
        {
            var (request, handler, onResponse) = (this.request!, this.handler!, this.onResponse!);
            this.request = null;
            this.handler = null;
            this.onResponse = null;
            // Free before the answer goes on: the caller's callback may send the next request at once.
            server.idleRequests.Push(this);
            server.Answered(request, handler, onResponse, answer);
        }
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
        // Before a player is stored (none read yet, or the player has not chosen) nothing is saved or sent.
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
