using System.Collections;

namespace Engine;

/// <summary>
/// Handle of a running routine. Yield it from another routine to wait until it has ended.
/// </summary>
public sealed class Coroutine
{
    internal Behaviour? owner;
    // The running routine and the ones it waits in, innermost last; handed back to the runner when the routine ends.
    internal List<IEnumerator>? stack;
    internal WaitKind kind;
    internal double waitUntil;
    internal int waitFrame;
    internal object? waitObject;
    internal int lastStepFrame = -1;
    internal bool done;
    internal RoutineRunner? runner;

    internal Coroutine() { }

    /// <summary>True once the routine ended, was stopped or its owner went away.</summary>
    public bool IsDone => done;
    public Behaviour? Owner => owner;

    /// <summary>Ends the routine without running it further.</summary>
    public void Stop()
    {
        if (done) return;
        done = true;
        var s = stack;
        stack = null;
        if (s != null)
        {
            s.Clear();
            runner?.FreeStack(s);
        }
        waitObject = null;
        owner?.routines?.Remove(this);
        if (runner != null) runner.finishedCount++;
    }

    internal static Coroutine Finished()
    {
        var c = new Coroutine { done = true };
        return c;
    }
}

internal enum WaitKind : byte
{
    NextFrame, ScaledTime, RealTime, Frames, Until, While, Routine, Custom, EndOfFrame
}

/// <summary>Base of the waits a routine may yield.</summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(Coroutine c, TimeState time);
}

/// <summary>Waits the given seconds of scaled game time; 0 (or less) waits for the next frame.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.ScaledTime; c.waitUntil = time.gameTime + Seconds; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale; 0 waits for the next frame.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.RealTime; c.waitUntil = time.Realtime + Seconds; }
}

/// <summary>Waits the given number of frames (at least one).</summary>
public sealed class WaitForFrames : YieldInstruction
{
    public WaitForFrames(int frames) => Frames = frames;
    public int Frames { get; }
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.Frames; c.waitFrame = time.frameCount + Math.Max(1, Frames); }
}

/// <summary>Checks the condition once per frame, from the next frame on, and resumes when it holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal bool Ready() => condition();
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.Until; c.waitObject = this; }
}

/// <summary>Checks the condition once per frame, from the next frame on, and resumes when it no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal bool Ready() => !condition();
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.While; c.waitObject = this; }
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.EndOfFrame; }
}

/// <summary>A wait of your own: the routine resumes on the first frame (after the yield) where KeepWaiting is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
    internal override void Begin(Coroutine c, TimeState time) { c.kind = WaitKind.Custom; c.waitObject = this; }
}
