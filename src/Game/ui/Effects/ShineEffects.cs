/*
 * Three separate shine animations. ShineBarEffect moves its own rectangle through a small state
 * machine, one step per Update, changing the pivot so that scaling happens against a bar edge. The
 * other two leave the object in place and animate a material's shine location from a coroutine,
 * started in OnEnable through StartShine, which first stops any earlier run so that two routines
 * never drive one material.
 */
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// A shine element sliding across its parent bar; a leftward shine shrinks into the bar's left edge,
/// reappears from the right edge and moves on.
/// </summary>
public class ShineBarEffect : MonoGod
{
    public enum State { Moving = 0, ScalingDown = 1, ScalingUp = 2 }

    /// <summary>
    /// Units per frame, not per second: -4 is 240 units a second at 60 frames and half that at 30.
    /// </summary>
    public float speed = -4f;
    public State state = State.Moving;

    RectTransform Rt => (RectTransform)Transform;
    float BarWidth => (Transform.Parent as RectTransform)?.Width ?? 0f;

    public void OnEnabled() => state = State.Moving;

    public void SetToBeginning() => Rt.AnchoredPosition += new System.Numerics.Vector2(speed, 0);

    protected override void Update()
    {
        var rt = Rt;
        var p = rt.AnchoredPosition;
        var s = rt.LocalScale;
        switch (state)
        {
            case State.Moving:
                p.X += speed;
                rt.AnchoredPosition = p;
                // The limit is where the shine's left edge meets the bar's, taking a centred
                // anchor and pivot: a 40-wide shine in a 200-wide bar turns at -80. Only leftward
                // movement wraps.
                if (speed < 0 && p.X < -(BarWidth / 2 - rt.Width / 2))
                {
                    state = State.ScalingDown;
                    // With the pivot on the left edge the shine shrinks toward that edge. The
                    // position has to change with it, here from about -80 to -100, or the shine
                    // would jump.
                    rt.Pivot = new(0, rt.Pivot.Y);
                    rt.AnchoredPosition = new(-BarWidth / 2, rt.AnchoredPosition.Y);
                }
                break;
            case State.ScalingDown:
                // Takes about five frames; the clamp stops the scale from going negative and
                // mirroring the shine.
                s.X = MathF.Max(s.X - 0.2f, 0);
                rt.LocalScale = s;
                if (s.X <= 0)
                {
                    // The scale is zero here, so the jump to the right edge is not seen. The pivot
                    // at 1 then makes the shine grow leftward from that edge.
                    rt.AnchoredPosition = new(BarWidth / 2, p.Y);
                    state = State.ScalingUp;
                    rt.Pivot = new(1, rt.Pivot.Y);
                }
                break;
            case State.ScalingUp:
                s.X = MathF.Min(s.X + 0.2f, 1);
                rt.LocalScale = s;
                if (s.X >= 1)
                {
                    state = State.Moving;
                    rt.Pivot = new(0.5f, rt.Pivot.Y);
                    // Centring the pivot would shift the shine by half its width, so the position
                    // makes up for it: 100 becomes 80 for a 40-wide shine.
                    rt.AnchoredPosition = new(rt.AnchoredPosition.X - rt.Width / 2, rt.AnchoredPosition.Y);
                }
                break;
        }
    }
}

/// <summary>A shine swept across an image by its material's "_ShineLocation", on real time.</summary>
public class UIShineEffect : MonoGod
{
    public const string ShineLocation = "_ShineLocation";

    public Material? spriteMaterial;
    public bool loop = true;
    public float shineSpeed = 1f;
    public float shineWaitTime = 0.5f;
    public int shineRepeats = 1;
    public bool createOwnMaterial;
    public float shinePositon;
    Coroutine? shineRoutine;
    Image? image;

    public override void StartMe()
    {
        if (!createOwnMaterial) return;
        image = GetComponent<Image>();
        if (image?.Material != null) spriteMaterial = new Material(image.Material);
    }

    protected override void OnEnable() => StartShine(0);

    public void StartShine(float delay)
    {
        StopShine();
        if (GameObject.ActiveInHierarchy) shineRoutine = StartCoroutine(Shine(delay));
    }

