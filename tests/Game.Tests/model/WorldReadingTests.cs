/*
 * Pins down how a world document in JSON becomes a World. ModelFixture supplies the document as
 * text, as an editable JObject or already read, and WorldDeserializer does the reading. Many tests
 * change one member, turn the document back into text and read it again, so the whole path from
 * text to object runs. Together they settle which members are required, how names and enumerations
 * match, and what the error says. Reading does not compute derived fields: these stay empty until
 * Convert runs, and Version stays 0 until the loader sets it.
 */
using Idle;
using Idle.Tutorial;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Model;

public class WorldReadingTests
{
    [Fact]
    public void Reads_every_member_of_the_fixture()
    {
        World w = ModelFixture.ReadWorld();

        Assert.Equal(30f, w.Settings.BossFightTimeLimit);
        // Five billion does not fit into 32 bits, so this check fails if the cost is ever narrowed
        // to int.
        Assert.Equal(5_000_000_000L, w.Settings.DoublePrestigeCost);
        Assert.True(w.Settings.UseSliderDpi);
        Assert.Equal("STR_NEWS", w.WorldInfo.News);
        Assert.Equal("help@pebble.test", w.Links.SupportEmail);
        Assert.Equal(new[] { "knight", "archer" }, w.Units.Keys);
        Assert.Equal(2, w.UnitProgression.Count);
        Assert.Equal(new[] { 10, 20, 30, 40 }, w.UnitProgression[0][1].PercentagesList);
        Assert.Null(w.UnitProgression[0][1].AbsolutePercentage); // filled by Convert, never read
        Assert.Equal(3, w.ArrowSettings["GeneralArrow"].SegmentsLengthList.Count);
        Assert.True(w.Enemies["ogre"].Boss);
        Assert.Equal(4, w.UnitUpgradeBaseDefinitions.Count);
        Assert.Equal(2, w.Experiments.Count);
        Assert.Equal("knight", w.DefaultTeam[0].Id);
        Assert.Equal(3, w.Fights.Count);
        Assert.Equal(60, w.Fights[1].Reward.Gold);
        Assert.Equal(2, w.Gifts.Count);
        Assert.Equal(4, w.GeneralUpgrades.Count);
        // An upgrade without a prerequisite reads as null, not as an empty string.
        Assert.Null(w.GeneralUpgrades[2].RequiredUpgrade);
        Assert.Equal(BattleGeneralMultiplicatorType.GlobalDpsIncrease, w.TimerUpgrades["StrengthPotion"].Type);
        Assert.Equal(UpgradeModificator.ExpMultiplication, w.PrestigeUpgrades[1].Modificator);
        Assert.Equal(ElementType.Earth, w.Elements[4].Type);
        Assert.Equal(4, w.UnitsUpgradesChain["knight"].Count);
        Assert.Equal(100f, w.Mana.Maximum);
        Assert.Equal(3, w.SpellSlots.Count);
        Assert.Equal(2, w.SliderSpellsProgression["Spell_Attack_Lightning"].Count);
        Assert.Null(w.SliderSpells["Spell_Attack_Lightning"].Progression); // linked by Convert
        Assert.Equal(ProductType.Consumable, w.IapProductCatalogue["hc_small"].ProductType);
        Assert.Equal(ShopProductType.hyper_potion, w.ShopProductCatalogue["hyper"].Type);
        Assert.Equal(AdProductType.hc, w.AdsProductCatalogue["ad_hc"].Type);
        Assert.Equal(2, w.Tutorial.Steps.Count);
        Assert.NotNull(w.Patches);
        Assert.Equal(3, w.UnitSlots.Count);
        Assert.Equal("q1", w.Survey.Questions[0].QuestionId);
        Assert.NotNull(w.OriginalParsedJson);
        Assert.Equal(0, w.Version); // set by the loader from the envelope
    }

