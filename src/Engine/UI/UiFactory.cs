using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builders for common UI objects, so content code reads as a tree. Every object gets a
/// <see cref="RectTransform"/> and is placed under its parent keeping local values.
/// </summary>
public static class Ui
{
    /// <summary>A screen canvas covering the camera's view, with its raycaster and a scaler to the reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null, Vector2? referenceResolution = null)
    {
        var go = Rect(name, parent).GameObject;
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.ReferenceResolution = referenceResolution ?? new Vector2(Screen.Width, Screen.Height);
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An empty rect under the parent (centred, 100×100 until placed).</summary>
    public static RectTransform Rect(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var img = Rect(name, parent).GameObject.AddComponent<Image>();
        img.Color = color; img.Sprite = sprite;
        img.Type = sprite != null && sprite.HasBorder && type == ImageType.Simple ? ImageType.Sliced : type;
        return img;
    }

    public static Text Text(string name, Transform parent, string text, float size = 28, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Rect(name, parent).GameObject.AddComponent<Text>();
        t.Value = text; t.FontSize = size; t.Color = color ?? Color.White; t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: a background image (the raycast target) and a centred label child "Text".</summary>
    public static Button Button(string name, Transform parent, string label, Action? onClick = null, Sprite? sprite = null, Color? color = null, float fontSize = 28)
    {
        var img = Image(name, parent, color ?? Color.White, sprite);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = Text("Text", img.Transform, label, fontSize, Color.Black);
        t.RectTransform.Stretch();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle: a box image with a check mark child shown while on, and a label to its right.</summary>
    public static Toggle Toggle(string name, Transform parent, string label, bool isOn = false, Sprite? box = null, Sprite? check = null)
    {
        var root = Rect(name, parent);
        root.SizeDelta = new Vector2(240, 48);
        var bg = Image("Background", root, Color.White, box);
        bg.RectTransform.AnchorMin = new Vector2(0, 0.5f); bg.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        bg.RectTransform.SizeDelta = new Vector2(40, 40); bg.RectTransform.AnchoredPosition = new Vector2(20, 0);
        var mark = Image("Checkmark", bg.Transform, new Color(0.2f, 0.6f, 0.2f, 1), check);
        mark.RectTransform.Stretch(6, 6, 6, 6);
        mark.RaycastTarget = false;
        var t = Text("Label", root, label, 26, Color.White, TextAnchor.MiddleLeft);
        t.RectTransform.Stretch(52, 0, 0, 0);
        var tg = root.GameObject.AddComponent<Toggle>();
        tg.TargetGraphic = bg; tg.Graphic = mark;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>An input field: a background image with a text child and a grey placeholder.</summary>
    public static InputField InputField(string name, Transform parent, string placeholder = "", int characterLimit = 0, Sprite? background = null)
    {
        var bg = Image(name, parent, Color.White, background);
        bg.RectTransform.SizeDelta = new Vector2(400, 56);
        var text = Text("Text", bg.Transform, "", 28, Color.Black, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(12, 4, 12, 4);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = Text("Placeholder", bg.Transform, placeholder, 28, new Color(0.5f, 0.5f, 0.5f, 1), TextAnchor.MiddleLeft);
        ph.RectTransform.Stretch(12, 4, 12, 4);
        var f = bg.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg; f.TextComponent = text; f.Placeholder = ph; f.CharacterLimit = characterLimit;
        return f;
    }

    /// <summary>
    /// A scroll view: a clipping viewport filling the view and a content rect anchored to the top
    /// (vertical) or left (horizontal), laid out by a layout group and sized by a content size fitter.
    /// Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, bool vertical = true, float spacing = 8)
    {
        var root = Rect(name, parent);
        var sr = root.GameObject.AddComponent<ScrollRect>();
        var viewport = Rect("Viewport", root).Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0); // invisible, but catches drags between rows
        var content = Rect("Content", viewport);
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 0); content.AnchoredPosition = Vector2.Zero;
            var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = spacing; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; g.ChildControlHeight = true; g.ChildAlignment = TextAnchor.UpperCenter;
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(0, 0); content.AnchoredPosition = Vector2.Zero;
            var g = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = spacing; g.ChildControlHeight = true; g.ChildForceExpandHeight = true; g.ChildControlWidth = true; g.ChildAlignment = TextAnchor.MiddleLeft;
            content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }
        sr.Viewport = viewport; sr.Content = content; sr.Vertical = vertical; sr.Horizontal = !vertical;
        return sr;
    }

    /// <summary>Places a rect: anchors, pivot, anchored position and size in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.Pivot = pivot; rt.SizeDelta = sizeDelta; rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Centred at a position with a size.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchoredPosition, Vector2 size)
        => rt.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), anchoredPosition, size);
}
