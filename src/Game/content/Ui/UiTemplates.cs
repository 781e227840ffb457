using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>The popup templates: "Prefabs/Ui/DialogWindow", "ScrollWindow" and "AgreementWindow".</summary>
public static class UiTemplates
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Register()
    {
        Template.Register(DialogWindowController.TemplatePath, "DialogWindow", BuildDialog);
        Template.Register(ScrollWindowController.TemplatePath, "ScrollWindow", BuildScroll);
        Template.Register(AgreementWindowController.TemplatePath, "AgreementWindow", BuildAgreement);
    }

    private static void BuildDialog(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(580, 400));
        var message = UiBuild.Label(panel, "Message", "", 32, UiBuild.Ink, Center, new(500, 230), new(0, 55));
        var one = UiBuild.Rect("OneButtonPanel", panel);
        UiBuild.Place(one, new(0.5f, 0f), new(540, 110), new(0, 70));
        var confirm = UiBuild.Button(one.Transform, "ConfirmButton", "OK", UiArt.ButtonGreen, Center, new(240, 92), Vector2.Zero, textId: "STR_OK");
        confirm.GameObject.AddComponent<BackKey>();
        var two = UiBuild.Rect("TwoButtonsPanel", panel);
        UiBuild.Place(two, new(0.5f, 0f), new(540, 110), new(0, 70));
        var yes = UiBuild.Button(two.Transform, "YesButton", "Yes", UiArt.ButtonGreen, Center, new(210, 92), new(-120, 0), textId: "STR_YES");
        var no = UiBuild.Button(two.Transform, "NoButton", "No", UiArt.ButtonRed, Center, new(210, 92), new(120, 0), textId: "STR_NO");
        no.GameObject.AddComponent<BackKey>();

        var view = root.AddComponent<DialogWindowView>();
        view.animator = anim;
        view.message = message;
        view.confirmButton = confirm;
        view.yesButton = yes;
        view.noButton = no;
        view.oneButtonPanel = one;
        view.twoButtonsPanel = two;
        root.AddComponent<DialogWindowController>().view = view;
    }

    private static void BuildScroll(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(620, 980));
        var title = UiBuild.Label(panel, "Title", "News", 44, UiBuild.Ink, new(0.5f, 1f), new(560, 70), new(0, -60), textId: "STR_NEWS");

        var viewport = UiBuild.Rect("Viewport", panel);
        var vrt = UiBuild.Rt(viewport).Stretch(40, 150, 40, 110);
        UiBuild.Img(viewport, UiArt.PanelInner, sliced: true);
        viewport.AddComponent<RectMask2D>();
        var content = UiBuild.Rect("Content", viewport.Transform);
        var crt = UiBuild.Rt(content);
        crt.AnchorMin = new(0, 1);
        crt.AnchorMax = new(1, 1);
        crt.Pivot = new(0.5f, 1f);
        crt.SizeDelta = new(-32, 0);
        crt.AnchoredPosition = new(0, -16);
        var text = content.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.UpperLeft;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = vrt;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var close = UiBuild.Button(panel, "CloseButton", "Close", UiArt.ButtonBlue, new(0.5f, 0f), new(260, 92), new(0, 80), textId: "STR_CLOSE");
        close.GameObject.AddComponent<BackKey>();

        // Viewport margins (110 above, 150 below) and the text's padding: a short news text gets a short popup.
        var fit = root.AddComponent<PanelFitsText>();
        fit.panel = panel;
        fit.text = text;
        fit.chrome = 110 + 150 + 32;
        fit.minHeight = 440;
        fit.maxHeight = 980;

        var view = root.AddComponent<ScrollWindowView>();
        view.animator = anim;
        view.mainText = text;
        view.title = title.GetComponent<YarvoText>();
        view.closeButton = close;
        view.scrollRect = scroll;
        root.AddComponent<ScrollWindowController>().view = view;
    }

    private static void BuildAgreement(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(620, 820));
        UiBuild.Label(panel, "Title", "Terms of Use", 46, UiBuild.Ink, new(0.5f, 1f), new(560, 70), new(0, -64), textId: "STR_TERMS_OF_USE");
        var message = UiBuild.Label(panel, "Message", "", 30, UiBuild.Ink, Center, new(540, 330), new(0, 90));
        var terms = UiBuild.Button(panel, "TermsOfUseButton", "Terms of Use", UiArt.ButtonBlue, new(0.5f, 0f), new(260, 72), new(-140, 250), 26, textId: "STR_TERMS_OF_USE");
        var privacy = UiBuild.Button(panel, "PrivacyPolicyButton", "Privacy Policy", UiArt.ButtonBlue, new(0.5f, 0f), new(260, 72), new(140, 250), 26, textId: "STR_PRIVACY_POLICY");
        var agree = UiBuild.Button(panel, "AgreeButton", "Agree", UiArt.ButtonGreen, new(0.5f, 0f), new(300, 100), new(0, 140), 40, textId: "STR_AGREE");
        var exit = UiBuild.Button(panel, "ExitButton", "Exit", UiArt.ButtonRed, new(0.5f, 0f), new(200, 70), new(0, 50), 28, textId: "STR_EXIT");
        exit.GameObject.AddComponent<BackKey>();

        var view = root.AddComponent<AgreementWindowView>();
        view.animator = anim;
        view.message = message;
        view.agreeButton = agree;
        view.exitButton = exit;
        view.termsOfUseButton = terms;
        view.privacyPolicyButton = privacy;
        root.AddComponent<AgreementWindowController>().view = view;
    }
}
