namespace Idle.Battle;

/// <summary>Which segment of the bar a pointer position falls on.</summary>
public static class ArrowSegments
{
    /// <summary>
    /// The first segment whose running length sum (single precision) reaches progress × 100; a position
    /// exactly on a border belongs to the segment before it; −1 when no sum reaches it.
    /// </summary>
    public static int GetSegmentIndex(IReadOnlyList<float> lengths, float progress01)
    {
        float target = progress01 * 100f;
        float sum = 0f;
        for (int i = 0; i < lengths.Count; i++)
        {
            sum += lengths[i];
            if (sum >= target) return i;
        }
        return -1;
    }

    /// <summary>A release at the very end stays on the last segment instead of wrapping to the first.</summary>
    public static float ReleasePosition(float progress) => progress == 1f ? 1f : progress % 1f;
}

/// <summary>
/// The hold-to-sweep motion: while held, the pointer runs from the start of the bar to its end and back,
/// each pass faster (×1.2 per pass, capped at ×2), on real time so the game's time scale never changes it.
/// </summary>
public sealed class HoldSweep
{
    public const float SpeedUpPerPass = 1.2f;
    public const float MaxMultiplier = 2f;

    readonly Func<float, float> curve;
    readonly float totalChargeTime;
    float chargeTime;
    float chargeMultiplier = 1f;

    public HoldSweep(float totalChargeTime, Func<float, float>? curve)
    {
        this.totalChargeTime = totalChargeTime > 0 ? totalChargeTime : 0.45f;
        this.curve = curve ?? (x => x);
    }

    public float ChargeTime => chargeTime;
    public float ChargeMultiplier => chargeMultiplier;

    public void Begin()
    {
        chargeTime = 0f;
        chargeMultiplier = 1f;
    }

    /// <summary>One frame of the sweep; returns the pointer position in [0, 1].</summary>
    public float Step(float unscaledDt)
    {
        float old = chargeTime;
        chargeTime = old + unscaledDt * chargeMultiplier;
        float t = chargeTime / totalChargeTime;
        float a = t % 2f;
        float position = a <= 1f ? a : 2f - a;
        // The easing shapes the first pass only.
        if (chargeTime < totalChargeTime) position = curve(position);
        if (MathF.Floor(old / totalChargeTime) < MathF.Floor(t))
            chargeMultiplier = MathF.Min(chargeMultiplier * SpeedUpPerPass, MaxMultiplier);
        return position;
    }
}

/// <summary>
/// The fill's shrink after a release: it stands for 0.1 s of scaled time, then loses a fifth of what it
/// showed each frame until it reaches its 0.02 minimum.
/// </summary>
public sealed class ArrowShrink
{
    public const float HoldTime = 0.1f;
    public const float MinProgress = 0.02f;

    float waitLeft;
    float step;
    bool started;

    public bool Running { get; private set; }

    public void Begin()
    {
        waitLeft = HoldTime;
        started = false;
        Running = true;
    }

    /// <summary>One frame; returns the progress to show, or none while waiting or when done.</summary>
    public float? Step(float scaledDt, float shownProgress)
    {
        if (!Running) return null;
        if (!started)
        {
            waitLeft -= scaledDt;
            if (waitLeft > 0) return null;
            started = true;
            step = shownProgress / 5f;
        }
        float progress = MathF.Max(0, shownProgress - step);
        if (progress <= MinProgress) Running = false;
        return progress;
    }
}
