/*
 * Provides three independent components for placing and moving world objects, which share no
 * state. The size fitter recomputes its collider from its children each frame, and the anchor sets
 * a position once at start. The scroll panel turns pointer input into container movement in
 * Update: a press inside the view starts a drag, a release lets the last speed carry on, and
 * TrimPosition then clamps the result.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Idle;

namespace Yarvo.Ui;

/// <summary>Sizes a 2D box to the span of its active children's positions, never below a minimum.</summary>
public class BoxContentSizeFitter : MonoGod
{
    public Vector2 minSize;
    private BoxCollider2D? box;

    public override void AwakeMe() => box = GetComponent<BoxCollider2D>();

    protected override void OnEnable() => box = GetComponent<BoxCollider2D>();

    protected override void Update()
    {
        if (box == null) return;
        bool any = false;
        float minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (Transform child in Transform)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var p = child.Position;
            // The first active child seeds the extremes, so the zero start values don't count:
            // children at X 4 and 7 span 4 to 7, not 0 to 7.
            if (!any) { minX = maxX = p.X; minY = maxY = p.Y; any = true; continue; }
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (!any)
        {
            // No content: the box keeps its minimum size around its own position.
            box.Offset = Vector2.Zero;
            box.Size = minSize;
            return;
        }
        var own = Transform.Position;
        // Children at X 4 and 10 with the object at 5 give offset 2 and width 6. Child positions
        // count, not child sizes, so a single child gets minSize.
        box.Offset = new Vector2((minX + maxX) / 2 - own.X, (minY + maxY) / 2 - own.Y);
        box.Size = new Vector2(MathF.Max(minSize.X, maxX - minX), MathF.Max(minSize.Y, maxY - minY));
    }
}

/// <summary>Places its object once, at a point of the camera's view or at world units from its lower left corner.</summary>
public class CustomAnchor : MonoGod
{
    public Vector2 anchoredPosition;
    public bool relativeX;
    public bool relativeY;

    public override void StartMe()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Two candidates, picked per axis: a reads the value as a fraction of the view, b as units
        // from its corner. With the left edge at -5 and a view 10 wide, 0.5 gives 0 or -4.5.
        var a = cam.ViewportToWorldPoint(new Vector3(anchoredPosition, 0));
        var b = cam.ViewportToWorldPoint(Vector3.Zero) + new Vector3(anchoredPosition, 0);
        Transform.Position = new Vector3(relativeX ? a.X : b.X, relativeY ? a.Y : b.Y, 0);
    }
}

/// <summary>A vertical drag scroller with inertia, kept within the bounds of its content and view frames.</summary>
public class ScrollPanel : MonoGod
{
    public float topOffset;
    public float bottomOffset;
    public float slowDownCoef = 0.9f;
    public BoxCollider2D? viewFrame;
    public Transform? container;
    public BoxCollider2D? containerFrame;

    private Vector3 touchDownPos, touchDownContainerPos, lastContainerPos, speed;
    private bool moving;

    public bool Moving => moving;
    public Vector3 Speed => speed;

    /// <summary>The pointer's world point; the main camera's view of the mouse unless a test sets it.</summary>
    public Func<Vector3> PointerWorld = () =>
        Camera.Main is { } cam ? cam.ScreenToWorldPoint(Input.MousePosition) : new Vector3(Input.MousePosition, 0);

    public Func<bool> PointerDown = () => Input.GetMouseButtonDown(0);
    public Func<bool> PointerUp = () => Input.GetMouseButtonUp(0);

    protected override void Update()
    {
        if (container == null || viewFrame == null) return;
        float dt = Time.DeltaTime;
        if (PointerDown())
        {
            var p = PointerWorld();
            if (viewFrame.IsPointInside(p))
            {
                touchDownPos = p;
                touchDownContainerPos = lastContainerPos = container.Position;
                moving = true;
                speed = Vector3.Zero;
            }
        }
        else if (PointerUp()) moving = false;

        if (moving)
        {
            // Measured from the press point, so trimming does not add up over frames: pressed at
            // 2, now at 5, a container that began at 10 goes to 13.
            float y = touchDownContainerPos.Y + (PointerWorld().Y - touchDownPos.Y);
            var position = new Vector3(touchDownContainerPos.X, y, 0);
            container.Position = position;
            if (dt > 0) speed = (position - lastContainerPos) / dt;
            lastContainerPos = position;
            TrimPosition();
            return;
        }
        // The length is squared, so coasting ends at about 0.01 units per second.
        if (speed.LengthSquared() > 0.0001f)
        {
            container.Position += speed * dt;
            speed *= slowDownCoef;
        }
        TrimPosition();
    }

    public void TrimPosition()
    {
        if (container == null || viewFrame == null || containerFrame == null) return;
        float panel = Transform.Position.Y;
        // Lower puts the content's top at the view's top less topOffset; upper puts its bottom at
        // the view's bottom plus bottomOffset. View height 10, content 30, all else zero: -10 to
        // 10.
        float lower = panel + viewFrame.Size.Y / 2 + viewFrame.Offset.Y - containerFrame.Size.Y / 2 - containerFrame.Offset.Y - topOffset;
        float upper = panel - viewFrame.Size.Y / 2 + viewFrame.Offset.Y + containerFrame.Size.Y / 2 - containerFrame.Offset.Y + bottomOffset;
        var c = container.Position;
        // Content shorter than the view can make lower exceed upper, and upper then wins because
        // Min is applied last.
        container.Position = new Vector3(c.X, MathF.Min(upper, MathF.Max(lower, c.Y)), c.Z);
    }
}
