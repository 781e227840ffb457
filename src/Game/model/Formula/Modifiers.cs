/*
 * Collects the upgrade effects that change a base value. An evaluator calls Collect, which clears
 * the modifier's scratch result and runs its Fill; Fill picks the upgrade kinds that matter and
 * passes them to the shared helpers, which look up each owned upgrade's definition and add its
 * amount to the result. The evaluator then merges the results of its modifiers and applies them to
 * the base. Modifiers keep no state of their own beyond the scratch result, so changes to the
 * player's upgrades show on the next call.
 */
using Idle.User;
using Timer = Idle.User.Timer;

namespace Idle.Battle.Eval;

/// <summary>
/// One source of upgrade effects. Walks the player's owned upgrades in list order: general,
/// timer, prestige, then unit upgrades; general, timer and unit upgrades count with priority 1,
/// prestige upgrades with priority 0 unless a modifier says otherwise.
/// </summary>
public abstract class SimpleModificator
{
    /// <summary>
    /// Set by Evaluator.Setup after construction; Get and Collect need it.
    /// </summary>
    public Context Context = null!;
    /// <summary>
    /// One per instance, and an instance may serve several quantities: UpgradeCostModifier is
    /// listed for both general and unit upgrade costs. A caller must merge the result before
    /// anything else collects from the same modifier.
    /// </summary>
    private readonly ModificatorResult scratch = new();

    /// <summary>A new result holding this modifier's effect for the parameter.</summary>
    public ModificatorResult Get(object? param)
    {
        // A fresh object, so the caller may keep it while later Collect calls go on reusing the
        // scratch result.
        var result = new ModificatorResult();
        Fill(result, param);
        return result;
    }

    /// <summary>The same as <see cref="Get"/> into a reused result; valid until the next call.</summary>
    internal ModificatorResult Collect(object? param)
    {
        // Fill just adds to what it is given, so without this reset the previous call's effects
        // would count again.
        scratch.Reset();
        Fill(scratch, param);
        return scratch;
    }

    /// <summary>
    /// Implementations add to the result and leave it untouched when they have nothing to
    /// contribute; an untouched result changes nothing, as its sums are 0 and its product is 1.
    /// </summary>
    protected abstract void Fill(ModificatorResult result, object? param);

    /// <summary>Whether the result depends on the parameter; the others give one result per player and world.</summary>
    internal virtual bool DependsOnParameter => false;

    /// <summary>
    /// Adds the owned general upgrades of one type. Multiplication amounts are summed before they
    /// are applied: 0.5 and 0.25 give a factor of 1.75, not 1.5 × 1.25. An id listed twice counts
    /// twice.
    /// </summary>
    protected void AddGeneral(ModificatorResult result, Player player, World world, BattleGeneralMultiplicatorType type)
    {
        List<string> owned = player.GeneralUpgrades;
        List<GeneralUpgrade> defs = world.GeneralUpgrades;
        if (owned == null || defs == null)
            return;
        for (int i = 0; i < owned.Count; i++)
        {
            GeneralUpgrade? def = null;
            for (int j = 0; j < defs.Count; j++)
            {
                // The definitions are a list, so they are searched by id, and the first match
                // wins.
                if (defs[j].Id == owned[i])
                {
                    def = defs[j];
                    break;
                }
            }
            // The type is known only from the definition, so an unknown id is reported whichever
            // type was asked for, and contributes nothing.
            if (def == null)
                ModelLog.Assert("No general upgrade definition found for " + owned[i]);
            else if (def.Type == type)
                result.Add(def.Amount, def.Modificator, 1);
        }
    }

    /// <summary>
    /// Like AddGeneral, but the definitions are in a dictionary keyed by id. Being in the player's
    /// list is what makes an upgrade count; no remaining time is read here.
    /// </summary>
    protected void AddTimer(ModificatorResult result, Player player, World world, BattleGeneralMultiplicatorType type)
    {
        List<string> owned = player.TimerUpgrades;
        if (owned == null || world.TimerUpgrades == null)
            return;
        for (int i = 0; i < owned.Count; i++)
        {
            // An entry whose definition is null is treated like a missing one.
            if (!world.TimerUpgrades.TryGetValue(owned[i], out TimerUpgrade? def) || def == null)
                ModelLog.Assert("No timer upgrade definition found for " + owned[i]);
            else if (def.Type == type)
                result.Add(def.Amount, def.Modificator, 1);
        }
    }

    /// <summary>
    /// The priority decides which sum a Multiplication amount joins, and the two sums multiply: a
    /// general 0.5 at priority 1 with a prestige 1.0 at priority 0 gives 1.5 × 2 = 3 times the
    /// base, while both at priority 1 would give 2.5. Additions and exponential factors ignore it.
    /// </summary>
    protected void AddPrestige(ModificatorResult result, Player player, World world, BattleGeneralMultiplicatorType type, int priority = 0)
    {
        List<string> owned = player.PrestigeUpgrades;
        List<PrestigeUpgrade> defs = world.PrestigeUpgrades;
        if (owned == null || defs == null)
            return;
        for (int i = 0; i < owned.Count; i++)
        {
            PrestigeUpgrade? def = null;
            for (int j = 0; j < defs.Count; j++)
            {
                if (defs[j].Id == owned[i])
                {
                    def = defs[j];
                    break;
                }
            }
            if (def == null)
                ModelLog.Assert("No prestige upgrade definition found for " + owned[i]);
            else if (def.Type == type)
                result.Add(def.Amount, def.Modificator, priority);
        }
    }

