/*
 * These tests build small rect hierarchies, step the runtime so that the layout pass runs, and
 * compare the resulting corners, sizes or anchored positions with values worked out by hand. The
 * first ones cover anchors, pivots and offsets on plain and nested rects; the later ones add
 * layout groups and a size fitter, which write the rects of their children or of themselves. World
 * corners are in world units, while sizes and anchored positions are in canvas units. A change to
 * a rect, a layout element or a text needs another step before its effect on layout is read.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Rect maths: anchors, pivot, offsets and nesting → world corners, and layout groups.</summary>
public class RectLayoutTests : RuntimeTest
{
    // No camera: the default view shows 100 screen pixels per world unit around the origin, and a
    // root canvas without a scaler has one canvas unit per screen pixel, so canvas units / 100 = world.
    static Canvas MakeCanvas() => Ui.Canvas("Canvas");

    /// <summary>
    /// In the second row the box is centred at (10, 20) and measures 100×50, so it runs from (-40,
    /// -5) to (60, 45) in canvas units, or (-.4, -.05) to (.6, .45) in world units. With stretched
    /// anchors the size is a difference from the anchored span: in the last row 720 - 40 = 680
    /// wide, or ±3.4.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world min (x,y), max (x,y)
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, -3.6f, -6.4f, 3.6f, 6.4f)]        // stretched over the canvas
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 10f, 20f, 100f, 50f, -.4f, -.05f, .6f, .45f)]   // centred box, moved
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 40f, -3.4f, 5.7f, -2.4f, 6.1f)]     // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 50f, 3.0f, -6.3f, 3.5f, -5.8f)]      // bottom-right corner
    [InlineData(0f, .5f, 1f, .5f, .5f, .5f, 0f, 0f, -40f, 40f, -3.4f, -.2f, 3.4f, .2f)]       // horizontal stretch, inset by 20 each side
    public void Anchors_pivot_and_size_give_world_corners(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float ax, float ay, float sx, float sy, float x0, float y0, float x1, float y1)
    {
        var canvas = MakeCanvas();
        var rt = Ui.Rect("Box", canvas.Transform).Place(new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(ax, ay), new(sx, sy));
        Rt.Step();
        // Corner 0 is the bottom left and corner 2 the top right, so these two give the minimum
        // and maximum of an unrotated rect.
        var c = rt.GetWorldCorners();
        AssertNear(x0, c[0].X); AssertNear(y0, c[0].Y);
        AssertNear(x1, c[2].X); AssertNear(y1, c[2].Y);
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_offsets_set_edges()
    {
        var canvas = MakeCanvas();
        // The panel spans x -40..60 and y -5..45, and an inset of 5 on each side leaves -35..55
        // and 0..40 for the inner rect.
        var panel = Ui.Rect("Panel", canvas.Transform).Place(new(10, 20), new(100, 50));
        var inner = Ui.Rect("Inner", panel).Stretch(5, 5, 5, 5);
        Rt.Step();
        var c = inner.GetWorldCorners();
        AssertNear(-0.35f, c[0].X); AssertNear(0f, c[0].Y); AssertNear(0.55f, c[2].X); AssertNear(0.4f, c[2].Y);

        // the parent grows: the stretched child grows with it and keeps its insets
        panel.SizeDelta = new Vector2(200, 50);
        Rt.Step();
        c = inner.GetWorldCorners();
        // At width 200 around the same centre the panel spans x -90..110, so the inner rect spans
        // -85..105.
        AssertNear(-0.85f, c[0].X); AssertNear(1.05f, c[2].X);

        // The offsets are distances of the edges from their anchors. The size delta is their
        // difference, (1, 1), and the width is the parent's 200 plus 1.
        inner.OffsetMin = new Vector2(0, 0);
        inner.OffsetMax = new Vector2(1, 1);
        Assert.Equal(new Vector2(1, 1), inner.SizeDelta);
        Assert.Equal(201, inner.Width, 3);
    }

    [Fact]
    public void Anchored_child_keeps_its_anchor_when_the_parent_resizes()
    {
        var canvas = MakeCanvas();
        var panel = Ui.Rect("Panel", canvas.Transform).Place(Vector2.Zero, new(200, 200));
        // Anchor and pivot are both the top-right corner, so the badge's own corner stays 5 units
        // in from the panel's. After the resize the panel's right edge is at 200, which puts the
        // badge's at 195, or 1.95 in world units.
        var badge = Ui.Rect("Badge", panel).Place(new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 20));
        Rt.Step();
        panel.SizeDelta = new Vector2(400, 200);
        Rt.Step(); // the layout pass moves the child along
        Assert.Equal(new Vector2(-5, -5), badge.AnchoredPosition);
        AssertNear(1.95f, badge.GetWorldCorners()[2].X);
    }

    [Fact]
    public void Vertical_group_stacks_children_and_the_fitter_sizes_the_content()
    {
        var canvas = MakeCanvas();
        // The height starts at 0 and is left to the fitter. With the pivot on the top edge, the
        // content grows downwards.
        var content = Ui.Rect("Content", canvas.Transform).Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(300, 0));
        var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10; g.Padding = new Padding(5);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new[] { 20f, 30f, 40f }.Select((h, i) => Ui.Rect("Row" + i, content).Place(Vector2.Zero, new(100, h))).ToArray();
        // An inactive child must take no space and no gap; if it counted, its 500 units would show
        // in the height below.
        var hidden = Ui.Rect("Hidden", content).Place(Vector2.Zero, new(100, 500));
        hidden.GameObject.SetActive(false);
        Rt.Step();

        Assert.Equal(5 + 20 + 10 + 30 + 10 + 40 + 5, content.Height, 3);
        // row tops measured from the content's top edge, in canvas units
        float top = content.GetWorldCorners()[1].Y * 100;
        // Multiplying by 100 turns world units back into canvas units. The tops follow from
        // padding, heights and gaps: 5, then 5 + 20 + 10 = 35, then 35 + 30 + 10 = 75.
        float[] tops = rows.Select(r => top - r.GetWorldCorners()[1].Y * 100).ToArray();
        Assert.Equal(new[] { 5f, 35f, 75f }, tops.Select(t => MathF.Round(t, 2)));
    }

    [Fact]
    public void Horizontal_group_honours_layout_element_min_width_and_follows_its_change()
    {
        var canvas = MakeCanvas();
        var bar = Ui.Rect("Bar", canvas.Transform).Place(Vector2.Zero, new(400, 50));
        var g = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The group may set its children's widths only with this switch on; here each child then
        // gets its minimum width.
        g.Spacing = 4; g.ChildControlWidth = true;
        var a = Ui.Rect("A", bar); var b = Ui.Rect("B", bar);
        var le = a.GameObject.AddComponent<LayoutElement>(); le.MinWidth = 50;
        b.GameObject.AddComponent<LayoutElement>().MinWidth = 80;
        Rt.Step();
        Assert.Equal(50, a.Width, 3); Assert.Equal(80, b.Width, 3);
        // The positions here run from the bar's left edge to each child's centre. A is at 50 / 2 =
        // 25; B starts at 50 + 4 = 54 and has its centre 40 further on.
        Assert.Equal(0 + 50 / 2f, a.AnchoredPosition.X, 3);
        Assert.Equal(54 + 40, b.AnchoredPosition.X, 3);

        le.MinWidth = 10; // a tween shrinking a row
        // Changing the element's property has to be enough to trigger a new layout: A shrinks to
        // 10, so B starts at 14.
        Rt.Step();
        Assert.Equal(10, a.Width, 3);
        Assert.Equal(14 + 40, b.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right()
    {
        var canvas = MakeCanvas();
        // Two cells and a gap need 210 of the 230 units, while a third would need 320, so the
        // third cell wraps to the next row.
        var grid = Ui.Rect("Grid", canvas.Transform).Place(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(230, 300));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50); g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 3).Select(i => Ui.Rect("C" + i, grid)).ToArray();
        Rt.Step();
        // Positions run from the grid's top-left corner to the cell centres, with Y negative
        // downwards. The third cell is at -(50 + 10 + 25) = -85.
        Assert.Equal(new Vector2(50, -25), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(160, -25), cells[1].AnchoredPosition);
        Assert.Equal(new Vector2(50, -85), cells[2].AnchoredPosition);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_label_to_its_text()
    {
        var canvas = MakeCanvas();
        var label = Ui.Text("Badge", canvas.Transform, "12345", 20);
        // Without wrapping, the preferred width is that of the whole text on one line: five glyphs
        // of 10 give 50, and ten give 100.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = label.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize; fit.VerticalFit = FitMode.PreferredSize;
        Rt.Step();
        // deterministic headless metrics: half the size a glyph, 1.2 sizes a line
        Assert.Equal((50f, 24f), (label.RectTransform.Width, label.RectTransform.Height));
        label.Value = "1234567890";
        Rt.Step();
        Assert.Equal(100f, label.RectTransform.Width, 3);
    }

    /// <summary>
    /// The tolerance of 0.001 world units is a tenth of a canvas unit, which absorbs float rounding
    /// but not a shift of a whole unit.
    /// </summary>
    static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.001f, expected + 0.001f);
}
