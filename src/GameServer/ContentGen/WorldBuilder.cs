/*
 * Builds the whole world document from the design tables in this class and the growth formulas in
 * Tuning. Build is the entry point and calls one private builder per section. Builders that show
 * text also register it in the shared TextBook and put only the key into the document. Fights are
 * built first, because gold gifts are priced from the index at which a stage begins. Sections
 * refer to each other by id strings, and amounts taken from growth formulas are rounded before
 * they are stored.
 */
using Newtonsoft.Json.Linq;
using static GameServer.ContentGen.Tuning;

namespace GameServer.ContentGen;

/// <summary>Builds the world document: the campaign, its heroes, enemies, upgrades, shop and tutorial.</summary>
public sealed class WorldBuilder
{
    /// <summary>
    /// The caller owns this book and reads it after Build, so the texts registered here are a
    /// second result of the build beside the returned object.
    /// </summary>
    private readonly TextBook texts;

    public WorldBuilder(TextBook texts) => this.texts = texts;

    /// <summary>
    /// GiftStage 0 puts the hero into the default team; a positive value makes BuildGifts hand the
    /// hero out at that stage. Param ends up as TargetingParam.
    /// </summary>
    private sealed record UnitDesign(string Id, string Name, string Element, double Interval, string Targeting, int Param, int GiftStage, string Lore);

    /// <summary>
    /// Keep the rows in the order of their gift stages: BuildUnitUpgradeChains derives a hero's
    /// price level from its position here. The Id also names the figure, the gift icon, the text
    /// keys and the upgrade ids, so renaming one reaches all of these.
    /// </summary>
    private static readonly UnitDesign[] Units =
    {
        new("TideKnight", "Tide Knight", "Water", 1.0, "RandomMore", 1, 0, "A steady blade from the coast."),
        new("EmberKnight", "Ember Knight", "Fire", 1.0, "RandomMore", 1, 0, "Hot-headed and quick to swing."),
        new("StoneGuard", "Stone Guard", "Earth", 1.4, "MostHp", 1, 2, "Hits the biggest foe, hard."),
        new("FrostArcher", "Frost Archer", "Ice", 0.8, "RandomMore", 1, 5, "Cold arrows from the back row."),
        new("StormLancer", "Storm Lancer", "Electricity", 1.1, "RandomMore", 1, 9, "A lance that crackles."),
        new("CoralMage", "Coral Mage", "Water", 1.6, "RandomMore", 2, 14, "Splashes two foes at once."),
        new("FlameDancer", "Flame Dancer", "Fire", 0.6, "LeastHpButAlive", 1, 20, "Finishes the weakest."),
        new("RootShaman", "Root Shaman", "Earth", 1.5, "RandomMore", 2, 27, "Roots tangle two foes."),
        new("GlacierMonk", "Glacier Monk", "Ice", 1.2, "MostHp", 1, 35, "Patient fists of ice."),
        new("SparkRogue", "Spark Rogue", "Electricity", 0.5, "LeastHp", 1, 44, "Too fast to follow."),
    };

    /// <summary>
    /// RelHp and RelDps are weights written as they are, not absolute values; bosses all use 1 and
    /// 1. The absolute hit points and damage come from each fight.
    /// </summary>
    private sealed record EnemyDesign(string Id, string Name, string Element, int RelHp, int RelDps, bool Boss, double Interval);

    /// <summary>
    /// Environments and the two boss lists refer to these rows by Id as plain strings, and the
    /// build does not compare them, so rename an enemy in each place.
    /// </summary>
    private static readonly EnemyDesign[] Enemies =
    {
        new("Slime", "Slime", "Earth", 8, 6, false, 1.6), new("Beetle", "Beetle", "Earth", 12, 8, false, 1.4),
        new("Imp", "Imp", "Fire", 9, 12, false, 1.1), new("Mushroom", "Mushroom", "Earth", 14, 6, false, 1.8),
        new("BogToad", "Bog Toad", "Water", 12, 9, false, 1.5), new("Leech", "Leech", "Water", 7, 11, false, 1.0),
        new("Bat", "Bat", "Electricity", 6, 10, false, 0.9), new("Goblin", "Goblin", "Earth", 11, 11, false, 1.2),
        new("FrostSlime", "Frost Slime", "Ice", 10, 7, false, 1.6), new("Yeti", "Yeti", "Ice", 16, 12, false, 1.7),
        new("EmberImp", "Ember Imp", "Fire", 9, 13, false, 1.0), new("LavaSlug", "Lava Slug", "Fire", 15, 8, false, 1.9),
        new("Skeleton", "Skeleton", "Electricity", 10, 10, false, 1.3), new("Wisp", "Wisp", "Water", 6, 12, false, 0.9),
        new("Harpy", "Harpy", "Electricity", 9, 12, false, 1.0), new("StormWisp", "Storm Wisp", "Electricity", 7, 14, false, 0.8),
        new("HornedBrute", "Horned Brute", "Earth", 1, 1, true, 1.6), new("MossGolem", "Moss Golem", "Water", 1, 1, true, 2.0),
        new("FrostTroll", "Frost Troll", "Ice", 1, 1, true, 1.8), new("ThunderOgre", "Thunder Ogre", "Electricity", 1, 1, true, 1.7),
        new("CinderDragon", "Cinder Dragon", "Fire", 1, 1, true, 1.5), new("StoneColossus", "Stone Colossus", "Earth", 1, 1, true, 2.2),
        new("GlacierWyrm", "Glacier Wyrm", "Ice", 1, 1, true, 1.6), new("StormTitan", "Storm Titan", "Electricity", 1, 1, true, 1.8),
    };

    /// <summary>
    /// Within this class the name Environment means this record and hides System.Environment.
    /// </summary>
    private sealed record Environment(string Name, string DummyA, string DummyB);

