namespace Engine.Rendering;

/// <summary>
/// A font: a TTF file (or the backend's built-in font when <see cref="Path"/> is null) plus the
/// metrics layout uses. Headless runs measure with <see cref="ApproximateMetrics"/>; the window
/// backend installs the real glyph metrics through <see cref="Metrics"/>.
/// </summary>
public sealed class Font
{
    public string Name { get; }
    /// <summary>TTF file path, or null for the backend's own font.</summary>
    public string? Path { get; }
    /// <summary>The backend's handle.</summary>
    internal object? BackendHandle;

    public Font(string name, string? path = null) { Name = name; Path = path; }

    /// <summary>The font used when a text names none: the shipped TTF when found, else the backend's.</summary>
    public static Font Default { get; set; } = new("Default", FindShippedFont());

    /// <summary>How advances and line heights are measured; swapped by the window backend.</summary>
    public static IFontMetrics Metrics { get; set; } = ApproximateMetrics.Instance;

    /// <summary>Looks for the font shipped beside the engine ("Fonts/*.ttf" next to the binaries).</summary>
    static string? FindShippedFont()
    {
        try
        {
            var dir = System.IO.Path.Combine(AppContext.BaseDirectory, "Fonts");
            if (!Directory.Exists(dir)) return null;
            return Directory.GetFiles(dir, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public override string ToString() => $"Font {Name}";
}

/// <summary>Glyph metrics in pixels at a given font size.</summary>
public interface IFontMetrics
{
    float Advance(Font font, int codepoint, float size);
    /// <summary>Distance between two baselines.</summary>
    float LineHeight(Font font, float size);
}

/// <summary>
/// Deterministic metrics for layout without a window: every glyph advances half the font size
/// (a space a third), lines are 1.2 sizes apart. Close enough to a sans font for layout decisions.
/// </summary>
public sealed class ApproximateMetrics : IFontMetrics
{
    public static readonly ApproximateMetrics Instance = new();
    public float Advance(Font font, int codepoint, float size) => codepoint == ' ' ? size / 3f : size * 0.5f;
    public float LineHeight(Font font, float size) => size * 1.2f;
}
