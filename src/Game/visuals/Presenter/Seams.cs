/*
 * Lets the presenter and the effects raise sound cues and HUD updates whether or not the scene can
 * answer them. Each static Find looks for a scene object with the interface itself, then for the
 * stock component behind an adapter, and ends with a silent object, so callers never get null. The
 * adapters ask on each call whether their component is still alive, so one kept past its
 * component's destruction does nothing.
 */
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
    public static IBattleSfx Find()
    {
        // An object that implements the interface itself wins over the stock handler and is
        // returned as it is, without an adapter.
        if (EngineObject.FindObjectOfType<IBattleSfx>() is { } own) return own;
        var handler = EngineObject.FindObjectOfType<BattleSfxHandler>() ?? BattleSfxHandler.Instance;
        // A reference can be non-null while its engine object is destroyed, so both are checked
        // before an adapter is made.
        if (handler == null || !EngineObject.IsAlive(handler)) return Silent;
        // Asked for on every coin that lands: the handler's cues are made once per handler.
        var cues = lastCues;
        // Compared by reference: a hundred coins on one handler share one adapter, while a new
        // handler gets a new one.
        if (cues == null || !ReferenceEquals(cues.Handler, handler)) lastCues = cues = new BattleSfxCues(handler);
        return cues;
    }

    /// <summary>
    /// Each thread has its own slot, null until its first adapter is made. It may still hold the
    /// adapter of a destroyed handler; Find checks the current handler before using it.
    /// </summary>
    [ThreadStatic] static BattleSfxCues? lastCues;

    /// <summary>
    /// One instance serves all callers, which works because it holds no state.
    /// </summary>
    public static readonly IBattleSfx Silent = new SilentSfx();

    /// <summary>
    /// A member added to IBattleSfx needs an empty body here and a forwarding one in BattleSfxCues.
    /// </summary>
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
    /// <summary>
    /// Unlike BattleSfx.Find this keeps no cache: when the GameUiController answers, each call
    /// makes a new GameUiHud. Two results are then different objects that drive the same
    /// controller, so comparing them by reference tells nothing.
    /// </summary>
    public static IBattleHud Find() =>
        EngineObject.FindObjectOfType<IBattleHud>()
        ?? (EngineObject.FindObjectOfType<GameUiController>() is { } ui ? new GameUiHud(ui) : null)
        ?? Silent;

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

/// <summary>The HUD's fight hooks on the battle screen's <see cref="GameUiController"/>.</summary>
public sealed class GameUiHud : IBattleHud
{
    public readonly GameUiController Ui;

    public GameUiHud(GameUiController ui) => Ui = ui;

    /// <summary>
    /// Asked on each call and not once in the constructor, because the controller can be destroyed
    /// while a caller still holds this adapter.
    /// </summary>
    bool Alive => EngineObject.IsAlive(Ui);

    public void HandleDummyKilled(int killed, int total) { if (Alive) Ui.HandleDummyKilled(killed, total); }
    public void StartTimer(string timerId) { if (Alive) Ui.StartTimer(timerId); }
    public void StopTimer(string timerId) { if (Alive) Ui.StopTimer(timerId); }
    public void DoPreInitForNewFight(BattleEvents.FightStartedArgs args) { if (Alive) Ui.DoPreInitForNewFight(args); }
    public void DoPostInitForNewFight(BattleEvents.FightStartedArgs args) { if (Alive) Ui.DoPostInitForNewFight(args); }
    public void DeactivateUpdating() { if (Alive) Ui.DeactivateUpdating(); }
    public void HideHpBar(bool grinding) { if (Alive) Ui.HideHpBar(grinding); }
    public void HandleFightLostOrCanceled(int fightIndex) { if (Alive) Ui.HandleFightLostOrCanceled(fightIndex); }
    public void HandleBossTimerChanged(BattleEvents.BossTimerChangedArgs args) { if (Alive) Ui.HandleBossTimerChanged(args); }
    public void HandleBossHPChange(BattleEvents.TotalDealtDamageArgs args) { if (Alive) Ui.HandleBossHPChange(args); }
}

/// <summary>The battle cues on the scene's <see cref="BattleSfxHandler"/>.</summary>
public sealed class BattleSfxCues : IBattleSfx
{
    /// <summary>
    /// BattleSfx.Find compares this with the handler it found to decide whether the adapter can be
    /// used again.
    /// </summary>
    public readonly BattleSfxHandler Handler;

    public BattleSfxCues(BattleSfxHandler handler) => Handler = handler;

    bool Alive => EngineObject.IsAlive(Handler);

    public void HandleUnitLeveledUp(string unitId) { if (Alive) Handler.HandleUnitLeveledUp(unitId); }
    public void HandleUnitEvolved() { if (Alive) Handler.HandleUnitEvolved(); }
    public void HandleUnitUnlocked() { if (Alive) Handler.HandleUnitUnlocked(); }
    public void HandleComboAttackHit(int counter) { if (Alive) Handler.HandleComboAttackHit(counter); }
    public void HandleCoinsHit() { if (Alive) Handler.HandleCoinsHit(); }
    public void HandleArrowResourceCollected() { if (Alive) Handler.HandleArrowResourceCollected(); }
    public void HandleFightFinished(BattleEvents.FightFinishedArgs args) { if (Alive) Handler.HandleFightFinished(args); }
    public void HandleFightLost() { if (Alive) Handler.HandleFightLost(); }
    public void HandleGrindingCanceled() { if (Alive) Handler.HandleGrindingCanceled(); }
    public void HandleFightStarted(BattleEvents.FightStartedArgs args) { if (Alive) Handler.HandleFightStarted(args); }
    public void HandleBattleStarted() { if (Alive) Handler.HandleBattleStarted(); }

    /// <summary>Ground attacks take the ground cue, every other kind the melee cue (a figure's own cue first).</summary>
    public void HandleUnitAttack(Visual visual)
    {
        if (!Alive) return;
        // A figure without an attack component counts as a ground attacker: the lookup gives null,
        // the fallback is Ground, and the handler receives true. A figure of another kind gives
        // false.
        var kind = visual.FindPiece<AttackComponent>(ComponentConst.AttackComponent)?.Attack ?? AttackComponent.AttackType.Ground;
        Handler.HandleUnitAttack(visual.Id, kind == AttackComponent.AttackType.Ground);
    }

    /// <summary>
    /// The cue is dropped without a report when the handler is gone or has no sound engine.
    /// </summary>
    public void PlayCue(string cueId) { if (Alive) Handler.sfxEngine?.PlaySfx(cueId); }
}
