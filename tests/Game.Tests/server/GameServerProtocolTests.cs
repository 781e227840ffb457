/*
 * Takes the client's session code through real HTTP exchanges: getting keys, saving a player,
 * loading it again and sending a batch. A restart is imitated by adding a second ServerSession
 * that reads the same preferences as the first. Coroutines and network answers advance when the
 * harness loop is stepped, which Wait does for a single routine and the second test does by hand
 * for a background save.
 */
using Engine;
using Idle;
using Net;
using Net.Actions;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.Server;

/// <summary>
/// The client's side of the batch protocol against the project's own game server, started by the test on a
/// loopback port with a scratch data folder. Runs when the solution has built the server.
/// </summary>
public class GameServerProtocolTests : IDisposable
{
    private readonly RulesHarness h = new();
    private RealGameServer? server;

    public void Dispose()
    {
        // The server is started inside each test, so it is still null if a test ends before that
        // point.
        server?.Dispose();
        h.Dispose();
    }

    /// <summary>
    /// Runs a session routine to its end from ordinary test code. The wrapper yields the routine
    /// and sets done once it has finished; each round then steps the loop and waits up to 10
    /// seconds for answers. The 20-second limit is checked between rounds, so a stuck call can last
    /// somewhat longer before the assertion fails.
    /// </summary>
    private void Wait(Behaviour owner, System.Collections.IEnumerator routine)
    {
        var done = false;
        IEnumerator<object?> Wrapped()
        {
            yield return routine;
            done = true;
        }
        owner.StartCoroutine(Wrapped());
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done && DateTime.UtcNow < deadline)
        {
            h.Rt.Step();
            Http.WaitForAnswers(h.Rt, TimeSpan.FromSeconds(10));
        }
        Assert.True(done, "the game server did not answer in time");
    }

    [ServerFact]
    public void Fresh_keys_remote_save_restart_and_forwarded_actions()
    {
        server = RealGameServer.Start();
        var url = server.Url;
        // Kept in memory and passed to both sessions: the keys saved by the first sync are what
        // lets the second session load the same profile.
        var prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
        var go = new GameObject("net");
        var connection = go.AddComponent<ServerConnection>();
        ServerSession NewSession()
        {
            var s = go.AddComponent<ServerSession>();
            s.serverConnection = connection;
            s.ServerUrl = () => url + "api";
            return s;
        }

        var first = NewSession();
        Wait(first, first.SyncWithServer(prefs));
        Assert.NotEqual("new", prefs.GetString(ServerSession.ProfileKeyPref));
        Assert.NotEmpty(prefs.GetString(ServerSession.SessionKeyPref));

        h.Stored.Profile.name = "Ada";
        h.Stored.Account.Resources.Gold = 1234;
        Wait(first, first.SaveToServer(h.Stored));

        var restarted = NewSession();
        JObject? player = null;
        // Set before the sync starts, because the player is handed over while that routine runs.
        restarted.OnPlayerDataReceived = p => player = p;
        Wait(restarted, restarted.SyncWithServer(prefs));
        Assert.Equal(1234d, (double)player!["Account"]!["Resources"]!["Gold"]!);
        Assert.Equal("Ada", (string?)player["Profile"]!["name"]);
        Assert.False(string.IsNullOrEmpty((string?)player["Profile"]!["id"]));

        var answers = new List<NetActionResponse>();
        var batch = new ServerBatchRequest();
        batch.AddAction(new GetExperimentsNetAction(new[] { "TapAndHold" })).SetListener(answers.Add);
        batch.AddAction(new RefreshNetAction()).SetListener(answers.Add);
        // This action is meant to fail. Its neighbours in the batch must still be answered
        // normally, each through its own listener, and the answers are picked by type so their
        // order does not matter.
        batch.AddAction(new RecoverAccountNetAction("nobody", "wrong")).SetListener(answers.Add);
        Wait(restarted, restarted.SendBatchRequest(batch));
        Assert.Equal(3, answers.Count);
        Assert.NotNull(answers.OfType<GetExperimentsNetActionResponse>().Single().ActiveExperiments);
        Assert.Equal("OK", answers.OfType<Net.Actions.EmptyResponse>().Single().Status);
        var recover = answers.OfType<RecoverAccountNetActionResponse>().Single();
        Assert.Equal(NetActionResponse.Failed, recover.Status);
        Assert.False(string.IsNullOrEmpty(recover.ErrorMessage));

        // Done last because the connection is shared: each later request would carry the wrong
        // signature too. The refusal still reaches the listener, as a Failed response.
        connection.SigningPhrase = "not the server's phrase";
        var refused = new List<NetActionResponse>();
        var signed = new ServerBatchRequest();
        signed.AddAction(new RefreshNetAction()).SetListener(refused.Add);
        Wait(restarted, restarted.SendBatchRequest(signed));
        Assert.Equal(NetActionResponse.Failed, Assert.Single(refused).Status);
    }

    [ServerFact]
    public void Progress_saved_under_keys_the_server_lost_reaches_it_under_a_new_profile()
    {
        server = RealGameServer.Start();
        var url = server.Url;
        var go = new GameObject("net");
        var connection = go.AddComponent<ServerConnection>();
        ServerSession NewSession()
        {
            var s = go.AddComponent<ServerSession>();
            s.serverConnection = connection;
            s.ServerUrl = () => url + "api";
            return s;
        }
        // Keys from a server whose database was lost: this one has never seen them.
        h.Prefs.Save(ServerSession.ProfileKeyPref, "P-lost");
        h.Prefs.Save(ServerSession.SessionKeyPref, "S-lost");
        var session = NewSession();
        Wait(session, session.SyncWithServer(h.Prefs));
        // Attached after the sync, so the save below goes out through a session that has already
        // dealt with the unknown keys.
        h.Server.serverSession = session;
        var lines = new List<string>();
        void Watch(LogLevel level, string line)
        {
            // The same lock guards the read further down, so lines logged from another thread
            // cannot disturb the list while it is searched.
            if (level == LogLevel.Warning) lock (lines) lines.Add(line);
        }
        Engine.Log.Written += Watch;
        try
        {
            h.Stored.Account.Resources.Gold = 4321;
            h.Server.Save(true);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Save returns before the server has answered, so the loop is stepped until the
            // session no longer reports a pending save or 20 seconds have passed.
            while (session.SavePending && DateTime.UtcNow < deadline)
            {
                h.Rt.Step();
                Http.WaitForAnswers(h.Rt, TimeSpan.FromSeconds(10));
            }
        }
        finally
        {
            // The log event is static and outlives this test; without this step the handler would
            // go on collecting lines from others.
            Engine.Log.Written -= Watch;
        }
        Assert.False(session.SavePending, "the remote save did not get through");
        lock (lines) Assert.Contains(lines, l => l.Contains("no longer knows this profile"));
        Assert.NotEqual("P-lost", h.Prefs.GetString(ServerSession.ProfileKeyPref));

        var restarted = NewSession();
        JObject? player = null;
        restarted.OnPlayerDataReceived = p => player = p;
        Wait(restarted, restarted.SyncWithServer(h.Prefs));
        // The second session knows just the replaced keys, so reading 4321 back proves that the
        // progress was stored under the new profile.
        Assert.Equal(4321d, (double)player!["Account"]!["Resources"]!["Gold"]!);
    }
}
