/*
 * Turns boot, battle, tutorial, shop and advert callbacks into analytics events. StartMe hooks the
 * application root, whose BootFinished runs Initialize; that starts the service, registers the
 * event names and opens the play session, in that order. Named events then pass through Track,
 * which drops unregistered ones and adds the standard properties, while session start and end go
 * to the service directly. Counters and timestamps live in the player's saved data, so handlers
 * that change them also call SendServiceData. DestroyMe undoes the subscriptions.
 */
using System.Globalization;
using Idle.Battle;
using Idle.Services.Platform;
using Idle.User;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// The game's event tracker. It reports named events with the standard properties to the
/// event-analytics service, keeps the play-session accounting and the per-stage counters in the
/// player's <see cref="ServiceData.Analytics"/>, and sends every change of those through
/// <see cref="ISessionActions.UpdateServiceData"/> so they are saved with the player. Nothing is
/// sent before the boot has finished (<see cref="Initialize"/>).
/// </summary>
public class ExponeaAnalytics : Service, IAnalyticsTracker, IShopAnalyticsTracker, IAnalyticsHandler
{
    /// <summary>
    /// Track sends a member's own name as the event name, so renaming a member changes what the
    /// service receives.
    /// </summary>
    public enum Event
    {
        first_run = 0, tutorial_step = 1, reward = 2, stage_progress = 3, offline_earning = 4, virtual_payment = 5,
        level_up = 6, ad_view = 7, hero_evolution = 8, shop_opened = 9, shop_item_clicked = 10, payment = 11, experiments = 12,
    }

    /// <summary>
    /// HandleGoldRewardAdded matches its source text against these member names, so the strings its
    /// callers pass must be spelled exactly like them.
    /// </summary>
    public enum RewardSource { slider = 0, killed_dummy = 1, killed_boss = 2 }

    public const string DefaultProjectToken = "6f1c2a9e-3b7d-4e51-9a0c-8d2f4b6e1a37";

    /// <summary>The event-analytics project token (setting "AnalyticsProjectToken").</summary>
    public static string PROJECT_TOKEN => GameSettings.Current.GetValue("AnalyticsProjectToken", DefaultProjectToken);

    /// <summary>
    /// These three are replaceable sources for the session, the clock and the experiment flags. Now
    /// must return milliseconds, as every reported duration divides its differences by 1000.
    /// Experiments may return null, which counts as no experiments.
    /// </summary>
    public SessionAccess Session = SessionAccess.FromRoot();
    public Func<long> Now = () => PlatformLayer.Now();
    public Func<IReadOnlyDictionary<ExperimentType, bool>?> Experiments =
        () => SessionAccess.RootService<ExperimentService>()?.SupportedExperiments;

    /// <summary>
    /// True from the end of SessionStart until quit; outside that span pause and quit reports are
    /// ignored, because the timestamps they subtract belong to no running session.
    /// </summary>
    private bool sessionInitialized;
    /// <summary>
    /// While true, the time since TimeInGameStartTimeStamp is already in TimeInGame and must not be
    /// added again.
    /// </summary>
    private bool paused;
    /// <summary>
    /// Empty until Initialize fills it, which is what makes Track drop events raised earlier.
    /// </summary>
    private readonly Dictionary<Event, bool> registeredEvents = new();
    private string platform = "";
    private int worldVersion;
    private IReadOnlyDictionary<string, object?> deviceProperties = new Dictionary<string, object?>();
    private IEventAnalyticsPlatform? service;
    private YarvoRoot? root;
    /// <summary>
    /// The object the offline-reward handler is attached to now, kept so that it can be detached
    /// even after the session hands out a different one.
    /// </summary>
    private SessionEvents? idleRewardSource;
    private IAppStateManager? states;
    private Idle.Tutorial.TutorialManager? tutorial;

    public bool SessionInitialized => sessionInitialized;
    public IReadOnlyDictionary<string, object?> DeviceProperties => deviceProperties;

    /// <summary>The event-analytics service; the platform's own unless set before the component starts.</summary>
    public IEventAnalyticsPlatform Service
    {
        get => service ??= PlatformLayer.EventAnalytics;
        set => service = value;
    }

    /// <summary>
    /// Requires a loaded player and throws without one, so handlers that can run before or after a
    /// session test Session.Player() first.
    /// </summary>
    private AnalyticsData Data => Session.Player()!.ServiceData.Analytics;

