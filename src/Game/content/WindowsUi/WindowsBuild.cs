using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>Shared pieces of the window templates: framed panels, headers, close buttons, lists and fields.</summary>
public static class WindowsBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Color Gold = Color.FromHex("#ffd36b");
    public static readonly Color Violet = Color.FromHex("#5d2bb5");

    /// <summary>
    /// A full-screen root with a dimmed backdrop that takes every touch and a framed panel, animated in
    /// and out. Popups go away at the end of their close; persistent windows stay and start hidden.
    /// </summary>
    public static (RectTransform panel, PopupAnimator anim) Frame(GameObject root, Vector2 panelSize, bool persistent = false, bool clearOfTopBar = false)
    {
        root.AddComponent<RectTransform>();
        UiBuild.Fill(root);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var dim = UiBuild.Rect("Dim", root.Transform);
        UiBuild.Fill(dim);
        UiBuild.Img(dim, UiArt.Dim);
        var panel = UiBuild.Rect("Panel", root.Transform);
        var rt = UiBuild.Place(panel, Center, panelSize);
        UiBuild.Img(panel, UiArt.Panel, sliced: true);
        if (clearOfTopBar) HudBuild.ClearOfTopBar(UiBuild.Rt(dim), rt);
        var anim = root.AddComponent<PopupAnimator>();
        anim.panel = rt;
        anim.group = group;
        if (persistent)
        {
            anim.playOpenOnStart = false;
            anim.destroyOnClose = false;
        }
        return (rt, anim);
    }

    /// <summary>The persistent window's own canvas and raycaster, switched off while it is closed.</summary>
    public static (Canvas canvas, GraphicRaycaster raycaster) OwnCanvas(GameObject root)
    {
        // Drawn in line with the screen's canvas: popups opened from the window come later and cover it.
        var canvas = root.AddComponent<Canvas>();
        return (canvas, root.AddComponent<GraphicRaycaster>());
    }

    /// <summary>A red ribbon with the window's title across the panel's top edge.</summary>
    public static Text Header(Transform panel, string title, string textId, float width = 440)
    {
        var ribbon = UiBuild.Rect("Header", panel);
        UiBuild.Place(ribbon, Top, new Vector2(width, 96), new Vector2(0, -8));
        UiBuild.Img(ribbon, UiArt.TitleRibbon, sliced: true);
        return UiBuild.Label(ribbon.Transform, "Title", title, 40, Color.White, Center, new Vector2(width - 80, 70), new Vector2(0, 8), shadow: true, textId: textId);
    }

    /// <summary>The round red close button at the panel's top right.</summary>
    public static YarvoButton CloseButton(Transform panel)
    {
        var go = UiBuild.Rect("CloseButton", panel);
        UiBuild.Place(go, new Vector2(1f, 1f), new Vector2(84, 84), new Vector2(-20, -20));
        var img = UiBuild.Img(go, WindowsArt.RoundRed);
        var b = go.AddComponent<YarvoButton>();
        b.TargetGraphic = img;
        go.AddComponent<BackKey>();
        return b;
    }

    /// <summary>A round blue "i" button.</summary>
    public static YarvoButton InfoButton(Transform parent, Vector2 anchor, Vector2 offset, string name = "InfoButton")
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, new Vector2(72, 72), offset);
        var img = UiBuild.Img(go, WindowsArt.RoundBlue);
        var b = go.AddComponent<YarvoButton>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A row root of a fixed size with a card background, laid out by its list.</summary>
    public static RectTransform Row(GameObject root, Vector2 size, string card = WindowsArt.RowCard)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        UiBuild.Img(root, card, sliced: true);
        var le = root.AddComponent<LayoutElement>();
        le.PreferredWidth = size.X;
        le.PreferredHeight = size.Y;
        le.MinWidth = size.X;
        return rt;
    }

    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string? sprite = null)
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, size, offset);
        var img = go.AddComponent<Image>();
        if (sprite != null) img.Sprite = Engine.Art.ArtKit.Sprite(sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A text input on a framed field, with a grey hint while empty.</summary>
    public static InputField Input(Transform parent, string name, string hint, Vector2 anchor, Vector2 size, Vector2 offset, string? hintId = null)
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, size, offset);
        UiBuild.Img(go, WindowsArt.Field, sliced: true);
        var text = UiBuild.Label(go.Transform, "Text", "", 30, UiBuild.Ink, Center, size - new Vector2(30, 10), Vector2.Zero, TextAnchor.MiddleLeft);
        var placeholder = UiBuild.Label(go.Transform, "Placeholder", hint, 28, new Color(0.45f, 0.4f, 0.35f, 0.8f), Center, size - new Vector2(30, 10), Vector2.Zero, TextAnchor.MiddleLeft, textId: hintId);
        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 40;
        return field;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, string? textId = null, float width = 360)
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, new Vector2(width, 64), offset);
        var box = UiBuild.Rect("Box", go.Transform);
        UiBuild.Place(box, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(30, 0));
        var boxImg = UiBuild.Img(box, WindowsArt.ToggleBox);
        var check = UiBuild.Rect("Check", box.Transform);
        UiBuild.Fill(check, 6);
        var checkImg = UiBuild.Img(check, WindowsArt.ToggleCheck);
        checkImg.RaycastTarget = false;
        UiBuild.Label(go.Transform, "Label", label, 30, UiBuild.Ink, new Vector2(0f, 0.5f), new Vector2(width - 80, 60), new Vector2(70 + (width - 80) / 2, 0), TextAnchor.MiddleLeft, textId: textId);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImg;
        toggle.Graphic = checkImg;
        return toggle;
    }

    /// <summary>A horizontal bar: a dark track and a fill whose horizontal scale shows the progress.</summary>
    public static (GameObject root, RectTransform fill) Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string fillSprite = WindowsArt.BarFill)
    {
        var go = UiBuild.Rect(name, parent);
        UiBuild.Place(go, anchor, size, offset);
        UiBuild.Img(go, WindowsArt.BarBack, sliced: true);
        var fill = UiBuild.Rect("Fill", go.Transform);
        var frt = UiBuild.Rt(fill);
        frt.AnchorMin = new Vector2(0, 0);
        frt.AnchorMax = new Vector2(0, 1);
        frt.Pivot = new Vector2(0, 0.5f);
        frt.SizeDelta = new Vector2(size.X - 8, -8);
        frt.AnchoredPosition = new Vector2(4, 0);
        UiBuild.Img(fill, fillSprite, sliced: true).RaycastTarget = false;
        return (go, frt);
    }
}
