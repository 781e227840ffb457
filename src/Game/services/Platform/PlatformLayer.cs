namespace Idle.Services.Platform;

/// <summary>
/// The platform services of this install, made on first use over the current data folder. A new
/// data folder (another run of the engine, as in tests) gets new ones. Shared by every instance of
/// the game's services, as a device's services are; a test puts a fresh device in place for a scope
/// with <see cref="Override"/> and may set its entries there.
/// </summary>
public static class PlatformLayer
{
    private static readonly Yarvo.Scoped<Device> device = new();

    /// <summary>The device in force.</summary>
    public static Device Current => device.Current;

    /// <summary>A fresh device (services made anew over the data folder's files) until the scope is disposed.</summary>
    public static IDisposable Override(Action<Device>? configure = null) => device.Override(configure ?? (_ => { }));

    /// <summary>The stand-ins' time, ms since 1970.</summary>
    public static long Now() => Current.Now();

    public static IEventAnalyticsPlatform EventAnalytics => Current.EventAnalytics;
    public static IEngineAnalytics EngineAnalytics => Current.EngineAnalytics;
    public static IAttributionPlatform Attribution => Current.Attribution;
    public static LocalStore Store => Current.Store;
    public static RewardedAdNetwork AdNetwork => Current.AdNetwork;
    public static NotificationStore Notifications => Current.Notifications;

    /// <summary>One device's services and its wall clock.</summary>
    public sealed class Device
    {
        private string? boundTo;
        private IEventAnalyticsPlatform? eventAnalytics;
        private IEngineAnalytics? engineAnalytics;
        private IAttributionPlatform? attribution;
        private LocalStore? store;
        private RewardedAdNetwork? adNetwork;
        private NotificationStore? notifications;

        /// <summary>The wall clock of the stand-ins; none means the device clock of <see cref="TimeUtils.Clock"/>.</summary>
        public TimeProvider? Clock { get; set; }

        public long Now() => (Clock ?? TimeUtils.Clock).GetUtcNow().ToUnixTimeMilliseconds();

        public IEventAnalyticsPlatform EventAnalytics
        {
            get { Bind(); return eventAnalytics ??= new QueuedEventAnalytics(() => Now()); }
            set { Bind(); eventAnalytics = value; }
        }

        public IEngineAnalytics EngineAnalytics
        {
            get { Bind(); return engineAnalytics ??= new QueuedEngineAnalytics(() => Now()); }
            set { Bind(); engineAnalytics = value; }
        }

        public IAttributionPlatform Attribution
        {
            get { Bind(); return attribution ??= new QueuedAttribution(() => Now()); }
            set { Bind(); attribution = value; }
        }

        public LocalStore Store
        {
            get { Bind(); return store ??= new LocalStore(() => Now()); }
            set { Bind(); store = value; }
        }

        public RewardedAdNetwork AdNetwork
        {
            get { Bind(); return adNetwork ??= new RewardedAdNetwork(); }
            set { Bind(); adNetwork = value; }
        }

        public NotificationStore Notifications
        {
            get { Bind(); return notifications ??= new NotificationStore(); }
            set { Bind(); notifications = value; }
        }

        private void Bind()
        {
            string dir = Engine.Application.PersistentDataPath;
            if (dir == boundTo) return;
            boundTo = dir;
            eventAnalytics = null;
            engineAnalytics = null;
            attribution = null;
            store = null;
            adNetwork = null;
            notifications = null;
        }
    }
}
