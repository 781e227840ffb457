using Idle.User;
using Yarvo;
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Net;

/// <summary>
/// Sends signed batches to the game server and hands the answers back to the batch's actions.
/// Every action of a batch is answered exactly once, whatever happens to the batch, so no caller waits for ever.
/// </summary>
public class ServerConnection : Yarvo.MonoGod
{
    public static class ErrorCodes
    {
        public const int NO_NETWORK = 1;
        public const int FAILED_TO_PARSE = 2;
        public const int INTERNAL_ERR = 500;
        public const int WRONG_RESPONSE = 501;
        public const int WORLD_DOWNLOAD_ERR = 502;
        public const int AUTH_ERR = 900;
        public const int DATA_ERR = 901;
        public const int PROCESSING_ERR = 902;
        public const int SIGNATURE_ERR = 903;
        public const int VERSION_ERR = 904;
    }

    /// <summary>The default signing phrase; the game and the game server both read it from their settings.</summary>
    public const string DONUT = NetSettings.DefaultSigningPhrase;

    public const string NoReactionText = "no reaction for this action in the server's answer";
    public const string UnreadableAnswerText = "the server's answer could not be read";

    private string url = "";
    public CommonDataUpdater? CommonDataUpdater;
    public event Action<long>? ServerTimeUpdated;

    /// <summary>The HTTP seam; the scene wiring sets the engine's client, tests a fake.</summary>
    public INetTransport? Transport = EngineNetTransport.Instance;

    /// <summary>The phrase the batches are signed with; defaults to the settings' value.</summary>
    public string SigningPhrase = NetSettings.SigningPhrase();

    public string Url => url;

    public void Initialize(string serverUrl, CommonDataUpdater updater)
    {
        url = serverUrl;
        CommonDataUpdater = updater;
    }

    public IEnumerator SendRequestBatch(ServerBatchRequest batch) => Send(url, batch);

    public IReadOnlyList<KeyValuePair<string, string>> CreateWWWRequest(string targetUrl, string data) =>
        new[]
        {
            new KeyValuePair<string, string>("data", data),
            new KeyValuePair<string, string>("sig", Utils.HmacSHA1.CreateToken(data, SigningPhrase)),
            new KeyValuePair<string, string>("bundle_code", "0"),
        };

    public IEnumerator Send(string targetUrl, ServerBatchRequest batch)
    {
        var data = batch.Serialize();
        var fields = CreateWWWRequest(targetUrl, data);
        NetAnswer? answer = null;
        if (Transport == null)
        {
            answer = new NetAnswer(0, "no network transport", Array.Empty<byte>());
        }
        else
        {
            try
            {
                Transport.PostForm(targetUrl, fields, a => answer = a);
            }
            catch (Exception e)
            {
                answer = new NetAnswer(0, e.Message, Array.Empty<byte>());
            }
        }
        while (answer == null) yield return null;
        Complete(batch, answer);
    }

    /// <summary>Applies one finished transfer to its batch. Public so the protocol can be driven without frames.</summary>
    public void Complete(ServerBatchRequest batch, NetAnswer answer)
    {
        try
        {
            if (answer.NetworkError != null)
            {
                AnswerRemaining(batch, NetActionResponse_NetError, answer.NetworkError);
                return;
            }
            if (answer.Status >= 400)
            {
                var warning = WarningFor(answer.Status);
                NetLog.Warning(warning);
                AnswerRemaining(batch, Actions.NetActionResponse.Failed, warning);
                return;
            }
            HandleServerResponse(batch, answer.Body);
        }
        finally
        {
            // An answer that broke off midway (a listener threw, a malformed reaction) still leaves no action waiting.
            AnswerRemaining(batch, Actions.NetActionResponse.Failed, NoReactionText);
        }
    }

    private const string NetActionResponse_NetError = Actions.NetActionResponse.NetError;

    public static string WarningFor(int status) => status switch
    {
        ErrorCodes.AUTH_ERR => "auth error",
        ErrorCodes.DATA_ERR => "data error",
        ErrorCodes.PROCESSING_ERR => "processing error",
        ErrorCodes.SIGNATURE_ERR => "signature error",
        ErrorCodes.VERSION_ERR => "signature error",
        ErrorCodes.INTERNAL_ERR => "internal error",
        ErrorCodes.WRONG_RESPONSE => "wrong response",
        ErrorCodes.WORLD_DOWNLOAD_ERR => "world download error",
        _ => string.Format("other error: {0}", status),
    };

    private void HandleServerResponse(ServerBatchRequest batch, byte[] body)
    {
        JObject? json;
        try
        {
            json = JsonConvert.DeserializeObject(WwwRequests.GetResponse(body)) as JObject;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            json = null;
        }
        if (json == null)
        {
            NetLog.Warning(UnreadableAnswerText);
            AnswerRemaining(batch, Actions.NetActionResponse.Failed, UnreadableAnswerText);
            return;
        }

        if (json["time"] is JValue time && (time.Type == JTokenType.Integer || time.Type == JTokenType.Float))
            ServerTimeUpdated?.Invoke((long)time);
        if (json["updates"] is JObject updates) CommonDataUpdater?.UpdateFrom(updates);
        if (json["reactions"] is not JArray reactions) return;

        foreach (var element in reactions)
        {
            if (element is not JObject reaction || reaction["id"]?.Type != JTokenType.Integer)
            {
                NetLog.Warning("reaction without an id ignored");
                continue;
            }
            var id = (long)reaction["id"]!;
            if (id < 0 || id >= batch.GetActionsCount())
            {
                NetLog.Warning($"reaction for unknown action id {id} ignored");
                continue;
            }
            var action = batch.GetRequestAt((int)id);
            if (action.Answered)
            {
                NetLog.Warning($"second reaction for action id {id} ignored");
                continue;
            }
            action.Answered = true;
            action.OnActionResponse?.Invoke(action.ParseResponse(reaction));
        }
    }

    /// <summary>Gives every action that has no answer yet a failure of the client's own making.</summary>
    public static void AnswerRemaining(ServerBatchRequest batch, string status, string message)
    {
        foreach (var action in batch.actions)
        {
            if (action.Answered) continue;
            action.Answered = true;
            action.OnActionResponse?.Invoke(action.CreateFailure(status, message));
        }
    }
}
