using Idle;
using Idle.User;

namespace Game.Tests.battle;

/// <summary>
/// Every test world and test player: a small hand-made world with numbers chosen so hits and gold are easy to
/// follow, a world read from a document as the game reads it (the shipped one or a test's own), and a
/// player over any of them.
/// </summary>
internal static class BattleWorldBuilder
{
    public const string Lightning = "Spell_Attack_Lightning";
    public const string FirePillar = "Spell_Attack_FirePillar";
    public const string Heal = "Spell_Healing_Default";

    public static UnitDefinition Unit(string id, float interval = 1f, float delay = 0.2f,
        TargetingType targeting = TargetingType.MostHp, int param = 1, ElementType element = ElementType.Generic) => new()
        {
            Id = id, Name = id, Visual = id, Arrow = "", AttackInterval = interval, AttackAnimationDelay = delay,
            Targeting = targeting, TargetingParam = param, Element = element,
        };

    /// <summary>The hero the screen tests give the player to equip: one more than the team in its slots.</summary>
    public const string SpareHero = "archer";

    /// <summary>Adds <see cref="SpareHero"/> to the world's heroes.</summary>
    public static void AddSpareHero(World w) => w.Units[SpareHero] = Unit(SpareHero);

    /// <summary>Unlocks <see cref="SpareHero"/> and <see cref="FirePillar"/> without putting them in a slot, so the first locked slots offer their unlock.</summary>
    public static void UnlockSpares(Player p)
    {
        (p.Team.UnlockedUnits ??= new List<string>()).Add(SpareHero);
        (p.Spells.UnlockedSpells ??= new List<string>()).Add(FirePillar);
    }

    public static EnemyDefinition Enemy(string id, bool boss = false, float interval = 1f, float delay = 0.2f,
        int relHp = 1, int relDps = 1, ElementType element = ElementType.Generic,
        TargetingType targeting = TargetingType.MostHp, int param = 1) => new()
        {
            Id = id, Name = id, Boss = boss, AttackInterval = interval, AttackAnimationDelay = delay, RelativeHP = relHp,
            RelativeDPS = relDps, Element = element, Targeting = targeting, TargetingParam = param,
        };

    public static Fight Normal(double hp, double dps, int dummies, double gold, int stage = 0, params string[] visuals) => new()
    {
        Environment = "Forest",
        DummyVisualList = (visuals.Length == 0 ? new[] { "slime" } : visuals).ToList(),
        DummyDropRateList = Enumerable.Repeat(1, Math.Max(1, visuals.Length)).ToList(),
        BossVisual = "",
        FightType = FightType.Normal,
        BossHP = hp, EnemyDPS = dps, DummyCount = dummies, Stage = stage,
        Reward = new Reward { Gold = gold }, SliderGoldMultiplier = 0.5f,
    };

    public static Fight Boss(double hp, double dps, double gold, int stage = 0, FightType type = FightType.NormalBoss) => new()
    {
        Environment = "Forest",
        DummyVisualList = new List<string>(),
        DummyDropRateList = new List<int>(),
        BossVisual = "ogre",
        FightType = type,
        BossHP = hp, EnemyDPS = dps, DummyCount = 0, Stage = stage,
        Reward = new Reward { Gold = gold }, SliderGoldMultiplier = 0.5f,
    };

    static UnitLevel Level(float hp, float dps, double cost = 10) => new()
    {
        Cost = cost, HP = hp, DPS = dps, PercentagesList = new List<int> { 50, 50 }, AbsolutePercentage = new List<int> { 50, 100 },
    };

    static SliderSpellDefiniton Spell(string id, string type, TargetingType targeting, int param, ElementType element, float effect, float cost) => new()
    {
        Id = id, Type = type, Icon = id, Targeting = targeting, TargetingParam = param, Element = element, ManaCost = cost,
        Progression = new List<SliderSpellLevel>
        {
            new() { Cost = 5, EffectValue = effect, PercentagesList = new List<int> { 100 }, AbsolutePercentage = new List<int> { 100 } },
            new() { Cost = 5, EffectValue = effect * 2, PercentagesList = new List<int> { 100 }, AbsolutePercentage = new List<int> { 100 } },
        },
    };

