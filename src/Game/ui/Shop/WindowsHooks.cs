using Idle.Battle;

namespace Idle.Ui;

/// <summary>
/// Hands these windows' entry points to the parts of the game that open them: the battle state's
/// time-skip reward, the offline-return reward of the session's idle tracker.
/// </summary>
public static class WindowsHooks
{
    public static void Install()
    {
    }

    /// <summary>Once a session is loaded: its idle tracker opens the offline-reward popup.</summary>
    public static void AttachToSession()
    {
    }
}
