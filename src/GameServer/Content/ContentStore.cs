using System.Security.Cryptography;
using System.Text;
using GameServer.Hosting;
using Newtonsoft.Json.Linq;

namespace GameServer.Content;

/// <summary>
/// The world and texts as served: read once at start, checked to be JSON objects, and kept
/// pre-compressed so every request is a byte copy.
/// </summary>
public sealed class ContentStore
{
    /// <summary>Texts file names of the four world variants; the client asks for one of them.</summary>
    public static readonly string[] TextsFileNames = { "TextsLive.json", "TextsDev.json", "TextsPreview.json", "TextsQa.json" };

    /// <summary>The world bucket files of the variants; the client does not load them, but they exist.</summary>
    public static readonly string[] WorldFileNames = { "WorldLive.json", "WorldDev.json", "WorldPreview.json", "WorldQa.json" };

    public int WorldVersion { get; }
    public string WorldHash { get; }
    public byte[] GzippedEnvelope { get; }
    public byte[] GzippedTexts { get; }

    public ContentStore(string worldJson, string textsJson, int configuredVersion)
    {
        RequireObject(worldJson, "world.json");
        RequireObject(textsJson, "texts.json");
        var hashBytes = SHA256.HashData(Encoding.UTF8.GetBytes(worldJson));
        WorldHash = Convert.ToHexString(hashBytes).ToLowerInvariant();
        WorldVersion = configuredVersion > 0 ? configuredVersion : VersionFromHash(hashBytes);
        // The world document is embedded as it is, so what the generator wrote is what the client reads.
        var envelope = "{\"worldVersion\":" + WorldVersion + ",\"worldHash\":\"" + WorldHash + "\",\"worldData\":" + worldJson.Trim() + "}";
        GzippedEnvelope = Gzip.Compress(envelope);
        GzippedTexts = Gzip.Compress(textsJson);
    }

    public static ContentStore Load(ServerSettings settings)
    {
        var dir = settings.ResolveContentDir();
        return new ContentStore(
            File.ReadAllText(Path.Combine(dir, "world.json"), Encoding.UTF8),
            File.ReadAllText(Path.Combine(dir, "texts.json"), Encoding.UTF8),
            settings.WorldVersion);
    }

    /// <summary>A six-digit version that changes whenever the world file changes.</summary>
    public static int VersionFromHash(byte[] hash) =>
        (int)(BitConverter.ToUInt32(hash, 0) % 900_000) + 100_000;

    private static void RequireObject(string json, string name)
    {
        try
        {
            if (JToken.Parse(json) is not JObject) throw new InvalidDataException(name + " is not a JSON object");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new InvalidDataException(name + " is not valid JSON: " + e.Message, e);
        }
    }
}
