using System.Collections;
using Engine;

namespace Yarvo;

/// <summary>Wrappers for routines that must end: one that reports an exception instead of dying with it, one with a time limit.</summary>
public static class Routines
{
    /// <summary>One shared end-of-frame wait (it holds no state): a poll that yields it looks again once the frame's routines have run.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>
    /// Runs a routine and its nested routines step by step; an exception at any depth ends it and goes to
    /// <paramref name="onError"/> instead of stopping the caller's routine without a word.
    /// </summary>
    public static IEnumerator Guarded(IEnumerator routine, Action<Exception> onError)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                onError(e);
                yield break;
            }
            if (!moved) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return top.Current;
        }
    }

    /// <summary>
    /// Runs a routine for at most the given seconds of the given clock. Past them it is left unfinished and
    /// <paramref name="onTimeLimit"/> runs; the routine's own waits are polled, so none outlasts the limit.
    /// </summary>
    public static IEnumerator AtMost(IEnumerator routine, float seconds, Func<double> clock, Action? onTimeLimit = null)
    {
        double end = clock() + seconds;
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case CustomYieldInstruction wait:
                    while (wait.KeepWaiting)
                    {
                        if (clock() >= end) { onTimeLimit?.Invoke(); yield break; }
                        yield return null;
                    }
                    continue;
                case Coroutine other:
                    // Looked at after the frame's routines have run, so the wait ends on the frame the other routine does.
                    while (!other.IsDone)
                    {
                        if (clock() >= end) { onTimeLimit?.Invoke(); yield break; }
                        yield return EndOfFrame;
                    }
                    continue;
                default:
                    if (clock() >= end) { onTimeLimit?.Invoke(); yield break; }
                    yield return top.Current;
                    continue;
            }
        }
    }
}

/// <summary>
/// Shared waits for routines. A wait is read once, when it is yielded, so one instance per length serves every
/// routine at once; routines that wait in a loop then make no new object per wait.
/// </summary>
public static class Waits
{
    /// <summary>Most lengths kept of each kind; past it they are forgotten and made again as they come.</summary>
    public const int Kept = 256;

    [ThreadStatic] static Dictionary<float, WaitForSeconds>? scaled;
    [ThreadStatic] static Dictionary<float, WaitForSecondsRealtime>? real;

    /// <summary>Waits the seconds of scaled game time (see <see cref="WaitForSeconds"/>).</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        var known = scaled ??= new Dictionary<float, WaitForSeconds>();
        if (known.TryGetValue(seconds, out var wait)) return wait;
        if (known.Count >= Kept) known.Clear();
        return known[seconds] = new WaitForSeconds(seconds);
    }

    /// <summary>Waits the seconds of real time (see <see cref="WaitForSecondsRealtime"/>).</summary>
    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        var known = real ??= new Dictionary<float, WaitForSecondsRealtime>();
        if (known.TryGetValue(seconds, out var wait)) return wait;
        if (known.Count >= Kept) known.Clear();
        return known[seconds] = new WaitForSecondsRealtime(seconds);
    }
}
