namespace Engine.Hosting;

/// <summary>Runs the frame loop of a runtime until the game quits or the frame limit is reached.</summary>
public interface IHost
{
    /// <summary>Returns the process exit code.</summary>
    int Run(EngineRuntime runtime);
}

/// <summary>
/// No window: a fixed step of 1/30 s per frame from a <see cref="ManualClock"/>, as fast as possible or paced
/// to real time. Input stays idle. Ends on <see cref="Application.Quit"/> or after <c>--frames</c>.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float Step = 1f / 30f;
    private readonly LaunchOptions options;

    public HeadlessHost(LaunchOptions options) => this.options = options;

    public int Run(EngineRuntime rt)
    {
        if (rt.Clock is not ManualClock clock) throw new InvalidOperationException("the headless host needs a runtime with a ManualClock");
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored when headless");
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!Application.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            clock.Advance(Step);
            rt.RunFrame();
            frames++;
            if (options.Paced)
            {
                var ahead = TimeSpan.FromSeconds(frames * (double)Step) - wall.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        Application.Shutdown();
        return 0;
    }
}
