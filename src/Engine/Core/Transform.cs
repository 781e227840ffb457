using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> and its place in the hierarchy (parent and
/// ordered children). The game is 2D: rotation is one angle about Z in degrees, counter-clockwise
/// (<see cref="LocalRotation"/>, <see cref="Rotation"/>); Z of positions is carried along untouched by rotation.
/// <para>Subclasses (the UI rect) replace an object's transform: <c>new GameObject(name, typeof(Sub))</c> or
/// <c>AddComponent&lt;Sub&gt;()</c>. The runtime then calls <see cref="CopyFrom"/> on the new instance and moves
/// the parent link and children over; the old instance is dropped.</para>
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    /// <summary>Called after the parent changed (and after this transform replaced another one).</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>Copies the transform's own values from the one it replaces or (Instantiate) copies.</summary>
    protected internal virtual void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        localScale = other.localScale;
        localRotation = other.localRotation;
    }

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }
    /// <summary>Rotation about Z relative to the parent, in degrees.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }

    /// <summary>World rotation about Z in degrees.</summary>
    public float Rotation
    {
        get { float r = localRotation; for (var p = parent; p != null; p = p.parent) r += p.localRotation; return r; }
        set => localRotation = value - (parent?.Rotation ?? 0f);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World scale as the product of the local scales (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get { var s = localScale; for (var p = parent; p != null; p = p.parent) s *= p.localScale; return s; }
    }

    /// <summary>Local point → world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = this;
        var v = local;
        while (p != null) { v = p.ApplyLocal(v); p = p.parent; }
        return v;
    }

    /// <summary>World point → point local to this transform.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var v = parent == null ? world : parent.InverseTransformPoint(world);
        return UnapplyLocal(v);
    }

    /// <summary>Local direction → world direction (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        var v = local;
        for (var p = this; p != null; p = p.parent) v = p.ApplyLocal(v) - p.localPosition;
        return v;
    }

    private Vector3 ApplyLocal(Vector3 v)
    {
        float x = v.X * localScale.X, y = v.Y * localScale.Y;
        if (localRotation != 0f)
        {
            float rad = localRotation * (MathF.PI / 180f), c = MathF.Cos(rad), s = MathF.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + localPosition.X, y + localPosition.Y, v.Z * localScale.Z + localPosition.Z);
    }

    private Vector3 UnapplyLocal(Vector3 v)
    {
        float x = v.X - localPosition.X, y = v.Y - localPosition.Y, z = v.Z - localPosition.Z;
        if (localRotation != 0f)
        {
            float rad = -localRotation * (MathF.PI / 180f), c = MathF.Cos(rad), s = MathF.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(Div(x, localScale.X), Div(y, localScale.Y), Div(z, localScale.Z));
        static float Div(float a, float b) => b == 0f ? 0f : a / b;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves under <paramref name="newParent"/> (null: a root of the scene), as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept, otherwise the
    /// local values. Activity hooks run when the move changes whether the object is active.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (destroyRequested || gameObject.destroyRequested) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant");
        if (newParent != null && newParent.gameObject.destroyRequested) return;

        Vector3 worldPos = default, worldScale = default; float worldRot = 0;
        if (worldPositionStays) { worldPos = Position; worldScale = LossyScale; worldRot = Rotation; }

        EngineRuntime.Current.Scenes.Reparent(this, newParent);

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotation = worldRot - (newParent?.Rotation ?? 0f);
            Position = worldPos;
        }
        OnParentChanged();
        EngineRuntime.Current.RefreshActive(gameObject);
        static float Div(float a, float b) => b == 0f ? 1f : a / b;
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings().IndexOf(this);
        set
        {
            var list = Siblings();
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public int GetSiblingIndex() => SiblingIndex;
    public void SetSiblingIndex(int index) => SiblingIndex = index;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Transform> Siblings()
        => parent != null ? parent.children : gameObject.scene?.roots ?? new List<Transform>();

    /// <summary>A descendant by relative path of child names ("StatContainer/UpgradesButton"), or null.</summary>
    public Transform? Find(string relativePath) => Find(relativePath.AsSpan());

    internal Transform? Find(ReadOnlySpan<char> relativePath)
    {
        var t = this;
        var rest = relativePath;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (!c.gameObject.destroyRequested && part.SequenceEqual(c.gameObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>"/Root/Child/…" built from the object names.</summary>
    public string Path
    {
        get
        {
            var names = new Stack<string>();
            for (var t = this; t != null; t = t.parent) names.Push(t.gameObject.Name);
            return "/" + string.Join("/", names);
        }
    }

    /// <summary>Swaps this transform for <paramref name="replacement"/> in the hierarchy (same object).</summary>
    internal void ReplaceWith(Transform replacement)
    {
        replacement.CopyFrom(this);
        replacement.parent = parent;
        var siblings = Siblings();
        int i = siblings.IndexOf(this);
        if (i >= 0) siblings[i] = replacement;
        replacement.children.AddRange(children);
        foreach (var c in children) c.parent = replacement;
        children.Clear();
        parent = null;
        replacement.OnParentChanged();
    }
}