    public override void StartMe()
    {
        // Reading the property settles the platform's service now, unless one was set beforehand.
        _ = Service;
        root = GetComponentInParent<YarvoRoot>(true) ?? YarvoRoot.Current;
        // Without a root nothing is subscribed, so Initialize then runs only if called directly.
        if (root == null) return;
        root.BootFinished += Initialize;
        root.ApplicationPause += HandleApplicationPause;
        root.ApplicationQuit += HandleApplicationQuit;
    }

    public override void DestroyMe()
    {
        if (root != null)
        {
            root.BootFinished -= Initialize;
            root.ApplicationPause -= HandleApplicationPause;
            root.ApplicationQuit -= HandleApplicationQuit;
        }
        DetachIdleReward();
        if (states != null) states.StateEntered -= HandleStateEntered;
        // The tutorial's start event is class-wide: a tracker of an earlier run (before a reset) must let go of it.
        Idle.Tutorial.TutorialManager.OnInit -= HandleTutorialInitialized;
        DetachTutorial();
    }

    /// <summary>Once the session has loaded: starts the service and this run's session.</summary>
    public void Initialize()
    {
        Service.Initialize(PROJECT_TOKEN, AppVersion.Version);
        deviceProperties = Service.DeviceProperties;
        platform = Service.DevicePlatform;
        worldVersion = Session.World()?.Version ?? 0;
        RegisterSupportedEvents();
        SessionStart();
    }

    /// <summary>
    /// Has to run before SessionStart, whose first_run and experiments events would otherwise be
    /// dropped by Track.
    /// </summary>
    private void RegisterSupportedEvents()
    {
        foreach (var e in Enum.GetValues<Event>()) registeredEvents[e] = true;
    }

    private void SessionStart()
    {
        // Removing before adding leaves exactly one subscription even if Initialize runs again; a
        // doubled one would handle each tutorial start twice.
        Idle.Tutorial.TutorialManager.OnInit -= HandleTutorialInitialized;
        Idle.Tutorial.TutorialManager.OnInit += HandleTutorialInitialized;
        AttachIdleReward();
        // Leaving the battle empties the session's scene-bound lists, the offline reward's among them;
        // each new state takes the listener up again.
        states = (root ?? YarvoRoot.Current)?.States;
        if (states != null)
        {
            states.StateEntered -= HandleStateEntered;
            states.StateEntered += HandleStateEntered;
        }

        long now = Now();
        // The timestamps are reset before any standard properties are built. Left at the previous
        // run's value, TimeInGameStartTimeStamp would make time_in_game include the hours the game
        // was closed.
        Data.SessionNumber++;
        Data.StartSessionTimestamp = now;
        Data.TimeInGameStartTimeStamp = now;
        paused = false;
        Session.SendServiceData();

        string? profileId = Session.Player()?.Profile?.id;
        // The customer is identified before the first event goes out: by profile id when there is
        // one, otherwise by the service's cookie id.
        Service.Identify(!string.IsNullOrEmpty(profileId) ? profileId : Service.GetCookieId());

        // Built before the first-run branch, so the session start carries the values of this
        // moment although it is sent after first_run.
        var startProperties = StandardProperties();
        // The flag is cleared in the saved data, so first_run and the join time belong to the
        // player's first session and are not repeated on later starts.
        if (Data.FirstRun)
        {
            Track(Event.first_run, null);
            Data.FirstRun = false;
            Session.Player()!.ServiceData.JoinTimestamp = Now();
            Session.SendServiceData();
        }
        Service.TrackSessionStart(startProperties);
        TrackExperiments();
        // Set last, so a pause reported during start-up is ignored instead of being counted
        // against a half-opened session.
        sessionInitialized = true;
    }

    private void HandleStateEntered(string state) => AttachIdleReward();

    private void AttachIdleReward()
    {
        var events = Session.Events();
        // A changed or vanished events object is let go first; otherwise the old one would keep a
        // reference to this tracker and could still report rewards to it.
        if (idleRewardSource != null && idleRewardSource != events) DetachIdleReward();
        if (events == null) return;
        events.IdleRewardAdded -= HandleIdleReward;
        events.IdleRewardAdded += HandleIdleReward;
        idleRewardSource = events;
    }

