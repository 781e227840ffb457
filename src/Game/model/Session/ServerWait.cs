using Yarvo;

namespace Idle;

/// <summary>
/// The boot's waits for the game server: since when the game has been waiting (the boot screen then says it
/// is connecting), and how long one answer may take (setting <c>ServerAnswerTimeoutSeconds</c>, 8 s), so a
/// server that does not answer leaves the game on its caches well within 35 s of the start.
/// </summary>
public static class ServerWait
{
    public const string TimeoutSetting = "ServerAnswerTimeoutSeconds";
    public const float DefaultTimeoutSeconds = 8f;

    private static int open;

    /// <summary>
    /// The clock of these waits, read through its timestamps (moving the device clock does not move them):
    /// real time, which is what a player and a network measure (a headless run steps game time faster
    /// than a server answers). A test puts the stepped frame clock in place with <see cref="UseClock"/>.
    /// </summary>
    private static readonly ScopedValue<TimeProvider> clock = new(TimeProvider.System);

    /// <summary>Waits on <paramref name="waitClock"/> until the scope is disposed.</summary>
    public static IDisposable UseClock(TimeProvider waitClock) => clock.Override(waitClock);

    /// <summary>Seconds on the wait clock; only differences mean anything.</summary>
    public static double Now => (double)clock.Current.GetTimestamp() / clock.Current.TimestampFrequency;

    /// <summary>Real time at which the current wait began, or null when the game is not waiting for the server.</summary>
    public static double? Since { get; private set; }

    /// <summary>How long one answer of the server may take during the boot.</summary>
    public static float TimeoutSeconds
    {
        get
        {
            string text = GameSettings.Current.GetValue(TimeoutSetting, "");
            return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)
                   && s > 0 && s <= 60 ? s : DefaultTimeoutSeconds;
        }
    }

    public static void Begin()
    {
        if (open++ == 0) Since = Now;
    }

    public static void End()
    {
        if (open > 0 && --open == 0) Since = null;
    }

    /// <summary>Forgets every wait (a new boot).</summary>
    public static void Clear()
    {
        open = 0;
        Since = null;
    }

    /// <summary>A routine bounded by the time limit and counted as a wait for the server.</summary>
    public static System.Collections.IEnumerator Bounded(System.Collections.IEnumerator routine, Action? onTimeLimit = null)
    {
        Begin();
        try
        {
            yield return Routines.AtMost(routine, TimeoutSeconds, () => Now, onTimeLimit);
        }
        finally { End(); }
    }
}
