/*
 * Measures two formula queries, one unit's attack and a whole team's damage per second, with
 * allocations recorded. Setup builds a world in memory, then a player who owns all of its upgrades
 * and units, and joins the two through a helper. Both benchmarks only query that shared helper, so
 * none of the building counts towards their figures.
 */
using BenchmarkDotNet.Attributes;
using Idle;
using Idle.Battle.Eval;
using Idle.User;

namespace Bench.Model;

/// <summary>
/// The formula engine and the team sums the battle asks for every frame: both should cost well
/// under a microsecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FormulaBenchmarks
{
    private World world = null!;
    private Player player = null!;
    private Helper helper = null!;
    private UnitInstanceParameters attackParam = null!;

    /// <summary>
    /// The world comes first because BuildPlayer reads its upgrade and unit ids. The helper takes
    /// delegates over the fields, so it sees whatever player and world they hold when it asks.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        world = BuildWorld(unitCount: 5);
        player = BuildPlayer(world);
        helper = new Helper(() => player, () => world);
        // Made once here, so UnitAttack's allocation figure leaves out the cost of creating its
        // parameters.
        attackParam = new UnitInstanceParameters(player.Team.Units[0], FightType.NormalBoss);
    }

    /// <summary>Unit attack of a unit whose player owns 20 upgrades (10 general, 5 prestige, 5 of the unit).</summary>
    [Benchmark]
    public double UnitAttack() => helper.Evaluator.GetValue(EvaluatedType.UnitAttack, attackParam);

    /// <summary>Damage per second of a full team of five.</summary>
    [Benchmark]
    public double TeamDps() => helper.ComputeTeamDPS(FightType.Normal);

    private static World BuildWorld(int unitCount)
    {
        var w = new World
        {
            Settings = new Settings { BossFightTimeLimit = 30 },
            Units = new(),
            UnitProgression = new(),
            UnitsUpgradesChain = new(),
            GeneralUpgrades = new(),
            PrestigeUpgrades = new(),
            TimerUpgrades = new(),
            SliderSpells = new(),
            SliderSpellsProgression = new(),
        };
        var kinds = new[]
        {
            BattleGeneralMultiplicatorType.GlobalDpsIncrease, BattleGeneralMultiplicatorType.HeroHPIncrease,
            BattleGeneralMultiplicatorType.CoinsFromBattleIncrease,
        };
        // The kinds repeat every three: of ten upgrades, indexes 0, 3, 6 and 9 raise global DPS,
        // and the other two kinds get three each.
        for (int i = 0; i < 10; i++)
            w.GeneralUpgrades.Add(new GeneralUpgrade { Id = "g" + i, Amount = 0.1f, Type = kinds[i % kinds.Length] });
        for (int i = 0; i < 5; i++)
            w.PrestigeUpgrades.Add(new PrestigeUpgrade { Id = "p" + i, Amount = 0.2f, Type = kinds[i % kinds.Length] });
        // Progression tables are found by position and units by id, so both are added in the same
        // pass to keep their order equal.
        for (int u = 0; u < unitCount; u++)
        {
            string id = "unit" + u;
            w.Units[id] = new UnitDefinition { Id = id, AttackInterval = 0.5f + u * 0.25f };
            var table = new List<UnitLevel>();
            for (int level = 0; level < 30; level++)
                table.Add(new UnitLevel { Cost = 10 * (level + 1), HP = 100 + level * 20, DPS = 3 + level * 1.7f, PercentagesList = new() { 10, 20, 30, 40 } });
            w.UnitProgression.Add(table);
            var chain = new List<UnitUpgrade>();
            var bases = new[]
            {
                BattleUnitMultiplicatorType.HeroDpsIncrease, BattleUnitMultiplicatorType.HeroDpsIncreaseBossEnemies,
                BattleUnitMultiplicatorType.HeroDpsIncreaseNormalEnemies, BattleUnitMultiplicatorType.GoldIncreaseInBattle,
                BattleUnitMultiplicatorType.HeroHPIncrease,
            };
            // Each of the five upgrades takes its own entry of bases, so the count must not exceed
            // that array's length.
            for (int k = 0; k < 5; k++)
                chain.Add(new UnitUpgrade { Upgrade = id + "_u" + k, Amount = 0.15f, BaseDefinition = bases[k], RequiredUpgradesList = new() });
            w.UnitsUpgradesChain[id] = chain;
        }
        // Conversion runs last, once every table is filled, and before BuildPlayer uses the world.
        new WorldConverter().Convert(w);
        return w;
    }

    private static Player BuildPlayer(World w)
    {
        var p = new Player
        {
            Progress = new Progress(),
            Account = new Account(),
            GeneralUpgrades = w.GeneralUpgrades.Select(g => g.Id).ToList(),
            Team = new Team { UnlockedUnits = new(), Slots = new(), Units = new() },
            Spells = new Spells { UnlockedSpells = new(), SpellSlots = new(), EquippedSpells = new() },
        };
        p.PrestigeUpgrades.AddRange(w.PrestigeUpgrades.Select(u => u.Id));
        int order = 0;
        foreach (string id in w.Units.Keys)
        {
            // Level 12 stays well inside the 30-row table built for each unit.
            p.Team.Units.Add(new UnitInstance
            {
                Id = id, Level = 12, SubLevel = 2, UnlockOrder = order++, HP = 100,
                Upgrades = w.UnitsUpgradesChain[id].Select(u => u.Upgrade).ToList(),
            });
        }
        // Until now the player names upgrades and units only by id; callers must use the linker's
        // result.
        return PlayerReferenceLinker.Link(p, w);
    }
}
