using Idle.User;
using Idle.Battle.Eval;

namespace Idle.Battle;

/// <summary>A fighter of the running battle: a hero of the team or an enemy of the current fight.</summary>
public abstract class RuntimeUnit : BattleEntity
{
    /// <summary>The current attack has begun (its lead time started with a target in sight).</summary>
    public bool AttackStarted;

    /// <summary>Seconds until the next hit.</summary>
    public float TimeToHit;

    public abstract double GetHp();
    public abstract double GetTotalHp();
    public abstract double GetAttack(FightType fightType);
    public abstract TargetingType GetTargeting();
    public abstract int GetTargetingParam();
    public abstract float GetAttackAnimationDelay();
    public abstract float GetAttackInterval();
    public abstract bool IsKnockOut();
}

/// <summary>
/// A hero. It keeps only its id: the unit record is looked up in the session player's team on every
/// access, so hit points, level and upgrades are always those the rules engine last wrote.
/// </summary>
public sealed class RuntimePlayerUnit : RuntimeUnit
{
    readonly Helper helper;
    readonly Evaluator evaluator;
    // Reused for every query: the formula engine reads the parameters and keeps nothing.
    readonly UnitInstanceParameters parameters = new();

    public RuntimePlayerUnit(string id, Helper helper)
    {
        Id = id;
        Side = UnitSide.Player;
        Type = BattleEntityType.Unit;
        this.helper = helper;
        evaluator = helper.Evaluator;
    }

    /// <summary>The live unit record of the team.</summary>
    public UnitInstance UnitInstance => helper.GetRequiredPlayerUnit(Id);

    /// <summary>The hero's hit points as the profile holds them.</summary>
    public double HP => UnitInstance.HP;

    UnitDefinition Def => UnitInstance.Definition;

    public override ElementType GetElement() => Def.Element;
    public override double GetHp() => UnitInstance.HP;
    public override double GetTotalHp() => evaluator.GetValue(EvaluatedType.UnitTotalHp, Parameters(FightType.Normal));
    public override double GetAttack(FightType fightType) => evaluator.GetValue(EvaluatedType.UnitAttack, Parameters(fightType));

    UnitInstanceParameters Parameters(FightType fightType)
    {
        parameters.Unit = UnitInstance;
        parameters.FightType = fightType;
        return parameters;
    }
    public override TargetingType GetTargeting() => Def.Targeting;
    public override int GetTargetingParam() => Def.TargetingParam;
    public override float GetAttackAnimationDelay() => Def.AttackAnimationDelay;
    public override float GetAttackInterval() => Def.AttackInterval;

    /// <summary>Knocked out while the unit carries a revive timer id, even an empty one.</summary>
    public override bool IsKnockOut() => UnitInstance.ReviveTimerId != null;
}

/// <summary>A boss or a dummy; its hit points live here, not in the profile.</summary>
public sealed class RuntimeEnemyUnit : RuntimeUnit
{
    public double HP;
    public double MaxHP;
    public double Attack;
    public string Visual = "";
    public bool Boss;
    public EnemyDefinition Definition = null!;

    public RuntimeEnemyUnit()
    {
        Side = UnitSide.Enemy;
        Type = BattleEntityType.Unit;
    }

    public override ElementType GetElement() => Definition.Element;
    public override double GetHp() => HP;
    public override double GetTotalHp() => MaxHP;
    public override double GetAttack(FightType fightType) => Attack;
    public override TargetingType GetTargeting() => Definition.Targeting;
    public override int GetTargetingParam() => Definition.TargetingParam;
    public override float GetAttackAnimationDelay() => Definition.AttackAnimationDelay;
    public override float GetAttackInterval() => Definition.AttackInterval;
    public override bool IsKnockOut() => false;
}

/// <summary>The damage source of one cast on one target, so the spell's element meets the target's.</summary>
public sealed class SpellEntity : BattleEntity
{
    public SliderSpellDefiniton Definition;

    public SpellEntity(string spellId, SliderSpellDefiniton definition)
    {
        Id = spellId;
        Side = UnitSide.Player;
        Type = BattleEntityType.Spell;
        Definition = definition;
    }

    public override ElementType GetElement() => Definition.Element;
}
