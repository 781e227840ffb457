/*
 * Tests the batch protocol without a network: FakeTransport records each post and supplies the
 * answer that ServerConnection then distributes to the action listeners. The first tests build
 * batches by hand and run the connection's Send directly, covering signing, JSON layout, matching
 * of reactions, failures and gzip. The later ones go through ServerSession, which adds the profile
 * and session keys and keeps them in prefs. Each test gets its own runtime, transport and
 * in-memory prefs, so stored keys do not leak between tests.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Idle;
using Net;
using Net.Actions;
using Net.Utils;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.Server;

public class NetProtocolTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly FakeTransport transport = new();
    private readonly ServerConnection connection;
    private readonly ServerSession session;
    private readonly IPrefs prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());

    public NetProtocolTests()
    {
        var go = new GameObject("net");
        connection = go.AddComponent<ServerConnection>();
        connection.Transport = transport;
        connection.SigningPhrase = "phrase";
        session = go.AddComponent<ServerSession>();
        // The session shares the connection above, so its posts land in the same fake transport
        // the tests inspect.
        session.serverConnection = connection;
        session.ServerUrl = () => "http://test/api";
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Fills answers with one null per action, so a listener that is never called leaves a null
    /// that the caller's assertions trip over.
    /// </summary>
    private static ServerBatchRequest Batch(int count, List<NetActionResponse?> answers)
    {
        var batch = new ServerBatchRequest("k", "s");
        for (var i = 0; i < count; i++)
        {
            // The lambda needs its own copy; capturing i would make every listener write to index
            // count, past the end of the list.
            var index = i;
            answers.Add(null);
            batch.AddAction(new RefreshNetAction()).SetListener(r => answers[index] = r);
        }
        return batch;
    }

    /// <summary>
    /// Runs the send coroutine to its end, so answers can be asserted on the next line.
    /// </summary>
    private void Send(ServerBatchRequest batch) => RulesHarness.Run(connection.Send("http://test/api", batch));

    [Fact]
    public void Signature_is_standard_hmac_sha1_in_base64()
    {
        // RFC 2202, test case 2.
        Assert.Equal("7/zfauXrL6LSdBbV8YTfnCWafHk=", HmacSHA1.CreateToken("what do ya want for nothing?", "Jefe"));
        Assert.Equal(113, NetSettings.DefaultSigningPhrase.Length);
    }

    [Fact]
    public void A_batch_is_compact_ordered_json_signed_over_its_exact_text()
    {
        var batch = new ServerBatchRequest("new", "");
        batch.AddAction(new GetProfileNetAction());
        batch.AddAction(new GetExperimentsNetAction(new[] { "TapAndHold" }));
        batch.AddAction(new RecoverAccountNetAction("42", "tok"));
        Send(batch);
        var fields = transport.Posts[0].Fields;
        // The order of the form fields is part of the check, not just their presence.
        Assert.Equal(new[] { "data", "sig", "bundle_code" }, fields.Keys);
        // Ids count up from 0 in the order the actions were added, and each action's own arguments
        // follow its id and type.
        Assert.Equal("{\"key\":\"new\",\"sessionKey\":\"\",\"requestId\":0,\"actions\":[{\"id\":0,\"type\":\"get_profile\"},"
            + "{\"id\":1,\"type\":\"get_experiments\",\"experiments\":[\"TapAndHold\"]},"
            + "{\"id\":2,\"type\":\"recover_account\",\"accountId\":\"42\",\"recoveryToken\":\"tok\"}]}", fields["data"]);
        Assert.Equal(HmacSHA1.CreateToken(fields["data"], "phrase"), fields["sig"]);
        // Parsing and printing the same JSON again adds indentation and so yields another
        // signature; the receiver has to verify the raw text rather than a re-serialised object.
        Assert.NotEqual(HmacSHA1.CreateToken(JObject.Parse(fields["data"]).ToString(), "phrase"), fields["sig"]);
    }

    [Fact]
    public void Reactions_in_any_order_reach_their_actions_and_strays_are_ignored()
    {
        var answers = new List<NetActionResponse?>();
        // Records when each listener ran, which the answers list, being indexed by action, cannot
        // show.
        var order = new List<int>();
        var batch = new ServerBatchRequest("k", "s");
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            answers.Add(null);
            batch.AddAction(new RefreshNetAction()).SetListener(r => { answers[index] = r; order.Add(index); });
        }
        // Four actions have ids 0 to 3. The answer names 2, an unknown 7, then 0, then 1 twice,
        // and leaves out 3.
        transport.Reply = _ => FakeTransport.Json(JObject.Parse(
            "{\"time\":5,\"reactions\":[{\"id\":2,\"detail\":{\"status\":\"OK\"}},{\"id\":7,\"detail\":{\"status\":\"OK\"}},"
            + "{\"id\":0,\"detail\":{\"status\":\"FAILED\",\"error\":\"nope\"}},{\"id\":1,\"detail\":{\"status\":\"OK\"}},"
            + "{\"id\":1,\"detail\":{\"status\":\"FAILED\"}}]}"));
        long? time = null;
        connection.ServerTimeUpdated += t => time = t;
        Send(batch);
        Assert.Equal(5, time);
        // Listeners run in the order of the reactions, and the unanswered action 3 comes last with
        // a failure. Index 1 appears once because its second reaction is dropped, so the first
        // one, OK, stands.
        Assert.Equal(new[] { 2, 0, 1, 3 }, order);
        Assert.Equal(("FAILED", "nope"), (answers[0]!.Status, answers[0]!.ErrorMessage));
        Assert.Equal("OK", answers[1]!.Status);
        Assert.Equal(("FAILED", ServerConnection.NoReactionText), (answers[3]!.Status, answers[3]!.ErrorMessage));
    }

    /// <summary>
    /// Status 0 means no HTTP answer arrived and gives NET_ERROR with the transport's own text;
    /// every other row gives FAILED. An array such as [1,2] is valid JSON but still counts as
    /// unreadable because the answer must be an object, while an object without reactions is
    /// readable and fails with NoReactionText.
    /// </summary>
    public static TheoryData<NetAnswer, string, string> Failures() => new()
    {
        { new NetAnswer(0, "connection refused", Array.Empty<byte>()), "NET_ERROR", "connection refused" },
        { new NetAnswer(903, null, Array.Empty<byte>()), "FAILED", "signature error" },
        { new NetAnswer(904, null, Array.Empty<byte>()), "FAILED", "signature error" },
        { new NetAnswer(500, null, Array.Empty<byte>()), "FAILED", "internal error" },
        { new NetAnswer(418, null, Array.Empty<byte>()), "FAILED", "other error: 418" },
        { new NetAnswer(200, null, Encoding.UTF8.GetBytes("<html>")), "FAILED", ServerConnection.UnreadableAnswerText },
        { new NetAnswer(200, null, Encoding.UTF8.GetBytes("[1,2]")), "FAILED", ServerConnection.UnreadableAnswerText },
        { new NetAnswer(200, null, Encoding.UTF8.GetBytes("{\"time\":1}")), "FAILED", ServerConnection.NoReactionText },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_batch_that_ends_without_reactions_answers_every_action(NetAnswer answer, string status, string message)
    {
        // Three actions are used so that a failure reported to the first one only would be
        // noticed.
        var answers = new List<NetActionResponse?>();
        var batch = Batch(3, answers);
        transport.Reply = _ => answer;
        Send(batch);
        Assert.All(answers, a => Assert.Equal((status, message), (a!.Status, a.ErrorMessage)));
    }

    [Fact]
    public void Gzip_answers_are_unpacked_and_two_magic_bytes_alone_are_text()
    {
        var text = "{\"time\":1,\"reactions\":[{\"id\":0,\"detail\":{\"status\":\"OK\"}}]}";
        using var buffer = new MemoryStream();
        // Disposing the gzip stream completes the data before ToArray is called; leaveOpen lets
        // the buffer be read again further down.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(Encoding.UTF8.GetBytes(text));
        Assert.Equal(text, WwwRequests.GetResponse(buffer.ToArray()));
        // Two bytes are too short for a gzip header, so they are decoded as UTF-8: 0x1F is a
        // control character, and 0x8B alone is invalid and becomes the replacement character.
        Assert.Equal("\u001f\ufffd", WwwRequests.GetResponse(new byte[] { 0x1F, 0x8B }));

        var answers = new List<NetActionResponse?>();
        var batch = Batch(1, answers);
        transport.Reply = _ => new NetAnswer(200, null, buffer.ToArray());
        Send(batch);
        Assert.Equal("OK", answers[0]!.Status);
    }

    [Fact]
    public void Without_a_session_key_nothing_is_sent_and_the_actions_fail()
    {
        session.sessionKey = null;
        var answers = new List<NetActionResponse?>();
        session.SendBatchRequestNow(Batch(2, answers));
        // The failure is produced locally: the listeners are answered although the transport saw
        // no post.
        Assert.Empty(transport.Posts);
        Assert.All(answers, a => Assert.Equal((NetActionResponse.Failed, ServerSession.NoSessionKeyText), (a!.Status, a.ErrorMessage)));
    }

    [Fact]
    public void Fresh_install_gets_its_keys_stored_and_uses_them_from_then_on()
    {
        // Starts as a non-null object, so the later null check also proves that the callback ran.
        JObject? received = new JObject();
        session.OnPlayerDataReceived = p => received = p;
        // The new keys and a pushed profile arrive under updates, beside a get_profile reaction
        // that is OK but holds no player.
        transport.Reply = data => FakeTransport.Json(new JObject
        {
            ["time"] = 1,
            ["updates"] = new JObject
            {
                ["key"] = "P-1", ["sessionKey"] = "S-1",
                ["userProfile"] = new JObject { ["gamedata"] = new JObject { ["data"] = new JObject { ["player"] = new JObject { ["x"] = 1 } } } },
            },
            ["reactions"] = new JArray(new JObject { ["id"] = 0, ["detail"] = new JObject { ["status"] = "OK" } }),
        });
        RulesHarness.Run(session.SyncWithServer(prefs));
        // With nothing stored, the first request identifies itself with the key "new" and an empty
        // session key.
        Assert.Equal(("new", ""), ((string?)transport.Data(0)["key"], (string?)transport.Data(0)["sessionKey"]));
        Assert.Null(received); // the OK get_profile without a player wins over the pushed one
        Assert.Equal(("P-1", "S-1"), (prefs.GetString("profileKey"), prefs.GetString("sessionKey")));

        // Later answers still replace the keys but their profiles change nothing.
        transport.Reply = _ => FakeTransport.Json(new JObject { ["time"] = 2, ["updates"] = new JObject { ["key"] = "P-2", ["sessionKey"] = "S-2" } });
        session.SendBatchRequestNow(new ServerBatchRequest());
        // This request still carries the P-1 keys because it was posted before its answer brought
        // P-2; the replacement shows only in prefs and in the next request.
        Assert.Equal(("P-1", "S-1"), ((string?)transport.Data(1)["key"], (string?)transport.Data(1)["sessionKey"]));
        Assert.Equal("P-2", prefs.GetString("profileKey"));

        // A restart reads the stored keys.
        var next = new GameObject("again").AddComponent<ServerSession>();
        next.serverConnection = connection;
        next.ServerUrl = () => "http://test/api";
        // Only prefs connect this session to the previous one, so the P-2 keys in its request must
        // have been read from there.
        RulesHarness.Run(next.SyncWithServer(prefs));
        Assert.Equal(("P-2", "S-2"), ((string?)transport.Data(2)["key"], (string?)transport.Data(2)["sessionKey"]));
    }

    [Fact]
    public void A_dead_server_at_start_up_still_ends_the_sync_without_a_player()
    {
        // The flag is needed because the null check inside the callback would pass unnoticed if
        // the callback never ran.
        var called = false;
        session.OnPlayerDataReceived = p =>
        {
            called = true;
            Assert.Null(p);
        };
        transport.Reply = _ => new NetAnswer(0, "refused", Array.Empty<byte>());
        RulesHarness.Run(session.SyncWithServer(prefs));
        Assert.True(called);
    }
}
