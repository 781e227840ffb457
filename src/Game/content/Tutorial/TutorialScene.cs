using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;
using Idle.Tutorial;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>
/// The tutorial's part of the scene "battle": the runner with its step processor, factories and tools,
/// and the tutorial's own objects. Layers, from below: the game's canvases; "TutorialCanvas" on the
/// sorting layer "Ui" (dark overlay, highlight ring, swipe hand, wizard dialog, the pointing arrow on a
/// canvas of its own); highlighted objects on the layer "Tutorial"; the touch-block layer over everything.
/// </summary>
public static class TutorialScene
{
    public const string RootName = "Tutorial";
    public const string CanvasName = "TutorialCanvas";
    public const string TouchCanvasName = "TutorialTouchCanvas";
    public const int CanvasOrder = Idle.Ui.ScreenLayers.Tutorial;
    public const int ArrowOrder = Idle.Ui.ScreenLayers.TutorialArrow;
    public const int TouchOrder = Idle.Ui.ScreenLayers.TutorialTouchBlock;

    static readonly Vector2 Reference = new(Screen.Width, Screen.Height);

    /// <summary>Builds the tutorial objects and returns the runner, which the battle state initialises.</summary>
    public static TutorialManager Build()
    {
        TutorialArt.Register();

        var root = new GameObject(RootName);
        // Inactive while it is wired: the tools take the arrow's parent when they wake up.
        root.SetActive(false);

        var canvas = UiBuild.Canvas(CanvasName, CanvasOrder, root.Transform, Reference);
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "Ui";
        var area = canvas.Transform;

        var overlay = UiBuild.Image(area, "BlackOverlay", TutorialArt.Dim, Placement.Fill);
        overlay.GameObject.SetActive(false);

        var circle = UiBuild.Image(area, "HighlightCircle", TutorialArt.Circle, Placement.Center(220, 220));
        circle.RaycastTarget = false;
        circle.GameObject.SetActive(false);

        var swipe = BuildSwipeAnim(area);
        var dialog = BuildDialog(area);
        var arrow = BuildArrow(area);

        var touchCanvas = UiBuild.Canvas(TouchCanvasName, TouchOrder, root.Transform, Reference);
        touchCanvas.OverrideSorting = true;
        touchCanvas.SortingLayerName = Tools.TutorialSortingLayer;
        var touch = UiBuild.Rect("TouchBlockLayer", touchCanvas.Transform, Placement.Fill).AddComponent<Image>();
        touch.Color = new Color(0, 0, 0, 0);
        var touchButton = touch.GameObject.AddComponent<YarvoButton>();
        touchButton.Transition = Transition.None;
        touchButton.clickClipName = "";
        touch.GameObject.SetActive(false);

        var tools = root.AddComponent<Tools>();
        var triggers = root.AddComponent<TriggerFactory>();
        var actions = root.AddComponent<ActionFactory>();
        var conditions = root.AddComponent<ConditionFactory>();
        var processor = root.AddComponent<TutorialStepProcessor>();
        var manager = root.AddComponent<TutorialManager>();
        triggers.tools = actions.tools = conditions.tools = tools;
        tools.TriggerFactory = triggers;
        tools.ActionFactory = actions;
        tools.ConditionFactory = conditions;
        tools.Dialog = dialog;
        tools.blackoverlay = overlay.GameObject;
        tools.touchBlockLayer = touch.GameObject;
        tools.arrow = arrow;
        tools.circle = circle.GameObject;
        tools.swipeAnim = swipe;
        tools.registeredObjects.AddRange(new[] { overlay.GameObject, circle.GameObject, swipe, arrow, dialog.root });
        manager.tools = tools;
        manager.stepProcessor = processor;
        if (Idle.Battle.DevBuild.Autoplay) root.AddComponent<TutorialAutoplayer>().tools = tools;

        root.SetActive(true);
        return manager;
    }

