namespace Idle;

/// <summary>
/// Where the model reports data problems. They never change the flow; the sink lets tests watch them.
/// </summary>
internal static class ModelLog
{
    /// <summary>Receives every report; tests set it to collect the texts.</summary>
    public static Action<string>? Sink;

    public static void Assert(string message)
    {
        Sink?.Invoke(message);
    }
}
