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
/// The preference store in the data folder: "prefs.json" holds the small values, and each large value
/// (a string of at least <see cref="SegmentThreshold"/> characters, such as the cached world) lives in a
/// file of its own named after its content, "prefs.KEY.HASH.seg".
/// <para>A <see cref="Save"/> writes only when something changed. A large value's file is written once per
/// new content (temporary file, flushed, renamed); then the small file is written the same way, keeping the
/// previous good one as "prefs.json.bak", so the store on disk is always the old or the new whole store.
/// Value files no longer named by the main file or its backup are removed. On load a missing or damaged main
/// file falls back to the backup, and a missing or damaged value file to the backup's copy of that value.
/// When neither the main file nor the backup can be read the store starts empty, and its first save keeps
/// each unreadable file aside as "prefs.json.unreadable-UTCTIME" (".bak.unreadable-…" for the backup) first.
/// A store of the single-file form (every value inside "prefs.json") reads as it is and takes the new form
/// on its first save. On Unix the files are readable by the user only.</para>
/// A get of a key stored as another kind returns the default, as a set replaces the kind.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>Strings at least this long are kept in their own file.</summary>
    public const int SegmentThreshold = 64 * 1024;
    private const string SegmentExtension = ".seg";
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>A large value as it is on disk: its file, length and SHA-256.</summary>
    private readonly record struct Segment(string File, int Length, string Sha256);

    private readonly Dictionary<string, JValue> values = new(StringComparer.Ordinal);
    // large values whose current content is already in a value file
    private readonly Dictionary<string, Segment> segments = new(StringComparer.Ordinal);
    private readonly string folder;
    private bool dirty;
    private bool mainFileGood; // false when the main file was damaged: it must not become the backup
    private bool backupCurrent; // the backup holds what the main file holds
    // files there but unreadable when neither copy could be read: set aside before the first save replaces them
    private List<string>? unreadable;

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
    /// <summary>Bytes this store has written to disk since it was opened (diagnostics, benchmarks).</summary>
    public long BytesWritten { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.Integer ? (int)(long)v.Value! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.Float ? (float)(double)v.Value! : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == JTokenType.String ? (string)v.Value! : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var v) && v.Type == JTokenType.Integer && (long)v.Value! == value) return;
        Set(key, new JValue((long)value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var v) && v.Type == JTokenType.Float && ((double)v.Value!).Equals((double)value)) return;
        Set(key, new JValue((double)value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (values.TryGetValue(key, out var v) && v.Type == JTokenType.String && string.Equals((string)v.Value!, value, StringComparison.Ordinal)) return;
        Set(key, new JValue(value));
    }

    private void Set(string key, JValue value)
    {
        values[key] = value;
        segments.Remove(key);
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) { segments.Remove(key); dirty = true; } }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); segments.Clear(); dirty = true; } }
    public bool IsDirty => dirty;

    public void Save()
    {
        if (!dirty && mainFileGood && File.Exists(MainPath))
        {
            // Nothing changed: at most the backup is brought level with the main file, once, as a repeated
            // save always did (a store repaired by the last save must not keep a bad backup).
            if (!backupCurrent) CopyMainToBackup();
            return;
        }
        Directory.CreateDirectory(folder);
        if (unreadable != null) KeepUnreadableFiles();
        foreach (var (key, v) in values)
            if (v.Type == JTokenType.String && ((string)v.Value!).Length >= SegmentThreshold && !segments.ContainsKey(key))
                segments[key] = WriteSegment(key, (string)v.Value!);

        var bytes = MainDocument();
        WriteDurably(TempPath, bytes);
        if (mainFileGood && File.Exists(MainPath))
            File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, MainPath, overwrite: true);
        mainFileGood = true;
        dirty = false;
        backupCurrent = false;
        RemoveUnusedSegments();
    }

    /// <summary>
    /// Keeps each unreadable copy of the store beside it as "NAME.unreadable-UTCTIME" (never over an earlier
    /// one), so the only local trace of the player's account and progress survives the new start's save.
    /// </summary>
    private void KeepUnreadableFiles()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        foreach (var path in unreadable!)
        {
            try
            {
                if (!File.Exists(path)) continue;
                var bytes = File.ReadAllBytes(path);
                var kept = path + ".unreadable-" + stamp;
                for (int n = 2; !TryWriteNew(kept, bytes); n++)
                    kept = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                Log.Warning($"Preferences file unreadable and no good backup; kept it as {kept}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file unreadable and could not be kept aside ({path}): {e.Message}");
            }
        }
        unreadable = null;
    }

    /// <summary>Writes a file that must not exist yet; false when it does.</summary>
    private bool TryWriteNew(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        FileStream fs;
        try { fs = new FileStream(path, options); }
        catch (IOException) when (File.Exists(path)) { return false; }
        using (fs)
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UserOnly);
        BytesWritten += bytes.Length;
        return true;
    }

    private void CopyMainToBackup()
    {
        var temp = BackupPath + ".tmp";
        WriteDurably(temp, File.ReadAllBytes(MainPath));
        File.Move(temp, BackupPath, overwrite: true);
        backupCurrent = true;
        RemoveUnusedSegments();
    }

    private byte[] MainDocument()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.Indented })
        {
            w.WriteStartObject();
            w.WritePropertyName("version"); w.WriteValue(2);
            w.WritePropertyName("values");
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                w.WritePropertyName(k);
                w.WriteStartObject();
                w.WritePropertyName("type");
                w.WriteValue(v.Type switch { JTokenType.Integer => "int", JTokenType.Float => "float", _ => "string" });
                if (segments.TryGetValue(k, out var seg))
                {
                    w.WritePropertyName("file"); w.WriteValue(seg.File);
                    w.WritePropertyName("length"); w.WriteValue(seg.Length);
                    w.WritePropertyName("sha256"); w.WriteValue(seg.Sha256);
                }
                else
                {
                    w.WritePropertyName("value");
                    v.WriteTo(w);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Writes a large value's file unless a file of that content is already there.</summary>
    private Segment WriteSegment(string key, string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        var segment = new Segment("prefs." + SafeName(key) + "." + sha[..16] + SegmentExtension, value.Length, sha);
        var path = Path.Combine(folder, segment.File);
        if (ReadSegment(segment) == null)
        {
            var temp = path + ".tmp";
            WriteDurably(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        return segment;
    }

    private static string SafeName(string key)
    {
        bool plain = key.Length is > 0 and <= 40;
        foreach (var c in key) plain &= char.IsAsciiLetterOrDigit(c) || c is '_' or '-';
        return plain ? key : "k" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key)))[..12];
    }

    private void WriteDurably(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        using (var fs = new FileStream(path, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UserOnly);
        BytesWritten += bytes.Length;
    }

    /// <summary>Removes value files that neither the main file nor its backup names (a value replaced twice).</summary>
    private void RemoveUnusedSegments()
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "prefs.*" + SegmentExtension); }
        catch (IOException) { return; }
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in segments.Values) keep.Add(s.File);
        bool backupRead = false;
        foreach (var f in files)
        {
            var name = Path.GetFileName(f);
            if (keep.Contains(name)) continue;
            if (!backupRead)
            {
                backupRead = true;
                if (ReadDocument(BackupPath) is { } backup)
                    foreach (var p in backup.Properties())
                        if (p.Value is JObject e && (string?)e["file"] is { } file) keep.Add(file);
                if (keep.Contains(name)) continue;
            }
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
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
        segments.Clear();
        LoadedFrom = "empty";
        foreach (var path in new[] { MainPath, BackupPath })
            if (File.Exists(path)) (unreadable ??= new()).Add(path);
    }

    private static JObject? ReadDocument(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return JObject.Parse(File.ReadAllText(path))["values"] as JObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    private bool TryRead(string path)
    {
        values.Clear();
        segments.Clear();
        try
        {
            if (!File.Exists(path)) return false;
            var root = JObject.Parse(File.ReadAllText(path));
            if (root["values"] is not JObject doc) return false;
            List<string>? lost = null;
            foreach (var p in doc.Properties())
            {
                if (p.Value is not JObject entry) return false;
                var kind = (string?)entry["type"];
                if (entry["file"] != null)
                {
                    if (kind != "string") return false;
                    var segment = SegmentOf(entry);
                    var text = segment is { } s ? ReadSegment(s) : null;
                    if (text == null) { (lost ??= new()).Add(p.Name); continue; }
                    values[p.Name] = new JValue(text);
                    segments[p.Name] = segment!.Value;
                    continue;
                }
                if (entry["value"] is not JValue v) return false;
                values[p.Name] = kind switch
                {
                    "int" => new JValue(Convert.ToInt64(v.Value, CultureInfo.InvariantCulture)),
                    "float" => new JValue(Convert.ToDouble(v.Value, CultureInfo.InvariantCulture)),
                    "string" => new JValue((string?)v ?? ""),
                    _ => throw new FormatException($"unknown preference kind '{kind}'"),
                };
            }
            if (lost != null) RecoverLostValues(path, lost);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidCastException or OverflowException)
        {
            values.Clear();
            segments.Clear();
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

    /// <summary>Large values whose file is gone or damaged: the backup's copy when it has a good one, else dropped.</summary>
    private void RecoverLostValues(string path, List<string> lost)
    {
        var backup = path == BackupPath ? null : ReadDocument(BackupPath);
        foreach (var key in lost)
        {
            string? text = null;
            if (backup?[key] is JObject entry && (string?)entry["type"] == "string")
            {
                if (entry["file"] != null && SegmentOf(entry) is { } s && ReadSegment(s) is { } t) { text = t; segments[key] = s; }
                else if (entry["value"] is JValue { Type: JTokenType.String } v) text = (string)v.Value!;
            }
            if (text != null)
            {
                values[key] = new JValue(text);
                Log.Warning($"Preference '{key}' restored from the backup copy");
            }
            else Log.Warning($"Preference '{key}' was lost: its file is missing or damaged");
            dirty = true;
        }
    }

    private static Segment? SegmentOf(JObject entry)
    {
        var file = (string?)entry["file"];
        var sha = (string?)entry["sha256"];
        var length = entry["length"];
        // only a bare file name in this folder: the main file never points anywhere else
        if (string.IsNullOrEmpty(file) || sha == null || length == null || file != Path.GetFileName(file) || !file.EndsWith(SegmentExtension, StringComparison.Ordinal))
            return null;
        return new Segment(file, (int)length, sha);
    }

    /// <summary>A value file's text when it is there and matches its length and hash; else null.</summary>
    private string? ReadSegment(Segment s)
    {
        try
        {
            var path = Path.Combine(folder, s.File);
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (!string.Equals(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), s.Sha256, StringComparison.Ordinal)) return null;
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            return text.Length == s.Length ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
