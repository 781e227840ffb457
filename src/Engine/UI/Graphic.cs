using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>Something a layout can ask for its sizes (text, images, layout groups, layout elements).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}

/// <summary>
/// A UI element that draws in its rect. Its <see cref="Color"/> is multiplied by the
/// <see cref="TintColor"/> that selectables drive and by the alpha of enclosing canvas groups.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer hits it (and so it blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
    public Material? Material { get; set; }
    /// <summary>The transition colour of a selectable (pressed, disabled …); white by default.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform ?? AddComponent<RectTransform>();

    protected override void Awake() { if (Transform is not Engine.RectTransform) AddComponent<Engine.RectTransform>(); }

    /// <summary>The nearest enclosing canvas (its own object included).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Engine.UI.Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>Sets the colour's alpha, keeping r, g and b.</summary>
    public void SetAlpha(float a) => Color = Color.WithAlpha(a);

    /// <summary>Emits the graphic's quads in its local space.</summary>
    internal abstract void Populate(UiMesh mesh, Rect rect, Color color);

    /// <summary>Whether a point of its local space hits it (the rect by default).</summary>
    internal virtual bool HitLocal(Vector2 local, Rect rect) => rect.Contains(local) || (local.X == rect.XMax && local.Y >= rect.YMin && local.Y <= rect.YMax) || (local.Y == rect.YMax && local.X >= rect.XMin && local.X <= rect.XMax);
}

/// <summary>Collects the quads of UI graphics in local space; the draw builder transforms them.</summary>
internal sealed class UiMesh
{
    internal DrawListBuilder builder = null!;
    internal System.Numerics.Matrix3x2 toDraw;
    internal Material? material;
    /// <summary>The local rect of the graphic being drawn (its slices share it), or null: each quad is its own.</summary>
    internal Rect? graphicRect;

    /// <summary>A textured quad over local rect r with uv rect (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    public void Quad(Rect r, Texture2D? tex, Vector2 uvTopLeft, Vector2 uvBottomRight, Color c)
        => Quad(new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin), new(r.XMin, r.YMin), tex,
            uvTopLeft, new(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, new(uvTopLeft.X, uvBottomRight.Y), c);

    /// <summary>Any four-cornered shape (top-left, top-right, bottom-right, bottom-left in local y-up space).</summary>
    public void Quad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Texture2D? tex, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Color c)
    {
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = tex ?? Texture2D.WhiteTexture,
            P0 = Vector2.Transform(tl, toDraw), P1 = Vector2.Transform(tr, toDraw), P2 = Vector2.Transform(br, toDraw), P3 = Vector2.Transform(bl, toDraw),
            U0 = uvTl, U1 = uvTr, U2 = uvBr, U3 = uvBl,
            Color = c,
            Material = material,
        };
        if (graphicRect is Rect g)
        {
            cmd.E0 = Vector2.Transform(new Vector2(g.XMin, g.YMax), toDraw);
            cmd.E1 = Vector2.Transform(new Vector2(g.XMax, g.YMax), toDraw);
            cmd.E3 = Vector2.Transform(new Vector2(g.XMin, g.YMin), toDraw);
        }
        else { cmd.E0 = cmd.P0; cmd.E1 = cmd.P1; cmd.E3 = cmd.P3; }
        builder.Add(ref cmd);
    }

    /// <summary>One glyph with its top-left at local point p, size in local units.</summary>
    public void Glyph(Font font, int codepoint, Vector2 topLeft, float size, Color c)
    {
        var p = Vector2.Transform(topLeft, toDraw);
        // the glyph's height in draw pixels: the local size measured along the transformed y axis
        var q = Vector2.Transform(topLeft - new Vector2(0, size), toDraw);
        var cmd = new DrawCommand { Kind = DrawKind.Glyph, Font = font, Codepoint = codepoint, P0 = p, FontSize = Vector2.Distance(p, q), Color = c, Material = material, Texture = null };
        builder.Add(ref cmd);
    }
}
