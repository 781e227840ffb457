/*
 * Keys under which Evaluator.Setup registers a base evaluator and its modifiers; a member added
 * here without a matching Add call there makes Evaluator.GetValue throw KeyNotFoundException.
 */
namespace Idle.Battle.Eval;

/// <summary>The game numbers the formula engine computes.</summary>
public enum EvaluatedType
{
    UnitAttack = 0,
    UnitAttackNext = 1,
    NotOwnedUnitAttack = 2,
    UnitTotalHp = 3,
    UnitTotalHpNext = 4,
    KilledEnemyGold = 5,
    GoldFromSliding = 6,
    BossTimer = 7,
    EnemyHp = 8,
    EnemyDps = 9,
    GeneralUpgradeCost = 10,
    UnitUpgradeCost = 11,
    PrestigeGemsReward = 12,
    ManaRefillSpeed = 13,
    MaxMana = 14,
    CurrentMana = 15,
    AttackSpellEffect = 16,
    HealSpellEffect = 17,
}
