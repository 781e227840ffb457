namespace Idle.Services.Platform;

/// <summary>
/// The platform services of this install, made on first use over the current data folder. A new
/// data folder (another run of the engine, as in tests) gets new ones; tests may also set their own.
/// Shared by every instance of the game's services, as a device's services are.
/// </summary>
public static class PlatformLayer
{
    private static string? boundTo;
    private static IEventAnalyticsPlatform? eventAnalytics;
    private static IEngineAnalytics? engineAnalytics;
    private static IAttributionPlatform? attribution;
    private static LocalStore? store;
    private static RewardedAdNetwork? adNetwork;
    private static NotificationStore? notifications;

    /// <summary>The wall clock of the stand-ins; none means the device clock of <see cref="TimeUtils.Clock"/>.</summary>
    public static TimeProvider? Clock { get; set; }

    /// <summary>The stand-ins' time, ms since 1970.</summary>
    public static long Now() => (Clock ?? TimeUtils.Clock).GetUtcNow().ToUnixTimeMilliseconds();

    public static IEventAnalyticsPlatform EventAnalytics
    {
        get { Bind(); return eventAnalytics ??= new QueuedEventAnalytics(() => Now()); }
        set { Bind(); eventAnalytics = value; }
    }

    public static IEngineAnalytics EngineAnalytics
    {
        get { Bind(); return engineAnalytics ??= new QueuedEngineAnalytics(() => Now()); }
        set { Bind(); engineAnalytics = value; }
    }

    public static IAttributionPlatform Attribution
    {
        get { Bind(); return attribution ??= new QueuedAttribution(() => Now()); }
        set { Bind(); attribution = value; }
    }

    public static LocalStore Store
    {
        get { Bind(); return store ??= new LocalStore(() => Now()); }
        set { Bind(); store = value; }
    }

    public static RewardedAdNetwork AdNetwork
    {
        get { Bind(); return adNetwork ??= new RewardedAdNetwork(); }
        set { Bind(); adNetwork = value; }
    }

    public static NotificationStore Notifications
    {
        get { Bind(); return notifications ??= new NotificationStore(); }
        set { Bind(); notifications = value; }
    }

    /// <summary>Forgets every service, so the next use makes new ones over the data folder's files.</summary>
    public static void Reset()
    {
        DropServices();
        Clock = null;
    }

    private static void DropServices()
    {
        eventAnalytics = null;
        engineAnalytics = null;
        attribution = null;
        store = null;
        adNetwork = null;
        notifications = null;
    }

    private static void Bind()
    {
        string dir = Engine.Application.PersistentDataPath;
        if (dir == boundTo) return;
        boundTo = dir;
        DropServices();
    }
}
