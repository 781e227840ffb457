/*
 * Models the actions sent to the game server and the typed answers read back. An action is built
 * with its own data, may get a listener, and needs its id set before Serialize, which copies id
 * and type into the JSON and then lets AddFields add the rest. On the way back ParseResponse has
 * CustomParseResponse build the matching response type, then fills in Status and ErrorMessage
 * itself. When the client has no usable reaction, CreateFailure makes the answer instead.
 */
using Idle.User;
using Yarvo;
using Newtonsoft.Json.Linq;

namespace Net
{
    /// <summary>Something that writes itself as one JSON object of the wire format.</summary>
    public interface ISerializable
    {
        JObject Serialize();
    }

    /// <summary>A profile as the game server stores it: the name and the player's save form.</summary>
    public sealed class UserProfile : ISerializable
    {
        public string Name = "";
        public JObject ProfileData = new();

        public JObject Serialize() => new() { ["name"] = Name, ["profileData"] = ProfileData };
    }
}

namespace Net.Actions
{
    /// <summary>The answer to one action: "OK", "FAILED" or "NET_ERROR", with the server's or transport's error text.</summary>
    public class NetActionResponse
    {
        public const string Ok = "OK";
        public const string Failed = "FAILED";
        public const string NetError = "NET_ERROR";

        public string Status = "";
        public string? ErrorMessage;
    }

    public class EmptyResponse : NetActionResponse
    {
    }

    /// <summary>
    /// A failure from CreateFailure is an EmptyResponse whatever the action was, so a listener must
    /// check Status or the type before casting to this class or its siblings.
    /// </summary>
    public class GetProfileResponse : NetActionResponse
    {
        /// <summary>The stored player, or null for a new profile.</summary>
        public JObject? profile;
    }

    public class GetExperimentsNetActionResponse : NetActionResponse
    {
        /// <summary>
        /// Null when the answer held no experiments object, which is different from an empty map.
        /// </summary>
        public Dictionary<string, bool>? ActiveExperiments;
    }

    public class RecoverAccountNetActionResponse : NetActionResponse
    {
        public string UseKey = "";
        public string UseSessionKey = "";
    }

    /// <summary>One action of a batch. Its JSON begins with "id" and "type", then its own fields.</summary>
    public abstract class ActionRequest : ISerializable
    {
        public int id;
        public readonly string type;
        public Action<NetActionResponse>? OnActionResponse;

        /// <summary>Set once the action got its answer, so a duplicate reaction or a late failure never answers twice.</summary>
        internal bool Answered;

        protected ActionRequest(string type) => this.type = type;

        /// <summary>
        /// A second call replaces the earlier listener. The chained result is typed as the base
        /// class, so keep your own reference if you need the subclass.
        /// </summary>
        public ActionRequest SetListener(Action<NetActionResponse>? listener)
        {
            OnActionResponse = listener;
            return this;
        }

        public void SetActionId(int actionId) => id = actionId;

        /// <summary>
        /// JObject keeps insertion order, which puts id and type first. A refresh action with id 3
        /// gives {"id":3,"type":"refresh"}. A field of the same name set in AddFields would
        /// overwrite either of them.
        /// </summary>
        public virtual JObject Serialize()
        {
            var json = new JObject { ["id"] = id, ["type"] = type };
            AddFields(json);
            return json;
        }

        protected virtual void AddFields(JObject json)
        {
        }

        /// <summary>Reads the reaction's "detail": the action's own fields, then "status" and "error".</summary>
        public NetActionResponse ParseResponse(JObject reaction)
        {
            // Runs before the common fields are filled, so an override sees an empty Status, and
            // any Status or ErrorMessage it sets is overwritten below.
            var response = CustomParseResponse(reaction);
            var detail = reaction["detail"] as JObject;
            // Only a JSON string counts as a status. A missing one, or a number such as 200,
            // becomes FAILED, so a malformed answer is not taken for a success.
            response.Status = detail?["status"]?.Type == JTokenType.String ? (string)detail["status"]! : NetActionResponse.Failed;
            response.ErrorMessage = detail?["error"]?.Type == JTokenType.String ? (string?)detail["error"] : null;
            if (detail == null) response.ErrorMessage = "reaction without detail";
            return response;
        }

