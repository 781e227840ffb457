/*
 * Drives a running server over HTTP with signed, unsigned and broken batches, then checks both the
 * answer and what the store holds. The tests share one server, so those that write start from a
 * fresh profile and recognise the surviving write by its Fight number, set by Save and read back
 * by StoredFight. Order matters there: a good batch first fixes the stored value and the last
 * accepted requestId, and the batch under test may then move them only as far as the rules allow.
 * The later tests need no profile: they send malformed bodies or hostile text and look at the
 * status, the health answer, the profile count or the log.
 */
using System.Net;
using System.Text;
using GameServer.Api;
using GameServer.Hosting;
using Newtonsoft.Json.Linq;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>Replays, stale and oversized writes, duplicate ids and the per-batch bounds, through the real endpoint.</summary>
public class BatchGuardTests : IClassFixture<ServerFixture>
{
    /// <summary>
    /// One instance serves the whole class, so stored profiles and log lines outlive the test that
    /// made them; a test must not count on an empty store or log.
    /// </summary>
    private readonly ServerFixture server;

    public BatchGuardTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// The fight number marks which write won, so a test gives each of its saves a different one.
    /// The padding serves only to make the profile as large as a size test needs.
    /// </summary>
    private static JObject Save(int fight, string? padding = null) => Action("update_profile", new
    {
        name = "Guard",
        profileData = new { player = new { Progress = new { Fight = fight }, CustomData = new { padding = padding ?? "" } } },
    });

    /// <summary>
    /// Reads the store directly instead of sending get_profile, so the check itself sends no batch
    /// that could touch the sequence under test. The result is null when the profile has no player
    /// saved yet.
    /// </summary>
    private long? StoredFight(string key, string session)
    {
        var id = server.Store.Authenticate(key, session)!;
        var player = server.Store.Get(id)!.Player;
        return player == null ? null : (long?)((JObject)Json.TryParse(player)!)["Progress"]!["Fight"];
    }

    /// <summary>
    /// Takes the reactions one by one, since a refused batch still answers per action: each must
    /// carry the failure and the same error text.
    /// </summary>
    private static void AllFailed(JObject answer, string error) =>
        Assert.All(answer["reactions"]!, r =>
        {
            Assert.Equal("FAILED", (string)r["detail"]!["status"]!);
            Assert.Equal(error, (string)r["detail"]!["error"]!);
        });

    [Fact]
    public async Task A_captured_batch_resent_after_a_later_one_changes_nothing()
    {
        var (key, session) = await server.NewProfile();
        // The body and its signature are kept as strings so that the very same request can be
        // posted again later; building the batch anew could give a different one.
        var fight5 = BatchData(key, session, Save(5));
        var fight5Sig = Sign(fight5);
        Assert.Equal("OK", (string)Detail((await server.PostRaw(fight5, fight5Sig)).Body!, 0)["status"]!);
        await server.Batch(key, session, Save(10));

        // Byte for byte, signature and all: once, and again.
        for (var i = 0; i < 2; i++)
        {
            var (status, replay) = await server.PostRaw(fight5, fight5Sig);
            // The refusal is told inside the reactions; the HTTP status stays 200.
            Assert.Equal(HttpStatusCode.OK, status);
            AllFailed(replay!, BatchProcessor.StaleBatch);
        }
        // A replay that got through would have put the older 5 back over the 10.
        Assert.Equal(10, StoredFight(key, session));
    }

