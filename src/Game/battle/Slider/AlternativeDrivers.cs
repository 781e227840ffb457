/*
 * Two touch drivers and a view that plug into Arrow. The swipe driver samples the pointer between
 * touch down and touch up, turns the samples into a speed and leaves the flight and the hit to
 * Arrow.StartArrowCharge. The roulette driver adds up time while the arrow is not paused, sends
 * the progress to the view through Arrow.SetCurrentProgress, and reports a hit on touch down. Hits
 * and misses come back through Arrow's events and change its pace.
 */
using Yarvo;
using System.Collections;
using System.Numerics;
using Engine;
using Idle.Battle.Modes;

namespace Idle.Battle;

// Drivers and a view a scene may attach in place of the hold driver and the sliding bar; the battle
// scene of this game uses neither.

/// <summary>Swipe driver: the speed of a swipe sends the arrow flying along the bar.</summary>
public class SliderArrow : ArrowInteraction
{
    public readonly record struct TouchSample(int Frame, float Time, Vector2 Position);

    public List<TouchSample> touchSamples = new();

    public override void Init(Arrow arrow)
    {
        base.Init(arrow);
        touchSamples = new List<TouchSample>();
    }

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        touchSamples.Clear();
    }

    public override void OnTouchHolding()
    {
        int frame = Engine.Time.FrameCount;
        // Keeps one sample per frame: a repeated call in the same frame is dropped and the first
        // position stands.
        if (touchSamples.Count > 0 && touchSamples[^1].Frame == frame) return;
        touchSamples.Add(new TouchSample(frame, Engine.Time.UnscaledTime, Input.MousePosition));
    }

    public override void OnTouchUp()
    {
        base.OnTouchUp();
        var world = Arrow.World;
        // Speed needs two samples, and the settings exist only after Arrow.Init, so a shorter
        // touch or an earlier one launches nothing.
        if (touchSamples.Count < 2 || world == null || Arrow.Settings == null) return;
        var s = world.Settings;
        var first = touchSamples[0];
        var last = touchSamples[^1];
        var d = first.Position - last.Position;
        float distance = new Vector2(d.X, d.Y * s.SliderSensitivityY).Length();
        float duration = last.Time - first.Time;
        if (duration <= 0) return;
        float reported = Engine.Screen.Dpi;
        float dpi = s.UseSliderDpi && reported > 0 ? reported : s.DefaultScreenDpi;
        if (dpi <= 0) return;
        // Scales pixels to the default density, so equal finger travel gives equal speed: 800
        // pixels in 0.5 s at 320 dpi, with a default of 160, gives 800 * 160 / 320 / 0.5 = 800.
        // With UseSliderDpi off the ratio is 1.
        float speed = distance * s.DefaultScreenDpi / dpi / duration;
        StartCoroutine(Arrow.StartArrowCharge(speed * Arrow.Settings.InitialSpeedMultiplier));
    }
}

/// <summary>Roulette driver: the pointer runs by itself; a tap hits the segment under it.</summary>
public class RouletteArrow : ArrowInteraction
{
    public const float HitPause = 0.1f;
    public const float SpeedUpPerHit = 1.1f;
    /// <summary>
    /// Ten hits in a row from 1 give 1.1^10, about 2.5937, just under this cap; the eleventh is
    /// held at it.
    /// </summary>
    public const float MaxSpeed = 2.594f;

    public float progress;
    public float chargeTime;
    public float speedMultiplier = 1f;

    public override void StartMe()
    {
        if (Arrow == null) return;
        Arrow.OnRewardHit += HandleRewardHit;
        Arrow.OnRewardMiss += HandleRewardMiss;
    }

    public override void DestroyMe()
    {
        if (Arrow == null) return;
        Arrow.OnRewardHit -= HandleRewardHit;
        Arrow.OnRewardMiss -= HandleRewardMiss;
    }

    void HandleRewardHit(int segment, ArrowReward reward) => StartCoroutine(HitEffect());
    void HandleRewardMiss(int segment) => speedMultiplier = 1f;

    /// <summary>
    /// Zeroing the multiplier halts the pointer, because Tick scales elapsed time by it; the run
    /// then resumes one step faster than the kept pace.
    /// </summary>
    IEnumerator HitEffect()
    {
        float kept = speedMultiplier;
        speedMultiplier = 0;
        yield return Waits.Seconds(HitPause);
        speedMultiplier = MathF.Min(kept * SpeedUpPerHit, MaxSpeed);
    }

    public override void Tick()
    {
        base.Tick();
        if (Arrow.Paused) return;
        chargeTime += Engine.Time.DeltaTime * speedMultiplier;
        // Progress is not wrapped at 1: with a charge time of 0.45 s, 0.9 s at multiplier 1 gives
        // 2.
        progress = Arrow.ChargeTime > 0 ? chargeTime / Arrow.ChargeTime : 0;
        Arrow.SetCurrentProgress(progress, true);
    }

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        Arrow.FinishTouch(progress + 0.5f);
    }

    public override void OnTouchHolding() { }
}

/// <summary>The roulette view: an endless strip of segments that scrolls under a fixed pointer.</summary>
public class RouletteArrowVisual : ArrowVisual
{
    /// <summary>The segment container's on-screen width, set by the scene.</summary>
    public float containerWidth = 1000f;
    public float segmentsContainerWidth;
    public float currentProgress;
    public float lastProgress;
    public int switches;
    /// <summary>The strip's local horizontal position.</summary>
    public float StripX { get; private set; }

    int ChildCount => SegmentsContainer?.Transform.ChildCount ?? 0;

    public override void AwakeMe()
    {
        int n = ChildCount;
        segmentsContainerWidth = n > 1 ? containerWidth * (n / (n - 1)) : containerWidth;
    }

    public override int GetSegmentCount(int logicalCount) => logicalCount + 1;

    public override void SetArrowProgress(float p)
    {
        currentProgress = lastProgress + p;
        int n = ChildCount;
        if (n < 2 || SegmentsContainer == null) return;
        float width = segmentsContainerWidth;
        float w = width / n;
        float x = currentProgress * width;
        // Counts the cells passed since the last call; that many leading children move to the end.
        // With width 1000 and 5 children, w is 200; progress 0.5 gives x = 500, so two cells move
        // and StripX becomes 100 + 400 - 500 = 0.
        int k = ((int)MathF.Floor(x / w) - switches) % (n - 1);
        for (int i = 0; i < k; i++) SegmentsContainer.Transform.GetChild(0).SetAsLastSibling();
        switches += k;
        StripX = w * 0.5f + (w * switches - x);
        var pos = SegmentsContainer.Transform.LocalPosition;
        SegmentsContainer.Transform.LocalPosition = new Vector3(StripX, pos.Y, pos.Z);
    }

    public override float GetProgress() => currentProgress;

    public override IEnumerator ResetProgress()
    {
        yield return null;
        // Later progress is added to this base, so a count restarting at zero continues from the
        // strip's present place.
        lastProgress = currentProgress;
        Arrow.SliderAnimating = false;
    }
}
