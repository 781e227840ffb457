using System.Collections;
using Engine;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Net;

/// <summary>
/// The client's session with the game server: keeps the profile and session keys and the batch sequence,
/// runs the start-up sync, stores the profile remotely until the server has it and forwards single actions
/// for the local server's pass-through handlers.
/// </summary>
public class ServerSession : Yarvo.MonoGod
{
    public const string ProfileKeyPref = "profileKey";
    public const string SessionKeyPref = "sessionKey";
    /// <summary>The number of the last batch sent with the stored keys; kept beside them.</summary>
    public const string RequestIdPref = "requestId";
    public const string NewProfileKey = "new";
    public const string NoSessionKeyText = "no session key: the batch was not sent";

    /// <summary>What the game server says about keys it does not know (an HTTP 900 gives the same words).</summary>
    public const string AuthErrorText = "auth error";
    /// <summary>What the game server says about a batch whose number is not above the last one it took.</summary>
    public const string StaleBatchText = "stale batch";

    public string profileKey = NewProfileKey;
    public string? sessionKey = "";
    private IPrefs? prefs;
    public ServerConnection? serverConnection;

    /// <summary>The batch address; the scene wiring sets it from the settings (<c>UrlConst.GetServerUrl()</c>).</summary>
    public Func<string> ServerUrl = NetSettings.ServerUrl;

    /// <summary>First wait before a failed remote save is tried again, in real seconds; it doubles up to <see cref="MaxSaveRetryDelay"/>.</summary>
    public float SaveRetryDelay = 2f;
    public float MaxSaveRetryDelay = 300f;

    public event Action<long>? ServerTimeUpdated;
    public Action<JObject?>? OnPlayerDataReceived;

    private CommonDataUpdater? updater;
    private bool initialized;
    private long lastRequestId;

    private (JObject Data, string Name)? pendingSave;
    private bool saving;
    private int creatingProfile;

    /// <summary>The number the last batch carried; the next one carries one more.</summary>
    public long LastRequestId => lastRequestId;

    /// <summary>True while a remote save waits to reach the server (failed and waiting to retry, or in flight).</summary>
    public bool SavePending => saving;

    public void Initialize()
    {
        if (initialized || serverConnection == null) return;
        initialized = true;
        serverConnection.ServerTimeUpdated += t => ServerTimeUpdated?.Invoke(t);
    }

    public IEnumerator SyncWithServer(IPrefs preferences)
    {
        prefs = preferences;
        if (prefs.HasKey(ProfileKeyPref))
        {
            // A key that fails to read counts as absent; half a pair is no pair, so the game asks for a new profile.
            string storedProfile = prefs.GetString(ProfileKeyPref), storedSession = prefs.GetString(SessionKeyPref);
            if (storedProfile.Length > 0 && prefs.HasKey(SessionKeyPref))
            {
                profileKey = storedProfile;
                sessionKey = storedSession;
            }
            else Engine.Log.Warning("Server session: the stored keys cannot be read; a new profile is asked for");
        }
        lastRequestId = ReadRequestId();
        JObject? received = null;
        updater = new ServerDataBlockUpdater();
        updater.Callbacks.SessionKeysUpdated = UpdateSessionKeys;
        updater.Callbacks.PlayerUpdated = p => received = p;
        var connection = RequireConnection();
        connection.Initialize(ServerUrl(), updater);

        var batch = new ServerBatchRequest(profileKey, sessionKey);
        batch.AddAction(new Actions.GetProfileNetAction()).SetListener(r =>
        {
            if (r.Status == Actions.NetActionResponse.Ok) received = ((Actions.GetProfileResponse)r).profile;
            else Warn("start-up sync", r);
        });
        batch.requestId = NextRequestId();
        yield return SendTracked(connection, batch);

        OnPlayerDataReceived?.Invoke(received);
        SwitchToIngameDataBlockUpdater();
    }

