using Engine.Rendering;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>An animation event: calls the method <see cref="FunctionName"/> on the animator's object's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null)
{
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
}

/// <summary>What a float track drives.</summary>
public enum AnimatedProperty { PositionX, PositionY, PositionZ, ScaleX, ScaleY, ScaleZ, RotationZ, ColorR, ColorG, ColorB, ColorA, Member }

/// <summary>
/// Keyframed tracks over time, built in code. Paths name a child relative to the animator's object
/// ("" = the object itself, "Body/Arm" = a descendant). Colour tracks drive the first
/// <see cref="SpriteRenderer"/>, UI graphic or <see cref="TextRenderer"/> on the target; member tracks
/// a float field or property of a component type. Events call a named method on the animator's object.
/// </summary>
public sealed class AnimationClip
{
    internal sealed record FloatTrack(string Path, AnimatedProperty Property, AnimationCurve Curve, Type? ComponentType = null, string? Member = null);
    internal sealed record KeyTrack<T>(string Path, (float t, T v)[] Keys, Type? ComponentType = null);

    internal readonly List<FloatTrack> floats = new();
    internal readonly List<KeyTrack<Sprite?>> sprites = new();
    internal readonly List<KeyTrack<bool>> actives = new();
    internal readonly List<KeyTrack<bool>> enables = new();
    internal readonly List<AnimationEvent> events = new();
    float? length;

    public string Name { get; set; }
    public bool Loop { get; set; }

    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is float l) return l;
            float m = 0;
            foreach (var f in floats) m = Math.Max(m, f.Curve.LastKeyTime);
            foreach (var s in sprites) m = Math.Max(m, s.Keys.Length == 0 ? 0 : s.Keys.Max(k => k.t));
            foreach (var s in actives) m = Math.Max(m, s.Keys.Length == 0 ? 0 : s.Keys.Max(k => k.t));
            foreach (var s in enables) m = Math.Max(m, s.Keys.Length == 0 ? 0 : s.Keys.Max(k => k.t));
            foreach (var e in events) m = Math.Max(m, e.Time);
            return m;
        }
        set => length = value;
    }

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Track(string path, AnimatedProperty property, AnimationCurve curve) { floats.Add(new(path, property, curve)); return this; }

    public AnimationClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z = null)
    {
        if (x != null) Track(path, AnimatedProperty.PositionX, x);
        if (y != null) Track(path, AnimatedProperty.PositionY, y);
        if (z != null) Track(path, AnimatedProperty.PositionZ, z);
        return this;
    }

    public AnimationClip Scale(string path, AnimationCurve uniform) => Scale(path, uniform, uniform, null);

    public AnimationClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        if (x != null) Track(path, AnimatedProperty.ScaleX, x);
        if (y != null) Track(path, AnimatedProperty.ScaleY, y);
        if (z != null) Track(path, AnimatedProperty.ScaleZ, z);
        return this;
    }

    public AnimationClip Rotation(string path, AnimationCurve degrees) => Track(path, AnimatedProperty.RotationZ, degrees);

    public AnimationClip Alpha(string path, AnimationCurve alpha) => Track(path, AnimatedProperty.ColorA, alpha);

    public AnimationClip Color(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a)
    {
        if (r != null) Track(path, AnimatedProperty.ColorR, r);
        if (g != null) Track(path, AnimatedProperty.ColorG, g);
        if (b != null) Track(path, AnimatedProperty.ColorB, b);
        if (a != null) Track(path, AnimatedProperty.ColorA, a);
        return this;
    }

    /// <summary>Drives a float field or property of component T on the target (e.g. a shader controller's percentage).</summary>
    public AnimationClip Float<T>(string path, string member, AnimationCurve curve) where T : Component
    {
        floats.Add(new(path, AnimatedProperty.Member, curve, typeof(T), member));
        return this;
    }

    /// <summary>Sprite keys of the target's sprite renderer or image; each holds until the next.</summary>
    public AnimationClip Sprite(string path, params (float t, Sprite? sprite)[] keys) { sprites.Add(new(path, keys)); return this; }

    /// <summary>Active-flag keys of the target object.</summary>
    public AnimationClip Active(string path, params (float t, bool active)[] keys) { actives.Add(new(path, keys)); return this; }

    /// <summary>Enabled-flag keys of component T (a renderer, a graphic, any behaviour) on the target.</summary>
    public AnimationClip Enabled<T>(string path, params (float t, bool enabled)[] keys) where T : Behaviour { enables.Add(new(path, keys, typeof(T))); return this; }

    public AnimationClip Event(float time, string functionName, string? parameter = null) { events.Add(new AnimationEvent(time, functionName, parameter)); events.Sort((a, b) => a.Time.CompareTo(b.Time)); return this; }
    public AnimationClip Event(AnimationEvent e) { events.Add(e); events.Sort((a, b) => a.Time.CompareTo(b.Time)); return this; }

    internal static T? KeyAt<T>((float t, T v)[] keys, float time, T? fallback)
    {
        T? v = fallback;
        bool any = false;
        foreach (var k in keys) { if (k.t <= time || !any) { v = k.v; any = true; } if (k.t > time) break; }
        return v;
    }

    // ---- member setters, compiled once per (type, member) ----
    static readonly Dictionary<(Type, string), Action<object, float>?> setters = new();

    internal static Action<object, float>? SetterFor(Type type, string member)
    {
        lock (setters)
        {
            if (setters.TryGetValue((type, member), out var s)) return s;
            s = Build(type, member);
            setters[(type, member)] = s;
            return s;
        }
    }

    static Action<object, float>? Build(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var obj = Expression.Parameter(typeof(object));
        var val = Expression.Parameter(typeof(float));
        Expression target = Expression.Convert(obj, type);
        MemberExpression? access = null;
        if (type.GetField(member, flags) is { } f && (f.FieldType == typeof(float) || f.FieldType == typeof(int))) access = Expression.Field(target, f);
        else if (type.GetProperty(member, flags) is { CanWrite: true } p && (p.PropertyType == typeof(float) || p.PropertyType == typeof(int))) access = Expression.Property(target, p);
        if (access == null) return null;
        Expression value = access.Type == typeof(int) ? Expression.Convert(val, typeof(int)) : val;
        return Expression.Lambda<Action<object, float>>(Expression.Assign(access, value), obj, val).Compile();
    }
}
