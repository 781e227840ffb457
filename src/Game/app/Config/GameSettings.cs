using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle;

/// <summary>
/// Settings of the game client: game-server and storage addresses and the keys of the preference
/// tamper check. Read in this order, later ones winning: the built-in defaults, settings.json next
/// to the game (or the file named by PEBBLE_SETTINGS), environment variables PEBBLE_… and the
/// command-line option --server (the Live game server). The keys are secrets: never log them.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "PEBBLE_";
    public const int PrefsKeyCount = 23;
    public const int PrefsKeyLength = 16;

    public const string DefaultServerLive = "http://127.0.0.1:5080/";
    public const string DefaultServerDev = "https://dev.pebbleknight.example/";
    public const string DefaultServerPreview = "https://preview.pebbleknight.example/";
    public const string DefaultServerQa = "https://qa.pebbleknight.example/";
    public const string DefaultWebsite = "https://www.brackenhollow.example/";
    public const string DefaultLocalServer = "http://127.0.0.1:8888/";
    public const string DefaultPrefsPrivateKey = "VHoOHF1ARpii5siw";

    public static readonly IReadOnlyList<string> DefaultPrefsKeys =
    [
        "FS6TSNU1Nrc6RXF1", "6xBj4Cadz5AYoXFU", "AhA9PjWbl5uwfAUx", "pW3LUuQul1FCmUb2", "eMTDfNgbFggyRaIp",
        "NyoWE6tkjPAthVn8", "y1jyTpHvkEaQeSxM", "6buNCbC62V1RtBgc", "MvflQlsPD20apOsh", "Bd88EC2alpQhzgfS",
        "oKb7Imn7CQJE3XJ6", "ifxvOnd4aaDdVLhp", "uNA9gAUGZI7faRTF", "YzDu0C4Qk9PkceLC", "zVj8OcPi8V8SzpN5",
        "9CEah7kdwMWeCLZY", "Vuk6CBjotgiy9TST", "S19pX7f6X2OGyJR8", "KVa2Etb4SpfT5ulj", "lslmcINhNiAyrmfi",
        "00A5F0oi0BEErJGP", "Kj0ahxNG7okPFlRh", "yd2K2I25P9KgZbOZ",
    ];

    /// <summary>Base address of the Live game server; ends in "/".</summary>
    public string ServerLive { get; private set; } = DefaultServerLive;
    public string ServerDev { get; private set; } = DefaultServerDev;
    public string ServerPreview { get; private set; } = DefaultServerPreview;
    public string ServerQa { get; private set; } = DefaultServerQa;
    /// <summary>Base address of the texts and world files; empty in the file means the Live server's.</summary>
    public string Storage => storage.Length > 0 ? storage : ServerLive;
    /// <summary>The maker's web site, home of the terms-of-use and privacy pages.</summary>
    public string Website { get; private set; } = DefaultWebsite;
    public string LocalServer { get; private set; } = DefaultLocalServer;
    public string PrefsPrivateKey { get; private set; } = DefaultPrefsPrivateKey;
    public IReadOnlyList<string> PrefsKeys { get; private set; } = DefaultPrefsKeys;

    private string storage = "";
    private readonly Dictionary<string, string> extra = new(StringComparer.OrdinalIgnoreCase);
    private Func<string, string?> environment = _ => null;

    private static GameSettings? current;

    /// <summary>
    /// The settings of this run, loaded on first use from the file, the environment and the command line.
    /// Settings that fail to load stop the start and are read again on the next use.
    /// </summary>
    public static GameSettings Current =>
        current ??= Load(DefaultFilePath(), Environment.GetEnvironmentVariable, Engine.Application.CommandLine);

    /// <summary>
    /// Puts <paramref name="settings"/> in place of this run's settings until the scope is disposed, which brings
    /// back what was there (settings not loaded yet stay unloaded). For tests and tools that start the game
    /// with settings of their own.
    /// </summary>
    public static IDisposable Use(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var saved = current;
        current = settings;
        return new Yarvo.RestoreScope(() => current = saved);
    }

    public static string DefaultFilePath() =>
        Environment.GetEnvironmentVariable(EnvironmentPrefix + "SETTINGS") is { Length: > 0 } path
            ? path
            : Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The built-in defaults alone.</summary>
    public static GameSettings Defaults() => new();

    /// <summary>
    /// Loads settings. A missing file leaves the defaults; a file that cannot be read, or a value of
    /// the wrong form, fails with an error that names the setting (never its value).
    /// </summary>
    public static GameSettings Load(string? filePath, Func<string, string?> environment, IReadOnlyList<string> args) =>
        Load(filePath, environment, Engine.LaunchOptions.Parse(args, Program.GameSwitches));

    /// <summary>As above, with the command line already parsed (the game's own, <see cref="Engine.Application.CommandLine"/>).</summary>
    public static GameSettings Load(string? filePath, Func<string, string?> environment, Engine.LaunchOptions options)
    {
        var settings = new GameSettings { environment = environment };
        if (filePath != null && File.Exists(filePath))
            settings.ApplyFile(filePath);
        settings.ApplyEnvironment(environment);
        if (options.ServerUrl != null)
            settings.ServerLive = Address("--server", options.ServerUrl);
        settings.Validate();
        return settings;
    }

    /// <summary>
    /// A further text setting by name (for settings other parts of the game add): the environment
    /// variable PEBBLE_NAME_IN_CAPITALS wins over the file, else the default.
    /// </summary>
    public string GetValue(string name, string defaultValue)
    {
        string? fromEnvironment = environment(EnvironmentName(name));
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;
        return extra.TryGetValue(name, out string? value) ? value : defaultValue;
    }

    /// <summary>"ServerLive" → "PEBBLE_SERVER_LIVE".</summary>
    public static string EnvironmentName(string name)
    {
        var text = new System.Text.StringBuilder(EnvironmentPrefix);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(name[i - 1]))
                text.Append('_');
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }

    private void ApplyFile(string path)
    {
        JObject root;
        try
        {
            root = JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("The settings file " + path + " cannot be read: " + e.GetType().Name);
        }
        foreach (JProperty property in root.Properties())
        {
            switch (property.Name)
            {
                case nameof(PrefsKeys):
                    if (property.Value is not JArray array || array.Any(t => t.Type != JTokenType.String))
                        throw new InvalidDataException("Setting " + nameof(PrefsKeys) + " must be a list of texts");
                    PrefsKeys = array.Select(t => (string)t!).ToArray();
                    break;
                default:
                    if (property.Value.Type != JTokenType.String)
                        throw new InvalidDataException("Setting " + property.Name + " must be a text");
                    Set(property.Name, (string)property.Value!);
                    break;
            }
        }
    }

    private void ApplyEnvironment(Func<string, string?> env)
    {
        foreach (string name in new[] { nameof(ServerLive), nameof(ServerDev), nameof(ServerPreview), nameof(ServerQa), nameof(Storage), nameof(Website), nameof(LocalServer), nameof(PrefsPrivateKey) })
        {
            string? value = env(EnvironmentName(name));
            if (!string.IsNullOrEmpty(value))
                Set(name, value);
        }
        string? keys = env(EnvironmentName(nameof(PrefsKeys)));
        if (!string.IsNullOrEmpty(keys))
            PrefsKeys = keys.Split([',', ';'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
    }

    private void Set(string name, string value)
    {
        switch (name)
        {
            case nameof(ServerLive): ServerLive = Address(name, value); break;
            case nameof(ServerDev): ServerDev = Address(name, value); break;
            case nameof(ServerPreview): ServerPreview = Address(name, value); break;
            case nameof(ServerQa): ServerQa = Address(name, value); break;
            case nameof(Storage): storage = value.Length == 0 ? "" : Address(name, value); break;
            case nameof(Website): Website = Address(name, value); break;
            case nameof(LocalServer): LocalServer = Address(name, value); break;
            case nameof(PrefsPrivateKey): PrefsPrivateKey = value; break;
            default: extra[name] = value; break;
        }
    }

    /// <summary>An absolute http(s) address, given a trailing "/" so paths can be appended.</summary>
    private static string Address(string name, string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            throw new InvalidDataException("Setting " + name + " must be an http or https address without query");
        string text = uri.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }

    private void Validate()
    {
        if (!IsKey(PrefsPrivateKey))
            throw new InvalidDataException("Setting " + nameof(PrefsPrivateKey) + " must be " + PrefsKeyLength + " letters or digits");
        if (PrefsKeys.Count != PrefsKeyCount || !PrefsKeys.All(IsKey))
            throw new InvalidDataException("Setting " + nameof(PrefsKeys) + " must hold " + PrefsKeyCount + " keys of " + PrefsKeyLength + " letters or digits");
    }

    private static bool IsKey(string key) => key.Length == PrefsKeyLength && key.All(char.IsAsciiLetterOrDigit);
}
