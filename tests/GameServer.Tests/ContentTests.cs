/*
 * Checks the content as plain JSON, without starting a server. One test runs the generator again
 * and compares its output with the committed files; the others walk the parsed trees and check
 * order, ranges and references between members. Objects and Keys give them a common way to read a
 * member's entries and ids. The trees come from ContentFiles and are shared by the tests, so a
 * test must only read them: a change made in one would show up in the next.
 */
using GameServer.ContentGen;
using Newtonsoft.Json.Linq;

namespace GameServer.Tests;

/// <summary>
/// The shipped world and texts: what the generator makes, every cross-reference the game follows,
/// and the campaign's shape (0-based contiguous stages closed by bosses, an epic boss every fifth).
/// </summary>
public class ContentTests
{
    private static readonly JObject W = ContentFiles.World;
    private static readonly JObject Translations = (JObject)ContentFiles.Texts["Translations"]!;

    /// <summary>
    /// The order counts, because the test below compares this list with the file position by
    /// position. A new member has to be added here at the same place it takes in world.json.
    /// </summary>
    private static readonly string[] Members =
    {
        "Settings", "WorldInfo", "Links", "Units", "UnitProgression", "ArrowSettings", "Enemies",
        "UnitUpgradeBaseDefinitions", "Experiments", "DefaultTeam", "Fights", "GeneralUpgrades", "TimerUpgrades",
        "PrestigeUpgrades", "Elements", "UnitsUpgradesChain", "Mana", "SpellSlots", "SliderSpellsProgression",
        "SliderSpells", "IapProductCatalogue", "ShopProductCatalogue", "AdsProductCatalogue", "Tutorial", "Patches",
        "Gifts", "UnitSlots",
    };

    /// <summary>
    /// Reads both shapes a member can have: for an object it yields the property values, dropping
    /// their names, and for an array its elements. The query is lazy, so each call or enumeration
    /// walks the JSON again.
    /// </summary>
    private static IEnumerable<JObject> Objects(string member) =>
        W[member] is JObject o ? o.Properties().Select(p => (JObject)p.Value) : ((JArray)W[member]!).Cast<JObject>();

    /// <summary>
    /// Works only for members that are JSON objects keyed by id; the cast throws for an array.
    /// Returning a set lets two members be compared without regard to order.
    /// </summary>
    private static HashSet<string> Keys(string member) => ((JObject)W[member]!).Properties().Select(p => p.Name).ToHashSet();

    /// <summary>
    /// The comparison is on whole strings, so a difference in spacing, line ends or property order
    /// fails as surely as a changed value. After a change to the generator, the three files must be
    /// written again and committed with it.
    /// </summary>
    [Fact]
    public void Committed_files_are_what_the_generator_makes()
    {
        var (world, texts, assets) = ContentWriter.Generate();
        Assert.True(world == ContentFiles.WorldText, "content/world.json is stale: run --generate-content");
        Assert.True(texts == ContentFiles.TextsText, "content/texts.json is stale: run --generate-content");
        Assert.True(assets == File.ReadAllText(Path.Combine(ServerFixture.RepoContentDir, "assets.json")), "content/assets.json is stale: run --generate-content");
    }

    [Fact]
    public void World_has_every_member_and_only_the_survey_besides()
    {
        Assert.Equal(Members, W.Properties().Select(p => p.Name).Take(Members.Length));
        // Skipping the 27 listed members must leave exactly one property, so an unlisted extra
        // fails here even if the listed ones are all in place.
        Assert.Equal(new[] { "Survey" }, W.Properties().Select(p => p.Name).Skip(Members.Length));
    }

