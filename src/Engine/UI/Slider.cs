/*
 * Turns a press or drag into a number within a range and shows it by moving anchors. The pointer
 * handlers convert the pointer to a fraction of the track, NormalizedValue scales that into the
 * range, and Set clamps, stores, redraws and notifies. Drags are ignored while the widget is not
 * interactable.
 */
using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// its rect (left to right). The fill rect stretches to the value; the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public UiEvent<float> OnValueChanged = new();

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A reversed range works too: from
        // 10 to 0, value 8 gives (8 - 10) / (0 - 10) = 0.2.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event but still redraws, as the range may have changed.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null && IsAlive(FillRect)) { FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y); }
        if (HandleRect != null && IsAlive(HandleRect)) { HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y); }
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (IsInteractable()) SetFromPointer(e); }
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }

    void SetFromPointer(PointerEventData e)
    {
        // The fill's anchors are fractions of its parent, so that parent is the track. With XMin
        // -100, width 200 and local X 50, the fraction is 0.75.
        var rt = (FillRect?.Parent as RectTransform) ?? (RectTransform)Transform;
        var local = rt.InverseTransformPoint(e.WorldPosition);
        var r = rt.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((local.X - r.XMin) / r.Width, 0, 1);
    }
}
