using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Layout;

/// <summary>
/// Looks at a screen as it will be drawn: the texts of a window (does each fit its rect and the picture it sits
/// on, does any cover another) and whether the things a player needs are drawn over by something opaque. Every
/// finding names the screen, the window and the element's path, so a failure says where to look.
/// Geometry is in drawing pixels of the 720×1280 virtual screen (y down), from the frame the renderer gets.
/// </summary>
internal sealed class LayoutAudit
{
    /// <summary>Slack for rounding, in pixels.</summary>
    const float Slack = 2f;

    readonly DrawList frame;
    readonly View view;
    readonly HashSet<Component> drawn = new(ReferenceEqualityComparer.Instance);
    public readonly List<string> Findings = new();

    public LayoutAudit()
    {
        Canvas.ForceUpdateCanvases();
        frame = Presentation.Current.BuildFrame();
        view = Presentation.ViewOf(Camera.Main);
        foreach (var c in frame.Commands)
            if (c.Source != null && c.Color.A > 0.05f) drawn.Add(c.Source);
    }

    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Part of a window or popup (they cover the field by design while open).</summary>
    static bool InPopup(Transform t)
    {
        for (var p = t; p != null; p = p.Parent) if (p.GameObject.GetComponent<Idle.Ui.WindowView>() != null) return true;
        return false;
    }

    /// <summary>The alpha a graphic is drawn with: its colour's times every canvas group above it.</summary>
    public static float Alpha(Graphic g)
    {
        float a = g.Color.A;
        for (var p = g.Transform; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CanvasGroup>() is { } cg && cg.Enabled) a *= cg.Alpha;
        return a;
    }

    /// <summary>On screen in this frame: the renderer drew something of it.</summary>
    bool Visible(Graphic g) => drawn.Contains(g);

    /// <summary>A rect-transform's rectangle in drawing pixels.</summary>
    public Rect DrawRect(RectTransform rt) => DrawRect(rt.GetWorldCorners());

