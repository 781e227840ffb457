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

/// <summary>
/// Removes a particle effect once its last particle is gone. The wait starts each time the component is
/// enabled: deactivating an object ends its routines, so an effect that is switched off and on again, or
/// handed out again by a pool, would otherwise stay for good.
/// </summary>
public class ParticleCameraEffect : MonoGod
{
    public ParticleSystem? ps;
    public Action? OnFinished;

    protected override void OnEnable() => StartCoroutine(WaitEmpty());

    IEnumerator WaitEmpty()
    {
        yield return Waits.Seconds(0.1f);
        while (ps != null && ps.ParticleCount > 0) yield return null;
        Destroy();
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

/// <summary>
/// Pins its object once to a viewport point of the main camera when it starts; it is placed there already
/// when it is created, so a frame drawn before its start does not show it elsewhere.
/// </summary>
public class RelativeAnchor : MonoGod
{
    public Vector3 anchor;

    public override void AwakeMe() => Pin();

    public override void StartMe() => Pin();

    void Pin()
    {
        if (Camera.Main is not { } cam) return;
        var p = cam.ViewportToWorldPoint(anchor);
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>
/// Feeds its animated percentage to a circle material. Without one set, it takes its renderer's own material,
/// so every copy of an effect animates its own circle.
/// </summary>
public class CircleShaderController : MonoGod
{
    public const string Property = "_circleSizePercent";

    public Material? material;
    public float CirclePercentage = 100f;

    public override void AwakeMe()
    {
        if (material == null && GetComponent<Renderer>() is { } r) material = r.Material;
    }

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
