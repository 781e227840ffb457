using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Idle;
using Yarvo;

namespace Bench.Game;

/// <summary>
/// "window-boot URL DIR": one start over a warmed folder as the player starts the game, in a (hidden) window at the
/// window's own pace (needs a display, e.g. xvfb-run): prints the times from process start until the window is up
/// and until the session is loaded, the session load itself, then its steps as boot-once does.
/// </summary>
internal static class WindowBoot
{
    public static int Run(string[] args)
    {
        var why = RaylibHost.WhyNoWindow();
        if (why != null) { Console.WriteLine("window boot skipped: " + why); return 0; }
        var processStart = Process.GetCurrentProcess().StartTime;
        double Since() => (DateTime.Now - processStart).TotalMilliseconds;
        Engine.Log.ConsoleLevel = LogLevel.Error;
        var gameArgs = new[] { "--autoplay", "--data-dir", args[1], "--server", args[0], "--frames", "100000" };
        var options = LaunchOptions.Parse(gameArgs, Idle.Program.GameSwitches);
        // As the game's entry point does: the runtime, the content, the boot scene, then the window's frame loop.
        var runtime = EngineRuntime.Create(new RuntimeSettings { Clock = new SystemClock(), DataDir = args[1], LaunchOptions = options, LogToFile = false });
        using var settings = GameSettings.Use(GameSettings.Load(null, _ => null, gameArgs));
        using var autoplay = Idle.Battle.DevBuild.Override(autoplay: true);
        double windowUp = -1, loaded = -1;
        RaylibHost.WindowOpened += _ => windowUp = Since();
        runtime.AddSystem(new UntilLoaded(() => { loaded = Since(); Application.Quit(); }));
        var host = new RaylibHost(options, new RaylibHostSettings { Hidden = true });
        try
        {
            GameEntry.RegisterScenes();
            SceneManager.LoadScene(YarvoRoot.BootScene);
            host.Run(runtime);
        }
        finally
        {
            host.Dispose();
            if (!runtime.IsDisposed) runtime.Dispose();
            TimeUtils.localOffsetProvider = null;
            TimeUtils.serverOffsetProvider = null;
        }
        if (loaded < 0) throw new InvalidOperationException("the session did not load");
        foreach (var step in BootState.LastSessionLoadMarks)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step {step.EndMs:F1} {step.Frame} {step.JitMs:F1} {step.Step}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{windowUp:F1} {loaded:F1} {BootState.LastSessionLoadTime.TotalMilliseconds:F1}"));
        return 0;
    }

    /// <summary>Ends the frame loop at the end of the frame on which the session is loaded.</summary>
    private sealed class UntilLoaded(Action loaded) : IEngineSystem
    {
        private bool done;

        public void OnFrame(FramePhase phase)
        {
            if (done || phase != FramePhase.EndOfFrame || Root.Instance is not { } root || !EngineObject.IsAlive(root) || root.Session == null) return;
            done = true;
            loaded();
        }
    }
}
