using Engine;

namespace Yarvo.Pooling;

/// <summary>
/// Resources when no resource service runs: the asset registry and plain copies, no pools of its own;
/// a pooled object handed back still returns to its pool.
/// </summary>
public sealed class PlainResources : IResource
{
    public static readonly PlainResources Instance = new();

    public T Load<T>(string path) where T : class => Assets.Load<T>(path) ?? throw new ResourceDoesNotExistException(path);
    public T MakeInstance<T>(T original) where T : EngineObject => EngineObject.Instantiate(original);
    public T MakeInstance<T>(T original, Transform parent) where T : EngineObject => EngineObject.Instantiate(original, parent);

    public void DestroyInstance<T>(T what) where T : EngineObject
    {
        if (what is GameObject go && go.GetComponent<PoolItem>() is { Pool: not null } item) { item.Destroy(); return; }
        EngineObject.Destroy(what);
    }

    public IPoolManager GetPoolManager() => new NullPoolManager();
}
