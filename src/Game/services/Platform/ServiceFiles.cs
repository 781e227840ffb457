using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle.Services.Platform;

/// <summary>
/// Where the platform stand-ins keep their files: the "services" folder of the data folder. Writes
/// go through a temporary file and a rename, so a crash leaves the old copy or the new one, never half.
/// </summary>
public static class ServiceFiles
{
    public const string FolderName = "services";

    public static string Folder => Path.Combine(Engine.Application.PersistentDataPath, FolderName);

    /// <summary>The full path of a file of the stand-ins; the folder is made when missing.</summary>
    public static string PathOf(string fileName)
    {
        Directory.CreateDirectory(Folder);
        return Path.Combine(Folder, fileName);
    }

    public static void WriteAtomically(string path, string text)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, true);
    }

    /// <summary>The JSON document stored in the file, or a new one when the file is missing or damaged.</summary>
    public static T ReadJson<T>(string path) where T : new()
    {
        try
        {
            if (File.Exists(path))
                return JsonConvert.DeserializeObject<T>(File.ReadAllText(path), JsonSettings) ?? new T();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("Service file " + Path.GetFileName(path) + " unreadable, starting empty: " + e.Message);
        }
        return new T();
    }

    public static void WriteJson(string path, object value)
    {
        try
        {
            WriteAtomically(path, JsonConvert.SerializeObject(value, Formatting.Indented, JsonSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A platform stand-in must not stop the game; the next write tries again.
            Engine.Log.Warning("Service file " + Path.GetFileName(path) + " not written: " + e.Message);
        }
    }

    public static readonly JsonSerializerSettings JsonSettings = new()
    {
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() },
    };

    /// <summary>A property map as JSON; values keep their JSON kinds (whole numbers stay integers).</summary>
    public static JObject ToJson(IDictionary<string, object?>? properties)
    {
        var o = new JObject();
        if (properties == null) return o;
        foreach (var (k, v) in properties) o[k] = v == null ? JValue.CreateNull() : JToken.FromObject(v);
        return o;
    }
}
