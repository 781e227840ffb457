namespace Idle.Battle;

/// <summary>
/// Where the battle reports data problems (a missing enemy, an unknown spell). Reports never change the
/// flow; they go to the framework's log and to a sink tests can watch.
/// </summary>
public static class BattleLog
{
    public static Action<string>? Sink;

    public static void Assert(bool condition, string message)
    {
        Yarvo.Dbg.Get().Assert(condition, message);
        if (!condition) Sink?.Invoke(message);
    }
}
