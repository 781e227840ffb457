/*
 * Feeds oversized gzip downloads to the three places that unpack them: the texts Loader, the
 * WorldLoader and the ServerConnection's batch answers. Bomb builds the payload from a valid
 * document, so size is the only reason to reject it. StubWeb and FakeTransport stand in for the
 * network. Each test then checks that earlier data is still in place, or that nothing from the
 * answer was applied.
 */
using System.Text;
using Game.Tests.Server;
using Idle;
using Idle.Loading;
using Net;
using Net.Actions;
using Newtonsoft.Json.Linq;
using Yarvo;
using Yarvo.Localization;

namespace Game.Tests.Loading;

/// <summary>
/// A small download that inflates past the cap fails like any unreadable download: the good copy the
/// game already has stays and is used.
/// </summary>
public class DownloadLimitTests : IDisposable
{
    /// <summary>
    /// A new name for each test, since xunit creates an instance per test. Only the texts test
    /// creates the folder, hence the Exists check in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pk-limit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A well-formed document padded just past the default cap; gzip packs it to a few dozen KB.</summary>
    private static byte[] Bomb(JObject document)
    {
        // The spaces alone fill the cap exactly; the braces, the key and the rest of the document
        // push it over.
        document["padding"] = new string(' ', (int)DataDecompressor.DefaultMaxDecompressedBytes);
        var packed = new DataDecompressor().Compress(document.ToString());
        Assert.True(packed.Length < 200_000, "the hostile download should be small");
        return packed;
    }

    /// <summary>
    /// The cap is inclusive: with 1000 allowed, 1000 bytes unpack and 1001 throw. Each 'x' is one
    /// byte, so size equals the inflated length. Compress runs outside the Throws check, so it must
    /// accept all three sizes.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void The_cap_counts_inflated_bytes(int size, bool fits)
    {
        var decompressor = new DataDecompressor { MaxDecompressedBytes = 1000 };
        var packed = decompressor.Compress(new string('x', size));
        if (fits) Assert.Equal(size, decompressor.Decompress(packed).Length);
        else Assert.Throws<InvalidDataException>(() => decompressor.Decompress(packed));
    }

    [Fact]
    public void A_texts_bomb_is_not_stored_and_the_local_copy_is_used()
    {
        const string table = """{"Languages":["English"],"Translations":{"STR_DAY":["day"]}}""";
        var path = Path.Combine(dir, "Texts.json");
        Directory.CreateDirectory(dir);
        var copy = new DataDecompressor().Compress(table);
        File.WriteAllBytes(path, copy);
        var bomb = Bomb(JObject.Parse(table));
        var loader = new Loader(Idle.Utils.DefaultJsonSerializer, path, "http://peer/TextsLive.json", true) { Web = new StubWeb(StubWeb.Ok(bomb)) };

        Texts? texts = null;
        long? code = null;
        Routine.Run(loader.Load<Texts>(t => texts = t, (c, _) => code = c));

        // The error callback must stay silent: falling back to the local copy counts as a
        // successful load. The byte comparison below shows that the file was not rewritten either.
        Assert.Null(code);
        Assert.Equal(new List<string> { "day" }, texts!.Translations["STR_DAY"]);
        Assert.Equal(copy, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_world_bomb_leaves_the_cached_world_in_place_and_in_use()
    {
        var prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
        var cached = WorldLoaderTests.Envelope(5, 2);
        prefs.Save("world", cached);
        prefs.Save("clientbundlecode", 375);
        var bomb = Bomb(JObject.Parse(WorldLoaderTests.Envelope(7, 3)));
        var loader = new WorldLoader(prefs, "http://peer/", 375, "") { Web = new StubWeb(StubWeb.Ok(bomb)) };

        World? world = null;
        Routine.Run(loader.Load<World>(w => world = w, (_, _) => { }));

        // The cached envelope was built with 2 and the download with 3, so a count of 2 tells
        // which world was loaded.
        Assert.Equal(2, world!.Fights.Count);
        Assert.Equal(cached, prefs.GetString("world"));
    }

    [Fact]
    public void A_batch_answer_bomb_applies_nothing_and_answers_every_action()
    {
        using var rt = Engine.EngineRuntime.CreateForTests();
        var transport = new FakeTransport();
        var connection = new Engine.GameObject("net").AddComponent<ServerConnection>();
        connection.Transport = transport;
        var times = new List<long>();
        connection.ServerTimeUpdated += times.Add;
        var keys = new List<string>();
        connection.Initialize("http://test/api", new ServerDataBlockUpdater { Callbacks = { SessionKeysUpdated = (k, _) => keys.Add(k) } });
        // Carries a time and both keys, so applying any of it would fire one of the two callbacks
        // recorded above.
        var hostile = new JObject { ["time"] = 5, ["updates"] = new JObject { ["key"] = "P", ["sessionKey"] = "S" } };
        transport.Reply = _ => new NetAnswer(200, null, Bomb(hostile));

        var batch = new ServerBatchRequest("k", "s");
        var answers = new List<NetActionResponse>();
        batch.AddAction(new RefreshNetAction()).SetListener(answers.Add);
        batch.AddAction(new GetProfileNetAction()).SetListener(answers.Add);
        RulesHarness.Run(connection.SendRequestBatch(batch));

        Assert.Empty(times);
        Assert.Empty(keys);
        Assert.All(answers, a => Assert.Equal((NetActionResponse.Failed, ServerConnection.UnreadableAnswerText), (a.Status, a.ErrorMessage)));
        // Assert.All passes on an empty list, so this count is what proves that both actions were
        // answered, and once each.
        Assert.Equal(2, answers.Count);
    }
}
