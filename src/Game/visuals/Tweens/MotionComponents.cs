using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Visuals;

/// <summary>
/// Moves its object from a start to an end point along two curves: progress along the line and a
/// sideways swing. Each call makes an independent routine.
/// </summary>
public class RelativeMoveAnimation : MonoGod
{
    public float duration = 0.5f;
    public Vector3 direction;
    public AnimationCurve distanceCurve = new(new Keyframe(0, 0), new Keyframe(1, 1));
    public AnimationCurve deviationCurve = new(new Keyframe(0, 0), new Keyframe(1, 0));
    public Vector2 randomizedDeviaton = new(1, 1);
    public bool usedRandomizedDeviation;
    public bool useLocalPosition;
    public bool DestroyAfterFinish;

    private static readonly Random Rng = new();

    public IEnumerator Move(Vector3 startPos) => Move(startPos, startPos + direction);

    public IEnumerator Move(Vector3 startPos, Vector3 endPos)
    {
        yield return StartCoroutine(Move(startPos, endPos, duration));
    }

    public IEnumerator Move(Vector3 startPos, Vector3 endPos, float duration)
    {
        float start = GameClock.Now;
        float distance = Vector3.Distance(startPos, endPos);
        var delta = endPos - startPos;
        var n = delta.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
        var p = new Vector3(-n.Y, n.X, 0);
        float k = usedRandomizedDeviation
            ? randomizedDeviaton.X + (float)Rng.NextDouble() * (randomizedDeviaton.Y - randomizedDeviaton.X)
            : 1f;
        while (true)
        {
            float t = VisualUtils.Fraction(start, duration);
            var position = startPos + n * distanceCurve.Evaluate(t) * distance + p * deviationCurve.Evaluate(t) * k;
            if (useLocalPosition) Transform.LocalPosition = position;
            else Transform.Position = position;
            yield return null;
            if (t >= 1f) break;
        }
        if (DestroyAfterFinish) Destroy();
    }
}

/// <summary>Scales an object by three per-axis curves, relative to its scale when it became the target.</summary>
public class RelativeScaleAnimation : MonoGod
{
    public AnimationCurve curveX = new(new Keyframe(0, 1));
    public AnimationCurve curveY = new(new Keyframe(0, 1));
    public AnimationCurve curveZ = new(new Keyframe(0, 1));
    public bool DestroyAfterFinish;
    public Vector3 originalScale = Vector3.One;
    private Transform? targetTransform;

    /// <summary>The scale an object rests at while scale animations run on it: one that starts during another
    /// must restore the resting scale, not the squashed one it found.</summary>
    private sealed class Rest { public Vector3 Scale; public int Holders; }
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Rest> Resting = new();
    private bool holdsRest;

    public Transform? TargetTransform
    {
        get => targetTransform;
        set
        {
            Release();
            targetTransform = value;
            if (value == null) return;
            var rest = Resting.GetValue(value, _ => new Rest());
            if (rest.Holders == 0) rest.Scale = value.LocalScale;
            rest.Holders++;
            holdsRest = true;
            originalScale = rest.Scale;
        }
    }

    private void Release()
    {
        if (!holdsRest || targetTransform == null) return;
        holdsRest = false;
        if (Resting.TryGetValue(targetTransform, out var rest) && rest.Holders > 0) rest.Holders--;
    }

    public override void AwakeMe()
    {
        if (targetTransform != null && !holdsRest) TargetTransform = targetTransform;
    }

    public override void DestroyMe()
    {
        if (holdsRest && IsAlive(targetTransform)) targetTransform!.LocalScale = originalScale;
        Release();
    }

    public float SetScaleInTime(float time)
    {
        if (targetTransform != null)
            targetTransform.LocalScale = new Vector3(curveX.Evaluate(time) * originalScale.X,
                curveY.Evaluate(time) * originalScale.Y, curveZ.Evaluate(time) * originalScale.Z);
        return time;
    }