    /// <summary>The unit's bought upgrades as chain entries; a missing entry is reported and skipped.</summary>
    protected static void AddUnitUpgrades(ModificatorResult result, UnitInstance unit, World world, FightType? fightType,
        BattleUnitMultiplicatorType? only)
    {
        List<string> owned = unit.Upgrades;
        if (owned == null || owned.Count == 0)
            return;
        // Stays null when the world has no chains or none for this unit; each owned upgrade is
        // then reported as missing below.
        List<UnitUpgrade>? chain = null;
        world.UnitsUpgradesChain?.TryGetValue(unit.Id, out chain);
        for (int i = 0; i < owned.Count; i++)
        {
            UnitUpgrade? def = null;
            if (chain != null)
            {
                for (int j = 0; j < chain.Count; j++)
                {
                    // Entries are matched on their Upgrade value, which is what the unit's list
                    // stores.
                    if (chain[j].Upgrade == owned[i])
                    {
                        def = chain[j];
                        break;
                    }
                }
            }
            if (def == null)
            {
                ModelLog.Assert("No upgrade definition found for " + owned[i] + " on unit " + unit.Id);
                continue;
            }
            // With a kind given in only, just that kind counts and the fight type isn't read.
            // Otherwise the attack kinds count: the general one in any fight, the normal-enemy one
            // in FightType.Normal, and the boss one in any other fight type. A boss-only 0.5 thus
            // adds nothing in a normal fight and 0.5 in the rest.
            bool counts = only.HasValue
                ? def.BaseDefinition == only.Value
                : def.BaseDefinition switch
                {
                    BattleUnitMultiplicatorType.HeroDpsIncrease => true,
                    BattleUnitMultiplicatorType.HeroDpsIncreaseNormalEnemies => fightType == FightType.Normal,
                    BattleUnitMultiplicatorType.HeroDpsIncreaseBossEnemies => fightType != FightType.Normal,
                    _ => false,
                };
            if (counts)
                result.Add(def.Amount, def.Modificator, 1);
        }
    }
}

/// <summary>The unit's own attack upgrades; boss-only and normal-only kinds follow the fight type.</summary>
public class UnitAttackUpgradeModifier : SimpleModificator
{
    /// <summary>
    /// Makes Evaluator.SumOverUnits collect this modifier anew for each unit; with false, one
    /// result would be applied to the whole team.
    /// </summary>
    internal override bool DependsOnParameter => true;

    protected override void Fill(ModificatorResult result, object? param)
    {
        // A described unit has no list of bought upgrades, so this modifier insists on an owned
        // one. It takes the upgrades from the unit itself and works even when the context has no
        // player.
        if (param is not UnitInstanceParameters p || p.Unit == null)
            throw new ArgumentException("UnitAttackUpgradeModifier needs a UnitInstanceParameters, got "
                                        + (param?.GetType().Name ?? "none"));
        AddUnitUpgrades(result, p.Unit, Context.World(), p.FightType, null);
    }
}

/// <summary>
/// Attack bonuses shared by all units, from general, timer and prestige upgrades of one type. It
/// doesn't read the parameter, so a team sum collects it once.
/// </summary>
public class GeneralAttackUpgradeModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        // Without a player the result stays neutral and the base value passes through unchanged;
        // the other modifiers that read the player do the same.
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.GlobalDpsIncrease);
        AddTimer(result, player, world, BattleGeneralMultiplicatorType.GlobalDpsIncrease);
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.GlobalDpsIncrease);
    }
}

/// <summary>
/// Hit point bonuses shared by all units, from general and prestige upgrades; timer upgrades aren't
/// consulted.
/// </summary>
public class GeneralTotalHpModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.HeroHPIncrease);
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.HeroHPIncrease);
    }
}

/// <summary>Battle gold: general and prestige upgrades, then every team unit's gold upgrades.</summary>
public class GlobalGoldUpgradeModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.CoinsFromBattleIncrease);
        // CoinsFromAll is the prestige type that GoldFromSlidingModifier reads too, so such an
        // upgrade raises both kinds of gold.
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.CoinsFromAll);
        // The units come from the player's team and not from the parameter, so the result is the
        // same for any fight.
        List<UnitInstance>? units = player.Team?.Units;
        if (units == null)
            return;
        // The units' amounts join the general ones in the priority-1 sum: a general 0.5 and two
        // units with 0.25 each double the gold. The fight type can be null because the kind is
        // given.
        for (int i = 0; i < units.Count; i++)
            AddUnitUpgrades(result, units[i], world, null, BattleUnitMultiplicatorType.GoldIncreaseInBattle);
    }
}

