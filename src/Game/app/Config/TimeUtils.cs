using System.Globalization;
using System.Text;

namespace Idle;

/// <summary>A clock whose offset corrects the device time: corrected time = device time − offset.</summary>
public interface ITimeOffsetProvider
{
    bool CanUseTimeOffset();
    /// <summary>The offset in milliseconds.</summary>
    long TimeOffset();
}

/// <summary>
/// Millisecond Unix time and the time stamps the profile stores. A stamp keeps, beside the device
/// time, the offsets of a local clock that ignores device-clock changes and of the game server's
/// clock, so the difference of two stamps can be corrected as far as both allow.
/// </summary>
public static class TimeUtils
{
    private static readonly DateTime _epochBeginning = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly Yarvo.ScopedValue<TimeProvider> clock = new(TimeProvider.System);

    /// <summary>The device's wall clock; the frame clock (Engine.Time) is separate.</summary>
    public static TimeProvider Clock => clock.Current;

    /// <summary>Puts a test's device clock in place until the scope is disposed.</summary>
    public static IDisposable UseClock(TimeProvider deviceClock) => clock.Override(deviceClock);

    private static DateTime UtcNow() => Clock.GetUtcNow().UtcDateTime;

    public static ITimeOffsetProvider? localOffsetProvider;
    public static ITimeOffsetProvider? serverOffsetProvider;

    public enum TimestampRealiability
    {
        No = 0,
        Local = 1,
        Server = 2,
    }

    /// <summary>A moment as the device saw it, with the clock offsets known at that moment.</summary>
    public class TimeStamp
    {
        public long LocalTime;
        public long LocalOffset;
        public long ServerOffset;
        public bool LocalOffsetPresent;
        public bool ServerOffsetPresent;

        public long GetTime()
        {
            if (ServerOffsetPresent)
                return LocalTime - ServerOffset;
            if (LocalOffsetPresent)
                return LocalTime - LocalOffset;
            return LocalTime;
        }

        public TimestampRealiability GetRealiability()
        {
            if (ServerOffsetPresent)
                return TimestampRealiability.Server;
            return LocalOffsetPresent ? TimestampRealiability.Local : TimestampRealiability.No;
        }

        public string Log()
        {
            var text = new StringBuilder();
            text.AppendLine(Clock(LocalTime));
            text.AppendLine("LO used: " + LocalOffsetPresent);
            text.AppendLine("LO (sec) " + (LocalOffset / 1000.0).ToString(CultureInfo.InvariantCulture));
            text.AppendLine("SO used " + ServerOffsetPresent);
            text.AppendLine("SO (sec) " + (ServerOffset / 1000.0).ToString(CultureInfo.InvariantCulture));
            text.Append("ResolvedTime: " + Clock(GetTime()));
            return text.ToString();
        }

        private static string Clock(long unixMs) =>
            _epochBeginning.AddMilliseconds(unixMs).ToString("HH:mm:ss", CultureInfo.InvariantCulture);
    }

    public static long UnixTimeNowMilliseconds() => (long)(UtcNow() - _epochBeginning).TotalMilliseconds;

    public static TimeStamp CreateTimeStamp()
    {
        var stamp = new TimeStamp();
        FillNow(stamp);
        return stamp;
    }

    [ThreadStatic] private static TimeStamp? nowScratch;

    /// <summary>
    /// Milliseconds from <paramref name="since"/> to now, as <c>GetTimeDifference(since, CreateTimeStamp())</c>
    /// gives them, without making a stamp (clocks and timers ask this every frame).
    /// </summary>
    public static long MillisecondsSince(TimeStamp since)
    {
        var now = nowScratch ??= new TimeStamp();
        FillNow(now);
        return GetTimeDifference(since, now);
    }

    private static void FillNow(TimeStamp stamp)
    {
        stamp.LocalTime = UnixTimeNowMilliseconds();
        stamp.LocalOffsetPresent = stamp.ServerOffsetPresent = false;
        stamp.LocalOffset = stamp.ServerOffset = 0;
        if (Usable(localOffsetProvider))
        {
            stamp.LocalOffsetPresent = true;
            stamp.LocalOffset = localOffsetProvider!.TimeOffset();
        }
        if (Usable(serverOffsetProvider))
        {
            stamp.ServerOffsetPresent = true;
            stamp.ServerOffset = serverOffsetProvider!.TimeOffset();
        }
    }

    // A provider that is a component of a destroyed root (or of an ended runtime) no longer measures anything.
    private static bool Usable(ITimeOffsetProvider? provider) =>
        provider != null && (provider is not Engine.EngineObject o || Engine.EngineObject.IsAlive(o)) && provider.CanUseTimeOffset();

    /// <summary>t2 minus t1 in milliseconds, corrected as far as both stamps allow.</summary>
    public static long GetTimeDifference(TimeStamp t1, TimeStamp t2)
    {
        if ((t1.ServerOffsetPresent && t2.ServerOffsetPresent) || (t1.LocalOffsetPresent && t2.LocalOffsetPresent))
            return t2.GetTime() - t1.GetTime();
        if (OnlyLocalAgainstOnlyServer(t1, t2))
            return (t2.LocalTime - t2.LocalOffset) - (t1.LocalTime - t1.LocalOffset);
        return t2.LocalTime - t1.LocalTime;
    }

    public static TimestampRealiability GetTimeDifferenceReliability(TimeStamp t1, TimeStamp t2)
    {
        if (t1.ServerOffsetPresent && t2.ServerOffsetPresent)
            return TimestampRealiability.Server;
        if ((t1.LocalOffsetPresent && t2.LocalOffsetPresent) || OnlyLocalAgainstOnlyServer(t1, t2))
            return TimestampRealiability.Local;
        return TimestampRealiability.No;
    }

    private static bool OnlyLocal(TimeStamp t) => t.LocalOffsetPresent && !t.ServerOffsetPresent;
    private static bool OnlyServer(TimeStamp t) => t.ServerOffsetPresent && !t.LocalOffsetPresent;

    private static bool OnlyLocalAgainstOnlyServer(TimeStamp t1, TimeStamp t2) =>
        (OnlyLocal(t1) && OnlyServer(t2)) || (OnlyServer(t1) && OnlyLocal(t2));
}
