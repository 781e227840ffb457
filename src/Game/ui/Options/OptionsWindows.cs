/*
 * Runs the settings popup and the smaller windows for changing the name, giving consent and
 * recovering an account. Each window pairs a controller with a view. In the options and consent
 * windows the view turns presses and switches into events that the controller handles; in the name
 * and recovery windows the view sets its own send button, and the controller reads the typed
 * fields when its handler is called. Controllers reach the session, popups and mail through
 * WindowLinks, and sound, consent and the recovery mail's address through the replaceable
 * delegates of OptionsLinks. OptionsWindowController.Show has to call Init, because the view is
 * connected to its handlers there.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Idle.Services;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The sound options and the attribution consent as the settings windows reach them.</summary>
public static class OptionsLinks
{
    private static readonly Yarvo.Scoped<Links> links = new();

    /// <summary>The links in force: one object, so a test replaces entries inside <see cref="Override"/> and leaves them as it found them.</summary>
    public static Links Current => links.Current;

    /// <summary>Fresh default links until the scope is disposed; then the links in force before come back.</summary>
    public static IDisposable Override() => links.Override();

    /// <summary>The entries of <see cref="Current"/>; each defaults to the game's own.</summary>
    public sealed class Links
    {
        public Func<bool> IsMusicOn = Options.IsMusicOn;
        public Func<bool> IsSoundOn = Options.IsSoundOn;
        public Action<bool> SetMusic = Options.SetMusic;
        public Action<bool> SetSound = Options.SetSound;
        /// <summary>
        /// The consent pair goes to AppsFlyerLayer on every call and keeps no copy, so a read shows
        /// the latest written state.
        /// </summary>
        public Func<bool> ConsentEnabled = () => AppsFlyerLayer.Enabled;
        public Action<bool> SetConsent = on => AppsFlyerLayer.Enabled = on;
        /// <summary>
        /// The setting is looked up at each call, with the built-in constant passed as its
        /// fallback.
        /// </summary>
        public Func<string> SupportAddress = () => GameSettings.Current.GetValue("SupportEmail", DefaultSupportAddress);
    }

    /// <summary>
    /// These properties forward to the links in force at the moment of use, so setting one inside
    /// an Override scope changes only that scope's links. A window that is already open follows the
    /// change, since it keeps no delegate of its own.
    /// </summary>
    public static Func<bool> IsMusicOn { get => Current.IsMusicOn; set => Current.IsMusicOn = value; }
    public static Func<bool> IsSoundOn { get => Current.IsSoundOn; set => Current.IsSoundOn = value; }
    public static Action<bool> SetMusic { get => Current.SetMusic; set => Current.SetMusic = value; }
    public static Action<bool> SetSound { get => Current.SetSound; set => Current.SetSound = value; }
    public static Func<bool> ConsentEnabled { get => Current.ConsentEnabled; set => Current.ConsentEnabled = value; }
    public static Action<bool> SetConsent { get => Current.SetConsent; set => Current.SetConsent = value; }

    /// <summary>The built-in support address for lost accounts: the setting "SupportEmail".</summary>
    public static Func<string> SupportAddress { get => Current.SupportAddress; set => Current.SupportAddress = value; }

    public const string DefaultSupportAddress = "support@brackenhollow.example";

    public const string TermsOfUsePath = "/termsofuse/pebbleknight";
    public const string PrivacyPolicyPath = "/privacypolicy/pebbleknight";

    /// <summary>A mail link whose every part is percent-encoded (the address keeps its one readable "@").</summary>
    public static string MailTo(string address, string subject, string body) =>
        "mailto:" + EscapeAddress(address) + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>
    /// Everything is encoded first and then "%40" is turned back into "@". An address that carries
    /// "?cc=" therefore ends up with "%3Fcc%3D" and cannot start the link's query part.
    /// </summary>
    public static string EscapeAddress(string address) => Uri.EscapeDataString(address).Replace("%40", "@");

    /// <summary>
    /// The trailing slash is trimmed because the paths bring their own leading one; a path without
    /// it would run into the host name.
    /// </summary>
    public static string SiteUrl(string path) => GameSettings.Current.Website.TrimEnd('/') + path;
}

/// <summary>
/// The options popup: version, the player's id and name, sound and music, reset, survey, news, help,
/// support mail, terms and privacy pages, consent, account recovery and name change.
/// </summary>
public class OptionsWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/OptionsWindow";

    public OptionsWindowView view = null!;
    private IText textMan = null!;
    private BattleSessionParts? parts;
    private SessionEvents? events;

    /// <summary>
    /// Only one options window is open at a time: a second call leaves the existing one as it is.
    /// When no popup could be made, the remaining steps are skipped.
    /// </summary>
    public static void Show()
    {
        if (EngineObject.FindObjectOfType<OptionsWindowController>() != null) return;
        var c = WindowLinks.MakePopup<OptionsWindowController>(TemplatePath);
        c?.Init();
        c?.Transform.SetAsLastSibling();
    }

    public override void AwakeMe() => textMan = WindowLinks.Text;

    /// <summary>
    /// Meant to run once per window. A second call would subscribe each handler twice, so one press
    /// would act twice, and DestroyMe would take back only one of the two profile subscriptions.
    /// </summary>
    public void Init()
    {
        view.CoseButtonClicked += HandleClose;
        view.ResetButtonClicked += HandleReset;
        view.SurveyButtonClicked += HandleSurvey;
        view.UpdatesButtonClicked += HandleUpdates;
        view.HelpButtonClicked += HandleHelp;
        view.SupportButtonClicked += HandleSupport;
        view.TermsOfUseClicked += HandleTermsOfUse;
        view.PrivacyPolicyClicked += HandlePrivacyPolicy;
        view.ConsentClicked += HandleConsent;
        view.RecoverAccountClicked += HandleRecoverAccount;
        view.ChangeNameClicked += HandleChangeName;
        view.CheatButtonClicked += HandleCheat;
        view.MusicStateChanged += HandleMusicStateChanged;
        view.SoundStateChanged += HandleSoundStateChanged;
        parts = WindowLinks.Session();
        // Kept in a field so that DestroyMe unsubscribes from the very object used here, even if
        // WindowLinks would return another session by then.
        events = parts?.Events;
        if (events != null) events.UserProfileUpdated += HandleUserProfileChanged;
        // Comes last because it needs parts, which supplies the profile.
        Refresh();
    }

    /// <summary>
    /// Without this the session's event would keep a reference to the destroyed window and call
    /// Refresh on it at the next profile update.
    /// </summary>
    public override void DestroyMe()
    {
        if (events != null) events.UserProfileUpdated -= HandleUserProfileChanged;
        events = null;
    }

    public void HandleUserProfileChanged() => Refresh();

    /// <summary>
    /// Reads everything again, so it serves both the first display and later profile changes. The
    /// toggles get the stored options, so if setting them raises their change events, the value
    /// written back is the one just read.
    /// </summary>
    public void Refresh()
    {
        view.SetVersion(string.Format(CultureInfo.InvariantCulture, "{0} ({1}) - {2}", AppVersion.Version, AppVersion.BuildNumber, Options.GetWorldVariant()));
        view.SetMusic(OptionsLinks.IsMusicOn());
        view.SetSound(OptionsLinks.IsSoundOn());
        // Without a session or a profile both strings are empty, and SetUserInfo then hides the
        // whole block.
        var profile = parts?.Player.Profile;
        view.SetUserInfo(profile?.id ?? "", profile?.name ?? "");
    }

    public void HandleClose() => view.Close();

    /// <summary>
    /// Nothing happens until the player confirms. The session is looked up at that moment and not
    /// taken from the parts field, which was filled when the window opened.
    /// </summary>
    public void HandleReset() =>
        WindowLinks.AskYesNo(textMan.GetText("STR_RESET_PROGRESS"), () =>
        {
            // The rules engine has replaced the profile by then; a failed reset restarts all the same.
            var actions = WindowLinks.Session()?.Actions;
            // With no session there is no progress to reset through the actions, so the app just
            // restarts.
            if (actions == null) { WindowLinks.ResetApp(); return; }
            // Tells whether the callback already ran inside the ResetGame call. If it did, the app
            // has been restarted and the line after the call must not do it again; if it did not,
            // that line restarts without waiting for the answer.
            bool answered = false;
            actions.ResetGame(_ => { answered = true; WindowLinks.ResetApp(); });
            if (!answered) WindowLinks.ResetApp();
        });

    public void HandleSurvey()
    {
        // A world without a survey opens the window with an empty question list, so the survey
        // window always gets a survey object.
        var survey = parts?.World.Survey;
        SurveyWindowController.Show(survey ?? new Survey { Questions = new List<Question>() });
    }

    /// <summary>
    /// The session, the world info or its news may be missing; the window then opens with an empty
    /// text.
    /// </summary>
    public void HandleUpdates() => ScrollWindowController.Show(parts?.World.WorldInfo?.News ?? "", null);
    public void HandleHelp() => ScrollWindowController.Show(textMan.GetNonCapitalizedText("STR_HELP_IN_OPTIONS"), null, "STR_HELP");
    public void HandleTermsOfUse() => WindowLinks.OpenPage(OptionsLinks.SiteUrl(OptionsLinks.TermsOfUsePath));
    public void HandlePrivacyPolicy() => WindowLinks.OpenPage(OptionsLinks.SiteUrl(OptionsLinks.PrivacyPolicyPath));
    public void HandleConsent() => ConsentWindowController.Show(textMan.GetText("STR_CONSENT_TEXT_APPSFLYER"));
    public void HandleRecoverAccount() => RecoveryWindowController.Show();
    public void HandleChangeName() => ChangeNameWindowController.Show();
    public void HandleCheat() => CheatWindowController.Show();
    public void HandleMusicStateChanged(bool state) => OptionsLinks.SetMusic(state);
    public void HandleSoundStateChanged(bool state) => OptionsLinks.SetSound(state);

    /// <summary>The support mail. The address comes with the downloaded world, so it is escaped with the texts:
    /// it cannot add recipients or headers to the link.</summary>
    public void HandleSupport()
    {
        // This address comes from the world's links, whereas the recovery mail uses
        // OptionsLinks.SupportAddress, so changing one does not affect the other. It is passed on
        // twice: escaped inside the link, and plain as the second argument.
        string address = parts?.World.Links?.SupportEmail ?? "";
        WindowLinks.OpenMail(OptionsLinks.MailTo(address,
            textMan.GetNonCapitalizedText("STR_SUPPORT_EMAIL_SUBJECT"), textMan.GetNonCapitalizedText("STR_SUPPORT_EMAIL_BODY")), address);
    }
}

/// <summary>
/// Holds no settings logic: it raises an event for each control and writes the values it is given.
/// Every control is optional, and an unassigned one is skipped both when wiring and when showing.
/// </summary>
public class OptionsWindowView : WindowView
{
    public Text? versionText;
    public Text? userIdText;
    public Text? userNameText;
    public GameObject? userIdContainer;
    public YarvoButton? closeButton, resetButton, surveyButton, supportButton, helpButton, updatesButton, cheatButton,
        termsOfUseButton, privacyPolicyButton, consentButton, recoverAccountButton, changeNameButton;
    public Toggle? musicToggle;
    public Toggle? soundToggle;

    public event Action? CoseButtonClicked, ResetButtonClicked, SurveyButtonClicked, SupportButtonClicked, UpdatesButtonClicked,
        HelpButtonClicked, CheatButtonClicked, TermsOfUseClicked, PrivacyPolicyClicked, ConsentClicked, RecoverAccountClicked, ChangeNameClicked;
    public event Action<bool>? MusicStateChanged, SoundStateChanged;

    public string VersionText => versionText?.Value ?? "";
    public string UserIdText => userIdText?.Value ?? "";
    public string UserNameText => userNameText?.Value ?? "";

    /// <summary>
    /// Each listener looks up its event when the control is used, not when it is wired. The
    /// controller can therefore subscribe later, in Init, and a press without a subscriber does
    /// nothing.
    /// </summary>
    public override void AwakeMe()
    {
        base.AwakeMe();
        closeButton?.OnClick.AddListener(() => CoseButtonClicked?.Invoke());
        resetButton?.OnClick.AddListener(() => ResetButtonClicked?.Invoke());
        surveyButton?.OnClick.AddListener(() => SurveyButtonClicked?.Invoke());
        supportButton?.OnClick.AddListener(() => SupportButtonClicked?.Invoke());
        helpButton?.OnClick.AddListener(() => HelpButtonClicked?.Invoke());
        updatesButton?.OnClick.AddListener(() => UpdatesButtonClicked?.Invoke());
        cheatButton?.OnClick.AddListener(() => CheatButtonClicked?.Invoke());
        termsOfUseButton?.OnClick.AddListener(() => TermsOfUseClicked?.Invoke());
        privacyPolicyButton?.OnClick.AddListener(() => PrivacyPolicyClicked?.Invoke());
        consentButton?.OnClick.AddListener(() => ConsentClicked?.Invoke());
        recoverAccountButton?.OnClick.AddListener(() => RecoverAccountClicked?.Invoke());
        changeNameButton?.OnClick.AddListener(() => ChangeNameClicked?.Invoke());
        musicToggle?.OnValueChanged.AddListener(on => MusicStateChanged?.Invoke(on));
        soundToggle?.OnValueChanged.AddListener(on => SoundStateChanged?.Invoke(on));
        // The developer windows open from here in a developer build only (--dev); a player's options hide the button.
        cheatButton?.GameObject.SetActive(Idle.Battle.DevBuild.IsOn);
    }

    public void SetVersion(string text) { if (versionText != null) versionText.Value = text; }
    public void SetMusic(bool on) { if (musicToggle != null) musicToggle.IsOn = on; }
    public void SetSound(bool on) { if (soundToggle != null) soundToggle.IsOn = on; }

    /// <summary>
    /// Hides the block only when both values are empty; otherwise each text is shown or hidden on
    /// its own. With id "42" and an empty name, the container and "ID: 42" are visible and the name
    /// text is not.
    /// </summary>
    public void SetUserInfo(string userId, string userName)
    {
        if (string.IsNullOrEmpty(userId) && string.IsNullOrEmpty(userName))
        {
            // The texts keep their previous values here, which does not show because their
            // container is off.
            userIdContainer?.SetActive(false);
            return;
        }
        userIdContainer?.SetActive(true);
        if (userIdText != null)
        {
            userIdText.GameObject.SetActive(!string.IsNullOrEmpty(userId));
            userIdText.Value = "ID: " + userId;
        }
        if (userNameText != null)
        {
            userNameText.GameObject.SetActive(!string.IsNullOrEmpty(userName));
            // A player's name is shown as typed: tags in it are letters, not markup.
            userNameText.SupportRichText = false;
            userNameText.Value = userName;
        }
    }
}

/// <summary>The name change: sent as typed; a refusal shows the answer's error.</summary>
public class ChangeNameWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/ChangeNameWindow";

    public ChangeNameWindowView view = null!;
    private IText textMan = null!;

    public static void Show()
    {
        if (EngineObject.FindObjectOfType<ChangeNameWindowController>() != null) return;
        WindowLinks.MakePopup<ChangeNameWindowController>(TemplatePath);
    }

    public override void AwakeMe() => textMan = WindowLinks.Text;

    /// <summary>
    /// Sends the field's text unchanged. The test for an empty or unchanged name is in the view's
    /// button state and is not repeated here, so another caller has to make it first.
    /// </summary>
    public void HandleChangeName()
    {
        var actions = WindowLinks.Session()?.Actions;
        if (actions == null) return;
        actions.ChangeUserName(view.GetNameFromIF(), r =>
        {
            // Code 0 is success and shows no message; any other code shows the answer's error, or
            // an empty text when it has none.
            if (r.Code != 0) WindowLinks.ShowMessage(r.Error ?? "");
            // Runs after success and refusal alike. Once the profile carries the new name, the
            // typed text equals it and the change button goes off.
            view.Refresh();
        });
    }

    public void HandleClose() => view.Close();
}

/// <summary>
/// Keeps the change button in step with the field: its state is worked out on opening, at each
/// edit, and when the controller calls Refresh after an answer.
/// </summary>
public class ChangeNameWindowView : WindowView
{
    public YarvoButton? closeButton;
    public YarvoButton? changeButton;
    public InputField? nameIF;

    public override void AwakeMe()
    {
        base.AwakeMe();
        nameIF?.OnValueChanged.AddListener(OnNameChanged);
        Refresh();
    }

    public string GetNameFromIF() => nameIF?.Value ?? "";

    public void OnNameChanged(string text) => UpdateChangeButtonState(text);

    public void Refresh() => UpdateChangeButtonState(GetNameFromIF());

    /// <summary>A name can be sent when it is not empty and not the current one.</summary>
    public static bool CanSend(string text, string currentName) => !string.IsNullOrEmpty(text) && text != currentName;

    /// <summary>
    /// The current name is read from the session each time, so a changed profile counts at the next
    /// update. The comparison is case-sensitive: with "Ann" as the name, typing "Ann" turns the
    /// button off and "ann" turns it on. Without a profile the current name is empty, and any
    /// non-empty text can be sent.
    /// </summary>
    private void UpdateChangeButtonState(string text) =>
        changeButton?.SetActive(CanSend(text, WindowLinks.Session()?.Player.Profile?.name ?? ""));
}

/// <summary>The consent text with the switch of install-attribution tracking.</summary>
public class ConsentWindowController : ScrollWindowController
{
    /// <summary>
    /// Hides the base window's constant of the same name, so Show below loads the consent prefab.
    /// </summary>
    public new const string TemplatePath = "Prefabs/Ui/ConsentWindow";

    public ConsentWindowView consentView = null!;

    /// <summary>
    /// Builds the window itself instead of going through MakePopup, and does not look for one that
    /// is already open. Init runs before the window is stretched to full screen, and no close
    /// callback is passed.
    /// </summary>
    public static void Show(string mainText)
    {
        var resources = WindowLinks.Resources;
        var go = resources.MakeInstance(resources.Load<GameObject>(TemplatePath));
        go.GetComponent<ConsentWindowController>()?.Init(mainText, null);
        UiTools.MakeFullScreen(go.Transform);
    }

    public override void Init(string text, Action? onClosed)
    {
        base.Init(text, onClosed);
        // Set before listening: opening the popup never writes the consent.
        consentView.SetAppsflyerToogleState(OptionsLinks.ConsentEnabled());
        // From here on each flip of the switch is written at once; there is no confirm step, and
        // closing the window does not undo it.
        consentView.AppsFlyerStateChanged += HandleAppsflyerToggle;
    }

    public void HandleAppsflyerToggle(bool state) => OptionsLinks.SetConsent(state);
}

public class ConsentWindowView : ScrollWindowView
{
    public Toggle? appsflyerToggle;
    public event Action<bool>? AppsFlyerStateChanged;

    public override void AwakeMe()
    {
        base.AwakeMe();
        appsflyerToggle?.OnValueChanged.AddListener(on => AppsFlyerStateChanged?.Invoke(on));
    }

    public void SetAppsflyerToogleState(bool on) { if (appsflyerToggle != null) appsflyerToggle.IsOn = on; }
}

/// <summary>Account recovery with an account id and a recovery token the game server issued, and a mail for a lost account.</summary>
public class RecoveryWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/RecoveryWindow";

    public RecoveryWindowView view = null!;
    private IText textMan = null!;

    public static void Show()
    {
        if (EngineObject.FindObjectOfType<RecoveryWindowController>() != null) return;
        WindowLinks.MakePopup<RecoveryWindowController>(TemplatePath);
    }

    public override void AwakeMe() => textMan = WindowLinks.Text;

    /// <summary>
    /// Both values are checked again here, so a call that does not come from the button cannot send
    /// half of the pair. Success restarts the app; a refusal shows the error and leaves the window
    /// open with the typed values.
    /// </summary>
    public void HandleRecover()
    {
        string id = view.GetUserId(), token = view.GetToken();
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token)) return;
        WindowLinks.Session()?.Actions.RecoverAccount(id, token, r =>
        {
            if (r.Code == 0) WindowLinks.ResetApp();
            else WindowLinks.ShowMessage(r.Error ?? "");
        });
    }

    public void HandleLostAccount() => SendEmail("STR_RECOVERY_MAIL_SUBJECT", "STR_RECOVERY_MAIL_BODY");

    public void HandleClose() => view.Close();

    /// <summary>
    /// Builds the link by hand from parts that are already encoded, where HandleSupport passes
    /// plain texts to OptionsLinks.MailTo. Passing these strings to MailTo would encode them twice
    /// and turn "%0A" into "%250A".
    /// </summary>
    public void SendEmail(string subjectId, string textId)
    {
        string subject = MyEscapeURL(textMan.GetText(subjectId));
        // The body is joined first and encoded once as a whole, so its line breaks become "%0A"
        // and any "&" in a translated text cannot end the body early. The meta tag comes last,
        // below the separator and the note.
        string body = MyEscapeURL(textMan.GetText(textId) + "\n\n\n\n\n________________\n" + textMan.GetText("STR_UI_SUPPORT_DONT_MODIFY") + "\nsrc: -\n" + CollectMetaTag());
        string address = OptionsLinks.SupportAddress();
        string id = WindowLinks.Session()?.Player.Profile?.id ?? "";
        // The third argument is a readable account line, left empty when there is no profile id so
        // that no label appears without a value.
        WindowLinks.OpenMail("mailto:" + OptionsLinks.EscapeAddress(address) + "?subject=" + subject + "&body=" + body, address,
            id.Length == 0 ? "" : textMan.GetText("STR_ACCOUNT_ID") + ": " + id);
    }

    /// <summary>
    /// Returns plain text, which SendEmail encodes with the rest of the body. Without a profile the
    /// id is blank and the line starts with "ID: | Version:".
    /// </summary>
    public string CollectMetaTag() => string.Format(CultureInfo.InvariantCulture, "ID:{0} | Version:{1} | OS:{2} | Device:{3} | Language:{4}",
        WindowLinks.Session()?.Player.Profile?.id ?? "", AppVersion.Version, DeviceInfo.OperatingSystem, DeviceInfo.DeviceModel, Application.SystemLanguage);

    /// <summary>Percent-encodes a text so it cannot break the mail link.</summary>
    public static string MyEscapeURL(string text) => Uri.EscapeDataString(text);
}

/// <summary>
/// Decides by itself whether recovery can be pressed, from its two input fields; the controller
/// only reads those fields.
/// </summary>
public class RecoveryWindowView : WindowView
{
    public YarvoButton? closeButton;
    public YarvoButton? recoverButton;
    public YarvoButton? lostAccountButton;
    public InputField? userIdIF;
    public InputField? tokenIF;

    public override void AwakeMe()
    {
        base.AwakeMe();
        userIdIF?.OnValueChanged.AddListener(OnUserIdIFChanged);
        tokenIF?.OnValueChanged.AddListener(OnTokenIFChanged);
        // Sets the button before any typing; the listeners above only react to edits, so until the
        // first one it would keep the template's state.
        UpdateRecoverButtonState();
    }

    public string GetUserId() => userIdIF?.Value ?? "";
    public string GetToken() => tokenIF?.Value ?? "";
    /// <summary>
    /// The changed text is ignored because the decision needs both fields, which are read again.
    /// </summary>
    public void OnUserIdIFChanged(string _) => UpdateRecoverButtonState();
    public void OnTokenIFChanged(string _) => UpdateRecoverButtonState();

    /// <summary>
    /// An id with an empty token keeps the button off, and so does the reverse. Only emptiness is
    /// tested: a single space counts as filled, and whether the pair is valid shows only in the
    /// answer to the request.
    /// </summary>
    public void UpdateRecoverButtonState() =>
        recoverButton?.SetActive(!string.IsNullOrEmpty(GetUserId()) && !string.IsNullOrEmpty(GetToken()));
}