    /// <summary>The arrow: its own canvas (sorting overridden when it points at UI) with the arrow image above the point.</summary>
    static GameObject BuildArrow(Transform parent)
    {
        var rect = UiBuild.Rt(UiBuild.Rect("TutorialArrow", parent, Placement.Center(135, 90)));
        var arrowCanvas = rect.GameObject.AddComponent<Canvas>();
        arrowCanvas.OverrideSorting = true;
        arrowCanvas.SortingLayerName = Tools.TutorialSortingLayer;
        arrowCanvas.SortingOrder = ArrowOrder;
        rect.GameObject.AddComponent<TutorialArrow>();
        // Pivoted on its tail, so the bob and the rotation swing it about the point it starts from.
        var image = UiBuild.Image(rect, "Image", TutorialArt.Arrow, Placement.Center(135, 90).PivotAt(Anchor.Left));
        image.RaycastTarget = false;
        // A gentle bob towards what it points at (along the arrow, which the rotation turns).
        var bob = new AnimationClip("ArrowBob", loop: true)
            .Position("Image", AnimationCurve.Smooth((0, 40), (0.45f, 14), (0.9f, 40)), null);
        var animator = rect.GameObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController("TutorialArrow");
        animator.Controller.AddState("Bob", bob);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    static GameObject BuildSwipeAnim(Transform parent)
    {
        var rect = UiBuild.Rt(UiBuild.Rect("SwipeAnim", parent, Placement.At(new Vector2(0.5f, 0.2f), 420, 120)));
        var hand = UiBuild.Image(rect, "Hand", TutorialArt.Hand, Placement.Center(96, 120));
        hand.RaycastTarget = false;
        var swipe = new AnimationClip("Swipe", loop: true)
            .Position("Hand", AnimationCurve.Smooth((0, -150), (0.9f, 150), (1.4f, -150)), null);
        var animator = rect.GameObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController("SwipeAnim");
        animator.Controller.AddState("Swipe", swipe);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>The dialog: a wizard and a bubble on each side, main and condition texts, opened and closed by "Show" and "Hide".</summary>
    static WizardDialog BuildDialog(Transform parent)
    {
        var dialogObject = UiBuild.Rect("WizardDialog", parent, Placement.Fill);
        var panel = UiBuild.Rt(UiBuild.Rect("Root", dialogObject.Transform, Placement.Between(new Vector2(0, 0.62f), new Vector2(1, 0.9f))));

        var dialog = dialogObject.AddComponent<WizardDialog>();
        dialog.root = panel.GameObject;
        foreach (bool left in new[] { true, false })
        {
            string side = left ? "Left" : "Right";
            float wizardX = left ? 0.14f : 0.86f;
            var wizard = UiBuild.Image(panel, "Wizard" + side, TutorialArt.WizardHappy, Placement.At(new Vector2(wizardX, 0.45f), 200, 250));
            wizard.RaycastTarget = false;
            var bubbleSpan = left ? Placement.Between(new Vector2(0.29f, 0.05f), new Vector2(0.97f, 0.95f)) : Placement.Between(new Vector2(0.03f, 0.05f), new Vector2(0.71f, 0.95f));
            var bubble = UiBuild.Image(panel, "Bubble" + side, TutorialArt.Bubble, bubbleSpan, sliced: true);
            bubble.RaycastTarget = false;
            var text = UiBuild.Label(bubble.Transform, "Text" + side, "", LabelStyle.Body(30).Aligned(TextAnchor.UpperLeft), Placement.Inset(22, 60, 22, 18));
            var condition = UiBuild.Label(bubble.Transform, "Condition" + side, "", LabelStyle.Plain(26, Color.FromHex("#8a5a1c")).Aligned(TextAnchor.LowerRight), Placement.Inset(22, 14, 22, 18));
            dialog.wizards.Add(wizard);
            dialog.bubbles.Add(bubble);
            dialog.texts.Add(text);
            dialog.tapToContinuTexts.Add(condition);
        }
        foreach (var face in TutorialArt.Faces) dialog.faces.Add(ArtKit.Sprite(face));

        // "Show" pops the panel in, "Hide" shrinks it away; both take the dialog's half second.
        var show = new AnimationClip("Show").Scale("Root", AnimationCurve.EaseInOut(0, 0.6f, 0.25f, 1f));
        var hide = new AnimationClip("Hide").Scale("Root", AnimationCurve.EaseInOut(0, 1f, 0.25f, 0.6f));
        var controller = new AnimatorController("WizardDialog").AddTrigger(WizardDialog.ShowTrigger).AddTrigger(WizardDialog.HideTrigger);
        controller.AddState("Shown", null);
        controller.AddState("Show", show).OnEnd("Shown");
        controller.AddState("Hide", hide);
        controller.DefaultState = "Shown";
        controller.AnyStateTransitions.Add(new AnimatorTransition("Show").When(WizardDialog.ShowTrigger));
        controller.AnyStateTransitions.Add(new AnimatorTransition("Hide").When(WizardDialog.HideTrigger));
        var animator = dialogObject.AddComponent<Animator>();
        animator.Controller = controller;
        dialog.animator = animator;
        panel.GameObject.SetActive(false);
        return dialog;
    }
}
