/*
 * Turns the scene hierarchy into an ordered list of draw commands and leaves behind a record of UI
 * graphics for pointer tests. Build runs in three steps: Visit gathers units and sprite masks from
 * the scene roots, the units are sorted by packed keys, and Emit turns each into commands. A
 * canvas is a single unit while sorting; EmitCanvasNode walks its tree afterwards. The current
 * clip, source and mask fields are shared state that the emit methods set and Add stamps onto each
 * command. RaycastUi reads the entries of the latest Build, so it needs the DrawList which that
 * Build filled.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>A UI graphic the pointer may hit, recorded in draw order while the draw list is built.</summary>
internal struct RaycastEntry
{
    public Graphic Graphic;
    /// <summary>
    /// Inverse of the graphic's local-to-drawing matrix, so a pointer in drawing pixels can be
    /// tested against the untransformed Rect.
    /// </summary>
    public Matrix3x2 DrawToLocal;
    public Rect Rect;
    public int ClipIndex;
    /// <summary>
    /// Settled during the build from canvas groups and the nearest canvas's raycaster; entries
    /// holding false stay in the list and are skipped by RaycastUi.
    /// </summary>
    public bool Hittable;
}

/// <summary>
/// Builds the frame's draw list: one walk of the scenes collects the world's renderers, masks and
/// canvases as sortable units (sorting groups nest their members' keys), the units are sorted by
/// (sorting layer, order, hierarchy) level by level, then emitted; canvases emit their trees in
/// hierarchy order with canvas-group alpha and rect clipping.
/// </summary>
internal sealed class DrawListBuilder
{
    enum UnitKind : byte { Sprite, Text, Particles, Canvas }

    struct Unit
    {
        /// <summary>
        /// Keys from the outermost sorting group inwards, ending with the unit's own; only the
        /// first Depth of them count and the rest are 0.
        /// </summary>
        public long K0, K1, K2, K3;
        public int Depth;
        public UnitKind Kind;
        public Component Comp;
        public Matrix3x2 ToDraw;
        /// <summary>
        /// Traversal index of the innermost sorting group's object, or -1 outside groups; a mask
        /// acts only on sprites with the same value.
        /// </summary>
        public int GroupIndex;
        public int LayerValue, Order;
    }

    struct MaskEntry { public SpriteMask Mask; public int GroupIndex; public Matrix3x2 ToDraw; }

    sealed class UnitComparer : IComparer<Unit>
    {
        public int Compare(Unit a, Unit b)
        {
            // K0 settles units of different groups or orders. When both units have one key there
            // is nothing deeper to compare, so a tie stands.
            int c = a.K0.CompareTo(b.K0); if (c != 0 || a.Depth == 1 && b.Depth == 1) return c;
            c = Level(a, 1).CompareTo(Level(b, 1)); if (c != 0) return c;
            c = Level(a, 2).CompareTo(Level(b, 2)); if (c != 0) return c;
            return Level(a, 3).CompareTo(Level(b, 3));
        }
        /// <summary>
        /// A level the unit lacks counts as the lowest value, so with equal outer keys the
        /// shallower unit is drawn first, underneath.
        /// </summary>
        static long Level(in Unit u, int i) => i >= u.Depth ? long.MinValue : i switch { 1 => u.K1, 2 => u.K2, _ => u.K3 };
    }

    // a cached delegate: sorting through an IComparer would wrap it in a new delegate every frame
    static readonly Comparison<Unit> comparer = new UnitComparer().Compare;
    readonly List<Unit> units = new(512);
    readonly List<MaskEntry> masks = new(16);
    /// <summary>
    /// Stack of the sorting groups enclosing the object being visited, with groupDepth as its
    /// height. Three slots plus the unit's own key fill K0 to K3, so a deeper limit needs more keys
    /// as well.
    /// </summary>
    readonly long[] groupKeys = new long[3];
    readonly int[] groupIndices = new int[3];
    int groupDepth, traversal;
    internal readonly List<RaycastEntry> raycast = new(256);
    readonly UiMesh mesh = new();
    /// <summary>
    /// Set only while Build runs; Add and the emit methods depend on it.
    /// </summary>
    DrawList list = null!;
    int currentClip = -1;
    Component? currentSource;
    int maskStart, maskCount;
    SpriteMaskInteraction maskMode;

    public DrawListBuilder() { mesh.builder = this; }

    /// <summary>
    /// Packs a sort key that compares as one number: layer from bit 40 up, order in bits 24 to 39,
    /// hierarchy index in the low 24. Adding 32768 makes negative orders sort below positive ones:
    /// order -1 is stored as 32767 and order 0 as 32768. Orders outside the 16-bit range are
    /// clamped, so 40000 and 50000 tie and the index decides.
    /// </summary>
    static long Pack(int layer, int order, int index)
        => ((long)layer << 40) | ((long)(Math.Clamp(order, -32768, 32767) + 32768) << 24) | (uint)(index & 0xFFFFFF);

    public void Build(Presentation p, DrawList into)
    {
        list = into;
        into.Clear();
        units.Clear(); masks.Clear(); raycast.Clear();
        groupDepth = 0; traversal = 0;
        var view = Presentation.ViewOf(null);
        into.Width = Screen.Width; into.Height = Screen.Height;
        into.Background = Camera.Main?.BackgroundColor ?? new Color(0, 0, 0, 1);
        var worldToDraw = view.WorldToDraw;
        foreach (var scene in p.ScenesInOrder())
            foreach (var root in scene.roots) Visit(root, worldToDraw, false);

        // Sorting waits for the whole walk, because a later object may belong beneath an earlier
        // one; the masks are complete by now too, so a sprite can be masked by an object further
        // down the hierarchy.
        units.Sort(comparer);
        foreach (var u in units) Emit(u);
        list = null!;
    }

    /// <summary>
    /// Row-vector order: scale, then rotation in degrees, then translation. Callers multiply the
    /// parent on the right, which applies it last.
    /// </summary>
    static Matrix3x2 Local(Transform t)
    {
        var s = t.LocalScale; var p = t.LocalPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (t.LocalRotation != 0) m *= Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f));
        m.M31 = 0; m.M32 = 0;
        m *= Matrix3x2.CreateTranslation(p.X, p.Y);
        return m;
    }

    void Visit(Transform t, Matrix3x2 parent, bool inCanvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var m = Local(t) * parent;
        // Numbered before the children, so at equal layer and order a parent is drawn beneath its
        // children and earlier siblings beneath later ones.
        int index = ++traversal;
        int pushedGroup = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c)
            {
                case Canvas canvas:
                    // Groups pushed by earlier components of this object must be popped before
                    // leaving, or they would capture the objects visited next.
                    if (!canvas.Enabled) { groupDepth -= pushedGroup; return; } // a disabled canvas hides its tree
                    // A nested canvas without OverrideSorting gets no unit; EmitCanvasNode draws
                    // it as part of the canvas around it. Canvas units are top level, so enclosing
                    // sorting groups don't affect them.
                    if (!inCanvas || canvas.OverrideSorting)
                        AddUnit(UnitKind.Canvas, canvas, m, SortingLayer.GetLayerValueFromName(canvas.SortingLayerName), canvas.SortingOrder, index, topLevel: true);
                    inCanvas = true;
                    break;
                // A fourth nested group is ignored, and its members sort directly within the
                // third.
                case SortingGroup g when g.IsActiveAndEnabled && !inCanvas && groupDepth < 3:
                    groupKeys[groupDepth] = Pack(SortingLayer.GetLayerValueFromName(g.SortingLayerName), g.SortingOrder, index);
                    groupIndices[groupDepth] = index;
                    groupDepth++; pushedGroup++;
                    break;
            }
        }
        // This second pass runs after the groups are pushed, so a renderer on the group's own
        // object belongs to the group whatever the component order. Inside a canvas nothing is
        // collected here.
        if (!inCanvas)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                switch (c)
                {
                    case SpriteRenderer sr when sr.IsVisible:
                        AddUnit(UnitKind.Sprite, sr, m, SortingLayer.GetLayerValueFromName(sr.SortingLayerName), sr.SortingOrder, index, false);
                        break;
                    case TextRenderer tr when tr.IsVisible:
                        AddUnit(UnitKind.Text, tr, m, SortingLayer.GetLayerValueFromName(tr.SortingLayerName), tr.SortingOrder, index, false);
                        break;
                    case ParticleSystem ps when ps.IsActiveAndEnabled && ps.ParticleCount > 0:
                        AddUnit(UnitKind.Particles, ps, m, SortingLayer.GetLayerValueFromName(ps.SortingLayerName), ps.SortingOrder, index, false);
                        break;
                    case SpriteMask mask when mask.IsActiveAndEnabled && mask.Sprite != null:
                        masks.Add(new MaskEntry { Mask = mask, GroupIndex = groupDepth > 0 ? groupIndices[groupDepth - 1] : -1, ToDraw = m });
                        break;
                }
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], m, inCanvas);
        // Restores the stack for the siblings.
        groupDepth -= pushedGroup;
    }

    /// <summary>
    /// Places the unit's own key just after those of its groups. Inside two groups, K0 and K1 are
    /// the group keys, K2 is its own, K3 is 0 and Depth is 3.
    /// </summary>
    void AddUnit(UnitKind kind, Component c, Matrix3x2 m, int layer, int order, int index, bool topLevel)
    {
        var u = new Unit { Kind = kind, Comp = c, ToDraw = m, LayerValue = layer, Order = order, GroupIndex = -1 };
        long own = Pack(layer, order, index);
        int d = topLevel ? 0 : groupDepth;
        u.Depth = d + 1;
        u.K0 = d > 0 ? groupKeys[0] : own;
        u.K1 = d > 1 ? groupKeys[1] : d == 1 ? own : 0;
        u.K2 = d > 2 ? groupKeys[2] : d == 2 ? own : 0;
        u.K3 = d == 3 ? own : 0;
        if (!topLevel && groupDepth > 0) u.GroupIndex = groupIndices[groupDepth - 1];
        units.Add(u);
    }

    /// <summary>
    /// Overwrites the clip, source and mask fields of the command with the current state, so values
    /// a caller puts there are lost.
    /// </summary>
    internal void Add(ref DrawCommand cmd)
    {
        cmd.ClipIndex = currentClip;
        cmd.Source = currentSource;
        cmd.MaskStart = maskStart; cmd.MaskCount = maskCount; cmd.MaskMode = maskMode;
        list.Commands.Add(cmd);
    }

    void Emit(in Unit u)
    {
        currentSource = u.Comp;
        currentClip = -1;
        // Cleared for each unit, so a masked sprite's range doesn't carry over to the next unit.
        maskStart = 0; maskCount = 0; maskMode = SpriteMaskInteraction.None;
        switch (u.Kind)
        {
            case UnitKind.Sprite: EmitSprite((SpriteRenderer)u.Comp, u); break;
            case UnitKind.Text: EmitText((TextRenderer)u.Comp, u.ToDraw); break;
            case UnitKind.Particles:
                mesh.material = ((ParticleSystem)u.Comp).Material;
                ((ParticleSystem)u.Comp).EmitQuads(mesh, u.ToDraw, Presentation.ViewOf(null).WorldToDraw, 1f);
                break;
            case UnitKind.Canvas:
                var canvas = (Canvas)u.Comp;
                // the unit's matrix already includes the canvas object's own transform
                var t = canvas.Transform;
                // EmitCanvasNode multiplies by the canvas's local matrix again, so it is divided
                // out here to recover the parent's. A zero scale can't be inverted, and then the
                // full matrix is passed.
                var parentM = Matrix3x2.Invert(Local(t), out var inv) ? inv * u.ToDraw : u.ToDraw;
                EmitCanvasNode(t, parentM, 1f, true, canvas, canvas);
                break;
        }
        currentSource = null;
    }

    void EmitSprite(SpriteRenderer sr, in Unit u)
    {
        var s = sr.Sprite!;
        var size = s.WorldSize;
        // Local box around the pivot, y up: a 2 by 1 sprite with pivot (0.5, 0.5) spans -1..1 and
        // -0.5..0.5. Texture v runs down, so the top edge y1 pairs with v0.
        float x0 = -s.Pivot.X * size.X, y0 = -s.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var tex = s.Texture;
        float u0 = s.Rect.XMin / tex.Width, v0 = s.Rect.YMin / tex.Height, u1 = s.Rect.XMax / tex.Width, v1 = s.Rect.YMax / tex.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so the image mirrors
        // within its box even when the pivot is off centre.
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        if (sr.MaskInteraction != SpriteMaskInteraction.None) AssignMasks(sr, u);
        var m = u.ToDraw;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = tex,
            P0 = Vector2.Transform(new Vector2(x0, y1), m), P1 = Vector2.Transform(new Vector2(x1, y1), m),
            P2 = Vector2.Transform(new Vector2(x1, y0), m), P3 = Vector2.Transform(new Vector2(x0, y0), m),
            U0 = new(u0, v0), U1 = new(u1, v0), U2 = new(u1, v1), U3 = new(u0, v1),
            Color = sr.Color, Material = sr.SharedMaterial,
        };
        cmd.E0 = cmd.P0; cmd.E1 = cmd.P1; cmd.E3 = cmd.P3;
        Add(ref cmd);
    }

    void AssignMasks(SpriteRenderer sr, in Unit u)
    {
        maskMode = sr.MaskInteraction;
        // Each masked sprite appends its own copies of the shapes, which keeps its masks one
        // contiguous range. With no match the count is 0 but the mode stays set.
        maskStart = list.Masks.Count;
        foreach (var me in masks)
        {
            if (me.GroupIndex != u.GroupIndex || !me.Mask.Affects(u.LayerValue, u.Order)) continue;
            var s = me.Mask.Sprite!;
            var size = s.WorldSize;
            float x0 = -s.Pivot.X * size.X, y0 = -s.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
            var tex = s.Texture;
            float u0 = s.Rect.XMin / tex.Width, v0 = s.Rect.YMin / tex.Height, u1 = s.Rect.XMax / tex.Width, v1 = s.Rect.YMax / tex.Height;
            var m = me.ToDraw;
            list.Masks.Add(new MaskShape
            {
                Texture = tex, AlphaCutoff = me.Mask.AlphaCutoff, Source = me.Mask,
                P0 = Vector2.Transform(new Vector2(x0, y1), m), P1 = Vector2.Transform(new Vector2(x1, y1), m),
                P2 = Vector2.Transform(new Vector2(x1, y0), m), P3 = Vector2.Transform(new Vector2(x0, y0), m),
                U0 = new(u0, v0), U1 = new(u1, v0), U2 = new(u1, v1), U3 = new(u0, v1),
            });
        }
        maskCount = list.Masks.Count - maskStart;
    }

    void EmitText(TextRenderer tr, Matrix3x2 toDraw)
    {
        var l = tr.GetLayout();
        var o = tr.BoxOrigin(l);
        // Layout units are divided down to world units before the object's transform applies.
        mesh.toDraw = Matrix3x2.CreateScale(1f / TextRenderer.PixelsPerUnit) * toDraw;
        mesh.material = tr.SharedMaterial;
        var font = tr.Font ?? Font.Default;
        var c = tr.Color;
        foreach (var g in l.Glyphs)
        {
            // A glyph with its own colour keeps its RGB but still fades with the renderer's alpha;
            // inline sprites likewise take only the alpha.
            var col = g.HasColor ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * c.A) : c;
            if (g.Kind == TextItemKind.Sprite)
            {
                if (g.Sprite is not { } s) continue;
                var tex = s.Texture;
                // Layout y runs down while local y runs up, so the rectangle's lower edge is
                // origin minus offset minus height: 100 - 20 - 16 gives 64, and the top is 80.
                mesh.Quad(new Rect(o.X + g.X, o.Y - g.Y - g.Height, g.Width, g.Height), tex,
                    new(s.Rect.XMin / tex.Width, s.Rect.YMin / tex.Height), new(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height), new Color(1, 1, 1, c.A));
            }
            else mesh.Glyph(font, g.Codepoint, new Vector2(o.X + g.X, o.Y - g.Y), g.Size, col);
        }
    }

    /// <summary>
    /// Alpha, blocks and nearest are passed by value, so changes reach this object and its
    /// descendants but not its siblings. The first component loop settles them and the clip before
    /// the second draws anything.
    /// </summary>
    void EmitCanvasNode(Transform t, Matrix3x2 parent, float alpha, bool blocks, Canvas nearest, Canvas unitRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var m = Local(t) * parent;
        int savedClip = currentClip;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A canvas with OverrideSorting is a unit of its own, so drawing it here would
                // draw it twice. The unit's root is exempt, since it may itself override sorting.
                case Canvas c when !ReferenceEquals(c, unitRoot):
                    if (!c.Enabled || c.OverrideSorting) { currentClip = savedClip; return; }
                    nearest = c;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 with
                    // IgnoreParentGroups. Raycast blocking is still combined with the parents in
                    // both cases.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask2D rm when rm.IsActiveAndEnabled: PushClip((RectTransform)t, m); break;
                case Mask mk when mk.IsActiveAndEnabled: PushClip((RectTransform)t, m); break;
            }
        }
        if (t is RectTransform rt)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    var rect = rt.Rect;
                    // A hidden mask graphic is not drawn, yet it is still recorded for raycasts
                    // below, as is a graphic whose alpha is 0.
                    if (!(comps.Find(x => x is Mask) is Mask { ShowMaskGraphic: false }))
                    {
                        var col = g.Color * g.TintColor;
                        col.A *= alpha;
                        if (col.A > 0)
                        {
                            mesh.toDraw = m; mesh.material = g.Material; mesh.graphicRect = rect;
                            currentSource = g;
                            g.Populate(mesh, rect, col);
                            currentSource = unitRoot;
                            mesh.graphicRect = null;
                        }
                    }
                    if (g.RaycastTarget)
                    {
                        Matrix3x2.Invert(m, out var inv);
                        // The raycaster is looked up on the nearest canvas only, so graphics under
                        // a nested canvas need one there.
                        var rc = nearest.GetComponent<GraphicRaycaster>();
                        raycast.Add(new RaycastEntry { Graphic = g, DrawToLocal = inv, Rect = rect, ClipIndex = currentClip, Hittable = blocks && rc != null && rc.IsActiveAndEnabled });
                    }
                }
                else if (comps[i] is ParticleSystem ps && ps.IsActiveAndEnabled && ps.ParticleCount > 0)
                {
                    currentSource = ps;
                    mesh.material = ps.Material;
                    ps.EmitQuads(mesh, m, Presentation.ViewOf(null).WorldToDraw, alpha);
                    currentSource = unitRoot;
                }
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) EmitCanvasNode(ch[i], m, alpha, blocks, nearest, unitRoot);
        // Drops the clips this object pushed, so the siblings are drawn with the parent's clip.
        currentClip = savedClip;
    }

    void PushClip(RectTransform rt, Matrix3x2 m)
    {
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        // The drawing matrix flips y, so the transformed corners are put back into min and max
        // order.
        var clip = Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        // Intersecting with the enclosing clip means a nested mask can only narrow the visible
        // area. The result is appended rather than replacing the old clip, because earlier
        // commands and raycast entries refer to clips by index.
        if (currentClip >= 0) clip = Rect.Intersect(clip, list.Clips[currentClip]);
        list.Clips.Add(clip);
        currentClip = list.Clips.Count - 1;
    }

    /// <summary>The topmost hittable UI graphic at a drawing point, or null.</summary>
    internal Graphic? RaycastUi(Vector2 drawPoint, DrawList last)
    {
        // Entries are in draw order, so the last one that passes is the topmost.
        for (int i = raycast.Count - 1; i >= 0; i--)
        {
            var e = raycast[i];
            // Checked again here because the graphic may have been destroyed or disabled since the
            // list was built.
            if (!e.Hittable || !IsAliveAndActive(e.Graphic)) continue;
            if (e.ClipIndex >= 0 && e.ClipIndex < last.Clips.Count && !InClip(last.Clips[e.ClipIndex], drawPoint)) continue;
            var local = Vector2.Transform(drawPoint, e.DrawToLocal);
            if (e.Graphic.HitLocal(local, e.Rect)) return e.Graphic;
        }
        return null;
    }

    static bool InClip(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    static bool IsAliveAndActive(Behaviour b) => EngineObject.IsAlive(b) && b.IsActiveAndEnabled && b.GameObject.ActiveInHierarchy;
}
