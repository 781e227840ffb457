/*
 * Measures and places UI children in rows, columns or grid cells, and holds the settings for size
 * overrides and content fitting. Work goes one axis at a time, 0 for x and 1 for y, on a child
 * list the caller supplies. CalcAlongAxis must run first: it stores the group's totals through
 * SetTotals, and row and column groups read them back in SetAlongAxis. Rows, columns and grids all
 * move children through SetChildAlongAxis.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>Overrides the sizes a layout group sees for this element (negative = not set).</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Leaves the child out of the list its group gets, so it neither adds to the totals nor is
    /// moved by the group.
    /// </summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Positions (and optionally sizes) the active children of its rect, in sibling order. Children are
/// anchored to the group's top-left. Sizes come from children's <see cref="LayoutElement"/>s, texts
/// and images when the group controls them, else from the children's own rect sizes.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected override void Awake() { if (Transform is not RectTransform) AddComponent<RectTransform>(); }

    internal RectTransform Rect => (RectTransform)Transform;

    /// <summary>Computes this group's min / preferred / flexible size along an axis from its children.</summary>
    internal abstract void CalcAlongAxis(int axis, List<RectTransform> children);
    /// <summary>Sets children's positions and sizes along an axis.</summary>
    internal abstract void SetAlongAxis(int axis, List<RectTransform> children);

    /// <summary>
    /// Results of the last CalcAlongAxis per axis (0 width, 1 height), padding included. They hold
    /// only for the child list they were computed from.
    /// </summary>
    internal float totalMin0, totalPref0, totalFlex0, totalMin1, totalPref1, totalFlex1;

    internal void SetTotals(int axis, float min, float pref, float flex)
    {
        if (axis == 0) { totalMin0 = min; totalPref0 = pref; totalFlex0 = flex; } else { totalMin1 = min; totalPref1 = pref; totalFlex1 = flex; }
    }

    /// <summary>
    /// Distance from the left or top edge at which content of the given size starts. Width 100,
    /// padding 10 on both sides and centred content of 60 leave a surplus of 20, so the start is 10
    /// + 10 = 20.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? Rect.Width : Rect.Height;
        float surplus = available - required;
        // Treats the anchor values as rows of three: the remainder gives the column and the
        // quotient the row, each turned into 0, 0.5 or 1. Value 5 gives 1 across and 0.5 down.
        float align = axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * align;
    }

    /// <summary>Places a child: pos from the group's left (x) or top (y) edge, with a size when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var amin = child.AnchorMin; var amax = child.AnchorMax;
        // Both anchors go to one edge, left or top, so the parent's size drops out and SizeDelta
        // alone is the child's size on this axis.
        if (axis == 0) { amin.X = 0; amax.X = 0; } else { amin.Y = 1; amax.Y = 1; }
        child.AnchorMin = amin; child.AnchorMax = amax;
        var sd = child.SizeDelta;
        float s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (size.HasValue) { if (axis == 0) sd.X = s; else sd.Y = s; child.SizeDelta = sd; }
        var a = child.AnchoredPosition;
        var scale = child.LocalScale;
        // The position is the pivot's: pos 10, size 100 and pivot 0.5 give x = 60. On y the anchor
        // is the top edge and up is positive, so pos 10 and size 40 give -30.
        if (axis == 0) a.X = pos + s * child.Pivot.X * scale.X;
        else a.Y = -pos - s * (1 - child.Pivot.Y) * scale.Y;
        child.AnchoredPosition = a;
        child.drivenByLayout = true;
    }

    /// <summary>
    /// Sizes come back unscaled; callers multiply by the child's scale. Under control they are the
    /// layout fields LayoutPass.CalcUp stored for this axis, so the child must have been measured
    /// first.
    /// </summary>
    internal static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float pref, out float flex)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            pref = min; flex = 0;
        }
        else
        {
            min = axis == 0 ? child.layoutMinW : child.layoutMinH;
            pref = axis == 0 ? child.layoutPrefW : child.layoutPrefH;
            flex = axis == 0 ? child.layoutFlexW : child.layoutFlexH;
        }
        // Expansion gives a child a share of spare room even if the group does not control its
        // size; then only its cell grows and the child is aligned inside it.
        if (forceExpand) flex = Math.Max(flex, 1);
    }
}

/// <summary>Lays children out in a row (horizontal) or a column (vertical) with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool ReverseArrangement { get; set; }
    protected abstract bool IsVertical { get; }

    internal override void CalcAlongAxis(int axis, List<RectTransform> children)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // True when this axis is the one children follow each other on: x for a row, y for a
        // column.
        bool along = IsVertical == (axis == 1);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, control, expand, out var min, out var pref, out var flex);
            float scale = axis == 0 ? children[i].LocalScale.X : children[i].LocalScale.Y;
            min *= scale; pref *= scale; flex *= scale;
            if (along)
            {
                // Spacing goes between children only: preferred 50 and 30 with spacing 5 and
                // padding 10 total 95.
                float sp = i == 0 ? 0 : Spacing;
                totalMin += min + sp; totalPref += pref + sp; totalFlex += flex;
            }
            else
            {
                totalMin = Math.Max(min + pad, totalMin); totalPref = Math.Max(pref + pad, totalPref); totalFlex = Math.Max(flex, totalFlex);
            }
        }
        totalPref = Math.Max(totalMin, totalPref);
        SetTotals(axis, totalMin, totalPref, totalFlex);
    }

    internal override void SetAlongAxis(int axis, List<RectTransform> children)
    {
        float size = axis == 0 ? Rect.Width : Rect.Height;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool along = IsVertical == (axis == 1);
        float alignOnAxis = axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        if (!along)
        {
            float inner = size - pad;
            for (int k = 0; k < children.Count; k++)
            {
                var child = children[k];
                ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                float scale = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                // The child fills the inner size only if flexible, else it stops at its preferred
                // size: inner 180, min 50 and preferred 120 give 120, or 180 with flex.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required * scale);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // An uncontrolled child keeps its size and is aligned in the wider cell: cell
                    // 180, own 80, centred gives an offset of 50.
                    float offsetInCell = (required - own) * alignOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell * scale, null);
                }
            }
            return;
        }
        float totalMin = axis == 0 ? totalMin0 : totalMin1, totalPref = axis == 0 ? totalPref0 : totalPref1, totalFlex = axis == 0 ? totalFlex0 : totalFlex1;
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // With no flexible child the whole block is shifted by the alignment; padding is taken
            // off because GetStartOffset adds it again. Otherwise weights share the surplus: 60
            // over weights 1 and 2 gives 20 and 40.
            if (totalFlex == 0) pos = GetStartOffset(axis, totalPref - pad);
            else flexMultiplier = surplus / totalFlex;
        }
        // Between the two totals every child shrinks by the same fraction: size 150 with totals
        // 100 and 200 gives 0.5. Below the minimum it stays 0, so children keep their minimum and
        // run past the end. Equal totals skip the division by zero.
        float minMaxLerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1) : 0;
        for (int n = 0; n < children.Count; n++)
        {
            var child = children[ReverseArrangement ? children.Count - 1 - n : n];
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            float scale = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
            float childSize = min + (pref - min) * minMaxLerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignOnAxis * scale, null);
            }
            pos += childSize * scale + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override bool IsVertical => false; }
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override bool IsVertical => true; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays children out in cells of <see cref="CellSize"/>, filling rows left to right, top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Each placed child gets this size; the grid never asks children for theirs, so their
    /// LayoutElement sizes have no effect here.
    /// </summary>
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Seven children in 3 fixed rows need ceil(7 / 3) = 3 columns. The flexible case reads the
    /// current rect width, so widths must have been applied first.
    /// </summary>
    int Columns(int count)
    {
        if (Constraint == GridConstraint.FixedColumnCount) return Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedRowCount) return Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount)));
        float width = Rect.Width - Padding.Horizontal;
        // One spacing is added because n cells have n - 1 gaps: width 320, cell 100 and spacing 10
        // give 330 / 110 = 3. The small constant absorbs rounding when a column just fits.
        return Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    internal override void CalcAlongAxis(int axis, List<RectTransform> children)
    {
        int n = children.Count;
        if (axis == 0)
        {
            // The rect does not have its new width yet, so a flexible grid asks for a near-square
            // shape instead: 10 children prefer 4 columns, with one column as the minimum.
            int cols = Constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n);
            float min = Padding.Horizontal + (Constraint == GridConstraint.Flexible ? CellSize.X : cols * CellSize.X + (cols - 1) * Spacing.X);
            float pref = Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
            SetTotals(0, min, Math.Max(min, pref), 0);
        }
        else
        {
            // By now widths are applied, so the row count follows from the real columns; the
            // height is rigid, with minimum equal to preferred.
            int cols = Columns(n);
            int rows = n == 0 ? 0 : (int)MathF.Ceiling(n / (float)cols);
            float h = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            SetTotals(1, h, h, 0);
        }
    }

    internal override void SetAlongAxis(int axis, List<RectTransform> children)
    {
        int n = children.Count;
        int cols = Columns(n);
        int rows = n == 0 ? 0 : (int)MathF.Ceiling(n / (float)cols);
        // Aligns only the columns in use: 2 children in a 5-column grid are centred as a block of
        // 2.
        int usedCols = Math.Min(cols, n);
        float required = axis == 0 ? usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X : rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        float start = GetStartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            int c = i % cols, r = i / cols;
            if (axis == 0) SetChildAlongAxis(children[i], 0, start + c * (CellSize.X + Spacing.X), CellSize.X);
            else SetChildAlongAxis(children[i], 1, start + r * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to its content's minimum or preferred size (e.g. a scroll view's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>
    /// LayoutPass.SetDown reads these per axis and resizes the rect before the object's own group
    /// places its children. Unconstrained leaves the axis alone.
    /// </summary>
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
    protected override void Awake() { if (Transform is not RectTransform) AddComponent<RectTransform>(); }
}