    [Fact]
    public void Fights_run_in_contiguous_stages_closed_by_bosses()
    {
        var fights = Objects("Fights").ToList();
        Assert.True(fights.Count >= 500);
        Assert.False(string.IsNullOrEmpty((string?)fights[0]["Environment"]));
        // Groups come out in the order their stage first appears in the file, so comparing the
        // keys with 0, 1, 2 and so on also checks the order of the fights, not just which stages
        // exist.
        var stages = fights.GroupBy(f => (int)f["Stage"]!).ToList();
        Assert.Equal(Enumerable.Range(0, stages.Count), stages.Select(g => g.Key));   // 0-based, in order, no gaps
        Assert.True(stages.Count >= 50);
        Assert.Contains(fights, f => (int)f["Stage"]! == 1);
        var enemies = Keys("Enemies");
        foreach (var stage in stages)
        {
            var list = stage.ToList();
            // Only the last fight of a stage may be a boss; a boss in the middle fails here.
            Assert.All(list.SkipLast(1), f => Assert.Equal("Normal", (string)f["FightType"]!));
            // Stages count from 0, hence the + 1: stage 3 gives 4 % 5 = 4 and ends with a
            // NormalBoss, stage 4 gives 5 % 5 = 0 and ends with an EpicBoss, and the next epic one
            // is stage 9.
            Assert.Equal((stage.Key + 1) % 5 == 0 ? "EpicBoss" : "NormalBoss", (string)list[^1]["FightType"]!);
        }
        foreach (var f in fights)
        {
            if ((string)f["FightType"]! == "Normal")
            {
                Assert.Equal("", (string)f["BossVisual"]!);
                Assert.True((int)f["DummyCount"]! > 0);
                // The two lists are parallel: the drop rate at an index belongs to the visual at
                // the same index, so they must be equally long.
                Assert.Equal(((JArray)f["DummyVisualList"]!).Count, ((JArray)f["DummyDropRateList"]!).Count);
                Assert.All(f["DummyVisualList"]!, d => Assert.Contains((string)d!, enemies));
            }
            else
            {
                Assert.Contains((string)f["BossVisual"]!, enemies);
                // Being a known enemy is not enough for a boss fight; the entry must also carry
                // the Boss flag. The line above proves the id exists before it is looked up here.
                Assert.True((bool)W["Enemies"]![(string)f["BossVisual"]!]!["Boss"]!);
                Assert.Equal(0, (int)f["DummyCount"]!);
            }
            // Applies to normal fights too, so they need a positive BossHP even though their
            // BossVisual is blank.
            Assert.True((double)f["BossHP"]! > 0 && (double)f["EnemyDPS"]! > 0 && (double)f["Reward"]!["Gold"]! > 0);
        }
        Assert.Contains(fights, f => (long)f["PrestigeGems"]! > 0);
    }

    [Fact]
    public void Enemies_grow_tougher_and_pay_more_from_stage_to_stage()
    {
        // Compares only the opening fight of each stage with that of the stage before. The growth
        // must be strict: two neighbouring stages with equal values fail.
        var firstOfStage = Objects("Fights").GroupBy(f => (int)f["Stage"]!).Select(g => g.First()).ToList();
        for (var i = 1; i < firstOfStage.Count; i++)
        {
            Assert.True((double)firstOfStage[i]["BossHP"]! > (double)firstOfStage[i - 1]["BossHP"]!);
            Assert.True((double)firstOfStage[i]["Reward"]!["Gold"]! > (double)firstOfStage[i - 1]["Reward"]!["Gold"]!);
        }
    }

    [Fact]
    public void Level_tables_are_well_formed()
    {
        var slots = Objects("UnitSlots").ToList();
        // UnitProgression is an array of arrays, so Objects, which casts each element to an
        // object, cannot read it.
        var tables = ((JArray)W["UnitProgression"]!).Cast<JArray>().ToList();
        Assert.True(tables.Count >= slots.Count);
        var spellTables = ((JObject)W["SliderSpellsProgression"]!).Properties().Select(p => (JArray)p.Value);
        foreach (var table in tables.Concat(spellTables))
        {
            // At least 41 rows means that levels 0 to 40 can be used as row indexes.
            Assert.True(table.Count >= 41);
            // The percentages are whole numbers that must add up to exactly 100 in every row, row
            // 0 included; 33 + 33 + 33 would fail with 99.
            Assert.All(table, row => Assert.Equal(100, ((JArray)row["PercentagesList"]!).Sum(p => (int)p!)));
            // Row 0 is left out, so its cost may be zero; every later row must cost something.
            Assert.All(table.Skip(1), row => Assert.True((double)row["Cost"]! > 0));
        }
        // The initial level has to be a valid row in whichever table is used, so the shortest one
        // sets the limit: with 41 rows the range is 1 to 40.
        Assert.All(slots, s => Assert.InRange((int)s["InitialLevel"]!, 1, tables.Min(t => t.Count) - 1));
        // A slot's Index must equal its position in the array, which rules out gaps, duplicates
        // and reordering.
        Assert.Equal(Enumerable.Range(0, slots.Count), slots.Select(s => (int)s["Index"]!));
    }

