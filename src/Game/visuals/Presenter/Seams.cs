using Engine;
using Idle.Battle;

namespace Idle.Visuals;

/// <summary>
/// The battle's sound cues as the presenter and the effects call them. The scene's battle sound
/// handler answers them; a scene without one plays nothing.
/// </summary>
public interface IBattleSfx
{
    void HandleUnitLeveledUp(string unitId);
    void HandleUnitEvolved();
    void HandleUnitUnlocked();
    void HandleComboAttackHit(int counter);
    void HandleCoinsHit();
    void HandleArrowResourceCollected();
    void HandleFightFinished(BattleEvents.FightFinishedArgs args);
    void HandleFightLost();
    void HandleGrindingCanceled();
    void HandleFightStarted(BattleEvents.FightStartedArgs args);
    void HandleBattleStarted();
    void HandleUnitAttack(Visual visual);
    /// <summary>A cue of the table by name (the coins' ground clink).</summary>
    void PlayCue(string cueId);
}

public static class BattleSfx
{
    /// <summary>The scene's battle cue handler, or one that plays nothing.</summary>
    public static IBattleSfx Find() => EngineObject.FindObjectOfType<IBattleSfx>() ?? Silent;

    public static readonly IBattleSfx Silent = new SilentSfx();

    sealed class SilentSfx : IBattleSfx
    {
        public void HandleUnitLeveledUp(string unitId) { }
        public void HandleUnitEvolved() { }
        public void HandleUnitUnlocked() { }
        public void HandleComboAttackHit(int counter) { }
        public void HandleCoinsHit() { }
        public void HandleArrowResourceCollected() { }
        public void HandleFightFinished(BattleEvents.FightFinishedArgs args) { }
        public void HandleFightLost() { }
        public void HandleGrindingCanceled() { }
        public void HandleFightStarted(BattleEvents.FightStartedArgs args) { }
        public void HandleBattleStarted() { }
        public void HandleUnitAttack(Visual visual) { }
        public void PlayCue(string cueId) { }
    }
}

/// <summary>
/// The battle HUD's fight hooks as the presenter calls them. The scene's HUD answers them; a scene
/// without one shows nothing of them.
/// </summary>
public interface IBattleHud
{
    void HandleDummyKilled(int killed, int total);
    void StartTimer(string timerId);
    void StopTimer(string timerId);
    void DoPreInitForNewFight(BattleEvents.FightStartedArgs args);
    void DoPostInitForNewFight(BattleEvents.FightStartedArgs args);
    void DeactivateUpdating();
    void HideHpBar(bool grinding);
    void HandleFightLostOrCanceled(int fightIndex);
    void HandleBossTimerChanged(BattleEvents.BossTimerChangedArgs args);
    void HandleBossHPChange(BattleEvents.TotalDealtDamageArgs args);
}

public static class BattleHud
{
    public static IBattleHud Find() => EngineObject.FindObjectOfType<IBattleHud>() ?? Silent;

    public static readonly IBattleHud Silent = new SilentHud();

    sealed class SilentHud : IBattleHud
    {
        public void HandleDummyKilled(int killed, int total) { }
        public void StartTimer(string timerId) { }
        public void StopTimer(string timerId) { }
        public void DoPreInitForNewFight(BattleEvents.FightStartedArgs args) { }
        public void DoPostInitForNewFight(BattleEvents.FightStartedArgs args) { }
        public void DeactivateUpdating() { }
        public void HideHpBar(bool grinding) { }
        public void HandleFightLostOrCanceled(int fightIndex) { }
        public void HandleBossTimerChanged(BattleEvents.BossTimerChangedArgs args) { }
        public void HandleBossHPChange(BattleEvents.TotalDealtDamageArgs args) { }
    }
}
