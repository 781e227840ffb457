using Engine.Rendering;
using System.Numerics;

namespace Engine;

/// <summary>
/// A transform with a rectangle laid out against its parent's rectangle (the UI's layout unit).
/// <para>The rect's size is <c>parent size × (AnchorMax − AnchorMin) + SizeDelta</c>; its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point (the anchors blended by the pivot).
/// The local position is kept in step: when the parent's rect changes, the layout pass (and any read of
/// this rect) moves the local position so that the anchored position stays.</para>
/// Replace an object's transform with <c>AddComponent&lt;RectTransform&gt;()</c> or
/// <c>new GameObject(name, typeof(RectTransform))</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), sizeDelta = new(100, 100);
    Vector2 lastRef;
    bool refValid;

    // layout results of the current pass, per axis
    [NonSerialized] internal float layoutMinW, layoutPrefW, layoutFlexW, layoutMinH, layoutPrefH, layoutFlexH;
    /// <summary>Set when a layout group positions this rect, so it keeps out of other drivers' way.</summary>
    [NonSerialized] internal bool drivenByLayout;

    public Vector2 AnchorMin { get => anchorMin; set { var a = AnchoredPosition; anchorMin = value; SetAnchored(a); } }
    public Vector2 AnchorMax { get => anchorMax; set { var a = AnchoredPosition; anchorMax = value; SetAnchored(a); } }
    public Vector2 Pivot { get => pivot; set { var a = AnchoredPosition; pivot = value; SetAnchored(a); } }
    public Vector2 SizeDelta { get => sizeDelta; set { var a = AnchoredPosition; sizeDelta = value; SetAnchored(a); } }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); var lp = LocalPosition; return new Vector2(lp.X, lp.Y) - lastRef; }
        set => SetAnchored(value);
    }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a, LocalPosition.Z); }
        set { SetAnchored(new Vector2(value.X, value.Y)); var lp = LocalPosition; LocalPosition = new Vector3(lp.X, lp.Y, value.Z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var a = AnchoredPosition;
            var offset = value - (a - sizeDelta * pivot);
            sizeDelta -= offset;
            SetAnchored(a + offset * (Vector2.One - pivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var a = AnchoredPosition;
            var offset = value - (a + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            SetAnchored(a + offset * pivot);
        }
    }

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size along an axis (0 = width, 1 = height) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    public void SetWidth(float w) => SetSizeWithCurrentAnchors(0, w);
    public void SetHeight(float h) => SetSizeWithCurrentAnchors(1, h);

    /// <summary>Makes the rect fill its parent, with optional insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // pivot-aware: the rect spans [left, w-right]; its pivot sits at left + (w - left - right) * pivot
        var parent = ParentSize();
        float ax = left + (parent.X - left - right) * pivot.X - parent.X * pivot.X;
        float ay = bottom + (parent.Y - bottom - top) * pivot.Y - parent.Y * pivot.Y;
        SetAnchored(new Vector2(ax, ay));
        return this;
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Sync();
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    public Vector3[] GetWorldCorners() { var c = new Vector3[4]; GetWorldCorners(c); return c; }

    /// <summary>Whether a world point lies inside the rect (in its own plane).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        Sync();
        var l = InverseTransformPoint(world);
        var r = Rect;
        return l.X >= r.XMin && l.X <= r.XMax && l.Y >= r.YMin && l.Y <= r.YMax;
    }

    Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    Vector2 ComputeRef()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * a;
    }

    void SetAnchored(Vector2 value)
    {
        SyncParents();
        var r = ComputeRef();
        lastRef = r; refValid = true;
        var lp = LocalPosition;
        LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, lp.Z);
    }

    /// <summary>Brings the local position in step with the ancestors' current rects.</summary>
    internal void Sync()
    {
        SyncParents();
        SyncSelf();
    }

    void SyncParents()
    {
        if (Parent is RectTransform p) p.Sync();
    }

    /// <summary>Assumes the parent is in step already (the layout pass walks top-down).</summary>
    internal void SyncSelf()
    {
        var r = ComputeRef();
        if (!refValid) { lastRef = r; refValid = true; return; }
        if (r == lastRef) return;
        var lp = LocalPosition;
        LocalPosition = new Vector3(lp.X + r.X - lastRef.X, lp.Y + r.Y - lastRef.Y, lp.Z);
        lastRef = r;
    }

    protected internal override void OnParentChanged()
    {
        // a new rect (replacing a plain transform at the origin) starts at its anchor point
        if (!refValid && LocalPosition == Vector3.Zero) { SetAnchored(Vector2.Zero); return; }
        lastRef = ComputeRef(); refValid = true;
    }

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform o)
        {
            anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot; sizeDelta = o.sizeDelta;
            lastRef = o.lastRef; refValid = o.refValid;
        }
    }
}
