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

    private readonly ServerSettings settings;
    private readonly ProfileStore store;
    private readonly TimeProvider clock;

    public BatchProcessor(ServerSettings settings, ProfileStore store, TimeProvider clock)
    {
        this.settings = settings;
        this.store = store;
        this.clock = clock;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public BatchOutcome Process(string? data, string? sig)
    {
        var now = Now();
        if (data == null) return Unreadable(now, "no data field");
        if (Json.TryParse(data) is not JObject batch || batch["actions"] is not JArray actions)
            return Unreadable(now, "data is not a batch");
        if (actions.Count > settings.MaxActionsPerBatch)
            return Unreadable(now, "too many actions");

        var parsed = actions.Select(ParseAction).ToList();
        var types = string.Join(",", parsed.Select(a => a?.Type ?? "?"));

        if (!Signature.Verify(data, sig, settings.SigningPhrase))
            return Answer(now, parsed, null, _ => Failed("signature error"), "bad signature [" + types + "]");

        var key = Text(batch["key"]);
        var sessionKey = Text(batch["sessionKey"]);
        JObject? updates = null;
        string? profileId;
        if (key == NewKey)
        {
            var created = store.Create(now);
            profileId = created.Id;
            // Both keys always travel together: a key without its session key would silence the client.
            updates = new JObject { ["key"] = created.Key, ["sessionKey"] = created.SessionKey };
        }
        else
        {
            profileId = store.Authenticate(key, sessionKey);
        }

        if (profileId == null)
        {
            // Recovery proves itself with the account id and token, so a device whose keys went
            // stale can still recover; everything else needs a valid key pair.
            return Answer(now, parsed, null,
                a => a.Type == "recover_account" ? RecoverAccount(a.Action, now) : Failed("auth error: unknown profile key or wrong session key"),
                "auth refused [" + types + "]");
        }

        return Answer(now, parsed, updates, a => Dispatch(a, profileId, now),
            (key == NewKey ? "new profile [" : "[") + types + "]");
    }

    /// <summary>A string member's value; anything else (absent, null, a number, an object) reads as "".</summary>
    private static string Text(JToken? token) => token is JValue { Type: JTokenType.String } v ? (string)v! : "";

    private sealed record ParsedAction(int Id, string Type, JObject Action);

    private static ParsedAction? ParseAction(JToken token)
    {
        if (token is not JObject a) return null;
        if (a["id"] is not JValue { Type: JTokenType.Integer } idValue) return null;
        var id = idValue.Value<long>();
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

    private JObject Dispatch(ParsedAction a, string profileId, long now) => a.Type switch
    {
        "get_profile" => GetProfile(profileId),
        "update_profile" => UpdateProfile(a.Action, profileId, now),
        "refresh" => Ok(),
        "get_experiments" => GetExperiments(a.Action, profileId),
        "recover_account" => RecoverAccount(a.Action, now),
        _ => Failed("unknown action type: " + (a.Type.Length > 40 ? a.Type[..40] : a.Type)),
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

    private JObject UpdateProfile(JObject action, string profileId, long now)
    {
        if (action["profileData"] is not JObject { } profileData || profileData["player"] is not JObject player)
            return Failed("update_profile needs profileData.player");
        var name = action["name"] is JValue { Type: JTokenType.String } ? Text(action["name"]) : null;
        player.Remove("Profile");
        return store.StorePlayer(profileId, name, Json.Compact(player), now)
            ? Ok()
            : Failed("profile waits for its first fetch after a recovery");
    }

    private JObject GetExperiments(JObject action, string profileId)
    {
        var result = new JObject();
        if (action["experiments"] is JArray names)
        {
            foreach (var name in names.OfType<JValue>().Where(v => v.Type == JTokenType.String).Select(v => (string)v!).Take(64))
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
        var (result, key, session) = store.Recover(accountId, token, now, settings.MaxRecoveryAttempts);
        if (result != RecoveryResult.Ok) return Failed("Wrong account id or recovery token");
        var detail = Ok();
        detail["useKey"] = key;
        detail["useSessionKey"] = session;
        return detail;
    }
}
