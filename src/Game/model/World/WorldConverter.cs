/*
 * Prepares a deserialized world for play in two steps. Patch swaps whole sheets of the parsed
 * document for experiment variants and maps the document to a new World; Convert then links spells
 * to their level tables and computes running percentages. Patch has to come first, because a
 * rebuilt world starts without the links and sums that Convert writes.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle;

public interface IWorldConverter
{
    /// <summary>Applies the sheets of the active experiments; returns the same world when none applies.</summary>
    World Patch(World world, IDictionary<ExperimentType, bool> experiments);

    /// <summary>Links spells to their level tables and fills the running sub-level percentages.</summary>
    void Convert(World world);
}

/// <summary>
/// Holds no state between calls; both operations write into the world they are given.
/// </summary>
public class WorldConverter : IWorldConverter
{
    /// <summary>
    /// Sheets are replaced in the document of the world passed in, while its typed fields keep
    /// their old values. When two active experiments replace the same sheet, the one applied last
    /// wins.
    /// </summary>
    public World Patch(World world, IDictionary<ExperimentType, bool> experiments)
    {
        int version = world.Version;
        bool patched = false;
        foreach (var (experiment, active) in experiments)
        {
            if (!active)
                continue;
            // A patch belongs to an experiment when its Id equals the enum member's name exactly,
            // letter case included.
            string name = experiment.ToString();
            if (world.Experiments == null)
                continue;
            foreach (ExperimentPatch patch in world.Experiments)
            {
                if (patch.Id != name)
                    continue;
                ApplySheet(world, patch);
                patched = true;
            }
        }
        if (!patched)
            return world;

        // Rebuilt by plain field mapping: this also takes "Survey" and "Patches", and leaves
        // the new world without a parsed document of its own.
        World rebuilt = world.OriginalParsedJson!.ToObject<World>(WorldDeserializer.CreateMapper())!;
        rebuilt.Version = version;
        return rebuilt;
    }

    /// <summary>
    /// Can be repeated on the same world: the sums are computed afresh from PercentagesList and
    /// replace the earlier ones.
    /// </summary>
    public void Convert(World world)
    {
        foreach (var (id, spell) in world.SliderSpells)
        {
            if (!world.SliderSpellsProgression.TryGetValue(id, out var table))
                throw new KeyNotFoundException("Spell " + id + " has no level table in SliderSpellsProgression");
            // A table that is present but null goes to ModelLog.Assert, not to the exception for a
            // missing key, and the sums loop below skips it.
            if (table == null)
                ModelLog.Assert("No Spell progression found for Spell definition " + id);
            spell.Progression = table!;
        }

        for (int t = 0; t < world.UnitProgression.Count; t++)
        {
            List<UnitLevel> table = world.UnitProgression[t]
                ?? throw new InvalidDataException("Unit level table " + t + " is empty");
            for (int row = 0; row < table.Count; row++)
                table[row].AbsolutePercentage = RunningSums(table[row].PercentagesList, "unit level table " + t, row);
        }

        foreach (var (id, table) in world.SliderSpellsProgression)
        {
            if (table == null)
                continue;
            for (int row = 0; row < table.Count; row++)
                table[row].AbsolutePercentage = RunningSums(table[row].PercentagesList, "level table of spell " + id, row);
        }
    }

    /// <summary>
    /// Changes only the parsed document, so the replacement takes effect once Patch maps that
    /// document again.
    /// </summary>
    private static void ApplySheet(World world, ExperimentPatch patch)
    {
        JObject document = world.OriginalParsedJson
            ?? throw new InvalidOperationException("World has no parsed document to patch");
        JProperty original = FindProperty(document, patch.SheetOriginal)
            ?? throw new JsonSerializationException("Experiment " + patch.Id + " replaces \"" + patch.SheetOriginal
                                                    + "\", which the world document does not have");
        JToken variant = (world.Patches as JObject)?.GetValue(patch.SheetVariant ?? "", StringComparison.OrdinalIgnoreCase)
            ?? throw new JsonSerializationException("Experiment " + patch.Id + " names the patch \"" + patch.SheetVariant
                                                    + "\", which the world's Patches do not have");
        // The copy leaves the entry in Patches untouched, so another experiment can use the same
        // variant.
        original.Value = variant.DeepClone();
    }

    /// <summary>
    /// Returns the property, not its value, so the caller can replace the sheet in place. An exact
    /// spelling wins over one that differs in letter case.
    /// </summary>
    private static JProperty? FindProperty(JObject document, string? name)
    {
        if (name == null)
            return null;
        return document.Property(name, StringComparison.Ordinal) ?? document.Property(name, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Entry i of the result is the sum of entries 0 to i: 20, 30, 50 becomes 20, 50, 100. An empty
    /// list gives an empty result, and the row number in the error counts from zero.
    /// </summary>
    private static List<int> RunningSums(List<int> percentages, string table, int row)
    {
        if (percentages == null)
            throw new InvalidDataException("Row " + row + " of the " + table + " has no PercentagesList");
        var sums = new List<int>(percentages.Count);
        int sum = 0;
        foreach (int p in percentages)
        {
            sum += p;
            sums.Add(sum);
        }
        return sums;
    }
}
