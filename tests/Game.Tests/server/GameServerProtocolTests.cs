using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
    private Process? server;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-rules-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
        server?.Dispose();
        h.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? ServerDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "GameServer", "bin", configuration, "net10.0", "PebbleKnight.GameServer.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private string? Start()
    {
        var dll = ServerDll();
        if (dll == null) return null;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var url = $"http://127.0.0.1:{port}/";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url.TrimEnd('/'));
        start.Environment["GameServer__DataDir"] = dataDir;
        start.Environment["GameServer__Port"] = port.ToString();
        server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !server.HasExited)
        {
            try
            {
                if (http.GetAsync(url + "health").Result.IsSuccessStatusCode) return url;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game server did not start on " + url);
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

    [Fact]
    public void Fresh_keys_remote_save_restart_and_forwarded_actions()
    {
        var url = Start();
        if (url == null) return; // the server is not built in this configuration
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
