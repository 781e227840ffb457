using Engine;
using Yarvo;

namespace Idle.Tutorial;

/// <summary>
/// Plays the tutorial in an unattended run (the developer autoplayer): after a short look at each wait it
/// taps the touch-block layer or clicks the first button the step waits for. The battle's autoplayer
/// does the rest (the slider for a wait on a spell, the fights for the others).
/// </summary>
public class TutorialAutoplayer : MonoGod
{
    public const float LookSeconds = 0.6f;

    public Tools tools = null!;
    object? seen;
    float seenAt;

    protected override void Update()
    {
        var waiting = tools.ConditionFactory.Waiting;
        if (waiting == null || waiting.Buttons.Count == 0 && !tools.touchBlockLayer.ActiveInHierarchy)
        {
            seen = null;
            return;
        }
        if (!ReferenceEquals(seen, waiting))
        {
            seen = waiting;
            seenAt = Engine.Time.UnscaledTime;
            return;
        }
        if (Engine.Time.UnscaledTime - seenAt < LookSeconds) return;
        seen = null;
        if (waiting.Buttons.Count > 0) waiting.Buttons[0].Click();
        else PointerEvents.Tap(tools.touchBlockLayer);
    }
}
