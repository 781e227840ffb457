using Engine;
using Idle.Battle.Modes;
using Yarvo;

namespace Idle.Battle;

/// <summary>A reward icon on a segment of the bar, with the countdown of a reward that expires.</summary>
public class ArrowRewardItem : MonoGod
{
    /// <summary>The "TimeOver" animation starts this long before the reward expires.</summary>
    public const float TimeOverLead = 0.43333334f;

    public object? Icon;
    public bool TimerVisible;
    /// <summary>The timer image's fill: the share of lifetime left.</summary>
    public float TimerFill = 1f;
    public string Text = "";
    public bool TextVisible = true;
    /// <summary>The last animator trigger fired ("TimeOver").</summary>
    public string? LastTrigger;

    ArrowReward? reward;
    float spawnTime;
    bool removeAnimationTriggered;

    public ArrowReward? Reward => reward;

    public void Init(ArrowReward reward)
    {
        this.reward = reward;
        spawnTime = Engine.Time.UnscaledTime;
        if (reward.Timer > 0)
        {
            TimerVisible = true;
            StartTimedUpdate(0.01f);
        }
        else TimerVisible = false;
    }

    public override bool TimedUpdate()
    {
        if (reward == null) return true;
        float now = Engine.Time.UnscaledTime;
        float end = spawnTime + reward.Timer;
        if (!removeAnimationTriggered && now > end - TimeOverLead)
        {
            removeAnimationTriggered = true;
            LastTrigger = "TimeOver";
        }
        if (now < end)
        {
            TimerFill = 1 - MathF.Min(1, (now - spawnTime) / reward.Timer);
            return false;
        }
        reward.TimeOver?.Invoke(reward);
        return true;
    }

    /// <summary>Hit: the icon goes with the collect effect.</summary>
    public void Pick()
    {
        StopTimedUpdate();
        var at = Transform.Position;
        Remove();
        BattleVisual.Instance?.effects.PlayCollectParticle(at, true);
    }

    /// <summary>Taken off without effect.</summary>
    public void Remove()
    {
        StopTimedUpdate();
        Destroy();
    }

    public void Hide()
    {
        TimerVisible = false;
        TextVisible = false;
    }

    public static GameObject BuildDefault()
    {
        var go = new GameObject("Reward");
        go.AddComponent<ArrowRewardItem>();
        return go;
    }
}
