using Engine;
using Engine.Hosting;

namespace Idle;

/// <summary>The game's single entry point into content: every scene and asset family, in <see cref="Content.GameScenes"/>.</summary>
public static class GameEntry
{
    /// <summary>Registers every scene and asset with the current runtime.</summary>
    public static void RegisterScenes() => Content.GameScenes.Register();
}

public static class Program
{
    /// <summary>The game's own switches: a developer build with cheat keys, and the autoplayer.</summary>
    public static readonly string[] GameSwitches = { "--dev", "--autoplay" };

    public const string GameUsage = "game switches: [--dev] [--autoplay]";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args, GameSwitches); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            if (e.Message != LaunchOptions.Usage) Console.Error.WriteLine(LaunchOptions.Usage);
            Console.Error.WriteLine(GameUsage);
            return 2;
        }

        IHost host;
        bool headless = options.Headless;
        if (!headless)
        {
            var problem = RaylibHost.WhyNoWindow();
            if (problem != null)
            {
                if (!options.FallbackHeadless)
                {
                    Console.Error.WriteLine($"Cannot open the game window: {problem}. Use --headless (or --fallback-headless).");
                    return 3;
                }
                Console.Error.WriteLine($"No window ({problem}); running headless.");
                headless = true;
            }
        }

        var runtime = EngineRuntime.Create(new RuntimeSettings
        {
            Clock = headless ? new ManualClock() : new SystemClock(),
            DataDir = options.DataDir,
            LaunchOptions = options,
        });
        host = headless ? new HeadlessHost(options) : new RaylibHost(options);

        try
        {
            GameEntry.RegisterScenes();
            if (SceneManager.IsRegistered("Boot")) SceneManager.LoadScene("Boot");
            else Log.Warning("No \"Boot\" scene registered; running an empty scene");
            int code = host.Run(runtime);
            // The soak reads this line: an autoplayed run must have pressed the screen's own buttons.
            if (Idle.Battle.DevBuild.Autoplay)
                Console.WriteLine($"autoplay: fight-boss button pressed {Idle.Battle.AP.BossPresses} times, {Idle.Battle.AP.Pressed} window buttons, {Idle.Battle.AP.Prestiges} prestiges");
            return code;
        }
        catch (Exception e)
        {
            Log.Error($"Fatal: {e}");
            return 1;
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
