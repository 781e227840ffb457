/*
 * Builds the World on which the rules tests run. Build makes the fights and spells, hands them
 * with the units to BattleWorldBuilder, and fills in settings, prices, upgrades, slots and
 * catalogues from a callback. Tests state costs, limits and ids from here as literal numbers and
 * texts, so changing a value can break expectations elsewhere. A test that needs something
 * different should pass its own change to Build.
 */
using Idle;
using Idle.Tutorial;

namespace Game.Tests.Server;

/// <summary>
/// A small campaign for the rules: three stages of (normal, normal, boss), two sub-levels per unit level,
/// round numbers so costs and rewards are easy to follow.
/// </summary>
internal static class RulesWorld
{
    /// <summary>
    /// These ids serve as dictionary keys and also appear literally in expected messages and event
    /// names, such as SpellEquipped:heal.
    /// </summary>
    public const string Knight = "knight";
    public const string Archer = "archer";
    public const string Mage = "mage";
    public const string Bolt = "bolt";
    public const string Heal = "heal";

    /// <summary>
    /// Two entries of 50 split the level into two equal steps that add up to 100.
    /// </summary>
    private static UnitLevel Level(float hp, float dps, double cost) => new()
    {
        Cost = cost, HP = hp, DPS = dps, PercentagesList = new List<int> { 50, 50 },
    };

    // One builder of unit records for every test world.
    private static UnitDefinition Unit(string id) => Game.Tests.battle.BattleWorldBuilder.Unit(id, delay: 0.1f);

    private static SliderSpellDefiniton Spell(string id, string type, float manaCost) => new()
    {
        Id = id, Type = type, Icon = id, ManaCost = manaCost, Targeting = TargetingType.All, TargetingParam = 1, Element = ElementType.Generic,
    };

    /// <summary>
    /// A single entry of 100 makes one level-up a whole level. The spell tests pay 20, the second
    /// cost, to bring a newly equipped spell to level 2, and a spell at level 2 is refused as
    /// already at its highest.
    /// </summary>
    private static List<SliderSpellLevel> SpellLevels() => new()
    {
        new() { Cost = 10, EffectValue = 10, PercentagesList = new List<int> { 100 } },
        new() { Cost = 20, EffectValue = 20, PercentagesList = new List<int> { 100 } },
        new() { Cost = 40, EffectValue = 40, PercentagesList = new List<int> { 100 } },
    };

    /// <summary>
    /// Creates new lists and a new reward on each call, so a test can alter one fight without
    /// touching the others.
    /// </summary>
    public static Fight Fight(FightType type, int stage, double hp, double gold, long gems = 0, double enemyDps = 1) => new()
    {
        Environment = "Forest", DummyVisualList = new List<string> { "slime" }, DummyDropRateList = new List<int> { 1 },
        BossVisual = "ogre", FightType = type, BossHP = hp, EnemyDPS = enemyDps, DummyCount = 2, Stage = stage,
        Reward = new Reward { Gold = gold }, SliderGoldMultiplier = 0.5f, PrestigeGems = gems,
    };

