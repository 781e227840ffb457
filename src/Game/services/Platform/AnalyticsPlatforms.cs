/*
 * Defines the three analytics services the game reports to and implements each one on the device,
 * over an EventQueueFile of its own. A call stamps its event with the injected clock, completes
 * the properties where needed and appends the result to that queue; nothing here sends it further.
 * The event analytics adds a customer id, the engine analytics a level index, and the attribution
 * lets ordinary events through only between a start and a stop. Each implementation keeps its
 * state in memory, so after a restart only the queues and the anonymous id can be read back.
 */
namespace Idle.Services.Platform;

/// <summary>The event-analytics service the event tracker reports to: sessions, an identified player and named events.</summary>
public interface IEventAnalyticsPlatform
{
    void Initialize(string projectToken, string appVersion);
    void Identify(string customerId);
    /// <summary>The anonymous id of this install.</summary>
    string GetCookieId();
    /// <summary>The customer id the player was identified with; the cookie id before that.</summary>
    string GetRegisteredCustomerId();
    void Track(string eventName, IDictionary<string, object?> properties);
    void TrackSessionStart(IDictionary<string, object?> properties);
    void TrackSessionEnd(IDictionary<string, object?> properties);
    void SetSessionPaused(bool paused);
    string DevicePlatform { get; }
    IReadOnlyDictionary<string, object?> DeviceProperties { get; }
}

/// <summary>The engine's analytics: custom events, level complete and level fail.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IDictionary<string, object?> parameters);
    void LevelComplete(int levelIndex, IDictionary<string, object?> parameters);
    void LevelFail(int levelIndex, IDictionary<string, object?> parameters);
}

/// <summary>The install-attribution service.</summary>
public interface IAttributionPlatform
{
    void SetDevKey(string devKey);
    void SetCustomerUserId(string userId);
    void SetAppId(string appId);
    void Start(string devKey, string callbackObjectName);
    /// <summary>True stops tracking, false resumes it.</summary>
    void StopTracking(bool stop);
    void TrackEvent(string eventName, IDictionary<string, object?> values);
    bool Started { get; }
    bool Tracking { get; }
}

/// <summary>
/// Our event-analytics service: events go to a bounded queue file in the data folder. The anonymous
/// id is made once per install and kept in a file beside the queue.
/// </summary>
public sealed class QueuedEventAnalytics : IEventAnalyticsPlatform
{
    public const string QueueFile = "event_analytics.queue";
    public const string CookieFile = "event_analytics.cookie";

    private readonly Func<long> now;
    private string? cookieId;
    /// <summary>
    /// Null until Identify is called, and not saved: after a restart events carry the cookie id
    /// until the player is identified again.
    /// </summary>
    private string? customerId;

    public EventQueueFile Queue { get; }
    public bool Initialized { get; private set; }
    public bool Paused { get; private set; }

    public QueuedEventAnalytics(Func<long> now, int capacity = EventQueueFile.DefaultCapacity)
    {
        this.now = now;
        // Opening the queue also loads what an earlier run left, and a capacity below 1 throws.
        // With the default of 1000 the queue may grow to 1250 events; the 1251st cuts it back to
        // the newest 1000.
        Queue = new EventQueueFile(ServiceFiles.PathOf(QueueFile), capacity);
    }

    public string DevicePlatform => Engine.Application.Platform;

    public IReadOnlyDictionary<string, object?> DeviceProperties => new Dictionary<string, object?>
    {
        ["os_name"] = Engine.Application.Platform,
        ["os_version"] = Engine.DeviceInfo.OperatingSystem,
        ["device_model"] = Engine.DeviceInfo.DeviceModel,
        ["device_type"] = Engine.DeviceInfo.DeviceType,
    };

    public void Initialize(string projectToken, string appVersion)
    {
        // The token is only checked for shape: there is no remote project to present it to.
        if (!Guid.TryParse(projectToken, out _))
            Engine.Log.Warning("Event analytics: the project token is not a UUID");
        Initialized = true;
    }

    public void Identify(string id) => customerId = id;

