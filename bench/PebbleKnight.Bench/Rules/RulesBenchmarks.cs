/*
 * Times three paths through the local rules engine: a unit level-up, a finished fight and the idle
 * reward over a long fight list. Setup makes two local servers on in-memory preferences. The first
 * has 30 fights and is reached through session actions and a connection that updates a separate
 * client player; the second has 10,000 fights and is queried straight through its helper. As one
 * server serves all iterations, the two action benchmarks set the player's relevant fields back
 * before each call.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Idle;
using Idle.Server;
using Idle.Server.Client;
using Idle.Server.Local;
using Idle.Tutorial;
using Idle.User;
using Yarvo;

namespace Bench.Rules;

/// <summary>
/// The rules engine's hot paths: one player action end to end (request, handler, blocks, client copy, events),
/// a finished fight with its local save, and the offline simulation over 10,000 fights.
/// Goals: round trip under 50 µs, save under 2 ms, 10,000 simulated fights under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private EngineRuntime runtime = null!;
    private LocalServer server = null!;
    private ServerSessionActions actions = null!;
    private World world = null!;
    private Player client = null!;
    private Helper serverHelper = null!;
    private World longWorld = null!;
    private Player longPlayer = null!;
    private Helper longHelper = null!;
    /// <summary>
    /// The answers are dropped; the benchmarks only need a callback to pass.
    /// </summary>
    private readonly Action<EmptyResponse> ignore = _ => { };
    private readonly Action<FightFinishedResponse> ignoreFight = _ => { };

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.CreateForTests();
        world = BuildWorld(fights: 30);
        // The order matters: preferences are set first, then the request system is run to its end,
        // and only then is the player created from the world.
        server = new GameObject("root").AddComponent<LocalServer>();
        server.SetPrefs(new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend()));
        Drain(server.InitializeRequestSystem(null));
        server.InitializePlayerNow(world);
        client = new Player();
        var events = new SessionEvents();
        // Empty subscribers give these events a handler to call, so the level-up path includes
        // raising them.
        events.UnitLeveledUp += _ => { };
        events.AccountChanged += _ => { };
        // The updater and its helper work on the client player, not on the server's stored one, so
        // an action's cost includes bringing that second copy up to date.
        var connection = new LocalServerConnection(server) { UserUpdater = new UserUpdater(events, client, world, new Helper(() => client, () => world)) };
        actions = new ServerSessionActions(connection);
        actions.StartGame(ignore);
        serverHelper = server.Tools!.Helper;

        longWorld = BuildWorld(fights: 10_000);
        // BuildWorld allows just 100 idle battles and an idle time of 2. Both limits are raised to
        // match the 10,000 fights, before the player is created, so that they do not cut the
        // simulation short.
        longWorld.Settings.MaxIdleBattles = 10_000;
        longWorld.Settings.MaxIdleTime = 10_000;
        longPlayer = new Player();
        var longServer = new GameObject("long").AddComponent<LocalServer>();
        longServer.SetPrefs(new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend()));
        Drain(longServer.InitializeRequestSystem(null));
        longServer.InitializePlayerNow(longWorld);
        longPlayer = longServer.Db.GetEntity<Player>(Const.DbEntity.Player);
        longHelper = longServer.Tools!.Helper;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One sub-level of the first unit, paid and copied to the client with its events.</summary>
    [Benchmark]
    public void LevelUpUnitRoundTrip()
    {
        // Without this reset the unit would climb through its 50-row level table and the gold
        // would run down over the iterations. Starting from level 1, sub-level 0 makes each call
        // pay for the same step.
        var stored = server.Db.GetEntity<Player>(Const.DbEntity.Player);
        stored.Account.Resources.Gold = 1e12;
        var unit = stored.Team.Units[0];
        unit.Level = 1;
        unit.SubLevel = 0;
        actions.LevelUpUnit("u0", ignore);
    }

    /// <summary>A finished fight with its save of the player under "player".</summary>
    [Benchmark]
    public void FinishFightWithSave()
    {
        var stored = server.Db.GetEntity<Player>(Const.DbEntity.Player);
        // Puts the player back on fight 0, the same number the next line reports as finished, so
        // each iteration repeats the same fight.
        stored.Progress.Fight = 0;
        actions.FightFinished(0, ignoreFight);
    }

    /// <summary>The offline simulation of 10,000 normal fights.</summary>
    [Benchmark]
    public IdleReward OfflineTenThousandFights() => longHelper.ComputeRewardForIdle(long.MaxValue / 2);

    /// <summary>
    /// Runs a coroutine to its end on the spot, as no frame loop is turning during setup. Yielded
    /// values are ignored, so a nested routine or a wait yielded to it is not carried out.
    /// </summary>
    private static void Drain(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    /// <summary>
    /// Both servers share this world shape and differ only in the number of fights. Stage is the
    /// fight index divided by ten, so 30 fights span stages 0 to 2 and 10,000 reach stage 999.
    /// </summary>
    private static World BuildWorld(int fights)
    {
        // DPS is a tenth of HP: the table's first row has 100 HP and 10 DPS, its fiftieth 5000 and
        // 500.
        var level = new Func<float, UnitLevel>(hp => new UnitLevel { Cost = 10, HP = hp, DPS = hp / 10, PercentagesList = new List<int> { 50, 50 } });
        // The id "bolt" ties the definition, its progression table and the default spell of slot 0
        // together, so a rename must change all of them.
        var spell = new SliderSpellDefiniton { Id = "bolt", Type = "Attack", Icon = "", ManaCost = 10 };
        var w = new World
        {
            Settings = new Settings { BossFightTimeLimit = 30, MaxIdleTime = 2, MaxIdleBattles = 100, FullHPRecoveryTime = 60 },
            WorldInfo = new WorldInfo { News = "" },
            Links = new Links(),
            Units = Enumerable.Range(0, 3).Select(i => new UnitDefinition { Id = "u" + i, Name = "", Visual = "", Arrow = "", AttackInterval = 1 }).ToDictionary(u => u.Id),
            UnitProgression = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(1, 50).Select(i => level(i * 100)).ToList()).ToList(),
            ArrowSettings = new(), Enemies = new(), UnitUpgradeBaseDefinitions = new(), Experiments = new(),
            DefaultTeam = Enumerable.Range(0, 3).Select(i => new DefaultUnit { Id = "u" + i, Level = 1 }).ToList(),
            Fights = Enumerable.Range(0, fights).Select(i => new Fight
            {
                Environment = "", DummyVisualList = new(), DummyDropRateList = new(), BossVisual = "", FightType = FightType.Normal,
                BossHP = 100, EnemyDPS = 1, DummyCount = 2, Stage = i / 10, Reward = new Reward { Gold = 10 },
            }).ToList(),
            Gifts = new(), GeneralUpgrades = new(), TimerUpgrades = new(), PrestigeUpgrades = new(),
            Elements = new List<ElementDefinition> { new() { Type = ElementType.Generic, Attack = 1, Defense = 1 } },
            UnitsUpgradesChain = new(), Survey = new Survey(),
            Mana = new ManaDefinition { Maximum = 100, InitialMana = 50 },
            SpellSlots = new List<SpellSlotDefinition> { new() { Index = 0, DefaultSpell = "bolt" } },
            UnitSlots = Enumerable.Range(0, 3).Select(i => new UnitSlotDefinition { Index = i, InitialLevel = 1 }).ToList(),
            SliderSpellsProgression = new() { ["bolt"] = new List<SliderSpellLevel> { new() { Cost = 1, EffectValue = 1, PercentagesList = new List<int> { 100 } } } },
            SliderSpells = new() { ["bolt"] = spell },
            IapProductCatalogue = new(), ShopProductCatalogue = new(), AdsProductCatalogue = new(),
            Tutorial = new TutorialDefinition(),
        };
        new WorldConverter().Convert(w);
        return w;
    }
}
