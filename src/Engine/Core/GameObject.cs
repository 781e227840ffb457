namespace Engine;

/// <summary>
/// A node of the scene graph: a name, tag, layer, an active flag and an ordered list of components,
/// the first of which is always its <see cref="Transform"/> (or a subclass such as a UI rect).
/// <c>new GameObject(name)</c> creates a root object of the active scene (or a template object while
/// <see cref="Template.Build"/> runs).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;           // null for template objects
    internal bool isTemplate;
    internal Transform transform;

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components) : this(name, true, components) { }

    internal GameObject(string name, bool attachToScene, Type[]? componentTypes)
    {
        Name = name;
        var rt = EngineRuntime.Current;
        Type transformType = typeof(Transform);
        if (componentTypes != null)
            foreach (var t in componentTypes)
                if (typeof(Transform).IsAssignableFrom(t)) { transformType = t; break; }
        transform = (Transform)CreateComponentInstance(transformType);
        transform.gameObject = this;
        this.components.Add(transform);
        if (attachToScene)
        {
            if (rt.templateBuildDepth > 0) isTemplate = true;
            else rt.Scenes.AttachNewRoot(this);
        }
        activeInHierarchy = !isTemplate && scene != null && activeSelf;
        if (componentTypes != null)
            foreach (var t in componentTypes)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform Transform => transform;
    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and every ancestor active, and part of a loaded scene (templates never are).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;
    public Scene? Scene => scene;
    public bool IsTemplate => isTemplate;

    /// <summary>
    /// Activates or deactivates the object. Behaviours under it that become active get Awake (first time)
    /// and OnEnable; those that become inactive get OnDisable and lose their running routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyRequested) return;
        activeSelf = value;
        EngineRuntime.Current.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. Awake (and OnEnable) run inside the call when the object is active in the
    /// hierarchy, otherwise on its first activation. Adding a Transform subclass replaces the transform.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (destroyRequested) throw new InvalidOperationException($"AddComponent on destroyed object '{Name}'");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (transform.GetType() == type) return transform;
            var replacement = (Transform)CreateComponentInstance(type);
            replacement.gameObject = this;
            transform.ReplaceWith(replacement);
            components[0] = replacement;
            transform = replacement;
            return replacement;
        }
        var c = CreateComponentInstance(type);
        c.gameObject = this;
        components.Add(c);
        if (activeInHierarchy && c is Behaviour b) EngineRuntime.Current.ActivateBehaviour(b);
        return c;
    }

    internal static Component CreateComponentInstance(Type type)
        => (Component)(Activator.CreateInstance(type, nonPublic: true)
                       ?? throw new InvalidOperationException($"Cannot create {type.FullName}"));

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyRequested) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyRequested) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyRequested) result.Add(t);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyRequested) results.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        if (!includeInactive && isTemplate && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !(isTemplate ? activeSelf : activeInHierarchy)) return;
        foreach (var c in components) if (c is T t && !c.destroyRequested) result.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>The first T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The full path of names from the root, e.g. "/GameCanvas/Shop".</summary>
    public string Path => transform.Path;

    // ---- finding ----

    /// <summary>
    /// Finds an active object. "/A/B" walks from a root named A; "A/B" matches B under any object named A;
    /// a plain name matches any active object of that name.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.Scenes.Find(nameOrPath);

    /// <summary>The first active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.Scenes.FindAllWithTag(tag);
}
