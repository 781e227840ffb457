using System.Collections;
using Engine;

namespace Yarvo;

public interface IScheduler
{
    /// <summary>Called every frame with the frame's game-time duration, when set.</summary>
    Action<float>? RegisteredUpdates { get; set; }
    void ScheduleAfterTime(float delaySec, Action action, bool unscaledTime = false);
    void ScheduleAfterFrames(int frames, Action action);
}

/// <summary>
/// Calls actions later from routines on the root's service container, so they survive scene loads
/// and end only when the root is destroyed.
/// </summary>
public class CoroutineScheduler : MonoGod, IScheduler
{
    public Action<float>? RegisteredUpdates { get; set; }

    /// <summary>After that many frames; 0 or less runs the action inside the call, 1 on the next frame.</summary>
    public void ScheduleAfterFrames(int frames, Action action) => StartCoroutine(AfterFrames(frames, action));

    /// <summary>After the seconds of game time (or real time); a delay of 0 still waits for the next frame.</summary>
    public void ScheduleAfterTime(float delaySec, Action action, bool unscaledTime = false) =>
        StartCoroutine(AfterTime(delaySec, action, unscaledTime));

    protected override void Update() => RegisteredUpdates?.Invoke(Engine.Time.DeltaTime);

    private static IEnumerator AfterFrames(int frames, Action action)
    {
        int counter = 0;
        while (counter < frames)
        {
            counter++;
            yield return null;
        }
        action();
    }

    private static IEnumerator AfterTime(float delaySec, Action action, bool unscaledTime)
    {
        yield return unscaledTime ? Waits.Realtime(delaySec) : Waits.Seconds(delaySec);
        action();
    }
}
