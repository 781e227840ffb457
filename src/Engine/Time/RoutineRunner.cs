/*
 * Runs routines as stacks of enumerators. Start runs a routine at once up to its first wait and
 * lists it in active; Step, or StepEndOfFrame for end-of-frame waits, resumes those whose wait is
 * over. Advance pulls values from the innermost enumerator and turns them into the wait state that
 * Ready tests on later frames. Coroutine.Stop only marks an entry done and counts it in
 * finishedCount; Compact drops such entries after the Step loop.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps every running routine once per frame, after the Updates.</summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// Slack in seconds for rounding in the summed frame times: a wait until 2.5 is over at
    /// 2.4999995.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly EngineRuntime rt;
    private readonly List<Coroutine> active = new(256);
    internal int finishedCount;

    public RoutineRunner(EngineRuntime rt) => this.rt = rt;

    public int Count => active.Count - finishedCount;

    // The routine stacks of ended routines, for the next routines started: a short effect routine makes no list.
    private readonly Stack<List<IEnumerator>> freeStacks = new();
    private const int KeptStacks = 512;

    internal void FreeStack(List<IEnumerator> stack)
    {
        // Lists arrive already cleared by Coroutine.Stop; beyond the cap they are left to the
        // garbage collector.
        if (freeStacks.Count < KeptStacks) freeStacks.Push(stack);
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.destroyRequested || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Name}' ({owner.GetType().Name}) is {(owner.destroyRequested ? "destroyed" : "inactive")}");
            return Coroutine.Finished();
        }
        // Stamping the current frame keeps Step from resuming the routine again in the frame that
        // started it.
        var c = new Coroutine { owner = owner, runner = this, lastStepFrame = rt.time.frameCount };
        c.stack = freeStacks.Count > 0 ? freeStacks.Pop() : new List<IEnumerator>(2);
        c.stack.Add(routine);
        (owner.routines ??= new List<Coroutine>(2)).Add(c);
        active.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>The routine phase of a frame.</summary>
    public void Step()
    {
        int frame = rt.time.frameCount;
        // Routines started during the loop are appended past n, so they wait for a later pass;
        // stopped ones keep their slot, so indices do not shift.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.done || c.lastStepFrame == frame || c.kind == WaitKind.EndOfFrame) continue;
            if (!OwnerLive(c)) { c.Stop(); continue; }
            bool ready;
            try { ready = Ready(c); }
            catch (Exception e) { rt.Report(e, $"routine wait of '{c.owner?.Name}'"); c.Stop(); continue; }
            if (!ready) continue;
            c.lastStepFrame = frame;
            Advance(c);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: routines waiting for it resume.</summary>
    public void StepEndOfFrame()
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.done || c.kind != WaitKind.EndOfFrame) continue;
            if (!OwnerLive(c)) { c.Stop(); continue; }
            c.lastStepFrame = rt.time.frameCount;
            Advance(c);
        }
    }

    private static bool OwnerLive(Coroutine c)
        => c.owner == null || (!c.owner.destroyRequested && c.owner.gameObject.activeInHierarchy);

    private bool Ready(Coroutine c)
    {
        var t = rt.time;
        switch (c.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledTime: return t.gameTime + TimeEpsilon >= c.waitUntil;
            case WaitKind.RealTime: return t.Realtime + TimeEpsilon >= c.waitUntil;
            // With WaitForFrames(3) yielded in frame 10, waitFrame is 13 and the routine resumes
            // in frame 13.
            case WaitKind.Frames: return t.frameCount >= c.waitFrame;
            case WaitKind.Until: return ((WaitUntil)c.waitObject!).Ready();
            case WaitKind.While: return ((WaitWhile)c.waitObject!).Ready();
            // A stopped routine counts as ended too. If it ends later in the same pass than its
            // waiter's turn, the waiter resumes a frame later.
            case WaitKind.Routine: return ((Coroutine)c.waitObject!).done;
            case WaitKind.Custom: return !((CustomYieldInstruction)c.waitObject!).KeepWaiting;
            default: return false;
        }
    }

    /// <summary>Runs the routine until its next wait (nested routines run inline).</summary>
    private void Advance(Coroutine c)
    {
        c.waitObject = null;
        while (!c.done)
        {
            var stack = c.stack!;
            var top = stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                rt.Report(e, $"routine of '{c.owner?.Name}' ({c.owner?.GetType().Name})");
                c.Stop();
                return;
            }
            // Stop has already handed this list back to freeStacks, where another routine may have
            // taken it, so it must not be touched here.
            if (c.done) return; // stopped from inside its own step
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0) { c.Stop(); return; }
                // The enclosing routine continues in the same frame; ending a nested one costs no
                // wait.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.kind = WaitKind.NextFrame; return;
                case YieldInstruction y:
                    y.Begin(c, rt.time); return;
                case IEnumerator nested:
                    stack.Add(nested); continue;
                case Coroutine other:
                    // Nothing to wait for, so the routine moves on without losing a frame.
                    if (other.done) continue;
                    if (other == c) throw new InvalidOperationException("a routine cannot wait for itself");
                    c.kind = WaitKind.Routine; c.waitObject = other; return;
                default:
                    c.kind = WaitKind.NextFrame; return; // any other value: one frame
            }
        }
    }

    private void Compact()
    {
        if (finishedCount == 0) return;
        active.RemoveAll(static c => c.done);
        finishedCount = 0;
    }

    public void Clear()
    {
        foreach (var c in active) c.Stop();
        active.Clear();
        // Each Stop above raised the count, so it must return to zero with the list or Count would
        // go negative.
        finishedCount = 0;
    }
}
