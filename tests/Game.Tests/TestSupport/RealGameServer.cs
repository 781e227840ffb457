/*
 * Runs the built game server as a child process for the length of a test. `Start` locates the
 * assembly through `Dll`, picks a port, launches the server and returns only once its health
 * address answers. The caller owns the returned object and must dispose it, which kills the
 * process and removes its data folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>
/// The project's own game server, started on a free loopback port with a scratch data folder.
/// Tests that start it carry <see cref="ServerFactAttribute"/>, so they skip with a reason when the solution has
/// not built the server; a server that is built but does not come up fails the test.
/// </summary>
internal sealed class RealGameServer : IDisposable
{
    private readonly Process process;
    private readonly string dataDir;
    public readonly string Url;

    private RealGameServer(Process process, string url, string dataDir) { this.process = process; Url = url; this.dataDir = dataDir; }

    /// <summary>
    /// Takes the configuration name from the folder above the test's output folder, such as Debug
    /// in bin/Debug/net10.0, so tests and server come from the same build. It then walks up to the
    /// nearest folder holding the solution; null means that no solution or no built server was
    /// found.
    /// </summary>
    public static string? Dll()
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

    public static RealGameServer Start()
    {
        var dll = Dll() ?? throw new InvalidOperationException("the game server is not built (dotnet build PebbleKnight.sln)");
        // Port 0 lets the system choose a free port. The listener must be stopped before the
        // launch, or the server could not bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var url = "http://127.0.0.1:" + port + "/";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url.TrimEnd('/'));
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-gs-" + Guid.NewGuid().ToString("N")[..10]);
        start.Environment["GameServer__DataDir"] = dataDir;
        start.Environment["GameServer__Port"] = port.ToString();
        var server = new RealGameServer(Process.Start(start)!, url, dataDir);
        // Both output streams are redirected, so they must be read even though the text is
        // dropped; a full pipe would block the server.
        server.process.OutputDataReceived += (_, _) => { };
        server.process.ErrorDataReceived += (_, _) => { };
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Polls until the server answers, exits or 30 seconds pass. Reading `Result` wraps refused
        // connections and timeouts in an `AggregateException`, which here only means not ready
        // yet.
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
        // Waits for the killed process, for up to 10 seconds, so that its files are released
        // before the folder is deleted.
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(10_000); }
        process.Dispose();
        // A folder that is missing or still locked is left as it is, so cleanup does not fail a
        // test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
