using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>A key-value preference store: ints, floats and strings; one value (of one kind) per key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store to disk (atomically).</summary>
    void Save();
}

/// <summary>
/// The preference store as one JSON file, "prefs.json", in the data folder.
/// <para>Every <see cref="Save"/> writes a temporary file in the same folder, flushes it to disk, keeps the
/// previous good file as "prefs.json.bak" and renames the new one into place, so the file on disk is always
/// either the old or the new whole store. On load a missing or damaged main file falls back to the backup.
/// On Unix the files are readable by the user only.</para>
/// A get of a key stored as another kind returns the default, as a set replaces the kind.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, JValue> values = new(StringComparer.Ordinal);
    private readonly string folder;
    private bool dirty;
    private bool mainFileGood; // false when the main file was damaged: it must not become the backup

    public JsonPreferenceStore(string folder)
    {
        this.folder = folder;
        Load();
    }

    public string MainPath => Path.Combine(folder, FileName);
    public string BackupPath => MainPath + ".bak";
    public string TempPath => MainPath + ".tmp";
    /// <summary>Where the values came from at start: "main", "backup" or "empty".</summary>
    public string LoadedFrom { get; private set; } = "empty";

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.Integer ? (int)(long)v.Value! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.Float ? (float)(double)v.Value! : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.String ? (string)v.Value! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new JValue((long)value));
    public void SetFloat(string key, float value) => Set(key, new JValue((double)value));
    public void SetString(string key, string value) => Set(key, new JValue(value ?? ""));

    private void Set(string key, JValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); dirty = true; } }
    public bool IsDirty => dirty;

    public void Save()
    {
        Directory.CreateDirectory(folder);
        var doc = new JObject();
        foreach (var (k, v) in values)
        {
            var kind = v.Type switch { JTokenType.Integer => "int", JTokenType.Float => "float", _ => "string" };
            doc[k] = new JObject { ["type"] = kind, ["value"] = v };
        }
        var json = new JObject { ["version"] = 1, ["values"] = doc }.ToString(Formatting.Indented);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        using (var fs = new FileStream(TempPath, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TempPath, UserOnly);

        if (mainFileGood && File.Exists(MainPath))
            File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, MainPath, overwrite: true);
        mainFileGood = true;
        dirty = false;
    }

    private void Load()
    {
        if (TryRead(MainPath)) { LoadedFrom = "main"; mainFileGood = true; return; }
        mainFileGood = false;
        if (File.Exists(MainPath)) Log.Warning($"Preferences file damaged, trying the backup: {MainPath}");
        if (TryRead(BackupPath))
        {
            LoadedFrom = "backup";
            Log.Warning("Preferences restored from the backup copy");
            dirty = true;
            return;
        }
        values.Clear();
        LoadedFrom = "empty";
    }

    private bool TryRead(string path)
    {
        values.Clear();
        try
        {
            if (!File.Exists(path)) return false;
            var text = File.ReadAllText(path);
            var root = JObject.Parse(text);
            if (root["values"] is not JObject doc) return false;
            foreach (var p in doc.Properties())
            {
                if (p.Value is not JObject entry || entry["value"] is not JValue v) return false;
                var kind = (string?)entry["type"];
                values[p.Name] = kind switch
                {
                    "int" => new JValue(Convert.ToInt64(v.Value, CultureInfo.InvariantCulture)),
                    "float" => new JValue(Convert.ToDouble(v.Value, CultureInfo.InvariantCulture)),
                    "string" => new JValue((string?)v ?? ""),
                    _ => throw new FormatException($"unknown preference kind '{kind}'"),
                };
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidCastException or OverflowException)
        {
            values.Clear();
            return false;
        }
    }

    /// <summary>
    /// The values of the backup copy as it is on disk now, for reading a value the main file no longer holds
    /// intact; null when there is no readable backup. The copy is only read, never written.
    /// </summary>
    public IReadOnlyDictionary<string, object>? ReadBackupValues()
    {
        var copy = new JsonPreferenceStore(folder, readCopy: BackupPath);
        return copy.copyRead ? copy.values.ToDictionary(kv => kv.Key, kv => kv.Value.Value!, StringComparer.Ordinal) : null;
    }

    private readonly bool copyRead;

    private JsonPreferenceStore(string folder, string readCopy)
    {
        this.folder = folder;
        copyRead = TryRead(readCopy);
    }
}
