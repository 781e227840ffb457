using Yarvo;

namespace Idle;

/// <summary>
/// Where the model reports data problems: the log service's assertion, which never changes the
/// flow. A test watches the texts inside <see cref="Watch"/>.
/// </summary>
internal static class ModelLog
{
    private static readonly ScopedValue<Action<string>?> watcher = new(null);

    /// <summary>Hands every report to <paramref name="seen"/> until the scope is disposed.</summary>
    public static IDisposable Watch(Action<string> seen) => watcher.Override(seen);

    public static void Assert(string message)
    {
        Dbg.Get().Assert(false, message, true);
        watcher.Current?.Invoke(message);
    }
}
