/*
 * Covers requests that the local server forwards to the remote one, with FakeTransport playing the
 * remote side. Wire attaches a synced ServerSession to a running harness, and each test then sets
 * the transport's reply and calls an action through h.Actions. What matters is how the remote
 * outcome comes back as a response code, and what it leaves in prefs and in the stored player.
 */
using Engine;
using Idle;
using Idle.Server;
using Net;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

public class PassThroughTests
{
    private static FakeTransport Wire(RulesHarness h)
    {
        var go = new GameObject("net");
        var connection = go.AddComponent<ServerConnection>();
        var transport = new FakeTransport();
        connection.Transport = transport;
        connection.Initialize("http://test/api", new ServerDataBlockUpdater());
        var session = go.AddComponent<ServerSession>();
        session.serverConnection = connection;
        session.ServerUrl = () => "http://test/api";
        // The sync gives the session its keys, without which it refuses to send; its own posts are
        // then cleared so tests see only theirs.
        RulesHarness.Run(session.SyncWithServer(h.Prefs));
        transport.Posts.Clear();
        h.Server.serverSession = session;
        // The tools keep the session they were made with: rebuild the request system over it.
        RulesHarness.Run(h.Server.InitializeRequestSystem(null));
        // Runs after the rebuild, so the player is set up on the new request system.
        h.Server.InitializePlayerNow(h.World);
        return transport;
    }

    [Fact]
    public void Experiments_are_answered_later_with_their_own_empty_block_list()
    {
        using var h = new RulesHarness();
        var transport = Wire(h);
        h.Stored.Account.Resources.Gold = 100;
        // Holding the reply leaves the request open, which makes room for a local request to be
        // handled in between.
        transport.Hold = true;
        transport.Reply = data => FakeTransport.AllOk(data, _ => new JObject { ["experiments"] = new JObject { ["TapAndHold"] = true } });
        GetActiveExperimentsResponse? answer = null;
        var changes = 0;
        h.Events.AccountChanged += _ => changes++;
        h.Actions.GetActiveExperiments(new List<string> { "TapAndHold" }, r => answer = r);
        Assert.Null(answer);

        h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { }); // fills the shared list meanwhile
        Assert.Equal(1, changes);
        // Releases the single held answer; the step after it lets the engine deliver it.
        transport.Pending.Single()();
        h.Rt.Step();
        Assert.Equal(0, answer!.Code);
        Assert.True(answer.ActiveExperiments!["TapAndHold"]);
        Assert.Equal(1, changes); // the level-up's blocks were not applied a second time
    }

    /// <summary>
    /// An HTTP error status gives code 2 and a failed connection gives code 3, each with its
    /// message passed on to the caller.
    /// </summary>
    [Theory]
    [InlineData(500, null, 2, "internal error")]
    [InlineData(0, "refused", 3, "refused")]
    public void Transport_failures_answer_forwarded_requests(int status, string? netError, int code, string message)
    {
        using var h = new RulesHarness();
        var transport = Wire(h);
        transport.Reply = _ => new NetAnswer(status, netError, Array.Empty<byte>());
        EmptyResponse? answer = null;
        // False is the variant that is forwarded, so the transport's failure can reach it.
        h.Actions.ClientChangeState(false, r => answer = r);
        Assert.Equal((code, message), (answer!.Code, answer.Error));
    }

    [Fact]
    public void A_paused_state_change_is_answered_at_once_without_sending()
    {
        using var h = new RulesHarness();
        var transport = Wire(h);
        EmptyResponse? answer = null;
        h.Actions.ClientChangeState(true, r => answer = r);
        Assert.Equal(0, answer!.Code);
        // The empty post list shows that the Ok came from the local side.
        Assert.Empty(transport.Posts);
    }

    [Fact]
    public void Account_recovery_stores_the_new_keys_or_shows_the_servers_error()
    {
        using var h = new RulesHarness();
        var transport = Wire(h);
        // The reply names the account to switch to, and these two values must replace the keys
        // stored by Wire.
        transport.Reply = data => FakeTransport.AllOk(data, _ => new JObject { ["useKey"] = "P-9", ["useSessionKey"] = "S-9" });
        EmptyResponse? answer = null;
        // Checked beforehand, so the later true can only come from the recovery.
        Assert.False(h.Server.Tools!.AccountRecovered);
        h.Actions.RecoverAccount("42", "token", r => answer = r);
        Assert.Equal(0, answer!.Code);
        Assert.Equal(("P-9", "S-9"), (h.Prefs.GetString("profileKey"), h.Prefs.GetString("sessionKey")));
        Assert.True(h.Server.Tools.AccountRecovered, "only a recovery lets the next reset drop the local player");

        transport.Reply = _ => FakeTransport.Json(JObject.Parse("{\"time\":1,\"reactions\":[{\"id\":0,\"detail\":{\"status\":\"FAILED\",\"error\":\"wrong token\"}}]}"));
        h.Actions.RecoverAccount("42", "bad", r => answer = r);
        Assert.Equal((2, "wrong token"), (answer!.Code, answer.Error));
        // A refused recovery must leave the keys of the earlier successful one alone, or the
        // player would lose access to that account.
        Assert.Equal("P-9", h.Prefs.GetString("profileKey"));
    }
}
