/*
 * Builds three popup windows in code and registers each builder under the template path that its
 * controller class declares. A builder receives an empty root, gets a panel and animator from
 * WindowsBuild.Frame, and hangs labels and buttons on that panel. It then copies the references
 * into a view component on the root and adds the controller last, pointing it at that view.
 * Captions with a textId are tied to a localization key, while message and news texts are left for
 * later code to fill.
 */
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

    /// <summary>
    /// Builds both button layouts into the same 540 by 110 strip, so they overlap until one is
    /// hidden. Nothing is hidden here; the view receives both panels for that choice. BackKey sits
    /// on OK in one layout and on No in the other, so going back never means Yes.
    /// </summary>
    private static void BuildDialog(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(580, 400));
        var message = UiBuild.Label(panel, "Message", "", LabelStyle.Body(32), Placement.Center(500, 230).Offset(0, 55));
        var one = UiBuild.Rect("OneButtonPanel", panel, Placement.Bottom(540, 110).Offset(0, 70));
        var confirm = UiBuild.Button(one.Transform, "ConfirmButton", "OK", UiArt.ButtonGreen, Placement.Center(240, 92), textId: "STR_OK");
        confirm.GameObject.AddComponent<BackKey>();
        var two = UiBuild.Row(panel, "TwoButtonsPanel", Placement.Bottom(540, 110).Offset(0, 70), spacing: 30);
        var yes = UiBuild.Button(two.Transform, "YesButton", "Yes", UiArt.ButtonGreen, Placement.Center(210, 92), textId: "STR_YES");
        var no = UiBuild.Button(two.Transform, "NoButton", "No", UiArt.ButtonRed, Placement.Center(210, 92), textId: "STR_NO");
        no.GameObject.AddComponent<BackKey>();

        var view = root.AddComponent<DialogWindowView>();
        view.animator = anim;
        view.message = message;
        view.confirmButton = confirm;
        view.yesButton = yes;
        view.noButton = no;
        view.oneButtonPanel = one;
        view.twoButtonsPanel = two;
        // The view is assigned after AddComponent returns, so code the controller runs while being
        // added cannot read it yet.
        root.AddComponent<DialogWindowController>().view = view;
    }

    private static void BuildScroll(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(620, 980));
        var title = UiBuild.Label(panel, "Title", "News", LabelStyle.Body(44), Placement.Top(560, 70).Offset(0, -60), textId: "STR_NEWS");

        // The text hangs from the viewport's top and grows down as tall as it reads.
        var (vrt, crt) = UiBuild.Viewport(panel, "Viewport", new Edges(Left: 40, Top: 110, Right: 40, Bottom: 150), Placement.TopEdge(0, widthChange: -32).Offset(0, -16));
        // The text component sits on the scroll content itself, so the fitter below can size that
        // rectangle from the text's preferred height.
        var text = crt.GameObject.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.UpperLeft;
        var fitter = crt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var scroll = UiBuild.Scroll(vrt, crt, horizontal: false, MovementType.Clamped);

        var close = UiBuild.Button(panel, "CloseButton", "Close", UiArt.ButtonBlue, Placement.Bottom(260, 92).Offset(0, 80), textId: "STR_CLOSE");
        close.GameObject.AddComponent<BackKey>();

        // Viewport margins (110 above, 150 below) and the text's padding: a short news text gets a short popup.
        var fit = root.AddComponent<PanelFitsText>();
        fit.panel = panel;
        fit.text = text;
        // Whatever the panel needs besides the text: 292 in total. A text 300 high asks for a
        // panel of 592, one of 100 is held at the minimum of 440, and beyond 688 the panel stays
        // at 980 and the text has to scroll. Keep this sum in step with the viewport edges above.
        fit.chrome = 110 + 150 + 32;
        fit.minHeight = 440;
        fit.maxHeight = 980;

        var view = root.AddComponent<ScrollWindowView>();
        view.animator = anim;
        view.mainText = text;
        // The view takes the YarvoText component, not the label, so the label must carry one.
        view.title = title.GetComponent<YarvoText>();
        view.closeButton = close;
        view.scrollRect = scroll;
        root.AddComponent<ScrollWindowController>().view = view;
    }

    /// <summary>
    /// The two document buttons are 260 wide and shifted 140 to either side, which leaves a gap of
    /// 20 between them. BackKey is on Exit, so going back refuses the terms and cannot accept them.
    /// </summary>
    private static void BuildAgreement(GameObject root)
    {
        var (panel, anim) = WindowsBuild.Frame(root, new Vector2(620, 820));
        UiBuild.Label(panel, "Title", "Terms of Use", LabelStyle.Body(46), Placement.Top(560, 70).Offset(0, -64), textId: "STR_TERMS_OF_USE");
        var message = UiBuild.Label(panel, "Message", "", LabelStyle.Body(30), Placement.Center(540, 330).Offset(0, 90));
        var terms = UiBuild.Button(panel, "TermsOfUseButton", "Terms of Use", UiArt.ButtonBlue, Placement.Bottom(260, 72).Offset(-140, 250), fontSize: 26, textId: "STR_TERMS_OF_USE");
        var privacy = UiBuild.Button(panel, "PrivacyPolicyButton", "Privacy Policy", UiArt.ButtonBlue, Placement.Bottom(260, 72).Offset(140, 250), fontSize: 26, textId: "STR_PRIVACY_POLICY");
        var agree = UiBuild.Button(panel, "AgreeButton", "Agree", UiArt.ButtonGreen, Placement.Bottom(300, 100).Offset(0, 140), fontSize: 40, textId: "STR_AGREE");
        var exit = UiBuild.Button(panel, "ExitButton", "Exit", UiArt.ButtonRed, Placement.Bottom(200, 70).Offset(0, 50), fontSize: 28, textId: "STR_EXIT");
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
