/*
 * Fills the unit and spell fields that the saved JSON leaves out, so it has to run before code
 * reads a unit's level table or a spell's definition. Link handles units, then spells, and changes
 * the given player in place. The first entry that cannot be resolved throws PlayerLinkException,
 * with the entries before it already linked.
 */
namespace Idle.User;

/// <summary>Reconnects a loaded profile's units and spells to the world definitions they name.</summary>
public static class PlayerReferenceLinker
{
    public static Player Link(Player player, World world)
    {
        if (player.Team?.Units != null)
        {
            foreach (UnitInstance unit in player.Team.Units)
            {
                // UnlockOrder indexes the level tables: with 3 tables, 0 to 2 pass and 3 throws,
                // as does any order when the tables are missing.
                if (unit.UnlockOrder < 0 || world.UnitProgression == null || unit.UnlockOrder >= world.UnitProgression.Count)
                    throw new PlayerLinkException("Unit " + unit.Id + " has unlock order " + unit.UnlockOrder
                                                  + ", but the world has " + (world.UnitProgression?.Count ?? 0) + " level tables");
                if (unit.Id == null || world.Units == null || !world.Units.TryGetValue(unit.Id, out var definition))
                    throw new PlayerLinkException("Unit " + unit.Id + " of the profile is not in the world");
                // Assigned only after both checks, so a rejected unit gets no new links. The unit
                // shares the world's own table, not a copy.
                unit.Progression = world.UnitProgression[unit.UnlockOrder];
                unit.Definition = definition;
                // A unit without an upgrade chain simply has nothing to buy.
                unit.UpgradesDefinitions = world.UnitsUpgradesChain != null
                                           && world.UnitsUpgradesChain.TryGetValue(unit.Id, out var chain) && chain != null
                    ? chain
                    : new List<UnitUpgrade>();
            }
        }

        if (player.Spells?.EquippedSpells != null)
        {
            foreach (SpellInstance spell in player.Spells.EquippedSpells)
            {
                if (spell.Id == null || world.SliderSpells == null || !world.SliderSpells.TryGetValue(spell.Id, out var definition))
                    throw new PlayerLinkException("Spell " + spell.Id + " of the profile is not in the world");
                spell.Definition = definition;
            }
        }
        return player;
    }
}