    /// <summary>
    /// Looks in memory, then in the cookie file, and only then makes a new id, so the file is read
    /// at most once a run.
    /// </summary>
    public string GetCookieId()
    {
        if (cookieId != null) return cookieId;
        string path = ServiceFiles.PathOf(CookieFile);
        try
        {
            // An empty or damaged file fails the parse and leads to a new id. A good one is
            // rewritten in the standard hyphenated form, so equal ids compare equal as text.
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var saved))
                return cookieId = saved.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Set before the write, so a failed save still leaves one id for the whole run; the next
        // start would then make another.
        cookieId = Guid.NewGuid().ToString();
        try { ServiceFiles.WriteAtomically(path, cookieId); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning("Event analytics id not saved: " + e.Message); }
        return cookieId;
    }

    public string GetRegisteredCustomerId() => customerId ?? GetCookieId();

    public void Track(string eventName, IDictionary<string, object?> properties) => Queue.Enqueue(eventName, now(), WithCustomer(properties));

    public void TrackSessionStart(IDictionary<string, object?> properties) => Queue.Enqueue("session_start", now(), WithCustomer(properties));

    public void TrackSessionEnd(IDictionary<string, object?> properties) => Queue.Enqueue("session_end", now(), WithCustomer(properties));

    public void SetSessionPaused(bool paused) => Paused = paused;

    private IDictionary<string, object?> WithCustomer(IDictionary<string, object?> properties)
    {
        // Works on a copy because the caller owns its dictionary and may reuse it. TryAdd keeps a
        // "customer_id" the caller has already put in.
        var copy = new Dictionary<string, object?>(properties);
        copy.TryAdd("customer_id", GetRegisteredCustomerId());
        return copy;
    }
}

/// <summary>Our engine analytics: custom, level-complete and level-fail events in their own queue file.</summary>
public sealed class QueuedEngineAnalytics : IEngineAnalytics
{
    public const string QueueFile = "engine_analytics.queue";
    public const string LevelCompleteEvent = "level_complete";
    public const string LevelFailEvent = "level_fail";

    private readonly Func<long> now;
    public EventQueueFile Queue { get; }

    public QueuedEngineAnalytics(Func<long> now, int capacity = EventQueueFile.DefaultCapacity)
    {
        this.now = now;
        Queue = new EventQueueFile(ServiceFiles.PathOf(QueueFile), capacity);
    }

    /// <summary>
    /// No copy is needed: Enqueue turns the parameters into a JSON line before it returns, so
    /// callers such as FightStatsAnalytics can clear and refill one dictionary.
    /// </summary>
    public void CustomEvent(string name, IDictionary<string, object?> parameters) => Queue.Enqueue(name, now(), parameters);

    public void LevelComplete(int levelIndex, IDictionary<string, object?> parameters) => Queue.Enqueue(LevelCompleteEvent, now(), WithLevel(levelIndex, parameters));

    public void LevelFail(int levelIndex, IDictionary<string, object?> parameters) => Queue.Enqueue(LevelFailEvent, now(), WithLevel(levelIndex, parameters));

    /// <summary>
    /// The index goes in first and the parameters over it, so a caller's own "level_index" wins.
    /// Level 7 with hits = 3 gives level_index 7 and hits 3; had the parameters held level_index 9,
    /// 9 would be queued.
    /// </summary>
    private static IDictionary<string, object?> WithLevel(int levelIndex, IDictionary<string, object?> parameters)
    {
        var copy = new Dictionary<string, object?> { ["level_index"] = levelIndex };
        foreach (var (k, v) in parameters) copy[k] = v;
        return copy;
    }
}

/// <summary>Our install attribution: start, stop and resume are noted in its queue file, and events while it tracks.</summary>
public sealed class QueuedAttribution : IAttributionPlatform
{
    public const string QueueFile = "attribution.queue";

    private readonly Func<long> now;

    public string DevKey { get; private set; } = "";
    public string CustomerUserId { get; private set; } = "";
    public string AppId { get; private set; } = "";

    public EventQueueFile Queue { get; }
    public bool Started { get; private set; }
    public bool Tracking { get; private set; }
    public int StartCount { get; private set; }

    public QueuedAttribution(Func<long> now, int capacity = EventQueueFile.DefaultCapacity)
    {
        this.now = now;
        Queue = new EventQueueFile(ServiceFiles.PathOf(QueueFile), capacity);
    }

    public void SetDevKey(string key) => DevKey = key;
    public void SetCustomerUserId(string userId) => CustomerUserId = userId;
    public void SetAppId(string id) => AppId = id;

    /// <summary>
    /// Set the customer and app ids before this call, since the install event takes their values
    /// now. Each further call queues another install event and turns tracking on again, even after
    /// a stop.
    /// </summary>
    public void Start(string key, string callbackObjectName)
    {
        DevKey = key;
        Started = true;
        Tracking = true;
        StartCount++;
        Queue.Enqueue("install", now(), new Dictionary<string, object?> { ["customer_user_id"] = CustomerUserId, ["app_id"] = AppId });
    }

    public void StopTracking(bool stop)
    {
        if (!Started) return;
        Tracking = !stop;
        // Queued directly, not through TrackEvent, which would drop the stop notice because
        // Tracking is already false.
        Queue.Enqueue(stop ? "tracking_stopped" : "tracking_resumed", now(), new Dictionary<string, object?>());
    }

    public void TrackEvent(string eventName, IDictionary<string, object?> values)
    {
        // Events that come before the start or during a stop are dropped, not kept for later.
        if (Started && Tracking) Queue.Enqueue(eventName, now(), values);
    }
}
