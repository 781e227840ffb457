using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;

namespace Idle.Visuals;

/// <summary>The boss banner: the name text and two camera shakes its animation switches on.</summary>
public class BossIntroduction : MonoGod
{
    public TextRenderer? bossName;
    public CameraShake? cameraShake1, cameraShake2;

    public void SetBossName(string name)
    {
        if (bossName != null) bossName.Text = name;
    }

    public void PlayShake1() { if (cameraShake1 != null) cameraShake1.Enabled = true; }

    public void PlayShake2() { if (cameraShake2 != null) cameraShake2.Enabled = true; }
}

/// <summary>Shakes the main camera while its duration runs down on game time, then removes itself.</summary>
public class CameraShake : MonoGod
{
    public float ShakeDuration;
    public float ShakeAmount = 0.7f;
    public float DecreaseFactor = 1f;
    public Vector3 originalPos;
    static readonly Random random = new();

    public override void AwakeMe() => originalPos = Vector3.Zero;

    protected override void OnEnable() => StartCoroutine(Shake());

    IEnumerator Shake()
    {
        while (ShakeDuration > 0)
        {
            if (Camera.Main is { } cam) cam.Transform.LocalPosition = originalPos + InsideUnitSphere() * ShakeAmount;
            ShakeDuration -= Engine.Time.DeltaTime * DecreaseFactor;
            yield return null;
        }
        EngineObject.Destroy(this);
    }

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    public override void DestroyMe()
    {
        if (Camera.Main is { } cam) cam.Transform.LocalPosition = originalPos;
    }
}

/// <summary>Removes a particle effect once its last particle is gone.</summary>
public class ParticleCameraEffect : MonoGod
{
    public ParticleSystem? ps;
    public Action? OnFinished;

    public override void StartMe() => StartCoroutine(WaitEmpty());

    IEnumerator WaitEmpty()
    {
        yield return new WaitForSeconds(0.1f);
        while (ps != null && ps.ParticleCount > 0) yield return null;
        EngineObject.Destroy(GameObject);
        OnFinished?.Invoke();
    }
}

/// <summary>Sweeps a glow across a UI element on real time, over and over.</summary>
public class ShineOverlayEffect : MonoGod
{
    public float speed = 400f;
    public RectTransform? glow;
    public RectTransform? thisRectTr;
    public bool autoStart = true;
    public float minShineWidth, maxShineWidth;

    public override void AwakeMe()
    {
        thisRectTr = Transform as RectTransform;
        Reset();
    }

    public void Reset()
    {
        if (glow == null) return;
        var p = glow.AnchoredPosition;
        p.X = speed > 0 ? GetXMin() : GetXMax();
        glow.AnchoredPosition = p;
    }

    public float GetXMin() => -((thisRectTr?.Rect.Width ?? 0) / 2) - ((glow?.Rect.Width ?? 0) / 2);

    public float GetXMax() => (thisRectTr?.Rect.Width ?? 0) / 2 + (glow?.Rect.Width ?? 0) / 2;

    public void SetShineWidth(float width)
    {
        if (glow != null) glow.SizeDelta = new Vector2(width, glow.SizeDelta.Y);
    }

    protected override void Update()
    {
        if (glow == null) return;
        var p = glow.AnchoredPosition;
        p.X += speed * Engine.Time.UnscaledDeltaTime;
        glow.AnchoredPosition = p;
        if ((speed > 0 && p.X > GetXMax()) || (speed < 0 && p.X < GetXMin())) Reset();
    }
}

/// <summary>Spins its object (degrees per second about z) on game time.</summary>
public class Rotator : MonoGod
{
    public Vector3 rotationSpeed;

    protected override void Update() => Transform.LocalRotation += rotationSpeed.Z * Engine.Time.DeltaTime;
}

/// <summary>Pins its object once to a viewport point of the main camera.</summary>
public class RelativeAnchor : MonoGod
{
    public Vector3 anchor;

