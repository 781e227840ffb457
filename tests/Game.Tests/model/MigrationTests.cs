/*
 * Checks the way of an old save into the game: PlayerDataConvertor lifts the JSON step by step to
 * the current version, the serializer turns it into a Player, and PlayerReferenceLinker ties that
 * player to the world. The first tests cover the JSON conversion alone and the last ones the
 * linking. Both stages must fail with their own exception and a precise message when a save cannot
 * be used.
 */
using Idle;
using Idle.User;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Model;

public class MigrationTests
{
    /// <summary>
    /// Parsed anew at each call, so a test may edit or cut the save without touching another one's
    /// copy.
    /// </summary>
    private static JObject SaveV0() => JObject.Parse(File.ReadAllText(ModelFixture.FixturePath("player_v0.json")));

    /// <summary>
    /// Uses the real chain and target version, so a new migration step changes what these tests
    /// see.
    /// </summary>
    private static JObject Migrate(JObject save) =>
        new PlayerDataConvertor(PlayerDataConvertor.GetCurrentConvertorChain()).Convert(save, DataVersion.Current);

    [Fact]
    public void A_version_0_save_gains_slots_unlock_order_and_unlocked_lists()
    {
        JObject m = Migrate(SaveV0());

        Assert.Null(m["Progress"]!["ProductionStartTime"]);
        var units = (JArray)m["Team"]!["Units"]!;
        Assert.All(units, u => Assert.Null(u["Artifact"]));
        // The position in the saved Units array becomes the unlock order, and the unlocked list
        // and the slots follow that same order.
        Assert.Equal(new[] { 0, 1 }, units.Select(u => (int)u["UnlockOrder"]!));
        Assert.Equal(new[] { "archer", "knight" }, m["Team"]!["UnlockedUnits"]!.Select(t => (string)t!));
        Assert.Equal(new[] { "archer", "knight" }, m["Team"]!["Slots"]!.Select(s => (string)s["EquippedUnit"]!));
        Assert.All(m["Team"]!["Slots"]!, s => Assert.True((bool)s["Unlocked"]!));
        Assert.Equal(new[] { "Spell_Attack_Lightning" }, m["Spells"]!["UnlockedSpells"]!.Select(t => (string)t!));
        Assert.Equal(1, PlayerDataConvertor.Utils.GetDataVersion(m));
    }

    [Theory]
    [InlineData(new[] { "CoinsFromNormalBattlesIncrease", "X", "CoinsFromBossBattlesIncrease" }, new[] { "X", "CoinsFromBattleIncrease" })]
    [InlineData(new[] { "CoinsFromBossBattlesIncrease" }, new[] { "CoinsFromBattleIncrease" })]
    [InlineData(new[] { "X", "Y" }, new[] { "X", "Y" })]
    [InlineData(new string[0], new string[0])]
    public void Old_battle_coin_upgrades_fuse_into_one(string[] before, string[] after)
    {
        JObject save = SaveV0();
        // Either old name is removed and one fused entry goes to the end, even when both were
        // owned; the other upgrades keep their order. A list with neither old name stays as it
        // was.
        save["GeneralUpgrades"] = new JArray(before);

        Assert.Equal(after, Migrate(save)["GeneralUpgrades"]!.Select(t => (string)t!));
    }

    [Fact]
    public void A_current_save_passes_unchanged()
    {
        var save = JObject.Parse("{\"DataVersion\": {\"Version\": 1, \"Extra\": true}}");

        JObject result = Migrate(save);

        // No step is needed, so the same object comes back, not a copy.
        Assert.Same(save, result);
        Assert.True((bool)result["DataVersion"]!["Extra"]!); // not rewritten
    }

