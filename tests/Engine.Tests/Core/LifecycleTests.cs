/*
 * Pins down when behaviour hooks run: on creation, activation, updates, destruction and quitting.
 * Probe writes its hooks to a static journal, and the tests compare that list with the expected
 * order after driving frames with Rt.Step. Because the journal is shared, both test classes clear
 * it in their constructors, and some tests clear it again to look at a single frame. Many checks
 * sit before the next step on purpose, to separate what happens inside a call from what waits for
 * the frame.
 */
namespace Engine.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    public LifecycleTests() => Probe.Journal.Clear();

    private static List<string> J => Probe.Journal;

    [Fact]
    public void Hooks_run_in_documented_order_once_each()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, J);
        Rt.Step();
        Rt.Step();
        EngineObject.Destroy(go);
        // The second Destroy must be harmless: the journal below holds one OnDisable and one
        // OnDestroy.
        EngineObject.Destroy(go);
        Assert.False(EngineObject.IsAlive(go));
        Rt.Step();
        Rt.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
        }, J);
    }

    [Fact]
    public void Under_an_inactive_parent_Awake_waits_for_the_first_activation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        Rt.Step();
        Assert.Empty(J);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, J);
        Rt.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, J);

        // A second activation brings back only OnEnable and the frame hooks; Awake and Start are
        // not repeated, and the step taken while inactive logs nothing.
        J.Clear();
        parent.SetActive(false);
        Rt.Step();
        parent.SetActive(true);
        Rt.Step();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, J);
    }

    [Fact]
    public void Destroyed_object_is_never_awoken_when_it_never_was_active()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        EngineObject.Destroy(parent);
        Rt.Step();
        // OnDisable and OnDestroy are skipped too, since they would have no earlier OnEnable or
        // Awake to pair with.
        Assert.Empty(J);
    }

    [Fact]
    public void Destroy_during_update_stops_later_updates_and_leaves_the_parent_at_once()
    {
        var slots = new GameObject("slots");
        var a = new GameObject("a"); a.Transform.SetParent(slots.Transform);
        var b = new GameObject("b"); b.Transform.SetParent(slots.Transform);
        var pa = a.AddComponent<Probe>();
        b.AddComponent<Probe>();
        // Starts at -1 so that the expected 1 also proves the callback ran.
        int childCountSeen = -1;
        // Gets Awake, OnEnable and Start out of the way, so the journal compared below covers one
        // ordinary frame.
        Rt.Step();
        J.Clear();
        pa.OnUpdate = _ =>
        {
            EngineObject.Destroy(b);
            childCountSeen = slots.Transform.ChildCount;
        };
        Rt.Step();
        Assert.Equal(1, childCountSeen);
        Assert.Null(slots.Transform.Find("b"));
        // b gets no Update although it was alive when the frame began. It leaves the hierarchy at
        // once, but its OnDisable and OnDestroy run only after a.LateUpdate.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, J);
    }

    [Fact]
    public void Behaviour_added_during_update_starts_next_frame_before_its_first_update()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        Rt.Step();
        J.Clear();
        host.OnUpdate = p =>
        {
            // Unhooks itself, otherwise the next step would create a second "late" object and
            // spoil the expected list.
            p.OnUpdate = null;
            new GameObject("late").AddComponent<Probe>();
        };
        Rt.Step();
        Assert.Equal(new[] { "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate" }, J);
        J.Clear();
        Rt.Step();
        // late.Start comes even before host.Update, so pending Starts run ahead of the updates and
        // not just before their own behaviour's Update.
        Assert.Equal(new[] { "late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate" }, J);
    }

    [Fact]
    public void Disabled_behaviour_gets_Awake_but_no_Start_until_enabled()
    {
        var go = new GameObject("a");
        // The object must be inactive before the probe is added; on an active one Awake and
        // OnEnable would run inside AddComponent, before Enabled could be cleared.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Enabled = false;
        go.SetActive(true);
        Rt.Step();
        Assert.Equal(new[] { "a.Awake" }, J);
        p.Enabled = true;
        Rt.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, J);
    }

    private sealed class DeactivateSelf : Behaviour
    {
        protected override void Awake() => GameObject.SetActive(false);
    }

    [Fact]
    public void Awake_that_deactivates_its_object_skips_the_rest_of_activation()
    {
        // The type order matters: DeactivateSelf has to wake before the probe for the probe to be
        // skipped.
        var go = new GameObject("a", typeof(DeactivateSelf), typeof(Probe));
        Rt.Step();
        Assert.False(go.ActiveSelf);
        Assert.Empty(J); // the probe after it is not woken while the object is inactive
        // DeactivateSelf has already had its Awake, so it does not switch the object off again and
        // the probe can wake.
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, J);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_one_update_does_not_stop_the_others_and_surfaces_after_the_frame()
    {
        new GameObject("t", typeof(Thrower));
        new GameObject("b", typeof(Probe));
        // Step finishes the frame, LateUpdate included, and then throws the exception with its own
        // type and message.
        var e = Assert.Throws<InvalidOperationException>(() => Rt.Step());
        Assert.Equal("boom", e.Message);
        Assert.Contains("b.Update", J);
        Assert.Contains("b.LateUpdate", J);
    }

    [Fact]
    public void Destroying_a_single_component_keeps_the_object()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Rt.Step();
        EngineObject.Destroy(p);
        Assert.Null(go.GetComponent<Probe>());
        Rt.Step();
        Assert.True(EngineObject.IsAlive(go));
        // Skips the five entries of the first frame: Awake, OnEnable, Start, Update and
        // LateUpdate.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, J.Skip(5));
    }

    [Fact]
    public void Quit_runs_OnApplicationQuit_then_destroys_everything()
    {
        var log = new List<string>();
        var go = new GameObject("q", typeof(Probe));
        // DontDestroyOnLoad protects against scene loads only; Shutdown must still destroy this
        // object.
        EngineObject.DontDestroyOnLoad(go);
        Application.Quitting += () => log.Add("event:" + Application.IsQuitting);
        Rt.Step();
        Application.Preferences.SetString("suspendTimeStamp", "123");
        Application.Shutdown();
        // A new store on the same directory reads what Shutdown wrote, not the value still held in
        // memory.
        Assert.Equal("123", new JsonPreferenceStore(Rt.DataDir).GetString("suspendTimeStamp")); // saved on quit
        Assert.Equal(new[] { "event:True" }, log);
        Assert.False(EngineObject.IsAlive(go));
        Assert.Equal("q.OnDestroy", J[^1]);
    }
}

