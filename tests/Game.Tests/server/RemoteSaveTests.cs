/*
 * Drives a ServerSession through a ServerConnection whose FakeTransport answers from a scripted
 * Reply, and checks what was posted, what was stored and what was logged. Most tests call Known
 * first, so post 0 is the sync and the batches under test start at index 1. The preferences
 * outlive a session, which is how a restart is played: NewSession, then SyncWithServer with the
 * same prefs. Routines run in one of two ways: RulesHarness.Run drives them to the end at once,
 * while RunRoutine leaves them to the frames stepped by rt.
 */
using Engine;
using Idle;
using Net;
using Net.Actions;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.Server;

/// <summary>Warnings of the platform log while it lives (other tests log too: read by content).</summary>
internal sealed class LogWatch : IDisposable
{
    private readonly List<string> lines = new();
    public LogWatch() => Engine.Log.Written += Add;
    private void Add(LogLevel level, string line)
    {
        // The lock pairs with the one in Lines, so a line logged from another thread cannot
        // disturb a read.
        if (level >= LogLevel.Warning) lock (lines) lines.Add(line);
    }
    /// <summary>
    /// Hands out a copy made under the lock; an assertion can walk it while further lines are still
    /// being added.
    /// </summary>
    public List<string> Lines { get { lock (lines) return lines.ToList(); } }
    /// <summary>
    /// The event is static, so a watch that stayed subscribed would go on collecting lines from
    /// later tests and be kept alive by them.
    /// </summary>
    public void Dispose() => Engine.Log.Written -= Add;
}

/// <summary>
/// The client's session with the game server over a scripted transport: batch numbers, remote saves that fail,
/// a server that lost the profile, stale batches and key updates. Frames are stepped by hand.
/// </summary>
public class RemoteSaveTests : IDisposable
{
    private const string ProfileKey = "PK-7f3a9c";
    private const string SessionKey = "SK-51d2e8";
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine runtime exists before the
    /// first GameObject is created.
    /// </summary>
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly FakeTransport transport = new();
    private readonly ServerConnection connection;
    /// <summary>
    /// Shared by the sessions a test creates; keys and batch numbers pass from one session to the
    /// next only through it.
    /// </summary>
    private readonly IPrefs prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
    private readonly LogWatch log = new();
    private ServerSession session;

    public RemoteSaveTests()
    {
        connection = new GameObject("net").AddComponent<ServerConnection>();
        connection.Transport = transport;
        connection.SigningPhrase = "phrase";
        session = NewSession();
    }

    public void Dispose()
    {
        log.Dispose();
        rt.Dispose();
    }

    /// <summary>
    /// Puts a fresh session on the same connection. It knows no keys until SyncWithServer is given
    /// the prefs, so a restart needs both calls.
    /// </summary>
    private ServerSession NewSession()
    {
        var s = new GameObject("session").AddComponent<ServerSession>();
        s.serverConnection = connection;
        s.ServerUrl = () => "http://test/api";
        return s;
    }

    /// <summary>A device that has played before: its keys are stored and the server answers the sync.</summary>
    private void Known()
    {
        // Stores the pair of keys together with a last batch number, then syncs. The reply must be
        // set before the sync, since that batch is posted inside this call and becomes post 0.
        prefs.Save(ServerSession.ProfileKeyPref, ProfileKey);
        prefs.Save(ServerSession.SessionKeyPref, SessionKey);
        prefs.Save(ServerSession.RequestIdPref, 41L);
        transport.Reply = d => FakeTransport.AllOk(d);
        RulesHarness.Run(session.SyncWithServer(prefs));
    }

    /// <summary>
    /// The index counts posts from zero and includes the sync. A batch that is still held back has
    /// no post and so no index.
    /// </summary>
    private long RequestId(int post) => (long)transport.Data(post)["requestId"]!;
    private string Key(int post) => (string)transport.Data(post)["key"]!;
    /// <summary>
    /// Reads the first action only, so the post must be one whose first action is the save.
    /// </summary>
    private JObject SavedPlayer(int post) => (JObject)transport.Data(post)["actions"]![0]!["profileData"]!["player"]!;

    private static JObject Player(double gold) => new() { ["Account"] = new JObject { ["Resources"] = new JObject { ["Gold"] = gold } }, ["Profile"] = new JObject { ["name"] = "Ada" } };

