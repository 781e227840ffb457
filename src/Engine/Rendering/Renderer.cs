using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a sprite reacts to <see cref="SpriteMask"/>s of its sorting group.</summary>
public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// A component drawn in the world pass. Renderers are sorted by sorting layer, then sorting order
/// (inside the nearest <see cref="SortingGroup"/>s, which sort as a unit), then hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    string sortingLayerName = "Default";

    public string SortingLayerName { get => sortingLayerName; set => sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; }
    public int SortingOrder { get; set; }
    /// <summary>The material shared with other renderers, or null for the plain sprite material.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// The renderer's own material: the first read copies a shared one (or the default), so changes to
    /// it do not touch other renderers. Set it to share a material on purpose.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownMaterial == null || !ReferenceEquals(ownMaterial, SharedMaterial))
            {
                ownMaterial = new Material(SharedMaterial ?? Engine.Rendering.Material.SpriteDefault);
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set { SharedMaterial = value; ownMaterial = value; }
    }
    [NonSerialized] Material? ownMaterial;

    /// <summary>True while it is enabled, active and has something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && HasContent;
    protected abstract bool HasContent { get; }

    /// <summary>World-space bounds (min, max) on the x/y plane.</summary>
    public abstract Rect Bounds { get; }
}

/// <summary>Draws a <see cref="Sprite"/> at its transform: pivot at the origin, tinted, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteMaskInteraction MaskInteraction { get; set; }

    protected override bool HasContent => Sprite != null && Color.A > 0f;

    /// <summary>The sprite's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var s = Sprite;
        if (s == null) { for (int i = 0; i < 4; i++) corners[i] = Transform.Position; return; }
        var size = s.WorldSize;
        float x0 = -s.Pivot.X * size.X, y0 = -s.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(x0, y0, 0));
        corners[1] = t.TransformPoint(new Vector3(x0, y1, 0));
        corners[2] = t.TransformPoint(new Vector3(x1, y1, 0));
        corners[3] = t.TransformPoint(new Vector3(x1, y0, 0));
    }

    public override Rect Bounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return BoundsOf(c);
        }
    }

    internal static Rect BoundsOf(ReadOnlySpan<Vector3> c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}

/// <summary>Makes every renderer under its object sort as one unit at its own layer and order.</summary>
public sealed class SortingGroup : Behaviour
{
    string sortingLayerName = "Default";
    public string SortingLayerName { get => sortingLayerName; set => sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; }
    public int SortingOrder { get; set; }
}

/// <summary>
/// Hides or reveals sprites of its sorting group where its own sprite's alpha reaches
/// <see cref="AlphaCutoff"/>. With a custom range it only acts on sprites whose (layer, order) lies
/// between back and front, both ends included; otherwise on every masked sprite of the group.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? Sprite { get; set; }
    public float AlphaCutoff { get; set; } = 0.2f;
    public bool IsCustomRangeActive { get; set; }
    public string FrontSortingLayerName { get; set; } = "Default";
    public int FrontSortingOrder { get; set; }
    public string BackSortingLayerName { get; set; } = "Default";
    public int BackSortingOrder { get; set; }

    internal bool Affects(int layerValue, int order)
    {
        if (!IsCustomRangeActive) return true;
        long v = Pack(layerValue, order);
        return v >= Pack(SortingLayer.GetLayerValueFromName(BackSortingLayerName), BackSortingOrder)
            && v <= Pack(SortingLayer.GetLayerValueFromName(FrontSortingLayerName), FrontSortingOrder);
        static long Pack(int layer, int order) => ((long)layer << 32) + order;
    }
}
