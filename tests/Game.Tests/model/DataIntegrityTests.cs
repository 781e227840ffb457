/*
 * Feeds the integrity checker a prepared world and player and compares its reports with the exact
 * expected texts. Each test opens a ModelScope first, damages or extends the fixture data, runs
 * the checker, and reads the messages from scope.Reports. Problems are reported rather than
 * thrown, so one run can list several.
 */
using Idle;
using Idle.User;

namespace Game.Tests.Model;

public class DataIntegrityTests
{
    [Fact]
    public void Owned_prestige_upgrades_are_matched_by_id()
    {
        using var scope = new ModelScope();
        World world = ModelFixture.PreparedWorld();
        Player player = ModelFixture.NewPlayer(world);
        // Only the second entry may be reported: ids are compared, so a name does not count as a
        // match.
        player.PrestigeUpgrades.AddRange(new[] { "p_dps", "STR_P_EXP" }); // an id, and a name that is no id

        DataIntergrityChecker.CheckPlayerPrestigeslUpgrades(player, world);

        Assert.Equal(new[] { "Player: PrestigeUpgrade  - Player has prestige upgrade with not existing id STR_P_EXP" }, scope.Reports);
    }

    [Fact]
    public void Check_reports_every_dangling_reference_in_order()
    {
        using var scope = new ModelScope();
        World world = ModelFixture.PreparedWorld();
        Player player = ModelFixture.NewPlayer(world);
        world.GeneralUpgrades[2].RequiredUpgrade = "g_none";
        world.UnitsUpgradesChain["archer"][0].RequiredUpgradesList.Add("a_none");
        // Removing the definition leaves k_gold, which is of this type, without its base entry.
        world.UnitUpgradeBaseDefinitions.Remove(BattleUnitMultiplicatorType.GoldIncreaseInBattle);
        player.Unit("knight").Upgrades.Add("k_none");
        // The known g_dps sits beside the unknown g_old to show that valid entries stay silent.
        player.GeneralUpgrades.AddRange(new[] { "g_dps", "g_old" });

        DataIntergrityChecker.Check(player, world);

        // The comparison covers order and count: world problems come before player problems, and
        // any extra report fails the test.
        Assert.Equal(new[]
        {
            "world: GeneralUpgrades - g_hp contains not existing requiredUpgrade: g_none",
            "World: UnitUpgrade - a_add contains not existing requiredUpgrade: a_none",
            "World: UnitUpgrade  - k_gold contains not existing base definition: GoldIncreaseInBattle",
            "Player: UnitUpgrade  - Unit has upgrade with not existing id k_none unit: knight",
            "Player: GeneralUpgrade  - Player has general upgrade with not existing id g_old",
        }, scope.Reports);
    }

    [Fact]
    public void A_consistent_profile_reports_nothing()
    {
        // One valid reference in each list makes the empty result meaningful, since empty lists
        // would pass without any lookup.
        using var scope = new ModelScope();
        World world = ModelFixture.PreparedWorld();
        Player player = ModelFixture.NewPlayer(world);
        player.Unit("knight").Upgrades.Add("k_dps");
        player.GeneralUpgrades.Add("g_dps");
        player.PrestigeUpgrades.Add("p_boss");

        DataIntergrityChecker.Check(player, world);
        DataIntergrityChecker.CheckPlayerPrestigeslUpgrades(player, world);

        Assert.Empty(scope.Reports);
    }
}
