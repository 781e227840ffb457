using Idle.User;
using Yarvo;
using Newtonsoft.Json.Linq;

namespace Net;

/// <summary>Handles an answer's "updates": new keys and, during the start-up sync only, a pushed profile.</summary>
public abstract class CommonDataUpdater
{
    public sealed class UpdateCallbacks
    {
        public Action<string, string>? SessionKeysUpdated;
        public Action<JObject>? PlayerUpdated;
    }

    public UpdateCallbacks Callbacks = new();

    public virtual void UpdateFrom(JObject updates)
    {
    }
}

public sealed class ServerDataBlockUpdater : CommonDataUpdater
{
    public override void UpdateFrom(JObject updates)
    {
        if (updates["key"] != null || updates["sessionKey"] != null)
        {
            // Keys are taken only as a whole pair: a profile key without its session key (or the other way
            // round) would leave the client sending a pair the server never gave, and every batch refused.
            if (Text(updates["key"]) is { } key && Text(updates["sessionKey"]) is { } sessionKey)
                Callbacks.SessionKeysUpdated?.Invoke(key, sessionKey);
            else
                NetLog.Warning("a key update without both a profile key and a session key was ignored");
        }
        if (Callbacks.PlayerUpdated == null) return;
        if ((updates["userProfile"]?["gamedata"]?["data"]?["player"]) is JObject player)
            Callbacks.PlayerUpdated(player);
    }

    private static string? Text(JToken? token) =>
        token?.Type == JTokenType.String && ((string)token!).Length > 0 ? (string)token! : null;
}