public class DestroyAndReparentTests : RuntimeTest
{
    public DestroyAndReparentTests() => Probe.Journal.Clear();

    [Fact]
    public void Delayed_destroy_counts_scaled_seconds_and_immediate_destroy_runs_hooks_inside_the_call()
    {
        var later = new GameObject("later", typeof(Probe));
        var now = new GameObject("now", typeof(Probe));
        Rt.Step();
        EngineObject.Destroy(later, 0.5f);
        Time.TimeScale = 0f;
        // 30 frames of 0.1 s are 3 s unscaled but zero scaled seconds, so the 0.5 s delay has not
        // moved. The five frames after it at scale 1 add up to 0.5 s and end it.
        Rt.Step(30, 0.1f);
        Assert.True(EngineObject.IsAlive(later));
        Time.TimeScale = 1f;
        Rt.Step(5, 0.1f);
        Assert.False(EngineObject.IsAlive(later));

        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(now);
        Assert.Equal(new[] { "now.OnDisable", "now.OnDestroy" }, Probe.Journal);
        Rt.Step();
        // The count stays at 2, so the next frame does not run the hooks again for an object
        // already destroyed immediately.
        Assert.Equal(2, Probe.Journal.Count(s => s.StartsWith("now.")));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_ends_routines()
    {
        var closed = new GameObject("closed");
        closed.SetActive(false);
        var go = new GameObject("go");
        var p = go.AddComponent<Probe>();
        var routine = p.StartCoroutine(Forever());
        go.Transform.SetParent(closed.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.True(routine.IsDone);
        // No step has run since SetParent, so OnDisable and the end of the routine both happen
        // inside that call.
        Assert.Equal("go.OnDisable", Probe.Journal[^1]);

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Copy_of_a_live_object_wakes_at_once_and_starts_next_frame()
    {
        var live = new GameObject("live", typeof(Probe));
        Rt.Step();
        Probe.Journal.Clear();
        var copy = EngineObject.Instantiate(live);
        // The journal already shows the "(Clone)" name in Awake, so the copy is named before its
        // hooks run.
        Assert.Equal(new[] { "live(Clone).Awake", "live(Clone).OnEnable" }, Probe.Journal);
        Rt.Step();
        Assert.Contains("live(Clone).Start", Probe.Journal);
        Assert.NotSame(live.GetComponent<Probe>(), copy.GetComponent<Probe>());
    }

    [Fact]
    public void Destroyed_objects_refuse_new_components()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Probe>());
        // Find must skip the object straight after Destroy, before a frame has passed.
        Assert.Null(GameObject.Find("x"));
    }
}