    private static NetAnswer Reaction(JObject data, string status, string? error, JObject? updates = null)
    {
        // Gives the same status and error to all actions of the batch, copying the id of each so
        // that the session can match reaction to action.
        var reactions = new JArray(((JArray)data["actions"]!).Select(a => new JObject { ["id"] = a["id"], ["detail"] = new JObject { ["status"] = status, ["error"] = error } }));
        var body = new JObject { ["time"] = 1000, ["reactions"] = reactions };
        if (updates != null) body["updates"] = updates;
        return FakeTransport.Json(body);
    }

    /// <summary>
    /// Sends one action without a listener, so its effect shows only in the posts, the prefs and
    /// the log.
    /// </summary>
    private void Refresh() => session.SendBatchRequestNow(new ServerBatchRequest().Also(b => b.AddAction(new RefreshNetAction())));

    [Fact]
    public void Batch_numbers_grow_with_every_batch_survive_a_restart_and_start_again_with_recovered_keys()
    {
        // No keys are stored yet, so this reply to the sync must deliver a pair; the batches after
        // it go out under P-1.
        transport.Reply = d => Reaction(d, "OK", null, new JObject { ["key"] = "P-1", ["sessionKey"] = "S-1" });
        RulesHarness.Run(session.SyncWithServer(prefs));
        transport.Reply = d => FakeTransport.AllOk(d);
        Refresh();
        RulesHarness.Run(session.SaveToServer(Player(5), "Ada"));
        Refresh();
        Assert.Equal(new long[] { 1, 2, 3, 4 }, Enumerable.Range(0, 4).Select(RequestId));
        // The cast in RequestId would also accept a number sent as text, so the JSON type is
        // checked separately.
        Assert.Equal(JTokenType.Integer, transport.Data(0)["requestId"]!.Type);

        session = NewSession();
        RulesHarness.Run(session.SyncWithServer(prefs)); // a restart goes on where the last run stopped
        Refresh();
        Assert.Equal((5L, 6L), (RequestId(4), RequestId(5)));

        session.UpdateSessionKeys("P-9", "S-9"); // an account recovery: the new keys start their own sequence
        Refresh();
        Assert.Equal(("P-9", 1L), (Key(6), RequestId(6)));
        // The restarted sequence must have been stored too: the recovered keys used 1, so the sync
        // of the next session carries 2 and not 7.
        session = NewSession();
        RulesHarness.Run(session.SyncWithServer(prefs));
        Assert.Equal(2L, RequestId(7));
    }

    [Fact]
    public void A_stale_batch_is_logged_and_the_next_batch_carries_a_number_above_it()
    {
        Known();
        var stale = RequestId(0);
        transport.Reply = d => Reaction(d, "FAILED", "stale batch");
        NetActionResponse? answer = null;
        // The transport answers during the call, so the listener has filled the answer by the next
        // line.
        session.SendBatchRequestNow(new ServerBatchRequest().Also(b => b.AddAction(new RefreshNetAction()).SetListener(r => answer = r)));
        Assert.Equal((NetActionResponse.Failed, "stale batch"), (answer!.Status, answer.ErrorMessage));
        Assert.Contains(log.Lines, l => l.Contains("refresh failed: FAILED stale batch"));

        transport.Reply = d => FakeTransport.AllOk(d);
        Refresh();
        // Post 0 is the sync, post 1 the refused batch and post 2 the next one. Strictly rising
        // numbers mean that the refused number is not used again.
        Assert.True(RequestId(2) > RequestId(1) && RequestId(1) > stale);
    }

