namespace Idle.Battle.Modes;

/// <summary>Decides what lies on which segment of the slider bar, one slot per segment.</summary>
public abstract class RewardGeneratorBase
{
    protected readonly ArrowModeDefinition settings;
    protected readonly ArrowReward?[] segmentsRewards;

    public event Action<int, ArrowReward>? RewardGenerated;
    public event Action<int>? RewardPicked;
    public event Action<int>? RewardRemoved;
    public event Action<int, ArrowReward>? RewardHit;
    public event Action<int>? RewardMiss;

    protected RewardGeneratorBase(ArrowModeDefinition settings)
    {
        this.settings = settings;
        segmentsRewards = new ArrowReward?[settings.SegmentsLengthList?.Count ?? 0];
    }

    public int SegmentCount => segmentsRewards.Length;

    /// <summary>The reward on a segment, or none.</summary>
    public ArrowReward? RewardAt(int index) => index >= 0 && index < segmentsRewards.Length ? segmentsRewards[index] : null;

    public abstract void Start();
    public abstract void SegmentHit(int segment);
    public virtual void UpdateMe(float dt) { }
    protected virtual void CustomRelease() { }

    public void GenerateReward(int index, ArrowReward reward)
    {
        if (!InRange(index)) return;
        if (segmentsRewards[index] != null) BattleLog.Assert(false, "There is already reward generated in segment " + index);
        segmentsRewards[index] = reward;
        RewardGenerated?.Invoke(index, reward);
    }

    public void PickReward(int index)
    {
        if (!InRange(index)) return;
        if (segmentsRewards[index] == null) BattleLog.Assert(false, "No reward to remove at index " + index);
        segmentsRewards[index] = null;
        RewardPicked?.Invoke(index);
    }

    public void RemoveReward(int index)
    {
        if (!InRange(index)) return;
        if (segmentsRewards[index] == null) BattleLog.Assert(false, "No reward to remove at index " + index);
        segmentsRewards[index] = null;
        RewardRemoved?.Invoke(index);
    }

    public void CallRewardHit(int index, ArrowReward reward) => RewardHit?.Invoke(index, reward);
    public void CallRewardMiss(int index) => RewardMiss?.Invoke(index);

    /// <summary>Takes every reward off the bar, in index order, then lets the generator drop its own hooks.</summary>
    public void Release()
    {
        for (int i = 0; i < segmentsRewards.Length; i++)
            if (segmentsRewards[i] != null) RemoveReward(i);
        CustomRelease();
    }

    /// <summary>A uniformly drawn free segment other than <paramref name="lastSegmentIndex"/>; −1 when none is free.</summary>
    public int FindRandomSegmentForReward(int lastSegmentIndex)
    {
        int free = 0;
        for (int i = 0; i < segmentsRewards.Length; i++)
            if (segmentsRewards[i] == null && i != lastSegmentIndex) free++;
        if (free == 0) return -1;
        int pick = RandomGenerator.RandomBetween(0, free);
        for (int i = 0; i < segmentsRewards.Length; i++)
        {
            if (segmentsRewards[i] != null || i == lastSegmentIndex) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    /// <summary>A hit or placement outside the bar (a release past segments summing below 100) is ignored.</summary>
    protected bool InRange(int index) => index >= 0 && index < segmentsRewards.Length;
}