    /// <summary>
    /// Units "knight" (hp 100, one 10-damage hit a second) and friends; enemies "slime" and boss "ogre";
    /// fights as given, or a default run of two normal fights and a boss. <paramref name="change"/> then sets
    /// what a test's own world differs in, and <paramref name="prepare"/> converts it as the session does after loading.
    /// </summary>
    public static World Build(IEnumerable<Fight>? fights = null, IEnumerable<UnitDefinition>? units = null,
        IEnumerable<EnemyDefinition>? enemies = null, IEnumerable<ElementDefinition>? elements = null,
        Action<World>? change = null, bool prepare = false)
    {
        var unitList = (units ?? new[] { Unit("knight") }).ToList();
        var enemyList = (enemies ?? new[] { Enemy("slime"), Enemy("ogre", boss: true) }).ToList();
        var spells = new[]
        {
            Spell(Lightning, "Attack", TargetingType.All, 3, ElementType.Generic, 20, 10),
            Spell(FirePillar, "Attack", TargetingType.All, 3, ElementType.Fire, 30, 10),
            Spell(Heal, "Heal", TargetingType.All, 5, ElementType.Generic, 0.25f, 10),
        };
        var world = new World
        {
            Settings = new Settings
            {
                DelayBetweenFights = 1f, DelayFirstFight = 2f, BossFightTimeLimit = 10f, SliderAttackLogBase = 2f,
                FullHPRecoveryTime = 5f,
            },
            WorldInfo = new WorldInfo { News = "" },
            Links = new Links(),
            Units = unitList.ToDictionary(u => u.Id),
            UnitProgression = Enumerable.Range(0, 8).Select(_ => new List<UnitLevel> { Level(100, 10), Level(200, 20), Level(300, 30) }).ToList(),
            ArrowSettings = new Dictionary<string, ArrowModeDefinition>
            {
                ["GeneralArrow"] = new ArrowModeDefinition
                {
                    SegmentsLengthList = new List<float> { 20, 20, 20, 20, 20 },
                    TimeSlowDownList = new List<float> { 1, 1, 1, 1, 1 },
                    SegmentsSlowdownList = new List<float> { 1, 1, 1, 1, 1 },
                    GoldRespawn = 5, GoldAmount = 3, GoldDuration = 3,
                },
            },
            Enemies = enemyList.ToDictionary(e => e.Id),
            UnitUpgradeBaseDefinitions = new(),
            Experiments = new(),
            DefaultTeam = unitList.Select(u => new DefaultUnit { Id = u.Id, Level = 1 }).ToList(),
            Fights = (fights ?? new[] { Normal(20, 1, 2, 10), Normal(40, 1, 2, 20), Boss(100, 5, 100) }).ToList(),
            Gifts = new(),
            GeneralUpgrades = new(),
            TimerUpgrades = new(),
            PrestigeUpgrades = new(),
            Elements = (elements ?? new[]
            {
                // The wheel: Water beats Fire beats Earth; Generic sits in it with neutral numbers.
                new ElementDefinition { Type = ElementType.Water, Attack = 2f, Defense = 0.5f },
                new ElementDefinition { Type = ElementType.Fire, Attack = 2f, Defense = 0.5f },
                new ElementDefinition { Type = ElementType.Earth, Attack = 1f, Defense = 0.5f },
                new ElementDefinition { Type = ElementType.Generic, Attack = 1f, Defense = 1f },
            }).ToList(),
            UnitsUpgradesChain = new(),
            Survey = new Survey(),
            Mana = new ManaDefinition { Maximum = 100, RechargeSpeed = 0, InitialMana = 50 },
            SpellSlots = Enumerable.Range(0, 3).Select(i => new SpellSlotDefinition { Index = i, Cost = 10, DefaultSpell = i == 0 ? Lightning : "" }).ToList(),
            UnitSlots = Enumerable.Range(0, 8).Select(i => new UnitSlotDefinition { Index = i, InitialLevel = 1 }).ToList(),
            SliderSpellsProgression = spells.ToDictionary(s => s.Id, s => s.Progression),
            SliderSpells = spells.ToDictionary(s => s.Id),
            IapProductCatalogue = new(),
            ShopProductCatalogue = new(),
            AdsProductCatalogue = new(),
        };
        change?.Invoke(world);
        if (prepare) new WorldConverter().Convert(world);
        return world;
    }