    private void DetachIdleReward()
    {
        if (idleRewardSource != null) idleRewardSource.IdleRewardAdded -= HandleIdleReward;
        idleRewardSource = null;
    }

    /// <summary>
    /// The event is sent even when there are no experiments, then carrying only the standard
    /// properties.
    /// </summary>
    private void TrackExperiments()
    {
        var properties = new Dictionary<string, object?>();
        foreach (var (type, active) in Experiments() ?? new Dictionary<ExperimentType, bool>())
            properties[type.ToString()] = active;
        Track(Event.experiments, properties);
    }

    /// <summary>The application paused or resumed; the time in game counts only while it runs.</summary>
    public void HandleApplicationPause(bool pause)
    {
        if (!sessionInitialized) return;
        // A second report of the same state would count the same stretch twice.
        if (pause == paused) return;
        paused = pause;
        // Pausing adds the running stretch to the total and resuming starts a new one. With a
        // start at 10000 and a pause at 25000, TimeInGame grows by 15000 ms; a resume at 90000
        // moves the start there, so the 65 seconds between are not counted.
        if (pause) Data.TimeInGame += Now() - Data.TimeInGameStartTimeStamp;
        else Data.TimeInGameStartTimeStamp = Now();
        Session.SendServiceData();
        Service.SetSessionPaused(pause);
    }

    public void HandleApplicationQuit()
    {
        if (!sessionInitialized) return;
        // Must be built before TimeInGame is raised below: StandardProperties adds the running
        // stretch itself, and would count it twice afterwards.
        var properties = StandardProperties();
        // Measured from session start on the clock, so unlike time_in_game it includes paused
        // stretches.
        properties["session_duration"] = (Now() - Data.StartSessionTimestamp) / 1000f;
        Service.TrackSessionEnd(properties);
        // Quitting while paused: the stretch before the pause is already counted.
        if (!paused) Data.TimeInGame += Now() - Data.TimeInGameStartTimeStamp;
        // A second quit report, or a pause arriving after quit, then returns at once and adds no
        // time.
        sessionInitialized = false;
        Session.SendServiceData();
    }

    /// <summary>Sends the event with the standard properties the given ones lack; an event not registered is dropped.</summary>
    public void Track(Event e, Dictionary<string, object?>? properties)
    {
        if (!IsRegistered(e)) return;
        // The caller's dictionary is filled in place, so pass a fresh one for each event. A reused
        // one would keep its old standard values, because TryAdd does not replace a key that is
        // present; for the same reason a caller's own value wins over a standard one.
        var all = properties ?? new Dictionary<string, object?>();
        foreach (var (key, value) in StandardProperties()) all.TryAdd(key, value);
        Service.Track(e.ToString(), all);
    }

    private bool IsRegistered(Event e) => registeredEvents.TryGetValue(e, out bool on) && on;

    /// <summary>
    /// Works without a player, helper or progress: the missing values fall back to 0, or to -1 for
    /// the stage and sub-wave.
    /// </summary>
    public Dictionary<string, object?> StandardProperties()
    {
        var player = Session.Player();
        var progress = player?.Progress;
        int fight = progress?.Fight ?? 0;
        ProgressionInfo? info = null;
        // A fight index outside the world's range leaves info null, so the event still goes out
        // with stage_number and sub_wave at -1.
        try { info = Session.Helper()?.GetProgressionInfo(fight); }
        catch (ArgumentOutOfRangeException) { }
        var analytics = player?.ServiceData.Analytics;
        // Feeds time_in_game, the stored total plus the running stretch, in seconds. With
        // TimeInGame 60000, a start at 1000 and now at 31000 it gives 90; while paused it gives
        // 60.
        long now = Now();
        return new Dictionary<string, object?>
        {
            ["game_version"] = AppVersion.Version,
            ["game_bundle_code"] = AppVersion.BuildNumber,
            ["world_version"] = worldVersion,
            ["platform"] = platform,
            ["CPU"] = Device.ProcessorMHz,
            ["RAM"] = Engine.DeviceInfo.SystemMemorySize,
            ["Cores"] = Engine.DeviceInfo.ProcessorCount,
            ["screen_width"] = Engine.Screen.WindowWidth,
            ["screen_height"] = Engine.Screen.WindowHeight,
            ["os_version"] = Engine.DeviceInfo.OperatingSystem,
            ["country"] = Engine.DeviceInfo.SystemLanguage,
            ["wave_number"] = fight,
            ["stage_number"] = info?.StageIndex ?? -1,
            ["sub_wave"] = info?.WaveIndex ?? -1,
            ["prestige_number"] = progress?.Prestige ?? 0,
            ["gold_balance"] = player?.Account?.Resources.Gold ?? 0,
            ["prestige_gems_balance"] = player?.Account?.Resources.PrestigeGem ?? 0,
            ["session_number"] = analytics?.SessionNumber ?? 0,
            ["time_in_game"] = analytics == null ? 0f : (analytics.TimeInGame + (paused ? 0 : now - analytics.TimeInGameStartTimeStamp)) / 1000f,
        };
    }

