using Idle.User;
using Idle.Battle.Eval;

namespace Idle.Battle;

/// <summary>
/// Holds the fighters of one battle and plays their attacks. Enemy hit points live here; a hero's live
/// in the profile, so hits and heals on heroes are only reported and the rules engine writes them back.
/// </summary>
public sealed class UnitManager
{
    /// <summary>A hit on an enemy: source, enemy, damage taken, element multiplier.</summary>
    public Action<BattleEntity?, RuntimeEnemyUnit, double, float>? PlayerUnitDealtDamage;

    /// <summary>A hit on a hero: source, hero, damage taken, element multiplier.</summary>
    public Action<BattleEntity?, RuntimePlayerUnit, double, float>? EnemyUnitDealtDamage;

    /// <summary>A heal: hero, hit points gained.</summary>
    public Action<RuntimePlayerUnit, double>? PlayerUnitHealed;

    public readonly RuntimeUnitFactory UnitFactory;
    readonly BattleContext context;
    readonly TargetingProcessor targetingProcessor;
    readonly SpellProcessor spellProcessor;
    readonly Evaluator evaluator;

    readonly List<RuntimeUnit> scratchTargets = new(TargetingProcessor.MaxCandidates);
    double totalDamageDealt;
    int enemyUnitIndex;

    public List<RuntimeUnit> PlayerUnits = new();
    public List<RuntimeUnit> EnemyUnits = new();

    public UnitManager(BattleContext context)
    {
        this.context = context;
        targetingProcessor = new TargetingProcessor();
        spellProcessor = new SpellProcessor(context, this, targetingProcessor);
        UnitFactory = new RuntimeUnitFactory(context.World, context.Helper, () => context.Player.Progress.Fight);
        evaluator = context.Helper.Evaluator;
    }

    public double TotalDamageDealt => totalDamageDealt;

    BattleEvents Events => context.Battle.Actions;

    public void StartNewBattle()
    {
        enemyUnitIndex = 0;
        PlayerUnits = UnitFactory.CreatePlayerUnits(context.Player.Team.Units);
        foreach (var unit in PlayerUnits) Events.CallUnitCreated(unit);
    }

    public void CreateUnitsForFight(Fight fight)
    {
        EnemyUnits = new List<RuntimeUnit>();
        totalDamageDealt = 0;
        Events.CallTotalDamageDealtChanged(0, fight);

        if (!string.IsNullOrEmpty(fight.BossVisual))
        {
            var boss = UnitFactory.CreateBoss(fight, enemyUnitIndex);
            enemyUnitIndex += 1;
            if (boss != null)
            {
                EnemyUnits.Add(boss);
                Events.CallUnitCreated(boss);
            }
        }

        foreach (var dummy in UnitFactory.CreateDummies(fight, enemyUnitIndex))
        {
            EnemyUnits.Add(dummy);
            Events.CallUnitCreated(dummy);
        }
    }

    /// <summary>Every hero against the enemies, then every enemy against the heroes.</summary>
    public void UpdateAttacking(float dt)
    {
        var fightType = context.Battle.CurrentFight().FightType;
        for (int i = 0; i < PlayerUnits.Count; i++) UpdateAttacking(PlayerUnits[i], EnemyUnits, dt, fightType);
        for (int i = 0; i < EnemyUnits.Count; i++) UpdateAttacking(EnemyUnits[i], PlayerUnits, dt, fightType);
    }

    void UpdateAttacking(RuntimeUnit unit, List<RuntimeUnit> opponents, float dt, FightType fightType)
    {
        if (unit.GetHp() <= 0) return;
        unit.TimeToHit -= dt;

        if (!unit.AttackStarted && unit.TimeToHit < unit.GetAttackAnimationDelay())
        {
            targetingProcessor.GetTargets(opponents, unit.GetTargeting(), unit.GetTargetingParam(), scratchTargets);
            if (scratchTargets.Count > 0)
            {
                Events.CallUnitAttackStarted(unit);
                unit.AttackStarted = true;
            }
        }

        if (!(unit.TimeToHit < 0)) return;

        if (unit.AttackStarted)
        {
            var targets = scratchTargets;
            targetingProcessor.GetTargets(opponents, unit.GetTargeting(), unit.GetTargetingParam(), targets);
            double attack = targets.Count > 0 ? unit.GetAttack(fightType) : 0;
            if (attack > 0)
                foreach (var target in targets)
                    DealDamageToUnit(attack / targets.Count, unit, target);
        }
        // The overshoot is dropped; an attack that never began is skipped for this interval.
        unit.TimeToHit = unit.GetAttackInterval();
        unit.AttackStarted = false;
    }

    public void DealDamageToUnit(double damage, BattleEntity? attacker, RuntimeUnit target)
    {
        float m = attacker == null ? 1f : context.Helper.GetElementAttackMultiplier(attacker.GetElement(), target.GetElement());
        double hp = target.GetHp();
        double remaining = Math.Max(0, hp - (double)m * damage);
        double dealt = hp - remaining;

        if (target is RuntimeEnemyUnit enemy)
        {
            enemy.HP = remaining;
            totalDamageDealt += dealt;
            Events.CallTotalDamageDealtChanged(totalDamageDealt, context.Battle.CurrentFight());
            PlayerUnitDealtDamage?.Invoke(attacker, enemy, dealt, m);
        }
        else if (target is RuntimePlayerUnit hero)
        {
            EnemyUnitDealtDamage?.Invoke(attacker, hero, dealt, m);
        }
    }

    public void HealPlayerUnit(double hp, RuntimePlayerUnit target)
    {
        var unit = target.UnitInstance;
        double total = evaluator.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(unit));
        double now = Math.Min(total, unit.HP + hp);
        // A hero above its total (after an upgrade was lost) never reports a negative heal.
        PlayerUnitHealed?.Invoke(target, Math.Max(0, now - unit.HP));
    }

    /// <summary>Casts the player's equipped spell and announces it with the units it targeted.</summary>
    public void CastSpell(string spellId, int comboCounter)
    {
        var spell = context.Helper.GetRequiredPlayerSpell(spellId);
        var targets = spellProcessor.CastSpell(spell, comboCounter);
        Events.CallSpellUsed(spellId, comboCounter, targets);
    }

    /// <summary>A hero who joins during the battle fights from the next update on; no creation event.</summary>
    public void HandleUnitAdded(UnitInstance unit) => PlayerUnits.Add(UnitFactory.CreatePlayerUnit(unit));
}
