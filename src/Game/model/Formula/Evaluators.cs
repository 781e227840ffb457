/*
 * Computes the unmodified base of each quantity from the world's tables or from the object passed
 * as parameter. Unit and spell evaluators share one scheme: read the row of the current level,
 * then move towards the next level's row by the running percentage of the sub-level. UnitInputs
 * brings the two kinds of unit parameter into one shape, and LevelRows does the checked table
 * reads and the interpolation. Fight, cost and mana evaluators mostly read one field, while
 * CurrentManaEvaluator calls back into the engine. Upgrades are applied later by SimpleEvaluator.
 */
using Idle.User;

namespace Idle.Battle.Eval;

// Unit and spell values are computed in 32-bit floating point, as the balance tables were tuned,
// and widened to 64 bits at the end. The casts force every intermediate to single precision.

/// <summary>The inputs of a unit value: from an owned unit, or from a described one.</summary>
internal readonly struct UnitInputs
{
    public readonly string UnitId;
    /// <summary>
    /// May be null when From was called with needDefinition false, as the hit point evaluators do;
    /// the attack evaluators read AttackInterval from it.
    /// </summary>
    public readonly UnitDefinition? Definition;
    /// <summary>
    /// Counts from 1: level 1 is row 0 of Table, and row Level is the next level.
    /// </summary>
    public readonly int Level;
    /// <summary>
    /// Steps already taken towards the next level; 0 means none.
    /// </summary>
    public readonly int SubLevel;
    public readonly List<UnitLevel> Table;

    private UnitInputs(string unitId, UnitDefinition? definition, int level, int subLevel, List<UnitLevel> table)
    {
        UnitId = unitId;
        Definition = definition;
        Level = level;
        SubLevel = subLevel;
        Table = table;
    }

    /// <summary>
    /// Accepts an owned unit or a described one and throws for anything else. needDefinition makes
    /// an unlinked owned unit fail here with a clear message instead of at the later AttackInterval
    /// read.
    /// </summary>
    public static UnitInputs From(object? param, World world, string quantity, bool needDefinition)
    {
        switch (param)
        {
            // A UnitInstanceParameters without a unit doesn't match and ends in the default
            // branch, so the message then names that class as the one received.
            case UnitInstanceParameters p when p.Unit != null:
                {
                    UnitInstance unit = p.Unit;
                    if (needDefinition && unit.Definition == null)
                        throw new InvalidOperationException("Unit " + unit.Id + " is not linked to its definition");
                    return new UnitInputs(unit.Id, unit.Definition, unit.Level, unit.SubLevel,
                        LevelTable(world, unit.UnlockOrder, unit.Id));
                }
            case UnitGeneralParameters g:
                {
                    // The null checks come first because a dictionary lookup with a null key would
                    // throw its own, less telling exception.
                    if (g.UnitId == null || world.Units == null || !world.Units.TryGetValue(g.UnitId, out var definition))
                        throw new KeyNotFoundException("Unit " + g.UnitId + " is not in the world");
                    return new UnitInputs(g.UnitId, definition, g.Level, g.SubLevel, LevelTable(world, g.UnlockOrder, g.UnitId));
                }
            default:
                throw new ArgumentException(quantity + " needs a UnitInstanceParameters or UnitGeneralParameters, got "
                                            + (param?.GetType().Name ?? "none"));
        }
    }

    /// <summary>The level table follows the unlock order, not the unit.</summary>
    private static List<UnitLevel> LevelTable(World world, int unlockOrder, string unitId)
    {
        // Unlock orders count from 0: with 5 level tables, orders 0 to 4 are valid. The check lets
        // the error name the unit.
        if (world.UnitProgression == null || unlockOrder < 0 || unlockOrder >= world.UnitProgression.Count)
            throw new ArgumentOutOfRangeException(nameof(unlockOrder), "Unit " + unitId + " has unlock order " + unlockOrder
                + ", but the world has " + (world.UnitProgression?.Count ?? 0) + " level tables");
        return world.UnitProgression[unlockOrder];
    }

    public UnitLevel Row(int index) => LevelRows.Row(Table, index, "Unit ", UnitId);

    /// <summary>
    /// Level goes along just for the error text. It is the right row number because callers pass
    /// the row at index Level.
    /// </summary>
    public float Percent(UnitLevel row, int index) => LevelRows.Percent(row.AbsolutePercentage, index, "Unit ", UnitId, Level);
}