    public string GetRegisteredId() => Service.GetRegisteredCustomerId();

    public string GetCookieId() => Service.GetCookieId();

    // --- per-stage counters (fan-out handler) ---

    private int StageOf(int fightIndex) => Session.Helper()!.GetProgressionInfo(fightIndex).StageIndex;

    /// <summary>
    /// Entering another stage resets the counters; a further fight in the same stage raises at most
    /// one of them. A fight that changes nothing returns without sending.
    /// </summary>
    public void HandleFightStarted(BattleEvents.FightStartedArgs args)
    {
        int stage = StageOf(args.FightIndex);
        var data = Data;
        if (stage != data.StageIndex)
        {
            data.StartStageTimestamp = Now();
            data.StageIndex = stage;
            data.StageSliderGold = 0;
            data.StageKilledDummyGold = 0;
            data.StageKilledBossGold = 0;
            data.MaxCombo = 0;
            // Starting at -1 makes this count repeats rather than attempts: after the stage's
            // opening fight, the first fight that is not Normal gives 0 and the second gives 1.
            data.BossRepeat = -1;
            data.GrindRepeat = 0;
        }
        else if (args.Fight.FightType != FightType.Normal) data.BossRepeat++;
        else if (args.Grinding) data.GrindRepeat++;
        else return;
        Session.SendServiceData();
    }

    /// <summary>
    /// Amounts build up per source until the stage changes. A source that matches no case adds
    /// nothing.
    /// </summary>
    public void HandleGoldRewardAdded(string source, double amount)
    {
        var data = Data;
        switch (source)
        {
            case nameof(RewardSource.slider): data.StageSliderGold += amount; break;
            case nameof(RewardSource.killed_dummy): data.StageKilledDummyGold += amount; break;
            case nameof(RewardSource.killed_boss): data.StageKilledBossGold += amount; break;
        }
        // Every kill and arrow brings gold: the counters go out with the coins' own save, not a write of their own.
        Session.SendServiceData(saveNow: false);
    }

    public void HandleManualAttack(BattleEvents.SpellUsedArgs args)
    {
        // Only a new maximum is stored and sent: with MaxCombo 7, a combo of 5 or 7 returns here
        // and 8 is saved.
        if (args.ComboCounter <= Data.MaxCombo) return;
        Data.MaxCombo = args.ComboCounter;
        Session.SendServiceData();
    }

    public void HandleFightFinished(BattleEvents.FightFinishedArgs args)
    {
        int fights = Session.World()!.Fights.Count;
        // Clamped to the last fight. In a world of 100 fights, index 99 gives next 99, the same
        // stage, so finishing the final fight reports no stage progress.
        int next = Math.Min(fights - 1, args.FightIndex + 1);
        // The stage's totals are reported only when the following fight lies in another stage.
        // They are read here but not cleared; HandleFightStarted does that when the new stage
        // begins, so this must run before it.
        if (StageOf(args.FightIndex) == StageOf(next)) return;
        var data = Data;
        long now = Now();
        Track(Event.stage_progress, new()
        {
            ["time_from_last_stage"] = (now - data.StartStageTimestamp) / 1000f,
            ["grind_repeat"] = data.GrindRepeat,
            ["boss_repeat"] = data.BossRepeat,
            ["max_combo"] = data.MaxCombo,
        });
        Track(Event.reward, Reward("slider", data.StageSliderGold));
        Track(Event.reward, Reward("killed_dummies", data.StageKilledDummyGold));
        Track(Event.reward, Reward("killed_boss", data.StageKilledBossGold));
    }

    private static Dictionary<string, object?> Reward(string source, double amount) =>
        new() { ["source"] = source, ["amount"] = amount, ["currency"] = "gold" };

