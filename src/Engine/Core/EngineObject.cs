namespace Engine;

/// <summary>
/// Base of everything that lives in the scene graph: <see cref="GameObject"/> and <see cref="Component"/>.
/// An object is alive from creation until <see cref="Destroy(EngineObject)"/>; after that
/// <see cref="IsAlive"/> is false at once, while its OnDisable/OnDestroy hooks run at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyRequested;   // Destroy was called: dead to the game from now on
    internal bool destroyFinished;    // hooks have run

    public virtual string Name { get; set; } = "";

    /// <summary>False once Destroy was called (hooks may still be pending until the frame ends).</summary>
    public bool IsDestroyed => destroyRequested;

    /// <summary>The destroyed-reference check: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyRequested;

    /// <summary>Truthiness as game programmers expect: <c>if (obj)</c> is false for null or destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Destroys a game object (with its children) or a single component. The object leaves its parent
    /// and stops updating and running routines at once; OnDisable and OnDestroy run at the end of the frame.
    /// Destroying a Transform destroys its game object.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyRequested) return;
        EngineRuntime.Current.RequestDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyRequested) return;
        if (delay <= 0f) { Destroy(obj); return; }
        EngineRuntime.Current.DestroyLater(obj, delay);
    }

    /// <summary>Destroys now, running OnDisable/OnDestroy inside the call. Avoid inside the object's own hooks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyFinished) return;
        var rt = EngineRuntime.Current;
        if (!obj.destroyRequested) rt.RequestDestroy(obj);
        rt.FinishDestroy(obj);
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/>'s object tree with its components. Fields are copied by
    /// reflection; references to objects and components inside the copied tree point to the copies,
    /// other references are kept. A component original returns the matching component of the copy.
    /// With a parent the copy keeps its local transform values under it; without one it becomes a root
    /// of the active scene. Awake/OnEnable run once the whole tree is built.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiator.Instantiate(original, parent);

    /// <summary>Instantiate and place the copy's root at a world position.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiator.Instantiate(original, parent);
        var go = copy as GameObject ?? (copy as Component)!.GameObject;
        go.Transform.Position = position;
        return copy;
    }

    /// <summary>First live component of type T (or implementing T) in every loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Current.Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of type T in every loaded scene, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps (no array a call).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => EngineRuntime.Current.Scenes.FindObjectsOfType(results, includeInactive);

    /// <summary>Keeps the object's root across scene loads (only <see cref="SceneManager.DestroyEverything"/> removes it).</summary>
    public static void DontDestroyOnLoad(GameObject go)
        => EngineRuntime.Current.Scenes.MarkPersistent(go);

    /// <inheritdoc cref="DontDestroyOnLoad(GameObject)"/>
    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.GameObject);
}
