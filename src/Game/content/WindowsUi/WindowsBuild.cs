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
        var rt = Backdrop(root, panelSize, clearOfTopBar);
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

    /// <summary>
    /// The dim over the screen behind a window and the window's parchment panel of a size in the middle;
    /// kept clear of the top bar when asked (see <see cref="HudBuild.ClearOfTopBar"/>).
    /// </summary>
    public static RectTransform Backdrop(GameObject root, Vector2 panelSize, bool clearOfTopBar)
    {
        var dim = UiBuild.Rect("Dim", root.Transform);
        UiBuild.Fill(dim);
        UiBuild.Img(dim, UiArt.Dim);
        var panel = UiBuild.Rect("Panel", root.Transform, Placement.Center(panelSize));
        UiBuild.Img(panel, UiArt.Panel, sliced: true);
        if (clearOfTopBar) HudBuild.ClearOfTopBar(UiBuild.Rt(dim), UiBuild.Rt(panel));
        return UiBuild.Rt(panel);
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
        var ribbon = UiBuild.Rect("Header", panel, Placement.Top(width, 96).Offset(0, -8));
        UiBuild.Img(ribbon, UiArt.TitleRibbon, sliced: true);
        return UiBuild.Label(ribbon.Transform, "Title", title, LabelStyle.OnArt(40), Placement.Center(width - 80, 70).Offset(0, 8), textId);
    }

    /// <summary>The round red close button at the panel's top right.</summary>
    public static YarvoButton CloseButton(Transform panel)
    {
        var go = UiBuild.Rect("CloseButton", panel, Placement.TopRight(84, 84).Offset(-20, -20));
        var img = UiBuild.Img(go, WindowsArt.RoundRed);
        var b = go.AddComponent<YarvoButton>();
        b.TargetGraphic = img;
        go.AddComponent<BackKey>();
        return b;
    }

    /// <summary>A round blue "i" button.</summary>
    public static YarvoButton InfoButton(Transform parent, Placement at, string name = "InfoButton")
    {
        var go = UiBuild.Rect(name, parent, at);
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

    /// <summary>A text input on a framed field, with a grey hint while empty.</summary>
    public static InputField Input(Transform parent, string name, string hint, Placement at, string? hintId = null)
    {
        var go = UiBuild.Rect(name, parent, at);
        UiBuild.Img(go, WindowsArt.Field, sliced: true);
        var inside = Placement.Center(at.Size - new Vector2(30, 10));
        var text = UiBuild.Label(go.Transform, "Text", "", LabelStyle.Body(30).Left, inside);
        var placeholder = UiBuild.Label(go.Transform, "Placeholder", hint, LabelStyle.Plain(28, new Color(0.45f, 0.4f, 0.35f, 0.8f)).Left, inside, hintId);
        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 40;
        return field;
    }

    /// <summary>A check box with a label on its right, across the placement's width.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Placement at, string? textId = null)
    {
        var go = UiBuild.Rect(name, parent, at);
        float width = at.Size.X;
        var box = UiBuild.Rect("Box", go.Transform, Placement.Left(56, 56).Offset(30, 0));
        var boxImg = UiBuild.Img(box, WindowsArt.ToggleBox);
        var check = UiBuild.Rect("Check", box.Transform);
        UiBuild.Fill(check, 6);
        var checkImg = UiBuild.Img(check, WindowsArt.ToggleCheck);
        checkImg.RaycastTarget = false;
        UiBuild.Label(go.Transform, "Label", label, LabelStyle.Body(30).Left, Placement.Left(width - 80, 60).Offset(70 + (width - 80) / 2, 0), textId);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImg;
        toggle.Graphic = checkImg;
        return toggle;
    }

    /// <summary>A horizontal bar: a dark track and a fill whose horizontal scale shows the progress.</summary>
    public static (GameObject root, RectTransform fill) Bar(Transform parent, string name, Placement at, string fillSprite = WindowsArt.BarFill)
    {
        var go = UiBuild.Rect(name, parent, at);
        UiBuild.Img(go, WindowsArt.BarBack, sliced: true);
        var fill = UiBuild.Rect("Fill", go.Transform, Placement.LeftEdge(at.Size.X - 8, -8).Offset(4, 0));
        var frt = UiBuild.Rt(fill);
        UiBuild.Img(fill, fillSprite, sliced: true).RaycastTarget = false;
        return (go, frt);
    }
}