    /// <summary>requestId members that are not above the profile's last accepted batch.</summary>
    [Theory]
    [InlineData("the same number", "SAME")]
    [InlineData("a lower number", "LOWER")]
    [InlineData("zero", "0")]
    [InlineData("negative", "-7")]
    [InlineData("above Int64", "18446744073709551616")]
    [InlineData("a number in a string", "\"99999999999\"")]
    [InlineData("a fraction", "99999999999.5")]
    [InlineData("null", "null")]
    public async Task A_batch_whose_requestId_is_not_above_the_last_is_stale(string why, string requestId)
    {
        var (key, session) = await server.NewProfile();
        var last = NextRequestId();
        await server.SignedBatch(BatchData(key, session, last, Save(3)));
        // InlineData takes only constants, while the last number is known only at run time, hence
        // the placeholders. With last = 41, SAME becomes 41 and LOWER becomes 40; the other values
        // hold neither word and pass unchanged.
        var member = requestId.Replace("SAME", last.ToString()).Replace("LOWER", (last - 1).ToString());
        // The member is swapped in as text because a long parameter could not carry a string, a
        // fraction, null or a value above Int64. This relies on BatchData writing the member
        // without a space after the colon, and it must happen before signing, so that staleness
        // and not a bad signature causes the refusal.
        var data = BatchData(key, session, 0, Save(4), Action("get_profile"), Action("refresh"))
            .Replace("\"requestId\":0", "\"requestId\":" + member);

        var answer = await server.SignedBatch(data);
        // The two reads fail along with the save here, whereas a stale batch of reads alone is
        // answered, as the next test shows.
        AllFailed(answer, BatchProcessor.StaleBatch);
        Assert.Null(Detail(answer, 1)["player"]);
        Assert.Equal(3, StoredFight(key, session));
        // The sequence is where it was: the next number is still taken.
        await server.SignedBatch(BatchData(key, session, last + 1, Save(6)));
        Assert.Equal(6, StoredFight(key, session));
        // The label is there to name the case in the test results; the discard counts as a use of
        // the parameter.
        _ = why;
    }

    [Fact]
    public async Task A_stale_batch_that_only_reads_is_answered_and_moves_nothing()
    {
        // A client whose number fell behind (an older copy of its preferences) must still get its profile back.
        var (key, session) = await server.NewProfile();
        var last = NextRequestId();
        await server.SignedBatch(BatchData(key, session, last, Save(3)));

        var answer = await server.SignedBatch(BatchData(key, session, 1, Action("get_profile"), Action("refresh")));
        Assert.Equal(3, (int)Detail(answer, 0)["player"]!["Progress"]!["Fight"]!);
        Assert.Equal("OK", (string)Detail(answer, 1)["status"]!);
        // The answered read must not pull the sequence back to 1, or captured batches with numbers
        // between 1 and last would become acceptable again.
        Assert.Equal(last, server.Store.Get(server.Store.Authenticate(key, session)!)!.LastRequestId);
        // Its saves stay refused until its number passes the last accepted one.
        AllFailed(await server.SignedBatch(BatchData(key, session, 2, Save(1))), BatchProcessor.StaleBatch);
        Assert.Equal(3, StoredFight(key, session));
    }

    [Fact]
    public async Task A_new_profile_starts_its_sequence_with_its_first_batch()
    {
        // The new-profile key with an empty session makes the server create a profile; the key and
        // session to use from then on come back under updates.
        var created = await server.SignedBatch(BatchData(BatchProcessor.NewKey, "", 1, Action("get_profile")));
        var key = (string)created["updates"]!["key"]!;
        var session = (string)created["updates"]!["sessionKey"]!;

        // Number 1 was used up by the creating batch, although that batch only read, so the first
        // save has to carry 2.
        AllFailed(await server.SignedBatch(BatchData(key, session, 1, Save(1))), BatchProcessor.StaleBatch);
        Assert.Equal("OK", (string)Detail(await server.SignedBatch(BatchData(key, session, 2, Save(2))), 0)["status"]!);
        Assert.Equal(2, StoredFight(key, session));
    }

