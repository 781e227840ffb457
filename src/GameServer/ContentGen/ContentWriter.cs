/*
 * Turns the generated content into three JSON texts and can write them to a directory. Generate
 * fills one TextBook from the screen texts and the world builder, then shapes the world, the
 * translations and a list of asset names. WriteAll calls Generate and stores the results. Write
 * gives the texts the same layout and line ends on each platform.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GameServer.ContentGen;

/// <summary>Makes content/world.json and content/texts.json. The output is deterministic, so the committed files can be checked against it.</summary>
public static class ContentWriter
{
    /// <summary>
    /// The order matters: UiTexts and WorldBuilder both add to the same book, and book.All is read
    /// only after Build has finished, or texts registered by the world would be missing.
    /// </summary>
    public static (string World, string Texts, string Assets) Generate()
    {
        var book = new TextBook();
        UiTexts.AddTo(book);
        var world = new WorldBuilder(book).Build();
        var translations = new JObject();
        // Each translation is an array with one entry per language, in the order of Languages;
        // with English alone it has one element.
        foreach (var (key, english) in book.All) translations[key] = new JArray(english);
        var texts = new JObject { ["Languages"] = new JArray("English"), ["Translations"] = translations };
        return (Write(world), Write(texts), Write(AssetNames(world)));
    }

    /// <summary>
    /// Generates everything before the first file is written, so a duplicate text key throws with
    /// the old files still intact. Existing files are overwritten.
    /// </summary>
    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var (world, texts, assets) = Generate();
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        File.WriteAllText(Path.Combine(dir, "world.json"), world, utf8);
        File.WriteAllText(Path.Combine(dir, "texts.json"), texts, utf8);
        File.WriteAllText(Path.Combine(dir, "assets.json"), assets, utf8);
    }

    /// <summary>
    /// Every figure, background, sprite and scene name the world refers to, for whoever draws them.
    /// Not served; the game never reads it.
    /// </summary>
    public static JObject AssetNames(JObject world)
    {
        // Empty names are dropped because normal fights carry an empty BossVisual, and ordinal
        // order keeps the list independent of the machine's culture.
        static JArray Sorted(IEnumerable<string> names) => new(names.Where(n => n.Length > 0).Distinct().OrderBy(n => n, StringComparer.Ordinal));
        // World members come either as an object keyed by id (Units) or as an array (Fights); both
        // are flattened to a sequence of their objects.
        IEnumerable<JObject> Objects(string member) =>
            world[member] is JObject o ? o.Properties().Select(p => (JObject)p.Value) : ((JArray)world[member]!).Cast<JObject>();
        var fights = Objects("Fights").ToList();
        var commands = world["Tutorial"]!["Steps"]!.SelectMany(s => s["Commands"]!).ToList();
        // Button names are the non-numeric parameters of commands whose name contains "Button", so
        // ShowArrowOnButton with "UnitsButton" and "90" yields only UnitsButton. Faces are the
        // fourth ShowDialog parameter.
        return new JObject
        {
            ["UnitFigures"] = Sorted(Objects("Units").Select(u => (string)u["Visual"]!)),
            ["DummyFigures"] = Sorted(fights.SelectMany(f => f["DummyVisualList"]!.Select(d => (string)d!))),
            ["BossFigures"] = Sorted(fights.Select(f => (string)f["BossVisual"]!)),
            ["Environments"] = Sorted(fights.Select(f => (string)f["Environment"]!)),
            ["SpellIcons"] = Sorted(Objects("SliderSpells").Select(s => (string)s["Icon"]!)),
            ["GiftIcons"] = Sorted(Objects("Gifts").Select(g => (string)g["Icon"]!)),
            ["ShopIcons"] = Sorted(Objects("ShopProductCatalogue").Concat(Objects("AdsProductCatalogue")).Concat(Objects("IapProductCatalogue")).Select(p => (string)p["Icon"]!)),
            ["GeneralUpgradeSprites"] = Sorted(Objects("GeneralUpgrades").Select(u => (string)u["Visual"]!)),
            ["PrestigeUpgradeSprites"] = Sorted(Objects("PrestigeUpgrades").Select(u => (string)u["Visual"]!)),
            ["UnitUpgradeSprites"] = Sorted(Objects("UnitUpgradeBaseDefinitions").Select(u => (string)u["Visual"]!)),
            ["TutorialButtons"] = Sorted(commands.Where(c => ((string)c["Name"]!).Contains("Button")).SelectMany(c => c["Params"]!.Select(p => (string)p!)).Where(p => !int.TryParse(p, out _))),
            ["TutorialFaces"] = Sorted(commands.Where(c => (string)c["Name"]! == "ShowDialog").Select(c => (string)c["Params"]![3]!)),
        };
    }

    private static string Write(JToken token)
    {
        var sb = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented, Indentation = 1, IndentChar = ' ' })
            token.WriteTo(writer);
        // The indented writer uses the platform's line end, so it is normalised to a bare line
        // feed here.
        return sb.Append('\n').ToString().Replace("\r\n", "\n");
    }
}
