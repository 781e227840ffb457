namespace Idle.Battle;

/// <summary>
/// Where the battle reports data problems (a missing enemy, an unknown spell). Reports never change the
/// flow; they go to the framework's log, and a test watches them inside <see cref="Watch"/>.
/// </summary>
public static class BattleLog
{
    private static readonly Yarvo.ScopedValue<Action<string>?> watcher = new(null);

    /// <summary>Hands every report to <paramref name="seen"/> until the scope is disposed.</summary>
    public static IDisposable Watch(Action<string> seen) => watcher.Override(seen);

    public static void Assert(bool condition, string message)
    {
        Yarvo.Dbg.Get().Assert(condition, message);
        if (!condition) watcher.Current?.Invoke(message);
    }
}
