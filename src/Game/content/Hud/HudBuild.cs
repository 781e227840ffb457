using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>Small layout builders shared by the HUD and the team and spell windows.</summary>
public static class HudBuild
{
    public static readonly Color Gold = Color.FromHex("#ffe27a");
    public static readonly Color Green = Color.FromHex("#3e9b3a");

    /// <summary>A framed game button whose gray look is a gray plate rather than a tint.</summary>
    public static YarvoButton Button(Transform parent, string name, string label, string sprite, Placement at, float fontSize = 30, string? textId = null)
    {
        var b = UiBuild.Button(parent, name, label, sprite, at, fontSize, textId);
        b.activeSprite = Engine.Art.ArtKit.Sprite(sprite);
        b.passiveSprite = Engine.Art.ArtKit.Sprite(UiArt.ButtonGray);
        b.grayClickProtection = true;
        return b;
    }

    /// <summary>A square button with an icon and a caption under it (the HUD's bottom bar).</summary>
    public static YarvoButton IconButton(Transform parent, string name, string caption, string icon, string plate, Placement at, string? captionId = null)
    {
        var go = UiBuild.Rect(name, parent, at);
        var img = UiBuild.Img(go, plate, sliced: true);
        var b = go.AddComponent<YarvoButton>();
        b.TargetGraphic = img;
        var size = at.Size;
        UiBuild.Icon(go.Transform, "Icon", icon, Placement.At(new Vector2(0.5f, 0.6f), size.Y * 0.5f, size.Y * 0.5f));
        UiBuild.Label(go.Transform, "Caption", caption, LabelStyle.OnArt(24).Fitted, Placement.Bottom(size.X - 8, 34).Offset(0, 24), captionId);
        return b;
    }

    /// <summary>Fixes a laid-out child's size.</summary>
    public static void Size(GameObject go, float w, float h)
    {
        var le = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        le.MinWidth = w;
        le.PreferredWidth = w;
        le.MinHeight = h;
        le.PreferredHeight = h;
    }

    /// <summary>Height of the battle HUD's top bar with the gold and gem counters (canvas units).</summary>
    public const float TopBarHeight = 104f;

    /// <summary>Tallest panel that, with its title ribbon, fits between the top bar and the screen's bottom.</summary>
    public const float MaxPanelBelowTopBar = 1100f;

    /// <summary>
    /// Keeps a window where gold and gems are spent clear of the top bar, so the counters stay in sight: its
    /// backdrop stops at the bar and its panel (at most <see cref="MaxPanelBelowTopBar"/> high) sits below it.
    /// </summary>
    public static void ClearOfTopBar(RectTransform dim, RectTransform panel)
    {
        dim.OffsetMax = new Vector2(0, -TopBarHeight);
        // The bar stays in sight but not in reach: a clear guard over it takes its touches while the window is open.
        var guard = UiBuild.Rect("TopBarGuard", dim.Parent!, Placement.TopEdge(TopBarHeight));
        guard.Transform.SiblingIndex = dim.SiblingIndex + 1;
        guard.AddComponent<Image>().Color = Color.White.WithAlpha(0);
        var size = panel.SizeDelta;
        panel.SizeDelta = new Vector2(size.X, MathF.Min(size.Y, MaxPanelBelowTopBar));
        // Centre of the space under the bar, plus room for the ribbon that stands above the panel's top edge.
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -(TopBarHeight / 2f + 21f));
    }

    /// <summary>
    /// The frame every persistent window shares: its own canvas and raycaster (off while closed), a dimmed
    /// backdrop, a parchment panel with a title ribbon and a round close button, and the open/close motion.
    /// </summary>
    public static (GameObject root, RectTransform panel, YarvoButton close) Window(Transform parent, string name, string title, string? titleId, Vector2 panelSize, bool clearOfTopBar = false)
    {
        var root = UiBuild.Rect(name, parent);
        root.SetActive(false);
        UiBuild.Fill(root);
        // No sorting of its own: the window draws in the screen's window stack (see ScreenLayers).
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        var rt = WindowsBuild.Backdrop(root, panelSize, clearOfTopBar);
        var ribbon = UiBuild.Box(rt, "TitleRibbon", Placement.Top(480, 96).Offset(0, -6), UiArt.TitleRibbon);
        UiBuild.Label(ribbon.Transform, "Title", title, LabelStyle.Ribbon(42), Placement.Center(420, 70).Offset(0, 8), titleId);
        var close = UiBuild.Button(rt, "CloseButton", "", UiArt.ButtonRed, Placement.TopRight(76, 76).Offset(-26, -26));
        UiBuild.Icon(close.Transform, "X", HudArt.Close, Placement.Center(40, 40).Offset(0, 2));
        close.GameObject.AddComponent<BackKey>();
        var anim = root.AddComponent<PopupAnimator>();
        anim.panel = rt;
        anim.group = group;
        anim.playOpenOnStart = false;
        anim.destroyOnClose = false;
        return (root, rt, close);
    }

    public static void Wire(PersistentWindowView view, GameObject root, YarvoButton close)
    {
        view.canvas = root.GetComponent<Canvas>();
        view.raycaster = root.GetComponent<GraphicRaycaster>();
        view.closeButton = close;
        view.animator = root.GetComponent<PopupAnimator>();
    }
}