    /// <summary>Sends the player as the remote profile, again and again until the server has it.</summary>
    public IEnumerator SaveToServer(Idle.User.Player? player) =>
        SaveToServer(player == null ? null : JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(player)), player?.Profile?.name ?? "");

    /// <summary>
    /// Sends a player's save form, without its "Profile" member, as the remote profile. A save the server does not
    /// take is logged and tried again after a wait that doubles up to <see cref="MaxSaveRetryDelay"/>, always with
    /// the newest copy; while one save is on its way a newer one only replaces what the next try sends. When the
    /// server no longer knows the profile, the progress goes to a new one.
    /// </summary>
    public IEnumerator SaveToServer(JObject? playerJson, string profileName)
    {
        if (playerJson == null) yield break;
        var data = (JObject)playerJson.DeepClone();
        data.Remove("Profile");
        pendingSave = (data, profileName);
        if (saving) yield break; // the running save sends the newest copy next
        saving = true;
        var delay = SaveRetryDelay;
        var failures = 0;
        while (pendingSave is { } save)
        {
            pendingSave = null;
            Actions.NetActionResponse? answer = null;
            var batch = new ServerBatchRequest();
            batch.AddAction(new Actions.UpdateProfileNetAction(new UserProfile
            {
                Name = save.Name,
                ProfileData = new JObject { ["player"] = save.Data },
            })).SetListener(r => answer = r);
            var keyUsed = profileKey;
            yield return SendBatchRequest(batch);

            if (answer?.Status == Actions.NetActionResponse.Ok)
            {
                if (failures > 0) Engine.Log.Info("Net: remote save reached the game server after " + failures + " failed tries");
                failures = 0;
                delay = SaveRetryDelay;
                continue;
            }
            failures++;
            pendingSave ??= save; // a newer copy, if one came meanwhile, goes instead
            if (IsAuthError(answer) && keyUsed != NewProfileKey)
            {
                NetLog.Warning("remote save: the game server no longer knows this profile (" + Clean(answer!.ErrorMessage) + "); the progress goes to a new profile");
                StartNewProfile();
                continue;
            }
            Warn("remote save", answer, "; trying again in " + delay.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
            yield return new WaitForSecondsRealtime(delay);
            delay = Math.Min(delay * 2, MaxSaveRetryDelay);
        }
        saving = false;
    }

    public IEnumerator SendBatchRequest(ServerBatchRequest batch)
    {
        // Batches under "new" each create a profile: while one is on its way the others wait for its keys.
        while (creatingProfile > 0) yield return null;
        if (sessionKey == null)
        {
            // Nothing is sent without a session key; the actions still get their answer.
            ServerConnection.AnswerRemaining(batch, Actions.NetActionResponse.Failed, NoSessionKeyText);
            yield break;
        }
        batch.profileKey = profileKey;
        batch.sessionKey = sessionKey;
        batch.requestId = NextRequestId();
        foreach (var action in batch.actions) WrapForLog(action);
        yield return SendTracked(RequireConnection(), batch);
    }

    public void SendBatchRequestNow(ServerBatchRequest batch) => RunRoutine(SendBatchRequest(batch));

    /// <summary>
    /// Takes new keys and stores them. New keys for a profile that already had keys (an account recovery) start a
    /// new batch sequence; the keys a new profile receives continue the one its first batch began.
    /// </summary>
    public void UpdateSessionKeys(string newProfileKey, string newSessionKey)
    {
        var newSequence = profileKey != NewProfileKey && (newProfileKey != profileKey || newSessionKey != sessionKey);
        profileKey = newProfileKey;
        sessionKey = newSessionKey;
        if (newSequence) lastRequestId = 0;
        if (prefs == null) return;
        prefs.Save(ProfileKeyPref, newProfileKey);
        prefs.Save(SessionKeyPref, newSessionKey);
        if (newSequence) prefs.Save(RequestIdPref, lastRequestId);
    }

    public void SwitchToIngameDataBlockUpdater()
    {
        if (updater == null) return;
        updater.Callbacks.PlayerUpdated = null;
        updater.Callbacks.SessionKeysUpdated = UpdateSessionKeys;
    }

    /// <summary>Starts a routine on this session; it runs on after the caller returns.</summary>
    public void RunRoutine(IEnumerator routine) => StartCoroutine(routine);

    private ServerConnection RequireConnection() =>
        serverConnection ?? throw new InvalidOperationException("ServerSession has no ServerConnection");

    private IEnumerator SendTracked(ServerConnection connection, ServerBatchRequest batch)
    {
        var creating = batch.profileKey == NewProfileKey;
        if (creating) creatingProfile++;
        try
        {
            yield return connection.SendRequestBatch(batch);
        }
        finally
        {
            if (creating) creatingProfile--;
        }
    }

    /// <summary>The next batch number, stored before the batch leaves so a restart never sends a number twice.</summary>
    private long NextRequestId()
    {
        lastRequestId++;
        prefs?.Save(RequestIdPref, lastRequestId);
        return lastRequestId;
    }

    /// <summary>
    /// The stored batch number. Without stored keys the sequence starts at 0 (the first batch is 1). Keys whose
    /// number is missing or unreadable (a save from before the numbers, a damaged value) go on from the current
    /// time in milliseconds, above any count those keys can have sent, so the server does not refuse them as stale.
    /// </summary>
    private long ReadRequestId()
    {
        if (prefs == null || profileKey == NewProfileKey) return 0;
        try
        {
            if (prefs.HasKey(RequestIdPref))
            {
                var stored = prefs.GetLong(RequestIdPref);
                if (stored >= 0) return stored;
            }
        }
        catch (Exception e) when (e is EncryptedPrefs.EncryptionException or FormatException or OverflowException)
        {
            NetLog.Warning("the stored batch number could not be read; the sequence goes on from the clock");
        }
        return Idle.TimeUtils.UnixTimeNowMilliseconds();
    }

    /// <summary>
    /// The server took a later number than this batch's (batches overtaking each other, or a sequence that
    /// restarted where the server did not): the next batch goes on from the clock, above any count so far.
    /// </summary>
    private void SkipAheadOfStale()
    {
        var now = Idle.TimeUtils.UnixTimeNowMilliseconds();
        if (now <= lastRequestId) return;
        lastRequestId = now;
        prefs?.Save(RequestIdPref, lastRequestId);
    }

    /// <summary>Forgets keys the server no longer knows; the next batch asks for a new profile.</summary>
    private void StartNewProfile()
    {
        profileKey = NewProfileKey;
        sessionKey = "";
        if (prefs == null) return;
        prefs.Save(ProfileKeyPref, profileKey);
        prefs.Save(SessionKeyPref, "");
    }

    /// <summary>Refused forwarded actions ("stale batch" and the like) leave a line in the log.</summary>
    private void WrapForLog(Actions.ActionRequest action)
    {
        var listener = action.OnActionResponse;
        action.OnActionResponse = r =>
        {
            if (r.Status != Actions.NetActionResponse.Ok && action is not Actions.UpdateProfileNetAction) Warn(action.type, r);
            if (r.ErrorMessage?.StartsWith(StaleBatchText, StringComparison.OrdinalIgnoreCase) == true) SkipAheadOfStale();
            listener?.Invoke(r);
        };
    }

    private static bool IsAuthError(Actions.NetActionResponse? answer) =>
        answer?.ErrorMessage?.StartsWith(AuthErrorText, StringComparison.OrdinalIgnoreCase) == true;

    private void Warn(string what, Actions.NetActionResponse? answer, string tail = "") =>
        NetLog.Warning(what + " failed: " + (answer == null ? "no answer" : answer.Status + " " + Clean(answer.ErrorMessage)) + tail);

    /// <summary>Text from the server or the transport as it may be logged: short, and never carrying the keys.</summary>
    private string Clean(string? text)
    {
        text ??= "";
        if (text.Length > 200) text = text[..200];
        if (profileKey.Length >= 4 && profileKey != NewProfileKey) text = text.Replace(profileKey, "***");
        if (sessionKey is { Length: >= 4 }) text = text.Replace(sessionKey, "***");
        return text;
    }
}