    Rect DrawRect(IEnumerable<Vector3> world)
    {
        var m = view.WorldToDraw;
        var pts = world.Select(w => Vector2.Transform(new Vector2(w.X, w.Y), m)).ToList();
        return Rect.MinMax(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
    }

    /// <summary>The ink of a UI text: its laid-out lines placed in its rect by its alignment (may reach outside the rect).</summary>
    public Rect InkRect(Text t)
    {
        var layout = t.GetLayout();
        var r = t.RectTransform.Rect;
        float w = layout.Width, h = layout.Height;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3; // Upper/Middle/Lower × Left/Center/Right
        float x0 = col switch { 0 => r.XMin, 1 => r.Center.X - w / 2, _ => r.XMax - w };
        float y1 = row switch { 0 => r.YMax, 1 => r.Center.Y + h / 2, _ => r.YMin + h };
        var corners = new[] { new Vector3(x0, y1 - h, 0), new Vector3(x0 + w, y1, 0) }.Select(c => t.Transform.TransformPoint(c));
        return DrawRect(corners);
    }

    static bool IsShadowOf(Text a, Text b) => a.GameObject.Name == b.GameObject.Name + "Shadow" || b.GameObject.Name == a.GameObject.Name + "Shadow";

    static float Area(Rect r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    static Rect Inflate(Rect r, float d) => Rect.MinMax(r.XMin - d, r.YMin - d, r.XMax + d, r.YMax + d);

    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    static string R(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    /// <summary>The rectangle a scroll view lets its content show in, when the text is inside one.</summary>
    Rect? ClipOf(Text t)
    {
        for (var p = t.Transform.Parent; p != null; p = p.Parent)
            if (p is RectTransform rt && ((p.GameObject.GetComponent<RectMask2D>() is { } m && m.IsActiveAndEnabled) || (p.GameObject.GetComponent<Mask>() is { } k && k.IsActiveAndEnabled)))
                return DrawRect(rt);
        return null;
    }

    /// <summary>The picture a text is drawn on: its nearest ancestor with a visible image.</summary>
    Image? BackingOf(Text t)
    {
        for (var p = t.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Image>() is { } img && Visible(img) && img.Sprite != null) return img;
        return null;
    }

    /// <summary>Texts of a window: each fits its rect and its backing picture; no two overlap.</summary>
    public void Texts(string screen, string window, Transform root)
    {
        var texts = root.GameObject.GetComponentsInChildren<Text>().Where(t => Visible(t) && t.Value.Trim().Length > 0).ToList();
        var inks = new List<(Text text, Rect ink)>();
        foreach (var t in texts)
        {
            var ink = InkRect(t);
            if (ClipOf(t) is { } clip)
            {
                // Scrolled out of its view: not on screen. Partly scrolled out is the scroll view's business.
                if (!ink.Overlaps(clip)) continue;
                if (!Inside(ink, clip)) continue;
            }
            string where = screen + " / " + window + " / " + PathOf(t.Transform) + " \"" + Short(t.Value) + "\"";
            var rect = t.RectTransform.Rect;
            var layout = t.GetLayout();
            bool wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap;
            float needH = t.ResizeTextForBestFit ? layout.Height : t.PreferredHeight;
            float needW = wrap ? layout.Width : (t.ResizeTextForBestFit ? layout.Width : t.PreferredWidth);
            if (needH > rect.Height + Slack || needW > rect.Width + Slack)
                Findings.Add(where + ": text needs " + needW.ToString("0") + "×" + needH.ToString("0") + " but its rect is " + rect.Width.ToString("0") + "×" + rect.Height.ToString("0"));
            // A text placed on a picture (its rect's centre inside it) must stay on it; a label set beside its parent is not on it.
            if (BackingOf(t) is { } backing && DrawRect(backing.RectTransform) is var back
                && back.Contains(DrawRect(t.RectTransform).Center) && !Inside(ink, back))
                Findings.Add(where + ": text " + R(ink) + " runs off " + PathOf(backing.Transform) + " " + R(back));
            inks.Add((t, ink));
        }
        // A popup that shows one text in a scroll view is sized to it: not a big, mostly empty view.
        foreach (var scroll in root.GameObject.GetComponentsInChildren<ScrollRect>())
        {
            if (scroll.Content is not { } content || scroll.Viewport is not { } viewport) continue;
            var graphics = content.GameObject.GetComponentsInChildren<Graphic>();
            if (graphics.Length != 1 || graphics[0] is not Text text || !Visible(text)) continue;
            float need = text.PreferredHeight, room = viewport.Rect.Height;
            if (room > 240 && need < room * 0.5f)
                Findings.Add(screen + " / " + window + " / " + PathOf(viewport) + ": mostly empty, the text needs " + need.ToString("0") + " of " + room.ToString("0"));
        }
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
            {
                var (a, ra) = inks[i];
                var (b, rb) = inks[j];
                if (IsShadowOf(a, b)) continue;
                var both = Rect.Intersect(Inflate(ra, -Slack), Inflate(rb, -Slack));
                if (both.Width > 0 && both.Height > 0)
                    Findings.Add(screen + " / " + window + ": labels overlap: " + PathOf(a.Transform) + " \"" + Short(a.Value) + "\" " + R(ra)
                        + " and " + PathOf(b.Transform) + " \"" + Short(b.Value) + "\" " + R(rb));
            }
    }

    static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s.Replace("\n", " ");

    static Rect Bounds(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Glyph) return new Rect(c.P0.X, c.P0.Y, c.FontSize * 0.5f, c.FontSize);
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Where an element is drawn in this frame (the union of its quads), or null when it draws nothing.</summary>
    public Rect? Drawn(Transform element, out int firstCommand)
    {
        firstCommand = -1;
        Rect? all = null;
        for (int i = 0; i < frame.Commands.Count; i++)
        {
            var c = frame.Commands[i];
            if (c.Source == null || !Under(c.Source.Transform, element) || c.Color.A < 0.05f) continue;
            if (firstCommand < 0) firstCommand = i;
            var b = Bounds(c);
            all = all is { } a ? Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)) : b;
        }
        return all;
    }

    /// <summary>
    /// A thing the player needs is in full view: drawn, on the screen, and no opaque quad of anything else drawn
    /// after it (so over it) covers more than a sliver of it. Alpha from half up counts as covering. With
    /// <paramref name="coverersUnder"/> only that part of the scene counts, without its windows and popups (the HUD over the field, say).
    /// </summary>
    public void InSight(string screen, string window, Transform element, string what, Transform? coverersUnder = null)
    {
        string where = screen + " / " + window + " / " + what + " (" + PathOf(element) + ")";
        var drawn = Drawn(element, out int first);
        if (drawn is not { } rect)
        {
            Findings.Add(where + ": not drawn");
            return;
        }
        var screenRect = new Rect(0, 0, Engine.Screen.VirtualWidth, Engine.Screen.VirtualHeight);
        if (!Inside(rect, screenRect)) Findings.Add(where + ": " + R(rect) + " reaches off the screen");
        float area = Area(rect);
        for (int i = first + 1; i < frame.Commands.Count; i++)
        {
            var c = frame.Commands[i];
            if (c.Kind != DrawKind.Quad || c.Color.A < 0.5f || c.Source == null || Under(c.Source.Transform, element)) continue;
            if (coverersUnder != null && (!Under(c.Source.Transform, coverersUnder) || InPopup(c.Source.Transform))) continue;
            var b = Bounds(c);
            if (c.ClipIndex >= 0) b = Rect.Intersect(b, frame.Clips[c.ClipIndex]);
            var over = Rect.Intersect(b, rect);
            if (over.Width <= Slack || over.Height <= Slack || Area(over) < area * 0.08f) continue;
            Findings.Add(where + " " + R(rect) + " is covered by " + PathOf(c.Source.Transform) + " " + R(b));
            return;
        }
    }

    /// <summary>Two things must not overlap on screen (the second is a HUD part, say).</summary>
    public void Apart(string screen, string window, Transform a, string what, Transform b)
    {
        if (Drawn(a, out _) is not { } ra || Drawn(b, out _) is not { } rb) return;
        var over = Rect.Intersect(Inflate(ra, -Slack), rb);
        if (over.Width > 0 && over.Height > 0)
            Findings.Add(screen + " / " + window + " / " + what + " (" + PathOf(a) + ") " + R(ra) + " overlaps " + PathOf(b) + " " + R(rb));
    }
}