/// <summary>
/// Checked reads shared by units and spells; a missing table or an index outside it throws with the
/// owner's name instead of returning a default.
/// </summary>
internal static class LevelRows
{
    // The owner's name is joined only on failure: these run every frame.
    public static T Row<T>(List<T> table, int index, string kind, string id)
    {
        if (table == null)
            throw new InvalidOperationException(kind + id + " has no level table");
        if (index < 0 || index >= table.Count)
            throw new ArgumentOutOfRangeException(nameof(index),
                kind + id + " has no level entry " + index + " (its table has " + table.Count + " rows)");
        return table[index];
    }

    public static float Percent(List<int> sums, int index, string kind, string id, int row)
    {
        // The running percentages must be filled in before any value with a sub-level is asked
        // for; null here means that preparation hasn't happened.
        if (sums == null)
            throw new InvalidOperationException(kind + id + ": level entry " + row + " has no running percentages (world not prepared)");
        if (index < 0 || index >= sums.Count)
            throw new ArgumentOutOfRangeException(nameof(index),
                kind + id + " has no sub-level " + index + " in level entry " + row + " (" + sums.Count + " sub-levels)");
        return sums[index];
    }

    /// <summary>a + ((b − a) × percent) / 100 in single precision.</summary>
    public static float Lerp(float a, float b, float percent) => (float)(a + (float)((float)((float)(b - a) * percent) / 100f));
}

/// <summary>
/// Damage of one attack at the current level and sub-level. Example: interval 0.5, level 3,
/// sub-level 2, DPS 100 in row 2 and 200 in row 3, second percentage of row 3 equal to 40: a is 50,
/// b is 100, and the result is 50 + 50 × 40 / 100 = 70.
/// </summary>
public class UnitAttackEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        UnitInputs u = UnitInputs.From(param, World, "UnitAttack", needDefinition: true);
        float interval = u.Definition!.AttackInterval;
        float a = (float)(interval * u.Row(u.Level - 1).DPS);
        // At sub-level 0 the next row isn't touched, so a unit at the last level of its table
        // still has a value.
        if (u.SubLevel >= 1)
        {
            UnitLevel next = u.Row(u.Level);
            float b = (float)(interval * next.DPS);
            // Percentages belong to the row being approached, and sub-level 1 uses entry 0.
            a = LevelRows.Lerp(a, b, u.Percent(next, u.SubLevel - 1));
        }
        return a;
    }
}

/// <summary>
/// Attack after one more sub-level: the same interpolation with entry SubLevel instead of SubLevel
/// - 1. A level 3 unit at sub-level 0 uses entry 0 of row 3, just as UnitAttackEvaluator does at
/// sub-level 1.
/// </summary>
public class UnitNextAttackEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        UnitInputs u = UnitInputs.From(param, World, "UnitAttackNext", needDefinition: true);
        float interval = u.Definition!.AttackInterval;
        float a = (float)(interval * u.Row(u.Level - 1).DPS);
        // Read unconditionally, so a unit on the last row of its table, or one with no further
        // sub-level entry, gets an ArgumentOutOfRangeException; callers must check for a next step
        // first.
        UnitLevel next = u.Row(u.Level);
        float b = (float)(interval * next.DPS);
        return LevelRows.Lerp(a, b, u.Percent(next, u.SubLevel));
    }
}

/// <summary>
/// Follows the attack scheme on the HP column. No attack interval is involved, so an owned unit
/// needn't be linked to its definition.
/// </summary>
public class UnitTotalHpEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        UnitInputs u = UnitInputs.From(param, World, "UnitTotalHp", needDefinition: false);
        float h = u.Row(u.Level - 1).HP;
        if (u.SubLevel >= 1)
        {
            UnitLevel next = u.Row(u.Level);
            h = LevelRows.Lerp(h, next.HP, u.Percent(next, u.SubLevel - 1));
        }
        return h;
    }
}

/// <summary>
/// Hit points after one more sub-level; like the next attack value, it requires a next row and a
/// percentage entry at index SubLevel.
/// </summary>
public class UnitNextTotalHpEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        UnitInputs u = UnitInputs.From(param, World, "UnitTotalHpNext", needDefinition: false);
        float h = u.Row(u.Level - 1).HP;
        UnitLevel next = u.Row(u.Level);
        return LevelRows.Lerp(h, next.HP, u.Percent(next, u.SubLevel));
    }
}

public class KilledEnemyGoldEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        Fight fight = FightOf(param, "KilledEnemyGold");
        double gold = fight.Reward.Gold;
        // A normal fight's reward is shared among its DummyCount enemies, so 100 gold over 4
        // enemies pays 25 for each; in other fights the single value is the whole reward.
        return fight.FightType == FightType.Normal ? gold / (double)fight.DummyCount : gold;
    }
}