    /// <summary>
    /// These events are not tracked, but IAnalyticsHandler requires the methods and the fan-out
    /// calls each handler for every event.
    /// </summary>
    public void HandleFightLost(int index) { }
    public void HandleArrowMiss() { }
    public void HandleArtifactCollected(string artifactId) { }
    public void HandleGoldCollected(BattleEvents.CollectedRewardArgs args) { }
    public void HandleResourceCollected(BattleEvents.CollectedResourceArgs args) { }
    public void HandlePrestige(int levelIndex) { }

    // --- offline reward and tutorial ---

    public void HandleIdleReward(SessionEvents.IdleRewardAddedArgs args)
    {
        var reward = args.Reward;
        // A reward without resources is reported with an amount of 0, and both events below are
        // still sent.
        double gold = reward.Resources?.Gold ?? 0;
        Track(Event.reward, new() { ["source"] = "offline_earning", ["amount"] = gold, ["currency"] = "gold" });
        Track(Event.offline_earning, new()
        {
            ["minutes_away"] = reward.SecondsAway / 60f,
            ["waves_advanced"] = reward.FightsJumped,
            ["amount"] = gold,
            ["currency"] = "gold",
            ["doubled"] = false,
        });
    }

    /// <summary>A battle screen's tutorial has started: its step events are reported from now on.</summary>
    public void HandleTutorialInitialized(Idle.Tutorial.TutorialManager manager)
    {
        // OnInit is static and can outlive this component or its player, so a tracker that can no
        // longer report takes itself off the event.
        if (!IsAlive(this) || Session.Player() == null)
        {
            Idle.Tutorial.TutorialManager.OnInit -= HandleTutorialInitialized;
            return;
        }
        // Only one tutorial is followed at a time; without this the previous manager's steps would
        // still be reported.
        DetachTutorial();
        tutorial = manager;
        manager.StepStarted += HandleTutorialStepStarted;
        manager.StepSkipped += HandleTutorialStepSkipped;
        manager.StepFinished += HandleTutorialStepFinished;
    }

    private void DetachTutorial()
    {
        if (tutorial == null) return;
        tutorial.StepStarted -= HandleTutorialStepStarted;
        tutorial.StepSkipped -= HandleTutorialStepSkipped;
        tutorial.StepFinished -= HandleTutorialStepFinished;
        tutorial = null;
    }

    /// <summary>A tutorial step started; a step's start is reported once.</summary>
    public void HandleTutorialStepStarted(int index, string name)
    {
        // The name is kept in the saved data, so a step resumed after a restart is not reported
        // again. Only the latest name is remembered: the sequence A, B, A reports three starts.
        if (Session.Player() == null || Data.StartedTutorialStep == name) return;
        // Built before the timestamp moves, so a start reports the time since the previous step's
        // start, while completed and skipped measure from the latest recorded start. If the
        // previous step began at 10000 and this one at 14500, the value is 4.5 seconds.
        var properties = TutorialStep(index, name, "started");
        Data.StartedTutorialStep = name;
        Data.TutorialStepStartTimeStamp = Now();
        Session.SendServiceData();
        Track(Event.tutorial_step, properties);
    }

    public void HandleTutorialStepFinished(int index, string name)
    {
        if (Session.Player() != null) Track(Event.tutorial_step, TutorialStep(index, name, "completed"));
    }

    public void HandleTutorialStepSkipped(int index, string name)
    {
        if (Session.Player() != null) Track(Event.tutorial_step, TutorialStep(index, name, "skipped"));
    }

    private Dictionary<string, object?> TutorialStep(int index, string name, string action)
    {
        // Zero means no step start has been recorded; the time is then sent as 0 instead of the
        // whole clock value.
        long since = Data.TutorialStepStartTimeStamp;
        return new()
        {
            ["step_name"] = name,
            ["step_number"] = index,
            ["action"] = action,
            ["time_from_last_step_start"] = since == 0 ? 0 : (object)((Now() - since) / 1000f),
        };
    }

    // --- tracker calls ---

