using Yarvo;
using Timer = Idle.User.Timer;

namespace Idle.User;

/// <summary>
/// Runs the player's timers on the client: one executor per running timer, advanced every frame by its clock
/// mode. Expired timers are finished, removed from the client's profile and reported to the rules engine;
/// while a manual-clock timer runs, the whole timer map is pushed to the rules engine every frame.
/// </summary>
public class TimerSystem : MonoGod
{
    public abstract class TimerExecutor
    {
        public sealed class Context
        {
            public World World = null!;
            public TimerSystem System = null!;
        }

        protected readonly Context context;
        public readonly string timerId;

        protected TimerExecutor(Context context, string timerId)
        {
            this.context = context;
            this.timerId = timerId;
        }

        public virtual void ExecuteStart() { }

        public virtual void ExecuteFinish() { }

        /// <summary>The rules engine removed the timer before it ran out (a prestige or a reset).</summary>
        public virtual void ExecuteDropped() { }
    }

    public sealed class InfiniteManaExecutor : TimerExecutor
    {
        public InfiniteManaExecutor(Context context, string timerId) : base(context, timerId) { }
    }

    public sealed class StrengthPotionExecutor : TimerExecutor
    {
        public StrengthPotionExecutor(Context context, string timerId) : base(context, timerId) { }
    }

    public sealed class HyperPotionExecutor : TimerExecutor
    {
        public float TimeScale = 3;

        public HyperPotionExecutor(Context context, string timerId) : base(context, timerId) { }

        public override void ExecuteStart() => context.System.SetTimeScale(TimeScale);

        public override void ExecuteFinish() => context.System.SetTimeScale(1);

        // A dropped potion must not leave the game running fast.
        public override void ExecuteDropped() => context.System.SetTimeScale(1);
    }

    public sealed class UnitReviveExecutor : TimerExecutor
    {
        public UnitReviveExecutor(Context context, string timerId) : base(context, timerId) { }

        public override void ExecuteFinish()
        {
            var timer = context.System.FinishingTimer;
            if (timer?.Data != null) context.System.actions?.ReviveUnit(timer.Data, _ => { });
        }
    }

    public event Action<string>? TimerStarted;
    public event Action<string>? TimerFinished;

    private Dictionary<string, TimerExecutor> activeExecutors = new();
    private Player? player;
    private bool initialized;
    private readonly List<string> executortsToRemove = new();
    private TimerExecutor.Context executorContext = new();

    private SessionEvents? events;
    private ISessionActions? actions;
    private World? world;

    /// <summary>The engine's time scale; replaced by tests.</summary>
    public Func<float> GetTimeScale = () => Engine.Time.TimeScale;
    public Action<float> SetTimeScale = scale => Engine.Time.TimeScale = scale;

    /// <summary>The timer whose executor is finishing, for executors that act on its data.</summary>
    internal Timer? FinishingTimer { get; private set; }

    public bool Initialized => initialized;

    /// <summary>The session's parts this scene's timers work on; the battle state binds them before <see cref="Activate"/>.</summary>
    public void Bind(Player sessionPlayer, World sessionWorld, SessionEvents sessionEvents, ISessionActions sessionActions)
    {
        player = sessionPlayer;
        world = sessionWorld;
        events = sessionEvents;
        actions = sessionActions;
    }

    public void Activate(long idleMs)
    {
        if (player == null || world == null || events == null)
            throw new InvalidOperationException("TimerSystem.Bind must run before Activate");
        executortsToRemove.Clear();
        executorContext = new TimerExecutor.Context { World = world, System = this };
        if (initialized) events.TimerStarted -= OnTimerStarted;
        events.TimerStarted += OnTimerStarted;
        activeExecutors = new Dictionary<string, TimerExecutor>();
        foreach (var entry in player.Timers.ToList())
        {
            var executor = CreateExecutor(entry.Key, entry.Value.Type);
            if (executor == null) continue;
            activeExecutors[entry.Key] = executor;
            executor.ExecuteStart();
            TimerStarted?.Invoke(entry.Key);
        }
        initialized = true;
        ApplyIdleTime(idleMs);
    }

