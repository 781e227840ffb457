/*
 * Runs the texts loader, the gzip helper and the address composer against canned input, with no
 * engine and no network. StubWeb plays the HTTP peer, and Routine.Run steps the loader's coroutine
 * to its end on the calling thread, so a test can assert as soon as the load returns. The texts
 * tests share a temporary directory within one test: it is seeded with a local copy or left
 * missing, Load runs the loader over it, the file is inspected, and Dispose deletes it. The helper
 * tests at the end keep no state and compare literal inputs with literal results.
 */
using System.Collections;
using System.Text;
using Idle;
using Idle.Loading;
using Yarvo;
using Yarvo.Localization;

namespace Game.Tests.Loading;

/// <summary>A stub HTTP peer: answers every GET with the given result and records the addresses.</summary>
internal sealed class StubWeb : IWebGet
{
    /// <summary>
    /// Looked up when the routine resumes, not when the request is made, so a delegate assigned in
    /// between decides the answer.
    /// </summary>
    public Func<string, WebResult> Answer;
    public readonly List<string> Urls = new();
    public StubWeb(Func<string, WebResult> answer) => Answer = answer;
    public StubWeb(WebResult result) : this(_ => result) { }

    public IEnumerator Get(string url, Action<WebResult> onDone)
    {
        // Get is an iterator, so nothing here runs until the first MoveNext: an address is
        // recorded once the routine is stepped, not when Get is merely called.
        Urls.Add(url);
        yield return null; // answered on a later frame, as the engine does
        onDone(Answer(url));
    }

    public static WebResult Ok(byte[] body) => new() { ResponseCode = 200, Data = body };
    public static WebResult Ok(string body) => Ok(Encoding.UTF8.GetBytes(body));
    /// <summary>
    /// A refused request still has a response code and a non-null, empty body; Down sets neither
    /// and raises IsNetworkError instead, which lets the loader tell the two failures apart.
    /// </summary>
    public static WebResult Status(long code) => new() { ResponseCode = code, Data = Array.Empty<byte>(), Error = "HTTP " + code };
    public static WebResult Down => new() { IsNetworkError = true, Error = "Cannot connect to destination host" };
}

internal static class Routine
{
    /// <summary>Runs a routine to its end without an engine, stepping into nested routines.</summary>
    public static void Run(IEnumerator routine)
    {
        // A parent stays on the stack beneath the routine it yielded and is stepped again only
        // after that nested routine has ended, as with engine coroutines.
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        int guard = 0;
        while (stack.Count > 0)
        {
            // Counts steps, not time: a routine that keeps yielding without finishing fails the
            // test instead of hanging it.
            if (++guard > 100000) throw new TimeoutException("routine did not end");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            // Anything else that is yielded, such as null, counts as a frame gone by, and the same
            // routine is stepped again at once.
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }
}

public class TextsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own path. The
    /// directory is not created here: cases without a local copy start with none, and a download
    /// can be stored only if the loader creates it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pk-texts-" + Guid.NewGuid().ToString("N"));
    private string LocalPath => Path.Combine(dir, "Texts.json");

    private const string Table = """{"Languages":["English"],"Translations":{"STR_DAY":["day"]}}""";
    private static byte[] Gzip(string s) => new DataDecompressor().Compress(s);

