/*
 * Checks when coroutines start, resume and end in relation to frames, time scale and the life of
 * their owner. The constructor adds one Host behaviour to the runtime, and the tests start
 * iterators on it and move them on with Rt.Step. Progress shows in marks (before and after a
 * wait), in ticks (steps of an endless routine) or in the Host's own log. A routine runs up to its
 * first yield inside StartCoroutine, so counts and marks include that step.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests : RuntimeTest
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");
    }

    private readonly Host host;
    private readonly List<string> marks = new();

    public RoutineTests() => host = new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Two entries in marks mean the wait is over; the tests use that count, or the handle's
    /// IsDone, to see that it resumed.
    /// </summary>
    private IEnumerator Yielding(object? wait)
    {
        marks.Add("before");
        yield return wait;
        marks.Add("after");
    }

    /// <summary>
    /// Waits count whole frames of 0.25 s: 1 s at scale 1 takes 4 frames, and 0.5 s at scale 2
    /// takes one, since a frame then adds 0.5 scaled seconds. Zero-length waits still cost a frame,
    /// and real-time waits go on at scale 0.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frames until the step after the wait runs (dt = 0.25 s)
        { "null", 1f, 1 },
        { "seconds:0", 1f, 1 },
        { "seconds:1", 1f, 4 },
        { "seconds:0.5", 2f, 1 },
        { "realtime:0", 1f, 1 },
        { "realtime:1", 0f, 4 },
        { "frames:1", 1f, 1 },
        { "frames:3", 1f, 3 },
        { "endofframe", 1f, 0 },
    };

    /// <summary>
    /// Turns a row's text into a wait: "seconds:0.5" splits into a kind and a number. Parsing is
    /// culture-invariant so the decimal point also works where a comma is usual.
    /// </summary>
    private static object? Make(string wait) => wait.Split(':') switch
    {
        ["null"] => null,
        ["seconds", var s] => new WaitForSeconds(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
        ["realtime", var s] => new WaitForSecondsRealtime(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
        ["frames", var s] => new WaitForFrames(int.Parse(s)),
        ["endofframe"] => new WaitForEndOfFrame(),
        _ => throw new ArgumentException(wait),
    };

    [Theory, MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string wait, float timeScale, int frames)
    {
        Rt.Step(0.25f);
        Time.TimeScale = timeScale;
        host.StartCoroutine(Yielding(Make(wait)));
        Assert.Equal(new[] { "before" }, marks); // the first step runs inside StartCoroutine
        int ran = 0;
        // The limit of 10 turns a wait that never ends into a failed assertion instead of an
        // endless loop.
        for (; ran < 10 && marks.Count < 2; ran++) Rt.Step(0.25f);
        // An end-of-frame wait finishes within the first step, so ran is 1 there and counts as 0
        // further frames.
        Assert.Equal(frames, frames == 0 ? ran - 1 : ran);
    }

    [Fact]
    public void Scaled_wait_does_not_end_while_time_is_stopped_but_realtime_does()
    {
        Rt.Step();
        Time.TimeScale = 0f;
        var scaled = host.StartCoroutine(Yielding(new WaitForSeconds(0.1f)));
        var real = host.StartCoroutine(Yielding(new WaitForSecondsRealtime(0.1f)));
        // Ten frames of 0.05 s give 0.5 s of real time, enough for the 0.1 s wait, but no scaled
        // time.
        Rt.Step(10, 0.05f);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
        Time.TimeScale = 1f;
        // 0.15 s of scaled time now passes, which covers the 0.1 s that the stopped clock held
        // back.
        Rt.Step(3, 0.05f);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Routines_resume_after_updates_and_before_late_update()
    {
        Rt.Step();
        host.Log.Clear();
        host.StartCoroutine(Steps());
        Rt.Step();
        // routine:0 comes from StartCoroutine itself; routine:1 shows the resume point between
        // Update and LateUpdate.
        Assert.Equal(new[] { "routine:0", "Update", "routine:1", "LateUpdate" }, host.Log);

        IEnumerator Steps()
        {
            for (int i = 0; ; i++) { host.Log.Add("routine:" + i); yield return null; }
        }
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_are_checked_from_the_next_frame()
    {
        bool flag = true;
        int checks = 0;
        var until = host.StartCoroutine(Yielding(new WaitUntil(() => { checks++; return flag; })));
        // The flag is already true, yet the condition is not evaluated inside StartCoroutine, so
        // even a met condition costs one frame.
        Assert.Equal(0, checks);
        Rt.Step();
        Assert.True(until.IsDone);

        marks.Clear();
        var wh = host.StartCoroutine(Yielding(new WaitWhile(() => flag)));
        Rt.Step(3);
        Assert.False(wh.IsDone);
        flag = false;
        Rt.Step();
        Assert.True(wh.IsDone);
    }

    [Fact]
    public void Nested_routine_runs_inline_and_a_handle_can_be_awaited()
    {
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner-1"); yield return null; order.Add("inner-2"); }
        IEnumerator Outer() { order.Add("outer-1"); yield return Inner(); order.Add("outer-2"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-1", "inner-1" }, order);
        Rt.Step();
        // When the inner routine ends, the outer one goes on in the same frame, so nesting adds no
        // extra frame.
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2" }, order);

        var slow = host.StartCoroutine(Yielding(new WaitForFrames(3)));
        bool waited = false;
        IEnumerator Waiter() { yield return slow; waited = true; }
        host.StartCoroutine(Waiter());
        // slow needs 3 frames, so its waiter is still held after 2 and released by the fourth.
        Rt.Step(2);
        Assert.False(waited);
        Rt.Step(2);
        Assert.True(waited);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var a = host.StartCoroutine(Forever());
        var b = host.StartCoroutine(Forever());
        host.StopCoroutine(a);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.Equal(1, host.RunningCoroutineCount);
        host.StopAllCoroutines();
        Assert.True(b.IsDone);
        Rt.Step();
        // The handles are done at once; the runtime's own count is read after a step.
        Assert.Equal(0, Rt.RoutineCount);
    }

    private int ticks;
    private IEnumerator Forever() { while (true) { ticks++; yield return null; } }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    public void Losing_the_owner_ends_its_routines(string how)
    {
        var parent = new GameObject("parent");
        host.Transform.SetParent(parent.Transform);
        var c = host.StartCoroutine(Forever());
        Rt.Step();
        switch (how)
        {
            case "destroy": EngineObject.Destroy(host.GameObject); break;
            case "deactivate": host.GameObject.SetActive(false); break;
            // Handles "deactivate-parent": the host itself stays active but is no longer active in
            // the hierarchy.
            default: parent.SetActive(false); break;
        }
        int before = ticks;
        // Checked before the next step, so the routine ends inside the call that took its owner
        // away.
        Assert.True(c.IsDone);
        Rt.Step(3);
        Assert.Equal(before, ticks);
        if (how != "destroy")
        {
            // Both objects are switched on so that one path undoes either kind of deactivation; a
            // destroyed host cannot be brought back and is left out.
            host.GameObject.SetActive(true);
            parent.SetActive(true);
            Rt.Step(2);
            Assert.Equal(before, ticks); // they do not come back
        }
    }

    [Fact]
    public void Disabling_only_the_behaviour_keeps_its_routines()
    {
        var c = host.StartCoroutine(Forever());
        host.Enabled = false;
        Rt.Step(2);
        Assert.False(c.IsDone);
        // One tick inside StartCoroutine plus one for each of the two frames.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing()
    {
        host.GameObject.SetActive(false);
        var c = host.StartCoroutine(Forever());
        // The caller still gets a handle, already done, so it can be checked without a special
        // case.
        Assert.True(c.IsDone);
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void Routine_that_throws_ends_and_reports()
    {
        // Yields first so that the exception arises in Step and not inside StartCoroutine.
        IEnumerator Bad() { yield return null; throw new FormatException("bad step"); }
        var c = host.StartCoroutine(Bad());
        Assert.Throws<FormatException>(() => Rt.Step());
        Assert.True(c.IsDone);
        // Must not throw again: the failed routine is gone and its exception has already been
        // reported.
        Rt.Step();
    }
}
