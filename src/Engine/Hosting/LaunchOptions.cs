using System.Globalization;

namespace Engine;

/// <summary>
/// The game executable's command line:
/// <c>[--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--server URL] [--fallback-headless] [--paced]</c>.
/// </summary>
public sealed record LaunchOptions
{
    // Shared (and declared before Default), so that options without switches compare equal.
    private static readonly IReadOnlySet<string> NoSwitches = new HashSet<string>();

    public static readonly LaunchOptions Default = new();

    /// <summary>No window; fixed time step.</summary>
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames (null: run until quit).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as PNG (window host).</summary>
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Base address of the game server, as given.</summary>
    public string? ServerUrl { get; init; }
    /// <summary>Run headless when no window can be opened (otherwise that is an error).</summary>
    public bool FallbackHeadless { get; init; }
    /// <summary>Headless: keep real time (one fixed step per 1/30 s) instead of running as fast as possible.</summary>
    public bool Paced { get; init; }
    /// <summary>On/off switches the game declares for itself (such as "--dev"); the engine only carries them.</summary>
    public IReadOnlySet<string> Switches { get; init; } = NoSwitches;


    public bool Has(string gameSwitch) => Switches.Contains(gameSwitch);

    public const string Usage =
        "usage: PebbleKnight [--headless] [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--server URL] [--fallback-headless] [--paced]";

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? gameSwitches = null)
    {
        var o = new LaunchOptions();
        var switches = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fallback-headless": o = o with { FallbackHeadless = true }; break;
                case "--paced": o = o with { Paced = true }; break;
                case "--frames":
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new FormatException($"--frames needs a positive whole number, not '{v}'");
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--server":
                    var url = Value();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                        throw new FormatException($"--server needs an http(s) address, not '{url}'");
                    o = o with { ServerUrl = url };
                    break;
                case "--help": case "-h": throw new FormatException(Usage);
                default:
                    if (inline == null && gameSwitches != null && gameSwitches.Contains(a)) { switches.Add(a); break; }
                    throw new FormatException($"unknown argument '{args[i]}'");
            }
        }
        return switches.Count == 0 ? o : o with { Switches = switches };
    }
}