    public void TrackUnitLevelUp(UnitInstance unit, double goldCost)
    {
        // The rules engine may report before the session exists; nothing is sent before the boot has finished.
        if (!IsRegistered(Event.level_up) || Session.Helper() == null) return;
        // One global level index serves both events, as global_level in level_up and as
        // upgrade_number in the payment, so the two can be matched.
        int g = Session.Helper()!.GetGlobalLevelIndex(unit);
        Track(Event.level_up, LevelUp("unit", unit.Id, unit.Level, unit.SubLevel, g, goldCost));
        TrackVirtualPayment("unit_levelup", "unit", unit.Id, goldCost, "gold", g);
    }

    public void TrackSpellLevelUp(SpellInstance spell, double goldCost)
    {
        if (!IsRegistered(Event.level_up) || Session.Helper() == null) return;
        int g = Session.Helper()!.GetGlobalLevelIndex(spell);
        Track(Event.level_up, LevelUp("spell", spell.Id, spell.Level, spell.SubLevel, g, goldCost));
        TrackVirtualPayment("spell_levelup", "spell", spell.Id, goldCost, "gold", g);
    }

    private static Dictionary<string, object?> LevelUp(string type, string id, int level, int subLevel, int globalLevel, double price) => new()
    {
        ["type"] = type,
        ["entity_id"] = id,
        ["level"] = level,
        ["sub_level"] = subLevel,
        ["global_level"] = globalLevel,
        ["price"] = price,
        ["currency"] = "gold",
    };

    /// <summary>
    /// Optional values are left out rather than sent empty. A negative upgradeNumber means there is
    /// none, while 0 is a real value and is sent.
    /// </summary>
    public void TrackVirtualPayment(string cause, string entity, string? entityId, double price, string currency, int upgradeNumber)
    {
        var properties = new Dictionary<string, object?> { ["cause"] = cause, ["price"] = price, ["currency"] = currency };
        if (!string.IsNullOrEmpty(entity)) properties["entity"] = entity;
        if (!string.IsNullOrEmpty(entityId)) properties["entity_id"] = entityId;
        if (upgradeNumber >= 0) properties["upgrade_number"] = upgradeNumber;
        Track(Event.virtual_payment, properties);
    }

    public void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount)
    {
        var properties = new Dictionary<string, object?> { ["location"] = location, ["action"] = result, ["ad_type"] = adType, ["provider"] = provider };
        // The amount goes out only together with a reward type, so a view without a reward carries
        // neither property.
        if (!string.IsNullOrEmpty(rewardType))
        {
            properties["reward_type"] = rewardType;
            properties["reward_amount"] = rewardAmount;
        }
        Track(Event.ad_view, properties);
    }

    /// <summary>
    /// Null is enough here, as Track makes the dictionary and fills in the standard properties.
    /// </summary>
    public void TrackShopOpened() => Track(Event.shop_opened, null);

    /// <summary>
    /// The price stays the text the caller passed; nothing here parses or converts it.
    /// </summary>
    public void TrackShopItemClick(string id, string price, string priceType) =>
        Track(Event.shop_item_clicked, new() { ["price_type"] = priceType, ["price"] = price, ["id"] = id });

    /// <summary>
    /// The currency given here is the payment's own, and both amounts are passed on as text.
    /// </summary>
    public void TrackPayment(string type, string productId, string baseCost, string localCost, string currency) =>
        Track(Event.payment, new()
        {
            ["type"] = type,
            ["productId"] = productId,
            ["base_cost"] = baseCost,
            ["gross_amount"] = localCost,
            ["currency"] = currency,
        });

    /// <summary>Device numbers the standard properties carry, read once.</summary>
    private static class Device
    {
        /// <summary>
        /// Nullable so that a failed reading, stored as 0, also counts as read and the file is not
        /// opened for each event.
        /// </summary>
        private static int? mhz;

        public static int ProcessorMHz => mhz ??= ReadMHz();

        /// <summary>
        /// Takes the first "cpu MHz" line whose text after the colon parses, so "cpu MHz : 2399.8"
        /// gives 2400. The invariant culture keeps the point a decimal separator on any device
        /// language. A missing or unreadable file, or one without such a line, gives 0, so this
        /// reading cannot stop an event from being sent.
        /// </summary>
        private static int ReadMHz()
        {
            try
            {
                if (File.Exists("/proc/cpuinfo"))
                    foreach (var line in File.ReadLines("/proc/cpuinfo"))
                        if (line.StartsWith("cpu MHz", StringComparison.Ordinal) &&
                            double.TryParse(line[(line.IndexOf(':') + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                            return (int)Math.Round(v);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return 0;
        }
    }
}
