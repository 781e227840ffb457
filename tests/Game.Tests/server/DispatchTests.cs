/*
 * Sends player actions through the harness and checks what happens around the game rules: what is
 * written to the device, what is posted to the game server, and when the caller hears back. Tests
 * that look at posts first call Remote, which hangs a session with a recording transport on the
 * local server. The remaining tests cover the separation of client and stored player, the choice
 * between a local and a server copy at start, the write at exit and the server time offset.
 */
using Engine;
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;
using Net;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

public class DispatchTests
{
    /// <summary>
    /// Call it after the harness is built and before the actions under test: a save reaches this
    /// transport once the session is assigned to the server, so earlier ones are missing from
    /// Posts.
    /// </summary>
    private static (ServerSession Session, FakeTransport Transport) Remote(RulesHarness h)
    {
        var go = new GameObject("net");
        var connection = go.AddComponent<ServerConnection>();
        var transport = new FakeTransport();
        connection.Transport = transport;
        connection.Initialize("http://test/api", new ServerDataBlockUpdater());
        var session = go.AddComponent<ServerSession>();
        session.serverConnection = connection;
        h.Server.serverSession = session;
        return (session, transport);
    }

    [Fact]
    public void A_validation_failure_is_dropped_by_the_connection_but_a_saving_request_still_saves()
    {
        using var h = new RulesHarness();
        h.RecordEvents();
        // Taken as a baseline after the harness has started, so that a save during start does not
        // count as one made by the refused request.
        var saves = h.Store.SaveCount;
        var client = Idle.Utils.DefaultJsonSerializer.ToJson(h.Player);
        var called = false;
        // Fight 99 does not exist. The caller gets no callback at all, so code that waits for one
        // must not count on hearing about a refused request.
        h.Actions.FightFinished(99, _ => called = true);
        Assert.False(called);
        Assert.Empty(h.Raised);
        Assert.Equal(client, Idle.Utils.DefaultJsonSerializer.ToJson(h.Player));
        Assert.True(h.Store.SaveCount > saves);
    }

