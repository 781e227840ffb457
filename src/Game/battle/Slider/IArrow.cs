using Idle.Battle.Modes;

namespace Idle.Battle;

/// <summary>
/// The slider arrow as the reward side sees it. Besides the charge event and the reward icons it carries
/// the few calls the slide component makes, so the slider's rules run the same with or without a scene.
/// </summary>
public interface IArrow
{
    event Action<int>? Charged;
    void AddReward(int segment, ArrowReward reward);
    void PickReward(int segment);
    void UpdateRewardCounter(ArrowReward reward, int counter, int total);

    void Init(ArrowModeDefinition settings, World world);
    void RemoveReward(int segment);
    void RewardHit(int segment, ArrowReward reward);
    void RewardMiss(int segment);
    void UpdateMe(float dt);
}
