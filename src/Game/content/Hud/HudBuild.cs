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
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Color Gold = Color.FromHex("#ffe27a");
    public static readonly Color Green = Color.FromHex("#3e9b3a");

    public static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, string? sprite = null, bool sliced = true)
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, size, offset);
        if (sprite != null) UiBuild.Img(go, sprite, sliced).RaycastTarget = false;
        return go;
    }

    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = Box(parent, name, anchor, size, offset);
        var img = UiBuild.Img(go, sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    public static Text Text(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 rect, Vector2 offset,
        TextAnchor align = TextAnchor.MiddleCenter, bool shadow = false, string? textId = null)
    {
        var t = UiBuild.Label(parent, name, value, size, color, anchor, rect, offset, align, shadow, textId);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMaxSize = size;
        t.ResizeTextMinSize = size * 0.5f;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return t;
    }

    /// <summary>A framed game button whose gray look is a gray plate rather than a tint.</summary>
    public static YarvoButton Button(Transform parent, string name, string label, string sprite, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 30, string? textId = null)
    {
        var b = UiBuild.Button(parent, name, label, sprite, anchor, size, offset, fontSize, textId);
        b.activeSprite = Engine.Art.ArtKit.Sprite(sprite);
        b.passiveSprite = Engine.Art.ArtKit.Sprite(UiArt.ButtonGray);
        b.grayClickProtection = true;
        return b;
    }

    /// <summary>A square button with an icon and a caption under it (the HUD's bottom bar).</summary>
    public static YarvoButton IconButton(Transform parent, string name, string caption, string icon, string plate, Vector2 anchor, Vector2 size, Vector2 offset, string? captionId = null)
    {
        var go = Box(parent, name, anchor, size, offset);
        var img = UiBuild.Img(go, plate, sliced: true);
        var b = go.AddComponent<YarvoButton>();
        b.TargetGraphic = img;
        Icon(go.Transform, "Icon", icon, new(0.5f, 0.6f), new(size.Y * 0.5f, size.Y * 0.5f));
        Text(go.Transform, "Caption", caption, 24, Color.White, new(0.5f, 0f), new(size.X - 8, 34), new(0, 24), shadow: true, textId: captionId);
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

    /// <summary>
    /// The frame every persistent window shares: its own canvas and raycaster (off while closed), a dimmed
    /// backdrop, a parchment panel with a title ribbon and a round close button, and the open/close motion.
    /// </summary>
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
        var guard = UiBuild.Rect("TopBarGuard", dim.Parent!);
        guard.Transform.SiblingIndex = dim.SiblingIndex + 1;
        var g = UiBuild.Rt(guard);
        g.AnchorMin = new Vector2(0, 1);
        g.AnchorMax = new Vector2(1, 1);
        g.Pivot = new Vector2(0.5f, 1);
        g.SizeDelta = new Vector2(0, TopBarHeight);
        g.AnchoredPosition = Vector2.Zero;
        guard.AddComponent<Image>().Color = Color.White.WithAlpha(0);
        var size = panel.SizeDelta;
        panel.SizeDelta = new Vector2(size.X, MathF.Min(size.Y, MaxPanelBelowTopBar));
        // Centre of the space under the bar, plus room for the ribbon that stands above the panel's top edge.
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -(TopBarHeight / 2f + 21f));
    }

    public static (GameObject root, RectTransform panel, YarvoButton close) Window(Transform parent, string name, string title, string? titleId, Vector2 panelSize, bool clearOfTopBar = false)
    {
        var root = UiBuild.Rect(name, parent);
        root.SetActive(false);
        UiBuild.Fill(root);
        // No sorting of its own: the window draws in the screen's window stack (see ScreenLayers).
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        var dim = UiBuild.Rect("Dim", root.Transform);
        UiBuild.Fill(dim);
        UiBuild.Img(dim, UiArt.Dim);
        var panel = UiBuild.Rect("Panel", root.Transform);
        var rt = UiBuild.Place(panel, Center, panelSize);
        UiBuild.Img(panel, UiArt.Panel, sliced: true);
        if (clearOfTopBar) ClearOfTopBar(UiBuild.Rt(dim), rt);
        var ribbon = Box(panel.Transform, "TitleRibbon", new(0.5f, 1f), new(480, 96), new(0, -6), UiArt.TitleRibbon);
        UiBuild.Label(ribbon.Transform, "Title", title, 42, Color.FromHex("#fff3c4"), Center, new(420, 70), new(0, 8), shadow: true, textId: titleId);
        var close = UiBuild.Button(panel.Transform, "CloseButton", "", UiArt.ButtonRed, new(1f, 1f), new(76, 76), new(-26, -26));
        Icon(close.Transform, "X", HudArt.Close, Center, new(40, 40), new(0, 2));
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