    /// <summary>A world read from its document as the game reads it; <paramref name="prepare"/> converts it as the session does after loading.</summary>
    public static World Read(string json, bool prepare = true)
    {
        World world = new WorldDeserializer().From(json);
        if (prepare) new WorldConverter().Convert(world);
        return world;
    }

    /// <summary>The world the game ships (content/world.json), read and, unless told otherwise, prepared.</summary>
    public static World Shipped(bool prepare = true) => Read(File.ReadAllText(Repo.File("content/world.json")), prepare);

    /// <summary>
    /// A player over <paramref name="world"/>, linked to it, with every part of the profile present and nothing owned
    /// unless asked: the <paramref name="heroes"/> unlocked in that order at full hit points, equipped in the first of
    /// <paramref name="heroSlots"/> slots (the rest locked); the <paramref name="spells"/> likewise in the first of
    /// <paramref name="spellSlots"/>, <paramref name="selectedSpell"/> the one picked for the slider.
    /// </summary>
    public static Player NewPlayer(World world, IEnumerable<(string Id, int Level)>? heroes = null, int heroSlots = 0,
        IEnumerable<string>? spells = null, int spellSlots = 0, string? selectedSpell = null,
        float mana = 50, int fight = 0, bool grinding = false, UserProfile? profile = null)
    {
        var units = (heroes ?? Enumerable.Empty<(string Id, int Level)>())
            .Select((u, i) => new UnitInstance { Id = u.Id, Level = u.Level, UnlockOrder = i, Upgrades = new List<string>() })
            .ToList();
        var owned = (spells ?? Enumerable.Empty<string>())
            .Select(id => (SpellInstance)new SliderSpellInstance { Id = id, Level = 1, Selected = id == selectedSpell })
            .ToList();
        var player = new Player
        {
            Profile = profile ?? new UserProfile(),
            Progress = new Progress { Fight = fight, MaxFight = fight, Grinding = grinding },
            Account = new Account(),
            IdleInfo = new IdleInfo(),
            GeneralUpgrades = new List<string>(),
            Team = new Team
            {
                UnlockedUnits = units.Select(u => u.Id).ToList(),
                Slots = Enumerable.Range(0, heroSlots)
                    .Select(i => i < units.Count ? new UnitSlot { Unlocked = true, EquippedUnit = units[i].Id } : new UnitSlot()).ToList(),
                Units = units,
            },
            Spells = new Spells
            {
                UnlockedSpells = owned.Select(s => s.Id).ToList(),
                SpellSlots = Enumerable.Range(0, spellSlots)
                    .Select(i => i < owned.Count ? new SpellSlot { Unlocked = true, SpellEquipped = owned[i].Id } : new SpellSlot()).ToList(),
                EquippedSpells = owned,
            },
            Mana = new Mana { LastTimeStamp = TimeUtils.CreateTimeStamp(), Value = mana },
            AdsCounter = new AdsCounter(),
        };
        PlayerReferenceLinker.Link(player, world);
        var evaluator = new Helper(() => player, () => world).Evaluator;
        foreach (var u in units) u.HP = evaluator.GetValue(Idle.Battle.Eval.EvaluatedType.UnitTotalHp, new Idle.Battle.Eval.UnitInstanceParameters(u));
        return player;
    }
}