    [Fact]
    public void Every_id_the_game_follows_exists()
    {
        var units = Keys("Units");
        var spells = Keys("SliderSpells");
        var shop = Keys("ShopProductCatalogue");
        var team = Objects("DefaultTeam").Select(u => (string)u["Id"]!).ToList();

        Assert.True(units.Count >= 8);
        Assert.True(Keys("Enemies").Count >= 20);
        Assert.NotEmpty(team);
        // Each member of the starting team needs a slot, so the team may not outnumber the slots.
        Assert.True(team.Count <= Objects("UnitSlots").Count());
        Assert.All(team, id => Assert.Contains(id, units));
        // Equality of sets works both ways: a unit without an upgrade chain fails, and so does a
        // chain for a unit that does not exist.
        Assert.Equal(units, Keys("UnitsUpgradesChain"));
        // The spell ids are spelled out, so adding, removing or renaming a spell means changing
        // this line as well as the content.
        Assert.Equal(new HashSet<string> { "Spell_Attack_Lightning", "Spell_Healing_Default", "Spell_Attack_FirePillar" }, spells);
        Assert.Equal(spells, Keys("SliderSpellsProgression"));
        Assert.Contains((string)W["SpellSlots"]![0]!["DefaultSpell"]!, spells);
        Assert.Equal("GlobalDpsIncrease", (string)W["TimerUpgrades"]!["StrengthPotion"]!["Type"]!);
        Assert.Contains("GeneralArrow", Keys("ArrowSettings"));

        var kinds = Keys("UnitUpgradeBaseDefinitions");
        foreach (var chain in ((JObject)W["UnitsUpgradesChain"]!).Properties())
        {
            // The ids are collected per chain, so an upgrade may only require upgrades of the same
            // unit; a reference into another unit's chain fails.
            var ids = chain.Value.Select(u => (string)u["Upgrade"]!).ToHashSet();
            Assert.All(chain.Value, u => Assert.Contains((string)u["BaseDefinition"]!, kinds));
            Assert.All(chain.Value.SelectMany(u => u["RequiredUpgradesList"]!), r => Assert.Contains((string)r!, ids));
        }
        foreach (var member in new[] { "GeneralUpgrades", "PrestigeUpgrades" })
        {
            // Duplicate ids collapse in the set, which the count on the next line then reveals. A
            // blank RequiredUpgrade means no prerequisite; otherwise it must name an upgrade of
            // the same member.
            var ids = Objects(member).Select(u => (string)u["Id"]!).ToHashSet();
            Assert.Equal(Objects(member).Count(), ids.Count);
            Assert.All(Objects(member), u => Assert.True((string)u["RequiredUpgrade"]! == "" || ids.Contains((string)u["RequiredUpgrade"]!)));
        }

        var elements = Objects("Elements").Select(e => (string)e["Type"]!).ToHashSet();
        Assert.All(Objects("Units").Concat(Objects("Enemies")).Concat(Objects("SliderSpells")), x => Assert.Contains((string)x["Element"]!, elements));

        foreach (var gift in Objects("Gifts"))
        {
            // What Param refers to depends on the gift's type: a unit, a spell or a shop product.
            // Other types pass without a check of Param.
            var param = (string)gift["Param"]!;
            switch ((string)gift["Type"]!)
            {
                case "Unit": Assert.Contains(param, units); break;
                case "Spell": Assert.Contains(param, spells); break;
                case "Inventory": Assert.Contains(param, shop); break;
            }
            Assert.True((int)gift["Stage"]! >= 1, "a stage-0 gift is never claimed");
        }
        // Every unit beyond the starting team is unlocked by a gift.
        Assert.Equal(units.Except(team).ToHashSet(), Objects("Gifts").Where(g => (string)g["Type"]! == "Unit").Select(g => (string)g["Param"]!).ToHashSet());

        foreach (var experiment in Objects("Experiments"))
        {
            // An experiment swaps one sheet for another: the original must be a top-level member
            // of the world, the variant an entry under Patches.
            Assert.Contains((string)experiment["SheetOriginal"]!, W.Properties().Select(p => p.Name));
            Assert.NotNull(W["Patches"]![(string)experiment["SheetVariant"]!]);
        }
        Assert.Contains(Objects("Experiments"), e => (string)e["Id"]! == "TapAndHold");
    }

