using System.Collections;
using System.Globalization;
using System.Text;
using Yarvo;

namespace Idle.Loading;

/// <summary>
/// Fetches the world envelope from the world endpoint and keeps the last good one in the
/// preference store, so the game can start from it without a network.
/// </summary>
public class WorldLoader : ILoader
{
    public const string WorldKey = "world";
    public const string ClientBundleCodeKey = "clientbundlecode";

    public IPrefs Prefs;
    public string Url;
    public int BuildNumber;
    public string ClientId;
    public IWebGet Web = EngineWebGet.Instance;

    private readonly WorldHeaderParser worldHeaderParser = new();
    private readonly DataDecompressor decompressor = new();
    private readonly WorldDeserializer deserializer = new();

    public WorldLoader(IPrefs prefs, string url, int buildNumber, string clientId)
    {
        Prefs = prefs;
        Url = url;
        BuildNumber = buildNumber;
        ClientId = clientId ?? "";
    }

    private Task<(WorldHeader? header, World? world, string? problem)>? cacheRead;
    private bool inLoad;

    /// <summary>A read of the stored world begun on a worker thread: the stored text it took and what it found in it.</summary>
    public sealed class CacheRead
    {
        internal readonly string Text;
        internal readonly Task<(WorldHeader? header, World? world, string? problem)> Result;

        internal CacheRead(string text)
        {
            Text = text;
            Result = Task.Run(() => Read(text));
        }
    }

