using System.Globalization;

namespace Yarvo;

/// <summary>
/// Sectioned log. Each section is one bit of a 32-bit mask (section numbers wrap modulo 32);
/// every section starts disabled. Errors are always written. Assertions never change the flow.
/// </summary>
public class LogService
{
    private int sectionMask;
    private readonly ILogSink? sink;
    private readonly Func<int>? frame;
    private readonly Func<float>? gameTime;

    /// <summary>A log over the game's platform log and clock.</summary>
    public LogService() { }

    /// <summary>A log over the given sink and clock, for tools and tests.</summary>
    public LogService(ILogSink sink, Func<int> frame, Func<float> gameTime)
    {
        this.sink = sink;
        this.frame = frame;
        this.gameTime = gameTime;
    }

    private ILogSink Sink => sink ?? LogPlatform.Sink;

    private static int Bit(int section) => 1 << (section & 31);

    public void EnableSection(int section) => sectionMask |= Bit(section);

    public void DisableSection(int section) => sectionMask &= ~Bit(section);

    public bool IsSectionEnabled(int section) => (sectionMask & Bit(section)) != 0;

    public void LogInfo(int section, string message)
    {
        if (!IsSectionEnabled(section))
            return;
        int f = frame != null ? frame() : LogPlatform.Frame();
        float t = gameTime != null ? gameTime() : LogPlatform.GameTime();
        Sink.Info(f.ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture) + " -> " + message);
    }

    public void LogWarning(int section, string message)
    {
        if (IsSectionEnabled(section))
            Sink.Warning(message);
    }

    public void LogError(string message) => Sink.Error(message);

    /// <summary>Data problems are reported here; by design it does nothing and never throws.</summary>
    public void Assert(bool condition, string message, bool logAsError = false)
    {
    }
}

/// <summary>Holder of the game's one <see cref="LogService"/>; it outlives application resets.</summary>
public static class Dbg
{
    private static readonly LogService logger = new();

    public static LogService Get() => logger;

    /// <summary>Kept as a no-op: no section is ever enabled in a shipped game.</summary>
    public static void EnableAllSections()
    {
    }
}
