/*
 * Loads the world and texts JSON once for all tests; static fields initialise from top to bottom,
 * so each text must stay above its parse.
 */
using Newtonsoft.Json.Linq;

namespace GameServer.Tests;

/// <summary>The committed content files, read once.</summary>
public static class ContentFiles
{
    public static readonly string WorldText = File.ReadAllText(Path.Combine(ServerFixture.RepoContentDir, "world.json"));
    public static readonly string TextsText = File.ReadAllText(Path.Combine(ServerFixture.RepoContentDir, "texts.json"));
    public static readonly JObject World = JObject.Parse(WorldText);
    public static readonly JObject Texts = JObject.Parse(TextsText);
}
