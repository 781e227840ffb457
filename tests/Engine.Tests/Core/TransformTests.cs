/*
 * Checks the transform hierarchy: world and local values, reparenting, sibling order, and swapping
 * a transform for a subclass. Positions are worked out by hand and compared through Near, because
 * rotation and scaling leave small rounding errors. The last test uses WideTransform to show that
 * the swap keeps the links to parent and children, and that copying carries the subclass's own
 * data.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests : RuntimeTest
{
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_scale_and_rotation()
    {
        var p = new GameObject("p").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalScale = new Vector3(2, 2, 1);
        p.LocalRotation = 90f;
        var c = new GameObject("c").Transform;
        c.SetParent(p, worldPositionStays: false);
        c.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by
        // (10, 0) to (10, 2). Another order of these steps would give a different point.
        Near(new Vector3(10, 2, 0), c.Position);
        Near(new Vector3(1, 0, 0), p.InverseTransformPoint(c.Position));
        Near(new Vector3(2, 2, 1), c.LossyScale);

        // Setting the world position has to be turned back into a local one through the parent's
        // move, rotation and scale.
        c.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, c.Position);
    }

    [Fact]
    public void SetParent_keeps_world_values_only_when_asked()
    {
        var p = new GameObject("p").Transform;
        p.LocalPosition = new Vector3(5, 5, 0);
        p.LocalScale = new Vector3(2, 2, 1);
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(1, 1, 0);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);

        a.SetParent(p, true);
        b.SetParent(p, false);
        // a keeps its world place, so its local scale becomes 1 / 2 = 0.5. b keeps its local (1,
        // 1) and lands at 5 + 2 * 1 = 7.
        Near(new Vector3(1, 1, 0), a.Position);
        Near(new Vector3(0.5f, 0.5f, 1), a.LocalScale);
        Near(new Vector3(7, 7, 0), b.Position);

        // Called without the flag, SetParent keeps the world position; with no parent the
        // transform becomes a scene root.
        a.SetParent(null);
        Near(new Vector3(1, 1, 0), a.Position);
        Assert.Contains(a, SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Transform));
        // b is a child of p, so this would make a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(b));
    }

    [Fact]
    public void Sibling_order()
    {
        var p = new GameObject("p").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => { var t = new GameObject("k" + i).Transform; t.SetParent(p); return t; }).ToArray();
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "k1", "k2", "k0" }, p.Select(t => t.Name));
        kids[0].SetAsFirstSibling();
        // k2 is taken out and put back at index 1, which moves k1 from there to the end.
        kids[2].SiblingIndex = 1;
        Assert.Equal(new[] { "k0", "k2", "k1" }, p.Select(t => t.Name));
        Assert.Same(kids[1], p.GetChild(2));
    }

    public class WideTransform : Transform
    {
        public float Width;
        protected internal override void CopyFrom(Transform other)
        {
            base.CopyFrom(other);
            // other may be a plain Transform, which has no Width; the field then keeps its value.
            if (other is WideTransform w) Width = w.Width;
        }
    }

    [Fact]
    public void A_transform_subclass_replaces_the_transform_in_place()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("go");
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);

        // A GameObject has one transform, so adding a subclass replaces it. The parent's child
        // list and the child's Parent must then point to the new instance, or the tree would still
        // lead to the old one.
        var wide = go.AddComponent<WideTransform>();
        Assert.Same(wide, go.Transform);
        Assert.Same(wide, go.GetComponent<Transform>());
        Assert.Single(go.GetComponents<Transform>());
        Assert.Same(parent.Transform, wide.Parent);
        Assert.Same(wide, parent.Transform.GetChild(0));
        Assert.Same(wide, child.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), wide.LocalPosition);

        var direct = new GameObject("direct", typeof(WideTransform));
        Assert.IsType<WideTransform>(direct.Transform);
        wide.Width = 12;
        var copy = EngineObject.Instantiate(go);
        // Instantiate must create the same subclass and copy Width, not only the base values.
        Assert.Equal(12, ((WideTransform)copy.Transform).Width);
    }
}
