/*
 * Builds small scenes of sprites, masks and UI, advances the runtime with one Rt.Step(), then
 * checks the draw list that step left in Presentation.Current instead of rendered pixels. The
 * scene has to be complete before the step, because LastDrawList describes the frame already
 * built. Expected numbers assume a 720×1280 screen centred on (360, 640), with y growing downwards
 * in draw commands. Sprite tests share one white sprite and the helpers that place it in a layer,
 * order and parent.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Draw order of sprites, sorting groups, canvases and masks, and where things land on screen.</summary>
public class DrawListTests : RuntimeTest
{
    static readonly Sprite Square = Sprite.Create(Solid(10, 10, Color.White), pixelsPerUnit: 10); // 1×1 world unit

    static Texture2D Solid(int w, int h, Color c) { var t = new Texture2D(w, h); t.Fill(c); return t; }

    /// <summary>
    /// Sorting compares the order only with siblings in the same group, so the parent decides what
    /// the number competes against.
    /// </summary>
    static SpriteRenderer SpriteAt(string name, int order, Transform? parent = null, string layer = "Default")
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Square; sr.SortingOrder = order; sr.SortingLayerName = layer;
        return sr;
    }

    static GameObject Group(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<SortingGroup>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Names of the drawn objects from back to front, as of the last step. Distinct keeps the first
    /// appearance, so an object that emits several commands counts once; objects in one test
    /// therefore need different names.
    /// </summary>
    List<string> Order()
    {
        var list = Presentation.Current.LastDrawList;
        return list.Commands.Select(c => c.Source!.GameObject.Name).Distinct().ToList();
    }

    /// <summary>
    /// Objects are created out of drawing order, so creation order alone cannot produce the
    /// expected list.
    /// </summary>
    [Fact]
    public void Sprites_sort_by_layer_then_order_and_groups_sort_as_one_unit()
    {
        SpriteAt("Front", 6);
        var g = Group("Figure", 5);
        SpriteAt("Body", 100, g.Transform);
        SpriteAt("Shadow", -5, g.Transform);
        var bar = Group("Bar", 15);              // a nested group: the bar over the figure's body
        bar.Transform.SetParent(g.Transform, false);
        SpriteAt("Fill", 0, bar.Transform);
        SpriteAt("Back", 4);
        SpriteAt("Ui", -100, layer: "Ui");       // a later layer covers any order
        var same = Group("Other", 5);            // equal group orders never interleave
        SpriteAt("OtherBody", 1, same.Transform);
        var hidden = SpriteAt("Hidden", 50);
        hidden.Enabled = false;
        Rt.Step();
        // At the top level the orders are Back 4, Figure 5, Other 5, Front 6. Inside Figure they
        // are Shadow -5, Bar 15, Body 100, so Fill is drawn at its group's 15 and not at its own
        // 0. Body's 100 does not lift it over Front, as it counts only within Figure. The disabled
        // Hidden is absent altogether.
        Assert.Equal(new[] { "Back", "Shadow", "Fill", "Body", "OtherBody", "Front", "Ui" }, Order());
    }

    /// <summary>
    /// Each sprite carries a mask of its own shape whose range ends one order below itself, so it
    /// cuts only what lies beneath it in the figure.
    /// </summary>
    [Fact]
    public void Masks_act_on_sprites_of_their_group_within_their_range()
    {
        var g = Group("Unit", 0);
        var body = SpriteAt("Body", 2, g.Transform);
        var arm = SpriteAt("Arm", 1, g.Transform);
        var legs = SpriteAt("Legs", 0, g.Transform);
        foreach (var sr in new[] { body, arm, legs })
        {
            sr.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
            var m = sr.AddComponent<SpriteMask>();
            m.Sprite = sr.Sprite; m.IsCustomRangeActive = true;
            // Both ends of the range are inclusive. Body (2) masks orders 0 to 1, which takes in
            // Arm and Legs; Arm (1) masks 0 to 0, which is Legs; Legs (0) gets 0 to -1, an empty
            // range. No sprite masks itself.
            m.FrontSortingOrder = sr.SortingOrder - 1; m.BackSortingOrder = 0;
        }
        var other = Group("Other", 0);
        // Order 0 lies inside the ranges of Body and Arm, so only the separate group keeps this
        // sprite's count at zero.
        var alone = SpriteAt("Alone", 0, other.Transform);
        alone.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        Rt.Step();
        var list = Presentation.Current.LastDrawList;
        int Masks(SpriteRenderer sr) => list.For(sr).Single().MaskCount;
        // each sprite is hidden by the masks of the sprites above it in the same figure
        Assert.Equal((0, 1, 2, 0), (Masks(body), Masks(arm), Masks(legs), Masks(alone)));
        // A command refers to its masks as a run in the list's shared Masks: MaskCount entries
        // from MaskStart.
        var legMasks = list.Masks.Skip(list.For(legs).Single().MaskStart).Take(2).Select(m => m.Source.GameObject.Name);
        Assert.Equal(new[] { "Body", "Arm" }, legMasks);
    }

    [Fact]
    public void Sprite_lands_where_the_camera_says()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // An orthographic size of 6.4 is half the view height, so 12.8 units fill 1280 px, giving
        // 100 px per unit.
        cam.OrthographicSize = 6.4f; cam.Transform.Position = new Vector3(1, 0, -10);
        var sr = SpriteAt("S", 0);
        sr.Transform.Position = new Vector3(2, 1, 0);
        sr.FlipX = true;
        Rt.Step();
        var c = Presentation.Current.LastDrawList.For(sr).Single();
        // 100 px per unit; the sprite's centre is one unit right of and one unit above the camera
        Assert.Equal(new Vector2(460, 540), c.Center);
        // P0 is the upper left corner: the centre less half of the 100 px sprite. Flipping leaves
        // the corners in place and changes only the texture coordinates.
        Assert.Equal(new Vector2(410, 490), c.P0);
        Assert.Equal(1f, c.U0.X); // flipped: the left edge samples the texture's right edge
        // Screen points count y from the bottom, unlike draw commands: 640 + 100 = 740 here
        // against 640 - 100 = 540 above. Z is zeroed because only the position on the plane is
        // compared.
        Assert.Equal(new Vector3(460, 740, 0), cam.WorldToScreenPoint(sr.Transform.Position) with { Z = 0 });
        Assert.Equal(new Vector3(2, 1, 0), cam.ScreenToWorldPoint(new Vector2(460, 740)) with { Z = 0 });
        Assert.Equal(new Vector3(1, 0, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0)) with { Z = 0 });
    }

    /// <summary>
    /// World has a very high sorting order to show that no such number lifts a sprite over this
    /// canvas.
    /// </summary>
    [Fact]
    public void Canvases_draw_over_the_world_children_in_hierarchy_order_with_group_alpha_and_clips()
    {
        SpriteAt("World", 30000);
        var canvas = Ui.Canvas("Hud");
        var back = Ui.Image("Back", canvas.Transform, Color.Red);
        var clip = Ui.Rect("Clip", canvas.Transform).Place(Vector2.Zero, new(100, 100));
        clip.GameObject.AddComponent<RectMask2D>();
        clip.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Image("Inner", clip, Color.White);
        // Larger than its 100×100 parent, so the clip rectangle has something to cut.
        inner.RectTransform.Place(Vector2.Zero, new(300, 300));
        var popup = Ui.Canvas("Popup", 5, canvas.Transform);
        popup.OverrideSorting = true;
        Ui.Image("PopupBg", popup.Transform, Color.Blue);
        var late = Ui.Image("Late", canvas.Transform, Color.Green); // after the popup in the hierarchy, under it in drawing
        Rt.Step();
        Assert.Equal(new[] { "World", "Back", "Inner", "Late", "PopupBg" }, Order());
        var list = Presentation.Current.LastDrawList;
        var ic = list.For(inner).Single();
        // White's alpha of 1 times the 0.5 of the group on the parent.
        Assert.Equal(0.5f, ic.Color.A);
        // The clip is the parent's rectangle in screen pixels, 360 - 50 and 640 - 50, and not the
        // 300×300 of the image. Late lies outside Clip, so its index is -1, meaning no clip.
        Assert.Equal(new Rect(310, 590, 100, 100), list.Clips[ic.ClipIndex]);
        Assert.Equal(-1, list.For(late).Single().ClipIndex);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 310f, 360f)]   // from the left: the left half
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 385f, 410f)]  // from the right: the right quarter
    public void Filled_image_covers_its_fill_amount(FillMethod method, int origin, float amount, float x0, float x1)
    {
        var canvas = Ui.Canvas("C");
        var img = Ui.Image("Bar", canvas.Transform, Color.White, Square, ImageType.Filled);
        img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        img.RectTransform.Place(Vector2.Zero, new(100, 20));
        Rt.Step();
        var q = Presentation.Current.LastDrawList.For(img).Single();
        Assert.Equal(x0, q.P0.X, 3); Assert.Equal(x1, q.P1.X, 3);
        // The texture is cut along with the quad rather than squeezed: the image is 100 px wide,
        // so a 50 px quad must span 0.5 of U.
        Assert.Equal(q.P1.X - q.P0.X, (q.U1.X - q.U0.X) * 100, 3);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners()
    {
        var tex = Solid(30, 30, Color.White);
        // The last argument gives 10 px borders on all four sides, which leaves a 10×10 middle in
        // the 30×30 texture.
        var panel = new Sprite(tex, new Rect(0, 0, 30, 30), new(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var canvas = Ui.Canvas("C");
        var img = Ui.Image("Panel", canvas.Transform, Color.White, panel);
        img.RectTransform.Place(Vector2.Zero, new(200, 100));
        Rt.Step();
        var quads = Presentation.Current.LastDrawList.For(img).ToList();
        // The test never sets the type; an image given a sprite with borders comes out as Sliced.
        Assert.Equal(ImageType.Sliced, img.Type);
        Assert.Equal(9, quads.Count);
        Assert.Equal(10, quads[0].P1.X - quads[0].P0.X, 3);           // corner keeps 10 units
        // The two corners take 10 each from the width of 200, leaving 180 for the piece between
        // them.
        Assert.Equal(180, quads[1].P1.X - quads[1].P0.X, 3);          // the middle stretches
    }

    [Fact]
    public void Text_lays_out_glyphs_and_inline_sprites()
    {
        TextSprites.Register("Fire", Square);
        var canvas = Ui.Canvas("C");
        var t = Ui.Text("Label", canvas.Transform, "-12 <sprite name=\"Fire\">\nok", 20, Color.White, TextAnchor.UpperLeft);
        t.RectTransform.Place(Vector2.Zero, new(400, 100));
        Rt.Step();
        var cmds = Presentation.Current.LastDrawList.For(t).ToList();
        // Three glyphs for "-12", two for "ok" and one quad for the icon make six.
        Assert.Equal(4 + 2, cmds.Count); // "-12" "ok" glyphs, the icon quad (spaces draw nothing)
        var icon = cmds.Single(c => c.Kind == DrawKind.Quad);
        Assert.Same(Square.Texture, icon.Texture);
        // Takes the final glyph, the "k", which relies on commands following the order of the
        // text.
        var ok = cmds.Where(c => c.Kind == DrawKind.Glyph).Last();
        Assert.True(ok.P0.Y > icon.P0.Y); // second line below
    }
}
