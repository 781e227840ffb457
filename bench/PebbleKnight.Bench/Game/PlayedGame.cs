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

    IDisposable? autoplay, settings;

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
        settings?.Dispose();
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, args));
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
    public static (double start, double sessionLoad, IReadOnlyList<Session.LoadMark> steps) TimeSessionLoad(string serverUrl, string dataDir, bool paced)
    {
        var game = new PlayedGame(dataDir, false);
        try
        {
            var clock = Stopwatch.StartNew();
            game.Start(serverUrl, until: () =>
            {
                if (Root.Instance?.Session is not { } session) return false;
                LastLoadStartedAt = session.LoadStartedAt;
                return true;
            }, paced);
            return (clock.Elapsed.TotalMilliseconds, BootState.LastSessionLoadTime.TotalMilliseconds, BootState.LastSessionLoadMarks);
        }
        finally { game.Dispose(); }
    }

    /// <summary>When the session load of the last timed start began (UTC).</summary>
    public static DateTime LastLoadStartedAt { get; private set; }

    /// <summary>
    /// Frames that wait for the loopback answers, so game time never runs ahead of the server; or, paced, frames as
    /// the window runs them: each lasts at least 1/30 s (a slow frame is not made up by shorter ones after it), and an
    /// answer is taken up at the first frame boundary after it came.
    /// </summary>
    public bool RunUntil(Func<bool> until, int maxFrames, bool paced = false)
    {
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            var frameStart = wall.Elapsed;
            Frame();
            if (paced)
            {
                var left = TimeSpan.FromSeconds(HeadlessHost.Step) - (wall.Elapsed - frameStart);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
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
        settings?.Dispose();
        if (ownsDataDir) { try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}
