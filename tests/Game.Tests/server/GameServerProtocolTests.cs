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
        server?.Dispose();
        h.Dispose();
    }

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
        restarted.OnPlayerDataReceived = p => player = p;
        Wait(restarted, restarted.SyncWithServer(prefs));
        Assert.Equal(1234d, (double)player!["Account"]!["Resources"]!["Gold"]!);
        Assert.Equal("Ada", (string?)player["Profile"]!["name"]);
        Assert.False(string.IsNullOrEmpty((string?)player["Profile"]!["id"]));

        var answers = new List<NetActionResponse>();
        var batch = new ServerBatchRequest();
        batch.AddAction(new GetExperimentsNetAction(new[] { "TapAndHold" })).SetListener(answers.Add);
        batch.AddAction(new RefreshNetAction()).SetListener(answers.Add);
        batch.AddAction(new RecoverAccountNetAction("nobody", "wrong")).SetListener(answers.Add);
        Wait(restarted, restarted.SendBatchRequest(batch));
        Assert.Equal(3, answers.Count);
        Assert.NotNull(answers.OfType<GetExperimentsNetActionResponse>().Single().ActiveExperiments);
        Assert.Equal("OK", answers.OfType<Net.Actions.EmptyResponse>().Single().Status);
        var recover = answers.OfType<RecoverAccountNetActionResponse>().Single();
        Assert.Equal(NetActionResponse.Failed, recover.Status);
        Assert.False(string.IsNullOrEmpty(recover.ErrorMessage));

        connection.SigningPhrase = "not the server's phrase";
        var refused = new List<NetActionResponse>();
        var signed = new ServerBatchRequest();
        signed.AddAction(new RefreshNetAction()).SetListener(refused.Add);
        Wait(restarted, restarted.SendBatchRequest(signed));
        Assert.Equal(NetActionResponse.Failed, Assert.Single(refused).Status);
    }
}
