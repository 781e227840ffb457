namespace Idle.Battle.Timeline;

/// <summary>An operation run when a fight's remaining hit points pass its keyframe.</summary>
public abstract class Operation
{
    public BattleContext? Context;
    public virtual void Perform() { }
}

public sealed class Keyframe
{
    public double Hp;
    public Operation? Operation;
}

/// <summary>Operations keyed by hit points, performed from the highest down as the fight's health falls.</summary>
public sealed class TimeLineComponent
{
    readonly List<Keyframe> keyframes = new();

    public IReadOnlyList<Keyframe> Keyframes => keyframes;

    public void AddKeyframe(Keyframe keyframe)
    {
        keyframes.Add(keyframe);
        keyframes.Sort((a, b) => a.Hp.CompareTo(b.Hp));
    }

    public void HandleProgress(double progress) => Walk(progress, perform: true);

    public void JumpWithSkip(double actualHp) => Walk(actualHp, perform: false);

    void Walk(double threshold, bool perform)
    {
        for (int i = keyframes.Count - 1; i >= 0; i--)
        {
            if (keyframes[i].Hp < threshold) break;
            var k = keyframes[i];
            keyframes.RemoveAt(i);
            if (perform) k.Operation?.Perform();
        }
    }
}

public static class BattleTimelineFactory
{
    public static TimeLineComponent Create(Fight fight, BattleContext context) => new();
}
