namespace Yarvo;

/// <summary>
/// When the platform store reaches the disk. The engine writes it when the app is paused and when it
/// quits; a crash or a killed process in between would lose everything saved since. So the root also
/// writes it a short while after the last change: at most <see cref="Interval"/> seconds of real time
/// of changes can be lost.
/// </summary>
public static class PrefsFlushPolicy
{
    public const double Interval = 3.0;

    private static bool dirty;
    private static double dirtySince;

    /// <summary>Notes a change of the store made at the given real time.</summary>
    public static void MarkDirty(double now)
    {
        if (dirty)
            return;
        dirty = true;
        dirtySince = now;
    }

    public static bool IsDirty => dirty;

    /// <summary>Writes the store when a change is older than the interval; true when it wrote.</summary>
    public static bool Tick(double now, IPreferenceBackend store)
    {
        if (now < dirtySince)
            dirtySince = now; // a new clock (another engine run): start counting again
        if (!dirty || now - dirtySince < Interval)
            return false;
        dirty = false;
        store.Save();
        return true;
    }

    /// <summary>Forgets a pending change (after the store was written by other means).</summary>
    public static void Clear() => dirty = false;
}