    public override void StartMe()
    {
        if (Camera.Main is not { } cam) return;
        var p = cam.ViewportToWorldPoint(anchor);
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>Feeds its animated percentage to the circle-wipe material.</summary>
public class CircleShaderController : MonoGod
{
    public const string Property = "_circleSizePercent";

    public Material? material;
    public float CirclePercentage = 100f;

    protected override void Update() => material?.SetFloat(Property, CirclePercentage);
}

/// <summary>Fades every sprite of a figure; destroying it restores full alpha.</summary>
public class FadeOff : MonoGod
{
    public List<SpriteRenderer> renderers = new();

    public override void AwakeMe() => renderers = GetComponentsInChildren<SpriteRenderer>(true).ToList();

    public IEnumerator Play(float fromAlpha, float toAlpha, float duration)
    {
        yield return VisualUtils.Iterate(fromAlpha, toAlpha, duration, SetAlpha);
    }

    void SetAlpha(float alpha)
    {
        foreach (var r in renderers)
            if (EngineObject.IsAlive(r)) r.Color = r.Color.WithAlpha(alpha);
    }

    public void Revert() => SetAlpha(1f);

    public override void DestroyMe() => Revert();
}

/// <summary>
/// Squashes a target's scale along three curves (seconds), relative to its scale when it was made the
/// target, then restores it; the bump effect puts it on a figure.
/// </summary>
public class ScaleBump : MonoGod
{
    public AnimationCurve curveX = AnimationCurve.Lines((0, 1), (0.08f, 1.12f), (0.2f, 0.95f), (0.3f, 1));
    public AnimationCurve curveY = AnimationCurve.Lines((0, 1), (0.08f, 0.88f), (0.2f, 1.05f), (0.3f, 1));
    public AnimationCurve curveZ = AnimationCurve.Constant(0, 0.3f, 1);
    public bool DestroyAfterFinish;
    public Vector3 originalScale;
    Transform? targetTransform;

    /// <summary>The scale a figure rests at while bumps run on it: a bump that starts during another one
    /// must restore the resting scale, not the squashed one it found.</summary>
    sealed class Rest { public Vector3 Scale; public int Bumps; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Rest> resting = new();
    bool holdsRest;

    public Transform? TargetTransform
    {
        get => targetTransform;
        set
        {
            Release();
            targetTransform = value;
            if (value == null) return;
            var rest = resting.GetValue(value, _ => new Rest());
            if (rest.Bumps == 0) rest.Scale = value.LocalScale;
            rest.Bumps++;
            holdsRest = true;
            originalScale = rest.Scale;
        }
    }

    void Release()
    {
        if (!holdsRest || targetTransform == null) return;
        holdsRest = false;
        if (resting.TryGetValue(targetTransform, out var rest) && rest.Bumps > 0) rest.Bumps--;
    }

    public IEnumerator Play()
    {
        float start = Engine.Time.GameTime;
        while (targetTransform != null && EngineObject.IsAlive(targetTransform))
        {
            float e = Engine.Time.GameTime - start;
            targetTransform.LocalScale = new Vector3(curveX.Evaluate(e) * originalScale.X, curveY.Evaluate(e) * originalScale.Y, curveZ.Evaluate(e) * originalScale.Z);
            if (e > curveX.LastKeyTime && e > curveY.LastKeyTime && e > curveZ.LastKeyTime)
            {
                targetTransform.LocalScale = originalScale;
                Release();
                if (DestroyAfterFinish) EngineObject.Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }

    public override void DestroyMe()
    {
        if (holdsRest && targetTransform != null && EngineObject.IsAlive(targetTransform)) targetTransform.LocalScale = originalScale;
        Release();
    }
}

/// <summary>Flies its object by <see cref="direction"/> along a progress curve with a sideways swing, then removes it.</summary>
public class FlyAway : MonoGod
{
    public float duration = 1.0f;
    public Vector3 direction = new(-1.5f, 4.5f, 0);
    public AnimationCurve distanceCurve = AnimationCurve.Smooth((0, 0), (1, 1));
    public AnimationCurve deviationCurve = AnimationCurve.Smooth((0, 0), (0.5f, 0.6f), (1, 0));
    public bool DestroyAfterFinish = true;

    public IEnumerator Move(Vector3 startPos)
    {
        var end = startPos + direction;
        float start = Engine.Time.GameTime;
        float distance = Vector3.Distance(startPos, end);
        var n = distance > 0.00001f ? Vector3.Normalize(end - startPos) : Vector3.Zero;
        var p = new Vector3(-n.Y, n.X, 0);
        float t = 0;
        while (t < 1)
        {
            t = duration <= 0 ? 1 : MathF.Min(1, (Engine.Time.GameTime - start) / duration);
            Transform.Position = startPos + n * distanceCurve.Evaluate(t) * distance + p * deviationCurve.Evaluate(t);
            yield return null;
        }
        if (DestroyAfterFinish) VisualServices.Resource.DestroyInstance(GameObject);
    }
}

/// <summary>A dark copy of a world text drawn just under it, so numbers read on sky and grass alike.</summary>
public class TextShadow : MonoGod
{
    public TextRenderer? source;
    public float alpha = 0.55f;
    TextRenderer? own;

    public override void AwakeMe() => own = GetComponent<TextRenderer>();

    protected override void LateUpdate()
    {
        if (own == null || source == null) return;
        if (!ReferenceEquals(own.Text, source.Text)) own.Text = source.Text;
        own.FontSize = source.FontSize;
        own.Color = own.Color.WithAlpha(source.Color.A * alpha);
    }
}
