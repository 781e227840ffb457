/*
 * Tests the framework's core on a hand-stepped engine: component hooks and delayed calls, the
 * service locator, the state machine and the scheduler. EngineTest gives each test a new runtime,
 * Make puts a component on a new object, and Rt.Step advances frames of 1/30 second. Probes and
 * test states write what happens to them into lists, so a test checks order as well as outcome.
 * Whatever a test configures for the first frame must be in place before the first Rt.Step.
 */
using Engine;
using Yarvo;
using Yarvo.Sl;

namespace Game.Tests.Framework;

public class MonoGodTests : EngineTest
{
    /// <summary>
    /// Records its hooks by name. Step receives the number of the call, starting at 1, and ends the
    /// timed update by returning true; the default ends it on the first call.
    /// </summary>
    public class Probe : MonoGod
    {
        public readonly List<string> Calls = new();
        public Func<int, bool> Step = _ => true;
        public int Steps;
        public override void AwakeMe() => Calls.Add("awake");
        public override void StartMe() => Calls.Add("start");
        public override void DestroyMe() => Calls.Add("destroy");
        public override bool TimedUpdate() => Step(++Steps);
    }

    [Fact]
    public void Hooks_follow_the_engine_lifecycle()
    {
        var p = Make<Probe>();
        // Awake has already run inside AddComponent, while start waits for the first frame.
        Assert.Equal(new[] { "awake" }, p.Calls);
        Rt.Step();
        // Destruction is carried out by the following step, so the destroy hook is checked after
        // it.
        EngineObject.Destroy(p.GameObject);
        Rt.Step();
        Assert.Equal(new[] { "awake", "start", "destroy" }, p.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Invoke_with_delay_zero_runs_on_the_next_frame(bool unscaled)
    {
        var p = Make<Probe>();
        int calls = 0;
        p.Invoke(0f, () => calls++, unscaled);
        // Even a zero delay must not run the callback inside Invoke; callers can rely on finishing
        // their own work first.
        Assert.Equal(0, calls);
        Rt.Step();
        Assert.Equal(1, calls);
        // Further frames show that the call is made once and does not repeat.
        Rt.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Invoke_on_real_time_runs_while_game_time_is_stopped()
    {
        var p = Make<Probe>();
        bool scaled = false, real = false;
        // With the scale at 0 game time stands still, so a delay measured in it cannot run out.
        Engine.Time.TimeScale = 0f;
        p.Invoke(0.5f, () => scaled = true);
        p.Invoke(0.5f, () => real = true, true);
        // 30 frames are one second of real time, twice the delay.
        Rt.Step(30);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Timed_update_that_stops_at_once_runs_exactly_once()
    {
        var p = Make<Probe>();
        p.StartTimedUpdate(1f);
        // The first update runs inside StartTimedUpdate, before a frame passes.
        Assert.Equal(1, p.Steps);
        // 100 frames are about 3.3 seconds, enough for three more updates had the routine not
        // ended.
        Rt.Step(100);
        Assert.Equal(1, p.Steps);
        Assert.Equal(0, p.RunningCoroutineCount);
    }

    [Fact]
    public void Timed_update_repeats_at_its_interval_until_it_returns_true()
    {
        var p = Make<Probe>();
        // Calls 1 and 2 return false and keep the routine going; call 3 returns true and ends it.
        p.Step = n => n == 3;
        p.StartTimedUpdate(1f);
        Rt.Step(29); // 0.97 s
        Assert.Equal(1, p.Steps);
        // 31 frames make 1.03 s, just past the first interval.
        Rt.Step(2);
        Assert.Equal(2, p.Steps);
        // 91 frames make 3.03 s. The third call fell due at about 2 s and no fourth follows at 3
        // s.
        Rt.Step(60);
        Assert.Equal(3, p.Steps);
        Assert.Equal(0, p.RunningCoroutineCount);
    }

    [Fact]
    public void Stop_timed_update_stops_only_the_latest()
    {
        var p = Make<Probe>();
        // These updates do not end by themselves, so a drop in the count comes from
        // StopTimedUpdate.
        p.Step = _ => false;
        p.StartTimedUpdate(1f);
        p.StartTimedUpdate(1f);
        Assert.Equal(2, p.RunningCoroutineCount);
        p.StopTimedUpdate();
        Assert.Equal(1, p.RunningCoroutineCount);
        // The newest routine is already stopped, and the call does not fall back to the older one,
        // which keeps running.
        p.StopTimedUpdate();
        Assert.Equal(1, p.RunningCoroutineCount);
    }

    public class Pooled : MonoGod, IPoolReturnable
    {
        public bool InPool;
        /// <summary>
        /// The assignment's value is returned, so the call marks the object and answers true in one
        /// go.
        /// </summary>
        public bool ReturnToPool() => InPool = true;
    }

    [Fact]
    public void Destroy_takes_the_whole_object_or_returns_it_to_its_pool()
    {
        var p = Make<Probe>();
        var child = new GameObject("child");
        child.Transform.SetParent(p.Transform);
        // Called on the component, yet it takes the game object and its children with it.
        p.Destroy();
        Rt.Step();
        Assert.True(p.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);

        var q = Make<Probe>();
        // The pool component sits on the same game object as q, which is enough for Destroy to
        // hand the object back and leave it alive.
        var pool = q.GameObject.AddComponent<Pooled>();
        q.Destroy();
        Rt.Step();
        Assert.True(pool.InPool);
        Assert.False(q.GameObject.IsDestroyed);
    }

    [Fact]
    public void Missing_required_component_gives_none()
    {
        var p = Make<Probe>();
        // A missing component gives null without an exception, so callers have to check the
        // result.
        Assert.Null(p.GetRequiredComponent<Pooled>());
        Assert.Null(p.GetRequiredComponentInChildren<Pooled>());
        Assert.Same(p, p.GetRequiredComponent<Probe>());
    }

    [Fact]
    public void Small_setup_components()
    {
        var d = Make<DeactivateOnAwake>();
        // No frame has been stepped: the object is switched off during AddComponent.
        Assert.False(d.GameObject.ActiveSelf);
        var k = Make<DontDestroy>("kept");
        var gone = new GameObject("gone");
        // The scene needs a registered builder before it can be loaded; an empty one will do.
        SceneManager.Register("other", _ => { });
        SceneManager.LoadScene("other");
        // The scene change is complete after this step: ordinary objects are gone, the one with
        // DontDestroy is not.
        Rt.Step();
        Assert.False(k.GameObject.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }
}

public class ServiceLocatorTests : EngineTest
{
    private interface IThing { }
    private sealed class Thing : IThing { }

    [Fact]
    public void Register_once_resolve_or_fail_with_the_exact_message()
    {
        var locator = Make<ServiceLocator>();
        var thing = new Thing();
        locator.Register(typeof(IThing), thing);
        Assert.Same(thing, locator.Resolve<IThing>());

        // A second registration for a type throws and leaves the first instance in place, as the
        // next assertion shows.
        Assert.Throws<ArgumentException>(() => locator.Register(typeof(IThing), new Thing()));
        Assert.Same(thing, locator.Resolve<IThing>());

        // Registering null is accepted, but resolving then fails with the same message as for a
        // type that was never registered.
        locator.Register(typeof(IServiceLocator), null);
        string expected = "Cannot resolve instance for type " + typeof(IServiceLocator).FullName;
        Assert.Equal(expected, Assert.Throws<ServiceLocator.ServiceNotFoundException>(() => locator.Resolve<IServiceLocator>()).Message);
        Assert.Equal("Cannot resolve instance for type " + typeof(IScheduler).FullName,
            Assert.Throws<ServiceLocator.ServiceNotFoundException>(() => locator.Resolve<IScheduler>()).Message);

        // Register does not compare the instance with the type; the mismatch surfaces as a failed
        // cast in Resolve.
        locator.Register(typeof(IUi), thing);
        Assert.Throws<InvalidCastException>(() => locator.Resolve<IUi>());
    }
}

public class AppStateManagerTests : EngineTest
{
    /// <summary>
    /// Shared by the states and the machine's callbacks, so one list shows how their calls
    /// interleave.
    /// </summary>
    private readonly List<string> log = new();

    public class TestState : AppState
    {
        public string StateId = "";
        public List<string> Log = null!;
        public bool LateExit;
        public Action? PendingExit;
        public int Updates;
        public override string Id => StateId;
        public override void CustomEnter(Action onEntered) { Log.Add("enter " + Id); onEntered(); }
        public override void CustomExit(Action onExit)
        {
            Log.Add("exit " + Id);
            // Keeping the callback lets a test finish the exit later, after the machine has moved
            // on.
            if (LateExit) PendingExit = onExit; else onExit();
        }
        public override void CustomUpdateLoop() => Updates++;
    }

    /// <summary>
    /// Builds a machine with a leading to b on "go" and b leading to itself on "again". Nothing is
    /// entered yet: EntryState takes effect at the first frame.
    /// </summary>
    private (AppStateManager machine, TestState a, TestState b) Build()
    {
        var root = new GameObject("states");
        var machine = root.AddComponent<AppStateManager>();
        var a = root.AddComponent<TestState>();
        var b = root.AddComponent<TestState>();
        (a.StateId, a.Log, b.StateId, b.Log) = ("a", log, "b", log);
        machine.StateEntered = id => log.Add("entered " + id);
        machine.StateExit = id => log.Add("exited " + id);
        machine.EntryState = a;
        machine.AddTransition(a, "go", b);
        machine.AddTransition(b, "again", b);
        return (machine, a, b);
    }

    [Fact]
    public void Enters_the_entry_state_at_start_and_updates_the_current_state()
    {
        var (machine, a, _) = Build();
        Assert.Null(machine.CurrentState);
        Rt.Step();
        Assert.Same(a, machine.CurrentState);
        Assert.Equal(new[] { "enter a", "entered a" }, log);
        Rt.Step(2);
        // A lower bound, which leaves open whether the frame of entry also counts as an update.
        Assert.True(a.Updates >= 2);
    }

    [Fact]
    public void Self_transition_exits_then_enters_the_same_state()
    {
        var (machine, _, b) = Build();
        Rt.Step();
        // Trigger performs the transition within the call, so no frame is stepped between
        // triggers.
        machine.Trigger("go");
        log.Clear();
        machine.Trigger("again");
        Assert.Same(b, machine.CurrentState);
        Assert.Equal(new[] { "exit b", "exited b", "enter b", "entered b" }, log);
    }

    [Fact]
    public void Late_exit_report_carries_the_new_state_id()
    {
        var (machine, a, _) = Build();
        a.LateExit = true;
        Rt.Step();
        log.Clear();
        machine.Trigger("go");
        // The machine enters b without waiting for a to report that its exit is done.
        Assert.Equal(new[] { "exit a", "enter b", "entered b" }, log);
        a.PendingExit!();
        // The exit report takes the id of the state that is current when the callback runs, which
        // is b by now.
        Assert.Equal("exited b", log[^1]);
    }

    [Fact]
    public void Transition_errors()
    {
        var (machine, a, b) = Build();
        // A trigger name may be used once per source state, whatever the target.
        var e = Assert.Throws<InvalidOperationException>(() => machine.AddTransition(a, "go", a));
        Assert.Equal("Trigger go already exists from state " + a, e.Message);
        machine.AddTransition(a, "Go", a); // names compare case-sensitively
        Rt.Step();
        e = Assert.Throws<InvalidOperationException>(() => machine.Trigger("menu"));
        Assert.Equal("No transition with name menu defined from state " + a, e.Message);
        // A failed trigger leaves the machine in its state, so the test can go on from a.
        Assert.Same(a, machine.CurrentState);

        // c gets no outgoing transitions. Triggering from such a state throws
        // KeyNotFoundException, unlike a state that has transitions but none with that name.
        var c = a.GameObject.AddComponent<TestState>();
        (c.StateId, c.Log) = ("c", log);
        machine.AddTransition(b, "dead-end", c);
        machine.Trigger("go");
        machine.Trigger("dead-end");
        Assert.Throws<KeyNotFoundException>(() => machine.Trigger("go"));
    }
}

public class SchedulerTests : EngineTest
{
    [Fact]
    public void After_frames_counts_frames_and_runs_inline_at_zero()
    {
        var s = Make<CoroutineScheduler>();
        var ran = new List<int>();
        // Zero and negative counts run the action inside the call, before it returns.
        s.ScheduleAfterFrames(0, () => ran.Add(0));
        s.ScheduleAfterFrames(-1, () => ran.Add(-1));
        Assert.Equal(new[] { 0, -1 }, ran);
        s.ScheduleAfterFrames(1, () => ran.Add(1));
        s.ScheduleAfterFrames(2, () => ran.Add(2));
        Rt.Step();
        Assert.Equal(new[] { 0, -1, 1 }, ran);
        Rt.Step();
        Assert.Equal(new[] { 0, -1, 1, 2 }, ran);
    }

    [Fact]
    public void After_time_waits_at_least_a_frame_and_real_time_ignores_the_time_scale()
    {
        var s = Make<CoroutineScheduler>();
        bool zero = false, real = false, scaled = false;
        s.ScheduleAfterTime(0f, () => zero = true);
        Assert.False(zero);
        Rt.Step();
        Assert.True(zero);

        Engine.Time.TimeScale = 0.1f;
        s.ScheduleAfterTime(1f, () => scaled = true);
        s.ScheduleAfterTime(1f, () => real = true, true);
        // 35 frames are about 1.17 s of real time but only 0.12 s of game time at this scale.
        Rt.Step(35);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Registered_updates_get_the_scaled_frame_time()
    {
        var s = Make<CoroutineScheduler>();
        var seen = new List<float>();
        s.RegisteredUpdates = seen.Add;
        Engine.Time.TimeScale = 2f;
        Rt.Step();
        Rt.Step();
        // At scale 2 a frame of 1/30 s counts as 2/30, about 0.0667 s.
        Assert.Equal(2 * Frame, seen[^1], 4);
    }
}
