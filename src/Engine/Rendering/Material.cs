namespace Engine.Rendering;

/// <summary>
/// The built-in sprite shaders. Each reads named float (and colour) properties of the material;
/// the backend maps them to GLSL uniforms, headless runs only keep the values.
/// </summary>
public static class Shaders
{
    /// <summary>Plain tinted sprite.</summary>
    public const string Default = "Sprites/Default";
    /// <summary>Mixes the colour toward "_FlashColor" (default white) by "_FlashAmount" (0..1).</summary>
    public const string Flash = "Sprites/Flash";
    /// <summary>Multiplies alpha by "_Fade" (1 = opaque).</summary>
    public const string Fade = "Sprites/Fade";
    /// <summary>Draws the sprite's shape in "_SilhouetteColor" (default black), keeping its alpha.</summary>
    public const string Silhouette = "Sprites/Silhouette";
    /// <summary>Shows only a disc around the sprite's centre; "_circleSizePercent" 0 hides all, 100 shows all (corners included).</summary>
    public const string CircleWipe = "Sprites/CircleWipe";
    /// <summary>The opposite of <see cref="CircleWipe"/>: hides a disc around the sprite's centre; "_circleSizePercent" 0 hides nothing, 100 hides all.</summary>
    public const string CircleHole = "Sprites/CircleHole";
    /// <summary>A light band across the sprite at "_ShineLocation" (0..1 along x) of width "_ShineWidth", as bright as "_ShineIntensity".</summary>
    public const string Shine = "UI/Shine";
}

/// <summary>
/// A shader name plus a table of named float and colour properties. One material may be shared by
/// several renderers; <c>new Material(other)</c> makes an independent copy.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public string Shader { get; set; }

    public Material(string shader, string? name = null) { Shader = shader; Name = name ?? shader; }

    public Material(Material source)
    {
        Shader = source.Shader; Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    /// <summary>Shader property ids are the names themselves; kept so game code can cache "ids".</summary>
    public static string PropertyToID(string name) => name;

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The shared plain sprite material (what renderers use when none is set).</summary>
    public static Material SpriteDefault { get; } = new(Shaders.Default, "Sprites-Default");

    public override string ToString() => $"Material {Name} ({Shader})";
}
