namespace Engine;

/// <summary>Frame time of the running engine (see <see cref="EngineRuntime"/>); all values come from its clock.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.time;

    /// <summary>Scaled duration of this frame in seconds.</summary>
    public static float DeltaTime => S.deltaTime;
    /// <summary>Real duration of this frame in seconds (ignores <see cref="TimeScale"/>).</summary>
    public static float UnscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>Multiplier of game time; 0 stops it. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => S.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be ≥ 0");
            S.timeScale = value;
        }
    }
    /// <summary>Scaled game time since the start, in seconds (at the start of this frame).</summary>
    public static float GameTime => (float)S.gameTime;
    /// <summary>Game time in double precision.</summary>
    public static double GameTimeAsDouble => S.gameTime;
    /// <summary>Unscaled time since the start of the frame loop.</summary>
    public static float UnscaledTime => (float)S.unscaledTime;
    /// <summary>Scaled game time since the last scene load.</summary>
    public static float TimeSinceLevelLoad => (float)(S.gameTime - S.levelLoadTime);
    /// <summary>Real seconds since the runtime started, read from the clock now (also mid-frame).</summary>
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static double RealtimeSinceStartupAsDouble => S.Realtime;
    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static int FrameCount => S.frameCount;
    /// <summary>Cap of a frame's scaled delta (a long hitch does not jump game time).</summary>
    public static float MaximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
}

internal sealed class TimeState
{
    private readonly IClock clock;
    private readonly double start;
    private double lastFrame;
    internal float deltaTime, unscaledDeltaTime, timeScale = 1f, maximumDeltaTime = float.PositiveInfinity;
    internal double gameTime, unscaledTime, levelLoadTime;
    internal int frameCount;

    public TimeState(IClock clock) { this.clock = clock; start = lastFrame = clock.Now; }

    public IClock Clock => clock;
    public double Realtime => clock.Now - start;

    /// <summary>Frame start: measures the frame from the clock.</summary>
    public void BeginFrame()
    {
        double now = clock.Now;
        float dt = (float)Math.Max(0, now - lastFrame);
        lastFrame = now;
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = Math.Min(dt, maximumDeltaTime) * timeScale;
        gameTime += deltaTime;
    }

    /// <summary>Forget the time since the last frame (after a pause the next frame is not one huge step).</summary>
    public void SkipElapsed() => lastFrame = clock.Now;

    public void OnLevelLoaded() => levelLoadTime = gameTime;
}
