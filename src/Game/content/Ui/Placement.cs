using System.Numerics;
using Engine;

namespace Idle.Content;

/// <summary>Points of a parent rect (0..1 on each axis) that a placed rect hangs from.</summary>
public static class Anchor
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

/// <summary>
/// Where a rect sits in its parent: its anchors, its pivot, its size (added to the anchors' span, so a
/// stretched axis takes a negative size to shrink) and its offset from the anchors. Read as a layout:
/// <c>Placement.TopRight(84, 84).Offset(-20, -20)</c>, <c>Placement.Center(500, 230)</c>, <c>Placement.Inset(40)</c>.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position)
{
    /// <summary>Centred on one point of the parent, with a fixed size.</summary>
    public static Placement At(Vector2 anchor, Vector2 size) => new(anchor, anchor, Anchor.Center, size, Vector2.Zero);
    public static Placement At(Vector2 anchor, float width, float height) => At(anchor, new Vector2(width, height));

    public static Placement Center(float width, float height) => At(Anchor.Center, width, height);
    public static Placement Center(Vector2 size) => At(Anchor.Center, size);
    public static Placement Top(float width, float height) => At(Anchor.Top, width, height);
    public static Placement Bottom(float width, float height) => At(Anchor.Bottom, width, height);
    public static Placement Left(float width, float height) => At(Anchor.Left, width, height);
    public static Placement Right(float width, float height) => At(Anchor.Right, width, height);
    public static Placement TopLeft(float width, float height) => At(Anchor.TopLeft, width, height);
    public static Placement TopRight(float width, float height) => At(Anchor.TopRight, width, height);
    public static Placement BottomLeft(float width, float height) => At(Anchor.BottomLeft, width, height);
    public static Placement BottomRight(float width, float height) => At(Anchor.BottomRight, width, height);

    /// <summary>Stretched between two points of the parent (0..1 on each axis), edge to edge.</summary>
    public static Placement Between(Vector2 anchorMin, Vector2 anchorMax) => new(anchorMin, anchorMax, Anchor.Center, Vector2.Zero, Vector2.Zero);

    /// <summary>The whole parent, each edge inset (left, bottom, right, top).</summary>
    public static Placement Inset(float left, float bottom, float right, float top)
        => new(Vector2.Zero, Vector2.One, Anchor.Center, new Vector2(-(left + right), -(bottom + top)), new Vector2((left - right) / 2f, (bottom - top) / 2f));
    public static Placement Inset(float all) => Inset(all, all, all, all);
    public static readonly Placement Fill = Inset(0);

    /// <summary>
    /// A band across the parent's width along its top edge, <paramref name="height"/> tall and
    /// <paramref name="widthChange"/> wider than the parent (negative: narrower, evenly each side).
    /// </summary>
    public static Placement TopEdge(float height, float widthChange = 0) => new(Anchor.TopLeft, Anchor.TopRight, Anchor.Top, new Vector2(widthChange, height), Vector2.Zero);
    /// <summary>A band across the parent's full width along its bottom edge, <paramref name="height"/> tall.</summary>
    public static Placement BottomEdge(float height) => new(Anchor.BottomLeft, Anchor.BottomRight, Anchor.Bottom, new Vector2(0, height), Vector2.Zero);
    /// <summary>
    /// A column up the parent's left edge, growing to the right (a bar's fill): <paramref name="width"/> wide and
    /// <paramref name="heightChange"/> taller than the parent (negative: shorter).
    /// </summary>
    public static Placement LeftEdge(float width, float heightChange = 0) => new(Anchor.BottomLeft, Anchor.TopLeft, Anchor.Left, new Vector2(width, heightChange), Vector2.Zero);
    /// <summary>A column down the parent's right edge, growing to the left.</summary>
    public static Placement RightEdge(float width, float heightChange = 0) => new(Anchor.BottomRight, Anchor.TopRight, Anchor.Right, new Vector2(width, heightChange), Vector2.Zero);

    /// <summary>Moved from where it hangs by (x, y) canvas units.</summary>
    public Placement Offset(float x, float y) => this with { Position = Position + new Vector2(x, y) };
    public Placement Offset(Vector2 by) => this with { Position = Position + by };

    /// <summary>The same place with the pivot moved (0..1 of the rect itself), keeping the offset.</summary>
    public Placement PivotAt(Vector2 pivot) => this with { Pivot = pivot };

    public RectTransform ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.SizeDelta = Size;
        rt.AnchoredPosition = Position;
        return rt;
    }
}
