using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Yarvo;

namespace Idle;

/// <summary>
/// The local time-offset provider: a component on the root object. It measures how far the device
/// clock has been moved against a clock that only runs forward, so that moving the device clock
/// does not change measured absences. A clock session starts when it is created and when the app
/// resumes, and ends when the app is paused, quits or the root is destroyed.
/// </summary>
public class UnbiasedTime : MonoGod, ITimeOffsetProvider
{
    private DeviceTimeOffset? provider;

    /// <summary>
    /// The provider behind the component: over the engine's preferences and the machine's boot clock,
    /// unless one is set before the component wakes (on an inactive object).
    /// </summary>
    internal DeviceTimeOffset Provider
    {
        get => provider ??= new DeviceTimeOffset(new EnginePreferenceBackend(), SystemBootClock.Instance, TimeUtils.UnixTimeNowMilliseconds);
        set => provider = value;
    }

    public override void AwakeMe() => Provider.StartSession();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Provider.EndSession();
        else
            Provider.StartSession();
    }

    protected override void OnApplicationQuit() => Provider.EndSession();

    public override void DestroyMe() => Provider.EndSession();

    public bool CanUseTimeOffset() => !Provider.IsFallingBack;

    /// <summary>The offset in whole seconds, as milliseconds.</summary>
    public long TimeOffset() => Provider.OffsetSeconds() * 1000;
}

/// <summary>Time since the machine booted, sleep included, and an id of the boot when the system has one.</summary>
public interface IBootClock
{
    /// <summary>Milliseconds since boot; only runs forward and ignores changes of the device clock.</summary>
    long ElapsedMilliseconds { get; }

    /// <summary>An id that changes with every boot, or null when the system gives none.</summary>
    string? BootId { get; }
}

public sealed class SystemBootClock : IBootClock
{
    public static readonly SystemBootClock Instance = new();

    private const int ClockBoottime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private readonly bool useBoottime = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;
    private string? bootId;
    private bool bootIdRead;

    public long ElapsedMilliseconds
    {
        get
        {
            // Linux's boot-time clock counts suspended time too; elsewhere the tick count does.
            if (useBoottime && ClockGetTime(ClockBoottime, out Timespec t) == 0)
                return t.Seconds * 1000 + t.Nanoseconds / 1_000_000;
            return Environment.TickCount64;
        }
    }

    public string? BootId
    {
        get
        {
            if (!bootIdRead)
            {
                bootIdRead = true;
                try
                {
                    const string path = "/proc/sys/kernel/random/boot_id";
                    bootId = File.Exists(path) ? File.ReadAllText(path).Trim() : null;
                }
                catch (IOException)
                {
                    bootId = null;
                }
            }
            return bootId;
        }
    }
}

/// <summary>
/// The device-clock offset (device time minus true time) kept across runs. Within one boot the true
/// time elapsed is the boot clock's; across a reboot it cannot be known, so the device clock's
/// elapsed time is taken and the offset carries over unchanged.
/// </summary>
public sealed class DeviceTimeOffset
{
    private const string WallKey = "UnbiasedTime.Wall";
    private const string ElapsedKey = "UnbiasedTime.Elapsed";
    private const string OffsetKey = "UnbiasedTime.Offset";
    private const string BootKey = "UnbiasedTime.Boot";

    private readonly IPreferenceBackend store;
    private readonly IBootClock clock;
    private readonly Func<long> wallMilliseconds;

    private bool running, known;
    private long startWall, startElapsed, startOffset, endOffset;

    public DeviceTimeOffset(IPreferenceBackend store, IBootClock clock, Func<long> wallMilliseconds)
    {
        this.store = store;
        this.clock = clock;
        this.wallMilliseconds = wallMilliseconds;
    }

    /// <summary>True until the first session started: the offset is not known yet.</summary>
    public bool IsFallingBack => !known;

    public void StartSession()
    {
        long wall = wallMilliseconds(), elapsed = clock.ElapsedMilliseconds;
        long offset = 0;
        if (TryRead(out long lastWall, out long lastElapsed, out long lastOffset, out string lastBoot))
        {
            bool sameBoot = elapsed >= lastElapsed && (clock.BootId == null || clock.BootId == lastBoot);
            offset = sameBoot ? lastOffset + (wall - lastWall) - (elapsed - lastElapsed) : lastOffset;
        }
        (startWall, startElapsed, startOffset, running, known) = (wall, elapsed, offset, true, true);
        Write(wall, elapsed, offset);
    }

    public void EndSession()
    {
        if (!running)
            return;
        long wall = wallMilliseconds(), elapsed = clock.ElapsedMilliseconds;
        endOffset = Offset(wall, elapsed);
        Write(wall, elapsed, endOffset);
        running = false;
    }

    /// <summary>The current offset in milliseconds; between sessions, the one at the end of the last.</summary>
    public long OffsetMilliseconds() => running ? Offset(wallMilliseconds(), clock.ElapsedMilliseconds) : endOffset;

    /// <summary>The current offset in whole seconds, rounded toward zero.</summary>
    public long OffsetSeconds() => OffsetMilliseconds() / 1000;

    private long Offset(long wall, long elapsed) => startOffset + (wall - startWall) - (elapsed - startElapsed);

    private bool TryRead(out long wall, out long elapsed, out long offset, out string boot)
    {
        wall = elapsed = offset = 0;
        boot = store.GetString(BootKey, "");
        return Parse(WallKey, out wall) && Parse(ElapsedKey, out elapsed) && Parse(OffsetKey, out offset);
    }

    private bool Parse(string key, out long value) =>
        long.TryParse(store.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private void Write(long wall, long elapsed, long offset)
    {
        store.SetString(WallKey, wall.ToString(CultureInfo.InvariantCulture));
        store.SetString(ElapsedKey, elapsed.ToString(CultureInfo.InvariantCulture));
        store.SetString(OffsetKey, offset.ToString(CultureInfo.InvariantCulture));
        store.SetString(BootKey, clock.BootId ?? "");
    }
}