    public IEnumerator Play()
    {
        float start = GameClock.Now;
        while (true)
        {
            float e = GameClock.Now - start;
            SetScaleInTime(e);
            if (e > curveX.LastKeyTime && e > curveY.LastKeyTime && e > curveZ.LastKeyTime)
            {
                if (targetTransform != null) targetTransform.LocalScale = originalScale;
                Release();
                if (DestroyAfterFinish) Destroy();
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>
/// Keeps the camera's visible width on any screen and lowers the camera on very wide screens. The screen is
/// the one the camera draws on: the game's virtual screen, which the window letterboxes whatever its own shape.
/// </summary>
public class CameraScaler : MonoGod
{
    public Camera? cam;
    public float originalCameraSize = 6.4f;
    public Vector2 originalResolution = new(Screen.VirtualWidth, Screen.VirtualHeight);
    public bool keepWidth;
    public float superWideScreenAspect = 2f;
    public float superWideScreenYOffset = -0.23f;

    public override void AwakeMe() => cam ??= GetComponent<Camera>();

    static float Aspect(Camera c) => (float)c.PixelWidth / c.PixelHeight;

    protected override void Update()
    {
        if (!keepWidth || cam == null) return;
        cam.OrthographicSize = originalCameraSize * (originalResolution.X / originalResolution.Y) / Aspect(cam);
    }

    protected override void LateUpdate()
    {
        if (cam == null || Aspect(cam) <= superWideScreenAspect) return;
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3(p.X, superWideScreenYOffset, p.Z);
    }
}

/// <summary>
/// Stops the overlapping sprite parts of one figure from showing through each other: each drawer
/// gets a mask of its own sprite that hides the lower-ordered parts of the same figure.
/// </summary>
public class UnitSpriteMasker : Behaviour
{
    public float AlphaCutOff = 0.6f;
    public SpriteRenderer[] sprRens = Array.Empty<SpriteRenderer>();
    public List<SpriteMask> sprMasks = new();

    protected override void Awake()
    {
        sprRens = GetComponentsInChildren<SpriteRenderer>(true);
        if (sprRens.Length == 0) return;
        int lowest = sprRens.Min(r => r.SortingOrder);
        foreach (var r in sprRens)
        {
            var mask = r.GetComponent<SpriteMask>() ?? r.AddComponent<SpriteMask>();
            sprMasks.Add(mask);
            mask.Sprite = r.Sprite;
            mask.IsCustomRangeActive = true;
            mask.FrontSortingLayerName = r.SortingLayerName;
            mask.BackSortingLayerName = r.SortingLayerName;
            mask.FrontSortingOrder = r.SortingOrder - 1;
            mask.BackSortingOrder = lowest;
            mask.AlphaCutoff = AlphaCutOff;
        }
        foreach (var r in sprRens) r.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
    }

    protected override void Update()
    {
        foreach (var mask in sprMasks)
        {
            if (!IsAlive(mask)) continue;
            var r = mask.GetComponent<SpriteRenderer>();
            if (r != null) mask.Sprite = r.Sprite;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var r in sprRens) if (IsAlive(r)) r.MaskInteraction = SpriteMaskInteraction.None;
        foreach (var m in sprMasks) Destroy(m);
    }
}

/// <summary>Shows one sprite of a list, chosen by an index the object's animation writes.</summary>
public class SpriteSwapper : Behaviour
{
    public Sprite?[] Sprites = Array.Empty<Sprite?>();
    public float DefaultSpriteIndex;
    public float SpriteIndex;
    public int CurrentIndex = -1;
    private SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        SpriteIndex = DefaultSpriteIndex;
        SetSprite((int)SpriteIndex);
    }

    protected override void Update() => SetSprite((int)SpriteIndex);

    public void SetSprite(int index)
    {
        if (index < 0 || index >= Sprites.Length) return;
        CurrentIndex = index;
        if (spriteRenderer == null) return;
        spriteRenderer.Sprite = Sprites[index];
        spriteRenderer.Enabled = Sprites[index] != null;
    }

    public void RestoreOriginalSprite() => SpriteIndex = DefaultSpriteIndex;

    public bool HasSprite(Sprite sprite) => Sprites.Contains(sprite);

    public bool Equal(SpriteSwapper other) =>
        other.Sprites.Length == Sprites.Length && Sprites.Zip(other.Sprites).All(p => ReferenceEquals(p.First, p.Second));
}
