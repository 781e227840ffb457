/*
 * Decides whether a freshly read world can be played and gives the reason as a short phrase, with
 * null meaning it passed. Problem stops at the first complaint of three stages: Shape tests the
 * tables and their numbers, WorldConverter.Convert fills the derived level data, and Patches
 * matches the experiments against the parsed document. The order matters, because Convert walks
 * tables that Shape has shown to be present. The class keeps no state, but a check that gets past
 * Shape writes the converted data into the world.
 */
namespace Idle;

/// <summary>
/// Whether a world that has been read can be played: the parts that a new player, a fight and a prestige
/// need are there, agree with each other, and hold numbers in range. A world that fails is never stored
/// over a good one.
/// </summary>
public static class WorldCheck
{
    /// <summary>Converts the world (as the session does) and checks it; the reason it cannot be played, or null.</summary>
    public static string? Problem(World world)
    {
        string? problem = Shape(world);
        if (problem != null) return problem;
        // Convert throws for a spell without a level table or a row without percentages; here that
        // becomes a reason like the others. Running out of memory says nothing about the world, so
        // it passes through.
        try
        {
            new WorldConverter().Convert(world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "its level tables cannot be converted (" + e.Message + ")";
        }
        return Patches(world);
    }

    private static string? Shape(World w)
    {
        if (w.Settings == null) return "it has no settings";
        if (w.Fights == null || w.Fights.Count == 0) return "it has no fights";
        if (w.Units == null || w.Units.Count == 0) return "it has no units";
        if (w.UnitProgression == null || w.UnitProgression.Count == 0 || w.UnitProgression.Any(t => t == null || t.Count == 0))
            return "it has no unit level tables";
        if (w.UnitSlots == null || w.UnitSlots.Count == 0) return "it has no unit slots";
        if (w.DefaultTeam == null || w.DefaultTeam.Count == 0) return "it has no default team";
        // Equal sizes pass: three default units fit three slots, four do not.
        if (w.DefaultTeam.Count > w.UnitSlots.Count) return "its default team is larger than its unit slots";
        foreach (var unit in w.DefaultTeam)
            if (unit?.Id == null || !w.Units.ContainsKey(unit.Id)) return "its default team names a unit it does not have";
        if (w.SpellSlots == null || w.SpellSlots.Count == 0) return "it has no spell slots";
        if (w.SliderSpells == null || w.SliderSpellsProgression == null) return "it has no spells";
        // A null slot and a null spell name both fail the pattern and share this message.
        if (w.SpellSlots[0]?.DefaultSpell is not { } spell || !w.SliderSpells.ContainsKey(spell))
            return "its first spell slot names a spell it does not have";
        if (w.Mana == null) return "it has no mana";
        if (w.Enemies == null || w.GeneralUpgrades == null || w.PrestigeUpgrades == null || w.TimerUpgrades == null
            || w.UnitsUpgradesChain == null || w.Gifts == null || w.Tutorial == null)
            return "it lacks one of its tables";
        // Null entries are passed over here and rejected by the loop below.
        if (!w.Fights.Any(f => f != null && f.Stage == 1)) return "it has no fight of stage 1";

        foreach (var fight in w.Fights)
        {
            if (fight == null) return "it has an empty fight";
            // InRange admits zero, so BossHP has its own test: a boss with 0 hit points is
            // refused, while an EnemyDPS of 0 passes.
            if (!InRange(fight.BossHP) || fight.BossHP <= 0 || !InRange(fight.EnemyDPS) || fight.DummyCount < 0 || fight.Stage < 0)
                return "a fight holds numbers out of range";
        }
        var s = w.Settings;
        float[] times = { s.MinIdleTime, s.DelayBetweenFights, s.DelayFirstFight, s.BossFightTimeLimit, s.FullHPRecoveryTime,
            s.OfflineFullHPRecoveryTime, s.MaxIdleTime, s.UnitReviveInvulnerability };
        if (times.Any(t => !InRange(t)) || s.MaxIdleBattles < 0 || s.IdleMinimalFightIndex < 0 || s.DoublePrestigeCost < 0)
            return "its settings hold numbers out of range";
        // Starting mana may equal the maximum: 100 of 100 passes, 101 of 100 does not.
        if (!InRange(w.Mana.Maximum) || !InRange(w.Mana.InitialMana) || !InRange(w.Mana.RechargeSpeed) || w.Mana.InitialMana > w.Mana.Maximum)
            return "its mana holds numbers out of range";
        foreach (var slot in w.UnitSlots)
            if (slot == null || slot.InitialLevel < 1 || !InRange(slot.Cost)) return "a unit slot holds numbers out of range";
        return null;
    }

    /// <summary>Every experiment names a sheet the world has and a patch its Patches hold.</summary>
    private static string? Patches(World w)
    {
        if (w.Experiments == null || w.Experiments.Count == 0) return null;
        // A world rebuilt by WorldConverter.Patch has no parsed document and would be rejected
        // here if it lists experiments, so the check belongs before patching.
        var document = w.OriginalParsedJson;
        var patches = w.Patches as Newtonsoft.Json.Linq.JObject;
        foreach (var patch in w.Experiments)
        {
            if (patch == null) return "it has an empty experiment";
            // Letter case is ignored, as it is when WorldConverter applies the sheet.
            if (document?.GetValue(patch.SheetOriginal ?? "", StringComparison.OrdinalIgnoreCase) == null
                || patches?.GetValue(patch.SheetVariant ?? "", StringComparison.OrdinalIgnoreCase) == null)
                return "its experiment " + patch.Id + " names a sheet or patch it does not have";
        }
        return null;
    }

    private static bool InRange(double value) => !double.IsNaN(value) && !double.IsInfinity(value) && value >= 0;
}
