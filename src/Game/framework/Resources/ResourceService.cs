/*
 * Serves assets and instances, asking the pool manager for a ready copy before instantiating a new
 * one. AwakeMe takes the pool manager found on the same object and fills its pools; before that,
 * or when there is none, the NullPoolManager turns each request into a plain copy. Pools are
 * looked up by the original's object name, and DestroyInstance sends an object back only while its
 * PoolItem still has a pool.
 */
using Engine;

namespace Yarvo.Pooling;

/// <summary>
/// Loads templates, pictures and texts by path (preloaded entries first) and makes and destroys
/// their instances, through the object pools where a pool exists.
/// </summary>
public class ResourceService : Service, IResource
{
    public class PreloadedPrefab
    {
        public string Name = "";
        public EngineObject? Prefab;
    }

    public List<PreloadedPrefab> preladedPrefabs = new();

    private IPoolManager poolManager = new NullPoolManager();

    public override void AwakeMe()
    {
        poolManager = GetComponent<IPoolManager>() ?? new NullPoolManager();
        poolManager.PopulateAll();
    }

    public T Load<T>(string path) where T : class
    {
        foreach (var entry in preladedPrefabs)
            if (entry.Name == path) return (entry.Prefab as T)!;
        return Assets.Load<T>(path) ?? throw new ResourceDoesNotExistException(path);
    }

    public T MakeInstance<T>(T original) where T : EngineObject
    {
        var pooled = poolManager.GetPooledObject(ObjectOf(original).Name);
        if (pooled != null) return As<T>(pooled);
        return EngineObject.Instantiate(original);
    }

    public T MakeInstance<T>(T original, Transform parent) where T : EngineObject
    {
        var pooled = poolManager.GetPooledObject(ObjectOf(original).Name);
        if (pooled != null)
        {
            pooled.Transform.SetParent(parent, true);
            return As<T>(pooled);
        }
        return EngineObject.Instantiate(original, parent);
    }

    public void DestroyInstance<T>(T what) where T : EngineObject
    {
        if (what is GameObject go)
        {
            var item = go.GetComponent<PoolItem>();
            // After its pool was released the item has no link left, so the object falls through
            // to the plain destroy.
            if (item != null && item.Pool != null) { item.Destroy(); return; }
        }
        EngineObject.Destroy(what);
    }

    public IPoolManager GetPoolManager() => poolManager;

    private static GameObject ObjectOf(EngineObject o) =>
        o as GameObject ?? (o as Component)?.GameObject ?? throw new ArgumentException("Not a scene object: " + o);

    /// <summary>
    /// Gives back the pooled copy as the type the caller passed in: the object itself for a
    /// GameObject template, or its component of type T for a component template.
    /// </summary>
    private static T As<T>(GameObject go) where T : EngineObject =>
        go as T ?? (typeof(Component).IsAssignableFrom(typeof(T)) ? (T)(object)go.GetComponent(typeof(T))! : throw new InvalidCastException(typeof(T).Name));
}
