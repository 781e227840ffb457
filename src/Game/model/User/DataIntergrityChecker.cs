/*
 * Scans the upgrade ids held by the world and by a player's profile and reports those that do not
 * resolve. Check tests the world's own references first, then the player's units and general
 * upgrades against the world. Missing lists are read as empty, and a finding goes through Report
 * to ModelLog without stopping the scan, so one run can list many problems.
 */
namespace Idle.User;

/// <summary>Diagnostic over upgrade references of the world and the profile; reports, never changes anything.</summary>
public static class DataIntergrityChecker
{
    public static void Check(Player player, World world)
    {
        CheckWorldGeneralUpgrades(world);
        CheckWorldUnitUpgrades(world);
        CheckPlayerUnitUpgrades(player, world);
        CheckPlayerGeneralUpgrades(player, world);
    }

    /// <summary>Owned prestige upgrade ids must name a world prestige upgrade by its id.</summary>
    public static void CheckPlayerPrestigeslUpgrades(Player player, World world)
    {
        foreach (string id in player.PrestigeUpgrades ?? new List<string>())
        {
            if (!(world.PrestigeUpgrades ?? new()).Any(u => u.Id == id))
                Report("Player: PrestigeUpgrade ", "Player has prestige upgrade with not existing id " + id);
        }
    }

    private static void CheckWorldGeneralUpgrades(World world)
    {
        foreach (GeneralUpgrade upgrade in world.GeneralUpgrades ?? new())
        {
            // An empty or null RequiredUpgrade means no prerequisite and passes. The list cannot
            // be null here, because the loop body runs only for its own entries.
            if (!string.IsNullOrEmpty(upgrade.RequiredUpgrade) && !world.GeneralUpgrades!.Any(u => u.Id == upgrade.RequiredUpgrade))
                Report("world: GeneralUpgrades", upgrade.Id + " contains not existing requiredUpgrade: " + upgrade.RequiredUpgrade);
        }
    }

    private static void CheckWorldUnitUpgrades(World world)
    {
        var chains = world.UnitsUpgradesChain ?? new();
        foreach (List<UnitUpgrade> chain in chains.Values)
        {
            foreach (UnitUpgrade upgrade in chain ?? new())
            {
                foreach (string required in upgrade.RequiredUpgradesList ?? new())
                {
                    // A prerequisite must sit in the same chain: an id found only in another
                    // unit's chain is still reported.
                    if (!chain!.Any(u => u.Upgrade == required))
                        Report("World: UnitUpgrade", upgrade.Upgrade + " contains not existing requiredUpgrade: " + required);
                }
            }
        }
        foreach (List<UnitUpgrade> chain in chains.Values)
        {
            foreach (UnitUpgrade upgrade in chain ?? new())
            {
                // With no definitions table at all, each upgrade in the chains is reported.
                if (world.UnitUpgradeBaseDefinitions == null || !world.UnitUpgradeBaseDefinitions.ContainsKey(upgrade.BaseDefinition))
                    Report("World: UnitUpgrade ", upgrade.Upgrade + " contains not existing base definition: " + upgrade.BaseDefinition);
            }
        }
    }

    private static void CheckPlayerUnitUpgrades(Player player, World world)
    {
        foreach (UnitInstance unit in player.Team?.Units ?? new())
        {
            List<UnitUpgrade>? chain = null;
            // The lookup leaves chain null when the world has no chains or none for this unit;
            // each upgrade the unit owns is then reported, while a unit without upgrades passes.
            world.UnitsUpgradesChain?.TryGetValue(unit.Id, out chain);
            foreach (string id in unit.Upgrades ?? new())
            {
                if (chain == null || !chain.Any(u => u.Upgrade == id))
                    Report("Player: UnitUpgrade ", "Unit has upgrade with not existing id " + id + " unit: " + unit.Id);
            }
        }
    }

    private static void CheckPlayerGeneralUpgrades(Player player, World world)
    {
        foreach (string id in player.GeneralUpgrades ?? new())
        {
            if (!(world.GeneralUpgrades ?? new()).Any(u => u.Id == id))
                Report("Player: GeneralUpgrade ", "Player has general upgrade with not existing id " + id);
        }
    }

    /// <summary>
    /// The section only prefixes the text, giving for example "world: GeneralUpgrades - " and then
    /// the message.
    /// </summary>
    private static void Report(string section, string message) => ModelLog.Assert(section + " - " + message);
}
