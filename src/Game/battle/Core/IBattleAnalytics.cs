namespace Idle.Battle;

/// <summary>
/// The analytics calls the battle state makes on battle events. The analytics fan-out service implements
/// it; until one is registered the battle state sends nothing.
/// </summary>
public interface IBattleAnalytics
{
    void HandleFightStarted(BattleEvents.FightStartedArgs args);
    void HandleFightFinished(BattleEvents.FightFinishedArgs args);
    void HandleFightLost(int index);
    void HandleResourceCollected(BattleEvents.CollectedResourceArgs args);
    void HandleGoldCollected(BattleEvents.CollectedRewardArgs args);
    void HandleManualAttack(BattleEvents.SpellUsedArgs args);
    /// <summary>source: "killed_boss", "killed_dummy" or "slider".</summary>
    void HandleGoldRewardAdded(string source, double amount);
    void HandlePrestige(int levelIndex);
}