    [Fact]
    public void Enumerations_read_the_same_by_name_by_number_and_in_any_case()
    {
        World w = ModelFixture.ReadWorld();

        Assert.Equal(FightType.Normal, w.Fights[0].FightType);      // "Normal"
        Assert.Equal(FightType.NormalBoss, w.Fights[1].FightType);  // 1
        Assert.Equal(FightType.EpicBoss, w.Fights[2].FightType);    // "epicboss"
        Assert.Equal(ElementType.Water, w.Units["archer"].Element); // 0
        Assert.Equal(TargetingType.MostHp, w.Units["archer"].Targeting); // 3
        Assert.Equal(BattleUnitMultiplicatorType.HeroDpsIncreaseNormalEnemies, w.UnitsUpgradesChain["knight"][2].BaseDefinition);
        // Enumeration map keys too: "2" is HeroDpsIncreaseBossEnemies.
        Assert.Equal("STR_UP_B", w.UnitUpgradeBaseDefinitions[BattleUnitMultiplicatorType.HeroDpsIncreaseBossEnemies].Name);

        TutorialStep intro = w.Tutorial.Steps[0];
        Assert.Equal(TriggerType.Empty, intro.SkipTrigger.Name); // "empty"
        Assert.Equal(CommandType.Condition, intro.Commands[1].Type);
        Assert.Equal("WaitForTap", intro.Commands[1].Name); // stays text until the command runs
        Assert.Equal(TriggerType.ExistsUnitToLevelUp, w.Tutorial.Steps[1].Trigger.Name);
        // Trigger parameters stay strings even when they look like numbers, such as "2" here.
        Assert.Equal(new[] { "2", "greater_or_equal" }, w.Tutorial.Steps[1].SkipTrigger.Params);
    }

    [Fact]
    public void Member_names_match_ignoring_letter_case()
    {
        // Tests edit this document in place and do not restore it, so they depend on WorldDocument
        // handing out a fresh one on each access.
        JObject doc = ModelFixture.WorldDocument;
        // JObject keys are case-sensitive, so this copy really has lower-case names. The loop
        // lowers top-level names only; the setting inside Settings is therefore added in lower
        // case by hand, with 31 instead of the fixture's 30 to show that this spelling was read.
        var lowered = new JObject();
        foreach (JProperty p in doc.Properties())
            lowered[p.Name.ToLowerInvariant()] = p.Value;
        ((JObject)lowered["settings"]!)["bossfighttimelimit"] = 31;

        World w = ModelFixture.ReadWorld(lowered.ToString());

        Assert.Equal(31f, w.Settings.BossFightTimeLimit);
        Assert.Equal(3, w.Fights.Count);
    }

    /// <summary>
    /// The names come from the deserializer's own list, so a member added there is tested without
    /// an edit here. A member that may be absent has to be excluded, as Patches is.
    /// </summary>
    public static TheoryData<string> RequiredMembers() =>
        new(WorldDeserializer.Members.Where(m => m != "Patches"));

    [Theory]
    [MemberData(nameof(RequiredMembers))]
    public void A_missing_member_fails_naming_it(string member)
    {
        JObject doc = ModelFixture.WorldDocument;
        doc.Remove(member);

        var e = Assert.Throws<JsonSerializationException>(() => ModelFixture.ReadWorld(doc.ToString()));
        Assert.Equal("World document has no member \"" + member + "\"", e.Message);
    }

    [Fact]
    public void Patches_and_survey_are_optional()
    {
        JObject doc = ModelFixture.WorldDocument;
        doc.Remove("Patches");
        doc.Remove("Survey");

        World w = ModelFixture.ReadWorld(doc.ToString());

        Assert.Null(w.Patches);
        Assert.Null(w.Survey);
    }

