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

    /// <summary>Once a session is loaded: its idle tracker opens the offline-reward popup and its messenger the gift popup.</summary>
    public static void AttachToSession(bool battleScreen)
    {
        var root = Root.Instance;
        var session = root != null && root ? root.Session : null;
        if (session == null) return;
        if (session.Idler is Passive passive) passive.ShowIdleRewardWindow = IdleRewardWindowController.Show;
        // Gift messages are shown only on the battle screen, where the popup has its icons.
        if (battleScreen && session.Messenger != null) session.Messenger.ShowGift = ShowGift;
    }

    /// <summary>
    /// The gift popup behind the messenger's handle: the messenger hangs its confirmation on the handle,
    /// and the popup's collect runs it.
    /// </summary>
    public static GiftRewardWindowController? ShowGift(Gift gift)
    {
        var popup = Rewards.GiftRewardWindowController.Show(gift);
        if (popup == null) return null;
        var handle = new GiftRewardWindowController();
        popup.OnConfirm += () => handle.OnConfirm?.Invoke();
        return handle;
    }
}
