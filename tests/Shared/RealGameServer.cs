using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PebbleKnight.Testing;

/// <summary>
/// The project's own game server in a process of its own, on a free loopback port, with a scratch data folder
/// unless the caller names one. Shared by the game tests and the benchmarks (compiled into both), so a change
/// to how the server starts is made once. Tests that start it carry <c>ServerFactAttribute</c>, so they skip
/// with a reason when the solution has not built the server; a server that is built but does not come up fails.
/// </summary>
internal sealed class RealGameServer : IDisposable
{
    private readonly Process process;
    private readonly string dataDir;
    private readonly bool ownsDataDir;
    public readonly string Url;

    private RealGameServer(Process process, string url, string dataDir, bool ownsDataDir)
    {
        this.process = process;
        Url = url;
        this.dataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
    }

    /// <summary>The built server: this build's configuration first, then the other one; null when none is built.</summary>
    public static string? Dll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        var own = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) continue;
            foreach (var configuration in new[] { own, "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "GameServer", "bin", configuration, "net10.0", "PebbleKnight.GameServer.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// Starts the server and waits until it answers its health check. <paramref name="settings"/> are passed as
    /// environment overrides (<c>GameServer__…</c>, <c>Logging__…</c>); <paramref name="dataDir"/>, when given,
    /// is the caller's and is left in place.
    /// </summary>
    public static RealGameServer Start(IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null)
    {
        var dll = Dll() ?? throw new InvalidOperationException("the game server is not built (dotnet build PebbleKnight.sln)");
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var url = "http://127.0.0.1:" + port + "/";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url.TrimEnd('/'));
        var owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "pk-gs-" + Guid.NewGuid().ToString("N")[..10]);
        start.Environment["GameServer__DataDir"] = dataDir;
        start.Environment["GameServer__Port"] = port.ToString();
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) start.Environment[key] = value;
        var server = new RealGameServer(Process.Start(start)!, url, dataDir, owns);
        server.process.OutputDataReceived += (_, _) => { };
        server.process.ErrorDataReceived += (_, _) => { };
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !server.process.HasExited)
        {
            try { if (http.GetAsync(url + "health").Result.IsSuccessStatusCode) return server; }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        server.Dispose();
        throw new TimeoutException("the game server did not start on " + url);
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(10_000); }
        process.Dispose();
        if (ownsDataDir) { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}
