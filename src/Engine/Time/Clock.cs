using System.Diagnostics;

namespace Engine;

/// <summary>The real-time source of the frame loop: seconds since an arbitrary start, never going back.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Real time from a Stopwatch (unaffected by changes of the wall clock).</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();
    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>A clock stepped by hand: tests and the headless host advance it by a fixed step.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "a clock never goes back");
        Now += seconds;
    }
}

