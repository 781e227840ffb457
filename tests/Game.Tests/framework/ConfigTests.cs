/*
 * Tests how game settings are loaded and layered, how service URLs follow from them, and how some
 * shared list, symbol and logging helpers behave. The settings tests hand Load a file path, an
 * environment lookup and an argument array, so the machine's own variables play no part. UrlConst
 * reads the settings that GameSettings.Use put in force, so a test holds the returned scope and
 * disposes it to restore the earlier ones. Containers.Random is static too and is put back after
 * use.
 */
using Idle;
using Yarvo;

namespace Game.Tests.Framework;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not see each other's settings
    /// file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pk-settings").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// For a name that is not listed, FirstOrDefault gives the default tuple, whose Item2 is null,
    /// which stands for an unset variable. Env() with no pairs is therefore an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string, string)[] vars) =>
        name => vars.FirstOrDefault(v => v.Item1 == name).Item2;

    private string File(string json)
    {
        string path = Path.Combine(dir, "settings.json");
        // The helper's own name hides the File class inside this class, so the full name is needed
        // here.
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Shipped_file_holds_the_built_in_defaults()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName);
        Assert.True(System.IO.File.Exists(shipped), "settings.json is copied next to the game");
        GameSettings fromFile = GameSettings.Load(shipped, Env(), []);
        GameSettings defaults = GameSettings.Defaults();
        Assert.Equal(defaults.ServerLive, fromFile.ServerLive);
        Assert.Equal(defaults.ServerDev, fromFile.ServerDev);
        Assert.Equal(defaults.Storage, fromFile.Storage);
        Assert.Equal(defaults.Website, fromFile.Website);
        Assert.Equal(defaults.PrefsPrivateKey, fromFile.PrefsPrivateKey);
        Assert.Equal(defaults.PrefsKeys, fromFile.PrefsKeys);
        // The comparisons above would still pass if file and code changed together; this literal
        // pins the default itself.
        Assert.Equal("http://127.0.0.1:5080/", defaults.ServerLive);
    }

    [Fact]
    public void File_then_environment_then_command_line()
    {
        // ServerLive is set in the file alone, ServerQa in both file and environment, and storage
        // in the environment alone, so each assertion below shows which layer won.
        string path = File("{\"ServerLive\": \"http://file:1\", \"ServerQa\": \"https://qa.file/\", \"SigningPhrase\": \"from-file\"}");
        var env = Env(("PEBBLE_SERVER_QA", "https://qa.env"), ("PEBBLE_STORAGE", "http://cdn.env/b"));

        GameSettings s = GameSettings.Load(path, env, []);
        // Load adds the missing trailing slash, which lets UrlConst append a path directly.
        Assert.Equal("http://file:1/", s.ServerLive);
        Assert.Equal("https://qa.env/", s.ServerQa);
        Assert.Equal("http://cdn.env/b/", s.Storage);
        Assert.Equal("from-file", s.GetValue("SigningPhrase", "d"));
        Assert.Equal("d", s.GetValue("Missing", "d"));

        // The command line beats the file's ServerLive, and the unrelated flag in front does not
        // stop --server from being found.
        s = GameSettings.Load(path, Env(), ["--headless", "--server", "http://127.0.0.1:6000"]);
        Assert.Equal("http://127.0.0.1:6000/", s.ServerLive);
        // Texts come from the game server's host unless a storage address is set.
        Assert.Equal("http://127.0.0.1:6000/", s.Storage);
        // A null path means no file is read. The option also accepts its value after an equals
        // sign.
        s = GameSettings.Load(null, Env(), ["--server=http://h:2/"]);
        Assert.Equal("http://h:2/", s.ServerLive);
    }

    [Fact]
    public void Prefs_keys_from_environment()
    {
        // D13 pads the number to 13 digits, so each key has 3 + 13 = 16 characters. There are 23
        // keys, the last with index 22.
        string keys = string.Join(",", Enumerable.Range(0, 23).Select(i => "Key" + i.ToString("D13")));
        GameSettings s = GameSettings.Load(null, Env(("PEBBLE_PREFS_KEYS", keys), ("PEBBLE_PREFS_PRIVATE_KEY", "abcdefghABCDEFGH")), []);
        Assert.Equal("Key0000000000022", s.PrefsKeys[22]);
        Assert.Equal("abcdefghABCDEFGH", s.PrefsPrivateKey);
    }

    /// <summary>
    /// The cases are a wrong URL scheme, a number where text belongs, a private key of the wrong
    /// length, too few keys, and broken JSON, which has no setting to name and so reports that the
    /// file cannot be read.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerLive\": \"ftp://x/\"}", "ServerLive")]
    [InlineData("{\"ServerLive\": 5}", "ServerLive")]
    [InlineData("{\"PrefsPrivateKey\": \"short\"}", "PrefsPrivateKey")]
    [InlineData("{\"PrefsKeys\": [\"AAAAAAAAAAAAAAAA\"]}", "PrefsKeys")]
    [InlineData("{ not json", "cannot be read")]
    public void Bad_settings_fail_naming_the_setting_never_the_value(string json, string named)
    {
        var error = Assert.Throws<InvalidDataException>(() => GameSettings.Load(File(json), Env(), []));
        Assert.Contains(named, error.Message);
        Assert.DoesNotContain("short", error.Message);
    }

    [Fact]
    public void Url_constants_follow_the_settings()
    {
        // The scope must stay open while UrlConst is read, since the addresses are built from the
        // current settings.
        using var settings = GameSettings.Use(GameSettings.Load(null, Env(("PEBBLE_WEBSITE", "https://site.example")), ["--server", "http://127.0.0.1:5080"]));
        Assert.Equal("http://127.0.0.1:5080/TextsLive.json", UrlConst.GetTextsUrl());
        Assert.Equal("http://127.0.0.1:5080/WorldLive.json", UrlConst.GetWorldBucketUrl());
        Assert.Equal("http://127.0.0.1:5080/", UrlConst.GetWorldUrl());
        Assert.Equal("http://127.0.0.1:5080/api", UrlConst.GetServerUrl());
        Assert.Equal("https://site.example/termsofuse/pebbleknight", UrlConst.TermsOfUseUrl);
        Assert.Equal("market://details?id=com.brackenhollow.pebbleknight", UrlConst.GetMarketUrl());
    }

    [Fact]
    public void A_settings_scope_brings_back_the_settings_it_replaced_and_ends_only_once()
    {
        var outer = GameSettings.Load(null, Env(), ["--server", "http://127.0.0.1:5081"]);
        using var outerScope = GameSettings.Use(outer);
        // Held without using because the test ends this scope by hand, twice.
        var inner = GameSettings.Use(GameSettings.Load(null, Env(), ["--server", "http://127.0.0.1:5082"]));
        Assert.Equal("http://127.0.0.1:5082/", UrlConst.GetWorldUrl());
        inner.Dispose();
        Assert.Same(outer, GameSettings.Current);
        // A second Dispose must leave outer in force, not step back to the settings that were
        // there before it.
        inner.Dispose();
        Assert.Same(outer, GameSettings.Current);
    }

    [Fact]
    public void Unknown_variant_yields_no_address()
    {
        // C# lets a number without a named member be cast to an enum, which is how the test gets
        // an unknown variant.
        using var variant = UrlConst.Override(() => (ServerConst.Server)7);
        Assert.Equal("", UrlConst.GetTextsUrl());
        Assert.Equal("", UrlConst.GetServerUrl());
    }
}

