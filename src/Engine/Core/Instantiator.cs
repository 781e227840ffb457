// [Serializable]/[NonSerialized] are read here only as copy markers (which fields a template copy carries), not for formatter serialization.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of object trees. Fields of components are copied by reflection (fields declared by the engine's
/// own base classes are left alone; [NonSerialized] fields keep the copy's constructor value). References to
/// objects and components inside the copied tree are remapped to the copies, as are delegates bound to them;
/// arrays, lists and dictionaries are copied element by element; [Serializable] plain classes are deep-copied
/// (shared references stay shared; .NET's own classes other than those collections are not); everything else (assets, definitions) is kept by reference.
/// </summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        var rootSource = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var rt = EngineRuntime.Current;

        // 1. the tree of objects and components, built as templates so nothing wakes up yet
        GameObject copy;
        rt.templateBuildDepth++;
        try { copy = CloneTree(rootSource, map); }
        finally { rt.templateBuildDepth--; }
        copy.Name = rootSource.Name + "(Clone)";

        // 2. fields, now that every copy exists
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc) CopyComponentFields(sc, (Component)dst, map);

        // 3. into the scene; activity hooks run once, for the whole tree
        bool inTemplate = parent != null ? parent.gameObject.isTemplate : rt.templateBuildDepth > 0;
        if (!inTemplate)
        {
            var s = parent?.gameObject.scene ?? rt.Scenes.Active;
            Live(copy.transform, s);
        }
        if (parent != null)
        {
            parent.children.Add(copy.transform);
            copy.transform.parent = parent;
        }
        else if (!inTemplate) copy.scene!.roots.Add(copy.transform);
        if (!inTemplate) rt.RefreshActive(copy);

        return original is GameObject ? (T)(object)copy : (T)map[original];
    }

    private static void Live(Transform t, Scene scene)
    {
        t.gameObject.isTemplate = false;
        t.gameObject.scene = scene;
        t.gameObject.activeInHierarchy = false;
        foreach (var c in t.children) Live(c, scene);
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name, false, new[] { src.transform.GetType() })
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go.isTemplate = true;
        go.activeSelf = src.activeSelf;
        go.activeInHierarchy = false;
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.CopyFrom(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyRequested) continue;
            var cc = GameObject.CreateComponentInstance(c.GetType());
            cc.gameObject = go;
            if (c is Behaviour b) ((Behaviour)cc).enabled = b.enabled;
            go.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.gameObject.destroyRequested) continue;
            var cc = CloneTree(child.gameObject, map);
            cc.transform.parent = go.transform;
            go.transform.children.Add(cc.transform);
        }
        return go;
    }

    private static void CopyComponentFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            var copied = CopyValue(value, map, 0);
            // A readonly field whose object would only be shared (a per-instance helper such as a buffer)
            // keeps the copy's own constructor value; copied collections, remapped and plain values are set.
            if (f.IsInitOnly && value != null && ReferenceEquals(value, copied) && !value.GetType().IsValueType
                && value is not string && value is not EngineObject && value is not Delegate)
                continue;
            f.SetValue(dst, copied);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(f);
            return fieldCache[type] = list.ToArray();
        }
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || type.IsValueType) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (value is Delegate d) return RemapDelegate(d, map);
        if (depth > 32) return value;
        if (map.TryGetValue(value, out var seen)) return seen;

        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[value] = copy;
                foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
            if (def == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(type)!;
                map[value] = copy;
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, map, depth + 1) });
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (DictionaryEntry e in src) copy[CopyValue(e.Key, map, depth + 1)!] = CopyValue(e.Value, map, depth + 1);
                return copy;
            }
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !IsFrameworkType(type) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    // .NET marks many of its own classes serializable; only the game's plain data is deep-copied field by field.
    private static bool IsFrameworkType(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result) : d;
    }
}
