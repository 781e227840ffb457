using Engine;

namespace Yarvo.Pooling;

/// <summary>Resources by path and pooled instances of templates.</summary>
public interface IResource
{
    T Load<T>(string path) where T : class;
    T MakeInstance<T>(T original) where T : EngineObject;
    T MakeInstance<T>(T original, Transform parent) where T : EngineObject;
    void DestroyInstance<T>(T what) where T : EngineObject;
    IPoolManager GetPoolManager();
}

public interface IPoolManager
{
    void PopulateAll();
    GameObject? GetPooledObject(string name);
    void ReleasePool(string name);
    void ReleaseAllPools();
    void ReturnAll();
}

/// <summary>Stands in when the scene has no pool manager: every request falls back to a plain copy.</summary>
public sealed class NullPoolManager : IPoolManager
{
    public void PopulateAll() { }
    public GameObject? GetPooledObject(string name) => null;
    public void ReleasePool(string name) { }
    public void ReleaseAllPools() { }
    public void ReturnAll() { }
}

public sealed class ResourceDoesNotExistException : Exception
{
    public ResourceDoesNotExistException(string path) : base("Resource at path " + path + " does not exist") { }
}

/// <summary>The pool list of a scene: which templates are pooled, how many copies, and whether a pool may grow.</summary>
public class PoolsSettings
{
    public class SinglePool
    {
        public GameObject Prefab = null!;
        public int MaxPooledObjects;
        public bool AllowGrowth;
    }

    public List<SinglePool> Pools = new();
}