public class SharedHelperTests
{
    [Fact]
    public void Unsupported_symbols_keep_unknown_and_empty_pieces_in_order()
    {
        // Splitting at semicolons gives USE_CHEAT, FOO, an empty piece and BINARY_SAVE. The two
        // supported names drop out and the empty piece stays.
        Assert.Equal(new[] { "FOO", "" }, SymbolConst.GetUnsupportedSymbols("USE_CHEAT;FOO;;BINARY_SAVE"));
        Assert.Empty(SymbolConst.GetUnsupportedSymbols(null));
        // Plain splitting would turn an empty string into one empty piece; the result here must
        // have none.
        Assert.Empty(SymbolConst.GetUnsupportedSymbols(""));
    }

    [Fact]
    public void Random_elements_are_distinct_and_bounded()
    {
        // The generator is static, so the fixed seed must be undone in the finally block or later
        // tests would inherit it.
        Containers.Random = new Random(3);
        try
        {
            var list = new List<int> { 1, 2, 3, 4 };
            // Asking for 10 of 4 elements gives all 4 in no promised order, hence the sort before
            // comparing.
            List<int> all = Containers.GetRandomElements(list, 10)!;
            Assert.Equal(list, all.Order());
            Assert.Equal(2, Containers.GetRandomElements(list, 2)!.Distinct().Count());
            // An empty list gives null when several elements are asked for, but the type's
            // default, 0 for int, when one is.
            Assert.Null(Containers.GetRandomElements(new List<int>(), 2));
            Assert.Equal(0, Containers.GetRandomElement(new List<int>()));
            Assert.Contains(Containers.GetRandomElement(list), list);
        }
        finally
        {
            Containers.Random = Random.Shared;
        }
    }

    /// <summary>
    /// From 0 to 2: removing "a" leaves b, c, and inserting at 2 gives b, c, a. From 2 to 0:
    /// removing "c" leaves a, b, and inserting at 0 gives c, a, b.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { "b", "c", "a" })]
    [InlineData(2, 0, new[] { "c", "a", "b" })]
    public void Move_inserts_at_the_index_after_removal(int from, int to, string[] expected)
    {
        var list = new List<string> { "a", "b", "c" };
        Containers.Move(list, from, to);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void FillBy_replaces_contents_even_from_itself()
    {
        var list = new List<int> { 1, 2 };
        Containers.FillBy(list, new[] { 7 });
        Assert.Equal(new[] { 7 }, list);
        // Clearing the list before reading the source would empty it here, because both are the
        // same object.
        Containers.FillBy(list, list);
        Assert.Equal(new[] { 7 }, list);
    }
}

public class LogServiceTests
{
    private sealed class Sink : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Info(string line) => Lines.Add("I " + line);
        public void Warning(string line) => Lines.Add("W " + line);
        public void Error(string line) => Lines.Add("E " + line);
    }

    [Fact]
    public void Sections_gate_info_and_warnings_but_not_errors()
    {
        var sink = new Sink();
        // The two delegates supply the 12 and the 1.5 that prefix the info line; warnings and
        // errors carry no such prefix.
        var log = new LogService(sink, () => 12, () => 1.5f);
        log.LogInfo(LogConst.Session, "off");
        log.LogWarning(LogConst.Session, "off");
        log.LogError("always");
        // 35 modulo 32 is 3, so switching either number switches both.
        log.EnableSection(35); // shares the bit of section 3
        Assert.True(log.IsSectionEnabled(LogConst.Session));
        log.LogInfo(LogConst.Session, "on");
        log.LogWarning(3, "warn");
        log.Assert(false, "never written", true);
        log.DisableSection(3);
        Assert.False(log.IsSectionEnabled(35));
        Assert.Equal(new[] { "E always", "I 12/1.5 -> on", "W warn" }, sink.Lines);
    }
}