/// <summary>
/// Differs from battle gold in its general upgrade type and in leaving out the units' own upgrades.
/// </summary>
public class GoldFromSlidingModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.CoinsFromSlidingIncrease);
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.CoinsFromAll);
    }
}

/// <summary>
/// Whether a prestige upgrade lengthens the limit by an amount or by a share depends on its
/// Modificator: on a limit of 30, an Addition of 5 gives 35 and a Multiplication of 0.5 gives 45.
/// </summary>
public class BossTimerModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is { } player)
            AddPrestige(result, player, Context.World(), BattleGeneralMultiplicatorType.IncreaseBossTimer);
    }
}

public class EnemyHpModifier : SimpleModificator
{
    /// <summary>
    /// The fight type selects which upgrades count, so a result collected for one fight can't stand
    /// in for another.
    /// </summary>
    internal override bool DependsOnParameter => true;

    protected override void Fill(ModificatorResult result, object? param)
    {
        // Checked before the player is read, so a wrong parameter, or a FightParam without a
        // fight, throws even when there is no player.
        Fight fight = (param as FightParam)?.Fight
                      ?? throw new ArgumentException("EnemyHpModifier needs a FightParam, got " + (param?.GetType().Name ?? "none"));
        // FightType.Normal takes the normal-enemy upgrades and any other type the boss ones; the
        // two sets aren't combined.
        if (Context.Player() is { } player)
            AddPrestige(result, player, Context.World(), fight.FightType == FightType.Normal
                ? BattleGeneralMultiplicatorType.DecreaseNormalEnemyHP
                : BattleGeneralMultiplicatorType.DecreaseBossEnemyHP);
    }
}

/// <summary>
/// Mirrors EnemyHpModifier with the damage types, so enemy hit points and enemy damage are changed
/// by separate upgrades.
/// </summary>
public class EnemyDpsModifier : SimpleModificator
{
    internal override bool DependsOnParameter => true;

    protected override void Fill(ModificatorResult result, object? param)
    {
        Fight fight = (param as FightParam)?.Fight
                      ?? throw new ArgumentException("EnemyDpsModifier needs a FightParam, got " + (param?.GetType().Name ?? "none"));
        if (Context.Player() is { } player)
            AddPrestige(result, player, Context.World(), fight.FightType == FightType.Normal
                ? BattleGeneralMultiplicatorType.DecreaseNormalEnemyDps
                : BattleGeneralMultiplicatorType.DecreaseBossEnemyDps);
    }
}

/// <summary>Gold prices: prestige cost reductions, counted with priority 1.</summary>
public class UpgradeCostModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        // Amounts are applied as 1 + sum, so a Multiplication lowers the price when it is
        // negative: -0.1 turns 200 into 180.
        if (Context.Player() is { } player)
            AddPrestige(result, player, Context.World(), BattleGeneralMultiplicatorType.DecreaseGoldUpgradeCost, priority: 1);
    }
}

/// <summary>
/// Prestige upgrades alone change the gem reward. The fight in the parameter matters to the base
/// evaluator and is not read here.
/// </summary>
public class PrestigeGemsModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is { } player)
            AddPrestige(result, player, Context.World(), BattleGeneralMultiplicatorType.IncreasePrestigeGems);
    }
}

/// <summary>Mana refill: general upgrades, a running hyper potion (+3 on priority 1), prestige upgrades.</summary>
public class ManaSpeedRefillModifier : SimpleModificator
{
    /// <summary>
    /// Key of the potion in the player's Timers.
    /// </summary>
    public const string HyperPotionTimer = "HyperPotion";
    /// <summary>
    /// Added to the priority-1 sum, where 1 is added before multiplying: alone it makes the refill
    /// 4 times as fast, and with a general upgrade of 0.5 the factor is 1 + 3.5 = 4.5.
    /// </summary>
    public const double HyperPotionBonus = 3.0;

    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.ManaRefillIncrease);
        // A timer entry that has run out may still be in the dictionary, so the time left decides.
        // The result can therefore change between two calls with no change to the player's data.
        if (player.Timers != null && player.Timers.TryGetValue(HyperPotionTimer, out Timer? timer) && timer != null
            && Helper.GetTimerTimeLeft(timer) > 0)
            result.SumMultiplications1 += HyperPotionBonus;
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.ManaRefillIncrease);
    }
}

/// <summary>
/// Raises the maximum that CurrentManaEvaluator uses as its cap, so these upgrades also decide
/// where refilling stops.
/// </summary>
public class MaxManaModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.MaxManaIncrease);
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.MaxManaIncrease);
    }
}

/// <summary>
/// Setup lists this for AttackSpellEffect and not for HealSpellEffect, so healing spells keep their
/// table value. Like the general attack modifier it ignores the parameter, but it reads no timer
/// upgrades.
/// </summary>
public class SpellAttackUpgradeModifier : SimpleModificator
{
    protected override void Fill(ModificatorResult result, object? param)
    {
        if (Context.Player() is not { } player)
            return;
        World world = Context.World();
        AddGeneral(result, player, world, BattleGeneralMultiplicatorType.SpellAttackIncrease);
        AddPrestige(result, player, world, BattleGeneralMultiplicatorType.SpellAttackIncrease);
    }
}