    [Theory]
    [InlineData("{\"DataVersion\": {\"Version\": 2}}", "No subconvertor found fromVersion 2 to version 1")]
    [InlineData("{\"DataVersion\": {\"Version\": -1}}", "No subconvertor found fromVersion -1 to version 1")]
    public void A_save_without_a_migration_step_fails(string json, string message)
    {
        // Neither a newer version nor a negative one has a step that starts from it, so the save
        // is refused instead of being passed through.
        var e = Assert.Throws<PlayerDataConvertor.PlayerDataConversionException>(() => Migrate(JObject.Parse(json)));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("Team")]
    [InlineData("Spells")]
    [InlineData("Progress")]
    public void A_damaged_version_0_save_fails_with_a_clear_message(string member)
    {
        // The step needs these members; the error must name the missing one rather than surface as
        // a null reference.
        JObject save = SaveV0();
        save.Remove(member);

        var e = Assert.Throws<PlayerDataConvertor.PlayerDataConversionException>(() => Migrate(save));
        Assert.Equal("Version 0 save has no usable \"" + member + "\"", e.Message);
    }

    [Fact]
    public void A_chain_that_loops_fails_instead_of_hanging()
    {
        var loop = new List<PlayerDataConvertor.ConvertorHeader>
        {
            new() { FromVersion = 0, ToVersion = 0, Convertor = new BasePlayerConvertor() },
        };

        Assert.Throws<PlayerDataConvertor.PlayerDataConversionException>(() =>
            new PlayerDataConvertor(loop).Convert(new JObject(), 1));
    }

    [Fact]
    public void A_migrated_save_maps_and_links_to_the_world()
    {
        World world = ModelFixture.PreparedWorld();
        JObject m = Migrate(SaveV0());

        // The order matters: migrate first, then deserialize, then link, because linking reads the
        // unlock order that the migration adds.
        Player p = PlayerReferenceLinker.Link(Idle.Utils.DefaultJsonSerializer.FromJson<Player>(m.ToString()), world);

        // The archer was unlocked first, so it uses level table 0 whatever its id.
        Assert.Same(world.UnitProgression[0], p.Unit("archer").Progression);
        Assert.Same(world.UnitProgression[1], p.Unit("knight").Progression);
        Assert.Equal(1234.5, p.Account.Resources.Gold);
        Assert.Equal(40L, p.Account.Resources.HC);
        Assert.Equal(12.5f, p.Mana.Value);
        Assert.Equal(new[] { "g_dps", "CoinsFromBattleIncrease" }, p.GeneralUpgrades);
        Assert.True(p.ServiceData.Analytics.FirstRun); // absent from the save
    }

    [Theory]
    [InlineData("paladin", 0, "Unit paladin of the profile is not in the world")]
    [InlineData("knight", 2, "Unit knight has unlock order 2, but the world has 2 level tables")]
    [InlineData("knight", -1, "Unit knight has unlock order -1, but the world has 2 level tables")]
    public void A_profile_naming_what_the_world_lacks_cannot_be_linked(string id, int unlockOrder, string message)
    {
        World world = ModelFixture.PreparedWorld();
        Player p = ModelFixture.NewPlayer(world);
        // The unlock order is an index into the world's level tables, so with two tables only 0
        // and 1 are valid. The first row keeps a valid order, so the id alone causes its failure.
        p.Team.Units[0].Id = id;
        p.Team.Units[0].UnlockOrder = unlockOrder;

        Assert.Equal(message, Assert.Throws<PlayerLinkException>(() => PlayerReferenceLinker.Link(p, world)).Message);
    }

    [Fact]
    public void A_spell_the_world_lacks_cannot_be_linked()
    {
        World world = ModelFixture.PreparedWorld();
        Player p = ModelFixture.NewPlayer(world);
        // Equipped spells are checked against the world as units are, and the message must name
        // the spell.
        p.Spells.EquippedSpells[0].Id = "Spell_Nova";

        Assert.Contains("Spell_Nova", Assert.Throws<PlayerLinkException>(() => PlayerReferenceLinker.Link(p, world)).Message);
    }
}
