using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Yarvo;
using Color = Engine.Rendering.Color;

namespace Idle.Battle;

/// <summary>The slider bar's view: its segment slots and the shown progress.</summary>
public abstract class ArrowVisual : MonoGod
{
    public Arrow Arrow { get; private set; } = null!;
    /// <summary>Its children are the segment slots, in order.</summary>
    public GameObject? SegmentsContainer;
    /// <summary>The mana bar on the slider; the HUD shows, hides and fills it.</summary>
    public GameObject? ManaBar;

    public virtual void Init(Arrow arrow) => Arrow = arrow;
    public abstract int GetSegmentCount(int logicalCount);
    public abstract IEnumerator ResetProgress();
    public abstract void SetArrowProgress(float progress);
    public abstract float GetProgress();

    /// <summary>Lays the segment slots out along the bar by their lengths (percent); a view with fixed slots ignores it.</summary>
    public virtual void LayoutSegments(IReadOnlyList<float> lengths) { }
}

/// <summary>The bar in use: a fill whose width follows the pointer, never below 2 %.</summary>
public class SlidingArrowVisual : ArrowVisual
{
    public const float minArrowProgress = ArrowShrink.MinProgress;

    /// <summary>The fill rectangle's object (drawn by the scene).</summary>
    public GameObject? fillContainer;
    /// <summary>The fill's full width, that of progress 1.</summary>
    public float maxFillWidth = 1f;
    /// <summary>The fill's current width.</summary>
    public float FillWidth { get; private set; }

    /// <summary>Raised when the fill changes; the drawing side follows it.</summary>
    public event Action<float>? FillChanged;

    public override int GetSegmentCount(int logicalCount) => logicalCount;

    public override void SetArrowProgress(float progress)
    {
        FillWidth = MathF.Max(progress, minArrowProgress) * maxFillWidth;
        if (fillContainer != null && fillContainer.Transform is RectTransform rt)
            rt.SizeDelta = new Vector2(FillWidth, rt.SizeDelta.Y);
        FillChanged?.Invoke(FillWidth);
    }

    public override void LayoutSegments(IReadOnlyList<float> lengths)
    {
        if (SegmentsContainer == null) return;
        float sum = 0;
        int i = 0;
        foreach (Transform slot in SegmentsContainer.Transform)
        {
            if (i >= lengths.Count) break;
            if (slot is RectTransform rt)
            {
                float from = Math.Clamp(sum / 100f, 0, 1), to = Math.Clamp((sum + lengths[i]) / 100f, 0, 1);
                rt.AnchorMin = new Vector2(from, 0);
                rt.AnchorMax = new Vector2(to, 1);
                rt.Pivot = new Vector2(0.5f, 0.5f);
                rt.SizeDelta = new Vector2(-SegmentGap, -SegmentGap);
                rt.AnchoredPosition = Vector2.Zero;
            }
            sum += lengths[i];
            i++;
        }
    }

    public override float GetProgress() => maxFillWidth > 0 ? FillWidth / maxFillWidth : 0;

    public override IEnumerator ResetProgress()
    {
        var shrink = new ArrowShrink();
        shrink.Begin();
        yield return Waits.Seconds(ArrowShrink.HoldTime);
        while (true)
        {
            var p = shrink.Step(float.MaxValue, GetProgress());
            if (p is float shown) SetArrowProgress(shown);
            if (!shrink.Running) break;
            yield return null;
        }
        Arrow.SliderAnimating = false;
    }

    // The bar drawn when a scene gives no view template: above the bottom buttons, under the mana bar.
    public const float BarWidth = 620, BarHeight = 60, BarBottom = 240, SegmentGap = 6, FillInset = 4;
    public const int BarSortingOrder = Idle.Ui.ScreenLayers.SliderBar;

    /// <summary>
    /// A drawn bar of ten segment slots on its own screen canvas (under the windows), with the fill on top.
    /// Nothing on it takes touches, so a hold that starts over the bar still sweeps.
    /// </summary>
    public static GameObject BuildDefault(Transform parent)
    {
        var view = new GameObject("SlidingArrow", typeof(RectTransform));
        view.Transform.SetParent(parent, false);
        view.AddComponent<Canvas>().SortingOrder = BarSortingOrder;
        view.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.VirtualWidth, Screen.VirtualHeight);

        var bar = Rect("Bar", view.Transform);
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.Pivot = new Vector2(0.5f, 0.5f);
        bar.SizeDelta = new Vector2(BarWidth + 2 * FillInset, BarHeight + 2 * FillInset);
        bar.AnchoredPosition = new Vector2(0, BarBottom);
        Paint(bar, Color.FromHex("#2b1a0c"));

        var segmentsRoot = Rect("Segments", bar.Transform);
        segmentsRoot.Stretch(FillInset, FillInset, FillInset, FillInset);
        for (int i = 0; i < 10; i++)
        {
            var slot = Rect("Segment" + i, segmentsRoot.Transform);
            slot.AnchorMin = new Vector2(i / 10f, 0);
            slot.AnchorMax = new Vector2((i + 1) / 10f, 1);
            slot.SizeDelta = new Vector2(-SegmentGap, -SegmentGap);
            slot.AnchoredPosition = Vector2.Zero;
            Paint(slot, Color.FromHex(i % 2 == 0 ? "#6b8f3a" : "#5a7d30"));
        }

        var fill = Rect("Fill", bar.Transform);
        fill.AnchorMin = fill.AnchorMax = new Vector2(0f, 0.5f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = new Vector2(minArrowProgress * BarWidth, BarHeight);
        fill.AnchoredPosition = new Vector2(FillInset, 0);
        Paint(fill, Color.FromHex("#ffd95e").WithAlpha(0.55f));

        var visual = view.AddComponent<SlidingArrowVisual>();
        visual.SegmentsContainer = segmentsRoot.GameObject;
        visual.fillContainer = fill.GameObject;
        visual.maxFillWidth = BarWidth;
        return view;
    }

    static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    static void Paint(RectTransform rt, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