    public void StopShine()
    {
        if (shineRoutine != null) StopCoroutine(shineRoutine);
        shineRoutine = null;
    }

    /// <summary>
    /// A smooth step with no slope at either end: 0 gives 0, 0.5 gives 0.5 and 1 gives 1, so the
    /// sweep starts and stops gently.
    /// </summary>
    public static float ShineCurve(float p) => p * p * p * (p * (6 * p - 15) + 10);

    IEnumerator Shine(float delay)
    {
        yield return Waits.Realtime(delay);
        // The pass length is 1 / shineSpeed, so zero or less has no usable length. The routine
        // ends here, and a speed raised later needs a new StartShine.
        if (shineSpeed <= 0) yield break;
        int count = loop ? 1 : shineRepeats;
        while (count > 0)
        {
            yield return Waits.Realtime(shineWaitTime);
            // Looping holds the count at 1. The flag is read again on each pass, so once it is
            // cleared at most one more pass starts, whatever shineRepeats says.
            count = loop ? 1 : count - 1;
            float start = Engine.Time.RealtimeSinceStartup;
            while (Engine.Time.RealtimeSinceStartup < start + 1 / shineSpeed)
            {
                float p = (Engine.Time.RealtimeSinceStartup - start) * shineSpeed;
                // The factor carries the location on to just under 1.1 rather than stopping at 1.
                shinePositon = ShineCurve(p) * 1.1f;
                spriteMaterial?.SetFloat(ShineLocation, shinePositon);
                yield return Routines.EndOfFrame;
            }
        }
    }
}

/// <summary>A left-to-right (or mirrored) shine that narrows away after each pass, on game time.</summary>
public class UIHorizontalShineEffect : MonoGod
{
    public const string ShineWidth = "_ShineWidth";

    public Material? spriteMaterial;
    public bool loop = true;
    public float shineSpeed = 1f;
    public float shineWaitTime = 0.5f;
    public bool createOwnMaterial;
    public int direction = 1;
    public float shinePositon;
    public float shineWidth, maxShineWidth;
    Coroutine? shineRoutine;

    public override void StartMe()
    {
        if (createOwnMaterial && GetComponent<Image>()?.Material is { } m) spriteMaterial = new Material(m);
        // The full width is remembered because each pass narrows the material's width to zero and
        // the next must restore it.
        shineWidth = maxShineWidth = spriteMaterial?.GetFloat(ShineWidth) ?? 0f;
    }

    protected override void OnEnable() => StartShine(0);

    public void StartShine(float delay)
    {
        StopShine();
        if (GameObject.ActiveInHierarchy) shineRoutine = StartCoroutine(Shine(delay));
    }

    public void StopShine()
    {
        if (shineRoutine != null) StopCoroutine(shineRoutine);
        shineRoutine = null;
    }

    /// <summary>
    /// Only -1 mirrors the sweep, turning 0.25 into 0.75; other values run left to right.
    /// </summary>
    void SetLocation(float v) => spriteMaterial?.SetFloat(UIShineEffect.ShineLocation, direction == -1 ? 1 - v : v);

    IEnumerator Shine(float delay)
    {
        yield return Waits.Seconds(delay);
        if (shineSpeed <= 0) yield break;
        while (true)
        {
            float start = Engine.Time.GameTime;
            shinePositon = 0;
            spriteMaterial?.SetFloat(ShineWidth, maxShineWidth);
            while ((shinePositon = MathF.Min(1, (Engine.Time.GameTime - start) * shineSpeed)) < 1)
            {
                SetLocation(shinePositon);
                yield return null;
            }
            // The narrowing is stepped per frame, unlike the timed sweep: a width of 0.3 takes
            // about ten frames. The clamp brings it to exactly zero, which ends the loop.
            while (spriteMaterial != null && spriteMaterial.GetFloat(ShineWidth) > 0)
            {
                spriteMaterial.SetFloat(ShineWidth, MathF.Max(0, spriteMaterial.GetFloat(ShineWidth) - 0.03f));
                yield return null;
            }
            SetLocation(1);
            yield return null;
        }
    }
}
