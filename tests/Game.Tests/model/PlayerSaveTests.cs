/*
 * Pins the JSON form of a saved Player: names, field order, enum spelling and what is left out.
 * SavedPlayer fills the parts that a new player leaves empty, and the tests then write it, read it
 * back, link it or clone it. World links are never saved, so a player that was read or cloned has
 * null definitions until PlayerReferenceLinker.Link runs. The last test uses a converter that
 * calls the same serializer again to check that no text leaks into another.
 */
using Idle;
using Idle.User;
using Newtonsoft.Json.Linq;
using Yarvo;
using Timer = Idle.User.Timer;

namespace Game.Tests.Model;

public class PlayerSaveTests
{
    /// <summary>
    /// Adds at least one entry of each awkward kind: enum values, enum keys, time stamp pairs and a
    /// purchase with a null argument. The time stamps are fixed numbers.
    /// </summary>
    private static Player SavedPlayer(World world)
    {
        Player p = ModelFixture.NewPlayer(world);
        p.Timers["HyperPotion"] = new Timer { Type = TimerType.HyperPotion, StartTimeStamp = new TimeUtils.TimeStamp { LocalTime = 5 }, Duration = 60000 };
        p.Messages.List.Add(new Message { Type = MessageType.Gift, Id = 3, Data = "{}" });
        p.AdsCounter.AdTypes[AdProductType.sc] = new AdWatch { WatchedAdsCounter = 1 };
        p.AdsCounter.AdTypes[AdProductType.mana] = new AdWatch();
        p.ServiceData.Consent.SetConsent(Consent.ConsentType.AppsFlyer, true);
        p.ServiceData.IdleData.IdleResolveTimeStamps.Add(new(new TimeUtils.TimeStamp { LocalTime = 1 }, new TimeUtils.TimeStamp { LocalTime = 2 }));
        p.ServiceData.PurchaseData.IapPurchaseList.Add(new IapPurchaseDetail(9, "hc_small", "t-1", true, null));
        p.Inventory.Products["hyper"] = new InventoryItemDetail { Count = 2 };
        return p;
    }

    [Fact]
    public void Save_writes_timer_and_message_types_and_enum_keys_as_names()
    {
        World world = ModelFixture.PreparedWorld();
        JObject saved = JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(SavedPlayer(world)));

