/*
 * Walks each root canvas's tree to size and place its rects. For one axis at a time CalcUp
 * measures and leaves results in the rects' layout fields, and SetDown then reads them to run
 * fitters and groups. The vertical round starts only after the widths are set, which a flexible
 * grid also needs for its row count. SyncDown runs last, once both axes are settled. Child lists
 * come from a per-thread pool and must go back through Return.
 */
using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// The layout pass, run once a frame after LateUpdate and before drawing: fits root canvases to the
/// view, then for each axis (widths first, since text heights depend on them) computes sizes bottom-up
/// and applies content size fitters and layout groups top-down, then brings every rect's position in
/// step with its parent.
/// </summary>
internal static class LayoutPass
{
    /// <summary>
    /// A thread-static field starts null on each thread, so Rent creates it; Return counts on a
    /// Rent having come first.
    /// </summary>
    [ThreadStatic] static Stack<List<RectTransform>>? pool;

    public static void Run(Presentation p)
    {
        p.CollectCanvases();
        foreach (var c in p.RootCanvases) c.FitToScreen();
        foreach (var c in p.RootCanvases)
        {
            if (c.Transform is not RectTransform rt) continue;
            for (int axis = 0; axis < 2; axis++)
            {
                CalcUp(rt, axis, false);
                SetDown(rt, axis);
            }
            SyncDown(rt);
        }
    }

    static List<RectTransform> Rent() { pool ??= new(); return pool.Count > 0 ? pool.Pop() : new List<RectTransform>(8); }
    static void Return(List<RectTransform> l) { l.Clear(); pool!.Push(l); }

    /// <summary>
    /// Both passes filter through here, so a group places the same children in the same order as it
    /// measured.
    /// </summary>
    static void LayoutChildren(RectTransform rt, List<RectTransform> into)
    {
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.GameObject.ActiveInHierarchy) continue;
            var le = c.GameObject.GetComponent<LayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            into.Add(c);
        }
    }

    static LayoutGroup? GroupOf(RectTransform rt)
    {
        var g = rt.GameObject.GetComponent<LayoutGroup>();
        return g != null && g.IsActiveAndEnabled ? g : null;
    }

    /// <summary>
    /// Children come first, because the group reads their stored sizes. A rect with no group, no
    /// active fitter and no group above it stops after the recursion, which still measures groups
    /// further down.
    /// </summary>
    static void CalcUp(RectTransform rt, int axis, bool parentIsGroup)
    {
        var group = GroupOf(rt);
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c && c.GameObject.ActiveInHierarchy) CalcUp(c, axis, group != null);

        var fitter = rt.GameObject.GetComponent<ContentSizeFitter>();
        if (!parentIsGroup && group == null && (fitter == null || !fitter.IsActiveAndEnabled)) return;

        float min = 0, pref = 0, flex = 0;
        bool known = group != null;
        if (group != null)
        {
            var list = Rent();
            LayoutChildren(rt, list);
            group.CalcAlongAxis(axis, list);
            Return(list);
            if (axis == 0) { min = group.totalMin0; pref = group.totalPref0; flex = group.totalFlex0; }
            else { min = group.totalMin1; pref = group.totalPref1; flex = group.totalFlex1; }
        }
        else
        {
            // Takes the largest value stated by the enabled elements; starting from 0 drops
            // negative ones. An image without a sprite does not count as stating a size.
            foreach (var c in rt.GameObject.components)
            {
                if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
                if (c is Text || c is Image { ActiveSprite: not null }) known = true;
                min = Math.Max(min, axis == 0 ? e.MinWidth : e.MinHeight);
                pref = Math.Max(pref, axis == 0 ? e.PreferredWidth : e.PreferredHeight);
                flex = Math.Max(flex, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
            }
        }
        var le = rt.GameObject.GetComponent<LayoutElement>();
        // One set field is enough to stop the fallback to the current size: a plain panel with
        // only FlexibleWidth 1 gets minimum and preferred 0 and flex 1.
        if (le != null && le.IsActiveAndEnabled && (axis == 0 ? le.MinWidth >= 0 || le.PreferredWidth >= 0 || le.FlexibleWidth >= 0 : le.MinHeight >= 0 || le.PreferredHeight >= 0 || le.FlexibleHeight >= 0))
            known = true;
        // an element that states no size keeps the size it has (a plain coloured panel, a row)
        if (!known) { min = pref = axis == 0 ? rt.Width : rt.Height; }
        if (le != null && le.IsActiveAndEnabled)
        {
            if ((axis == 0 ? le.MinWidth : le.MinHeight) >= 0) min = axis == 0 ? le.MinWidth : le.MinHeight;
            if ((axis == 0 ? le.PreferredWidth : le.PreferredHeight) >= 0) pref = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if ((axis == 0 ? le.FlexibleWidth : le.FlexibleHeight) >= 0) flex = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        }
        // A MinWidth of 80 lifts a preferred width of 50 to 80.
        pref = Math.Max(pref, min);
        if (axis == 0) { rt.layoutMinW = min; rt.layoutPrefW = pref; rt.layoutFlexW = flex; }
        else { rt.layoutMinH = min; rt.layoutPrefH = pref; rt.layoutFlexH = flex; }
    }

    /// <summary>
    /// Order matters: the fitter fixes this rect's size, the group then divides it, and only then
    /// do children, whose sizes may depend on it, take their turn. A child's own fitter therefore
    /// runs after its parent's group and has the last word on its size.
    /// </summary>
    static void SetDown(RectTransform rt, int axis)
    {
        var fitter = rt.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.IsActiveAndEnabled)
        {
            var mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            if (mode != FitMode.Unconstrained)
            {
                float size = mode == FitMode.MinSize ? (axis == 0 ? rt.layoutMinW : rt.layoutMinH) : (axis == 0 ? rt.layoutPrefW : rt.layoutPrefH);
                if (MathF.Abs((axis == 0 ? rt.Width : rt.Height) - size) > 0.0001f) rt.SetSizeWithCurrentAnchors(axis, size);
            }
        }
        var group = GroupOf(rt);
        if (group != null)
        {
            var list = Rent();
            LayoutChildren(rt, list);
            group.SetAlongAxis(axis, list);
            Return(list);
        }
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c && c.GameObject.ActiveInHierarchy) SetDown(c, axis);
    }

    /// <summary>
    /// Goes parent before child, as SyncSelf takes the parent to be in step. Inactive children are
    /// visited too, unlike in the other walks.
    /// </summary>
    static void SyncDown(RectTransform rt)
    {
        rt.SyncSelf();
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c) SyncDown(c);
    }
}
