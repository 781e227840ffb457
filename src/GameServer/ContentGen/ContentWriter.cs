using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GameServer.ContentGen;

/// <summary>Makes content/world.json and content/texts.json. The output is deterministic, so the committed files can be checked against it.</summary>
public static class ContentWriter
{
    public static (string World, string Texts) Generate()
    {
        var book = new TextBook();
        UiTexts.AddTo(book);
        var world = new WorldBuilder(book).Build();
        var translations = new JObject();
        foreach (var (key, english) in book.All) translations[key] = new JArray(english);
        var texts = new JObject { ["Languages"] = new JArray("English"), ["Translations"] = translations };
        return (Write(world), Write(texts));
    }

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var (world, texts) = Generate();
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        File.WriteAllText(Path.Combine(dir, "world.json"), world, utf8);
        File.WriteAllText(Path.Combine(dir, "texts.json"), texts, utf8);
    }

    private static string Write(JToken token)
    {
        var sb = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented, Indentation = 1, IndentChar = ' ' })
            token.WriteTo(writer);
        return sb.Append('\n').ToString().Replace("\r\n", "\n");
    }
}