    /// <summary>
    /// Each environment lasts eight stages in table order: stages 0 to 7 are Meadow, 8 to 15
    /// Forest. With 60 stages, Sky gets only the last four, 56 to 59.
    /// </summary>
    private static readonly Environment[] Environments =
    {
        new("Meadow", "Slime", "Beetle"), new("Forest", "Imp", "Mushroom"), new("Swamp", "BogToad", "Leech"),
        new("Mountains", "Bat", "Goblin"), new("Glacier", "FrostSlime", "Yeti"), new("Volcano", "EmberImp", "LavaSlug"),
        new("Ruins", "Skeleton", "Wisp"), new("Sky", "Harpy", "StormWisp"),
    };

    /// <summary>
    /// Picked by stage % 4, so an epic stage skips a name: stages 0 to 3 use the list in order,
    /// stage 4 is epic, and stage 5 continues with MossGolem, not HornedBrute.
    /// </summary>
    private static readonly string[] NormalBosses = { "HornedBrute", "MossGolem", "FrostTroll", "ThunderOgre" };
    /// <summary>
    /// Picked by a running count of epic bosses, so they appear strictly in this order and then
    /// start over.
    /// </summary>
    private static readonly string[] EpicBosses = { "CinderDragon", "StoneColossus", "GlacierWyrm", "StormTitan" };

    /// <summary>
    /// These ids tie together the spell definitions, their level tables, the default spell slot and
    /// the spell gifts. In upper case behind STR_ they also form the text keys.
    /// </summary>
    public const string Lightning = "Spell_Attack_Lightning", Healing = "Spell_Healing_Default", FirePillar = "Spell_Attack_FirePillar";

    /// <summary>
    /// Calling it again with the same book is harmless, because each key is then added with the
    /// same text. The experiment's SheetOriginal and SheetVariant values must match the
    /// ArrowSettings member and the entry under Patches.
    /// </summary>
    public JObject Build()
    {
        // Must come before the initializer below, since BuildGifts needs the filled dictionary.
        var fights = BuildFights(out var stageFirstFight);
        return new JObject
        {
            ["Settings"] = BuildSettings(),
            ["WorldInfo"] = new JObject
            {
                ["News"] = "Welcome to Pebble Knight! Sixty stages of bosses wait beyond the meadow. Prestige from stage " + FirstPrestigeStage + " on to grow stronger for good.",
                ["ShowNews"] = true,
            },
            ["Links"] = new JObject
            {
                ["SupportEmail"] = "support@brackenhollow.example",
                ["AndroidMarketUrl"] = "market://details?id=com.brackenhollow.pebbleknight",
            },
            ["Units"] = BuildUnits(),
            ["UnitProgression"] = BuildUnitProgression(),
            ["ArrowSettings"] = new JObject { ["GeneralArrow"] = Arrow(tapAndHold: false) },
            ["Enemies"] = BuildEnemies(),
            ["UnitUpgradeBaseDefinitions"] = BuildUnitUpgradeKinds(),
            ["Experiments"] = new JArray(new JObject
            {
                ["Id"] = "TapAndHold", ["SheetOriginal"] = "ArrowSettings", ["SheetVariant"] = "ArrowSettings_TapAndHold",
            }),
            ["DefaultTeam"] = new JArray(Units.Where(u => u.GiftStage == 0).Select(u => new JObject { ["Id"] = u.Id, ["Level"] = 1 })),
            ["Fights"] = fights,
            ["GeneralUpgrades"] = BuildGeneralUpgrades(),
            ["TimerUpgrades"] = new JObject
            {
                ["StrengthPotion"] = new JObject
                {
                    ["Id"] = "StrengthPotion", ["Amount"] = 1.0, ["Modificator"] = "Multiplication", ["Type"] = "GlobalDpsIncrease",
                },
            },
            ["PrestigeUpgrades"] = BuildPrestigeUpgrades(),
            ["Elements"] = BuildElements(),
            ["UnitsUpgradesChain"] = BuildUnitUpgradeChains(),
            ["Mana"] = new JObject { ["RechargeSpeed"] = 1.5, ["Maximum"] = 100.0, ["InitialMana"] = 100.0 },
            ["SpellSlots"] = new JArray(
                SpellSlot(0, 0, Lightning),
                SpellSlot(1, Nice(SlotPriceInFights * NormalGoldAt(40)), ""),
                SpellSlot(2, Nice(SlotPriceInFights * NormalGoldAt(120)), "")),
            ["SliderSpellsProgression"] = BuildSpellProgression(),
            ["SliderSpells"] = BuildSpells(),
            ["IapProductCatalogue"] = BuildIapProducts(),
            ["ShopProductCatalogue"] = BuildShopProducts(),
            ["AdsProductCatalogue"] = BuildAdProducts(),
            ["Tutorial"] = TutorialScript.Build(texts),
            ["Patches"] = new JObject { ["ArrowSettings_TapAndHold"] = new JObject { ["GeneralArrow"] = Arrow(tapAndHold: true) } },
            ["Gifts"] = BuildGifts(stageFirstFight),
            ["UnitSlots"] = BuildUnitSlots(),
            // Not among the members read one by one, but the world record carries it and the survey window shows it.
            ["Survey"] = BuildSurvey(),
        };
    }

    private JObject BuildSurvey()
    {
        // Registers the question and its choices, then returns an object that holds keys only.
        // ParamList keeps the order in which the choices are passed. For the "Text" question the
        // single entry is the input hint, not an answer.
        JObject Question(string id, string textKey, string text, string type, params (string Key, string Text)[] choices)
        {
            texts.Add(textKey, text);
            foreach (var c in choices) texts.Add(c.Key, c.Text);
            return new JObject
            {
                ["QuestionId"] = id, ["QuestionTextId"] = textKey, ["Type"] = type,
                ["ParamList"] = new JArray(choices.Select(c => c.Key)),
            };
        }
        return new JObject
        {
            ["Questions"] = new JArray(
                Question("fun", "STR_SURVEY_FUN", "How much do you enjoy Pebble Knight?", "Choice",
                    ("STR_SURVEY_FUN_LOVE", "I love it"), ("STR_SURVEY_FUN_LIKE", "It is fine"), ("STR_SURVEY_FUN_NOT", "Not much")),
                Question("pace", "STR_SURVEY_PACE", "How does the pace feel?", "Choice",
                    ("STR_SURVEY_PACE_SLOW", "Too slow"), ("STR_SURVEY_PACE_RIGHT", "Just right"), ("STR_SURVEY_PACE_FAST", "Too fast")),
                Question("comment", "STR_SURVEY_COMMENT", "Anything else you want to tell us?", "Text",
                    ("STR_SURVEY_COMMENT_HINT", "Type here"))),
        };
    }

