namespace Engine;

/// <summary>A loaded scene: a name and its root objects. Scenes are built by code (see <see cref="SceneManager"/>).</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    internal Scene(string name, bool persistent) { Name = name; IsPersistent = persistent; }

    public string Name { get; }
    /// <summary>The scene of objects kept across loads (DontDestroyOnLoad).</summary>
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; } = true;
    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) result[i] = roots[i].gameObject;
        return result;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Scenes registered by name and built by code. <see cref="LoadScene"/> takes effect at the end of the
/// current frame: the objects of the loaded scene that are not kept (DontDestroyOnLoad) are destroyed, then
/// the new scene is built; its objects are findable from the next frame on and get Start then.
/// Several loads in one frame run in call order.
/// </summary>
public static class SceneManager
{
    public static void Register(string name, Action<Scene> build) => EngineRuntime.Current.Scenes.Register(name, build);
    public static bool IsRegistered(string name) => EngineRuntime.Current.Scenes.IsRegistered(name);
    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.QueueLoad(name);
    public static string ActiveSceneName => EngineRuntime.Current.Scenes.Active.Name;
    public static Scene ActiveScene => EngineRuntime.Current.Scenes.Active;
    /// <summary>The scene of the objects kept across loads.</summary>
    public static Scene PersistentScene => EngineRuntime.Current.Scenes.Persistent;
    /// <summary>Raised after a scene was built (at the end of a frame), with the new scene.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineRuntime.Current.Scenes.SceneLoaded += value;
        remove => EngineRuntime.Current.Scenes.SceneLoaded -= value;
    }
    /// <summary>
    /// Destroys every object of every scene, the kept ones included (application reset). Like Destroy, the
    /// objects are gone at once and their hooks run at the end of the frame, before queued scene loads.
    /// </summary>
    public static void DestroyEverything() => EngineRuntime.Current.Scenes.DestroyEverything();
}

/// <summary>The runtime's scene set: the active scene, the persistent scene and the registered builders.</summary>
internal sealed class SceneSet
{
    private readonly EngineRuntime rt;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Queue<string> pendingLoads = new();
    public Scene Active { get; private set; }
    public Scene Persistent { get; } = new("DontDestroyOnLoad", true);
    public event Action<Scene>? SceneLoaded;

    public SceneSet(EngineRuntime rt) { this.rt = rt; Active = new Scene("Untitled", false); }

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void QueueLoad(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        pendingLoads.Enqueue(name);
    }

    public bool HasPendingLoads => pendingLoads.Count > 0;

    /// <summary>End-of-frame step: runs the queued loads in order.</summary>
    public void ProcessLoads()
    {
        while (pendingLoads.Count > 0)
        {
            var name = pendingLoads.Dequeue();
            var old = Active;
            foreach (var root in old.roots.ToArray()) rt.RequestDestroy(root.gameObject);
            rt.ProcessDestroyQueue();
            old.IsLoaded = false;
            var scene = new Scene(name, false);
            Active = scene;
            rt.time.OnLevelLoaded();
            try { builders[name](scene); }
            catch (Exception e) { rt.Report(e, $"building scene '{name}'"); }
            rt.ProcessDestroyQueue();
            SceneLoaded?.Invoke(scene);
        }
    }

    public void DestroyEverything()
    {
        foreach (var root in Active.roots.ToArray()) rt.RequestDestroy(root.gameObject);
        foreach (var root in Persistent.roots.ToArray()) rt.RequestDestroy(root.gameObject);
    }

    // ---- membership ----

    public void AttachNewRoot(GameObject go)
    {
        go.scene = Active;
        Active.roots.Add(go.transform);
    }

    public void MarkPersistent(GameObject go)
    {
        if (go.isTemplate || go.destroyRequested) return;
        var root = go.transform.Root;
        if (root.gameObject.scene == Persistent) return;
        root.gameObject.scene?.roots.Remove(root);
        Persistent.roots.Add(root);
        SetScene(root, Persistent);
    }

