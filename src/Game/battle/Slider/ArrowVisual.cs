using System.Collections;
using Engine;
using Yarvo;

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
        FillChanged?.Invoke(FillWidth);
    }

    public override float GetProgress() => maxFillWidth > 0 ? FillWidth / maxFillWidth : 0;

    public override IEnumerator ResetProgress()
    {
        var shrink = new ArrowShrink();
        shrink.Begin();
        yield return new WaitForSeconds(ArrowShrink.HoldTime);
        while (true)
        {
            var p = shrink.Step(float.MaxValue, GetProgress());
            if (p is float shown) SetArrowProgress(shown);
            if (!shrink.Running) break;
            yield return null;
        }
        Arrow.SliderAnimating = false;
    }

    /// <summary>A bare bar of ten segment slots, for scenes that give no view template.</summary>
    public static GameObject BuildDefault(Transform parent)
    {
        var view = new GameObject("SlidingArrow");
        view.Transform.SetParent(parent, false);
        var segmentsRoot = new GameObject("Segments");
        segmentsRoot.Transform.SetParent(view.Transform, false);
        for (int i = 0; i < 10; i++) new GameObject("Segment" + i).Transform.SetParent(segmentsRoot.Transform, false);
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(view.Transform, false);
        var visual = view.AddComponent<SlidingArrowVisual>();
        visual.SegmentsContainer = segmentsRoot;
        visual.fillContainer = fill;
        return view;
    }
}