    /// <summary>
    /// Begins reading the stored world before a loader exists (while the boot scene comes up). Only the store
    /// read is on the caller's thread; null when there is no stored world or it cannot be read from the store
    /// (the load then meets that itself).
    /// </summary>
    public static CacheRead? BeginCacheRead(IPrefs prefs)
    {
        try { return prefs.HasKey(WorldKey) ? new CacheRead(prefs.GetString(WorldKey)) : null; }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// A read begun by <see cref="BeginCacheRead"/>: the next <see cref="StartReadingCache"/> takes its result when the
    /// store still holds the text it read, and reads again otherwise.
    /// </summary>
    public CacheRead? EarlyRead;

    /// <summary>
    /// Starts reading the stored envelope and its world on a worker thread, so the load can do other
    /// steps (the texts) meanwhile; <see cref="Load{T}"/> uses the result. Only the store read is on the caller's thread.
    /// </summary>
    public void StartReadingCache()
    {
        if (cacheRead != null) return;
        var early = EarlyRead;
        EarlyRead = null;
        string? text;
        try { text = Prefs.HasKey(WorldKey) ? Prefs.GetString(WorldKey) : null; }
        catch (Exception) when (!inLoad) { return; } // the load itself reads it again and meets the failure where it always did
        storedText = text;
        if (text != null && early != null && string.Equals(early.Text, text, StringComparison.Ordinal))
        {
            cacheRead = early.Result;
            return;
        }
        cacheRead = text == null ? Task.FromResult(((WorldHeader?)null, (World?)null, (string?)null)) : Task.Run(() => Read(text));
    }

    private string? storedText;
    private EarlyGet? earlyGet;

    /// <summary>
    /// Sends the world request now, for the version the stored envelope names first, so that it travels while the
    /// other steps of the load (the texts) run. <see cref="Load{T}"/> takes its answer when it would ask for that same
    /// address (the stored world turned out to be that version, or there is none), and asks again otherwise.
    /// </summary>
    public void StartRequest()
    {
        StartReadingCache();
        earlyGet = new EarlyGet(Web, WorldUrlComposer.ComposeUrl(Url, PeekVersion(storedText), BuildNumber, ClientId));
    }

    /// <summary>The version an envelope names as its first member, without reading the rest; -1 when it names none there.</summary>
    internal static int PeekVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        try
        {
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text));
            if (!reader.Read() || reader.TokenType != Newtonsoft.Json.JsonToken.StartObject) return -1;
            if (!reader.Read() || reader.TokenType != Newtonsoft.Json.JsonToken.PropertyName || (string?)reader.Value != "worldVersion") return -1;
            return reader.Read() && reader.TokenType == Newtonsoft.Json.JsonToken.Integer && reader.Value is long v && v is >= int.MinValue and <= int.MaxValue
                ? (int)v
                : -1;
        }
        catch (Newtonsoft.Json.JsonException) { return -1; }
    }

    /// <summary>A GET sent before the load waits for it: its address, its answer once in, and the rest of its routine.</summary>
    private sealed class EarlyGet
    {
        public readonly string Url;
        public WebResult? Result;
        private readonly IEnumerator routine;
        private readonly bool running;

        public EarlyGet(IWebGet web, string url)
        {
            Url = url;
            routine = web.Get(url, r => Result = r);
            running = routine.MoveNext(); // sends it
        }

        /// <summary>The request's routine from the wait it was left at.</summary>
        public IEnumerator Rest()
        {
            if (!running) yield break;
            yield return routine.Current;
            while (routine.MoveNext()) yield return routine.Current;
        }
    }

    /// <summary>The envelope in a stored text and its world, or why it cannot be played. Runs on a worker thread.</summary>
    private static (WorldHeader? header, World? world, string? problem) Read(string text)
    {
        var header = new WorldHeaderParser().Parse(text);
        if (header == null) return (null, null, "it is not a world envelope");
        return TryRead(new WorldDeserializer(), header, out var world, out var failure) ? (header, world, null) : (header, null, failure);
    }

    public IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError)
    {
        // The cache is checked before the server is asked: one that cannot be played is dropped and the
        // whole world downloaded again, instead of failing every start. It was read on a worker thread,
        // usually while the texts loaded; waiting here keeps the load's frames as they were.
        inLoad = true;
        try { StartReadingCache(); }
        finally { inLoad = false; }
        var reading = cacheRead!;
        cacheRead = null; // a later load reads the store again
        var (cached, cachedWorld, problem) = reading.GetAwaiter().GetResult();
        if (problem != null)
        {
            Engine.Log.Warning("World: the cached world cannot be used (" + problem + "); it is dropped and downloaded in full");
            Prefs.DeleteKey(WorldKey);
            cached = null;
            cachedWorld = null;
        }
        bool cacheOfThisBuild = cached != null && Prefs.HasKey(ClientBundleCodeKey) && Prefs.GetInt(ClientBundleCodeKey) == BuildNumber;

        string url = WorldUrlComposer.ComposeUrl(Url, cached?.worldVersion ?? -1, BuildNumber, ClientId);
        // Messages may be shown and logged; they never carry the session key.
        string shownUrl = WorldUrlComposer.Redact(url);
        WebResult? response = null;
        var early = earlyGet;
        earlyGet = null;
        if (early != null && early.Url != url) early = null; // it asked for a world the cache does not hold: asked again
        // A server that does not answer counts as no network: the cached world is used.
        yield return ServerWait.Bounded(early?.Rest() ?? Web.Get(url, r => response = r),
            () => Engine.Log.Warning("World: no answer from " + shownUrl + " within " + ServerWait.TimeoutSeconds + " s"));
        if (early != null) response = early.Result;

        long code = 0;
        string? message = null;
        World? world = null;
        int version = -1;

        if (response == null || response.IsNetworkError)
        {
            code = 1;
            message = "Network error while downloading the world from: " + shownUrl;
        }
        else if (response.ResponseCode == 200 && (response.Data == null || response.Data.Length == 0))
        {
            // The cached version is current.
            if (cachedWorld != null) { world = cachedWorld; version = cached!.worldVersion; }
            else message = "The server answered that the cached world is current, but there is none: " + shownUrl;
        }
        else if (response.ResponseCode == 200)
        {
            WorldHeader? server = null;
            string? serverText = null;
            string? failure;
            try
            {
                serverText = decompressor.IsGZipped(response.Data) ? decompressor.Decompress(response.Data!) : Encoding.UTF8.GetString(response.Data!);
                server = worldHeaderParser.Parse(serverText);
                failure = server == null ? "it is not a world envelope" : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException) { failure = "it cannot be unpacked (" + e.Message + ")"; }

            if (server != null && TryRead(deserializer, server, out var fresh, out failure))
            {
                world = fresh;
                version = server.worldVersion;
                // Stored only once it has been read, converted and checked: a bad answer never replaces a good copy.
                Prefs.Save(WorldKey, serverText!);
            }
            else
            {
                Engine.Log.Warning("World: the world from " + shownUrl + " cannot be used (" + failure + "); the cached world stays");
                code = 4;
                message = string.Format(CultureInfo.InvariantCulture, "Cannot use the world from the server: {0}", failure);
            }
        }
        else if (response.ResponseCode == 404)
        {
            code = 2;
            message = string.Format(CultureInfo.InvariantCulture, "No suitable world found for Client {0}", BuildNumber);
            cached = null;
            cachedWorld = null;
        }
        else
        {
            code = 3;
            message = string.Format(CultureInfo.InvariantCulture, "Unknown response code: {0} from {1}", response.ResponseCode, shownUrl);
        }

        if (world == null && cachedWorld != null && code != 2)
        {
            if (cacheOfThisBuild)
            {
                // Without a usable answer the game plays on the good cache of this build.
                world = cachedWorld;
                version = cached!.worldVersion;
            }
            else if (code != 4)
            {
                code = 1;
                message ??= "The stored world was made for another build and no new one could be downloaded from: " + shownUrl;
            }
        }

        if (world != null)
        {
            Prefs.Save(ClientBundleCodeKey, BuildNumber);
            world.Version = version;
            onFinished((T)(object)world);
        }
        else
        {
            // Every failure comes with a readable message, also the "no envelope at all" case.
            onError(code, message ?? "Cannot load the world from: " + shownUrl);
        }
    }

    private static bool TryRead(WorldDeserializer deserializer, WorldHeader header, out World? world, out string? failure)
    {
        try
        {
            if (header.worldData == null) throw new InvalidDataException("The envelope holds no worldData");
            world = deserializer.From(header.worldData);
            failure = world == null ? "The envelope's worldData is empty" : WorldCheck.Problem(world);
            if (failure == null) return true;
            world = null;
            return false;
        }
        catch (Exception e)
        {
            world = null;
            failure = e.Message;
            return false;
        }
    }
}