/// <summary>
/// Starts from the fight's whole gold reward, not the share per enemy, whatever the fight type.
/// </summary>
public class GoldFromSlidingEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        Fight fight = FightOf(param, "GoldFromSliding");
        return fight.Reward.Gold * (double)fight.SliderGoldMultiplier;
    }
}

/// <summary>
/// Ignores the parameter, so null is accepted; its modifier ignores it too.
/// </summary>
public class BossTimerEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => World.Settings.BossFightTimeLimit;
}

/// <summary>
/// Reads BossHP for normal fights as well; the fight type matters later, in EnemyHpModifier.
/// </summary>
public class EnemyHPEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => FightOf(param, "EnemyHp").BossHP;
}

public class EnemyDPSEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => FightOf(param, "EnemyDps").EnemyDPS;
}

/// <summary>
/// The parameter is the upgrade definition itself, not its id, and its price is read directly from
/// it.
/// </summary>
public class GeneralUpgradeCostEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => Need<GeneralUpgrade>(param, "GeneralUpgradeCost").Coins;
}

public class UnitUpgradeCostEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => Need<UnitUpgrade>(param, "UnitUpgradeCost").Coins;
}

public class PrestigeGemEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => FightOf(param, "PrestigeGemsReward").PrestigeGems;
}

public class ManaSpeedRefillEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => World.Mana.RechargeSpeed;
}

public class MaxManaEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param) => World.Mana.Maximum;
}

/// <summary>Stored mana plus the refill since its time stamp, capped at the maximum (no lower bound).</summary>
public class CurrentManaEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        // Both values come with upgrades and a running potion included. Passing no parameter works
        // because neither the mana evaluators nor their modifiers read it.
        double max = Context.Evaluator.GetValue(EvaluatedType.MaxMana);
        double speed = Context.Evaluator.GetValue(EvaluatedType.ManaRefillSpeed);
        Mana? mana = Context.Player()?.Mana;
        if (mana == null)
            return 0;
        // Without a time stamp no refill is counted and the stored amount is used as it is.
        long elapsed = mana.LastTimeStamp == null ? 0 : TimeUtils.MillisecondsSince(mana.LastTimeStamp);
        float seconds = (float)((float)elapsed / 1000f);
        // Example: 20 stored, speed 2 and 5000 ms elapsed give 20 + 2 × 5 = 30, or 25 if the
        // maximum is 25. The result is computed on each read and isn't written back to the player.
        double value = mana.Value + speed * seconds;
        return Math.Min((float)max, (float)value);
    }
}

/// <summary>
/// Serves both attack and heal spells; the difference lies in Setup, which gives a modifier to the
/// attack entry alone.
/// </summary>
public class SpellEffectEvaluator : SimpleEvaluator
{
    public override double EvaluateBaseValue(object? param)
    {
        SliderSpellDefiniton definition;
        int level, subLevel;
        switch (param)
        {
            // An owned spell is looked up in the world by id, while SpellGeneralParameters brings
            // its own definition and needs no world entry.
            case SpellInstance spell:
                if (spell.Id == null || World.SliderSpells == null || !World.SliderSpells.TryGetValue(spell.Id, out definition!))
                    throw new KeyNotFoundException("Spell " + spell.Id + " is not in the world");
                level = spell.Level;
                subLevel = spell.SubLevel;
                break;
            case SpellGeneralParameters g when g.SpellDef != null:
                definition = g.SpellDef;
                level = g.Level;
                subLevel = g.SubLevel;
                break;
            default:
                throw new ArgumentException("Spell effect needs a SpellInstance or SpellGeneralParameters, got "
                                            + (param?.GetType().Name ?? "none"));
        }

        // Same level scheme as units: level 1 is row 0, and a sub-level of 1 or more moves towards
        // row Level. With effects 10 and 20 and a percentage of 30, the value is 13.
        float v = LevelRows.Row(definition.Progression, level - 1, "Spell ", definition.Id).EffectValue;
        if (subLevel >= 1)
        {
            SliderSpellLevel next = LevelRows.Row(definition.Progression, level, "Spell ", definition.Id);
            v = LevelRows.Lerp(v, next.EffectValue, LevelRows.Percent(next.AbsolutePercentage, subLevel - 1, "Spell ", definition.Id, level));
        }
        return v;
    }
}
