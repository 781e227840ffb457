using System.Collections;

namespace Idle.Tutorial;

/// <summary>
/// Runs a routine with its nested routines inline, as the engine would, but catches what they throw:
/// the routine then ends with <see cref="Error"/> set. The runner uses it so that a failing command stops
/// its step's run (no end event, no advance) without taking anything else of the battle screen with it.
/// </summary>
public sealed class GuardedRoutine : IEnumerator
{
    readonly Stack<IEnumerator> stack = new();

    public GuardedRoutine(IEnumerator routine) => stack.Push(routine);

    public Exception? Error { get; private set; }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Error = e;
                stack.Clear();
                Current = null;
                return false;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