    /// <summary>
    /// Three significant digits and never a fraction: the numbers stay readable, read as whole numbers
    /// on every screen and keep the file stable.
    /// </summary>
    public static double Nice(double x) => x == 0 ? 0 : Math.Max(1, Math.Round(G3(x)));

    /// <summary>
    /// A price paid in equal steps (level tables pay a level in 4 or 5 parts): a multiple of
    /// <paramref name="steps"/>, so every step's price below the suffix range is whole too.
    /// </summary>
    public static double NicePrice(double x, int steps) =>
        x == 0 ? 0 : Math.Max(steps, Math.Round(G3(x) / steps) * steps);

    /// <summary>
    /// Rounds by formatting to three significant digits and parsing back, with the invariant
    /// culture on both sides so that a decimal comma cannot break it. For example 1234 becomes
    /// "1.23E+03" and then 1230. Nice and NicePrice build on this.
    /// </summary>
    private static double G3(double x) =>
        double.Parse(x.ToString("G3", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the boss time limit comes from Tuning; the rest is fixed here. The type of a literal
    /// shows in the JSON, 60.0 with a decimal point and 150 without, so keep it when changing a
    /// value.
    /// </summary>
    private static JObject BuildSettings() => new()
    {
        ["MinIdleTime"] = 60.0,
        ["DelayBetweenFights"] = 1.0,
        ["DelayFirstFight"] = 1.5,
        ["CoinRewardMultiplier"] = 1.0,
        ["BossFightTimeLimit"] = BossTimeLimit,
        ["UnitProductionTime"] = 0.0,
        ["SliderAttackLogBase"] = 2.0,
        ["SliderAttackMultiplier"] = 1.0,
        ["DummySpeed"] = 1.5,
        ["UnitReviveInvulnerability"] = 1.0,
        ["FullHPRecoveryTime"] = 20.0,
        ["OfflineFullHPRecoveryTime"] = 600.0,
        ["SurveyAfterFight"] = 150,
        ["FightCounterOffset"] = 1,
        ["MaxIdleTime"] = 12.0,
        ["ManaMinRechargeTreshold"] = 20.0,
        ["ManaMaxRechargeTreshold"] = 60.0,
        ["DefaultScreenDpi"] = 96.0,
        ["SliderSensitivityY"] = 1.0,
        ["UseSliderDpi"] = false,
        ["MaxIdleBattles"] = 500,
        ["IdleMinimalFightIndex"] = 15,
        ["DoublePrestigeCost"] = 50L,
        ["IdleExtraTimeTreshold"] = 5.0,
    };

    /// <summary>
    /// Writes one object per hero, keyed by id, and registers its name and lore on the way.
    /// </summary>
    private JObject BuildUnits()
    {
        var units = new JObject();
        foreach (var u in Units)
        {
            // Add returns the key, so Name holds STR_TIDEKNIGHT and not "Tide Knight". Gifts use
            // the same key, so its pattern must match the one in BuildGifts.
            var nameKey = texts.Add("STR_" + u.Id.ToUpperInvariant(), u.Name);
            texts.Add("STR_" + u.Id.ToUpperInvariant() + "_DESC", u.Lore);
            // The animation delay is 30% of the attack interval, so it stays inside the interval
            // however fast the hero is: 1.4 gives 0.42.
            units[u.Id] = new JObject
            {
                ["Id"] = u.Id,
                ["Name"] = nameKey,
                ["Visual"] = u.Id,
                ["Arrow"] = "GeneralArrow",
                ["AttackInterval"] = u.Interval,
                ["AttackAnimationDelay"] = Math.Round(u.Interval * 0.3, 2),
                ["Targeting"] = u.Targeting,
                ["TargetingParam"] = u.Param,
                ["Element"] = u.Element,
            };
        }
        return units;
    }

    /// <summary>
    /// Splits a level into equal whole percentages: 1 gives 100, 4 gives four times 25 and 5 gives
    /// five times 20. The division is on integers, so count must divide 100; 3 would add up to 99
    /// only. Zero would throw.
    /// </summary>
    private static JArray Steps(int count) => new(Enumerable.Repeat(100 / count, count));

    /// <summary>
    /// Returns one level table per unlock order, not per hero, so a table's strength depends on
    /// when a hero joins and not on which hero it is.
    /// </summary>
    private static JArray BuildUnitProgression()
    {
        var tables = new JArray();
        for (var order = 0; order < OrderJoinFight.Length; order++)
        {
            var joinFight = OrderJoinFight[order];
            // The first table starts from a fixed 100 DPS. Later ones take a share of the normal
            // fight's hit points at the join fight, divided by 3: for order 1, fight 25 has about
            // 2146 hit points, which gives about 86 DPS.
            var baseDps = order == 0 ? FirstUnitDps : LaterUnitDpsShare * NormalHpAt(joinFight) / 3;
            // Later tables start at 1.5 times the gold of a normal fight at the join point, about
            // 709 for fight 25. BuildUnitUpgradeChains repeats this formula, so change both
            // together.
            var baseCost = order == 0 ? FirstUnitCost : LaterUnitCostFactor * NormalGoldAt(joinFight);
            var rows = new JArray();
            // The bound is inclusive: row 0 is the starting level and UnitLevels more rows can be
            // bought, 151 in all.
            for (var row = 0; row <= UnitLevels; row++)
            {
                var dps = baseDps * Math.Pow(DpsGrowth, row);
                // The cost exponent is row - 1, so the first paid level costs exactly the base. In
                // the first table that is 100 gold in five steps of 20, while DPS goes from 100 to
                // 110, or 2 a step.
                rows.Add(new JObject
                {
                    // Row 0 holds level 1; its cost and steps lead nowhere and are never paid.
                    ["Cost"] = row == 0 ? 0.0 : NicePrice(baseCost * Math.Pow(CostGrowth, row - 1), 5),
                    ["HP"] = Nice(dps * HpPerDps),
                    ["DPS"] = Nice(dps),
                    ["PercentagesList"] = row == 0 ? Steps(1) : Steps(5),
                });
            }
            tables.Add(rows);
        }
        return tables;
    }

    /// <summary>
    /// Called twice by Build: once for the normal settings and once for the variant stored under
    /// Patches. The three lists run in parallel with one entry per segment, so they must stay
    /// equally long; the segment lengths add up to 100.
    /// </summary>
    private static JObject Arrow(bool tapAndHold) => new()
    {
        ["SegmentsLengthList"] = new JArray(30.0, 25.0, 20.0, 15.0, 10.0),
        ["TimeSlowDownList"] = tapAndHold ? new JArray(1.0, 0.9, 0.8, 0.6, 0.5) : new JArray(1.0, 1.0, 0.8, 0.6, 0.4),
        ["SegmentsSlowdownList"] = new JArray(1.0, 1.0, 1.01, 1.02, 1.04),
        ["GoldRespawn"] = tapAndHold ? 6.0 : 8.0,
        ["GoldAmount"] = 1L,
        ["Slowdown"] = 1.0,
        ["DistanceCorrection"] = 1.0,
        ["InitialSpeedMultiplier"] = tapAndHold ? 1.25 : 1.0,
        ["IdealDistance"] = 900.0,
        ["SpeedDeceleration"] = tapAndHold ? 1000.0 : 1200.0,
        ["ArrowRewardCoeficient"] = 1.0,
        ["SwipesToRegenerateReward"] = 3,
        ["SwipesToRegenerateResource"] = 5,
        ["GoldDuration"] = tapAndHold ? 7.0 : 5.0,
    };

    /// <summary>
    /// Writes the enemy table as objects keyed by id. It needs no text book, hence it is static.
    /// Bosses differ from the others in a targeting parameter of 2 in place of 1.
    /// </summary>
    private static JObject BuildEnemies()
    {
        var enemies = new JObject();
        foreach (var e in Enemies)
        {
            // Names are shown as they are (the boss banner prints them), not looked up.
            enemies[e.Id] = new JObject
            {
                ["Name"] = e.Name,
                ["Id"] = e.Id,
                ["RelativeHP"] = e.RelHp,
                ["RelativeDPS"] = e.RelDps,
                ["Boss"] = e.Boss,
                ["AttackInterval"] = e.Interval,
                ["AttackAnimationDelay"] = Math.Round(e.Interval * 0.3, 2),
                ["Element"] = e.Element,
                ["Targeting"] = "RandomMore",
                ["TargetingParam"] = e.Boss ? 2 : 1,
            };
        }
        return enemies;
    }

    /// <summary>
    /// Kind serves as member name, as Type and as the BaseDefinition that ChainCycle refers to, so
    /// a kind used there must exist here.
    /// </summary>
    private static readonly (string Kind, string Name, string Desc, string Visual)[] UnitUpgradeKinds =
    {
        ("HeroDpsIncrease", "Sharper Blade", "+{VALUE}% damage", "uu_damage"),
        ("HeroDpsIncreaseNormalEnemies", "Wave Breaker", "+{VALUE}% damage against waves", "uu_waves"),
        ("HeroDpsIncreaseBossEnemies", "Giant Slayer", "+{VALUE}% damage against bosses", "uu_bosses"),
        ("HeroHPIncrease", "Thick Armour", "+{VALUE}% health", "uu_health"),
        ("GoldIncreaseInBattle", "Lucky Pouch", "+{VALUE}% gold from fights", "uu_gold"),
    };

    private JObject BuildUnitUpgradeKinds()
    {
        var kinds = new JObject();
        foreach (var k in UnitUpgradeKinds)
        {
            // Gives keys such as STR_UU_HEROHPINCREASE, with _DESC appended for the description.
            var key = "STR_UU_" + k.Kind.ToUpperInvariant();
            kinds[k.Kind] = new JObject
            {
                ["Name"] = texts.Add(key, k.Name),
                ["Description"] = texts.Add(key + "_DESC", k.Desc),
                ["Visual"] = k.Visual,
                ["Type"] = k.Kind,
            };
        }
        return kinds;
    }

    /// <summary>
    /// Lays the campaign out as one flat list of fights. Hit points and gold grow with the running
    /// fight index and not with the stage, so a stage's later waves are harder than its first. The
    /// out dictionary maps each stage to the index of its first fight.
    /// </summary>
    private JArray BuildFights(out Dictionary<int, int> stageFirstFight)
    {
        stageFirstFight = new Dictionary<int, int>();
        var fights = new JArray();
        var index = 0;
        var epicCount = 0;
        for (var stage = 0; stage < Stages; stage++)
        {
            // Yields 0, 5, 15, 25 and so on. TutorialScript.FirstFightOf computes the same numbers
            // by formula, so a change to the stage lengths must keep the two in step.
            stageFirstFight[stage] = index;
            var count = stage == 0 ? FightsInFirstStage : FightsPerStage;
            var env = Environments[stage / 8 % Environments.Length];
            // No gems before the first prestige stage, then 22% more per stage: 12 at stage 12,
            // 14.64 rounded to 15 at stage 13.
            var gems = stage < FirstPrestigeStage ? 0L : (long)Math.Round(PrestigeGemsBase * Math.Pow(PrestigeGemsGrowth, stage - FirstPrestigeStage));
            for (var wave = 0; wave < count; wave++, index++)
            {
                var last = wave == count - 1;
                // Only the last wave of a stage is a boss. Stages count from 0, hence the + 1:
                // stage 4 is the first epic one, then 9, 14 and so on.
                var type = !last ? "Normal" : (stage + 1) % EpicEvery == 0 ? "EpicBoss" : "NormalBoss";
                var hp = NormalHpAt(index);
                var gold = NormalGoldAt(index);
                var fight = new JObject { ["Environment"] = env.Name };
                if (type == "Normal")
                {
                    fight["DummyVisualList"] = new JArray(env.DummyA, env.DummyB);
                    // Runs parallel to DummyVisualList, one share per figure, together 100.
                    fight["DummyDropRateList"] = new JArray(60, 40);
                    fight["BossVisual"] = "";
                    fight["FightType"] = type;
                    // Normal fights store their hit points under BossHP too, although they have no
                    // boss. Fight 0 gets 500.
                    fight["BossHP"] = Nice(hp);
                    // One eightieth of the unrounded hit points: 500 / 80 is 6.25 and is stored as
                    // 6.
                    fight["EnemyDPS"] = Nice(hp * NormalDpsShare);
                    // The waves of the first stage alternate between 2 and 3 enemies; later stages
                    // cycle through 3, 4 and 5.
                    fight["DummyCount"] = stage == 0 ? 2 + wave % 2 : 3 + wave % 3;
                    fight["Stage"] = stage;
                    fight["Reward"] = new JObject { ["Gold"] = Nice(gold) };
                    fight["SliderGoldMultiplier"] = 0.5;
                }
                else
                {
                    var epic = type == "EpicBoss";
                    // epicCount goes up only when the epic branch is taken, so normal bosses do
                    // not disturb the epic order.
                    var boss = epic ? EpicBosses[epicCount++ % EpicBosses.Length] : NormalBosses[stage % NormalBosses.Length];
                    // Bosses come alone: dummies would add their share of hit points and pay the whole reward each.
                    fight["DummyVisualList"] = new JArray();
                    fight["DummyDropRateList"] = new JArray();
                    fight["BossVisual"] = boss;
                    fight["FightType"] = type;
                    // The factor is applied before rounding. The first boss, fight 4, has a normal
                    // value of about 631, times 5 is 3156, stored as 3160.
                    fight["BossHP"] = Nice(hp * (epic ? EpicHpFactor : BossHpFactor));
                    fight["EnemyDPS"] = Nice(hp * (epic ? EpicDpsShare : BossDpsShare));
                    fight["DummyCount"] = 0;
                    fight["Stage"] = stage;
                    // Scaled in the same way as the hit points: at fight 4 the normal 180 gold
                    // times 3 gives 541.
                    fight["Reward"] = new JObject { ["Gold"] = Nice(gold * (epic ? EpicGoldFactor : BossGoldFactor)) };
                    fight["SliderGoldMultiplier"] = 0.25;
                }
                // Set outside the branches, so normal fights and bosses of a stage carry the same
                // gems.
                fight["PrestigeGems"] = gems;
                fights.Add(fight);
            }
        }
        return fights;
    }

    /// <summary>
    /// Every second entry is a damage upgrade. Entries of the same type share one text key, so
    /// their name and description must stay identical or TextBook.Add throws.
    /// </summary>
    private static readonly (string Type, double Amount, string Name, string Desc)[] GeneralCycle =
    {
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("CoinsFromBattleIncrease", 0.2, "Loot Sacks", "+{VALUE}% gold from fights"),
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("HeroHPIncrease", 0.3, "Tough Training", "+{VALUE}% health for the whole team"),
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("SpellAttackIncrease", 0.3, "Spell Focus", "+{VALUE}% spell damage"),
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("CoinsFromSlidingIncrease", 0.5, "Golden Arrow", "+{VALUE}% gold from the arrow"),
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("ManaRefillIncrease", 0.2, "Mana Spring", "+{VALUE}% mana refill speed"),
        ("GlobalDpsIncrease", 0.25, "Battle Drills", "+{VALUE}% damage for the whole team"),
        ("MaxManaIncrease", 0.2, "Mana Well", "+{VALUE}% maximum mana"),
    };

    /// <summary>
    /// Makes one long chain of 80 upgrades in which each requires the one before it, so they can be
    /// unlocked only in list order.
    /// </summary>
    private JArray BuildGeneralUpgrades()
    {
        var list = new JArray();
        const int count = 80;
        for (var i = 0; i < count; i++)
        {
            var c = GeneralCycle[i % GeneralCycle.Length];
            // Spreads the upgrades evenly over the campaign with integer division: i = 0 and 1
            // fall on stage 0, i = 2 on stage 1, and the last, i = 79, exactly on stage 59.
            // Multiplying before dividing is what keeps the spread.
            var stage = i * (Stages - 1) / (count - 1);
            var key = "STR_GU_" + c.Type.ToUpperInvariant();
            // Ids count from 1, so "GU_" plus i names the previous upgrade. The price is 40 normal
            // fights' gold at index stage * 10 + 5, the first fight of the next stage, raised by
            // 0, 25, 50 or 75% in turn. The first one costs 7549, stored as 7550.
            list.Add(new JObject
            {
                ["Id"] = "GU_" + (i + 1).ToString("00"),
                ["Name"] = texts.Add(key, c.Name),
                ["Description"] = texts.Add(key + "_DESC", c.Desc),
                ["RequiredUpgrade"] = i == 0 ? "" : "GU_" + i.ToString("00"),
                ["Visual"] = "gu_" + ToSnake(c.Type),
                ["Stage"] = stage,
                ["Coins"] = Nice(40 * NormalGoldAt(stage * 10 + 5) * (1 + i % 4 * 0.25)),
                ["Amount"] = c.Amount,
                ["Modificator"] = "Multiplication",
                ["Type"] = c.Type,
            });
        }
        return list;
    }

    /// <summary>
    /// Decreases have a negative Amount, and their descriptions bring their own minus sign. The
    /// boss timer is the one line with "Addition", where Amount counts seconds and not a share.
    /// Types that also occur in GeneralCycle keep separate texts through the STR_PU_ prefix.
    /// </summary>
    private static readonly (string Type, int Tiers, double Amount, string Mod, double Price, double PriceGrowth, string Name, string Desc, string Stat)[] PrestigeLines =
    {
        ("GlobalDpsIncrease", 12, 0.5, "Multiplication", 5, 2.2, "Ancestral Might", "+{VALUE}% damage, for good", "Damage"),
        ("CoinsFromAll", 10, 0.3, "Multiplication", 8, 2.3, "Dragon Hoard", "+{VALUE}% gold from everything", "Gold"),
        ("IncreaseBossTimer", 6, 5, "Addition", 10, 2.5, "Hourglass", "+{VALUE} seconds against bosses", "Boss time"),
        ("DecreaseBossEnemyHP", 6, -0.05, "Multiplication", 15, 2.6, "Giant's Bane", "-{VALUE}% boss health", "Boss health"),
        ("DecreaseNormalEnemyHP", 6, -0.05, "Multiplication", 12, 2.6, "Thinning Ranks", "-{VALUE}% wave health", "Wave health"),
        ("DecreaseBossEnemyDps", 4, -0.08, "Multiplication", 12, 2.8, "Boss Ward", "-{VALUE}% boss damage", "Boss damage"),
        ("DecreaseNormalEnemyDps", 4, -0.08, "Multiplication", 10, 2.8, "Wave Ward", "-{VALUE}% wave damage", "Wave damage"),
        ("IncreasePrestigeGems", 8, 0.2, "Multiplication", 20, 2.4, "Gem Sense", "+{VALUE}% prestige gems", "Prestige gems"),
        ("DecreaseGoldUpgradeCost", 6, -0.05, "Multiplication", 18, 2.5, "Haggler", "-{VALUE}% upgrade prices", "Upgrade prices"),
        ("HeroHPIncrease", 8, 0.4, "Multiplication", 6, 2.3, "Iron Blood", "+{VALUE}% health, for good", "Health"),
        ("ManaRefillIncrease", 5, 0.2, "Multiplication", 10, 2.5, "Ley Lines", "+{VALUE}% mana refill speed", "Mana refill"),
        ("MaxManaIncrease", 5, 0.2, "Multiplication", 10, 2.5, "Deep Reserves", "+{VALUE}% maximum mana", "Maximum mana"),
        ("SpellAttackIncrease", 6, 0.4, "Multiplication", 8, 2.4, "Archmage Lore", "+{VALUE}% spell damage", "Spell damage"),
    };

    /// <summary>
    /// Each line becomes its own chain of tiers, so progress in one does not depend on another.
    /// </summary>
    private JArray BuildPrestigeUpgrades()
    {
        var list = new JArray();
        foreach (var line in PrestigeLines)
        {
            // One key per line: all tiers add the same name and description again, which the book
            // accepts because the text is equal.
            var key = "STR_PU_" + line.Type.ToUpperInvariant();
            texts.Add(key + "_STAT", line.Stat);
            for (var tier = 1; tier <= line.Tiers; tier++)
            {
                // Tier 1 costs the line's base price and each further tier multiplies it by the
                // line's growth. For GlobalDpsIncrease that is 5, 11, then 24.2 stored as 24.
                list.Add(new JObject
                {
                    ["Id"] = "PU_" + line.Type + "_" + tier,
                    ["Name"] = texts.Add(key, line.Name),
                    ["Description"] = texts.Add(key + "_DESC", line.Desc),
                    ["RequiredUpgrade"] = tier == 1 ? "" : "PU_" + line.Type + "_" + (tier - 1),
                    ["Visual"] = "pu_" + ToSnake(line.Type),
                    ["PrestigeGems"] = Nice(line.Price * Math.Pow(line.PriceGrowth, tier - 1)),
                    ["Amount"] = line.Amount,
                    ["Modificator"] = line.Mod,
                    ["Type"] = line.Type,
                });
            }
        }
        return list;
    }

    private static JArray BuildElements()
    {
        // Each element beats the next one and the wheel closes: water douses fire, fire melts ice,
        // ice freezes earth, earth grounds lightning, lightning boils water.
        var wheel = new[] { "Water", "Fire", "Ice", "Earth", "Electricity" };
        // The objects differ only in Type, so the order of the array alone carries the wheel;
        // sorting it would change which element beats which.
        return new JArray(wheel.Select(e => new JObject { ["Type"] = e, ["Attack"] = 1.5, ["Defense"] = 0.75 }));
    }

    /// <summary>
    /// Five entries cycled over twelve upgrades, so the sixth starts again with the first.
    /// </summary>
    private static readonly (string Kind, double Amount)[] ChainCycle =
    {
        ("HeroDpsIncrease", 0.5), ("GoldIncreaseInBattle", 0.1), ("HeroDpsIncreaseBossEnemies", 1.0),
        ("HeroDpsIncrease", 1.0), ("HeroDpsIncreaseNormalEnemies", 0.5),
    };

    /// <summary>
    /// Gives each hero a chain of twelve upgrades, unlocked at hero levels 10 to 120 and each
    /// requiring the one before.
    /// </summary>
    private static JObject BuildUnitUpgradeChains()
    {
        var chains = new JObject();
        // The position in Units selects the price level: the two starting heroes use table 0,
        // index 2 uses 1, indexes 3 and 4 use 2, and so on in pairs up to index 9, which uses the
        // last table, 5.
        for (var u = 0; u < Units.Length; u++)
        {
            var unit = Units[u];
            // Priced on the level table the unit usually lands on, so late heroes' upgrades are not free.
            var order = Math.Min(OrderJoinFight.Length - 1, u <= 1 ? 0 : (u - 1) / 2 + 1);
            var baseCost = order == 0 ? FirstUnitCost : LaterUnitCostFactor * NormalGoldAt(OrderJoinFight[order]);
            var chain = new JArray();
            for (var i = 0; i < 12; i++)
            {
                var level = 10 + i * 10;
                var c = ChainCycle[i % ChainCycle.Length];
                // The price grows with the required level, not with the position in the chain. For
                // a starting hero at level 10 it is 6 * 100 * 1.125^10, about 1948, stored as
                // 1950.
                chain.Add(new JObject
                {
                    ["Upgrade"] = unit.Id + "_U" + (i + 1).ToString("00"),
                    ["Amount"] = c.Amount,
                    ["Level"] = level,
                    ["Coins"] = Nice(6 * baseCost * Math.Pow(CostGrowth, level)),
                    ["BaseDefinition"] = c.Kind,
                    ["Modificator"] = "Multiplication",
                    ["RequiredUpgradesList"] = i == 0 ? new JArray() : new JArray(unit.Id + "_U" + i.ToString("00")),
                });
            }
            chains[unit.Id] = chain;
        }
        return chains;
    }

    /// <summary>
    /// An empty spell means that the slot starts without one. In Build only slot 0 is free and
    /// filled; slot 1 costs 30 normal fights' gold at fight 40, about 28300.
    /// </summary>
    private static JObject SpellSlot(int index, double cost, string spell) =>
        new() { ["Index"] = index, ["Cost"] = cost, ["DefaultSpell"] = spell };

    private static JObject BuildSpellProgression()
    {
        // Follows the pattern of the hero tables: row 0 is the free starting level, then
        // SpellLevels rows to buy, each paid in 4 steps. Rounding to a multiple of 4 turns
        // Lightning's base cost of 375 into 376.
        JArray Table(double baseEffect, double effectGrowth, double baseCost)
        {
            var rows = new JArray();
            for (var row = 0; row <= SpellLevels; row++)
                rows.Add(new JObject
                {
                    ["Cost"] = row == 0 ? 0.0 : NicePrice(baseCost * Math.Pow(CostGrowth, row - 1), 4),
                    ["EffectValue"] = Nice(baseEffect * Math.Pow(effectGrowth, row)),
                    ["PercentagesList"] = row == 0 ? Steps(1) : Steps(4),
                });
            return rows;
        }
        return new JObject
        {
            [Lightning] = Table(25 * HpScale, 1.12, 15 * GoldScale),
            [Healing] = Table(60 * HpScale, 1.11, 40 * GoldScale),
            [FirePillar] = Table(30 * HpScale, 1.12, 300 * GoldScale),
        };
    }

    private JObject BuildSpells()
    {
        // Registers name and description under keys made from the id, but the returned object does
        // not contain them. The Icon is the id itself.
        JObject Spell(string id, string type, string element, string targeting, int param, double mana, string name, string desc)
        {
            texts.Add("STR_" + id.ToUpperInvariant(), name);
            texts.Add("STR_" + id.ToUpperInvariant() + "_DESC", desc);
            return new JObject
            {
                ["Id"] = id, ["Type"] = type, ["Icon"] = id, ["TargetingParam"] = param, ["ManaCost"] = mana,
                ["Element"] = element, ["Targeting"] = targeting,
            };
        }
        // The mana costs of 20, 30 and 40 count against the maximum of 100 set in Build. The
        // member names must match those in BuildSpellProgression, or a spell has no level table.
        return new JObject
        {
            [Lightning] = Spell(Lightning, "Attack", "Electricity", "RandomMore", 1, 20, "Lightning", "Strikes one foe for {VALUE} damage"),
            [Healing] = Spell(Healing, "Heal", "Water", "All", 1, 30, "Healing Rain", "Heals every hero for {VALUE}"),
            [FirePillar] = Spell(FirePillar, "Attack", "Fire", "All", 1, 40, "Fire Pillar", "Burns every foe for {VALUE} damage"),
        };
    }

    private JObject BuildIapProducts()
    {
        var products = new JObject();
        var packs = new[] { ("gems_small", 100, "Pouch of Gems"), ("gems_medium", 550, "Chest of Gems"), ("gems_large", 1200, "Vault of Gems"), ("gems_huge", 3000, "Dragon's Trove") };
        var order = 0;
        foreach (var (id, amount, name) in packs)
        {
            var key = "STR_IAP_" + id.ToUpperInvariant();
            // All packs share one description key, which works because the text is the same for
            // each; the differing number is in HCAmount. Order follows the table, from 0.
            products[id] = new JObject
            {
                ["Id"] = id, ["Platform"] = "desktop", ["IngameType"] = "hc", ["Icon"] = "iap_" + id,
                ["Name"] = texts.Add(key, name), ["Description"] = texts.Add("STR_IAP_GEMS_DESC", "{VALUE} gems"),
                ["Enabled"] = true, ["HCAmount"] = amount, ["Order"] = order++, ["ProductType"] = "Consumable",
            };
        }
        return products;
    }

    private JObject BuildShopProducts()
    {
        var products = new JObject();
        var order = 0;
        // Shares the products object and the order counter with the method, so the sequence of
        // calls decides Order. A repeated id would replace the earlier product without an error.
        void Add(string id, string type, int amount, int hcCost, double multiplier, string name, string desc)
        {
            var key = "STR_SHOP_" + id.ToUpperInvariant();
            products[id] = new JObject
            {
                ["Id"] = id, ["Type"] = type, ["Name"] = texts.Add(key, name), ["Description"] = texts.Add(key + "_DESC", desc),
                ["Icon"] = "shop_" + id, ["Order"] = order++, ["Amount"] = amount, ["Bonus"] = 0, ["HCCost"] = hcCost,
                ["Multiplier"] = multiplier, ["Enabled"] = true, ["InventoryItem"] = false,
            };
        }
        // Gold packs have Amount 0 and carry their size in Multiplier, 20 here and 150 for the
        // cart, so no fixed gold sum is stored.
        Add("coins_small", "sc", 0, 10, 20, "Sack of Gold", "{VALUE} gold");
        Add("coins_big", "sc", 0, 60, 150, "Cart of Gold", "{VALUE} gold");
        Add("mana_potion", "mana_normal_potion", 100, 5, 0, "Mana Potion", "Refills {VALUE}% mana");
        Add("infinite_mana", "mana_infinite_potion", 300, 25, 0, "Endless Mana", "Free spells for {VALUE} minutes");
        Add("hyper_potion", "hyper_potion", 600, 30, 0, "Hyper Potion", "Mana flows fast for {VALUE} minutes");
        // BuildGifts gives this potion, the two-hour skip and the hyper potion away by id and uses
        // their STR_SHOP_ keys and shop_ icons as literals. Renaming a product means changing the
        // gift too.
        Add("strength_potion", "strength_potion", 900, 35, 2, "Strength Potion", "x{MULTIPLIER} damage for {VALUE} seconds");
        Add("skip_potion_2h", "skip_potion", 2, 40, 0, "Time Skip", "Skip {VALUE} hours of fighting");
        Add("skip_potion_8h", "skip_potion", 8, 120, 0, "Long Time Skip", "Skip {VALUE} hours of fighting");
        return products;
    }

    private JObject BuildAdProducts()
    {
        var products = new JObject();
        var order = 0;
        // limit and hours become LimitCount and LimitDuration. Without an icon argument the id is
        // the icon name, so a product can borrow the picture of another.
        void Add(string id, string type, int amount, double multiplier, int limit, int hours, string name, string desc,
            bool enabled = true, string? icon = null)
        {
            var key = "STR_AD_" + id.ToUpperInvariant();
            products[id] = new JObject
            {
                ["Id"] = id, ["Type"] = type, ["Name"] = texts.Add(key, name), ["Description"] = texts.Add(key + "_DESC", desc),
                ["Icon"] = icon ?? id, ["Order"] = order++, ["Amount"] = amount, ["Bonus"] = 0, ["Multiplier"] = multiplier,
                ["LimitCount"] = limit, ["LimitDuration"] = hours, ["Enabled"] = enabled,
            };
        }
        Add("ad_coins", "sc", 0, 10, 5, 4, "Free Gold", "Watch for {VALUE} gold");
        // Five gems a time, limited to 3 in 12 hours.
        Add("ad_gems", "hc", 5, 0, 3, 12, "Free Gems", "Watch for {VALUE} gems");
        Add("ad_mana", "mana", 100, 0, 5, 2, "Free Mana", "Watch to refill your mana");
        // The battle screen's low-mana offer takes the first disabled mana ad; disabled keeps it out of the shop.
        // Ad limits count per ad type, so it shares the shop mana ad's window and uses the same limits:
        // a full refill is worth about a minute of natural refill, five of them every two hours.
        Add("ad_mana_recharge", "mana", 100, 0, 5, 2, "Mana Refill", "Watch a video to fill up your mana", enabled: false, icon: "ad_mana");
        return products;
    }

    /// <summary>
    /// Collects gifts in any order and sorts them by stage at the end. Names are passed as text
    /// keys, and only the four gift captions are registered here; hero, spell and potion names rely
    /// on the keys added by the other builders.
    /// </summary>
    private JArray BuildGifts(Dictionary<int, int> stageFirstFight)
    {
        var gifts = new List<(int Stage, JObject Gift)>();
        void Add(int stage, string type, string param, double amount, string icon, string nameKey)
        {
            // The stage is kept twice, beside the object as the sort key and inside it as data.
            gifts.Add((stage, new JObject
            {
                ["Icon"] = icon, ["Name"] = nameKey, ["Param"] = param, ["Stage"] = stage, ["Amount"] = amount, ["Type"] = type,
            }));
        }
        // Starting heroes have GiftStage 0 and are left out, since the player already owns them.
        foreach (var u in Units.Where(u => u.GiftStage > 0))
            Add(u.GiftStage, "Unit", u.Id, 0, u.Id, "STR_" + u.Id.ToUpperInvariant());
        Add(3, "Spell", Healing, 0, Healing, "STR_" + Healing.ToUpperInvariant());
        Add(8, "Spell", FirePillar, 0, FirePillar, "STR_" + FirePillar.ToUpperInvariant());
        var gems = texts.Add("STR_GIFT_HC", "Gems");
        var gold = texts.Add("STR_GIFT_GOLD", "Gold");
        var prestige = texts.Add("STR_GIFT_PRESTIGEGEMS", "Prestige Gems");
        var finale = texts.Add("STR_GIFT_FINALE", "Hero of the Realm");
        foreach (var (stage, amount) in new[] { (1, 20), (12, 50), (24, 100), (40, 200), (50, 500) })
            Add(stage, "Hc", "", amount, "gift_hc", gems);
        // Worth 40 normal fights at the start of the stage: stage 4 begins at fight 35, which
        // gives about 29900. The stage must be below Tuning.Stages, or the lookup throws.
        foreach (var stage in new[] { 4, 16, 32 })
            Add(stage, "Gold", "", Nice(40 * NormalGoldAt(stageFirstFight[stage])), "gift_gold", gold);
        foreach (var (stage, amount) in new[] { (10, 10), (30, 100), (45, 500) })
            Add(stage, "PrestigeGems", "", amount, "gift_prestigegem", prestige);
        Add(7, "Inventory", "strength_potion", 1, "shop_strength_potion", "STR_SHOP_STRENGTH_POTION");
        Add(17, "Inventory", "skip_potion_2h", 1, "shop_skip_potion_2h", "STR_SHOP_SKIP_POTION_2H");
        Add(55, "Inventory", "hyper_potion", 3, "shop_hyper_potion", "STR_SHOP_HYPER_POTION");
        // Tied to the stage count, so the finale stays on the last stage, 59 at present.
        Add(Stages - 1, "Feature", "finale", 0, "gift_finale", finale);
        // The sort is stable, so gifts that shared a stage would keep the order of the calls
        // above.
        return new JArray(gifts.OrderBy(g => g.Stage).Select(g => g.Gift));
    }

    private static JArray BuildUnitSlots()
    {
        var slots = new JArray();
        for (var i = 0; i < SlotPricedAtFight.Length; i++)
        {
            // Slot 0 is free and slot 1 has the fixed price of 600, already a round number. From
            // slot 2 on the price is 30 normal fights' gold at the listed fight: fight 20 gives
            // about 11276, stored as 11300.
            var cost = i == 0 ? 0 : i == 1 ? SecondSlotPrice : Nice(SlotPriceInFights * NormalGoldAt(SlotPricedAtFight[i]));
            slots.Add(new JObject { ["Index"] = i, ["InitialLevel"] = 1, ["Cost"] = cost });
        }
        return slots;
    }

    /// <summary>
    /// Puts an underscore before each capital except the first. "HP" is changed to "Hp" beforehand,
    /// so HeroHPIncrease becomes hero_hp_increase and not hero_h_p_increase; another run of
    /// capitals would need the same treatment.
    /// </summary>
    private static string ToSnake(string pascal) =>
        string.Concat(pascal.Replace("HP", "Hp").Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
