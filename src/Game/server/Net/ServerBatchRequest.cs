using Idle.User;
using Yarvo;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NetAction = Net.Actions.ActionRequest;

namespace Net;

/// <summary>
/// One POST: the keys that name the profile, the batch's number in the sequence of those keys and its actions,
/// numbered 0, 1, 2… in the order added. The session gives the number when it sends the batch.
/// </summary>
public sealed class ServerBatchRequest
{
    public string profileKey;
    public string? sessionKey;
    public long requestId;
    public readonly List<NetAction> actions = new();

    public ServerBatchRequest() : this("", "") { }

    public ServerBatchRequest(string profileKey, string? sessionKey)
    {
        this.profileKey = profileKey;
        this.sessionKey = sessionKey;
    }

    public T AddAction<T>(T action) where T : NetAction
    {
        action.SetActionId(actions.Count);
        actions.Add(action);
        return action;
    }

    public NetAction GetRequestAt(int index) => actions[index];

    public int GetActionsCount() => actions.Count;

    /// <summary>The "data" text: compact JSON with "key", "sessionKey", "requestId", "actions" in that order.</summary>
    public string Serialize()
    {
        var json = new JObject
        {
            ["key"] = profileKey,
            ["sessionKey"] = sessionKey ?? "",
            ["requestId"] = requestId,
            ["actions"] = new JArray(actions.Select(a => (object)a.Serialize())),
        };
        return json.ToString(Formatting.None);
    }
}
