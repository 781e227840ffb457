/*
 * Tests extension helpers for colliders, text and transforms against real engine objects on the
 * test runtime. Box builds a collider whose offset and scale both matter, so the expected bounds
 * can be worked out by hand. The transform test is one sequence in which later assertions rely on
 * the state left by earlier calls.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle;

namespace Game.Tests.Framework;

public class ExtensionsTests : EngineTest
{
    /// <summary>
    /// Size 4 by 2 around an offset of (1, 0): unscaled, the box reaches from 1 left to 3 right of
    /// the position, and 1 up and down.
    /// </summary>
    private BoxCollider2D Box(Vector3 position, Vector3 scale)
    {
        var box = Make<BoxCollider2D>("box");
        box.Transform.Position = position;
        box.Transform.LocalScale = scale;
        box.Offset = new Vector2(1, 0);
        box.Size = new Vector2(4, 2);
        return box;
    }

    [Theory]
    [InlineData(11.5f, 20.5f, true)]
    [InlineData(13f, 20f, false)]   // on the edge: strictly inside only
    [InlineData(9.1f, 20.9f, true)]
    [InlineData(14f, 20f, false)]   // inside only if the scale were applied
    public void Point_inside_box_ignores_scale(float x, float y, bool inside)
    {
        // Without scale the box spans x 9 to 13 and y 19 to 21. With scale x would span 8 to 16,
        // which is why x = 14 must be outside. The point's z of 5 plays no part.
        var box = Box(new Vector3(10, 20, 0), new Vector3(2, 2, 1));
        Assert.Equal(inside, box.IsPointInside(new Vector3(x, y, 5)));
    }

    [Fact]
    public void Random_point_inside_box_applies_world_scale()
    {
        var box = Box(new Vector3(10, 20, 3), new Vector3(2, 3, 1));
        // The points are random, so many are drawn. With scale they lie in x 8 to 16 and y 17 to
        // 23.
        for (int i = 0; i < 50; i++)
        {
            Vector3 p = box.GetRandomPointInside();
            Assert.InRange(p.X, 10 + (1 - 2) * 2, 10 + (1 + 2) * 2);
            Assert.InRange(p.Y, 20 - 1 * 3, 20 + 1 * 3);
            // The result lies at z 0 even though the box is at z 3.
            Assert.Equal(0, p.Z);
        }
    }

    [Fact]
    public void Text_with_icon_and_alpha()
    {
        var text = Make<Text>("label");
        var icon = new Sprite(new Texture2D(2, 2), new Engine.Rendering.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), name: "Fire");
        text.SetTextWithIcon(icon, 1.5f, "x3");
        Assert.Equal("<size=1.5><sprite name=Fire></size>x3", text.Value);
        text.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        ComponentExtensions.SetAlpha(text, 0.25f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), text.Color);
    }

    [Fact]
    public void Transform_helpers()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5, 5, 0);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.LocalScale = new Vector3(3, 3, 3);
        child.LocalRotation = 0.5f;
        // Position and scale are reset, but the local rotation stays at 0.5.
        child.SetParentAndReset(parent);
        Assert.Same(parent, child.Parent);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
        Assert.Equal(0.5f, child.LocalRotation);

        child.SetLocalPositionZ(7);
        child.SetLocalScaleX(2);
        Assert.Equal(new Vector3(0, 0, 7), child.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 1), child.LocalScale);

        new GameObject("second").Transform.SetParent(parent);
        parent.DestroyAllChildren();
        // No frame is stepped first: the children must be gone from the parent as soon as the call
        // returns.
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.GameObject.IsDestroyed);

        var go = new GameObject("x");
        var first = go.AddComponenKeepExisting<BoxCollider2D>();
        Assert.Same(first, go.AddComponenKeepExisting<BoxCollider2D>());
    }
}
