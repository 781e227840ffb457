/*
 * Builds three pieces of mana UI in code and registers each under a path: the bar, the recharge
 * button and the recharge popup. Each builder receives an empty root, adds the visible parts, then
 * attaches the components and fills their fields with those parts. The bar and the button switch
 * between two animator states by opposite triggers, while the popup takes its animator and panel
 * from the shared window frame. A field left unset here would reach the component without its
 * part, so a new part needs both its object and its assignment.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Ui;
using static Idle.Content.WindowsBuild;

namespace Idle.Content;

/// <summary>The mana bar of the slider, the recharge button of the HUD and the recharge popup.</summary>
public static class ManaTemplates
{
    public const string ManaBarPath = "Prefabs/Ui/ManaBar";
    public const string RechargeButtonPath = "Prefabs/Ui/ManaRechargeButton";

    public static void Register()
    {
        // The builder methods are passed along uncalled; Template supplies the root they fill.
        Template.Register(ManaBarPath, "ManaBar", BuildBar);
        Template.Register(RechargeButtonPath, "ManaRechargeButton", BuildRechargeButton);
        Template.Register(ManaRechargeWindowController.TemplatePath, "ManaRechargeWindow", BuildPopup);
    }

    /// <summary>Slides between its in and out positions; "show" and "hide" move it.</summary>
    private static AnimatorController BarController()
    {
        var c = new AnimatorController("ManaBar");
        // The slide moves the bar's inner object, so the bar itself can be placed anywhere.
        var inClip = new AnimationClip("in").Track("Slide", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0, -60, 0.25f, 0));
        // The inner object drops 60 units. The bar is 44 high and its centred 56-unit icon reaches
        // 50 above the bar's bottom edge, so both clear the bar's own rectangle.
        var outClip = new AnimationClip("out").Track("Slide", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0, 0, 0.25f, -60));
        // The first state added is the one an animator starts in, so the bar begins by sliding in.
        // Each state answers only the opposite trigger: "show" has no transition while the bar is
        // already in.
        c.AddState(ManaBar.InState, inClip).OnTrigger("hide", ManaBar.OutState);
        c.AddState(ManaBar.OutState, outClip).OnTrigger("show", ManaBar.InState);
        c.AddTrigger("show").AddTrigger("hide");
        return c;
    }

    private static void BuildBar(GameObject root)
    {
        // The holder keeps the bar's place in the layout, and everything visible goes under Slide,
        // the object that the clips move by name.
        var holder = Placement.Bottom(520, 44).ApplyTo(root.AddComponent<RectTransform>());
        var slide = UiBuild.Rect("Slide", holder);
        var rt = UiBuild.Fill(slide);
        UiBuild.Img(slide, WindowsArt.BarBack, sliced: true);
        GameObject Block(string name, string sprite, Color? color = null)
        {
            // 512 wide at an offset of 4 leaves 4 units free at either end of the 520-wide bar.
            // Raycasts are off so that the block doesn't catch pointer input.
            var go = UiBuild.Rect(name, rt, Placement.LeftEdge(512, -8).Offset(4, 0));
            UiBuild.Img(go, sprite, sliced: true, color: color).RaycastTarget = false;
            return go;
        }
        var fill = Block("Fill", WindowsArt.ManaFill);
        // A band of light passes along the mana on game time and narrows away before the next pass.
        var fillImage = fill.GetComponent<Image>()!;
        // A material of its own keeps these shine values off other images that use the same
        // shader.
        fillImage.Material = new Material(Shaders.Shine, "ManaShine");
        fillImage.Material.SetFloat("_ShineWidth", 0.12f);
        fillImage.Material.SetFloat("_ShineIntensity", 0.35f);
        var flow = fill.AddComponent<UIHorizontalShineEffect>();
        // The effect must hold the very material the image draws with, or its changes would not
        // show.
        flow.spriteMaterial = fillImage.Material;
        flow.shineSpeed = 0.5f;
        var decrease = Block("Spent", WindowsArt.ManaFlash, new Color(1f, 0.45f, 0.4f, 0.9f));
        var increase = Block("Gained", WindowsArt.ManaFlash, new Color(0.7f, 0.95f, 1f, 0.9f));
        // The flashes sit at the fill's end: inside the fill's rectangle, pinned to its right edge.
        foreach (var block in new[] { decrease, increase })
        {
            // Parent first, then place: the placement is relative to the parent, so it has to be
            // worked out against the fill. The width starts at 0, so neither flash shows until it
            // is widened.
            block.Transform.SetParent(fill.Transform, false);
            UiBuild.Place(block, Placement.RightEdge(0));
        }
        // Icon and value are created after the fill, so they are drawn over it.
        UiBuild.Icon(rt, "ManaIcon", "windows/icon_mana", Placement.Left(56, 56));
        var value = UiBuild.Label(rt, "Value", "", LabelStyle.OnArt(26), Placement.Center(300, 40).Offset(0, 2));

        var sparkles = UiBuild.Rect("Sparkles", rt);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.Loop = true;
        // The sparkles loop but don't start by themselves; ManaBar receives the system and has to
        // play and stop it.
        ps.PlayOnAwake = false;

        var anim = root.AddComponent<Animator>();
        anim.Controller = BarController();
        var bar = root.AddComponent<ManaBar>();
        bar.fill = fill.GetComponent<Image>();
        bar.value = value;
        // The flashes are handed over as rectangles, since their size is what changes, while the
        // fill goes over as an image.
        bar.firstBlockDecrease = UiBuild.Rt(decrease);
        bar.firstBlockIncrease = UiBuild.Rt(increase);
        bar.sparkleIncreasePS = ps;
        bar.animator = anim;
    }

    private static void BuildRechargeButton(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(96, 96);
        var img = UiBuild.Img(root, "windows/icon_mana");
        var button = root.AddComponent<YarvoButton>();
        button.TargetGraphic = img;
        var c = new AnimatorController("ManaRechargeButton");
        // Dark holds the button at 80% size and 35% opacity.
        var dark = new AnimationClip("dark").Scale("", AnimationCurve.Constant(0, 0.1f, 0.8f)).Alpha("", AnimationCurve.Constant(0, 0.1f, 0.35f));
        // One pulse a second, up to 1.15 halfway. It starts and ends at 1, so the loop has no
        // jump, and the alpha track brings back the full opacity that Dark lowered.
        var lit = new AnimationClip("lit", loop: true).Scale("", AnimationCurve.Smooth((0, 1f), (0.5f, 1.15f), (1f, 1f)))
            .Alpha("", AnimationCurve.Constant(0, 1, 1));
        // Dark is added first, so the button starts inactive. Each state has its own behaviour
        // instance with its own flag, which ties the active setting to the state entered.
        c.AddState("Dark", dark).OnTrigger("activate", "Lit").AddBehaviour(new ManaRechargeButtonSMB { active = false });
        c.AddState("Lit", lit).OnTrigger("deactivate", "Dark").AddBehaviour(new ManaRechargeButtonSMB { active = true });
        c.AddTrigger("activate").AddTrigger("deactivate");
        var anim = root.AddComponent<Animator>();
        anim.Controller = c;
        var rb = root.AddComponent<ManaRechargeButton>();
        rb.rechargeButton = button;
        rb.animator = anim;
    }

    private static void BuildPopup(GameObject root)
    {
        // Visible parts go on the panel that Frame returns, while the view and controller sit on
        // the root.
        var (panel, anim) = Frame(root, new Vector2(580, 620));
        Header(panel, "Mana", "STR_MANA_RECHARGE");
        var close = CloseButton(panel);
        UiBuild.Icon(panel, "Potion", "windows/icon_mana", Placement.Center(180, 180).Offset(0, 60));
        // The texts carry both an English wording and a text id; the id must stay as spelled in
        // the string table.
        UiBuild.Label(panel, "Text", "Watch a video to fill up your mana.", LabelStyle.Body(30), Placement.Center(500, 100).Offset(0, -90), textId: "STR_MANA_RECHARGE_TEXT");
        var watch = UiBuild.Button(panel, "WatchButton", "Watch", UiArt.ButtonGreen, Placement.Bottom(300, 100).Offset(0, 80), fontSize: 36, textId: "STR_WATCH_ADD");
        var view = root.AddComponent<ManaRechargeWindowView>();
        view.animator = anim;
        view.watchAdsButton = watch;
        view.closeButton = close;
        // The view is filled before the controller receives it, so the controller gets it with
        // both buttons and the animator in place.
        root.AddComponent<ManaRechargeWindowController>().view = view;
    }
}
