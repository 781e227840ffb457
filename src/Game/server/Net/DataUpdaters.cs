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
        if (updates["key"]?.Type == JTokenType.String)
        {
            var sessionKey = updates["sessionKey"]?.Type == JTokenType.String ? (string)updates["sessionKey"]! : "";
            Callbacks.SessionKeysUpdated?.Invoke((string)updates["key"]!, sessionKey);
        }
        if (Callbacks.PlayerUpdated == null) return;
        if ((updates["userProfile"]?["gamedata"]?["data"]?["player"]) is JObject player)
            Callbacks.PlayerUpdated(player);
    }
}