    [Fact]
    public void Every_text_key_the_content_names_has_an_english_text()
    {
        // With English as the only language, each translation array must hold one text; the check
        // at the end of this test relies on that.
        Assert.Equal(new[] { "English" }, ContentFiles.Texts["Languages"]!.Select(l => (string)l!));
        var needed = new List<string>();
        // Text keys are derived from ids by upper-casing them behind a prefix:
        // Spell_Healing_Default needs STR_SPELL_HEALING_DEFAULT and, being a spell, also
        // STR_SPELL_HEALING_DEFAULT_DESC.
        needed.AddRange(Keys("Units").Select(id => "STR_" + id.ToUpperInvariant()));
        needed.AddRange(Keys("SliderSpells").SelectMany(id => new[] { "STR_" + id.ToUpperInvariant(), "STR_" + id.ToUpperInvariant() + "_DESC" }));
        foreach (var member in new[] { "GeneralUpgrades", "PrestigeUpgrades", "UnitUpgradeBaseDefinitions", "ShopProductCatalogue", "AdsProductCatalogue", "IapProductCatalogue" })
            needed.AddRange(Objects(member).SelectMany(x => new[] { (string)x["Name"]!, (string)x["Description"]! }));
        // Prestige upgrades need a third text besides name and description, found by adding _STAT
        // to the name key.
        needed.AddRange(Objects("PrestigeUpgrades").Select(x => (string)x["Name"]! + "_STAT"));
        needed.AddRange(Objects("Gifts").Select(g => (string)g["Name"]!));
        // Every entry of a question's ParamList is treated as a text key, along with the
        // question's own id.
        needed.AddRange(W["Survey"]!["Questions"]!.SelectMany(q => q["ParamList"]!.Select(p => (string)p!).Append((string)q["QuestionTextId"]!)));
        // Only the first two parameters of a ShowDialog command are text keys, and either may be
        // blank, so blanks are dropped before the lookup.
        needed.AddRange(W["Tutorial"]!["Steps"]!.SelectMany(s => s["Commands"]!)
            .Where(c => (string)c["Name"]! == "ShowDialog").SelectMany(c => c["Params"]!.Take(2).Select(p => (string)p!)).Where(k => k != ""));
        // Keys the game's screens look up by name.
        needed.AddRange(new[]
        {
            "STR_AGREEMENT_TEXT", "STR_ALREADY_EQUIPPED", "STR_COINS_SHOP_REDIRECT", "STR_COMBO", "STR_CONSENT_TEXT_APPSFLYER",
            "STR_DAY", "STR_DAYS", "STR_END", "STR_END_GAME", "STR_GEMS_SHOP_REDIRECT", "STR_HELP_IN_OPTIONS", "STR_HELP_US_IMPROVE",
            "STR_HOUR", "STR_HOURS", "STR_LEVEL", "STR_LEVEL_UP", "STR_MANA_COST", "STR_MAXED", "STR_MINUTE", "STR_MINUTES",
            "STR_NEXT_REWARD", "STR_PRESTIGE", "STR_REACH_STAGE", "STR_REACH_STAGE_TO_PRESTIGE", "STR_RECOVERY_MAIL_BODY",
            "STR_RECOVERY_MAIL_SUBJECT", "STR_RESET_PROGRESS", "STR_SECOND", "STR_SECONDS", "STR_SELECT", "STR_STAGE",
            "STR_STAGE_REACHED", "STR_SUPPORT_EMAIL_BODY", "STR_SUPPORT_EMAIL_SUBJECT", "STR_UI_SUPPORT_DONT_MODIFY",
            "STR_UNAVAILABLE", "STR_UPDATE_CLIENT", "STR_UPGRADE", "STR_UPGRADES_REQUIRED", "STR_WATCH_ADD", "STR_WAVE",
            "STR_WAVES", "STR_YOU_EARNED", "STR_YOU_HAVE", "STR_YOU_NEED_FINISH_STAGE", "STR_YOU_NEED_INTERNET",
            "STR_YOU_NEED_LEVEL", "STR_YOU_WILL_EARN",
        });
        // A key counts as missing if it is absent, is not an array of exactly one entry, or holds
        // only blanks. The pattern binds t only when the shape is right, so t[0] is read just in
        // that case. All misses are collected first, so one run reports the complete list.
        var missing = needed.Distinct().Where(k => Translations[k] is not JArray { Count: 1 } t || string.IsNullOrWhiteSpace((string?)t[0])).ToList();
        Assert.True(missing.Count == 0, "no English text for " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("STR_YOU_HAVE", "{COUNT}")]
    [InlineData("STR_YOU_NEED_LEVEL", "{LEVEL}")]
    [InlineData("STR_YOU_NEED_FINISH_STAGE", "{STAGE}")]
    [InlineData("STR_REACH_STAGE_TO_PRESTIGE", "{STAGE}")]
    [InlineData("STR_STAGE_REACHED", "{VALUE}")]
    [InlineData("STR_REACH_STAGE", "{VALUE}")]
    [InlineData("STR_SHOP_STRENGTH_POTION_DESC", "{MULTIPLIER}")]
    public void Texts_carry_the_placeholders_their_screens_fill(string key, string placeholder) =>
        Assert.Contains(placeholder, (string)Translations[key]![0]!);

    /// <summary>
    /// Names allowed for commands whose Type is Action. A tutorial command with a new name fails
    /// until it is listed here or among the conditions, according to its type.
    /// </summary>
    private static readonly HashSet<string> Actions = new()
    {
        "ShowSwipeAnim", "StartFighting", "StopFighting", "ShowArrowOnButton", "HideArrow", "ShowObject", "HideObject",
        "ShowDialog", "HideDialog", "HideSwipeAnim", "CloseUnitManagement", "CloseUnitUpgrades", "CloseSpells", "EnableButton",
        "DisableButton", "ShowHighlight", "HideHighlight", "ForceGrinding", "ShowArrowOnVisual", "SetUnitSelectable",
        "SetManualAttack", "SetSlidingActive", "ClickButton", "CloseAllWindows", "SetUiToTopLayer",
    };

    /// <summary>
    /// Names allowed for commands of any type other than Action.
    /// </summary>
    private static readonly HashSet<string> Conditions = new()
    {
        "WaitForTap", "WaitForAttack", "WaitForBossHpHealth", "WaitForButtonClick", "Wait", "WaitForUpgradeCanBePurchased",
        "OrWaitForButtonClick", "WaitForLevelUpCanBePurchased",
    };

    [Fact]
    public void Tutorial_script_uses_only_supported_commands_and_triggers()
    {
        var steps = W["Tutorial"]!["Steps"]!.Cast<JObject>().ToList();
        Assert.NotEmpty(steps);
        // Step ids must be unique, and no step may take the id Finished.
        Assert.Equal(steps.Count, steps.Select(s => (string)s["Id"]!).Distinct().Count());
        Assert.DoesNotContain(steps, s => (string)s["Id"]! == "Finished");
        foreach (var step in steps)
        {
            var trigger = (string)step["Trigger"]!["Name"]!;
            Assert.Contains(trigger, new[] { "BattleStart", "PreviousStepFinished", "ExistsUnitToLevelUp", "FightStarted", "FightFailed" });
            // Every step needs both triggers, since reading the name of an absent one would throw.
            // For the two fight triggers, exactly two parameters are required and the first must
            // read as a whole number, whether the JSON holds it as a number or a string.
            foreach (var t in new[] { step["Trigger"]!, step["SkipTrigger"]! })
                if ((string)t["Name"]! is "FightStarted" or "FightFailed")
                {
                    Assert.Equal(2, ((JArray)t["Params"]!).Count);
                    Assert.True(int.TryParse((string)t["Params"]![0]!, out _));
                }
            // The type picks the list, so a known name under the wrong type fails too: WaitForTap
            // marked as an Action is rejected.
            foreach (var c in step["Commands"]!)
                Assert.Contains((string)c["Name"]!, (string)c["Type"]! == "Action" ? Actions : Conditions);
        }
    }
}
