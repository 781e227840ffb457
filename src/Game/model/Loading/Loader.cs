using System.Collections;
using System.Text;
using Yarvo;
using Yarvo.Localization;

namespace Idle.Loading;

/// <summary>
/// Downloads a JSON file (the translation table), keeps a local copy of it and falls back to that
/// copy when the download fails.
/// </summary>
public class Loader : YarvoObject, ILoader
{
    public const long NetworkErrorCode = 1;
    public const long ReadErrorCode = 501;

    public string Url;
    public string LocalPath;
    public bool Decompress;
    public IJsonSerializer Serializer;

    /// <summary>The HTTP seam; the engine's client unless a test puts a stub here.</summary>
    public IWebGet Web = EngineWebGet.Instance;

    private readonly DataDecompressor decompressor = new();
    private static readonly Random Rng = new();

    public Loader(IJsonSerializer serializer, string localPath, string url, bool decompress)
    {
        Serializer = serializer;
        LocalPath = localPath;
        Url = url;
        Decompress = decompress;
    }

    public static string URLAntiCacheRandomizer(string url) =>
        url + "?p=" + Rng.Next(1000000, 8000000) + Rng.Next(1000000, 8000000);

    public IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError)
    {
        long errorCode = -1;
        string errorMessage = "";
        byte[]? data = null;

        WebResult? result = null;
        // A server that does not answer counts as no network: the local copy is used.
        yield return ServerWait.Bounded(Web.Get(URLAntiCacheRandomizer(Url), r => result = r),
            () => Engine.Log.Warning("Texts: no answer from " + Url + " within " + ServerWait.TimeoutSeconds + " s"));
        if (result == null || result.IsNetworkError)
        {
            // A network failure carries no HTTP status; code 1 is what the error handler shows as
            // "you need internet".
            errorCode = NetworkErrorCode;
            errorMessage = result?.Error ?? "Network error";
        }
        else if (result.ResponseCode >= 400)
        {
            errorCode = result.ResponseCode;
            errorMessage = string.IsNullOrEmpty(result.Error) ? "HTTP " + result.ResponseCode + " from " + Url : result.Error;
        }
        else
        {
            data = result.Data;
            if (data == null || data.Length == 0) errorMessage = "The download from " + Url + " was empty";
        }

        string? readFailure = null;
        if (data != null && data.Length > 0)
        {
            if (TryRead(data, out T? fresh, out readFailure))
            {
                // Only a copy that was read successfully replaces the local one, so a bad download
                // never breaks the next offline start.
                TryWrite(data);
                onFinished(fresh);
                yield break;
            }
        }

        byte[]? local = TryReadFile();
        if (local != null)
        {
            if (TryRead(local, out T? cached, out var localFailure))
            {
                onFinished(cached);
                yield break;
            }
            readFailure ??= localFailure;
        }

        if (readFailure != null)
        {
            onError(ReadErrorCode, "Cannot load from url: " + Url + " local path:" + LocalPath + " " + readFailure);
            onFinished(default);
            yield break;
        }
        onError(errorCode, errorMessage);
    }

    private bool TryRead<T>(byte[] data, out T? value, out string? failure)
    {
        try
        {
            // A plain body is read as it is: an HTTP layer may already have undone the compression.
            string text = Decompress && decompressor.IsGZipped(data)
                ? decompressor.Decompress(data)
                : Encoding.UTF8.GetString(data);
            value = Serializer.FromJson<T>(text);
            if (value == null) throw new InvalidDataException("The document is empty");
            if (value is Texts texts && TextsProblem(texts) is { } problem) throw new InvalidDataException("The document is not a texts table: " + problem);
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            value = default;
            failure = e.Message;
            return false;
        }
    }

    /// <summary>Why a document read as texts is no texts table (nothing to show in any language), or null.</summary>
    public static string? TextsProblem(Texts texts)
    {
        if (texts.Languages == null || texts.Languages.Count == 0 || texts.Languages.Any(string.IsNullOrEmpty)) return "it names no languages";
        if (texts.Translations == null || texts.Translations.Count == 0) return "it holds no texts";
        foreach (var (key, list) in texts.Translations)
            if (list == null || list.Count == 0) return "the key " + key + " has no text";
        return null;
    }

    private void TryWrite(byte[] data)
    {
        try
        {
            // The same copy again (every start downloads it) is not written again.
            if (TryReadFile() is { } kept && kept.AsSpan().SequenceEqual(data)) return;
            var dir = Path.GetDirectoryName(LocalPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = LocalPath + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, LocalPath, overwrite: true);
        }
        catch (Exception) { /* a copy that cannot be written only costs the offline fallback */ }
    }

    private byte[]? TryReadFile()
    {
        try { return File.Exists(LocalPath) ? File.ReadAllBytes(LocalPath) : null; }
        catch (Exception) { return null; }
    }
}