        protected virtual NetActionResponse CustomParseResponse(JObject reaction) => new EmptyResponse();

        /// <summary>A failure made by the client itself (transport, HTTP status, unreadable answer).</summary>
        internal NetActionResponse CreateFailure(string status, string message) => new EmptyResponse { Status = status, ErrorMessage = message };

        /// <summary>
        /// Gives null when detail is missing, JSON null or not an object, so callers go on with the
        /// null-conditional operator.
        /// </summary>
        internal static JObject? Detail(JObject reaction) => reaction["detail"] as JObject;
    }

    public sealed class GetProfileNetAction : ActionRequest
    {
        public GetProfileNetAction() : base("get_profile") { }

        protected override NetActionResponse CustomParseResponse(JObject reaction) =>
            new GetProfileResponse { profile = Detail(reaction)?["player"] as JObject };
    }

    public sealed class UpdateProfileNetAction : ActionRequest
    {
        public readonly UserProfile Profile;

        public UpdateProfileNetAction(UserProfile profile) : base("update_profile") => Profile = profile;

        protected override void AddFields(JObject json)
        {
            // Lifts name and profileData to the top level of the action, beside id and type,
            // instead of nesting the profile under a key of its own.
            foreach (var property in Profile.Serialize().Properties()) json[property.Name] = property.Value;
        }
    }

    public sealed class RefreshNetAction : ActionRequest
    {
        public RefreshNetAction() : base("refresh") { }
    }

    public sealed class GetExperimentsNetAction : ActionRequest
    {
        public readonly List<string> Experiments;

        /// <summary>
        /// ToList takes a copy, so later changes to the caller's collection do not alter the
        /// request.
        /// </summary>
        public GetExperimentsNetAction(IEnumerable<string> experiments) : base("get_experiments") => Experiments = experiments.ToList();

        protected override void AddFields(JObject json) => json["experiments"] = new JArray(Experiments);

        protected override NetActionResponse CustomParseResponse(JObject reaction)
        {
            var response = new GetExperimentsNetActionResponse();
            if (Detail(reaction)?["experiments"] is JObject map)
            {
                // Only a JSON true switches an experiment on: {"a":true,"b":"true"} gives a = true
                // and b = false.
                response.ActiveExperiments = new Dictionary<string, bool>();
                foreach (var property in map.Properties())
                    response.ActiveExperiments[property.Name] = property.Value.Type == JTokenType.Boolean && (bool)property.Value;
            }
            return response;
        }
    }

    public sealed class RecoverAccountNetAction : ActionRequest
    {
        public readonly string AccountId;
        public readonly string RecoveryToken;

        public RecoverAccountNetAction(string accountId, string recoveryToken) : base("recover_account")
        {
            AccountId = accountId;
            RecoveryToken = recoveryToken;
        }

        protected override void AddFields(JObject json)
        {
            json["accountId"] = AccountId;
            json["recoveryToken"] = RecoveryToken;
        }

        protected override NetActionResponse CustomParseResponse(JObject reaction)
        {
            var detail = Detail(reaction);
            // Missing or non-string keys become empty strings, so readers test the length rather
            // than null.
            var response = new RecoverAccountNetActionResponse
            {
                UseKey = detail?["useKey"]?.Type == JTokenType.String ? (string)detail["useKey"]! : "",
                UseSessionKey = detail?["useSessionKey"]?.Type == JTokenType.String ? (string)detail["useSessionKey"]! : "",
            };
            // The status comes from the raw detail because ParseResponse sets response.Status only
            // after this method returns. Missing keys are reported only for an OK answer; a
            // refused recovery may come without them.
            var ok = detail?["status"]?.ToString() == NetActionResponse.Ok;
            if (ok && response.UseKey.Length == 0) NetLog.Assert(false, "useKey is null");
            if (ok && response.UseSessionKey.Length == 0) NetLog.Assert(false, "useSessionKey is null");
            return response;
        }
    }
}