    /// <summary>
    /// Four ways to fail: no HTTP answer, an HTTP error, a refusal inside a good answer, and a body
    /// that is not JSON. The refusal quotes the session key on purpose, so that the log checks of
    /// the test have something to catch. Its reaction id is fixed at 0 because there is no batch
    /// here to copy it from.
    /// </summary>
    public static TheoryData<string, NetAnswer> Failures() => new()
    {
        { "no network", new NetAnswer(0, "connection refused", Array.Empty<byte>()) },
        { "internal error", new NetAnswer(500, null, Array.Empty<byte>()) },
        { "refused", FakeTransport.Json(new JObject { ["time"] = 1, ["reactions"] = new JArray(new JObject { ["id"] = 0, ["detail"] = new JObject { ["status"] = "FAILED", ["error"] = "processing error for " + SessionKey } }) }) },
        { "unreadable", new NetAnswer(200, null, "<html>"u8.ToArray()) },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_remote_save_that_fails_is_logged_and_tried_again_with_the_newest_copy_until_it_is_taken(string name, NetAnswer failure)
    {
        Known();
        // Counting starts after the sync, so the first two save posts fail and the third is
        // accepted.
        var tries = 0;
        transport.Reply = d => ++tries <= 2 ? failure : FakeTransport.AllOk(d);
        // RunRoutine is used because the waits between tries must follow the stepped frames;
        // RulesHarness.Run would not let that time pass.
        session.RunRoutine(session.SaveToServer(Player(10), "Ada"));
        Assert.Equal(2, transport.Posts.Count); // the sync and the first try
        Assert.True(session.SavePending, name);

        rt.Step(30, 0.05f); // 1.5 s: still waiting out the first back-off
        Assert.Equal(2, transport.Posts.Count);
        session.RunRoutine(session.SaveToServer(Player(20), "Ada")); // newer progress while the save waits
        Assert.Equal(2, transport.Posts.Count);
        // 200 frames of 0.05 s are 10 s, enough for the remaining waits and both further tries.
        // The count of four below therefore also shows that the session falls silent after
        // success.
        rt.Step(200, 0.05f);

        Assert.False(session.SavePending, name);
        Assert.Equal(4, transport.Posts.Count); // two failures, then the newest copy is taken and nothing more is sent
        // Gold 10 goes out once and fails. The second try already carries 20, fails as well, and
        // the third carries 20 again and is taken.
        Assert.Equal((10d, 20d, 20d), ((double)SavedPlayer(1)["Account"]!["Resources"]!["Gold"]!, (double)SavedPlayer(2)["Account"]!["Resources"]!["Gold"]!, (double)SavedPlayer(3)["Account"]!["Resources"]!["Gold"]!));
        Assert.True(RequestId(3) > RequestId(2) && RequestId(2) > RequestId(1));
        var warnings = log.Lines.Where(l => l.Contains("remote save failed")).ToList();
        // At least two and not exactly two, because the log is shared with tests that may run at
        // the same time.
        Assert.True(warnings.Count >= 2, name + ": " + string.Join(" | ", log.Lines));
        Assert.All(log.Lines, l => Assert.DoesNotContain(SessionKey, l));
        Assert.All(log.Lines, l => Assert.DoesNotContain(ProfileKey, l));
    }

    /// <summary>
    /// The flag picks how the loss is reported: a FAILED reaction with an auth error, or the bare
    /// status 900. Both must lead to the same recovery.
    /// </summary>
    public static TheoryData<string, bool> AuthErrors() => new() { { "reaction", false }, { "http 900", true } };

    [Theory, MemberData(nameof(AuthErrors))]
    public void A_server_that_lost_the_profile_gets_the_progress_under_a_new_one(string name, bool http)
    {
        Known();
        // The answer depends on the key in the batch: anything but NewProfileKey is refused, and
        // NewProfileKey is given a new pair.
        transport.Reply = d => (string)d["key"]! != ServerSession.NewProfileKey
            ? http ? new NetAnswer(900, null, Array.Empty<byte>()) : Reaction(d, "FAILED", "auth error: unknown profile key or wrong session key")
            : Reaction(d, "OK", null, new JObject { ["key"] = "P-new", ["sessionKey"] = "S-new" });
        RulesHarness.Run(session.SaveToServer(Player(77), "Ada"));

        Assert.Equal((ProfileKey, ServerSession.NewProfileKey), (Key(1), Key(2)));
        // The progress travels in the same batch that asks for the new profile, so no further save
        // is needed to bring it over.
        Assert.Equal(77d, (double)SavedPlayer(2)["Account"]!["Resources"]!["Gold"]!);
        Assert.Equal(("P-new", "S-new"), (prefs.GetString(ServerSession.ProfileKeyPref), prefs.GetString(ServerSession.SessionKeyPref)));
        Assert.False(session.SavePending);
        Assert.Contains(log.Lines, l => l.Contains("no longer knows this profile"));
        Assert.True(RequestId(2) > RequestId(1), name);
    }

    [Fact]
    public void While_a_new_profile_is_asked_for_other_batches_wait_for_its_keys()
    {
        Known();
        // Switched on after Known, so the sync was answered at once and Pending[0] belongs to post
        // 1, Pending[1] to post 2.
        transport.Hold = true;
        transport.Reply = d => (string)d["key"]! == ProfileKey
            ? Reaction(d, "FAILED", "auth error")
            : Reaction(d, "OK", null, new JObject { ["key"] = "P-new", ["sessionKey"] = "S-new" });
        session.RunRoutine(session.SaveToServer(Player(1), "Ada"));
        transport.Pending[0](); // the old keys are refused; the save asks for a new profile
        rt.Step();
        Refresh(); // sent meanwhile
        rt.Step(3);
        // Sync, refused save and request for a new profile: the refresh is not posted yet, since
        // its batch would have to carry keys that were just refused.
        Assert.Equal(3, transport.Posts.Count);
        transport.Pending[1]();
        rt.Step(3);
        Assert.Equal(4, transport.Posts.Count);
        Assert.Equal(("new", "P-new"), (Key(2), Key(3)));
    }

    /// <summary>
    /// The last column says whether the update is accepted. Only two non-empty texts count as a
    /// pair; a missing, empty, numeric or null part rejects both, so a new key is never combined
    /// with an old one.
    /// </summary>
    public static TheoryData<string, JObject, bool> KeyUpdates() => new()
    {
        { "key alone", new JObject { ["key"] = "P-2" }, false },
        { "session key alone", new JObject { ["sessionKey"] = "S-2" }, false },
        { "empty session key", new JObject { ["key"] = "P-2", ["sessionKey"] = "" }, false },
        { "session key not text", new JObject { ["key"] = "P-2", ["sessionKey"] = 12 }, false },
        { "key null", new JObject { ["key"] = null, ["sessionKey"] = "S-2" }, false },
        { "whole pair", new JObject { ["key"] = "P-2", ["sessionKey"] = "S-2" }, true },
    };

    [Theory, MemberData(nameof(KeyUpdates))]
    public void Keys_are_taken_only_as_a_whole_pair(string name, JObject updates, bool taken)
    {
        Known();
        // The answer holds no reactions, only the updates. Post 1 receives it and post 2 shows
        // which keys the session uses afterwards.
        transport.Reply = _ => FakeTransport.Json(new JObject { ["time"] = 1, ["updates"] = updates });
        Refresh();
        transport.Reply = d => FakeTransport.AllOk(d);
        Refresh();
        var expected = taken ? ("P-2", "S-2") : (ProfileKey, SessionKey);
        Assert.Equal(expected, (prefs.GetString(ServerSession.ProfileKeyPref), prefs.GetString(ServerSession.SessionKeyPref)));
        Assert.Equal(expected, (Key(2), (string)transport.Data(2)["sessionKey"]!));
        Assert.Equal(!taken, log.Lines.Any(l => l.Contains("key update without both")));
        // A rejected update must leave the sequence alone, so the number grows by exactly one. The
        // accepted pair is left out because new keys start a sequence of their own.
        Assert.True(taken || RequestId(2) == RequestId(1) + 1, name);
    }

    [Fact]
    public void Keys_stored_without_a_batch_number_go_on_above_any_number_they_can_have_used()
    {
        // RequestIdPref is left unset here. Without keys a sequence starts at 1, but with stored
        // keys the numbers already used are unknown, so the first one must lie far above any plain
        // count.
        prefs.Save(ServerSession.ProfileKeyPref, ProfileKey);
        prefs.Save(ServerSession.SessionKeyPref, SessionKey);
        transport.Reply = d => FakeTransport.AllOk(d);
        RulesHarness.Run(session.SyncWithServer(prefs));
        Assert.True(RequestId(0) > 1_000_000_000_000L);
    }
}

internal static class BatchExtensions
{
    /// <summary>
    /// Returns the same batch after the action has filled it, which lets a batch be built and
    /// passed on within one expression.
    /// </summary>
    public static ServerBatchRequest Also(this ServerBatchRequest batch, Action<ServerBatchRequest> add)
    {
        add(batch);
        return batch;
    }
}
