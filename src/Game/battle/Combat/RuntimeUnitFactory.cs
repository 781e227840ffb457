using Idle.User;
using Idle.Battle.Eval;

namespace Idle.Battle;

/// <summary>Builds the runtime heroes of a team and the boss and dummies of a fight.</summary>
public sealed class RuntimeUnitFactory
{
    readonly World world;
    readonly Evaluator evaluator;
    readonly Helper helper;
    readonly Func<int> currentFightIndex;

    public RuntimeUnitFactory(World world, Helper helper, Func<int> currentFightIndex)
    {
        this.world = world;
        this.helper = helper;
        evaluator = helper.Evaluator;
        this.currentFightIndex = currentFightIndex;
    }

    public List<RuntimeUnit> CreatePlayerUnits(List<UnitInstance> units)
    {
        var result = new List<RuntimeUnit>(units.Count);
        foreach (var unit in units) result.Add(CreatePlayerUnit(unit));
        return result;
    }

    /// <summary>A hero starts at a random point of its attack interval, so a team does not strike in unison.</summary>
    public RuntimePlayerUnit CreatePlayerUnit(UnitInstance unit)
    {
        return new RuntimePlayerUnit(unit.Id, helper)
        {
            TimeToHit = RandomGenerator.RandomBetween(0f, unit.Definition.AttackInterval),
        };
    }

    /// <summary>
    /// The boss takes its hit points from the formula engine like every other enemy, so upgrades that
    /// lower boss hit points apply to it.
    /// </summary>
    public RuntimeEnemyUnit? CreateBoss(Fight fight, int index)
    {
        var param = new FightParam(fight);
        double enemyHp = evaluator.GetValue(EvaluatedType.EnemyHp, param);
        double enemyDps = evaluator.GetValue(EvaluatedType.EnemyDps, param);
        if (!world.Enemies.TryGetValue(fight.BossVisual, out var def) || def == null)
        {
            BattleLog.Assert(false, "No enemy definiton with id " + fight.BossVisual + " exists, fight " + currentFightIndex());
            return null;
        }
        return new RuntimeEnemyUnit
        {
            Id = index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            HP = enemyHp,
            MaxHP = enemyHp,
            Boss = true,
            Visual = fight.BossVisual,
            Attack = enemyDps * def.AttackInterval,
            Definition = def,
        };
    }

    /// <summary>
    /// The dummies share the fight's enemy hit points and damage by their relative weights. A pick that
    /// cannot be built (no weights, an empty id, an unknown enemy) is logged and left out.
    /// </summary>
    public List<RuntimeEnemyUnit> CreateDummies(Fight fight, int index)
    {
        var result = new List<RuntimeEnemyUnit>();
        if (fight.DummyCount <= 0) return result;
        var param = new FightParam(fight);
        double enemyHp = evaluator.GetValue(EvaluatedType.EnemyHp, param);
        double enemyDps = evaluator.GetValue(EvaluatedType.EnemyDps, param);

        var picked = new List<(string Id, EnemyDefinition Def)>(fight.DummyCount);
        double sumHp = 0, sumDps = 0;
        for (int k = 0; k < fight.DummyCount; k++)
        {
            int i = RandomGenerator.RandomIndexFromProbabilities(fight.DummyDropRateList ?? new List<int>());
            if (i < 0 || fight.DummyVisualList == null || i >= fight.DummyVisualList.Count) continue;
            string id = fight.DummyVisualList[i];
            if (string.IsNullOrEmpty(id))
            {
                BattleLog.Assert(false, "Dummy visual list contains empty enemyId at index " + i);
                continue;
            }
            if (!world.Enemies.TryGetValue(id, out var def) || def == null)
            {
                BattleLog.Assert(false, "No enemy definiton with id " + id + " exists, fight " + currentFightIndex());
                continue;
            }
            picked.Add((id, def));
            sumHp += def.RelativeHP;
            sumDps += def.RelativeDPS;
        }

        for (int j = 0; j < picked.Count; j++)
        {
            var (id, def) = picked[j];
            // Zero weights everywhere would divide by zero: share evenly instead.
            double hpShare = sumHp > 0 ? def.RelativeHP / sumHp : 1.0 / picked.Count;
            double dpsShare = sumDps > 0 ? def.RelativeDPS / sumDps : 1.0 / picked.Count;
            result.Add(new RuntimeEnemyUnit
            {
                Id = (index + j).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Definition = def,
                HP = enemyHp * hpShare,
                MaxHP = enemyHp * hpShare,
                Attack = enemyDps * dpsShare * def.AttackInterval,
                Visual = id,
                TimeToHit = RandomGenerator.RandomBetween(0f, def.AttackInterval),
            });
        }
        return result;
    }

    public SpellEntity CreateSpellEntity(string spellId) => new(spellId, world.SliderSpells[spellId]);
}
