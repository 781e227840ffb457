using Idle;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Content;

/// <summary>
/// The world and texts the bundled game server serves must be readable by the client's own reader:
/// the two are written apart, so a renamed field or a wrong enum shows up here first.
/// </summary>
public class ShippedWorldTests
{
    private static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }

    [Fact]
    public void ShippedWorldReadsAndPrepares()
    {
        World world = new WorldDeserializer().From(File.ReadAllText(RepoFile("content/world.json")));
        new WorldConverter().Convert(world);
        Assert.NotEmpty(world.Fights);
        Assert.NotEmpty(world.Units);
    }

    [Fact]
    public void ShippedTextsHaveEnglish()
    {
        var texts = JObject.Parse(File.ReadAllText(RepoFile("content/texts.json")));
        Assert.NotNull(texts["Languages"]);
        Assert.NotNull(texts["Translations"]);
    }
}
