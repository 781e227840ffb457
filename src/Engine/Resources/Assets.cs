namespace Engine;

/// <summary>A text file asset (built-in texts, data tables).</summary>
public sealed class TextAsset
{
    private byte[]? bytes;
    private string? text;

    public TextAsset(string text, string name = "") { this.text = text; Name = name; }
    public TextAsset(byte[] bytes, string name = "") { this.bytes = bytes; Name = name; }

    public string Name { get; }
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(bytes!);
    public byte[] Bytes => bytes ??= System.Text.Encoding.UTF8.GetBytes(text!);
    public override string ToString() => Text;
}

/// <summary>
/// Assets by path ("Prefabs/Ui/DialogWindow", "Texts/BuiltInTexts"): object templates, text assets, and
/// later textures, sprites and clips. Content registers them at start-up, directly or as factories that
/// run on first load (the result is then cached). Paths are case-sensitive; a leading '/' and a file
/// extension are ignored.
/// </summary>
public static class Assets
{
    public static void Register(string path, object asset) => EngineRuntime.Current.assets.Register(path, asset);
    public static void Register(string path, Func<object> factory) => EngineRuntime.Current.assets.Register(path, factory);
    /// <summary>The asset at <paramref name="path"/> as a T, or null when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class => EngineRuntime.Current.assets.Load(path) as T;
    public static object? Load(string path) => EngineRuntime.Current.assets.Load(path);
    public static bool Exists(string path) => EngineRuntime.Current.assets.Exists(path);
    public static bool Unregister(string path) => EngineRuntime.Current.assets.Unregister(path);
    /// <summary>Every registered path under a folder ("Prefabs/Ui").</summary>
    public static string[] PathsUnder(string folder) => EngineRuntime.Current.assets.PathsUnder(folder);
}

internal sealed class AssetRegistry
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    internal static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim('/');
        int slash = p.LastIndexOf('/');
        int dot = p.LastIndexOf('.');
        if (dot > slash + 1) p = p[..dot];
        return p;
    }

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        factories.Remove(key);
        loaded[key] = asset;
    }

    public void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = Normalize(path);
        loaded.Remove(key);
        factories[key] = factory;
    }

    public object? Load(string path)
    {
        var key = Normalize(path);
        if (loaded.TryGetValue(key, out var a)) return a;
        if (!factories.Remove(key, out var f)) return null;
        var made = f();
        if (made != null) loaded[key] = made;
        return made;
    }

    public bool Exists(string path) { var k = Normalize(path); return loaded.ContainsKey(k) || factories.ContainsKey(k); }

    public bool Unregister(string path) { var k = Normalize(path); return loaded.Remove(k) | factories.Remove(k); }

    public string[] PathsUnder(string folder)
    {
        var prefix = Normalize(folder) + "/";
        return loaded.Keys.Concat(factories.Keys).Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Distinct().OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }
}
