/*
 * Builds three popup windows at run time: a message dialog with one or two buttons, a long text
 * popup and the terms agreement. A static Show loads the template, makes an instance, finds its
 * controller and calls Init, which fills the view and wires it up. Controllers decide what
 * happens; views hold the widgets and are closed through Close. Init adds listeners without
 * removing earlier ones, so it is meant for one call per instance.
 */
using Engine;
using Engine.Rendering;
using Yarvo;
using Engine.UI;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The modal dialog used for errors and confirmations.</summary>
public class DialogWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/DialogWindow";

    /// <summary>
    /// Used without a null check, so it must be set before Init or HandleClose runs.
    /// </summary>
    public DialogWindowView view = null!;

    public static void Show(string text, DialogSettings settings, Action? confirmAction) =>
        Create()?.Init(text, settings, confirmAction);

    public static void Show(string text, DialogSettings settings, Action? yesAction, Action? noAction) =>
        Create()?.Init(text, settings, yesAction, noAction);

    /// <summary>A yes/no dialog whose buttons show the texts of the given keys in place of "Yes" and "No".</summary>
    public static DialogWindowController? Show(string text, DialogSettings settings, Action? yesAction, Action? noAction, string yesTextId, string noTextId)
    {
        var dialog = Create();
        if (dialog == null) return null;
        dialog.Init(text, settings, yesAction, noAction);
        // The labels change after Init has shown the two button panel; the other overloads keep
        // the template's labels.
        Relabel(dialog.view.yesButton, yesTextId);
        Relabel(dialog.view.noButton, noTextId);
        return dialog;
    }

    /// <summary>
    /// Each label component found under the button gets the key, so a label made of several texts,
    /// such as one with a shadow, changes as a whole.
    /// </summary>
    private static void Relabel(YarvoButton button, string textId)
    {
        foreach (var label in button.GetComponentsInChildren<Yarvo.Localization.YarvoText>(true)) label.SetTextId(textId);
    }

    /// <summary>
    /// Gives null when the instance has no controller, and the Show methods then skip Init.
    /// </summary>
    private static DialogWindowController? Create()
    {
        var resource = WindowLinks.Resources;
        var go = resource.MakeInstance(resource.Load<GameObject>(TemplatePath));
        UiTools.MakeFullScreen(go.Transform);
        return go.GetComponent<DialogWindowController>();
    }

    public void Init(string text, DialogSettings settings, Action? confirmAction)
    {
        view.SetText(text);
        view.SetAsConfirmation(settings, confirmAction, HandleClose);
    }

    public void Init(string text, DialogSettings settings, Action? yesAction, Action? noAction)
    {
        view.SetText(text);
        view.SetYesNo(settings, yesAction, noAction, HandleClose);
    }

    public void HandleClose() => view.Close();
}

public class DialogWindowView : WindowView
{
    public Text? message;
    public YarvoButton confirmButton = null!;
    public YarvoButton yesButton = null!;
    public YarvoButton noButton = null!;
    public GameObject oneButtonPanel = null!;
    public GameObject twoButtonsPanel = null!;

    public string Text => message?.Value ?? "";

    public void SetText(string text)
    {
        if (message != null) message.Value = text;
    }

    /// <summary>
    /// One template holds both layouts, so the panels are switched here as a pair. The caller's
    /// action is added ahead of close, and CloseAfterConfirmation decides whether a press closes
    /// the dialog at all.
    /// </summary>
    public void SetAsConfirmation(DialogSettings settings, Action? confirmAction, Action close)
    {
        twoButtonsPanel.SetActive(false);
        oneButtonPanel.SetActive(true);
        if (confirmAction != null) confirmButton.OnClick.AddListener(confirmAction);
        if (settings.CloseAfterConfirmation) confirmButton.OnClick.AddListener(close);
    }

    /// <summary>
    /// Each button has its own closing rule: with CloseAfterYes false and CloseAfterNo true, yes
    /// runs its action and leaves the dialog open, while no closes it. A null action leaves a
    /// button that at most closes.
    /// </summary>
    public void SetYesNo(DialogSettings settings, Action? yesAction, Action? noAction, Action close)
    {
        twoButtonsPanel.SetActive(true);
        oneButtonPanel.SetActive(false);
        if (yesAction != null) yesButton.OnClick.AddListener(yesAction);
        if (noAction != null) noButton.OnClick.AddListener(noAction);
        if (settings.CloseAfterYes) yesButton.OnClick.AddListener(close);
        if (settings.CloseAfterNo) noButton.OnClick.AddListener(close);
    }

