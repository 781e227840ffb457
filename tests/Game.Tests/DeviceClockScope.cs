using Idle;

namespace Game.Tests;

/// <summary>
/// Puts the device clock under the test's hand and takes away whatever clock offsets an earlier boot
/// installed, so time stamps are plain device times; restores all three on dispose.
/// </summary>
internal sealed class DeviceClockScope : IDisposable
{
    private readonly IDisposable clock;
    private readonly ITimeOffsetProvider? previousLocal = TimeUtils.localOffsetProvider;
    private readonly ITimeOffsetProvider? previousServer = TimeUtils.serverOffsetProvider;

    public DeviceClockScope(DateTime start)
    {
        Now = start;
        clock = TimeUtils.UseClock(new TestClock(() => new DateTimeOffset(DateTime.SpecifyKind(Now, DateTimeKind.Utc))));
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
    }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    public void Dispose()
    {
        clock.Dispose();
        TimeUtils.localOffsetProvider = previousLocal;
        TimeUtils.serverOffsetProvider = previousServer;
    }
}