    public static World Build(Action<World>? change = null)
    {
        var fights = new List<Fight>();
        // Three turns of three fights give nine in all, with the bosses at indexes 2, 5 and 8.
        for (var stage = 0; stage < 3; stage++)
        {
            fights.Add(Fight(FightType.Normal, stage, 100, 10));
            fights.Add(Fight(FightType.Normal, stage, 100, 10));
            // Only the last stage ends in an EpicBoss. The gems grow with the stage: 5 * (0 + 1) =
            // 5, then 10, then 15, so the amount tells which boss it came from.
            fights.Add(Fight(stage == 2 ? FightType.EpicBoss : FightType.NormalBoss, stage, 500, 100, gems: 5 * (stage + 1)));
        }
        // Both spell dictionaries below are built from this array, which keeps their keys the
        // same.
        var spells = new[] { Spell(Bolt, "Attack", 10), Spell(Heal, "Heal", 20) };
        return Game.Tests.battle.BattleWorldBuilder.Build(fights, units: new[] { Unit(Knight), Unit(Archer), Unit(Mage) },
            enemies: Array.Empty<EnemyDefinition>(), elements: new[] { new ElementDefinition { Type = ElementType.Generic, Attack = 1, Defense = 1 } },
            prepare: true, change: world =>
            {
                // Replaces the whole settings object, so a member not listed here has the default
                // of its type and not a value from the builder.
                world.Settings = new Settings
                {
                    BossFightTimeLimit = 30, FullHPRecoveryTime = 60, OfflineFullHPRecoveryTime = 3600, MinIdleTime = 60,
                    IdleMinimalFightIndex = 1, MaxIdleTime = 2, MaxIdleBattles = 100, IdleExtraTimeTreshold = 0,
                    DoublePrestigeCost = 50, SliderAttackLogBase = 2,
                };
                // The lambda runs once for each of the three lists, so they hold equal values but
                // share no objects. HP and DPS rise evenly while the cost doubles: 10, 20, 40, 80.
                world.UnitProgression = Enumerable.Range(0, 3).Select(_ => new List<UnitLevel>
                {
                    Level(100, 10, 10), Level(200, 20, 20), Level(300, 30, 40), Level(400, 40, 80),
                }).ToList();
                world.ArrowSettings = new();
                // Only the knight is there from the start; the archer comes as a gift of stage 2.
                world.DefaultTeam = new List<DefaultUnit> { new() { Id = Knight, Level = 1 } };
                // Param depends on the type: the unit gift names a unit id and the inventory gift
                // the shop product "skip" defined below. The amount 2.7 is not whole, so it shows
                // how a fraction is turned into a count.
                world.Gifts = new List<Gift>
                {
                    new() { Icon = "hc", Name = "gems", Param = "", Stage = 1, Amount = 10, Type = GiftType.Hc },
                    new() { Icon = "feature", Name = "shop", Param = "shop", Stage = 1, Amount = 0, Type = GiftType.Feature },
                    new() { Icon = "unit", Name = "archer", Param = Archer, Stage = 2, Amount = 0, Type = GiftType.Unit },
                    new() { Icon = "potion", Name = "potion", Param = "skip", Stage = 2, Amount = 2.7, Type = GiftType.Inventory },
                };
                // dps1 needs hp1 and a later stage, so the two rules can be tested apart: stage
                // reached without hp1, or hp1 bought too early.
                world.GeneralUpgrades = new List<GeneralUpgrade>
                {
                    new() { Id = "hp1", Name = "hp1", Description = "", Visual = "", Stage = 0, Coins = 50, Amount = 2, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.HeroHPIncrease },
                    new() { Id = "dps1", Name = "dps1", Description = "", Visual = "", RequiredUpgrade = "hp1", Stage = 1, Coins = 50, Amount = 2, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.GlobalDpsIncrease },
                };
                world.TimerUpgrades = new Dictionary<string, TimerUpgrade>
                {
                    ["StrengthPotion"] = new() { Id = "StrengthPotion", Amount = 2, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.GlobalDpsIncrease },
                };
                // p2 requires p1. Either one costs 5 gems, the same number the first boss carries.
                world.PrestigeUpgrades = new List<PrestigeUpgrade>
                {
                    new() { Id = "p1", Name = "p1", Description = "", Visual = "", PrestigeGems = 5, Amount = 2, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.CoinsFromAll },
                    new() { Id = "p2", Name = "p2", Description = "", Visual = "", RequiredUpgrade = "p1", PrestigeGems = 5, Amount = 2, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.HeroHPIncrease },
                };
                // Only the knight has an entry, so code that looks up another unit meets a missing
                // key. The shield needs the sword as well as level 2.
                world.UnitsUpgradesChain = new Dictionary<string, List<UnitUpgrade>>
                {
                    [Knight] = new()
                    {
                        new() { Upgrade = "sword", Amount = 2, Level = 1, Coins = 30, BaseDefinition = BattleUnitMultiplicatorType.HeroDpsIncrease, Modificator = UpgradeModificator.Multiplication, RequiredUpgradesList = new() },
                        new() { Upgrade = "shield", Amount = 2, Level = 2, Coins = 30, BaseDefinition = BattleUnitMultiplicatorType.HeroDpsIncrease, Modificator = UpgradeModificator.Multiplication, RequiredUpgradesList = new() { "sword" } },
                    },
                };
                // Slot 0 is free and slot 1 costs 100, so 99 gold is one short. With two slots,
                // index 2 is the first that does not exist.
                world.SpellSlots = new List<SpellSlotDefinition>
                {
                    new() { Index = 0, Cost = 0, DefaultSpell = Bolt },
                    new() { Index = 1, Cost = 100, DefaultSpell = Heal },
                };
                // The third slot differs in level as well as in price, so a unit placed there can
                // be told from one that started at level 1.
                world.UnitSlots = new List<UnitSlotDefinition>
                {
                    new() { Index = 0, InitialLevel = 1, Cost = 0 },
                    new() { Index = 1, InitialLevel = 1, Cost = 100 },
                    new() { Index = 2, InitialLevel = 2, Cost = 200 },
                };
                // SpellLevels is called for each spell, so changing the levels of one leaves the
                // other as it is.
                world.SliderSpellsProgression = spells.ToDictionary(s => s.Id, _ => SpellLevels());
                // Holds the same objects as the array, not copies; a spell test checks by
                // reference that an equipped spell points at this definition.
                world.SliderSpells = spells.ToDictionary(s => s.Id);
                world.IapProductCatalogue = new Dictionary<string, IapProductDefinition>
                {
                    ["hc_small"] = new() { Id = "hc_small", Platform = "", IngameType = "hc", Icon = "", Name = "", Description = "", Enabled = true, HCAmount = 100 },
                    ["bundle"] = new() { Id = "bundle", Platform = "", IngameType = "bundle", Icon = "", Name = "", Description = "", Enabled = true, HCAmount = 1 },
                };
                // The gold product has Amount 0 and is the only one with a Multiplier; the others
                // state an Amount. The skip product is also what the potion gift refers to, so its
                // key must match that Param.
                world.ShopProductCatalogue = new Dictionary<string, ShopProductDefinition>
                {
                    ["gold"] = new() { Id = "gold", Type = ShopProductType.sc, Name = "", Description = "", Icon = "", Amount = 0, HCCost = 10, Multiplier = 3, Enabled = true },
                    ["mana"] = new() { Id = "mana", Type = ShopProductType.mana_normal_potion, Name = "", Description = "", Icon = "", Amount = 30, HCCost = 5, Enabled = true },
                    ["hyper"] = new() { Id = "hyper", Type = ShopProductType.hyper_potion, Name = "", Description = "", Icon = "", Amount = 60, HCCost = 5, Enabled = true },
                    ["strength"] = new() { Id = "strength", Type = ShopProductType.strength_potion, Name = "", Description = "", Icon = "", Amount = 60, HCCost = 5, Enabled = true },
                    ["skip"] = new() { Id = "skip", Type = ShopProductType.skip_potion, Name = "", Description = "", Icon = "", Amount = 1, HCCost = 20, Enabled = true },
                };
                // ad_hc and ad_hc2 share type and limits but pay 5 and 7, so a test can see which
                // one was granted and whether their limits are counted apart. ad_mana allows a
                // single use, which makes its limit the quickest to reach.
                world.AdsProductCatalogue = new Dictionary<string, AdProductDefinition>
                {
                    ["ad_hc"] = new() { Id = "ad_hc", Type = AdProductType.hc, Name = "", Description = "", Icon = "", Amount = 5, LimitCount = 3, LimitDuration = 24, Enabled = true },
                    ["ad_hc2"] = new() { Id = "ad_hc2", Type = AdProductType.hc, Name = "", Description = "", Icon = "", Amount = 7, LimitCount = 3, LimitDuration = 24, Enabled = true },
                    ["ad_mana"] = new() { Id = "ad_mana", Type = AdProductType.mana, Name = "", Description = "", Icon = "", Amount = 0, LimitCount = 1, LimitDuration = 1, Enabled = true },
                };
                world.Tutorial = new TutorialDefinition { Steps = new List<TutorialStep> { new() { Id = "intro" }, new() { Id = "fight" }, new() { Id = "levelup" } } };
                // Runs after everything above has been assigned, so the caller sees the filled
                // world and its values win.
                change?.Invoke(world);
            });
    }
}