    /// <summary>
    /// Adds an absence to the timers that count suspended time. The battle state hands each measured absence
    /// once (<see cref="IIdler.TakeUncreditedSuspend"/>), so two absences of the same length both count and a
    /// rebuilt battle screen counts none. An absence below zero (the device clock was set back, or the two
    /// stamps came from different clocks) counts as none: it must never turn a revive timer back.
    /// </summary>
    public void ApplyIdleTime(long idleMs)
    {
        if (player == null) return;
        if (idleMs < 0) idleMs = 0;
        var f = (float)idleMs;
        foreach (var timer in player.Timers.Values)
        {
            if (!timer.CountSuspendTime) continue;
            var scale = timer.UseScaledTime ? GetTimeScale() : 1f;
            timer.ManualTimeCounter += (long)(f * scale);
        }
        actions?.UpdateData(player.Timers, player.Timers.GetType(), _ => { });
    }

    public TimerExecutor? GetExecutor(string timerId) => activeExecutors.GetValueOrDefault(timerId);

    private void OnTimerStarted(string timerId)
    {
        if (player == null) return;
        if (!activeExecutors.TryGetValue(timerId, out var executor))
        {
            if (!player.Timers.TryGetValue(timerId, out var timer)) return;
            executor = CreateExecutor(timerId, timer.Type);
            if (executor == null) return;
            activeExecutors[timerId] = executor;
        }
        executor.ExecuteStart();
        TimerStarted?.Invoke(timerId);
    }

    private TimerExecutor? CreateExecutor(string timerId, TimerType type)
    {
        switch (type)
        {
            case TimerType.InfiniteMana: return new InfiniteManaExecutor(executorContext, timerId);
            case TimerType.HyperPotion: return new HyperPotionExecutor(executorContext, timerId);
            case TimerType.UnitRevive: return new UnitReviveExecutor(executorContext, timerId);
            case TimerType.StrengthPotion: return new StrengthPotionExecutor(executorContext, timerId);
            default:
                Dbg.Get().Assert(false, "No such timer executor exists form timer type " + type);
                return null;
        }
    }

    protected override void Update() => Tick(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);

    /// <summary>One frame of the timers with the frame's scaled and real durations in seconds.</summary>
    public void Tick(float scaledSeconds, float realSeconds)
    {
        if (!initialized || player == null) return;
        var changed = false;
        foreach (var entry in activeExecutors)
        {
            if (!player.Timers.TryGetValue(entry.Key, out var timer))
            {
                // The rules engine dropped this timer (a prestige clears revive timers): the executor goes too.
                entry.Value.ExecuteDropped();
                executortsToRemove.Add(entry.Key);
                continue;
            }
            bool expired;
            if (timer.UseAbsoluteTime)
            {
                expired = TimeUtils.MillisecondsSince(timer.StartTimeStamp) > timer.Duration;
            }
            else
            {
                var seconds = timer.UseScaledTime ? scaledSeconds : realSeconds;
                timer.ManualTimeCounter += (long)(seconds * 1000f);
                changed = true;
                expired = timer.ManualTimeCounter > timer.Duration;
            }
            if (!expired) continue;
            FinishingTimer = timer;
            entry.Value.ExecuteFinish();
            FinishingTimer = null;
            TimerFinished?.Invoke(entry.Key);
            executortsToRemove.Add(entry.Key);
            player.Timers.Remove(entry.Key);
            actions?.FinishTimer(entry.Key, _ => { });
            changed = true;
        }
        foreach (var id in executortsToRemove) activeExecutors.Remove(id);
        executortsToRemove.Clear();
        if (changed) actions?.UpdateData(player.Timers, player.Timers.GetType(), _ => { });
    }

    public override void DestroyMe()
    {
        if (events != null) events.TimerStarted -= OnTimerStarted;
        base.DestroyMe();
    }
}
