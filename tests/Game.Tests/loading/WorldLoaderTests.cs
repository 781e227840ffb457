/*
 * Checks which world the loader delivers, what it stores and which address it asks for, across
 * combinations of server answer and cached copy. Worlds are cut from the shipped content to a
 * chosen number of fights, so the fight count and version of the result show whether it came from
 * the server or the cache. Most tests fill an in-memory preference store, pass it to Run, and
 * inspect the returned Outcome and the store afterwards. Two stored values matter together: the
 * world envelope and the number of the client build that saved it.
 */
using System.Text;
using Idle;
using Idle.Loading;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.Loading;

public class WorldLoaderTests
{
    private const int Build = 375;

    /// <summary>
    /// Parsed once and shared by the tests, so it must never be changed; WorldDoc works on a deep
    /// clone for that reason.
    /// </summary>
    private static readonly Lazy<JObject> Shipped = new(() =>
        JObject.Parse(File.ReadAllText(Path.Combine(Game.Tests.App.BootFlowTests.ContentDir(), "world.json"))));

    /// <summary>The shipped world cut to a number of its stage-1 fights: playable, and marked by its fight count.</summary>
    internal static JObject WorldDoc(int fights)
    {
        var doc = (JObject)Shipped.Value.DeepClone();
        // Take gives fewer fights without complaint if the content runs short, so the counts
        // asserted below need at least four stage-1 fights in the shipped world.
        doc["Fights"] = new JArray(((JArray)doc["Fights"]!).Where(f => (int)f["Stage"]! == 1).Take(fights));
        return doc;
    }

    /// <summary>
    /// JObject writes properties in the order they were added, which puts worldVersion first. The
    /// test of the request sent ahead depends on that position.
    /// </summary>
    internal static string Envelope(int version, int fights) =>
        new JObject { ["worldVersion"] = version, ["worldHash"] = "h", ["worldData"] = WorldDoc(fights) }.ToString();

    /// <summary>
    /// Each call has its own memory backend, so stored values carry over only when a test passes
    /// the same prefs on; the seeded Random keeps runs repeatable.
    /// </summary>
    private static EncryptedPrefs NewPrefs() =>
        new(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend(), "0123456789abcdef",
            Enumerable.Range(0, 23).Select(i => "k" + i.ToString("00") + "abcdefghijklm").ToList(), new Random(1));

    private sealed record Outcome(World? World, long? Code, string? Message, string Url);

    /// <summary>
    /// Runs one load and gathers what came back. Single() makes exactly one request part of the
    /// contract: a load that sends none or two throws here, so the test that expects two builds its
    /// own loader.
    /// </summary>
    private static Outcome Run(IPrefs prefs, WebResult answer, string clientId = "", WorldLoader.CacheRead? early = null)
    {
        var web = new StubWeb(answer);
        var loader = new WorldLoader(prefs, "http://peer/", Build, clientId) { Web = web, EarlyRead = early };
        World? world = null; long? code = null; string? message = null;
        Routine.Run(loader.Load<World>(w => world = w, (c, m) => { code = c; message = m; }));
        return new Outcome(world, code, message, web.Urls.Single());
    }

    public enum Cache { None, SameBuild, OtherBuild }

    private static IPrefs Prefs(Cache cache)
    {
        var p = NewPrefs();
        if (cache == Cache.None) return p;
        p.Save("world", Envelope(5, 2)); // the cached world has 2 fights
        // 374 merely has to differ from Build to mark the cache as saved by another client build.
        p.Save("clientbundlecode", cache == Cache.SameBuild ? Build : 374);
        return p;
    }

    private static WebResult Gz(string text) => StubWeb.Ok(new DataDecompressor().Compress(text));

