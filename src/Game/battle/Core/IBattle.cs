namespace Idle.Battle;

/// <summary>The running battle as the battle state, the HUD, the tutorial and the slider see it.</summary>
public interface IBattle
{
    BattleEvents Actions { get; }
    BattleVariableOverrider Overriders { get; }
    UnitManager UnitManager { get; }
    void Init(BattleContext context);
    void SpellUsed(string spellName, int comboCounter);
    void SpellSelected(string spellId);
    void CoinsFromSlidingHit();
    void ResourceFromSlidingHit(string type, long count);
    void LeaveBattle();
    void LeaveGrindingFight();
    void Quit();
    Fight CurrentFight();
    void Update(float dt, float unscaleDt);
}
