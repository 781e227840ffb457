/*
 * Moves Content.AnchoredPosition in answer to drags, the wheel and normalised positions set from
 * code. A press stops coasting, the start of a drag records where pointer and content are, and
 * each drag event works out the position anew from that start. LateUpdate measures speed while
 * dragging and, after release, coasts or springs the content back. CalculateOffset supplies the
 * correction to the view's edge. Drag, wheel and coasting all end in SetContentAnchoredPosition,
 * which holds locked axes and raises OnValueChanged.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls its <see cref="Content"/> inside the <see cref="Viewport"/> (its own rect when not set) by
/// dragging, with inertia and an elastic or clamped edge. A press that moves less than the drag
/// threshold is a click on what lies under it; once it moves further it becomes a scroll and the
/// pressed button gets no click. Put a <see cref="RectMask2D"/> on the viewport to clip.
/// Normalised positions run 0..1 (vertical: 0 bottom, 1 top; horizontal: 0 left, 1 right).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smooth time in seconds of the spring back to the edge; larger is slower.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// Share of the speed left after one second: 1000 units per second fall to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get; set; }
    public UiEvent<Vector2> OnValueChanged = new();

    [NonSerialized] bool dragging;
    /// <summary>
    /// The first two are fixed when a drag begins; prevPosition is the point drag speed is measured
    /// from, renewed by LateUpdate and SetNormalized.
    /// </summary>
    [NonSerialized] Vector2 pointerStartLocal, contentStartPosition, prevPosition;
    [NonSerialized] Vector2 elasticVelocity;

    public bool IsDragging => dragging;

    RectTransform ViewRect => Viewport ?? (Transform as RectTransform ?? AddComponent<RectTransform>());

    protected override void Awake() { if (Transform is not RectTransform) AddComponent<RectTransform>(); }
    protected override void OnDisable() { dragging = false; Velocity = Vector2.Zero; }

    public void StopMovement() { Velocity = Vector2.Zero; elasticVelocity = Vector2.Zero; }

    public void OnInitializePotentialDrag(PointerEventData e) { if (e.Button == 0) Velocity = Vector2.Zero; }

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || Content == null) return;
        pointerStartLocal = LocalCursor(e);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.Button != 0 || Content == null) return;
        var delta = LocalCursor(e) - pointerStartLocal;
        var position = contentStartPosition + delta;
        // Adding the offset puts the content exactly on the edge; elastic movement then gives back
        // a damped part of the pull.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) { if (e.Button == 0) dragging = false; }

    public void OnScroll(PointerEventData e, float delta)
    {
        if (Content == null) return;
        var d = Vertical ? new Vector2(0, -delta) : new Vector2(delta, 0);
        var position = Content.AnchoredPosition + d * ScrollSensitivity;
        // Elastic content may pass the edge here; LateUpdate springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Measured against the viewport rather than the content, so that moving the content does not
    /// change the next reading.
    /// </summary>
    Vector2 LocalCursor(PointerEventData e)
    {
        var l = ViewRect.InverseTransformPoint(e.WorldPosition);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>
    /// Stretch grows ever more slowly and stays below the view size: 100 past the edge in a view of
    /// 200 shows 200 * (1 - 1 / 1.275), about 43.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        var c = Content!;
        var old = c.AnchoredPosition;
        if (!Horizontal) position.X = old.X;
        if (!Vertical) position.Y = old.Y;
        if (position == old) return;
        c.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                // Each axis is handled alone, so one can spring back while the other coasts.
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float speed = axis == 0 ? elasticVelocity.X : elasticVelocity.Y;
                    float cur = axis == 0 ? position.X : position.Y;
                    float next = SmoothDamp(cur, cur + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    if (axis == 0) { position.X = next; elasticVelocity.X = speed; v.X = speed; } else { position.Y = next; elasticVelocity.Y = speed; v.Y = speed; }
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate; at 60 frames per
                    // second a step keeps about 0.967. Below 1 unit per second the speed drops to
                    // 0 so that coasting ends.
                    float vel = (axis == 0 ? v.X : v.Y) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    if (axis == 0) { v.X = vel; position.X += vel * dt; } else { v.Y = vel; position.Y += vel * dt; }
                }
                else { if (axis == 0) v.X = 0; else v.Y = 0; }
            }
            Velocity = v;
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            // Speed is blended so one jerky frame does not set the throw: at 60 frames per second
            // each frame counts for a sixth, and from 0.1 s up the new value is taken whole.
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Min(1, dt * 10));
        }
        prevPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// One step of a critically damped spring towards target, with exp approximating e to the power
    /// -x. Velocity is the spring's state, so the caller has to pass it back next frame.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt, exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target, temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // An overshoot lands on the target and stops there with zero velocity.
        if ((target - current > 0) == (output > target)) { output = target; velocity = dt > 0 ? (output - target) / dt : 0; }
        return output;
    }

    Rect ViewBounds() => ViewRect.Rect;

    /// <summary>The content's rect in the viewport's local space.</summary>
    Rect ContentBounds()
    {
        var c = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        // World corners turned into the viewport's space give an enclosing box for scaled or
        // rotated content too.
        c.GetWorldCorners(corners);
        var v = ViewRect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in corners)
        {
            var l = v.InverseTransformPoint(w);
            x0 = Math.Min(x0, l.X); y0 = Math.Min(y0, l.Y); x1 = Math.Max(x1, l.X); y1 = Math.Max(y1, l.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content (moved by delta) would need to move back to stay within the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        // The delta shifts only these copies, so callers can test a position before moving the
        // content.
        var min = content.Min + delta; var max = content.Max + delta;
        // content smaller than the view stays at the top (vertical) / left (horizontal)
        float padX = Math.Max(0, view.Width - content.Width), padY = Math.Max(0, view.Height - content.Height);
        // Small content is padded to the view's size on its right and bottom, so its left and top
        // decide. With the view's y from -50 to 50 and content 60 high whose top is at 30, the
        // padded box is 100 high and the offset is +20.
        float cMinX = min.X, cMaxX = max.X + padX, cMinY = min.Y - padY, cMaxY = max.Y;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (cMinX > view.XMin) offset.X = view.XMin - cMinX;
            else if (cMaxX < view.XMax) offset.X = view.XMax - cMaxX;
        }
        if (Vertical)
        {
            if (cMaxY < view.YMax) offset.Y = view.YMax - cMaxY;
            else if (cMinY > view.YMin) offset.Y = view.YMin - cMinY;
        }
        return offset;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var view = ViewBounds(); var content = ContentBounds();
            if (content.Width <= view.Width) return view.XMin > content.XMin ? 1 : 0;
            // A view from -100, 200 wide, and content from -250, 500 wide, give 150 / 300 = 0.5.
            return (view.XMin - content.XMin) / (content.Width - view.Width);
        }
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var view = ViewBounds(); var content = ContentBounds();
            if (content.Height <= view.Height) return view.YMin > content.YMin ? 1 : 0;
            return (view.YMin - content.YMin) / (content.Height - view.Height);
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Inverse of the getters: the content's low edge goes value * hidden below the view's. View
    /// 200 and content 500 at value 1 put it 300 below, so the tops meet. The value is not clamped,
    /// and a locked axis moves too, as this bypasses SetContentAnchoredPosition.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        var view = ViewBounds(); var content = ContentBounds();
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float contentMin = axis == 0 ? content.XMin : content.YMin;
        float wantedMin = viewMin - value * hidden;
        float d = wantedMin - contentMin;
        if (MathF.Abs(d) <= 0.001f) return;
        var a = Content.AnchoredPosition;
        if (axis == 0) a.X += d; else a.Y += d;
        Content.AnchoredPosition = a;
        Velocity = axis == 0 ? new Vector2(0, Velocity.Y) : new Vector2(Velocity.X, 0);
        // Keeps the jump from being read as drag speed by the next LateUpdate.
        prevPosition = Content.AnchoredPosition;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