    /// <summary>
    /// The cases are a word that does not fit a field, an array where an object belongs, and an
    /// unknown enumeration name deep inside a map. The error must name the top-level member in each
    /// of them.
    /// </summary>
    [Theory]
    [InlineData("Fights", "[{\"Stage\": \"two\"}]")]
    [InlineData("Settings", "[1, 2]")]
    [InlineData("Units", "{\"knight\": {\"Element\": \"Plasma\"}}")]
    public void A_value_of_the_wrong_kind_fails_naming_the_member(string member, string value)
    {
        JObject doc = ModelFixture.WorldDocument;
        doc[member] = JToken.Parse(value);

        var e = Assert.Throws<JsonSerializationException>(() => ModelFixture.ReadWorld(doc.ToString()));
        // Only the start is compared, because the rest of the message depends on what went wrong
        // inside the member.
        Assert.StartsWith("World member \"" + member + "\" cannot be read", e.Message);
    }

    [Fact]
    public void Texts_that_look_like_dates_stay_as_written()
    {
        JObject doc = ModelFixture.WorldDocument;
        // Json.NET by default turns ISO-style text into a date while parsing, and converting that
        // back to a string can change its format. The reader has to keep the characters as they
        // stand.
        doc["WorldInfo"]!["News"] = "2026-03-01T10:00:00Z";

        Assert.Equal("2026-03-01T10:00:00Z", ModelFixture.ReadWorld(doc.ToString()).WorldInfo.News);
    }

    [Fact]
    public void Null_member_gives_an_empty_reference()
    {
        JObject doc = ModelFixture.WorldDocument;
        // A member present with the value null is accepted, while removing the same member makes
        // reading fail.
        doc["WorldInfo"] = JValue.CreateNull();

        Assert.Null(ModelFixture.ReadWorld(doc.ToString()).WorldInfo);
    }

    [Fact]
    public void The_world_written_by_the_json_library_reads_back_the_same()
    {
        // The game server writes content/world.json from these records with plain field mapping.
        World first = ModelFixture.ReadWorld();
        string written = JsonConvert.SerializeObject(first, Formatting.Indented);

        World second = ModelFixture.ReadWorld(written);

        // Comparing the two texts covers the serialized fields in one step; a field lost or
        // changed on reading would show up as a difference.
        Assert.Equal(written, JsonConvert.SerializeObject(second, Formatting.Indented));
        // With Json.NET's defaults a null member is still written by name, so a missing name shows
        // that the field is left out on purpose. The opening quote in the last check matters:
        // without it, UnitProgression would match.
        Assert.DoesNotContain("AbsolutePercentage", written);
        Assert.DoesNotContain("OriginalParsedJson", written);
        Assert.DoesNotContain("\"Progression\"", written);
    }

    [Fact]
    public void Serializer_interface_reads_worlds_only()
    {
        var reader = new WorldDeserializer();

        // The requested type does not steer the reading: asking for string still yields a World.
        // The generic form casts that result, which is why Settings ends in InvalidCastException.
        Assert.IsType<World>(reader.FromJson(ModelFixture.WorldJson, typeof(string)));
        Assert.Throws<InvalidCastException>(() => reader.FromJson<Settings>(ModelFixture.WorldJson));
        Assert.Throws<NotImplementedException>(() => reader.ToJson(new World()));
        // The root has to be an object; an array is valid JSON but is refused with the
        // serializer's own exception type.
        Assert.Throws<JsonSerializationException>(() => reader.From("[1, 2]"));
    }

    [Fact]
    public void World_helper_fails_with_the_missing_id()
    {
        World w = ModelFixture.ReadWorld();

        Assert.Same(w.Units["knight"], w.Helper.GetUnitDefinition("knight"));
        Assert.Same(w.SliderSpellsProgression["Spell_Healing_Default"], w.Helper.GetSpellProgression("Spell_Healing_Default"));
        // The exception message is the bare id, for units and spells alike.
        Assert.Equal("paladin", Assert.Throws<KeyNotFoundException>(() => w.Helper.GetUnitDefinition("paladin")).Message);
        Assert.Equal("nova", Assert.Throws<KeyNotFoundException>(() => w.Helper.GetSpellProgression("nova")).Message);
    }
}
