using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Art;
using Engine.UI;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Content;

/// <summary>Small builders for screen layouts: rects, images, labels and game-looking buttons.</summary>
public static class UiBuild
{
    public static readonly Color Ink = Color.FromHex("#3a2614");
    public static readonly Color Cream = Color.FromHex("#fff6df");
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);
    /// <summary>Where a label's drop shadow sits from the label.</summary>
    public static readonly Vector2 ShadowOffset = new(2, -3);

    /// <summary>A canvas of its own under the parent, scaled from a reference resolution, with its raycaster.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform parent, Vector2 referenceResolution)
        => Engine.UI.Ui.Canvas(name, sortingOrder, parent, referenceResolution);

    /// <summary>An empty rect under the parent (the engine's own builder, so both speak of the same rect).</summary>
    public static GameObject Rect(string name, Transform parent) => Engine.UI.Ui.Rect(name, parent).GameObject;

    /// <summary>An empty rect under the parent, placed.</summary>
    public static GameObject Rect(string name, Transform parent, Placement at)
    {
        var go = Rect(name, parent);
        at.ApplyTo(Rt(go));
        return go;
    }

    /// <summary>A placed rect, with a sprite behind it when one is given (which takes no touches).</summary>
    public static GameObject Box(Transform parent, string name, Placement at, string? sprite = null, bool sliced = true)
    {
        var go = Rect(name, parent, at);
        if (sprite != null) Img(go, sprite, sliced).RaycastTarget = false;
        return go;
    }

    /// <summary>A placed image that takes touches (a backdrop, a touch blocker, a button's face).</summary>
    public static Image Image(Transform parent, string name, string sprite, Placement at, bool sliced = false)
        => Img(Rect(name, parent, at), sprite, sliced);

    /// <summary>A placed picture that keeps its aspect and takes no touches; its sprite may come later.</summary>
    public static Image Icon(Transform parent, string name, string? sprite, Placement at)
    {
        var go = Rect(name, parent, at);
        var img = go.AddComponent<Image>();
        if (sprite != null) img.Sprite = ArtKit.Sprite(sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    public static RectTransform Rt(GameObject go) => (RectTransform)go.Transform;

    public static RectTransform Place(GameObject go, Placement at) => at.ApplyTo(Rt(go));

    public static RectTransform Fill(GameObject go, float inset = 0) => Rt(go).Stretch(inset, inset, inset, inset);

    public static Image Img(GameObject go, string sprite, bool sliced = false, Color? color = null)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = ArtKit.Sprite(sprite);
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        if (color is Color c) img.Color = c;
        return img;
    }

    /// <summary>
    /// A placed row whose children stand side by side, centred in it and <paramref name="spacing"/> apart,
    /// each at its own size (place them with a size only: the row sets where they stand).
    /// </summary>
    public static GameObject Row(Transform parent, string name, Placement at, float spacing)
    {
        var go = Rect(name, parent, at);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = spacing;
        return go;
    }

    /// <summary>
    /// A clipped viewport on a panel inset by <paramref name="edges"/> and its content rect, placed in it; fill the
    /// content, then make it scroll with <see cref="Scroll"/>.
    /// </summary>
    public static (RectTransform viewport, RectTransform content) Viewport(Transform parent, string name, Edges edges, Placement content)
    {
        var viewport = Rect(name, parent);
        var vrt = Rt(viewport).Stretch(edges.Left, edges.Bottom, edges.Right, edges.Top);
        Img(viewport, UiArt.PanelInner, sliced: true);
        viewport.AddComponent<RectMask2D>();
        return (vrt, Rt(Rect("Content", viewport.Transform, content)));
    }

    /// <summary>Makes a viewport's content scroll one way, moving past its ends as asked.</summary>
    public static ScrollRect Scroll(RectTransform viewport, RectTransform content, bool horizontal, MovementType movement)
    {
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = movement;
        return scroll;
    }

    /// <summary>A clipped, scrolled list on a panel inset by <paramref name="edges"/>; its content stacks its rows as the style says.</summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(Transform parent, string name, Edges edges, ListStyle style)
    {
        // The content runs from the viewport's left (a row) or top (a column) and grows as long as its rows.
        var along = style.Horizontal ? Placement.LeftEdge(style.Inset.X, style.Inset.Y) : Placement.TopEdge(style.Inset.Y, style.Inset.X);
        var (vrt, crt) = Viewport(parent, name, edges, along);
        var content = crt.GameObject;
        HorizontalOrVerticalLayoutGroup group;
        if (style.Horizontal)
        {
            group = content.AddComponent<HorizontalLayoutGroup>();
            group.ChildAlignment = TextAnchor.MiddleLeft;
            content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }
        else
        {
            group = content.AddComponent<VerticalLayoutGroup>();
            group.ChildAlignment = TextAnchor.UpperCenter;
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        group.Spacing = style.Spacing;
        group.Padding = style.Padding;
        return (Scroll(vrt, crt, style.Horizontal, style.Movement), crt);
    }

    /// <summary>A placed text in a style; a shadowed style puts a darker copy just behind it, which follows the
    /// label's text and fitted size.</summary>
    public static Text Label(Transform parent, string name, string text, LabelStyle style, Placement at, string? textId = null)
    {
        LabelShadow? shadow = null;
        if (style.Shadow)
        {
            var s = Rect(name + "Shadow", parent, at.Offset(ShadowOffset));
            Style(s.AddComponent<Text>(), text, style.Size, Shadow, style.Align);
            if (textId != null) s.AddComponent<YarvoText>().textId = textId;
            shadow = s.AddComponent<LabelShadow>();
            shadow.offset = ShadowOffset;
        }
        var go = Rect(name, parent, at);
        var t = go.AddComponent<Text>();
        Style(t, text, style.Size, style.Color, style.Align);
        if (textId != null) go.AddComponent<YarvoText>().textId = textId;
        if (style.Fit)
        {
            t.ResizeTextForBestFit = true;
            t.ResizeTextMaxSize = style.Size;
            t.ResizeTextMinSize = style.Size * 0.5f;
            t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        }
        if (shadow != null)
        {
            shadow.label = t;
            shadow.Follow();
        }
        return t;
    }

    private static void Style(Text t, string text, float size, Color color, TextAnchor align)
    {
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
    }

    /// <summary>A chunky button with a shadowed label; the pressed look darkens it.</summary>
    public static YarvoButton Button(Transform parent, string name, string label, string sprite, Placement at, float fontSize = 34, string? textId = null)
    {
        var go = Rect(name, parent, at);
        var img = Img(go, sprite, sliced: true);
        var button = go.AddComponent<YarvoButton>();
        button.TargetGraphic = img;
        button.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(1f, 1f, 0.92f, 1f),
            PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
            SelectedColor = Color.White,
            DisabledColor = new Color(0.6f, 0.6f, 0.6f, 1f),
            ColorMultiplier = 1f,
        };
        Label(go.Transform, "Label", label, LabelStyle.OnArt(fontSize), Placement.Center(at.Size - new Vector2(16, 12)).Offset(0, 3), textId);
        return button;
    }
}
