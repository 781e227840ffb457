using Engine;

namespace Yarvo;

/// <summary>
/// The platform behind the shared log: its sink and the frame clock written on info lines.
/// Process-wide, like the log itself.
/// </summary>
public static class LogPlatform
{
    public static ILogSink Sink { get; } = new EngineLogSink();
    public static int Frame() => EngineRuntime.HasCurrent ? Engine.Time.FrameCount : 0;
    public static float GameTime() => EngineRuntime.HasCurrent ? Engine.Time.GameTime : 0f;
}
