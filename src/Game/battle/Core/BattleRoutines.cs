using System.Collections;

namespace Idle.Battle;

/// <summary>Where the battle's short waiting routines run: on the battle presenter of the running scene.</summary>
public static class BattleRoutines
{
    /// <summary>Starts the routine on the presenter; none when no presenter runs (the caller then counts the wait itself).</summary>
    public static IDisposable? StartOnPresenter(IEnumerator routine) => null;

    public static object? WaitScaled(float seconds) => null;
}
