using Engine.Rendering;
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>A constant or a random value between two constants.</summary>
public struct MinMax
{
    public float Min, Max;
    public MinMax(float value) { Min = Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }
    public static implicit operator MinMax(float v) => new(v);
    internal readonly float Pick(Random r) => Min == Max ? Min : Min + (float)r.NextDouble() * (Max - Min);
}

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle of the system.</summary>
public struct Burst
{
    public float Time;
    public int Count;
    /// <summary>Repeats of the burst (1 = once), <see cref="Interval"/> seconds apart.</summary>
    public int Cycles;
    public float Interval;
    public Burst(float time, int count, int cycles = 1, float interval = 0.1f) { Time = time; Count = count; Cycles = cycles; Interval = interval; }
}

public enum ParticleShape { Point, Circle, Cone }
public enum SimulationSpace { Local, World }

/// <summary>
/// Local: sizes, speeds and offsets are world units around the system's position, whatever the
/// parents' scale (so an effect looks the same under a canvas). Hierarchy: they scale with the
/// parents (UI particles measured in canvas units).
/// </summary>
public enum ParticleScalingMode { Local, Hierarchy }

/// <summary>
/// Emits, moves and draws small sprites. In the world it sorts like a renderer; under a canvas it draws
/// in the canvas's hierarchy order (UI particles, sizes in canvas units). Emission: a rate per second
/// and bursts, over <see cref="Duration"/> (repeating when looping). Each particle gets a lifetime,
/// speed (along the shape's direction, +y for a cone), size, rotation and colour, falls with
/// gravity (units per second squared × <see cref="GravityModifier"/>), and changes size and colour
/// over its life.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    struct Particle { public Vector2 Position, Velocity; public float Age, Lifetime, Size, Rotation, Spin; public Color Color; }

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    /// <summary>Starts playing each time the system is enabled (its object activated, a pooled copy handed out again).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 1f;
    public MinMax StartSpeed { get; set; } = 2f;
    public MinMax StartSize { get; set; } = 0.2f;
    public MinMax StartRotation { get; set; } = 0f;
    public MinMax AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's colour is a random blend between the two start colours.</summary>
    public Color? StartColor2 { get; set; }
    public float GravityModifier { get; set; }
    public float Gravity { get; set; } = 9.81f;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ParticleScalingMode ScalingMode { get; set; } = ParticleScalingMode.Local;
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public float RateOverTime { get; set; } = 10f;
    public List<Burst> Bursts { get; set; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; }
    /// <summary>Cone half-angle in degrees around +y.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Size multiplier over normalised life (0..1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Colour multiplier over normalised life.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>The particle's look; a soft white dot when not set.</summary>
    public Sprite? Sprite { get; set; }
    public Material? Material { get; set; }

    static Sprite? defaultSprite;
    static Sprite DefaultSprite => defaultSprite ??= Engine.Art.ArtKit.Build(Engine.Art.ArtKit.Glow("ParticleDot", 32, Color.White));
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
    /// <summary>Seed of the system's random numbers (same seed, same particles).</summary>
    public int RandomSeed { get; set; }

    [NonSerialized] Particle[] particles = new Particle[16];
    [NonSerialized] int count;
    [NonSerialized] float time, emitAccumulator;
    [NonSerialized] bool playing, emitting;
    [NonSerialized] Random? rng;
    [NonSerialized] int[] burstDone = [];

    public int ParticleCount => count;
    /// <summary>Playing: emitting, or particles still alive after a stop.</summary>
    public bool IsPlaying => playing && (emitting || count > 0);
    public bool IsEmitting => playing && emitting;
    public float Time => time;

    Random Rng => rng ??= RandomSeed != 0 ? new Random(RandomSeed) : new Random();

    // Played on every enabling, not only the first: a pooled effect handed out again bursts again.
    protected override void OnEnable()
    {
        Presentation.Current.Particles.Add(this);
        if (PlayOnAwake) Play();
    }
    protected override void OnDisable() => Presentation.Current.Particles.Remove(this);

    public void Play()
    {
        if (IsEmitting) return;
        playing = true; emitting = true; time = 0; emitAccumulator = 0;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) { emitting = false; if (clear) Clear(); }
    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
        playing = true;
    }

    void ResetBursts()
    {
        if (burstDone.Length != Bursts.Count) burstDone = new int[Bursts.Count];
        Array.Clear(burstDone);
    }

    internal void Tick() => Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    /// <summary>Advances the system by dt seconds (emission and motion).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        // move the living first, so particles born this frame start at age 0
        float g = Gravity * GravityModifier;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity.Y -= g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (playing && emitting)
        {
            time += dt;
            emitAccumulator += RateOverTime * dt;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn();
            if (burstDone.Length != Bursts.Count) ResetBursts();
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                int cycles = Math.Max(1, burst.Cycles);
                while (burstDone[b] < cycles && burst.Time + burstDone[b] * burst.Interval <= time && burst.Time + burstDone[b] * burst.Interval <= Duration)
                {
                    for (int i = 0; i < burst.Count; i++) Spawn();
                    burstDone[b]++;
                }
            }
            if (time >= Duration)
            {
                if (Loop) { time -= Duration; ResetBursts(); }
                else emitting = false;
            }
        }
        if (!emitting && count == 0) playing = false;
    }

    void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var r = Rng;
        Vector2 dir, offset = Vector2.Zero;
        switch (Shape)
        {
            case ParticleShape.Circle:
                float a = (float)(r.NextDouble() * Math.PI * 2);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = dir * ShapeRadius * MathF.Sqrt((float)r.NextDouble());
                break;
            case ParticleShape.Cone:
                float half = ShapeAngle * MathF.PI / 180f;
                float c = MathF.PI / 2 + ((float)r.NextDouble() * 2 - 1) * half;
                dir = new Vector2(MathF.Cos(c), MathF.Sin(c));
                offset = new Vector2(((float)r.NextDouble() * 2 - 1) * ShapeRadius, 0);
                break;
            default: dir = Vector2.Zero; break;
        }
        var origin = Vector2.Zero;
        if (SimulationSpace == SimulationSpace.World) { var wp = Transform.Position; origin = new Vector2(wp.X, wp.Y); }
        var color = StartColor2 is Color c2 ? Color.Lerp(StartColor, c2, (float)r.NextDouble()) : StartColor;
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed.Pick(r),
            Lifetime = Math.Max(1e-4f, StartLifetime.Pick(r)),
            Size = StartSize.Pick(r),
            Rotation = StartRotation.Pick(r),
            Spin = AngularVelocity.Pick(r),
            Color = color,
        };
    }

    /// <summary>Draws the live particles as quads (local space or world space by the simulation space).</summary>
    internal void EmitQuads(UiMesh mesh, Matrix3x2 localToDraw, Matrix3x2 worldToDraw, float alpha)
    {
        if (SimulationSpace == SimulationSpace.World) mesh.toDraw = worldToDraw;
        else if (ScalingMode == ParticleScalingMode.Hierarchy) mesh.toDraw = localToDraw;
        else { var wp = Transform.Position; mesh.toDraw = Matrix3x2.CreateTranslation(wp.X, wp.Y) * worldToDraw; }
        var s = Sprite ?? DefaultSprite;
        var tex = s.Texture;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        uv0 = new(s.Rect.XMin / tex.Width, s.Rect.YMin / tex.Height); uv1 = new(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var col = p.Color;
            if (ColorOverLifetime != null) col *= ColorOverLifetime.Evaluate(life);
            col.A *= alpha;
            float h = size / 2;
            if (p.Rotation == 0)
                mesh.Quad(new Rect(p.Position.X - h, p.Position.Y - h, size, size), tex, uv0, uv1, col);
            else
            {
                float rad = p.Rotation * MathF.PI / 180f, cs = MathF.Cos(rad) * h, sn = MathF.Sin(rad) * h;
                Vector2 ax = new(cs, sn), ay = new(-sn, cs), c = p.Position;
                mesh.Quad(c - ax + ay, c + ax + ay, c + ax - ay, c - ax - ay, tex, uv0, new(uv1.X, uv0.Y), uv1, new(uv0.X, uv1.Y), col);
            }
        }
    }
}
