namespace Idle.Ui;

/// <summary>
/// One purchase request at a time for a window: a press while an earlier request still waits for its
/// answer is dropped, so a double click buys once. A request the rules engine refuses is never
/// answered; the gate then reopens on its own after <see cref="Timeout"/> real seconds.
/// </summary>
public sealed class RequestGate
{
    public const float Timeout = 5f;

    bool busy;
    float until;

    public bool Busy => busy && Engine.Time.UnscaledTime < until;

    /// <summary>True when no request is waiting: the caller sends its request and calls <see cref="End"/> on the answer.</summary>
    public bool TryBegin()
    {
        if (Busy) return false;
        busy = true;
        until = Engine.Time.UnscaledTime + Timeout;
        return true;
    }

    public void End() => busy = false;

    /// <summary>An answer callback that first reopens the gate.</summary>
    public Action<T> Then<T>(Action<T> answer) => r =>
    {
        End();
        answer(r);
    };
}
