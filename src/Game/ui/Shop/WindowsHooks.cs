using Idle.Battle;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// Hands these windows' entry points to the parts of the game that open them: the HUD's prestige,
/// gifts and options buttons, the battle state's time-skip reward, the session's offline-return
/// reward and its gift messages. (The HUD finds the shop and the purchase buttons the redirect themselves.)
/// </summary>
public static class WindowsHooks
{
    public static void Install()
    {
        GameUiController.OpenPrestigeWindow = () => Engine.EngineObject.FindObjectOfType<PrestigeWindowController>()?.Open();
        GameUiController.OpenGiftsTimelineWindow = () => Engine.EngineObject.FindObjectOfType<GiftsTimelineWindowController>()?.Open();
        GameUiController.ShowOptionsWindow = OptionsWindowController.Show;
        BattleState.ShowIdleRewardWindow = IdleRewardWindowController.Show;
    }

    /// <summary>Once a session is loaded: its idle tracker opens the offline-reward popup.</summary>
    public static void AttachToSession(bool battleScreen)
    {
        var session = Root.Instance?.Session;
        if (session == null) return;
        if (session.Idler is Passive passive) passive.ShowIdleRewardWindow = IdleRewardWindowController.Show;
    }
}
