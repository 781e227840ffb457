using GameServer.Hosting;
using GameServer.Profiles;
using Newtonsoft.Json.Linq;

namespace GameServer.Api;

/// <summary>The outcome of one batch: the HTTP status, the answer object and a short line for the log.</summary>
public sealed record BatchOutcome(int Status, JObject Body, string LogNote);

/// <summary>
/// Answers one signed batch. Every action gets a reaction under its own id ("OK" or "FAILED" with
/// an "error"), so no client request is left waiting; a batch that cannot be read at all gets
/// status 901. Nothing touches a profile before the signature and the key pair are checked.
/// </summary>
public sealed class BatchProcessor
{
    public const string NewKey = "new";
    public const string StaleBatch = "stale batch";

    /// <summary>Actions whose work grows with the profile, or that spend an attempt: one of each per batch.</summary>
    private static readonly string[] OncePerBatch = { "get_profile", "update_profile", "recover_account" };

    private readonly ServerSettings settings;
    private readonly IProfileStore store;
    private readonly TimeProvider clock;
    private readonly CreationLimiter creations;

    public BatchProcessor(ServerSettings settings, IProfileStore store, TimeProvider clock, CreationLimiter creations)
    {
        this.settings = settings;
        this.store = store;
        this.clock = clock;
        this.creations = creations;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private RecoveryPacing Pacing => new(settings.MaxRecoveryAttempts, settings.RecoveryRetrySeconds * 1000L);

    public BatchOutcome Process(string? data, string? sig, string clientAddress = "")
    {
        var now = Now();
        if (data == null) return Unreadable(now, "no data field");
        if (Json.TryParse(data) is not JObject batch || batch["actions"] is not JArray actions)
            return Unreadable(now, "data is not a batch");
        if (actions.Count > settings.MaxActionsPerBatch)
            return Unreadable(now, "too many actions");

        var parsed = actions.Select(ParseAction).ToList();
        var types = LogText.Clean(string.Join(",", parsed.Select(a => a == null ? "?" : LogText.Clean(a.Type, 40))));

        if (!Signature.Verify(data, sig, settings.SigningPhrase))
            return Answer(now, parsed, null, _ => Failed("signature error"), "bad signature [" + types + "]");

        // The client finds an action by its id: two actions under one id cannot both be answered.
        if (parsed.Where(a => a != null).GroupBy(a => a!.Id).Any(g => g.Count() > 1))
            return Answer(now, parsed, null, _ => Failed("duplicate action id"), "duplicate ids [" + types + "]");

        var requestId = batch["requestId"] is JValue { Type: JTokenType.Integer, Value: long rid } ? rid : 0;
        var key = Text(batch["key"]);
        var sessionKey = Text(batch["sessionKey"]);
        JObject? updates = null;
        string? profileId = null;
        var refusal = "auth error: unknown profile key or wrong session key";
        if (key == NewKey)
        {
            if (creations.TryTake(clientAddress))
            {
                requestId = Math.Max(0, requestId);
                var created = store.Create(now, requestId);
                profileId = created.Id;
                // Both keys always travel together: a key without its session key would silence the client.
                updates = new JObject { ["key"] = created.Key, ["sessionKey"] = created.SessionKey };
            }
            else refusal = "too many new profiles from this address, try again later";
        }
        else
        {
            profileId = store.Authenticate(key, sessionKey);
        }

        var seen = new HashSet<string>();
        if (profileId == null)
        {
            // Recovery proves itself with the account id and token, so a device whose keys went
            // stale (or that may not create a profile just now) can still recover; everything else
            // needs a valid key pair.
            return Answer(now, parsed, null,
                a => a.Type != "recover_account" ? Failed(refusal)
                    : !seen.Add(a.Type) ? Failed("only one recover_account per batch")
                    : RecoverAccount(a.Action, now),
                (key == NewKey ? "new profile refused [" : "auth refused [") + types + "]");
        }

        // A batch is fresh when its requestId is above the last one this profile accepted. A stale
        // batch that would store a player is refused whole, so a replayed or overtaken save changes
        // nothing. One that only reads is still answered (without moving the sequence): a client
        // whose number fell behind, say from an older copy of its preferences, can then still fetch
        // the profile that restores its progress, and a read overwrites nothing.
        var fresh = key == NewKey || store.ClaimRequest(profileId, requestId);
        if (!fresh && parsed.Any(a => a?.Type == "update_profile"))
            return Answer(now, parsed, null, _ => Failed(StaleBatch), "stale batch [" + types + "]");

        return Answer(now, parsed, updates,
            a => OncePerBatch.Contains(a.Type) && !seen.Add(a.Type) ? Failed("only one " + a.Type + " per batch") : Dispatch(a, profileId, requestId, now),
            (key == NewKey ? "new profile [" : fresh ? "[" : "stale read [") + types + "]");
    }

    /// <summary>A string member's value; anything else (absent, null, a number, an object) reads as "".</summary>
    private static string Text(JToken? token) => token is JValue { Type: JTokenType.String } v ? (string)v! : "";

    private sealed record ParsedAction(int Id, string Type, JObject Action);

    /// <summary>Total over any JSON: an id that is not a whole number from 0 to Int32.MaxValue leaves the action unanswerable.</summary>
    private static ParsedAction? ParseAction(JToken token)
    {
        if (token is not JObject a) return null;
        if (a["id"] is not JValue { Type: JTokenType.Integer, Value: long id }) return null;
        if (id < 0 || id > int.MaxValue) return null;
        return new ParsedAction((int)id, Text(a["type"]), a);
    }

    private BatchOutcome Answer(long now, List<ParsedAction?> actions, JObject? updates, Func<ParsedAction, JObject> answer, string note)
    {
        var body = new JObject { ["time"] = now };
        if (updates != null) body["updates"] = updates;
        var reactions = new JArray();
        // Actions without a readable id cannot be answered: the client indexes reactions by id.
        foreach (var a in actions.Where(a => a != null))
            reactions.Add(new JObject { ["id"] = a!.Id, ["detail"] = answer(a) });
        body["reactions"] = reactions;
        return new BatchOutcome(200, body, note);
    }

    private static BatchOutcome Unreadable(long now, string why) =>
        new(901, new JObject { ["time"] = now, ["error"] = why }, "unreadable batch: " + why);

    private static JObject Ok() => new() { ["status"] = "OK" };

    private static JObject Failed(string error) => new() { ["status"] = "FAILED", ["error"] = error };

    private JObject Dispatch(ParsedAction a, string profileId, long requestId, long now) => a.Type switch
    {
        "get_profile" => GetProfile(profileId),
        "update_profile" => UpdateProfile(a.Action, profileId, requestId, now),
        "refresh" => Ok(),
        "get_experiments" => GetExperiments(a.Action, profileId),
        "recover_account" => RecoverAccount(a.Action, now),
        _ => Failed("unknown action type: " + LogText.Clean(a.Type, 40)),
    };

    private JObject GetProfile(string profileId)
    {
        var row = store.TakeForSync(profileId);
        var detail = Ok();
        if (row == null) return detail;
        // The client sends the player without "Profile"; it is the server's to give back. A profile
        // with nothing stored yet answers "Profile" alone: the client keeps or creates its own
        // player and takes only the id from it, so the player sees their account id from the start.
        var withProfile = new JObject { ["Profile"] = new JObject { ["id"] = row.Id, ["name"] = row.Name } };
        var player = row.Player == null ? null : Json.TryParse(row.Player) as JObject;
        if (player == null)
        {
            detail["player"] = withProfile;
            return detail;
        }
        player.Remove("Profile");
        foreach (var p in player.Properties()) withProfile.Add(p.Name, p.Value);
        if (row.ForceSync)
        {
            if (withProfile["ServiceData"] is not JObject service)
                withProfile["ServiceData"] = service = new JObject();
            service["ForceServerSync"] = true;
        }
        detail["player"] = withProfile;
        return detail;
    }

    private JObject UpdateProfile(JObject action, string profileId, long requestId, long now)
    {
        if (action["profileData"] is not JObject { } profileData || profileData["player"] is not JObject player)
            return Failed("update_profile needs profileData.player");
        var name = action["name"] is JValue { Type: JTokenType.String } ? Text(action["name"]) : null;
        if (name is { Length: > MaxNameLength }) name = name[..MaxNameLength];
        player.Remove("Profile");
        var json = Json.Compact(player);
        if (System.Text.Encoding.UTF8.GetByteCount(json) > settings.MaxProfileBytes) return Failed("profile too large");
        return store.StorePlayer(profileId, name, json, requestId, now) switch
        {
            StoreResult.Stored => Ok(),
            StoreResult.WaitsForSync => Failed("profile waits for its first fetch after a recovery"),
            _ => Failed(StaleBatch),
        };
    }

    private const int MaxNameLength = 64;

    private JObject GetExperiments(JObject action, string profileId)
    {
        var result = new JObject();
        if (action["experiments"] is JArray names)
        {
            foreach (var name in names.OfType<JValue>().Where(v => v.Type == JTokenType.String).Select(v => (string)v!)
                         .Where(n => n.Length <= 64).Take(64))
                result[name] = IsActive(name, profileId);
        }
        var detail = Ok();
        detail["experiments"] = result;
        return detail;
    }

    /// <summary>A stable per-profile draw, so a player keeps the same side of an experiment.</summary>
    private bool IsActive(string experiment, string profileId)
    {
        if (!settings.Experiments.TryGetValue(experiment, out var percent) || percent <= 0) return false;
        if (percent >= 100) return true;
        var digest = Secrets.Digest(experiment + "/" + profileId);
        return Convert.ToUInt32(digest[..8], 16) % 100 < (uint)percent;
    }

    private JObject RecoverAccount(JObject action, long now)
    {
        var accountId = Text(action["accountId"]);
        var token = Text(action["recoveryToken"]);
        if (accountId.Length == 0 || token.Length == 0 || accountId.Length > 64 || token.Length > 64)
            return Failed("Wrong account id or recovery token");
        var outcome = store.Recover(accountId, token, now, Pacing);
        if (outcome.Result == RecoveryResult.Slowed) return Failed("too many recovery attempts, try again in a minute");
        if (outcome.Result != RecoveryResult.Ok) return Failed("Wrong account id or recovery token");
        var detail = Ok();
        detail["useKey"] = outcome.Key;
        detail["useSessionKey"] = outcome.SessionKey;
        return detail;
    }
}
