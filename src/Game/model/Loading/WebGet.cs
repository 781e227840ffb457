using System.Collections;

namespace Idle.Loading;

/// <summary>What a finished GET gives the loaders.</summary>
public sealed class WebResult
{
    public bool IsNetworkError;
    public long ResponseCode;
    public string Error = "";
    public byte[]? Data;
}

/// <summary>The loaders' view of HTTP: one GET run as a routine. Tests put a stub peer here.</summary>
public interface IWebGet
{
    IEnumerator Get(string url, Action<WebResult> onDone);
}

/// <summary>The engine's HTTP client behind the loaders' seam.</summary>
public sealed class EngineWebGet : IWebGet
{
    public static readonly EngineWebGet Instance = new();

    public IEnumerator Get(string url, Action<WebResult> onDone)
    {
        var handle = Engine.Http.Get(url);
        yield return handle;
        var r = handle.Result;
        onDone(new WebResult
        {
            IsNetworkError = r == null || r.IsNetworkError,
            ResponseCode = r?.StatusCode ?? 0,
            Error = r?.Error ?? "",
            Data = r?.Body,
        });
    }
}
