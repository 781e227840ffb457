/*
 * These tests run movement, scaling, sprite swapping and list scrolling frame by frame and compare
 * the resulting transforms with worked values. Animations are started as coroutines on their own
 * components, and `rt.Step` advances them by a thirtieth of a second per frame. The scroll panel
 * instead reads a simulated pointer through delegates that the test steers with local variables.
 * Components that need wiring are built on an inactive object and switched on afterwards.
 */
using System.Numerics;
using Engine;
using Idle.Visuals;

namespace Game.Tests.Ui;

public class MotionTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData(0f, 0f)]   // a straight move
    [InlineData(1f, 0.5f)] // a bump to +y halfway (the perpendicular of +x is +y)
    public void Move_follows_its_curves_and_ends_on_the_end_point(float bump, float expectedMidY)
    {
        var mover = new GameObject("m").AddComponent<RelativeMoveAnimation>();
        mover.duration = 0.5f;
        mover.direction = new Vector3(2, 0, 0);
        // With a bump of 0 all three keys are zero and the path is straight. With 1 the middle key
        // is 0.5, and the expected height is also 0.5 although the move is 2 long, so the
        // deviation is not multiplied by the length.
        mover.deviationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, bump * 0.5f), new Keyframe(1, 0));
        var start = new Vector3(1, 1, 0);
        mover.StartCoroutine(mover.Move(start));
        // Eight frames are 0.27 s of 0.5 s, slightly past the middle, hence the tolerance of 0.1.
        rt.Step(8); // about halfway
        Assert.InRange(mover.Transform.Position.Y - 1, expectedMidY - 0.1f, expectedMidY + 0.1f);
        // 28 frames in all are 0.93 s, well past the end. The comparison is exact, so the move
        // must finish on (3, 1, 0) itself and not merely near it.
        rt.Step(20);
        Assert.Equal(start + new Vector3(2, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void A_move_to_the_same_point_stays_put_and_may_remove_its_object()
    {
        var mover = new GameObject("m").AddComponent<RelativeMoveAnimation>();
        mover.DestroyAfterFinish = true;
        // Start and end coincide, so the move has no direction. Normalising a zero vector would
        // give NaN, which the position check during the move would catch.
        mover.StartCoroutine(mover.Move(Vector3.One, Vector3.One, 0.2f));
        rt.Step(3);
        Assert.Equal(Vector3.One, mover.Transform.Position);
        // The move lasts 6 frames; 13 have now passed, so it has ended and removed its object.
        rt.Step(10);
        Assert.False(EngineObject.IsAlive(mover.GameObject));
    }

    [Fact]
    public void Scale_ends_after_its_longest_curve_and_restores_the_original_scale()
    {
        var target = new GameObject("t");
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        var anim = new GameObject("a").AddComponent<RelativeScaleAnimation>();
        // The curves end at 0.3, 0.5 and 0.4 s, so Y, the longest, decides when the routine is
        // done.
        anim.curveX = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 1.5f));
        anim.curveY = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.5f));
        anim.curveZ = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.4f, 1.5f));
        anim.TargetTransform = target.Transform;
        var routine = anim.StartCoroutine(anim.Play());
        rt.Step(12); // 0.4 s
        Assert.False(routine.IsDone);
        // X ended at 0.3 s and holds its last value, which multiplies the original scale: 2 * 1.5
        // = 3.
        Assert.Equal(3f, target.Transform.LocalScale.X, 3);
        // 17 frames are 0.57 s, past the longest curve; the scale must then be back at its
        // original value.
        rt.Step(5);
        Assert.True(routine.IsDone);
        Assert.Equal(new Vector3(2, 2, 2), target.Transform.LocalScale);
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1f, 1)] // out of range: the last shown stays
    public void Sprite_swapper_truncates_its_index(float index, int shown)
    {
        var go = new GameObject("s");
        // Kept inactive until the sprites and the default index are set, so the swapper first
        // becomes active with both in place.
        go.SetActive(false);
        go.AddComponent<Engine.Rendering.SpriteRenderer>();
        var swapper = go.AddComponent<SpriteSwapper>();
        var tex = new Engine.Rendering.Texture2D(2, 2, "t");
        swapper.Sprites = Enumerable.Range(0, 3).Select(i => (Engine.Rendering.Sprite?)Engine.Rendering.Sprite.Create(tex, name: "s" + i)).ToArray();
        swapper.DefaultSpriteIndex = 1;
        go.SetActive(true);
        swapper.SpriteIndex = index;
        rt.Step(2);
        Assert.Equal(shown, swapper.CurrentIndex);
    }
}

/// <summary>
/// Drags a list 10 units tall inside a view 4 units tall, which leaves it 6 units of travel between
/// its bounds.
/// </summary>
public class ScrollPanelTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_drag_moves_the_list_slides_on_slowing_down_and_never_passes_the_bounds()
    {
        var panelGo = new GameObject("panel");
        panelGo.SetActive(false);
        var view = panelGo.AddComponent<Engine.Rendering.BoxCollider2D>();
        view.Size = new Vector2(4, 4);
        var container = new GameObject("container");
        container.Transform.SetParent(panelGo.Transform, false);
        var frame = container.AddComponent<Engine.Rendering.BoxCollider2D>();
        frame.Size = new Vector2(4, 10);
        var panel = panelGo.AddComponent<Yarvo.Ui.ScrollPanel>();
        panel.viewFrame = view;
        panel.container = container.Transform;
        panel.containerFrame = frame;
        panel.slowDownCoef = 0.8f;
        // The delegates capture these locals, so each assignment is what the panel reads in the
        // next frame.
        Vector3 pointer = new(0, 0, 0);
        bool down = false, up = false;
        panel.PointerWorld = () => pointer;
        panel.PointerDown = () => down;
        panel.PointerUp = () => up;
        panelGo.SetActive(true);
        // lower bound: 0 + 2 - 5 = -3; upper bound: 0 - 2 + 5 = 3
        container.Transform.Position = new Vector3(0, -3, 0);
        rt.Step();

        // The press is reported for one frame only, like a real button edge; the drag then goes on
        // until `up` is reported.
        down = true; rt.Step(); down = false;
        // The pointer rises by 1, so the list goes from -3 to -2.
        pointer = new Vector3(0, 1, 0); rt.Step();
        Assert.Equal(-2f, container.Transform.Position.Y, 3);
        pointer = new Vector3(0, 1.5f, 0); rt.Step();
        up = true; rt.Step(); up = false;
        float released = container.Transform.Position.Y;
        rt.Step(3);
        Assert.True(container.Transform.Position.Y > released, "keeps sliding after release");
        rt.Step(60);
        // A squared length of 0.0001 means a speed of at most 0.01, so the slide has practically
        // died out.
        Assert.True(panel.Speed.LengthSquared() <= 0.0001f);

        down = true; rt.Step(); down = false;
        // The pointer jumps from 1.5 to 40, far more than the list can travel, so it must stop at
        // the upper bound of 3.
        pointer = new Vector3(0, 40, 0); rt.Step(2);
        Assert.Equal(3f, container.Transform.Position.Y, 3);
    }
}
