namespace Net;

/// <summary>The batch protocol over the engine's HTTP client; answers arrive on the main thread at a frame boundary.</summary>
public sealed class EngineNetTransport : INetTransport
{
    public static readonly EngineNetTransport Instance = new();

    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<NetAnswer> onDone)
    {
        var form = new Dictionary<string, string>();
        foreach (var field in fields) form[field.Key] = field.Value;
        Engine.Http.PostForm(url, form, result =>
            onDone(new NetAnswer((int)result.StatusCode, result.Error, result.Body ?? Array.Empty<byte>())));
    }
}
