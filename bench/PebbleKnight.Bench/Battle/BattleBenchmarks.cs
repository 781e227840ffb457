/*
 * Times one battle update at 1/30 s for two fights that are kept from ending. Setup makes the test
 * runtime, seeds the random numbers, has Start build a world, a player and a battle for each
 * fight, then runs both battles for 300 frames so that the benchmarks measure a fight in full
 * flow. The two benchmarks share one sweep and each steps it before updating its own battle. The
 * battles live for the whole run, so every measured frame continues from the state the last one
 * left.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using Idle.User;

namespace Bench.Battle;

/// <summary>
/// One battle frame (timed operations, slider, attacks, boss timer, removals, knock-outs) for a full team of
/// five against a boss and against ten dummies, with the slider held (the sweep stepped every frame) and
/// nobody listening to the hub. Goal: under 50 µs a frame and no managed allocation per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    Idle.Battle.Battle bossBattle = null!;
    Idle.Battle.Battle dummyBattle = null!;
    HoldSweep sweep = null!;
    /// <summary>
    /// Held from Setup to Cleanup, because the override has to last as long as the battles are
    /// measured. Null until Setup has run, hence the null check in Cleanup.
    /// </summary>
    IDisposable? noArrow;

    [GlobalCleanup]
    public void Cleanup() => noArrow?.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.CreateForTests();
        noArrow = SlideComponent.Override(() => null);
        // Seeded before either battle is built, so that draws from this generator repeat from run
        // to run.
        RandomGenerator.Seed(1);
        // With 1e300 HP against units of 10 DPS the boss does not fall, and with an enemy DPS of 0
        // the team does not either, so the fight stays in one state while it is timed.
        bossBattle = Start(new Fight
        {
            Environment = "", DummyVisualList = new(), DummyDropRateList = new(), BossVisual = "ogre",
            FightType = FightType.NormalBoss, BossHP = 1e300, EnemyDPS = 0, DummyCount = 0, Reward = new Reward { Gold = 10 },
        });
        // The visual names "ogre" and "slime" match keys of Enemies in Start; a fight with another
        // visual needs its entry there.
        dummyBattle = Start(new Fight
        {
            Environment = "", DummyVisualList = new() { "slime" }, DummyDropRateList = new() { 1 }, BossVisual = "",
            FightType = FightType.Normal, BossHP = 1e300, EnemyDPS = 0, DummyCount = 10, Reward = new Reward { Gold = 10 },
        });
        sweep = new HoldSweep(0.45f, null);
        // The hold begins once here and the benchmarks only step it. The 300 warm-up frames below
        // last ten seconds of battle time, far past the 0.1 s first-fight delay.
        sweep.Begin();
        // Past the start delay and into steady state.
        for (int i = 0; i < 300; i++) { bossBattle.Update(1 / 30f, 1 / 30f); dummyBattle.Update(1 / 30f, 1 / 30f); }
    }

    /// <summary>
    /// Returns a battle that is initialised but has not been updated yet; Setup runs its first
    /// frames. Each call builds its own world and player, so the two battles share neither.
    /// </summary>
    static Idle.Battle.Battle Start(Fight fight)
    {
        // The attack intervals run 0.5, 0.6, 0.7, 0.8 and 0.9 s, which spreads the attacks over
        // different frames. The targeting values are 0 to 4; the modulo would only matter with
        // more than eight units.
        var units = Enumerable.Range(0, 5).Select(i => new UnitDefinition
        {
            Id = "u" + i, Name = "u" + i, Visual = "", Arrow = "", AttackInterval = 0.5f + i * 0.1f, AttackAnimationDelay = 0.2f,
            Targeting = (TargetingType)(i % 8), TargetingParam = 2, Element = ElementType.Generic,
        }).ToList();
        // A function and not a shared value, so that each unit's levels are objects of their own
        // with their own lists.
        UnitLevel Level() => new() { Cost = 1, HP = 100, DPS = 10, PercentagesList = new() { 100 }, AbsolutePercentage = new() { 100 } };
        // The boss time limit of 1e30 s keeps the timer running without ever ending the fight.
        var world = new World
        {
            Settings = new Settings { DelayFirstFight = 0.1f, DelayBetweenFights = 0.1f, BossFightTimeLimit = 1e30f, SliderAttackLogBase = 2 },
            Units = units.ToDictionary(u => u.Id),
            UnitProgression = Enumerable.Range(0, 5).Select(_ => new List<UnitLevel> { Level(), Level() }).ToList(),
            ArrowSettings = new() { ["GeneralArrow"] = new ArrowModeDefinition { SegmentsLengthList = new() { 20, 20, 20, 20, 20 }, GoldRespawn = 5, GoldAmount = 1, GoldDuration = 3 } },
            Enemies = new()
            {
                ["ogre"] = new EnemyDefinition { Id = "ogre", Name = "ogre", Boss = true, AttackInterval = 1, AttackAnimationDelay = 0.2f, RelativeHP = 1, RelativeDPS = 1, Element = ElementType.Generic, Targeting = TargetingType.All },
                ["slime"] = new EnemyDefinition { Id = "slime", Name = "slime", AttackInterval = 1, AttackAnimationDelay = 0.2f, RelativeHP = 1, RelativeDPS = 1, Element = ElementType.Generic, Targeting = TargetingType.LeastHp },
            },
            Fights = new() { fight },
            GeneralUpgrades = new(), PrestigeUpgrades = new(), TimerUpgrades = new(), UnitsUpgradesChain = new(),
            Elements = new() { new ElementDefinition { Type = ElementType.Generic, Attack = 1, Defense = 1 } },
            Mana = new ManaDefinition { Maximum = 100 }, SliderSpells = new(), SliderSpellsProgression = new(),
            UnitSlots = new(), SpellSlots = new(), Gifts = new(),
        };
        // The team owns the same five ids as the world, in the same order, so unlock order and
        // list position agree.
        var player = new Player
        {
            Progress = new Progress(), Account = new Account(), GeneralUpgrades = new(),
            Team = new Team
            {
                UnlockedUnits = units.Select(u => u.Id).ToList(), Slots = new(),
                Units = units.Select((u, i) => new UnitInstance { Id = u.Id, Level = 1, UnlockOrder = i, HP = 100, Upgrades = new() }).ToList(),
            },
            Spells = new Spells { UnlockedSpells = new(), SpellSlots = new(), EquippedSpells = new() },
            Mana = new Mana { Value = 0, LastTimeStamp = TimeUtils.CreateTimeStamp() },
        };
        // Linking takes the finished player and world, and it comes before the battle is
        // initialised with them.
        PlayerReferenceLinker.Link(player, world);
        var helper = new Helper(() => player, () => world);
        var battle = new Idle.Battle.Battle();
        battle.Init(new BattleContext { Battle = battle, World = world, Player = player, Helper = helper });
        return battle;
    }

    [Benchmark]
    public void TeamAgainstBoss()
    {
        // The sweep is stepped for its cost, which counts in the measured time; nothing here hands
        // its value to the battle.
        sweep.Step(1 / 30f);
        bossBattle.Update(1 / 30f, 1 / 30f);
    }

    [Benchmark]
    public void TeamAgainstTenDummies()
    {
        sweep.Step(1 / 30f);
        dummyBattle.Update(1 / 30f, 1 / 30f);
    }
}
