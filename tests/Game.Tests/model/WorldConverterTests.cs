/*
 * Covers the two jobs of WorldConverter on a world that has already been read. Patch takes a map
 * of active experiments and either hands back the same world or builds a new one in which variant
 * sheets from Patches replace the originals. Convert changes the world it is given: it fills
 * running percentage sums for units and spells and links each spell to its level table. Tests that
 * alter the input do so between reading and converting, since both jobs work from what the world
 * holds at that moment.
 */
using Idle;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Model;

public class WorldConverterTests
{
    /// <summary>
    /// Patch looks experiments up in this map; a false entry and a missing entry both leave the
    /// experiment off.
    /// </summary>
    private static readonly Dictionary<ExperimentType, bool> Active = new() { [ExperimentType.TapAndHold] = true };
    private static readonly Dictionary<ExperimentType, bool> Inactive = new() { [ExperimentType.TapAndHold] = false };

    [Fact]
    public void Without_an_applied_patch_the_same_world_comes_back()
    {
        World w = ModelFixture.ReadWorld();
        var converter = new WorldConverter();

        Assert.Same(w, converter.Patch(w, Inactive));
        Assert.Same(w, converter.Patch(w, new Dictionary<ExperimentType, bool>()));

        w.Experiments.Clear(); // active, but the world has no patch for it
        Assert.Same(w, converter.Patch(w, Active));
        Assert.Equal(30f, w.Settings.BossFightTimeLimit);
    }

    [Fact]
    public void An_active_experiment_replaces_each_of_its_sheets_and_keeps_the_version()
    {
        JObject doc = ModelFixture.WorldDocument;
        // Version belongs to the envelope and is set on the world after reading. The 99 in the
        // document and the 7 on the world differ so that the test shows which one survives the
        // rebuild.
        doc["Version"] = 99; // a member of that name must not win over the envelope's version
        World w = ModelFixture.ReadWorld(doc.ToString());
        w.Version = 7;

        World patched = new WorldConverter().Patch(w, Active);

        Assert.NotSame(w, patched);
        Assert.Equal(7, patched.Version);
        // Replaced whole, not merged: fields the variant leaves out are empty.
        Assert.Equal(45f, patched.Settings.BossFightTimeLimit);
        // The variant supplies this value but not DelayBetweenFights, which therefore falls to 0
        // instead of keeping the original sheet's number.
        Assert.Equal(3f, patched.Settings.SliderAttackLogBase);
        Assert.Equal(0f, patched.Settings.DelayBetweenFights);
        Assert.Equal(GiftType.Gold, Assert.Single(patched.Gifts).Type);
        // Other sheets as before; the rebuilt world keeps no document and has its own helper.
        Assert.Equal(3, patched.Fights.Count);
        Assert.Equal("q1", patched.Survey.Questions[0].QuestionId);
        Assert.NotNull(patched.Patches);
        Assert.Null(patched.OriginalParsedJson);
        // The helper has to look into the rebuilt world. If it were carried over from the old one,
        // it would return unit definitions that the patch may have replaced.
        Assert.Same(patched.Units["knight"], patched.Helper.GetUnitDefinition("knight"));
    }

    [Fact]
    public void Patching_without_the_variant_sheet_fails()
    {
        JObject doc = ModelFixture.WorldDocument;
        // Patches is optional when reading, so ReadWorld still succeeds here and the error appears
        // only once Patch needs the variant sheet, whose name the message must carry.
        doc.Remove("Patches");
        World w = ModelFixture.ReadWorld(doc.ToString());

        var e = Assert.Throws<JsonSerializationException>(() => new WorldConverter().Patch(w, Active));
        Assert.Contains("SettingsTapAndHold", e.Message);
    }

    [Fact]
    public void Patching_a_sheet_the_document_lacks_fails()
    {
        World w = ModelFixture.ReadWorld();
        // The experiment is altered on the world, not in the document, so reading passes and Patch
        // fails on looking up the original sheet.
        w.Experiments[0].SheetOriginal = "NoSuchSheet";

        var e = Assert.Throws<JsonSerializationException>(() => new WorldConverter().Patch(w, Active));
        Assert.Contains("NoSuchSheet", e.Message);
    }

    /// <summary>
    /// Each sum is the previous sum plus the current step: 10, 10 + 20 = 30, 30 + 30 = 60, 60 + 40
    /// = 100. Steps are neither sorted nor clamped, so 25, 0, -5 gives 25, 25, 20, and an empty
    /// list gives an empty one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 40 }, new[] { 10, 30, 60, 100 })]
    [InlineData(new[] { 100 }, new[] { 100 })]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 25, 0, -5 }, new[] { 25, 25, 20 })]
    public void Convert_fills_running_percentages(int[] steps, int[] sums)
    {
        World w = ModelFixture.ReadWorld();
        // The same steps go into a unit row and a spell row, because Convert must treat both
        // tables alike.
        w.UnitProgression[0][1].PercentagesList = steps.ToList();
        w.SliderSpellsProgression["Spell_Healing_Default"][1].PercentagesList = steps.ToList();

        new WorldConverter().Convert(w);

        Assert.Equal(sums, w.UnitProgression[0][1].AbsolutePercentage);
        Assert.Equal(sums, w.SliderSpellsProgression["Spell_Healing_Default"][1].AbsolutePercentage);
    }

    [Fact]
    public void Convert_links_every_spell_to_its_level_table()
    {
        World w = ModelFixture.PreparedWorld();

        foreach (var (id, spell) in w.SliderSpells)
            Assert.Same(w.SliderSpellsProgression[id], spell.Progression);
        // Levels are zero-based positions in the spell's table. This one has two rows, so 1 is the
        // last valid level and 2 is out of range.
        Assert.Equal(new[] { 30, 100 }, w.SliderSpells["Spell_Attack_Lightning"].GetLevel(1).AbsolutePercentage);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.SliderSpells["Spell_Attack_Lightning"].GetLevel(2));
    }

    [Fact]
    public void Convert_fails_for_a_spell_without_a_table_and_reports_a_null_table()
    {
        World w = ModelFixture.ReadWorld();
        // An absent table and a null one are different cases: the absent key stops Convert with
        // the spell's id in the message, whereas the null entry below is only reported.
        w.SliderSpellsProgression.Remove("Spell_Healing_Default");
        Assert.Contains("Spell_Healing_Default", Assert.Throws<KeyNotFoundException>(() => new WorldConverter().Convert(w)).Message);

        using var scope = new ModelScope();
        World w2 = ModelFixture.ReadWorld();
        w2.SliderSpellsProgression["Spell_Healing_Default"] = null!;
        new WorldConverter().Convert(w2);
        Assert.Contains("No Spell progression found for Spell definition Spell_Healing_Default", scope.Reports);
        Assert.NotNull(w2.UnitProgression[1][1].AbsolutePercentage); // the loop went on
    }

    [Fact]
    public void Convert_fails_for_a_row_without_percentages()
    {
        World w = ModelFixture.ReadWorld();
        // Unlike a null spell table, a row whose step list is null is not skipped: Convert stops
        // with InvalidDataException.
        w.UnitProgression[1][0].PercentagesList = null!;

        Assert.Throws<InvalidDataException>(() => new WorldConverter().Convert(w));
    }
}
