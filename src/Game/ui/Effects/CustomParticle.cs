/*
 * Flies bursts of UI particles from a source to a destination. Either emitter runs a coroutine
 * that, for each particle, makes a container, ensures it has a CustomParticle, parents, scales and
 * scatters it, puts the visible part inside and calls Fire. Fire then starts the particle's own
 * coroutine, which moves it until it arrives. Parent and start position must be set before Fire,
 * because the path is worked out once from the position at that moment. Both emitters share the
 * static placement and sorting helpers of UiCustomParticlePool.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// One flying UI particle: it flies from where it was placed to a destination along curves (distance
/// over seconds, sideways deviation and scale over normalised time) on unscaled time, lands exactly on
/// the destination, reports its arrival and removes itself.
/// </summary>
public class CustomParticle : MonoGod
{
    public Transform? DestinationTransform;
    /// <summary>
    /// The last key's time is the length of the flight, 0.8 seconds by default; the other two
    /// curves are read at elapsed time divided by that length.
    /// </summary>
    public AnimationCurve distanceCurve = AnimationCurve.Linear(0, 0, 0.8f, 1);
    /// <summary>
    /// Added in position units and not multiplied by the distance, so the default swings 0.6 units
    /// sideways at mid-flight on short and long trips alike.
    /// </summary>
    public AnimationCurve deviationCurve = AnimationCurve.Lines((0, 0), (0.5f, 0.6f), (1, 0));
    public AnimationCurve scaleCurve = AnimationCurve.Lines((0, 1), (1, 0.6f));
    public bool useScaleCurve;
    public readonly List<Action> onFinish = new();

    Vector3 startPosition, dstPosition, normDir, normNormDir;
    float distance;

    public void Fire(Action? callback)
    {
        if (callback != null) onFinish.Add(callback);
        // The target is sampled once, so a destination that moves later is not followed. Without a
        // destination the particle aims at its own x and y, and still reports its arrival when the
        // time is up.
        var dst = DestinationTransform != null ? DestinationTransform.Position : Transform.Position;
        Fire(new Vector3(dst.X, dst.Y, 0f));
    }

    public void Fire(Vector3 destination)
    {
        startPosition = Transform.Position;
        dstPosition = destination;
        var d = destination - startPosition;
        distance = d.Length();
        // A start on top of the destination would divide by zero and spread NaN into the position;
        // a zero direction keeps the particle still instead.
        normDir = distance > 0 ? d / distance : Vector3.Zero;
        // The direction turned a quarter left in the plane: flying right (1, 0) gives (0, 1), so
        // positive deviation bows the path upward.
        normNormDir = new Vector3(-normDir.Y, normDir.X, 0f);
        StartCoroutine(MoveCoroutine());
    }

    public IEnumerator MoveCoroutine()
    {
        float startTime = Engine.Time.UnscaledTime;
        float maxTime = distanceCurve.LastKeyTime;
        while (true)
        {
            float t = Engine.Time.UnscaledTime - startTime;
            // A curve with no length counts as finished at once, which also avoids dividing by
            // zero.
            float n = maxTime > 0 ? t / maxTime : 1f;
            // With the default curves and 10 units to go, 0.4 seconds in gives half the distance,
            // 5 units along, and the next line adds the full 0.6 units sideways.
            var pos = startPosition + normDir * distanceCurve.Evaluate(t) * distance;
            pos += normNormDir * deviationCurve.Evaluate(n);
            Transform.Position = pos;
            if (useScaleCurve)
            {
                float s = scaleCurve.Evaluate(n);
                Transform.LocalScale = new Vector3(s, s, 1f);
            }
            if (t > maxTime)
            {
                Transform.Position = dstPosition;
                // Iterating over a copy lets a callback change onFinish without breaking the loop.
                // The callbacks run before the destroy, so the particle still exists for them.
                foreach (var a in onFinish.ToArray()) a();
                EngineObject.Destroy(GameObject);
                yield break;
            }
            FixPosZ();
            yield return null;
        }
    }

    /// <summary>
    /// The flight sets a world position, whose local z depends on the parent; clearing it each
    /// frame keeps the particle on its parent's plane.
    /// </summary>
    public void FixPosZ()
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition3D = new Vector3(rt.AnchoredPosition3D.X, rt.AnchoredPosition3D.Y, 0f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }
}

/// <summary>
/// Emits a burst of <see cref="CustomParticle"/>s from a source toward a fixed destination: the HUD flies
/// coins, premium currency and prestige gems from a bought row to their counters this way.
/// </summary>
public class UiCustomParticlePool : MonoGod
{
    public Action? OnParticleFinish;
    public string ParticleParentName = "";
    public string SortingLayer = "Ui";
    public int ParticleCount = 8;
    public int SortingOrder = 32200;
    public float radius = 1f;
    public Transform? destTransform;
    public GameObject? particleContainerTemplate;
    public GameObject? particleTemplate;
    public float emitDelay = 0.05f;
    public float containerScale = 1f;
    public bool randomContainerRotation;
    public bool destroyAfterEmit;
    public Transform? srcTransform;

    /// <summary>
    /// The routine reads both values from fields as it goes, so a second Emit during a burst also
    /// redirects the particles the first has yet to launch. A null source means the emitter's own
    /// position.
    /// </summary>
    public void Emit(Transform? source, bool destroyAfterEmit)
    {
        srcTransform = source;
        this.destroyAfterEmit = destroyAfterEmit;
        StartCoroutine(EmitRoutine());
    }

    IEnumerator EmitRoutine()
    {
        for (int i = 0; i < ParticleCount; i++)
        {
            // Checked for each particle because the destination may disappear during the waits. It
            // breaks rather than ends the routine, so destroyAfterEmit is still honoured.
            if (destTransform == null || particleContainerTemplate == null) break;
            var container = UiSession.Resources.MakeInstance(particleContainerTemplate);
            var particle = container.GetComponent<CustomParticle>() ?? container.AddComponent<CustomParticle>();
            particle.DestinationTransform = destTransform;
            // An empty name, or one that finds no object, falls back to the destination as parent.
            var parent = string.IsNullOrEmpty(ParticleParentName) ? destTransform : GameObject.Find(ParticleParentName)?.Transform ?? destTransform;
            container.Transform.SetParent(parent, false);
            var lp = container.Transform.LocalPosition;
            container.Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
            container.Transform.LocalScale = new Vector3(containerScale, containerScale, 1f);
            // Must follow SetParent: that call keeps the local values, so a world position set
            // earlier would shift with the new parent.
            SetRandomPosition(container.Transform, srcTransform ?? Transform, radius);
            CreateParticleInsideContainer(container.Transform, particleTemplate, SortingLayer, SortingOrder);
            if (randomContainerRotation) container.Transform.LocalRotation = Containers.Random.Next(0, 360);
            particle.Fire(OnParticleFinish);
            yield return Waits.Seconds(emitDelay);
        }
        // The wait also follows the last particle, so with the defaults this comes after about 8 ×
        // 0.05 = 0.4 seconds. Particles still flying run their own coroutines and go on, unless
        // they are parented below this object.
        if (destroyAfterEmit) EngineObject.Destroy(GameObject);
    }

    internal static void SetRandomPosition(Transform t, Transform around, float radius)
    {
        // The square root spreads the points evenly over the disc: the inner half of the radius is
        // a quarter of the area and gets a quarter of the points. Without it they would crowd the
        // centre.
        float a = Containers.Random.NextSingle() * MathF.Tau, r = MathF.Sqrt(Containers.Random.NextSingle());
        t.Position = around.Position + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f) * radius;
    }

    internal static void CreateParticleInsideContainer(Transform container, GameObject? template, string layer, int order)
    {
        if (template == null) return;
        var p = UiSession.Resources.MakeInstance(template);
        p.Transform.SetParent(container, false);
        p.Transform.LocalPosition = Vector3.Zero;
        p.Transform.LocalScale = Vector3.One;
        var canvas = p.GetComponent<Canvas>() ?? p.AddComponent<Canvas>();
        // With its own sorting the particle is ordered by layer and number rather than by its
        // place in the hierarchy.
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = layer;
        canvas.SortingOrder = order;
    }
}

/// <summary>The emitter variant whose destination is given per emission and whose particles live under the source.</summary>
public class CustomParticlePool : MonoGod
{
    public Action? OnParticleFinish;
    public string SortingLayer = "Ui";
    public int ParticleCount = 8;
    public int SortingOrder = 32200;
    public float Radius = 1f;
    public GameObject? particleContainerTemplate;
    public GameObject? particleTemplate;
    public float emitDelay = 0.05f;
    public float containerScale = 1f;
    public bool randomContainerRotation;

    /// <summary>
    /// The arguments travel with the routine, not in fields, so overlapping bursts keep their own
    /// source and destination.
    /// </summary>
    public void Emit(bool destroyAfterEmit, Transform source, Transform dstTransform) =>
        StartCoroutine(EmitRoutine(destroyAfterEmit, source, dstTransform));

    IEnumerator EmitRoutine(bool destroyAfterEmit, Transform source, Transform dst)
    {
        for (int i = 0; i < ParticleCount; i++)
        {
            if (particleContainerTemplate == null) break;
            var container = UiSession.Resources.MakeInstance(particleContainerTemplate);
            var particle = container.GetComponent<CustomParticle>() ?? container.AddComponent<CustomParticle>();
            particle.DestinationTransform = dst;
            container.Transform.SetParent(source, false);
            container.Transform.LocalScale = new Vector3(containerScale, containerScale, 1f);
            // The scatter is centred on the emitter's own transform; the source serves only as the
            // parent.
            UiCustomParticlePool.SetRandomPosition(container.Transform, Transform, Radius);
            UiCustomParticlePool.CreateParticleInsideContainer(container.Transform, particleTemplate, SortingLayer, SortingOrder);
            if (randomContainerRotation) container.Transform.LocalRotation = Containers.Random.Next(0, 360);
            // The lambda looks up OnParticleFinish on arrival, so a handler set or replaced during
            // the flight is the one called.
            particle.Fire(() => OnParticleFinish?.Invoke());
            yield return Waits.Seconds(emitDelay);
        }
        if (destroyAfterEmit) EngineObject.Destroy(GameObject);
    }
}