    [Fact]
    public void Save_flags_write_the_player_locally_and_send_it_to_the_game_server()
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Account.Resources.Gold = 100;
            p.Account.Resources.PrestigeGem = 5;
            p.Profile.name = "Ada";
            p.Profile.id = "42";
        });
        var (_, transport) = Remote(h);

        h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { }); // saved on the device only
        Assert.Equal(1d, (double)JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref))["Team"]!["Units"]![0]!["SubLevel"]!);
        Assert.Empty(transport.Posts);

        // Unlike the level-up above, this purchase is both written to the device and posted, which
        // makes it the first entry in Posts.
        h.Actions.BuyPrestigeUpgrade("p1", _ => { });
        var saved = JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref));
        Assert.Equal("p1", (string?)saved["PrestigeUpgrades"]![0]);
        var post = Assert.Single(transport.Posts);
        var action = (JObject)transport.Data(0)["actions"]![0]!;
        Assert.Equal(("update_profile", "Ada"), ((string?)action["type"], (string?)action["name"]));
        var player = (JObject)action["profileData"]!["player"]!;
        // The profile is left out of the player that is sent; its name travels on the action
        // itself, as checked above.
        Assert.Null(player["Profile"]);
        Assert.Equal("p1", (string?)player["PrestigeUpgrades"]![0]);
        Assert.Equal("0", post.Fields["bundle_code"]);
    }

    [Fact]
    public void Finish_fight_saves_remotely_only_on_a_new_stage()
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = 1);
        var (_, transport) = Remote(h);
        // Finishing fight 1 leads to fight 2 in the same stage, so nothing is posted. Finishing
        // fight 2 leads to fight 3, the first of the next stage, and makes the one post.
        h.Actions.FightFinished(1, _ => { });
        Assert.Empty(transport.Posts);
        h.Actions.FightFinished(2, _ => { });
        Assert.Single(transport.Posts);
    }

    [Fact]
    public void Answers_reach_callers_with_their_typed_response_after_the_events()
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = 1);
        var order = new List<string>();
        // The event is noted before the callback, so a callback can rely on the client's player
        // being up to date.
        h.Events.ProgressChanged += _ => order.Add("event");
        h.Actions.FightFinished(1, r =>
        {
            order.Add("callback");
            Assert.IsType<FightFinishedResponse>(r);
            // FightIndex is the fight that was finished, 1, and not the one the player moves on
            // to.
            Assert.Equal((0, 1), (r.Code, r.FightIndex));
        });
        Assert.Equal(new[] { "event", "callback" }, order);

        ReturnFromIdleResponse? idle = null;
        h.Actions.ReturnFromIdle(123_456, r => idle = r);
        Assert.Equal(123_456, idle!.IdleTime);
        Assert.NotNull(idle.Reward);
    }

    [Fact]
    public void Before_the_user_updater_is_attached_answers_call_back_and_change_nothing()
    {
        using var h = new RulesHarness(start: false);
        // With no updater the answer's blocks have nowhere to go: the callback still gets code 0,
        // but the player stays unfilled and no event is raised.
        h.Connection.UserUpdater = null;
        h.RecordEvents();
        EmptyResponse? answer = null;
        h.Actions.StartGame(r => answer = r);
        Assert.Equal(0, answer!.Code);
        Assert.Null(h.Player.Team);
        Assert.Empty(h.Raised);
    }

    [Fact]
    public void The_client_copy_shares_nothing_with_the_store()
    {
        using var h = new RulesHarness(setup: p => p.Account.Resources.Gold = 100);
        h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { });
        // The client's copy is spoiled on purpose. The store must still show its own result: level
        // 1, and 100 gold less the 10 paid for the level-up.
        h.Player.Team.Units[0].Level = 99;
        h.Player.Account.Resources.Gold = -1;
        Assert.Equal(1, h.Stored.Team.Units[0].Level);
        Assert.Equal(90, h.Stored.Account.Resources.Gold);
    }

    [Fact]
    public void Forced_server_copy_wins_at_start_and_a_plain_one_only_lends_its_id()
    {
        var world = RulesWorld.Build();
        var local = JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(new RulesHarness(world).Stored));
        using var h = new RulesHarness(world);
        var server = (JObject)local.DeepClone();
        server["Profile"]!["id"] = "S-1";
        server["Account"]!["Resources"]!["Gold"] = 500;

        // Both arguments are cloned so that whatever ChoosePlayer does to them cannot leak into
        // the second call. Without the force flag the result has the server's id but the local
        // gold, 0 and not 500.
        var plain = h.Server.ChoosePlayer((JObject)local.DeepClone(), (JObject)server.DeepClone());
        Assert.Equal(("S-1", 0d), ((string?)plain["Profile"]!["id"], (double)plain["Account"]!["Resources"]!["Gold"]!));

        server["ServiceData"]!["ForceServerSync"] = true;
        var forced = h.Server.ChoosePlayer((JObject)local.DeepClone(), server);
        Assert.Equal(500d, (double)forced["Account"]!["Resources"]!["Gold"]!);
        // The flag is cleared in the chosen player, so the copy that is kept no longer asks for a
        // forced sync.
        Assert.False((bool)forced["ServiceData"]!["ForceServerSync"]!);
    }

    [Fact]
    public void Quitting_writes_the_player()
    {
        using var h = new RulesHarness();
        h.Actions.SetUnitHP(RulesWorld.Knight, 37, _ => { }); // no save flag: written within a second, or at the exit
        Assert.Equal(100d, (double)JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref))["Team"]!["Units"]![0]!["HP"]!);
        // No frame is stepped between the two reads, so the exit accounts for the stored HP going
        // from 100 to 37.
        Application.Shutdown();
        Assert.Equal(37d, (double)JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref))["Team"]!["Units"]![0]!["HP"]!);
    }

    [Fact]
    public void Server_time_gives_an_offset_that_a_pause_withdraws()
    {
        using var h = new RulesHarness();
        Assert.False(h.Server.CanUseTimeOffset());
        h.Server.HandleServerTimeUpdated(TimeUtils.UnixTimeNowMilliseconds() - 5000);
        Assert.True(h.Server.CanUseTimeOffset());
        // A server clock 5000 ms behind gives a positive offset: device time minus server time.
        // The range leaves room for the time the test itself takes.
        Assert.InRange(h.Server.TimeOffset(), 4900, 6000);
        h.Server.HandleApplicationPause(true);
        Assert.False(h.Server.CanUseTimeOffset());
    }
}
