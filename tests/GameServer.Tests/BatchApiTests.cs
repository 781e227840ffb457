/*
 * Tests the server's batch endpoint over HTTP: a signed batch of actions goes in, and one reaction
 * per action comes back under the action's id. Most tests get a key and session from NewProfile,
 * send actions with server.Batch and read each result through Detail. Tests that need a wrong
 * signature or a malformed body build the data themselves and use PostRaw or the HTTP client. A
 * refused action still answers with HTTP 200 and FAILED in its detail, while a batch that cannot
 * be read at all gets status 901.
 */
using System.Net;
using GameServer.Api;
using GameServer.Hosting;
using Newtonsoft.Json.Linq;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>
/// xUnit shares one ServerFixture among the tests of the class, so the store fills up as they run.
/// Tests therefore compare the profile count with one taken at their own start, which works because
/// tests within a class run one after another.
/// </summary>
public class BatchApiTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public BatchApiTests(ServerFixture server) => this.server = server;

    private static JObject SamplePlayer(string marker)
    {
        // The values are picked to show loss on the way: 9007199254740993 is 2^53 + 1, which a
        // double would turn into ...992, 3.0 must stay a float, and the date text must stay a
        // string.
        var player = (JObject)GameServer.Api.Json.TryParse("""
        {"Progress":{"Fight":12,"MaxFight":40,"Prestige":1,"Grinding":false},
         "Account":{"Resources":{"Gold":1.5E+20,"PrestigeGem":3.0,"HC":9007199254740993}},
         "Mana":{"Value":42.5,"LastTimeStamp":{"LocalTime":1767268800000,"LocalOffset":0,"ServerOffset":-5,"LocalOffsetPresent":false,"ServerOffsetPresent":true}},
         "CustomData":{"note":"","when":"2026-01-01T12:00:00Z"},
         "ServiceData":{"ForceServerSync":false},
         "Timers":{"StrengthPotion":{"Type":"StrengthPotion"}},
         "DataVersion":{"Version":1}}
        """)!;
        // Set through the JSON object rather than pasted into the text, so a marker with quotes is
        // escaped properly.
        player["CustomData"]!["note"] = marker;
        return player;
    }

    private static JObject Update(string name, JObject player) =>
        Action("update_profile", new { name, profileData = new { player } });

    [Fact]
    public async Task Fresh_client_gets_both_keys_and_an_empty_profile()
    {
        // Other tests may already have stored profiles, so only the difference counts.
        var before = server.Store.Count();
        // NewKey with an empty session asks the server to create a profile.
        var answer = await server.Batch(BatchProcessor.NewKey, "", Action("get_profile"));

        // Exact equality needs the server's clock to stand still between the batch and this line.
        Assert.Equal(server.Clock.Now.ToUnixTimeMilliseconds(), (long)answer["time"]!);
        Assert.False(string.IsNullOrEmpty((string?)answer["updates"]!["key"]));
        Assert.False(string.IsNullOrEmpty((string?)answer["updates"]!["sessionKey"]));
        var detail = Detail(answer, 0);
        Assert.Equal("OK", (string)detail["status"]!);
        // Nothing stored yet: only the profile, so the client keeps its own player and learns its id.
        var stub = (JObject)detail["player"]!;
        Assert.Equal(new[] { "Profile" }, stub.Properties().Select(p => p.Name));
        Assert.Matches("^[2-9A-HJ-NP-Z]{10}$", (string)stub["Profile"]!["id"]!);
        Assert.Equal("", (string)stub["Profile"]!["name"]!);
        Assert.Equal(before + 1, server.Store.Count());

        // Later batches with the stored keys carry no new keys.
        var later = await server.Batch((string)answer["updates"]!["key"]!, (string)answer["updates"]!["sessionKey"]!, Action("refresh"));
        // The absence of updates tells the client to go on using the keys it has.
        Assert.Null(later["updates"]);
        Assert.Equal("OK", (string)Detail(later, 0)["status"]!);
    }

    [Fact]
    public async Task Update_then_get_gives_the_player_back_with_its_profile()
    {
        var (key, session) = await server.NewProfile();
        // Quotes and SQL text in the save must come back as plain data, character for character.
        var player = SamplePlayer("it's \"quoted\"; DROP TABLE profiles; --");
        // Cloned so that player stays without a Profile and can serve as the expected value below.
        var sent = (JObject)player.DeepClone();
        sent["Profile"] = new JObject { ["id"] = "FORGED", ["name"] = "forged" }; // the server owns the id

        var saved = await server.Batch(key, session, Update("Sir O'Brien \"the Bold\"", sent));
        Assert.Equal("OK", (string)Detail(saved, 0)["status"]!);

        var answer = await server.Batch(key, session, Action("get_profile"));
        var back = (JObject)Detail(answer, 0)["player"]!;
        var profile = (JObject)back["Profile"]!;
        Assert.Equal("Profile", back.Properties().First().Name);
        Assert.Equal("Sir O'Brien \"the Bold\"", (string)profile["name"]!);
        Assert.NotEqual("FORGED", (string)profile["id"]!);
        // The server adds Profile, so it is removed before comparing. DeepEquals ignores the order
        // of properties but not the kind of number: 3.0 coming back as 3 would fail. The answer is
        // passed as the message to show the difference.
        back.Remove("Profile");
        Assert.True(JToken.DeepEquals(player, back), back.ToString());
        Assert.Equal("2026-01-01T12:00:00Z", (string)back["CustomData"]!["when"]!); // strings are not turned into dates
    }

    [Fact]
    public async Task Large_answers_are_gzipped_and_read_like_plain_ones()
    {
        var (key, session) = await server.NewProfile();
        // The long note makes the answer big enough to be compressed.
        var player = SamplePlayer(new string('x', 5000));
        await server.Batch(key, session, Update("big", player));

        // The form is posted by hand because the test needs the raw bytes of the response, before
        // anything unpacks them.
        var data = BatchData(key, session, Action("get_profile"));
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["data"] = data, ["sig"] = Signature.Create(data, ServerSettings.DefaultSigningPhrase), ["bundle_code"] = "0",
        });
        using var response = await server.Http.PostAsync("api", form);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.True(GameServer.Content.Gzip.IsGzipped(bytes));
        // ReadBody unpacks the bytes, and the note must come out with its full length.
        Assert.Equal(new string('x', 5000), (string)Detail((JObject)GameServer.Api.Json.TryParse(ReadBody(bytes))!, 0)["player"]!["CustomData"]!["note"]!);
    }

    [Fact]
    public async Task Every_action_is_answered_under_its_own_id()
    {
        var (key, session) = await server.NewProfile();
        // The actions get the ids 0 to 3 in this order. The third is of an unknown type and must
        // fail alone, without stopping the one after it.
        var answer = await server.Batch(key, session,
            Action("refresh"),
            Action("get_experiments", new { experiments = new[] { "TapAndHold", "NoSuchExperiment" } }),
            Action("launch_rockets"),
            Action("get_profile"));

        // Sorted first, so the test does not depend on the order in which reactions are listed.
        Assert.Equal(new[] { 0, 1, 2, 3 }, answer["reactions"]!.Select(r => (int)r["id"]!).OrderBy(i => i));
        Assert.Equal("OK", (string)Detail(answer, 0)["status"]!);
        var experiments = (JObject)Detail(answer, 1)["experiments"]!;
        Assert.False((bool)experiments["TapAndHold"]!);
        // A name that is not an experiment is answered with false, not with an error.
        Assert.False((bool)experiments["NoSuchExperiment"]!);
        var unknown = Detail(answer, 2);
        Assert.Equal("FAILED", (string)unknown["status"]!);
        Assert.Contains("launch_rockets", (string)unknown["error"]!);
        Assert.Equal("OK", (string)Detail(answer, 3)["status"]!);
    }

    /// <summary>
    /// Each case turns the batch data into a signature to send with it. The last one uses the right
    /// phrase but signs the data with one extra space, so a single changed character must be enough
    /// for refusal.
    /// </summary>
    public static TheoryData<string, Func<string, string>> BadSignatures => new()
    {
        { "no signature", _ => "" },
        { "not base64", _ => "%%%" },
        { "signed with another phrase", d => Signature.Create(d, "another phrase") },
        { "signature of other data", d => Signature.Create(d + " ", ServerSettings.DefaultSigningPhrase) },
    };

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public async Task Bad_signatures_are_refused_without_touching_profiles(string why, Func<string, string> sign)
    {
        var (key, session) = await server.NewProfile();
        await server.Batch(key, session, Update("kept", SamplePlayer("kept")));
        var before = server.Store.Count();

        // Both ways in are tried: the existing key must not overwrite the save, and NewKey must
        // not create a profile, which the count below would show.
        foreach (var k in new[] { key, BatchProcessor.NewKey })
        {
            var data = BatchData(k, session, Update("overwritten", SamplePlayer("overwritten")), Action("refresh"));
            var (status, body) = await server.PostRaw(data, sign(data));
            Assert.Equal(HttpStatusCode.OK, status);
            // A refused batch must not hand out keys, even when it asked for new ones.
            Assert.Null(body!["updates"]);
            Assert.All(body["reactions"]!, r => Assert.Equal("FAILED", (string)r["detail"]!["status"]!));
            Assert.Contains("signature", (string)Detail(body, 0)["error"]!);
        }

        Assert.Equal(before, server.Store.Count());
        var answer = await server.Batch(key, session, Action("get_profile"));
        Assert.Equal("kept", (string)Detail(answer, 0)["player"]!["CustomData"]!["note"]!);
        // why only labels the case in the test's name; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    [Fact]
    public async Task One_players_keys_cannot_read_or_write_another_profile()
    {
        var (keyA, sessionA) = await server.NewProfile();
        var (keyB, sessionB) = await server.NewProfile();
        await server.Batch(keyB, sessionB, Update("B", SamplePlayer("B's save")));

        // Covers each player's key with the other's session, a real key without a session, an
        // unknown key with a real session, and both empty.
        foreach (var (key, session) in new[] { (keyB, sessionA), (keyA, sessionB), (keyB, ""), ("unknown-key", sessionB), ("", "") })
        {
            // One batch tries to read and to write, and both must fail.
            var answer = await server.Batch(key, session, Action("get_profile"), Update("A", SamplePlayer("A's save")));
            Assert.Null(answer["updates"]);
            Assert.All(answer["reactions"]!, r => Assert.Equal("FAILED", (string)r["detail"]!["status"]!));
            Assert.Null(Detail(answer, 0)["player"]);
        }

        // Read with B's own keys, to show that none of the attempts changed the save or the name.
        var b = await server.Batch(keyB, sessionB, Action("get_profile"));
        Assert.Equal("B's save", (string)Detail(b, 0)["player"]!["CustomData"]!["note"]!);
        Assert.Equal("B", (string)Detail(b, 0)["player"]!["Profile"]!["name"]!);
    }

    [Theory]
    [InlineData("' OR '1'='1", "' OR '1'='1")]
    [InlineData("x'); DROP TABLE profiles; --", "")]
    [InlineData("\"; DELETE FROM profiles; --", "%")]
    public async Task Injection_in_keys_finds_nothing_and_keeps_the_table(string key, string session)
    {
        var (realKey, realSession) = await server.NewProfile();
        var before = server.Store.Count();

        // The same texts go in as batch keys and as recovery arguments, since both are looked up
        // in the store.
        var answer = await server.Batch(key, session, Action("get_profile"), Action("recover_account", new { accountId = key, recoveryToken = session + "x" }));
        Assert.All(answer["reactions"]!, r => Assert.Equal("FAILED", (string)r["detail"]!["status"]!));

        Assert.Equal(before, server.Store.Count());
        // A profile made before still answers, so the table and its rows are there.
        Assert.Equal("OK", (string)Detail(await server.Batch(realKey, realSession, Action("refresh")), 0)["status"]!);
    }

    /// <summary>
    /// The bodies are valid JSON with an integer action id, so a reaction can be returned, but
    /// keys, type or arguments are objects, arrays, null or numbers where strings belong.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":{\"a\":1},\"sessionKey\":[1],\"requestId\":0,\"actions\":[{\"id\":0,\"type\":\"get_profile\"}]}")]
    [InlineData("{\"key\":null,\"sessionKey\":5,\"requestId\":0,\"actions\":[{\"id\":0,\"type\":{\"x\":1}}]}")]
    [InlineData("{\"requestId\":0,\"actions\":[{\"id\":0,\"type\":\"recover_account\",\"accountId\":[],\"recoveryToken\":{}}]}")]
    public async Task Members_of_the_wrong_kind_are_refused_not_crashed_on(string data)
    {
        var before = server.Store.Count();
        // Signed correctly, so that the refusal comes from the content and not from the signature.
        var (status, body) = await server.PostRaw(data, Signature.Create(data, ServerSettings.DefaultSigningPhrase));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("FAILED", (string)Detail(body!, 0)["status"]!);
        Assert.Equal(before, server.Store.Count());
    }

    /// <summary>
    /// In turn: no JSON at all, an array instead of an object, an object without actions, and text
    /// after the closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"key\":\"new\",\"sessionKey\":\"\",\"requestId\":0}")]
    [InlineData("{\"key\":\"new\"} trailing")]
    public async Task Unreadable_batches_get_the_data_error_status(string data)
    {
        var before = server.Store.Count();
        var (status, _) = await server.PostRaw(data, Signature.Create(data, ServerSettings.DefaultSigningPhrase));
        // 901 has no name in HttpStatusCode, hence the cast.
        Assert.Equal((HttpStatusCode)901, status);
        Assert.Equal(before, server.Store.Count());
    }

    [Fact]
    public async Task A_batch_without_a_form_is_unreadable()
    {
        // The body is JSON, so there is no form from which the data and signature could be read.
        using var response = await server.Http.PostAsync("api", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal((HttpStatusCode)901, response.StatusCode);
    }

    [Fact]
    public async Task Actions_without_an_id_are_left_out_and_the_rest_answered()
    {
        var (key, session) = await server.NewProfile();
        // Written out as text to control the ids: the first action has none, the second has the
        // string "1", the third the integer 2. Only an integer counts as an id.
        var data = "{\"key\":\"" + key + "\",\"sessionKey\":\"" + session + "\",\"requestId\":" + NextRequestId() + ",\"actions\":[{\"type\":\"refresh\"},{\"id\":\"1\",\"type\":\"refresh\"},{\"id\":2,\"type\":\"refresh\"}]}";
        var (status, body) = await server.PostRaw(data, Signature.Create(data, ServerSettings.DefaultSigningPhrase));
        Assert.Equal(HttpStatusCode.OK, status);
        // Single fails if either of the other two actions was answered as well.
        Assert.Equal(2, (int)body!["reactions"]!.Single()["id"]!);
    }
}