        Assert.Equal("HyperPotion", (string)saved["Timers"]!["HyperPotion"]!["Type"]!);
        Assert.Equal("Gift", (string)saved["Messages"]!["List"]![0]!["Type"]!);
        // Dictionary keys are enum members written by name, in the order of insertion.
        Assert.Equal(new[] { "sc", "mana" }, ((JObject)saved["AdsCounter"]!["AdTypes"]!).Properties().Select(p => p.Name));
        Assert.True((bool)saved["ServiceData"]!["Consent"]!["ConsentList"]!["AppsFlyer"]!);
        // Each time stamp pair is stored as an object with Key and Value, so both names are part
        // of the save format.
        JToken pair = saved["ServiceData"]!["IdleData"]!["IdleResolveTimeStamps"]![0]!;
        Assert.Equal((1L, 2L), ((long)pair["Key"]!["LocalTime"]!, (long)pair["Value"]!["LocalTime"]!));
        // Identity members keep their lower-case names.
        Assert.NotNull(saved["Profile"]!["id"]);
        Assert.NotNull(saved["Profile"]!["name"]);
        Assert.Equal(1, (int)saved["DataVersion"]!["Version"]!);
    }

    [Fact]
    public void Save_leaves_world_links_out_and_writes_fields_in_order()
    {
        World world = ModelFixture.PreparedWorld();
        string text = Idle.Utils.DefaultJsonSerializer.ToJson(SavedPlayer(world));
        JObject saved = JObject.Parse(text);

        JObject unit = (JObject)saved["Team"]!["Units"]![0]!;
        // The whole list is compared, so a new saved field, a changed order or a world link such
        // as Definition or Progression breaks the test.
        Assert.Equal(new[] { "Id", "Level", "SubLevel", "UnlockOrder", "HP", "ReviveTimerId", "Upgrades" }, unit.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "Id", "Level", "SubLevel", "Selected" },
            ((JObject)saved["Spells"]!["EquippedSpells"]![0]!).Properties().Select(p => p.Name));
        // No .NET type names are written, so reading relies on the declared member types alone.
        Assert.DoesNotContain("$type", text);
        Assert.Equal(new[] { "Profile", "Progress", "Account", "Team", "IdleInfo", "GeneralUpgrades", "PrestigeUpgrades",
            "TimerUpgrades", "Messages", "Timers", "CustomData", "TutorialProgress", "Mana", "Spells", "AdsCounter", "Gifts",
            "Inventory", "ServiceData", "DataVersion" }, saved.Properties().Select(p => p.Name));
    }

    [Fact]
    public void Round_trip_keeps_the_data_and_linking_restores_the_links()
    {
        World world = ModelFixture.PreparedWorld();
        Player original = SavedPlayer(world);
        string text = Idle.Utils.DefaultJsonSerializer.ToJson(original);

        Player read = Idle.Utils.DefaultJsonSerializer.FromJson<Player>(text);
        // Deserializing alone leaves the links null; code that needs definitions must link first.
        Assert.Null(read.Team.Units[0].Definition);
        PlayerReferenceLinker.Link(read, world);

        // Comparing after the link step shows both that no data was lost and that the restored
        // links add nothing to the text.
        Assert.Equal(text, Idle.Utils.DefaultJsonSerializer.ToJson(read));
        UnitInstance archer = read.Unit("archer");
        Assert.Same(world.Units["archer"], archer.Definition);
        // The archer is second in unlock order, so it gets table 1; the table follows that order,
        // not the id.
        Assert.Same(world.UnitProgression[1], archer.Progression);
        Assert.Same(world.UnitsUpgradesChain["archer"], archer.UpgradesDefinitions);
        Assert.Same(world.SliderSpells["Spell_Attack_Lightning"], read.Spells.EquippedSpells[0].Definition);
        // IsType accepts only the exact class, which matters because the save holds no type name
        // to choose one by.
        Assert.IsType<SpellInstance>(read.Spells.EquippedSpells[0]);
        Assert.Equal(TimerType.HyperPotion, read.Timers["HyperPotion"].Type);
        Assert.Equal(2, read.Inventory.Products["hyper"].Count);
        Assert.True(read.ServiceData.Consent.HasConsent(Consent.ConsentType.AppsFlyer));
    }

    [Fact]
    public void Enumerations_read_by_number_too()
    {
        // Numbers stand for enum members here: timer type 2 is UnitRevive, message type 0 is Gift,
        // and the ad key "1" is hc. Renumbering these enums would change what such saves mean.
        var text = "{\"Timers\": {\"t\": {\"Type\": 2}}, \"Messages\": {\"List\": [{\"Type\": 0, \"Id\": 1}]}, " +
                   "\"AdsCounter\": {\"AdTypes\": {\"1\": {\"WatchedAdsCounter\": 4}}}}";

        Player p = Idle.Utils.DefaultJsonSerializer.FromJson<Player>(text);

        Assert.Equal(TimerType.UnitRevive, p.Timers["t"].Type);
        Assert.Equal(MessageType.Gift, p.Messages.List[0].Type);
        Assert.Equal(4, p.AdsCounter.AdTypes[AdProductType.hc].WatchedAdsCounter);
    }

    [Fact]
    public void Members_missing_from_the_save_keep_the_constructor_values()
    {
        // Only one member is present, so everything else must come from the constructors,
        // including values that are not the type's default, such as FirstRun true and StageIndex
        // -1.
        Player p = Idle.Utils.DefaultJsonSerializer.FromJson<Player>("{\"Progress\": {\"Fight\": 3}}");

        Assert.True(p.ServiceData.Analytics.FirstRun);
        Assert.Equal(-1, p.ServiceData.Analytics.StageIndex);
        Assert.NotNull(p.ServiceData.Consent.ConsentList);
        Assert.Empty(p.PrestigeUpgrades);
        Assert.Equal("", p.Profile.id);
        Assert.Null(p.TutorialProgress.Step);
        Assert.Equal(3, p.Progress.Fight);
        // A consent that was never set reads as not given, without an exception for the missing
        // key.
        Assert.False(new Consent().HasConsent(Consent.ConsentType.AppsFlyer));
    }

    [Fact]
    public void Deep_copy_keeps_the_data_and_drops_the_links()
    {
        World world = ModelFixture.PreparedWorld();
        Player p = SavedPlayer(world);

        Player copy = p.DeepClone();

        // The equal texts show that the saved data survives the copy.
        Assert.Equal(Idle.Utils.DefaultJsonSerializer.ToJson(p), Idle.Utils.DefaultJsonSerializer.ToJson(copy));
        Assert.NotSame(p.Team.Units[0], copy.Team.Units[0]);
        // The copy has to be linked before use, just like a player read from a save.
        Assert.Null(copy.Team.Units[0].Definition);
        Assert.Null(copy.Spells.EquippedSpells[0].Definition);
        Assert.Equal(1, copy.AdsCounter.AdTypes[AdProductType.sc].WatchedAdsCounter);
    }

    /// <summary>Writes a text of its own from inside the outer one, as a converter of a saved type may.</summary>
    private sealed class NestingConverter : Newtonsoft.Json.JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(Nested);
        /// <summary>
        /// Nested is only written in these tests, so reading needs no real result.
        /// </summary>
        public override object? ReadJson(Newtonsoft.Json.JsonReader reader, Type objectType, object? existingValue, Newtonsoft.Json.JsonSerializer serializer) => null;
        public override void WriteJson(Newtonsoft.Json.JsonWriter writer, object? value, Newtonsoft.Json.JsonSerializer serializer)
        {
            var nested = (Nested)value!;
            // By the time this throws, the outer text is already partly written; that leftover is
            // what the test needs.
            if (nested.Fail) throw new InvalidOperationException("cannot write");
            // Calls the shared serializer again while the outer text is still unfinished, then
            // stores the inner text as a plain string value.
            writer.WriteValue(Idle.Utils.DefaultJsonSerializer.ToJson(new Dictionary<string, int> { ["inner"] = 7 }));
        }
    }

    [Newtonsoft.Json.JsonConverter(typeof(NestingConverter))]
    private sealed class Nested { public bool Fail; }

    [Fact]
    public void Each_text_is_whole_after_a_long_one_a_failed_one_and_one_written_from_inside_another()
    {
        var json = Idle.Utils.DefaultJsonSerializer;
        Player p = SavedPlayer(ModelFixture.PreparedWorld());
        // The reference text: the same player must give exactly this again after each of the
        // disturbances below.
        string first = json.ToJson(p);

        // Three times KeptBuilderChars makes the text longer than that limit; the 2 added to the
        // expected length are the quotes around the JSON string.
        string longText = json.ToJson(new string('x', 3 * JsonObjectSerializer.KeptBuilderChars));
        Assert.Equal(3 * JsonObjectSerializer.KeptBuilderChars + 2, longText.Length);
        Assert.Equal(first, json.ToJson(p));

        // Entries on both sides of the nested one show whether the inner call cut off or overwrote
        // the outer text.
        var outer = JObject.Parse(json.ToJson(new Dictionary<string, object> { ["before"] = 1, ["nested"] = new Nested(), ["after"] = 2 }));
        Assert.Equal((1, 2), ((int)outer["before"]!, (int)outer["after"]!));
        Assert.Equal(7, (int)JObject.Parse((string)outer["nested"]!)["inner"]!);

        // The "half" entry is written before the failure, so the next text would begin with it if
        // the serializer kept the remains.
        Assert.Throws<InvalidOperationException>(() => json.ToJson(new Dictionary<string, object> { ["half"] = "written", ["nested"] = new Nested { Fail = true } }));
        Assert.Equal(first, json.ToJson(p));
    }
}