    public void Dispose()
    {
        // Cases that end with no copy may never have created the directory, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// A null localCopy leaves the disk as it is rather than deleting a file, so a test can place
    /// its own copy first or load twice in a row. The finished flag is kept apart from texts
    /// because the finish callback may deliver null, which would otherwise look like no call.
    /// </summary>
    private (Texts? texts, long? code, string? message, bool finishedCalled) Load(WebResult answer, byte[]? localCopy)
    {
        if (localCopy != null) { Directory.CreateDirectory(dir); File.WriteAllBytes(LocalPath, localCopy); }
        var loader = new Loader(Idle.Utils.DefaultJsonSerializer, LocalPath, "http://peer/TextsLive.json", true) { Web = new StubWeb(answer) };
        Texts? texts = null; long? code = null; string? message = null; bool finished = false;
        Routine.Run(loader.Load<Texts>(t => { texts = t; finished = true; }, (c, m) => { code = c; message = m; }));
        return (texts, code, message, finished);
    }

    /// <summary>
    /// The rows follow one order of preference. A usable download wins and becomes the copy;
    /// failing that, the copy is read and left untouched; with neither, the load reports an error:
    /// 1 for no connection, the HTTP status for a refusal, 501 for a body that cannot be used.
    /// </summary>
    public static IEnumerable<object?[]> Cases()
    {
        // answer, local copy, expected text of STR_DAY or null, expected error code or null, local copy afterwards
        yield return new object?[] { "gzip", StubWeb.Ok(Gzip(Table)), null, "day", null, "fresh" };
        yield return new object?[] { "plain", StubWeb.Ok(Table), null, "day", null, "fresh" };
        yield return new object?[] { "down, copy", StubWeb.Down, Gzip(Table), "day", null, "kept" };
        yield return new object?[] { "down, no copy", StubWeb.Down, null, null, 1L, "none" };
        yield return new object?[] { "404, no copy", StubWeb.Status(404), null, null, 404L, "none" };
        yield return new object?[] { "500, copy", StubWeb.Status(500), Gzip(Table), "day", null, "kept" };
        yield return new object?[] { "bad body, copy", StubWeb.Ok("garbage{"), Gzip(Table), "day", null, "kept" };
        yield return new object?[] { "bad body, no copy", StubWeb.Ok("garbage{"), null, null, 501L, "none" };
        // An unreadable old copy must not stop a good download from replacing it.
        yield return new object?[] { "good body, bad copy", StubWeb.Ok(Gzip(Table)), Encoding.UTF8.GetBytes("junk"), "day", null, "fresh" };
        // JSON, but no texts table: never stored over the copy.
        yield return new object?[] { "empty object, copy", StubWeb.Ok(Gzip("{}")), Gzip(Table), "day", null, "kept" };
        yield return new object?[] { "a world, copy", StubWeb.Ok("""{"worldVersion":3,"worldData":{}}"""), Gzip(Table), "day", null, "kept" };
        // This row and the next have the right shape but too little in it: a table with no
        // language is refused, and so is a key whose list of texts is empty.
        yield return new object?[] { "no languages, no copy", StubWeb.Ok("""{"Languages":[],"Translations":{"STR_DAY":["day"]}}"""), null, null, 501L, "none" };
        yield return new object?[] { "empty texts, copy", StubWeb.Ok("""{"Languages":["English"],"Translations":{"STR_DAY":[]}}"""), Gzip(Table), "day", null, "kept" };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outcomes(string name, WebResult answer, byte[]? copy, string? expectedDay, long? expectedCode, string copyAfter)
    {
        var before = copy == null ? null : (byte[])copy.Clone();
        var (texts, code, message, _) = Load(answer, copy);
        Assert.True(expectedDay == null || texts != null, name);
        if (expectedDay != null) Assert.Equal(new List<string> { expectedDay }, texts!.Translations["STR_DAY"]);
        else Assert.Null(texts);
        Assert.Equal(expectedCode, code);
        if (code != null) Assert.False(string.IsNullOrWhiteSpace(message));
        switch (copyAfter)
        {
            case "none": Assert.False(File.Exists(LocalPath)); break;
            // A kept copy is compared byte for byte, so even storing the same table again in
            // another encoding would fail. A fresh one is compared as text, because it may be
            // stored compressed or plain.
            case "kept": Assert.Equal(before, File.ReadAllBytes(LocalPath)); break;
            case "fresh": Assert.Equal(Table, ReadCopy()); break;
        }
    }

    private string ReadCopy()
    {
        var bytes = File.ReadAllBytes(LocalPath);
        var d = new DataDecompressor();
        return d.IsGZipped(bytes) ? d.Decompress(bytes) : Encoding.UTF8.GetString(bytes);
    }

    [Fact]
    public void The_same_download_again_leaves_the_copy_unwritten_and_a_new_one_replaces_it()
    {
        var copy = Gzip(Table);
        // A fixed time, so that any rewrite of the file would show as a changed stamp.
        var stamp = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(LocalPath, copy);
        File.SetLastWriteTimeUtc(LocalPath, stamp);
        // Passing null matters: a local copy given here would be written by Load itself and would
        // move the stamp.
        Load(StubWeb.Ok(copy), null);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(LocalPath));

        // Replace is case-sensitive, so the key STR_DAY stays and only its text changes.
        var newer = Table.Replace("day", "jour");
        Assert.Equal("jour", Load(StubWeb.Ok(Gzip(newer)), null).texts!.Translations["STR_DAY"][0]);
        Assert.Equal(newer, ReadCopy());
        Assert.False(File.Exists(LocalPath + ".tmp"));
    }

    /// <summary>
    /// A failed load runs both callbacks: the error callback receives the code and message, and the
    /// finish callback still runs, so a caller waiting for it is not left hanging.
    /// </summary>
    [Fact]
    public void Read_failure_reports_501_then_finishes_empty()
    {
        var (_, code, message, finished) = Load(StubWeb.Ok("garbage{"), null);
        Assert.Equal(501L, code);
        Assert.StartsWith("Cannot load from url: http://peer/TextsLive.json local path:", message);
        Assert.True(finished);
    }

    [Fact]
    public void Every_request_has_a_fresh_anti_cache_query()
    {
        var a = Loader.URLAntiCacheRandomizer("u");
        var b = Loader.URLAntiCacheRandomizer("u");
        // The query is two seven-digit numbers written together, each between 1000000 and 7999999
        // by this pattern, so two addresses in a row are practically certain to differ.
        Assert.Matches(@"^u\?p=[1-7]\d{6}[1-7]\d{6}$", a);
        Assert.NotEqual(a, b);
    }
}

public class DecompressorAndUrlTests
{
    /// <summary>
    /// The first three bytes decide. The two-byte marker alone is refused, as is a wrong first
    /// byte, and an empty array gives false instead of an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x1F, 0x8B }, false)]
    [InlineData(new byte[] { 0x1F, 0x8B, 0x08 }, true)]
    [InlineData(new byte[] { 0x7B, 0x8B, 0x08 }, false)]
    [InlineData(new byte[0], false)]
    public void Gzip_magic_needs_more_than_two_bytes(byte[] data, bool gz) =>
        Assert.Equal(gz, new DataDecompressor().IsGZipped(data));

    /// <summary>
    /// A null and an empty client id are treated alike: the parameter is left out entirely rather
    /// than sent without a value. Version -1 is written as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, "", "http://h/world?worldVersion=-1&clientVersion=375")]
    [InlineData(12, null, "http://h/world?worldVersion=12&clientVersion=375")]
    [InlineData(12, "abc", "http://h/world?worldVersion=12&clientVersion=375&clientId=abc")]
    public void World_address(int version, string? clientId, string expected) =>
        Assert.Equal(expected, WorldUrlComposer.ComposeUrl("http://h/", version, 375, clientId));

    /// <summary>
    /// Only the value of clientId is masked, up to the next ampersand or the end, so the rest stays
    /// readable; an address without it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://h/world?worldVersion=1&clientVersion=375&clientId=secret", "http://h/world?worldVersion=1&clientVersion=375&clientId=***")]
    [InlineData("http://h/world?clientId=secret&x=1", "http://h/world?clientId=***&x=1")]
    [InlineData("http://h/world?worldVersion=1", "http://h/world?worldVersion=1")]
    public void Shown_addresses_hide_the_session_key(string url, string shown) =>
        Assert.Equal(shown, WorldUrlComposer.Redact(url));
}