    public static IEnumerable<object[]> Table()
    {
        // server answer, cache, expected: fights in the world (server 3, cache 2) or the error code
        var valid = Gz(Envelope(7, 3));
        var validPlain = StubWeb.Ok(Envelope(7, 3));
        // This parses as an envelope but holds an empty world, so it fails later than the
        // unparseable body does; both must end with the same code.
        var unreadableWorld = StubWeb.Ok(new JObject { ["worldVersion"] = 7, ["worldData"] = new JObject() }.ToString());
        var unparseable = StubWeb.Ok("{not json");
        var empty = StubWeb.Ok(Array.Empty<byte>());
        // The last three columns are the results for no cache, a cache of this build and one of
        // another build: w and a fight count, or e and an error code. A 404 is the one answer that
        // overrides even a cache of this build. A cache of another build is played only after an
        // empty 200, while a 500 or a lost connection ends in error 1 there.
        foreach (var (name, answer, none, same, other) in new (string, WebResult, string, string, string)[]
        {
            ("200 gzip", valid, "w3", "w3", "w3"),
            ("200 plain", validPlain, "w3", "w3", "w3"),
            // An answer that cannot be used never costs the good cache of this build.
            ("200 unreadable world", unreadableWorld, "e4", "w2", "e4"),
            ("200 unparseable", unparseable, "e4", "w2", "e4"),
            ("200 empty", empty, "e0", "w2", "w2"),
            ("404", StubWeb.Status(404), "e2", "e2", "e2"),
            ("500", StubWeb.Status(500), "e3", "w2", "e1"),
            ("network", StubWeb.Down, "e1", "w2", "e1"),
        })
        {
            yield return new object[] { name, answer, Cache.None, none };
            yield return new object[] { name, answer, Cache.SameBuild, same };
            yield return new object[] { name, answer, Cache.OtherBuild, other };
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Outcome_table(string name, WebResult answer, Cache cache, string expected)
    {
        var prefs = Prefs(cache);
        // Taken before the load, because a failed one must leave the stored text exactly as it
        // was, including its absence.
        string? storedBefore = prefs.HasKey("world") ? prefs.GetString("world") : null;
        var o = Run(prefs, answer);
        if (expected[0] == 'w')
        {
            Assert.True(o.World != null, name + ": " + o.Message);
            // Subtracting '0' turns the digit into its number: w3 means three fights.
            Assert.Equal(expected[1] - '0', o.World!.Fights.Count);
            Assert.Equal(expected == "w3" ? 7 : 5, o.World.Version);
            // Holds for cached worlds too: with an empty answer and a cache of another build, the
            // stored number has to move from 374 to 375.
            Assert.Equal(Build, prefs.GetInt("clientbundlecode"));
            Assert.Null(o.Code);
        }
        else
        {
            Assert.Null(o.World);
            Assert.Equal((long)(expected[1] - '0'), o.Code);
            Assert.False(string.IsNullOrWhiteSpace(o.Message), name + " needs a readable message");
            // A bad answer never replaces the stored copy.
            Assert.Equal(storedBefore, prefs.HasKey("world") ? prefs.GetString("world") : null);
        }
    }

    [Theory]
    [InlineData("downloaded")]
    [InlineData("stored")]
    public void Texts_that_look_like_dates_stay_as_written_in_the_envelope(string source)
    {
        // the envelope is read once into a document the world is mapped from: no date may sneak in on the way
        var doc = WorldDoc(2);
        // Json.NET by default turns text of this form into a date token while parsing, and mapping
        // that back to a string could change how it is written. Assigning a string here creates a
        // plain string token, so the test data itself starts out unconverted.
        doc["WorldInfo"]!["News"] = "2026-03-01T10:00:00Z";
        var envelope = new JObject { ["worldVersion"] = 9, ["worldHash"] = "h", ["worldData"] = doc }.ToString();
        var prefs = NewPrefs();
        WebResult answer = Gz(envelope);
        if (source == "stored")
        {
            prefs.Save("world", envelope);
            prefs.Save("clientbundlecode", Build);
            // With the peer down, the stored envelope is the only source, so the assertion covers
            // the cache path and not the download.
            answer = StubWeb.Down;
        }
        Assert.Equal("2026-03-01T10:00:00Z", Run(prefs, answer).World!.WorldInfo.News);
    }

    [Fact]
    public void Good_answer_is_stored_decompressed_for_the_next_start()
    {
        var prefs = Prefs(Cache.None);
        Run(prefs, Gz(Envelope(7, 3)));
        Assert.Equal(Envelope(7, 3), prefs.GetString("world"));
        // The second run shares the prefs of the first. Its three fights can only come from the
        // store, and version 7 in its address shows that the stored envelope was read before the
        // request was composed.
        var offline = Run(prefs, StubWeb.Down);
        Assert.Equal(3, offline.World!.Fights.Count);
        Assert.Contains("worldVersion=7", offline.Url);
    }

    /// <summary>
    /// One cache has a version but no fights, the other is not JSON. Both must count as no cache at
    /// all: the request carries -1, not 5, and the download then takes the place of the stored
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{\"worldVersion\":5,\"worldData\":{\"Fights\":[]}}")]
    [InlineData("not an envelope")]
    public void A_cached_world_that_cannot_be_played_is_dropped_and_downloaded_in_full(string cache)
    {
        var prefs = NewPrefs();
        prefs.Save("world", cache);
        prefs.Save("clientbundlecode", Build);
        var o = Run(prefs, Gz(Envelope(7, 3)));
        Assert.Contains("worldVersion=-1", o.Url);
        Assert.Equal(3, o.World!.Fights.Count);
        Assert.Equal(Envelope(7, 3), prefs.GetString("world"));
    }

    /// <summary>
    /// The early read saw version 5 with 2 fights. After a replacement the load must use version 6
    /// with 4 fights, and after a removal it must have neither; the -1 for fights stands for no
    /// world.
    /// </summary>
    [Theory]
    [InlineData("unchanged", 2, 5)]
    [InlineData("replaced", 4, 6)]
    [InlineData("removed", -1, -1)]
    public void A_read_begun_before_the_load_counts_only_while_the_store_still_holds_what_it_read(string store, int fights, int askedVersion)
    {
        var prefs = Prefs(Cache.SameBuild); // 2 fights, version 5
        var early = WorldLoader.BeginCacheRead(prefs);
        if (store == "replaced") prefs.Save("world", Envelope(6, 4));
        if (store == "removed") prefs.DeleteKey("world");
        var o = Run(prefs, StubWeb.Down, early: early);
        Assert.Equal(fights, o.World?.Fights.Count ?? -1);
        // The trailing ampersand makes the version match whole, so 5 cannot pass for 57.
        Assert.Contains("worldVersion=" + askedVersion + "&", o.Url);
    }

    /// <summary>
    /// One request in the list means the one sent ahead was used. An unplayable cache is noticed
    /// only after 5 was asked for, so a second request with -1 follows. When the version is not the
    /// first property, the request ahead goes out with -1, and the full read then finds 5 and asks
    /// again.
    /// </summary>
    [Theory]
    [InlineData("playable", new[] { 5 })]
    [InlineData("unplayable", new[] { 5, -1 })]
    [InlineData("version not first", new[] { -1, 5 })]
    public void The_request_sent_ahead_counts_only_when_it_asked_for_the_stored_version(string cache, int[] askedVersions)
    {
        var prefs = NewPrefs();
        prefs.Save("world", cache switch
        {
            "playable" => Envelope(5, 2),
            "unplayable" => "{\"worldVersion\":5,\"worldData\":{\"Fights\":[]}}",
            _ => new JObject { ["worldHash"] = "h", ["worldVersion"] = 5, ["worldData"] = WorldDoc(2) }.ToString(),
        });
        prefs.Save("clientbundlecode", Build);
        var web = new StubWeb(Gz(Envelope(7, 3)));
        var loader = new WorldLoader(prefs, "http://peer/", Build, "") { Web = web };
        loader.StartRequest();
        // The stub records an address only once its routine is stepped, so this also shows that
        // StartRequest takes the first step itself.
        Assert.Single(web.Urls); // on its way before the load waits for it
        World? world = null;
        Routine.Run(loader.Load<World>(w => world = w, (_, _) => { }));
        Assert.Equal(askedVersions.Select(v => "http://peer/world?worldVersion=" + v + "&clientVersion=" + Build), web.Urls);
        Assert.Equal(3, world!.Fights.Count);
        Assert.Equal(7, world.Version);
    }

    /// <summary>
    /// The cache here is good and of this build, yet the message still reports the missing world,
    /// with the number taken from Build.
    /// </summary>
    [Fact]
    public void Not_found_names_the_build()
    {
        var o = Run(Prefs(Cache.SameBuild), StubWeb.Status(404));
        Assert.Equal("No suitable world found for Client 375", o.Message);
    }

    [Fact]
    public void Request_carries_version_and_session_key_but_messages_hide_the_key()
    {
        var fresh = Run(Prefs(Cache.None), StubWeb.Down);
        Assert.Equal("http://peer/world?worldVersion=-1&clientVersion=375", fresh.Url);

        // A 500 without a cache ends in an error whose message contains the address, which is
        // where the key could otherwise show.
        var o = Run(Prefs(Cache.None), StubWeb.Status(500), clientId: "s3cr3t");
        Assert.Equal("http://peer/world?worldVersion=-1&clientVersion=375&clientId=s3cr3t", o.Url);
        Assert.Equal(3, o.Code);
        Assert.DoesNotContain("s3cr3t", o.Message);
        Assert.Contains("clientId=***", o.Message);
    }
}