    [Fact]
    public async Task One_profile_read_per_batch_bounds_the_answer()
    {
        var (key, session) = await server.NewProfile();
        // A million characters stay under the 1,048,577 that the size test below has refused,
        // leaving room for the rest of the profile.
        var nearCap = new string('x', 1000 * 1000);
        Assert.Equal("OK", (string)Detail(await server.Batch(key, session, Save(7, nearCap)), 0)["status"]!);

        var data = BatchData(key, session, Enumerable.Range(0, 32).Select(_ => Action("get_profile")).ToArray());
        // Posted by hand because the test measures the length of the decoded answer text as well
        // as its parsed content.
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = data, ["sig"] = Sign(data), ["bundle_code"] = "0" });
        using var response = await server.Http.PostAsync("api", form);
        var text = ReadBody(await response.Content.ReadAsByteArrayAsync());
        var answer = (JObject)Json.TryParse(text)!;

        Assert.Equal(7, (int)Detail(answer, 0)["player"]!["Progress"]!["Fight"]!);
        foreach (var id in Enumerable.Range(1, 31))
            Assert.Equal("only one get_profile per batch", (string)Detail(answer, id)["error"]!);
        // The padding is ASCII, one byte per character, so the answer must lie between 1,000,000
        // and 1,008,192 bytes. That fits one copy of the profile plus 8 KiB for the 31 refusals
        // and the framing; a second copy would pass 2,000,000.
        Assert.InRange(Encoding.UTF8.GetByteCount(text), nearCap.Length, nearCap.Length + 8 * 1024);
    }

    [Fact]
    public async Task A_profile_over_the_size_cap_is_refused_and_the_stored_one_kept()
    {
        var (key, session) = await server.NewProfile();
        await server.Batch(key, session, Save(8));

        // The padding alone is one character over 1 MiB, so the result does not depend on how much
        // the other members add.
        var answer = await server.Batch(key, session, Save(9, new string('y', 1024 * 1024 + 1)));
        Assert.Equal("profile too large", (string)Detail(answer, 0)["error"]!);
        Assert.Equal(8, StoredFight(key, session));
    }

    [Fact]
    public async Task A_second_update_in_one_batch_is_refused_and_the_first_stored()
    {
        var (key, session) = await server.NewProfile();
        // Both saves have their own id, so only the second action is refused; with a shared id the
        // whole batch is, as the next test checks.
        var answer = await server.Batch(key, session, Save(11), Save(12));
        Assert.Equal("OK", (string)Detail(answer, 0)["status"]!);
        Assert.Equal("only one update_profile per batch", (string)Detail(answer, 1)["error"]!);
        Assert.Equal(11, StoredFight(key, session));
    }

    [Fact]
    public async Task Duplicate_action_ids_refuse_the_batch_and_store_nothing()
    {
        var (key, session) = await server.NewProfile();
        await server.Batch(key, session, Save(13));
        // A fresh number keeps the batch from being refused as stale before the duplicate ids can
        // matter.
        var rid = NextRequestId();
        // Written out by hand so that both actions carry id 0. The fights 14 and 15 differ from
        // the stored 13, so a write by either action would show.
        var data = "{\"key\":\"" + key + "\",\"sessionKey\":\"" + session + "\",\"requestId\":" + rid + ",\"actions\":["
                   + "{\"id\":0,\"type\":\"update_profile\",\"name\":\"a\",\"profileData\":{\"player\":{\"Progress\":{\"Fight\":14}}}},"
                   + "{\"id\":0,\"type\":\"update_profile\",\"name\":\"b\",\"profileData\":{\"player\":{\"Progress\":{\"Fight\":15}}}}]}";

        AllFailed(await server.SignedBatch(data), "duplicate action id");
        Assert.Equal(13, StoredFight(key, session));
    }

    /// <summary>
    /// Brackets are balanced, so the text is valid JSON and only its depth is on trial: Deep(2)
    /// gives [[]].
    /// </summary>
    private static string Deep(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>Bodies nobody signed: each must be answered (200 with FAILED, 400, 413 or 901), never with a server error.</summary>
    public static TheoryData<string, string, byte[]> UnsignedBodies()
    {
        const string form = "application/x-www-form-urlencoded";
        const string multipart = "multipart/form-data; boundary=XYZ";
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        // Escaping the JSON lets it reach the server's JSON parser intact, so these cases test the
        // values and not the form decoding. The signature is a fixed text, not one computed from
        // the data.
        static byte[] Field(string data) => B("data=" + Uri.EscapeDataString(data) + "&sig=AAAA&bundle_code=0");
        // Cases run from numbers just outside Int64 and members of the wrong JSON type, through
        // deep nesting and broken escapes, to damaged multipart framing and odd content types. The
        // bytes ED A0 80 are a surrogate written as UTF-8, which is invalid there. The noise i *
        // 37 % 256 passes through all byte values, since 37 and 256 share no factor.
        var d = new TheoryData<string, string, byte[]>
        {
            { "id 2^63", form, Field("{\"key\":\"new\",\"actions\":[{\"id\":9223372036854775808,\"type\":\"get_profile\"}]}") },
            { "id 2^64 on a known action", form, Field("{\"key\":\"k\",\"sessionKey\":\"s\",\"actions\":[{\"id\":18446744073709551616,\"type\":\"recover_account\"}]}") },
            { "id -2^63 - 1", form, Field("{\"actions\":[{\"id\":-9223372036854775809,\"type\":\"refresh\"}]}") },
            { "id 1e400", form, Field("{\"actions\":[{\"id\":1e400,\"type\":\"refresh\"}]}") },
            { "id true, type 7", form, Field("{\"actions\":[{\"id\":true,\"type\":7},{\"id\":1,\"type\":[]}]}") },
            { "requestId 2^64", form, Field("{\"key\":\"new\",\"requestId\":18446744073709551616,\"actions\":[{\"id\":0,\"type\":\"get_profile\"}]}") },
            { "requestId an object", form, Field("{\"key\":\"new\",\"requestId\":{\"a\":[1]},\"actions\":[]}") },
            { "actions an object", form, Field("{\"actions\":{\"0\":{}}}") },
            { "actions of numbers and nulls", form, Field("{\"actions\":[1,null,\"x\",[]]}") },
            { "deep nesting", form, Field("{\"actions\":[{\"id\":0,\"type\":\"refresh\",\"x\":" + Deep(5000) + "}]}") },
            { "deep nesting at the top", form, Field(Deep(100_000)) },
            { "a lone surrogate", form, B("data=%7B%22actions%22%3A%5B%7B%22id%22%3A0%2C%22type%22%3A%22%ED%A0%80%22%7D%5D%7D&sig=AAAA") },
            { "bad percent escapes", form, B("data=%ZZ%7&sig=%%%") },
            { "sig of many kinds", form, B("data=%7B%22actions%22%3A%5B%5D%7D&sig=&sig=x&sig=====") },
            { "too many fields", form, B(string.Join("&", Enumerable.Range(0, 40).Select(i => "f" + i + "=1"))) },
            { "a field name too long", form, B(new string('k', 5000) + "=1") },
            { "no fields", form, Array.Empty<byte>() },
            { "binary noise", form, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray() },
            { "cut multipart", multipart, B("--XYZ\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\n{\"actions\":[{\"id\":0,") },
            { "multipart without its end", multipart, B("--XYZ\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\n{}\r\n") },
            { "multipart header garbage", multipart, B("--XYZ\r\n\u0001\u0002\r\n\r\n--XYZ--\r\n") },
            { "multipart without a boundary", "multipart/form-data", B("--XYZ\r\n\r\n--XYZ--") },
            { "multipart with an overlong boundary", "multipart/form-data; boundary=" + new string('b', 500), B("--b\r\n") },
            { "a content type that does not parse", "application/x-www-form-urlencoded; charset=\"", Field("{}") },
            { "an unknown charset", "application/x-www-form-urlencoded; charset=no-such-charset", Field("{\"actions\":[]}") },
            { "json instead of a form", "application/json", B("{\"actions\":[{\"id\":0,\"type\":\"get_profile\"}]}") },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(UnsignedBodies))]
    public async Task No_unsigned_body_gets_a_server_error(string why, string contentType, byte[] body)
    {
        // Several bodies use the key "new", so an unchanged count proves that none of them created
        // a profile.
        var before = server.Store.Count();
        using var content = new ByteArrayContent(body);
        // Added without validation because some of these values, such as the one with an unclosed
        // quote, do not parse as a content type and must still go out as written.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var response = await server.Http.PostAsync("api", content);
        // 901 is the protocol's own "data error"; no 5xx server error.
        Assert.False((int)response.StatusCode is >= 500 and < 600, why + ": " + (int)response.StatusCode);
        Assert.Equal(before, server.Store.Count());
        // The server still answers afterwards.
        Assert.Equal("ok", await server.Http.GetStringAsync("health"));
    }

    [Fact]
    public async Task A_body_cut_off_in_transfer_gets_no_server_error()
    {
        // The client promises more than it sends and closes its side: the read fails inside the form parser.
        using var tcp = new System.Net.Sockets.TcpClient();
        // A raw socket is needed because HttpClient would not send a body shorter than its
        // declared Content-Length.
        await tcp.ConnectAsync(server.Http.BaseAddress!.Host, server.Http.BaseAddress.Port);
        var stream = tcp.GetStream();
        var head = "POST /api HTTP/1.1\r\nHost: x\r\nContent-Type: multipart/form-data; boundary=XYZ\r\nContent-Length: 5000\r\n\r\n"
                   + "--XYZ\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\n{\"actions\":[";
        // Null stands for a connection closed without an answer, whether the read meets the end of
        // the stream or an exception ends the exchange.
        string? status;
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            // Only the sending half is closed: the server sees the body end early, while its
            // answer can still be read.
            tcp.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
            // The first line holds the status code after a space, as in "HTTP/1.1 400 Bad
            // Request", which is what the check for " 5" relies on. A server that hangs for 20
            // seconds raises a TimeoutException, which the catch below lets through, so the test
            // fails.
            status = await new StreamReader(stream).ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        }
        // The server may drop the half-sent request at any point of the exchange, even before it is all written.
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException) { status = null; }
        // Either a 4xx answer or the connection closed without one; never a 5xx.
        Assert.True(status == null || !status.Contains(" 5"), status);
        Assert.Equal("ok", await server.Http.GetStringAsync("health"));
    }

    [Fact]
    public async Task Client_values_reach_the_log_clipped_and_with_control_characters_escaped()
    {
        // Holds a line break, a carriage return and a terminal escape sequence, then enough text
        // to swamp a log line if it were written whole.
        var hostile = "evil\n2026-01-01 forged line\r\u001b[31m" + new string('A', 20_000);
        var data = "{\"key\":\"k\",\"sessionKey\":\"s\",\"requestId\":1,\"actions\":["
                   + string.Join(",", Enumerable.Range(0, 5).Select(i => "{\"id\":" + i + ",\"type\":" + JsonConvertString(hostile) + "}")) + "]}";
        // One post fails the signature check and the other passes it, so the logging is tried on
        // both paths; each must leave one line.
        foreach (var sig in new[] { "bad", Sign(data) })
            await server.PostRaw(data, sig);

        // The line is written once the answer has left: wait for both.
        List<string> Lines() => server.Log.Lines.Where(l => l.Contains("/api") && l.Contains("evil")).ToList();
        // Polls for at most 200 × 25 ms, about five seconds; the count below then reports a line
        // that never came.
        for (var i = 0; i < 200 && Lines().Count < 2; i++) await Task.Delay(25);
        var lines = Lines();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.DoesNotContain(line, char.IsControl);
            Assert.Contains("evil\\u000a2026", line);
            Assert.True(line.Length < 400, "log line of " + line.Length + " characters");
        });
    }

    /// <summary>
    /// Adds the quotes and escapes the control characters, so the batch is valid JSON and the
    /// server gets the real characters back when it parses it.
    /// </summary>
    private static string JsonConvertString(string s) => Newtonsoft.Json.JsonConvert.ToString(s);
}
