using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Hosting;
using Idle;
using Idle.Battle;
using Yarvo;

namespace Bench.Game;

/// <summary>
/// The project's game server in its own process on a free loopback port, with a scratch data folder
/// (so its work and allocations never count against the game's).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    readonly Process process;
    readonly string dataDir;
    public readonly string Url;

    LoopbackServer(Process process, string url, string dataDir) { this.process = process; Url = url; this.dataDir = dataDir; }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("PebbleKnight.sln not found above " + AppContext.BaseDirectory);
    }

    static string ServerDll()
    {
        var root = RepositoryRoot();
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(root, "src", "GameServer", "bin", configuration, "net10.0", "PebbleKnight.GameServer.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("Build the solution first: the game server is not built under " + root);
    }

    public static LoopbackServer Start()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var url = "http://127.0.0.1:" + port + "/";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerDll());
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url.TrimEnd('/'));
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-gs-" + Guid.NewGuid().ToString("N")[..10]);
        start.Environment["GameServer__DataDir"] = dataDir;
        start.Environment["GameServer__Port"] = port.ToString();
        var server = new LoopbackServer(Process.Start(start)!, url, dataDir);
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
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The real game as the player starts it headless with the autoplayer: a runtime on a manual clock,
/// the game's scenes, the boot scene, the terms agreed and Play pressed by the autoplay starter, until
/// the battle screen runs. <see cref="Frame"/> is one frame at 1/30 s (update, layout, draw list).
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    public readonly string DataDir;
    readonly bool ownsDataDir;
    public EngineRuntime Runtime { get; private set; } = null!;

    PlayedGame(string dataDir, bool owns) { DataDir = dataDir; ownsDataDir = owns; }

    public static string? StateId => Root.Instance?.States?.CurrentState?.Id;

    /// <summary>Boots into a running battle; a data folder from an earlier boot gives a start from warm caches.</summary>
    public static PlayedGame Boot(string serverUrl, string? dataDir = null)
    {
        var game = new PlayedGame(dataDir ?? Path.Combine(Path.GetTempPath(), "pk-bench-game-" + Guid.NewGuid().ToString("N")[..10]), dataDir == null);
        game.Start(serverUrl, () => StateId == "battle", paced: false);
        return game;
    }

    IDisposable? autoplay;

    void Start(string serverUrl, Func<bool> until, bool paced)
    {
        Engine.Log.ConsoleLevel = LogLevel.Error;
        var args = new[] { "--headless", "--autoplay", "--data-dir", DataDir, "--server", serverUrl };
        Runtime = EngineRuntime.Create(new RuntimeSettings
        {
            Clock = new ManualClock(),
            DataDir = DataDir,
            LaunchOptions = LaunchOptions.Parse(args, Idle.Program.GameSwitches),
            LogToFile = false,
        });
        GameSettings.Current = GameSettings.Load(null, _ => null, args);
        autoplay ??= DevBuild.Override(autoplay: true);
        GameEntry.RegisterScenes();
        SceneManager.LoadScene(YarvoRoot.BootScene);
        if (!RunUntil(until, 3000, paced))
            throw new InvalidOperationException("the game did not get there, state " + StateId);
    }

    /// <summary>
    /// Wall times over a warmed data folder: from creating the runtime until the session is loaded, and of
    /// the session load itself; frames as fast as they go or paced at 30 fps as the window runs them.
    /// </summary>
    public static (double start, double sessionLoad) TimeSessionLoad(string serverUrl, string dataDir, bool paced)
    {
        var game = new PlayedGame(dataDir, false);
        try
        {
            var clock = Stopwatch.StartNew();
            game.Start(serverUrl, until: () => Root.Instance is { } root && EngineObject.IsAlive(root) && root.Session != null, paced);
            return (clock.Elapsed.TotalMilliseconds, BootState.LastSessionLoadTime.TotalMilliseconds);
        }
        finally { game.Dispose(); }
    }

    /// <summary>Frames that wait for the loopback answers, so game time never runs ahead of the server.</summary>
    public bool RunUntil(Func<bool> until, int maxFrames, bool paced = false)
    {
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Frame();
            if (paced)
            {
                var ahead = TimeSpan.FromSeconds((i + 1) * (double)HeadlessHost.Step) - wall.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
            else Http.WaitForAnswers(Runtime, TimeSpan.FromSeconds(10));
        }
        return until();
    }

    public void Frame() => Runtime.Step(HeadlessHost.Step);

    /// <summary>Quits as the window's close does (the session and the store save), then drops the runtime.</summary>
    public void Dispose()
    {
        if (!Runtime.IsDisposed)
        {
            Application.Shutdown();
            Runtime.Dispose();
        }
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        autoplay?.Dispose();
        if (ownsDataDir) { try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}
