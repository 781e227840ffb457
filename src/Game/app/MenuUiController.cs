using System.Globalization;
using Yarvo;

namespace Idle;

/// <summary>Runs the menu screen: version and world line, the player's id, Play, reset and options.</summary>
public class MenuUiController : MonoGod
{
    public MenuUiView view = null!;

    private bool playPressed;

    public override void AwakeMe()
    {
        var session = Root.Instance?.Session;
        view.SetWorldInfo(string.Format(CultureInfo.InvariantCulture, "{0} ({1}) - {2} {3}",
            AppVersion.Version, AppVersion.BuildNumber, Options.GetWorldVariant(), session?.World.Version));
        view.SetResetButtonActive(false);
        view.SetUserId(session?.Player.Profile?.id ?? "");
    }

    public void OnPlayButton()
    {
        // One battle per press sequence: a second press while the time away is being settled, or
        // in the same frame, must not build a second battle.
        if (playPressed) return;
        var session = Root.Instance?.Session;
        if (session == null) return;
        playPressed = true;
        session.Idler.ReturnFromIdle(_ =>
        {
            if (session.Player.Progress.Fight < session.World.Fights.Count)
                Root.Instance?.States.Trigger(StateConst.Game);
            else playPressed = false;
        });
    }

    public void OnResetButton() => Root.Instance?.Reset();

    public void OnOptionsButton() => Idle.Ui.OptionsWindowController.Show();
}