    public override void HandleAnimationEvent(string name) { }
}

/// <summary>A popup that shows a long text with a close button.</summary>
public class ScrollWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/ScrollWindow";

    public ScrollWindowView view = null!;
    /// <summary>
    /// Runs from DestroyMe, not at the click, so it also fires when the window is destroyed some
    /// other way.
    /// </summary>
    protected Action? onClosed;

    public static void Show(string text, Action? onClosed) => Show(text, onClosed, null);

    /// <summary>The popup with its own title key; without one it keeps the template's ("News").</summary>
    public static void Show(string text, Action? onClosed, string? titleKey)
    {
        var resource = WindowLinks.Resources;
        var go = resource.MakeInstance(resource.Load<GameObject>(TemplatePath));
        var controller = go.GetComponent<ScrollWindowController>();
        controller?.Init(text, onClosed);
        if (titleKey != null) controller?.view.SetTitle(titleKey);
        UiTools.MakeFullScreen(go.Transform);
    }

    /// <summary>
    /// Subscribes to the view's close event, which DestroyMe undoes once; a second Init would leave
    /// one subscription behind and run HandleClose twice per click.
    /// </summary>
    public virtual void Init(string text, Action? onClosed)
    {
        this.onClosed = onClosed;
        view.SetText(text);
        view.CoseButtonClicked += HandleClose;
    }

    public void HandleClose() => view.Close();

    public override void DestroyMe()
    {
        view.CoseButtonClicked -= HandleClose;
        onClosed?.Invoke();
    }
}

/// <summary>
/// Reports the close click as an event instead of closing itself, so the controller decides; a
/// click before Init has no subscriber from it and closes nothing.
/// </summary>
public class ScrollWindowView : WindowView
{
    public Text? mainText;
    public Yarvo.Localization.YarvoText? title;
    public YarvoButton closeButton = null!;
    public ScrollRect? scrollRect;

    public void SetTitle(string key) => title?.SetTextId(key);

    public event Action? CoseButtonClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        closeButton.OnClick.AddListener(HandleCloseButton);
    }

    public void SetText(string text)
    {
        if (mainText != null) mainText.Value = text;
    }

    public void HandleCloseButton() => CoseButtonClicked?.Invoke();

    public override void HandleAnimationEvent(string name) { }
}

/// <summary>The terms of use popup of the first start: agree continues loading, exit quits.</summary>
public class AgreementWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/AgreementWindow";

    public AgreementWindowView view = null!;

    public static void Show(Action onAgree)
    {
        var resource = WindowLinks.Resources;
        var go = resource.MakeInstance(resource.Load<GameObject>(TemplatePath));
        go.GetComponent<AgreementWindowController>()?.Init(onAgree);
        UiTools.MakeFullScreen(go.Transform);
    }

    /// <summary>
    /// Agree gets the caller's action, exit quits the application, and the two link buttons open
    /// pages whose addresses are read at the click, not here.
    /// </summary>
    public void Init(Action onAgree)
    {
        var text = WindowLinks.Text;
        view.SetText(text.GetText("STR_AGREEMENT_TEXT"));
        view.SetActions(onAgree, Application.Quit,
            () => WindowLinks.OpenPage(UrlConst.TermsOfUseUrl),
            () => WindowLinks.OpenPage(UrlConst.PrivacyPolicyUrl));
    }

    public void HandleClose() => view.Close();
}

public class AgreementWindowView : WindowView
{
    public Text? message;
    public YarvoButton agreeButton = null!;
    public YarvoButton exitButton = null!;
    public YarvoButton termsOfUseButton = null!;
    public YarvoButton privacyPolicyButton = null!;

    public void SetText(string text)
    {
        if (message != null) message.Value = text;
    }

    /// <summary>
    /// Agree alone also closes the window, with Close added after its action. Opening a linked page
    /// leaves the popup up, so the player still has to choose.
    /// </summary>
    public void SetActions(Action agreeAction, Action exitAction, Action termsOfUseAction, Action privacyPolicyAction)
    {
        agreeButton.OnClick.AddListener(agreeAction);
        agreeButton.OnClick.AddListener(Close);
        exitButton.OnClick.AddListener(exitAction);
        termsOfUseButton.OnClick.AddListener(termsOfUseAction);
        privacyPolicyButton.OnClick.AddListener(privacyPolicyAction);
    }

    public override void HandleAnimationEvent(string name) { }
}
