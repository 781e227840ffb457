using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The application: frame rate, data folder, pause/focus/quit, URLs, language and device information.
/// Pause, focus and quit are reported by the host: each raises the C# event and the matching hook on every
/// active behaviour (OnApplicationPause/OnApplicationFocus/OnApplicationQuit).
/// </summary>
public static class Application
{
    private static ApplicationState S => EngineRuntime.Current.app;

    /// <summary>Frames per second the window host aims for (default 30).</summary>
    public static int TargetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value <= 0 ? 30 : value; }
    public static bool MultiTouchEnabled { get => S.multiTouch; set => S.multiTouch = value; }
    /// <summary>The data folder (preferences, logs, cached files); set by --data-dir.</summary>
    public static string PersistentDataPath => EngineRuntime.Current.DataDir;
    public static bool IsQuitting => S.quitting;
    public static bool IsPaused => S.paused;
    public static bool IsFocused => S.focused;
    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop after the frame.</summary>
    public static bool QuitRequested => S.quitRequested;
    /// <summary>The command line the game was started with (defaults when none).</summary>
    public static LaunchOptions CommandLine => EngineRuntime.Current.Settings.LaunchOptions ?? LaunchOptions.Default;
    /// <summary>The preference store of the data folder.</summary>
    public static IPreferenceStore Preferences => S.Prefs;

    public static event Action<bool>? Paused { add => S.PausedEvent += value; remove => S.PausedEvent -= value; }
    public static event Action<bool>? FocusChanged { add => S.FocusEvent += value; remove => S.FocusEvent -= value; }
    /// <summary>Raised once when the application quits, after the behaviours' OnApplicationQuit.</summary>
    public static event Action? Quitting { add => S.QuitEvent += value; remove => S.QuitEvent -= value; }

    /// <summary>Asks the host to quit after the current frame.</summary>
    public static void Quit() => S.quitRequested = true;

    /// <summary>
    /// Opens a web page, a mail draft or a store page in the desktop's handler, without a shell. Only
    /// http, https, mailto and market/store links are accepted; anything else is refused (false).
    /// </summary>
    public static bool OpenURL(string url) => S.OpenUrl(url);

    /// <summary>Replaces the URL opener (tests; a platform without a desktop handler).</summary>
    public static Func<string, bool>? UrlOpener { get => S.urlOpener; set => S.urlOpener = value; }

    /// <summary>The system language by its English name ("English", "German", …).</summary>
    public static string SystemLanguage => DeviceInfo.SystemLanguage;

    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString() ?? "1.0";
    public static string Platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    // host side

    /// <summary>Host: the app went to the background (true) or came back (false).</summary>
    public static void ReportPause(bool paused) => S.SetPaused(paused);
    public static void ReportFocus(bool focused) => S.SetFocused(focused);
    /// <summary>Host: the application is quitting; raises quit hooks, destroys everything, saves preferences.</summary>
    public static void Shutdown() => S.Shutdown();
}

internal sealed class ApplicationState
{
    private readonly EngineRuntime rt;
    internal int targetFrameRate = 30;
    internal bool multiTouch = true, quitting, paused, focused = true, quitRequested, shutDown;
    internal Func<string, bool>? urlOpener;
    private IPreferenceStore? prefs;
    public event Action<bool>? PausedEvent, FocusEvent;
    public event Action? QuitEvent;

    public ApplicationState(EngineRuntime rt) => this.rt = rt;

    public IPreferenceStore Prefs => prefs ??= new JsonPreferenceStore(rt.DataDir);

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        rt.ForEachAwakeBehaviour(b => b.CallPause(value), "OnApplicationPause");
        try { PausedEvent?.Invoke(value); } catch (Exception e) { rt.Report(e, "Application.Paused"); }
        if (value) SavePrefs();
        else rt.time.SkipElapsed();
    }

    public void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        rt.ForEachAwakeBehaviour(b => b.CallFocus(value), "OnApplicationFocus");
        try { FocusEvent?.Invoke(value); } catch (Exception e) { rt.Report(e, "Application.FocusChanged"); }
    }

    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        quitting = true;
        rt.ForEachAwakeBehaviour(b => b.CallQuit(), "OnApplicationQuit");
        try { QuitEvent?.Invoke(); } catch (Exception e) { rt.Report(e, "Application.Quitting"); }
        rt.Scenes.DestroyEverything();
        rt.ProcessDestroyQueue();
        SavePrefs();
    }

    private void SavePrefs()
    {
        if (prefs == null || prefs is JsonPreferenceStore { IsDirty: false }) return;
        try { prefs.Save(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Saving preferences failed: {e.Message}"); }
    }

    private static readonly string[] allowedSchemes = { "http", "https", "mailto", "market", "itms-apps", "itms-appss" };

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(allowedSchemes, uri.Scheme.ToLowerInvariant()) < 0
            || url.Any(char.IsControl))
        {
            Log.Warning($"OpenURL refused: {url}");
            return false;
        }
        if (urlOpener != null) return urlOpener(uri.AbsoluteUri);
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
            else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open") { UseShellExecute = false };
            else psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"OpenURL failed ({url}): {e.Message}");
            return false;
        }
    }
}

/// <summary>Device information for analytics and support mails.</summary>
public static class DeviceInfo
{
    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static string ProcessorType => cpuName ??= ReadCpuName();
    public static int ProcessorCount => Environment.ProcessorCount;
    /// <summary>Memory available to the process, in MB.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string DeviceModel => model ??= ReadModel();
    public static string DeviceName => Environment.MachineName;
    public static string DeviceType => "Desktop";

    public static string SystemLanguage
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && c.Parent != c) c = c.Parent;
            if (c.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(c.Name)) return "English";
            var name = c.EnglishName;
            int paren = name.IndexOf(" (", StringComparison.Ordinal);
            return paren > 0 ? name[..paren] : name;
        }
    }

    private static string? cpuName, model;

    private static string ReadCpuName()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string ReadModel()
    {
        try
        {
            const string p = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(p)) { var s = File.ReadAllText(p).Trim(); if (s.Length > 0) return s; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }
}

/// <summary>The virtual screen the game draws on: portrait, 720×1280 logical pixels, letterboxed into the window.</summary>
public static class Screen
{
    public const int VirtualWidth = 720, VirtualHeight = 1280;
    public static int Width => VirtualWidth;
    public static int Height => VirtualHeight;
    /// <summary>Size of the window's drawable area in real pixels (the virtual size when headless).</summary>
    public static int WindowWidth { get; set; } = VirtualWidth;
    public static int WindowHeight { get; set; } = VirtualHeight;
    public static float Dpi { get; set; } = 96f;
}
