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

    private Task<(WorldHeader? header, World? world, string? failure)>? cacheRead;

    /// <summary>
    /// Starts reading the stored envelope and its world on a worker thread, so the load can do other
    /// steps (the texts) meanwhile; <see cref="Load{T}"/> uses the result. Only the store read is on the caller's thread.
    /// </summary>
    public void StartReadingCache()
    {
        if (cacheRead != null) return;
        string? text = Prefs.HasKey(WorldKey) ? Prefs.GetString(WorldKey) : null;
        cacheRead = Task.Run(() =>
        {
            var header = worldHeaderParser.Parse(text);
            if (header == null) return (header, (World?)null, (string?)null);
            TryRead(header, out var world, out var failure);
            return (header, world, failure);
        });
    }

    public IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError)
    {
        StartReadingCache();
        var reading = cacheRead!;
        cacheRead = null; // a later load reads the store again
        // Usually done by now (it ran while the texts loaded); waiting here keeps the load's frames as they were.
        var (cached, cachedWorld, cachedFailure) = reading.GetAwaiter().GetResult();

        string url = WorldUrlComposer.ComposeUrl(Url, cached?.worldVersion ?? -1, BuildNumber, ClientId);
        // Messages may be shown and logged; they never carry the session key.
        string shownUrl = WorldUrlComposer.Redact(url);
        WebResult? response = null;
        yield return Web.Get(url, r => response = r);

        long code = 0;
        string? message = null;
        WorldHeader? server = null;
        string? serverText = null;

        if (response == null || response.IsNetworkError)
        {
            code = 1;
            message = "Network error while downloading the world from: " + shownUrl;
        }
        else if (response.ResponseCode == 200 && (response.Data == null || response.Data.Length == 0))
        {
            server = cached; // the cached version is current
        }
        else if (response.ResponseCode == 200)
        {
            try
            {
                serverText = decompressor.IsGZipped(response.Data) ? decompressor.Decompress(response.Data!) : Encoding.UTF8.GetString(response.Data!);
                server = worldHeaderParser.Parse(serverText);
            }
            catch (Exception) { server = null; }
            if (server == null) message = "Cannot read the world envelope from: " + shownUrl;
        }
        else if (response.ResponseCode == 404)
        {
            code = 2;
            message = string.Format(CultureInfo.InvariantCulture, "No suitable world found for Client {0}", BuildNumber);
            cached = null;
        }
        else
        {
            code = 3;
            message = string.Format(CultureInfo.InvariantCulture, "Unknown response code: {0} from {1}", response.ResponseCode, shownUrl);
        }

        World? world = null;
        int version = -1;
        if (server != null)
        {
            if (TryRead(server, out world, out var failure))
            {
                version = server.worldVersion;
                // Stored only once it has been read: a bad answer never replaces a good copy.
                if (serverText != null) Prefs.Save(WorldKey, serverText);
            }
            else
            {
                code = 4;
                message = string.Format(CultureInfo.InvariantCulture, "Cannon deserialize world from server: {0}", failure);
            }
        }
        else if (cached != null)
        {
            if (Prefs.HasKey(ClientBundleCodeKey) && Prefs.GetInt(ClientBundleCodeKey) == BuildNumber)
            {
                world = cachedWorld;
                if (world != null) version = cached.worldVersion;
                else
                {
                    code = 4;
                    message = string.Format(CultureInfo.InvariantCulture, "Cannon deserialize cached world: {0}", cachedFailure);
                }
            }
            else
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

    private bool TryRead(WorldHeader header, out World? world, out string? failure)
    {
        try
        {
            if (header.worldData == null) throw new InvalidDataException("The envelope holds no worldData");
            world = deserializer.From(header.worldData);
            failure = null;
            return world != null;
        }
        catch (Exception e)
        {
            world = null;
            failure = e.Message;
            return false;
        }
    }
}
