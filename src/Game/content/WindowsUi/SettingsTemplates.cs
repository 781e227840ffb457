/*
 * Builds the options window and the smaller popups around it from code: name change, consent,
 * account recovery, survey, cheats and experiments. Register ties each template path to its
 * builder; only the survey depends on another template, the question, which is therefore
 * registered before it. A builder lays out a panel, collects its controls in a view component and
 * gives that view to a controller on the same root. Some builders also connect button clicks to
 * controller methods, which requires the controller to be added before the listeners.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Ui;
using static Idle.Content.WindowsBuild;

namespace Idle.Content;

/// <summary>The options, name change, consent and recovery popups, the survey form and the developer popups.</summary>
public static class SettingsTemplates
{
    /// <summary>
    /// Unlike the windows, whose paths come from their controllers, the question is a part of a
    /// window and has its path here.
    /// </summary>
    public const string SurveyQuestionPath = "Prefabs/Ui/Survey/SurveyQuestion";

    public static void Register()
    {
        Template.Register(OptionsWindowController.TemplatePath, "OptionsWindow", BuildOptions);
        Template.Register(ChangeNameWindowController.TemplatePath, "ChangeNameWindow", BuildChangeName);
        Template.Register(ConsentWindowController.TemplatePath, "ConsentWindow", BuildConsent);
        Template.Register(RecoveryWindowController.TemplatePath, "RecoveryWindow", BuildRecovery);
        // The returned template is captured by the lambda on the next line, so these two cannot be
        // swapped.
        var question = Template.Register(SurveyQuestionPath, "SurveyQuestion", BuildQuestion);
        Template.Register(SurveyWindowController.TemplatePath, "SurveyWindow", r => BuildSurvey(r, question));
        Template.Register(CheatWindowController.TemplatePath, "CheatWindow", BuildCheat);
        Template.Register(ExperimentsCheatWindowController.TemplatePath, "ExperimentsCheatWindow", BuildExperiments);
    }

    /// <summary>A small button hanging from the panel's top, (x, y) from its middle.</summary>
    private static YarvoButton Small(Transform parent, string name, string label, string textId, string sprite, float x, float y, float width = 270) =>
        UiBuild.Button(parent, name, label, sprite, Placement.Top(width, 78).Offset(x, y), fontSize: 28, textId: textId);

    /// <summary>
    /// The buttons stand in two columns at x = -145 and 145. At 270 wide that leaves a gap of 20
    /// between them, and a step of 100 between rows leaves 22 below buttons 78 high.
    /// </summary>
    private static void BuildOptions(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(660, 1020));
        Header(panel, "Options", "STR_OPTIONS");
        var close = CloseButton(panel);

        var user = UiBuild.Rect("UserInfo", panel, Placement.Top(600, 110).Offset(0, -165));
        UiBuild.Img(user, UiArt.PanelInner, sliced: true);
        var userName = UiBuild.Label(user.Transform, "UserName", "", LabelStyle.Body(34).Left, Placement.Top(400, 50).Offset(-80, -30));
        var userId = UiBuild.Label(user.Transform, "UserId", "", LabelStyle.Note(24).Left, Placement.Bottom(400, 40).Offset(-80, 25));
        // The rename button is a child of the user box, not of the panel, so it moves and hides
        // together with the name and ID.
        var changeName = UiBuild.Button(user.Transform, "ChangeNameButton", "Rename", UiArt.ButtonBlue, Placement.Right(170, 72).Offset(-100, 0), fontSize: 26, textId: "STR_CHANGE_NAME");

        var music = Toggle(panel, "MusicToggle", "Music", Placement.Top(260, 64).Offset(-140, -270), textId: "STR_MUSIC");
        var sound = Toggle(panel, "SoundToggle", "Sound", Placement.Top(260, 64).Offset(150, -270), textId: "STR_SOUND");

        // A running height for the button rows, counted down from the panel's top. The rows come
        // out at -370, -470, -570 and -670, then Reset at -790 and Cheats at -890. A new row needs
        // its own subtraction, and the panel's height of 1020 has to hold the total.
        float y = -370;
        var survey = Small(panel, "SurveyButton", "Survey", "STR_SURVEY", UiArt.ButtonGreen, -145, y);
        var updates = Small(panel, "UpdatesButton", "News", "STR_NEWS", UiArt.ButtonGreen, 145, y);
        y -= 100;
        var help = Small(panel, "HelpButton", "Help", "STR_HELP", UiArt.ButtonBlue, -145, y);
        var support = Small(panel, "SupportButton", "Support", "STR_SUPPORT", UiArt.ButtonBlue, 145, y);
        y -= 100;
        var consent = Small(panel, "ConsentButton", "Consent", "STR_CONSENT", UiArt.ButtonBlue, -145, y);
        var recover = Small(panel, "RecoverAccountButton", "Recover", "STR_RECOVER_ACCOUNT", UiArt.ButtonBlue, 145, y);
        y -= 100;
        var terms = Small(panel, "TermsOfUseButton", "Terms of Use", "STR_TERMS_OF_USE", UiArt.ButtonGray, -145, y);
        var privacy = Small(panel, "PrivacyPolicyButton", "Privacy Policy", "STR_PRIVACY_POLICY", UiArt.ButtonGray, 145, y);
        // A larger step than the 100 between the other rows sets Reset apart from them.
        y -= 120;
        var reset = Small(panel, "ResetButton", "Reset", "STR_RESET", UiArt.ButtonRed, 0, y, 300);
        var cheat = Small(panel, "CheatButton", "Cheats", "STR_CHEATS", UiArt.ButtonGray, 0, y - 100, 300);
        var version = UiBuild.Label(panel, "Version", "", LabelStyle.Note(22), Placement.Bottom(600, 40).Offset(0, 40));

        var view = root.AddComponent<OptionsWindowView>();
        view.animator = anim;
        view.versionText = version;
        view.userIdText = userId;
        view.userNameText = userName;
        // The view gets the whole box here, although the field is named after the ID; hiding it
        // takes the name and the rename button away too.
        view.userIdContainer = user;
        view.closeButton = close;
        view.resetButton = reset;
        view.surveyButton = survey;
        view.supportButton = support;
        view.helpButton = help;
        view.updatesButton = updates;
        view.cheatButton = cheat;
        view.termsOfUseButton = terms;
        view.privacyPolicyButton = privacy;
        view.consentButton = consent;
        view.recoverAccountButton = recover;
        view.changeNameButton = changeName;
        view.musicToggle = music;
        view.soundToggle = sound;
        root.AddComponent<OptionsWindowController>().view = view;
    }

    /// <summary>
    /// A single text field with a confirm button. Input is limited while typing, by length and by
    /// the attached validator, before HandleChangeName gets to see it.
    /// </summary>
    private static void BuildChangeName(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(600, 460));
        Header(panel, "Your name", "STR_YOUR_NAME", 420);
        var close = CloseButton(panel);
        var field = Input(panel, "NameInput", "Name", Placement.Center(480, 84).Offset(0, 20), hintId: "STR_YOUR_NAME");
        // At most 20 characters can be entered. The validator is attached to the same field, so
        // both limits apply together.
        field.CharacterLimit = 20;
        UserNameValidator.Attach(field);
        var change = UiBuild.Button(panel, "ChangeButton", "Change", UiArt.ButtonGreen, Placement.Bottom(280, 96).Offset(0, 80), fontSize: 34, textId: "STR_CHANGE_NAME");
        var view = root.AddComponent<ChangeNameWindowView>();
        view.animator = anim;
        view.closeButton = close;
        view.changeButton = change;
        view.nameIF = field;
        var controller = root.AddComponent<ChangeNameWindowController>();
        controller.view = view;
        // The clicks are bound to this controller's methods, so the lines have to stay below the
        // one that adds it.
        change.OnClick.AddListener(controller.HandleChangeName);
        close.OnClick.AddListener(controller.HandleClose);
    }

    /// <summary>
    /// The panel adapts to the length of the consent text: the text sizes itself to its lines, the
    /// list scrolls it, and PanelFitsText gets the panel and the text along with the limits for the
    /// height.
    /// </summary>
    private static void BuildConsent(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 980));
        Header(panel, "Consent", "STR_CONSENT");
        var (scroll, content) = UiBuild.ScrollList(panel, "Viewport", new Edges(Left: 40, Top: 140, Right: 40, Bottom: 260), ListStyle.WindowColumn());
        var textGo = UiBuild.Rect("Text", content);
        // The width is fixed at 500, within the 620 - 40 - 40 = 540 between the list's margins.
        // The height starts at 0 because the size fitter below sets it.
        UiBuild.Rt(textGo).SizeDelta = new Vector2(500, 0);
        var text = textGo.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.UpperLeft;
        // The text is as tall as its lines, so the list scrolls over all of it.
        textGo.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var toggle = Toggle(panel, "AppsflyerToggle", "Install tracking", Placement.Bottom(440, 64).Offset(0, 190), textId: "STR_CONSENT_TRACKING");
        var close = UiBuild.Button(panel, "CloseButton", "Close", UiArt.ButtonBlue, Placement.Bottom(260, 92).Offset(0, 80), textId: "STR_CLOSE");
        // The Close button here is an ordinary labelled one at the bottom, so the back key
        // component has to be added by hand.
        close.GameObject.AddComponent<BackKey>();
        var fit = root.AddComponent<PanelFitsText>();
        fit.panel = panel;
        fit.text = text;
        // The part of the panel's height that is not text: the list's top margin of 140, its
        // bottom margin of 260 and 40 more, 440 in all. Change the margins of the list above and
        // these numbers must follow.
        fit.chrome = 140 + 260 + 40;
        fit.minHeight = 560;
        // The same 980 the frame is created with. At that height 980 - 440 = 540 is left for the
        // text, and anything longer is reached by scrolling.
        fit.maxHeight = 980;
        var view = root.AddComponent<ConsentWindowView>();
        view.animator = anim;
        view.mainText = text;
        view.closeButton = close;
        view.scrollRect = scroll;
        view.appsflyerToggle = toggle;
        var controller = root.AddComponent<ConsentWindowController>();
        controller.view = view;
        // The controller has two references to its view, and both must point to the same object.
        controller.consentView = view;
    }

    /// <summary>
    /// Two labelled fields, for the account ID and the recovery token. Each label is followed by
    /// its field 55 lower, and the second pair repeats the first 120 further down, so the pairs
    /// should be shifted as a unit.
    /// </summary>
    private static void BuildRecovery(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 680));
        Header(panel, "Recover account", "STR_RECOVER_ACCOUNT", 480);
        var close = CloseButton(panel);
        UiBuild.Label(panel, "IdLabel", "Account ID", LabelStyle.Body(26).Left, Placement.Top(520, 40).Offset(0, -140), textId: "STR_ACCOUNT_ID");
        var id = Input(panel, "UserIdInput", "ID", Placement.Top(520, 80).Offset(0, -195));
        UiBuild.Label(panel, "TokenLabel", "Recovery token", LabelStyle.Body(26).Left, Placement.Top(520, 40).Offset(0, -260), textId: "STR_RECOVERY_TOKEN");
        var token = Input(panel, "TokenInput", "Token", Placement.Top(520, 80).Offset(0, -315));
        var recover = UiBuild.Button(panel, "RecoverButton", "Recover", UiArt.ButtonGreen, Placement.Bottom(280, 96).Offset(0, 170), fontSize: 34, textId: "STR_RECOVER");
        var lost = UiBuild.Button(panel, "LostAccountButton", "Lost your account?", UiArt.ButtonGray, Placement.Bottom(360, 70).Offset(0, 70), fontSize: 26, textId: "STR_LOST_ACCOUNT");
        var view = root.AddComponent<RecoveryWindowView>();
        view.animator = anim;
        view.closeButton = close;
        view.recoverButton = recover;
        view.lostAccountButton = lost;
        view.userIdIF = id;
        view.tokenIF = token;
        var controller = root.AddComponent<RecoveryWindowController>();
        controller.view = view;
        // Recover and the lost account link lead to different methods, while the view keeps the
        // buttons themselves so that their state can be changed.
        recover.OnClick.AddListener(controller.HandleRecover);
        lost.OnClick.AddListener(controller.HandleLostAccount);
        close.OnClick.AddListener(controller.HandleClose);
    }

    /// <summary>
    /// A question template that serves both kinds of answer, typed text and choices. Both controls
    /// are built, and SurveyQuestion gets references to them so that the fitting one can be shown.
    /// </summary>
    private static void BuildQuestion(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(540, 260);
        var le = root.AddComponent<LayoutElement>();
        // The question is placed in a layout column, which goes by preferred sizes, so these
        // repeat the rect's 540 x 260.
        le.PreferredHeight = 260;
        le.PreferredWidth = 540;
        var q = UiBuild.Label(rt, "Question", "", LabelStyle.Body(30), Placement.Top(540, 60).Offset(0, -30));
        var input = Input(rt, "Input", "", Placement.Top(520, 90).Offset(0, -120));
        input.CharacterLimit = 200;
        // This block overlaps the input field above. The two are alternatives, and showing both
        // would put the toggles over the text box.
        var toggles = UiBuild.Rect("Toggles", rt, Placement.Top(540, 190).Offset(0, -160));
        // Four toggles in two columns and two rows. The remainder of i picks the column, at a
        // quarter or three quarters of the width, and the whole division i / 2 picks the row. For
        // i = 3 that is 0.75 and -40 - 80 * 1 = -120. More choices would need a higher count here
        // and a taller block.
        for (int i = 0; i < 4; i++)
            Toggle(toggles.Transform, "Choice" + i, "", Placement.At(new Vector2(i % 2 == 0 ? 0.25f : 0.75f, 1f), 260, 64).Offset(0, -40 - 80 * (i / 2)));
        var question = root.AddComponent<Yarvo.Ui.SurveyQuestion>();
        question.inputField = input;
        question.toggleContainer = toggles;
        question.questionText = q;
    }

    /// <summary>
    /// The window supplies the frame and the scrolling column. SurveyController gets the question
    /// template and the send button, and the window's own controller reaches it through
    /// surveyController.
    /// </summary>
    private static void BuildSurvey(GameObject root, GameObject question)
    {
        var (panel, anim) = Frame(root, new Vector2(640, 1140));
        var title = Header(panel, "Help us improve", "STR_HELP_US_IMPROVE", 480);
        var close = CloseButton(panel);
        var (_, content) = UiBuild.ScrollList(panel, "Questions", new Edges(Left: 30, Top: 130, Right: 30, Bottom: 40), ListStyle.WindowColumn(16));
        // The send button is in the scrolled content, not on the panel, so it scrolls along with
        // the questions. It is added before any of them, so its place among them depends on the
        // sibling order set later.
        var submit = UiBuild.Button(content, "SubmitButton", "Send", UiArt.ButtonGreen, Placement.Top(280, 92), fontSize: 34, textId: "STR_SEND");
        // Inside the column the layout decides the size, so the button states the 280 x 92 it
        // wants to keep.
        var le = submit.GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 92;
        le.PreferredWidth = 280;
        var form = root.AddComponent<Yarvo.Ui.SurveyController>();
        form.questionTemplate = question.GetComponent<Yarvo.Ui.SurveyQuestion>();
        form.submitButton = submit;
        var view = root.AddComponent<SurveyWindowView>();
        view.animator = anim;
        view.closeButton = close;
        view.submitButton = submit;
        // Header returns its text, which is kept here so that the title can be changed per survey.
        view.titleText = title;
        view.content = content;
        var controller = root.AddComponent<SurveyWindowController>();
        controller.view = view;
        controller.surveyController = form;
    }

    /// <summary>
    /// Developer tools: one-click cheats, a jump to a given fight and a slider for the game speed.
    /// </summary>
    private static void BuildCheat(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(640, 1000));
        Header(panel, "Cheats", "STR_CHEATS");
        var close = CloseButton(panel);
        // Added before the buttons, unlike in the other builders, because each Cheat call below
        // already needs one of its methods. The view follows at the end, which is early enough,
        // since the handlers run only on a click.
        var controller = root.AddComponent<CheatWindowController>();
        float y = -150;
        // The local function reads y at the moment it is called, not where it is declared.
        // Lowering y between calls is what moves the next pair down, so a call must stay below the
        // subtraction for its row.
        void Cheat(string name, string label, Action action, float x)
        {
            var b = Small(panel, name, label, "", UiArt.ButtonBlue, x, y);
            b.OnClick.AddListener(action);
        }
        Cheat("DoubleGold", "Gold x2", controller.HandleDoubleGold, -145);
        Cheat("DoubleHc", "Gems x2", controller.HandleDoubleHCGems, 145);
        y -= 100;
        Cheat("DoublePrestige", "Prestige x2", controller.HandleDoublPrestigeGem, -145);
        Cheat("MaxAll", "Max all", controller.HandleMaxAll, 145);
        y -= 100;
        Cheat("ClearIap", "Clear store log", controller.ClearIapTransactionLog, -145);
        Cheat("Experiments", "Experiments", controller.HandleExperiments, 145);
        y -= 120;
        var field = Input(panel, "FightInput", "Fight", Placement.Top(260, 80).Offset(-145, y));
        // Lets only the characters of a whole number into the field, so letters never reach
        // HandleSetFight. The field can still be empty.
        field.OnValidateInput = InputField.Validators.Integer;
        Cheat("SetFight", "Jump", controller.HandleSetFight, 145);
        y -= 130;
        var slider = UiBuild.Rect("TimeScale", panel, Placement.Top(420, 40).Offset(-60, y));
        UiBuild.Img(slider, WindowsArt.BarBack, sliced: true);
        var fill = UiBuild.Rect("Fill", slider.Transform);
        // Inset by 4 on each side, so the bar's back shows as a border around the fill.
        var frt = UiBuild.Rt(fill).Stretch(4, 4, 4, 4);
        UiBuild.Img(fill, WindowsArt.BarFill, sliced: true);
        var s = slider.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 10;
        s.FillRect = frt;
        // Starts at normal speed without raising the change event, so building the window does not
        // touch the game's speed. It agrees with the "1.0" in the label below and fills a tenth of
        // the range from 0 to 10.
        s.SetValueWithoutNotify(1);
        var value = UiBuild.Label(panel, "SpeedValue", "1.0", LabelStyle.Body(30), Placement.Top(120, 50).Offset(220, y));
        y -= 90;
        var resetSpeed = Small(panel, "ResetSpeed", "Speed 1", "", UiArt.ButtonGray, 0, y);
        var view = root.AddComponent<CheatWindowView>();
        view.animator = anim;
        view.inputField = field;
        view.slider = s;
        view.sliderValue = value;
        // This click goes to the view instead of the controller, since the view holds the slider
        // and its label. It therefore has to come after the view is added.
        resetSpeed.OnClick.AddListener(view.HandleResetSpeed);
        close.OnClick.AddListener(controller.HandleClose);
        controller.view = view;
    }

    /// <summary>
    /// Lists the experiments in a scrolling column under a toggle that forces local ones. The view
    /// gets the column as expContainer, so entries are added next to the toggle.
    /// </summary>
    private static void BuildExperiments(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(600, 760));
        Header(panel, "Experiments", "STR_EXPERIMENTS", 460);
        var close = CloseButton(panel);
        var (scroll, content) = UiBuild.ScrollList(panel, "Experiments", new Edges(Left: 30, Top: 130, Right: 30, Bottom: 180), ListStyle.WindowColumn());
        var force = Toggle(content, "ForceLocalExperiments", "Force local experiments", Placement.Top(480, 64));
        // The toggle is a child of the list's content, so it needs a preferred size to keep its
        // 480 x 64 in the column.
        var le = force.GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 64;
        le.PreferredWidth = 480;
        var restart = UiBuild.Button(panel, "RestartButton", "Restart", UiArt.ButtonRed, Placement.Bottom(280, 92).Offset(0, 80), fontSize: 34, textId: "STR_RESTART");
        var view = root.AddComponent<ExperimentsCheatWindowView>();
        view.animator = anim;
        view.scrollRect = scroll;
        view.expContainer = content;
        view.forceLocalExperiments = force;
        view.restartButton = restart;
        var controller = root.AddComponent<ExperimentsCheatWindowController>();
        controller.view = view;
        restart.OnClick.AddListener(controller.HandleRestart);
        // The close button is bound directly to the controller and not stored in the view, so this
        // listener is the link between the two made here.
        close.OnClick.AddListener(controller.HandleClose);
    }
}
