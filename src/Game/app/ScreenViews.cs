using System.Globalization;
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle;

/// <summary>The boot screen's view: the version line, the user id and a reset button.</summary>
public class BootUiView : MonoGod
{
    public Text? appVersionText;
    public Text? userId;
    public YarvoButton? resetButton;
    /// <summary>The "Loading" line and spinner; hidden once loading has given up.</summary>
    public GameObject? loadingIndicator;
    /// <summary>The line under the title: "Loading", or "Connecting" while the game server keeps the boot waiting.</summary>
    public YarvoText? loadingText;

    /// <summary>How long a wait for the server lasts before the boot screen says it is connecting.</summary>
    public const float ConnectingAfterSeconds = 1f;

    /// <summary>The root's boot state, whose failure hides the loading line; set before the view wakes.</summary>
    public BootState? bootState;

    public event Action? ResetButtonClicked;

    public override void AwakeMe()
    {
        resetButton?.OnClick.AddListener(() => ResetButtonClicked?.Invoke());
        if (bootState != null) bootState.BootFailed += HideLoading;
    }

    public override void DestroyMe()
    {
        if (bootState != null) bootState.BootFailed -= HideLoading;
    }

    protected override void Update()
    {
        if (loadingText == null) return;
        bool connecting = ServerWait.Since is { } since && ServerWait.Now - since >= ConnectingAfterSeconds;
        loadingText.SetTextId(connecting ? "STR_CONNECTING" : "STR_LOADING");
    }

    private void HideLoading()
    {
        if (IsAlive(loadingIndicator)) loadingIndicator!.SetActive(false);
    }

    public void SetAppVersion(string version)
    {
        if (appVersionText != null) appVersionText.Value = version;
    }
}

/// <summary>The menu screen's view: version and world line, the player's id and the reset button.</summary>
public class MenuUiView : MonoGod
{
    public Text? versionIdentifier;
    public Text? userId;
    public YarvoButton? resetButton;

    public void SetWorldInfo(string versionIdentifier)
    {
        if (this.versionIdentifier != null) this.versionIdentifier.Value = versionIdentifier;
    }

    public void SetUserId(string userId)
    {
        if (this.userId != null) this.userId.Value = userId;
    }

    /// <summary>The reset button stays hidden whatever the argument.</summary>
    public void SetResetButtonActive(bool active) => resetButton?.GameObject.SetActive(false);
}

/// <summary>Runs the boot screen: the version line, reset, and the developer world switcher.</summary>
public class BootUiController : MonoGod
{
    public BootUiView view = null!;

    public override void AwakeMe() =>
        view.SetAppVersion(string.Format(CultureInfo.InvariantCulture, "{0} ({1})", AppVersion.Version, AppVersion.BuildNumber));

    public void OnReset()
    {
        HideWorldSwitcher();
        Root.Instance?.Reset();
    }

    public void OnDevWorldSet() { HideWorldSwitcher(); Options.SetWorldVariant(ServerConst.Server.Dev); }
    public void OnLiveWorldSet() { HideWorldSwitcher(); Options.SetWorldVariant(ServerConst.Server.Live); }
    public void OnPreviewWorldSet() { HideWorldSwitcher(); Options.SetWorldVariant(ServerConst.Server.Preview); }
    public void OnQaWorldSet() { HideWorldSwitcher(); Options.SetWorldVariant(ServerConst.Server.Qa); }

    public void HideWorldSwitcher() => Transform.Find("WorldSwitcher")?.GameObject.SetActive(false);

    public IEnumerator ShowWorldSwitcher()
    {
        yield return new WaitForSeconds(3f);
        HideWorldSwitcher();
        FindObjectOfType<BootState>()?.Boot(null!);
    }
}
