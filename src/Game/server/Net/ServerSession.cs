using Idle.User;
using System.Collections;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Net;

/// <summary>
/// The client's session with the game server: keeps the profile and session keys, runs the start-up sync,
/// stores the profile remotely and forwards single actions for the local server's pass-through handlers.
/// </summary>
public class ServerSession : Yarvo.MonoGod
{
    public const string ProfileKeyPref = "profileKey";
    public const string SessionKeyPref = "sessionKey";
    public const string NoSessionKeyText = "no session key: the batch was not sent";

    public string profileKey = "new";
    public string? sessionKey = "";
    private IPrefs? prefs;
    public ServerConnection? serverConnection;

    /// <summary>The batch address; the scene wiring sets it from the settings (<c>UrlConst.GetServerUrl()</c>).</summary>
    public Func<string> ServerUrl = NetSettings.ServerUrl;

    public event Action<long>? ServerTimeUpdated;
    public Action<JObject?>? OnPlayerDataReceived;

    private CommonDataUpdater? updater;
    private bool initialized;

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
        });
        yield return connection.SendRequestBatch(batch);

        OnPlayerDataReceived?.Invoke(received);
        SwitchToIngameDataBlockUpdater();
    }

    /// <summary>Sends the player as the remote profile; the answer is ignored.</summary>
    public IEnumerator SaveToServer(Idle.User.Player? player) =>
        SaveToServer(player == null ? null : JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(player)), player?.Profile?.name ?? "");

    /// <summary>Sends a player's save form as the remote profile, without its "Profile" member; the answer is ignored.</summary>
    public IEnumerator SaveToServer(JObject? playerJson, string profileName)
    {
        if (playerJson == null) yield break;
        var data = (JObject)playerJson.DeepClone();
        data.Remove("Profile");
        var batch = new ServerBatchRequest();
        batch.AddAction(new Actions.UpdateProfileNetAction(new UserProfile
        {
            Name = profileName,
            ProfileData = new JObject { ["player"] = data },
        })).SetListener(_ => { });
        yield return SendBatchRequest(batch);
    }

    public IEnumerator SendBatchRequest(ServerBatchRequest batch)
    {
        if (sessionKey == null)
        {
            // Nothing is sent without a session key; the actions still get their answer.
            ServerConnection.AnswerRemaining(batch, Actions.NetActionResponse.Failed, NoSessionKeyText);
            yield break;
        }
        batch.profileKey = profileKey;
        batch.sessionKey = sessionKey;
        yield return RequireConnection().SendRequestBatch(batch);
    }

    public void SendBatchRequestNow(ServerBatchRequest batch) => RunRoutine(SendBatchRequest(batch));

    public void UpdateSessionKeys(string newProfileKey, string newSessionKey)
    {
        profileKey = newProfileKey;
        sessionKey = newSessionKey;
        if (prefs == null) return;
        prefs.Save(ProfileKeyPref, newProfileKey);
        prefs.Save(SessionKeyPref, newSessionKey);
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
}
