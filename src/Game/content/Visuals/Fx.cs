using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Visuals;

namespace Idle.Content.Visuals;

/// <summary>Small builders shared by the battle's templates: sprites, texts, animators and their end state.</summary>
internal static class Fx
{
    /// <summary>Pixels per world unit of the battle art: one texture pixel per screen pixel.</summary>
    public const float Ppu = 128f;

    /// <summary>The viewport point (0..1 from the bottom-left) of a point of the view with the camera at rest on the origin.</summary>
    public static Vector3 ViewPoint(float x, float y) =>
        new(0.5f + x * Ppu / Screen.VirtualWidth, 0.5f + y * Ppu / Screen.VirtualHeight, 0);

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static SpriteRenderer Sprite(GameObject parent, string name, string recipe, int order, Vector3 localPosition = default, Color? color = null)
    {
        var go = Child(parent, name, localPosition);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ArtKit.Sprite(recipe);
        r.SortingOrder = order;
        if (color is Color c) r.Color = c;
        return r;
    }

    public static TextRenderer Text(GameObject parent, string name, float size, Color color, int order, Vector3 localPosition = default)
    {
        var go = Child(parent, name, localPosition);
        var t = go.AddComponent<TextRenderer>();
        t.FontSize = size;
        t.Color = color;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>A world text with a dark shadow under it that follows its text and fade.</summary>
    public static TextRenderer ShadowedText(GameObject parent, string name, float size, Color color, int order, Vector3 localPosition = default)
    {
        var t = Text(parent, name, size, color, order, localPosition);
        var shadow = Text(t.GameObject, "Shadow", size, new Color(0.08f, 0.05f, 0.12f, 0.55f), order - 1, new Vector3(0.03f, -0.03f, 0));
        shadow.AddComponent<TextShadow>().source = t;
        return t;
    }

    /// <summary>An animator that plays <paramref name="clip"/> once, then hands the object back.</summary>
    public static Animator PlayOnce(GameObject go, AnimationClip clip, bool unscaled = false) => Play(go, clip, unscaled, removeAtEnd: true);

    /// <summary>
    /// An animator that plays <paramref name="clip"/> once over a burst of particles that outlives it: the
    /// object goes once the last particle is gone, however long the particles live.
    /// </summary>
    public static Animator PlayOverParticles(GameObject go, AnimationClip clip, ParticleSystem particles)
    {
        var a = Play(go, clip, unscaled: false, removeAtEnd: false);
        go.AddComponent<ParticleCameraEffect>().ps = particles;
        return a;
    }

    static Animator Play(GameObject go, AnimationClip clip, bool unscaled, bool removeAtEnd)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState("Play", clip).OnEnd("Done");
        var done = c.AddState("Done", null);
        if (removeAtEnd) done.AddBehaviour(new EffectFinishedSMB());
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        a.UseUnscaledTime = unscaled;
        go.AddComponent<Effect>();
        return a;
    }

    public static AnimationCurve Line(params (float t, float v)[] points) => AnimationCurve.Lines(points);

    public static AnimationCurve Ease(params (float t, float v)[] points) => AnimationCurve.Smooth(points);

    /// <summary>A burst of particles from the object, in world space.</summary>
    public static ParticleSystem Burst(GameObject parent, string name, string sprite, int count, Color a, Color b, float speed, float life, float size, int order, float gravity = 0, float angle = 180)
    {
        var go = Child(parent, name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = life;
        ps.RateOverTime = 0;
        ps.Bursts = new List<Burst> { new(0, count) };
        ps.StartLifetime = new MinMax(life * 0.6f, life);
        ps.StartSpeed = new MinMax(speed * 0.4f, speed);
        ps.StartSize = new MinMax(size * 0.6f, size);
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = angle;
        ps.GravityModifier = gravity;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Sprite = ArtKit.Sprite(sprite);
        ps.SortingOrder = order;
        ps.SizeOverLifetime = Line((0, 1), (1, 0.2f));
        ps.ColorOverLifetime = new Engine.Gradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0)));
        return ps;
    }

    /// <summary>Registers a recipe once per process: the art kit keeps drawn sprites across runtimes.</summary>
    public static void Register(string name, int w, int h, Action<PixelCanvas> draw, Vector2? pivot = null, float ppu = Ppu)
    {
        if (ArtKit.Has(name)) return;
        ArtKit.Register(new ArtRecipe(name, w, h, draw) { Pivot = pivot ?? new Vector2(0.5f, 0.5f), PixelsPerUnit = ppu });
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A vertical light-to-dark fill over a box: the shading of every body part.</summary>
    public static Paint Shaded(Color c, float y0, float y1) => new Paint.Linear(Shade(c, 1.25f), Shade(c, 0.72f), new Vector2(0, y0), new Vector2(0, y1));
}
