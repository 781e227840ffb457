using Yarvo;

namespace Idle;

/// <summary>
/// Where the model reports data problems: the log service's assertion, which never changes the
/// flow. The sink lets tests watch the texts.
/// </summary>
internal static class ModelLog
{
    public static Action<string>? Sink;

    public static void Assert(string message)
    {
        Dbg.Get().Assert(false, message, true);
        Sink?.Invoke(message);
    }
}