    public void Reparent(Transform t, Transform? newParent)
    {
        Detach(t);
        if (newParent != null)
        {
            t.parent = newParent;
            newParent.children.Add(t);
            var target = newParent.gameObject;
            if (target.isTemplate) SetTemplate(t);
            else if (t.gameObject.scene != target.scene || t.gameObject.isTemplate) SetScene(t, target.scene!);
        }
        else
        {
            var go = t.gameObject;
            if (go.isTemplate) return;
            (go.scene ?? Active).roots.Add(t);
            if (go.scene == null) SetScene(t, Active);
        }
    }

    /// <summary>Removes the transform from its parent's children or its scene's roots.</summary>
    public void Detach(Transform t)
    {
        if (t.parent != null) { t.parent.children.Remove(t); t.parent = null; }
        else t.gameObject.scene?.roots.Remove(t);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.gameObject.scene = scene;
        t.gameObject.isTemplate = false;
        foreach (var c in t.children) SetScene(c, scene);
    }

    private static void SetTemplate(Transform t)
    {
        t.gameObject.scene = null;
        t.gameObject.isTemplate = true;
        foreach (var c in t.children) SetTemplate(c);
    }

    // ---- finding ----

    /// <summary>The active scene's roots, then the persistent scene's; walked without allocating.</summary>
    internal Roots AllRoots() => new(Active.roots, Persistent.roots);

    internal readonly struct Roots(List<Transform> first, List<Transform> second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator(List<Transform> first, List<Transform> second)
        {
            int index = -1;
            bool inSecond;

            public readonly Transform Current => inSecond ? second[index] : first[index];

            public bool MoveNext()
            {
                index++;
                if (!inSecond)
                {
                    if (index < first.Count) return true;
                    inSecond = true;
                    index = 0;
                }
                return index < second.Count;
            }
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in AllRoots())
        {
            var found = root.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), for callers that look every frame and keep one list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        foreach (var root in AllRoots()) root.gameObject.CollectInChildren(results, includeInactive);
    }

    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath[0] == '/')
        {
            var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var root in AllRoots())
            {
                if (root.gameObject.Name != parts[0]) continue;
                var t = parts.Length == 1 ? root : root.Find(string.Join('/', parts, 1, parts.Length - 1));
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // "Parent/Child": the first active object named Parent whose Child is active; walked without new objects.
            var first = nameOrPath.AsSpan(0, slash);
            var rest = nameOrPath.AsSpan(slash + 1);
            foreach (var root in AllRoots())
            {
                var hit = WalkByPath(root, first, rest);
                if (hit != null) return hit;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var hit = WalkByName(root, nameOrPath);
            if (hit != null) return hit;
        }
        return null;

        static GameObject? WalkByPath(Transform t, ReadOnlySpan<char> first, ReadOnlySpan<char> rest)
        {
            if (!t.gameObject.activeInHierarchy) return null;
            if (first.SequenceEqual(t.gameObject.Name))
            {
                var found = t.Find(rest);
                if (found != null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            foreach (var c in t.children)
            {
                var hit = WalkByPath(c, first, rest);
                if (hit != null) return hit;
            }
            return null;
        }

        static GameObject? WalkByName(Transform t, string name)
        {
            if (!t.gameObject.activeInHierarchy) return null;
            if (t.gameObject.Name == name) return t.gameObject;
            foreach (var c in t.children)
            {
                var hit = WalkByName(c, name);
                if (hit != null) return hit;
            }
            return null;
        }
    }

    public GameObject? FindWithTag(string tag) => FirstActive(t => t.gameObject.Tag == tag ? t.gameObject : null);

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FirstActive(t => { if (t.gameObject.Tag == tag) list.Add(t.gameObject); return null; });
        return list.ToArray();
    }

    private GameObject? FirstActive(Func<Transform, GameObject?> test)
    {
        foreach (var root in AllRoots())
        {
            var hit = Walk(root, test);
            if (hit != null) return hit;
        }
        return null;

        static GameObject? Walk(Transform t, Func<Transform, GameObject?> test)
        {
            if (!t.gameObject.activeInHierarchy) return null;
            var hit = test(t);
            if (hit != null) return hit;
            foreach (var c in t.children)
            {
                hit = Walk(c, test);
                if (hit != null) return hit;
            }
            return null;
        }
    }
}
