/*
 * Builds one holder object per configured template, fills it with copies and lends them out by
 * name. PopulateAll has to run before a request can find a pool; Pop then moves a copy out of its
 * holder and Return moves it back. Two fields on each copy carry the state: FreeInPool says
 * whether it may be lent, and Pool whether it still has a pool to go back to. PoolItem.Destroy
 * leads to Pool.Return while that link stands, and destroys the object for real once Release has
 * cut it.
 */
using Engine;

namespace Yarvo.Pooling;

/// <summary>Keeps ready copies of often-used templates so that making and destroying them costs no creation.</summary>
public class PoolManager : MonoGod, IPoolManager
{
    public Transform? rootContainer;
    public PoolsSettings settings = new();
    public List<Pool> pools = new();

    public void PopulateAll()
    {
        pools = new List<Pool>();
        foreach (var entry in settings.Pools)
        {
            var holder = new GameObject(entry.Prefab.Name);
            holder.Transform.SetParent(rootContainer ?? Transform, false);
            var pool = holder.AddComponent<Pool>();
            // Must come before Populate, which reads the template from these settings.
            pool.Settings = entry;
            pools.Add(pool);
            pool.Populate(entry.MaxPooledObjects);
        }
    }

    public GameObject? GetPooledObject(string name)
    {
        foreach (var pool in pools)
        {
            if (!pool.Name.EndsWith(name, StringComparison.Ordinal)) continue;
            var item = pool.Pop();
            // The first matching pool decides the answer. When it is empty and may grow, one copy
            // is added and popped at once; when it may not, the result is null and ResourceService
            // makes a plain copy instead.
            if (item == null && pool.Settings.AllowGrowth)
            {
                pool.Populate(1);
                item = pool.Pop();
            }
            return item;
        }
        return null;
    }

    public void ReleasePool(string name)
    {
        foreach (var pool in pools)
            if (pool.Name == name) { pool.Release(); return; }
    }

    public void ReleaseAllPools()
    {
        foreach (var pool in pools) pool.Release();
    }

    public void ReturnAll()
    {
        // Each pool's list is walked as a snapshot, because item.Destroy runs the reset event and
        // Pool.Return, and Return can remove entries from Instances.
        foreach (var pool in pools)
            foreach (var item in pool.Instances.ToList())
                if (EngineObject.IsAlive(item) && !item.FreeInPool) item.Destroy();
    }
}

/// <summary>One pool: its copies wait, hidden, under the pool's own inactive object.</summary>
public class Pool : MonoGod
{
    public PoolsSettings.SinglePool Settings = new();
    public List<PoolItem> Instances = new();

    public override void AwakeMe() => GameObject.SetActive(false);

    public void Populate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(Settings.Prefab, Transform);
            copy.Name = Settings.Prefab.Name;
            // A template that already carries a PoolItem keeps it, along with any reset event set
            // there; otherwise one is added.
            var item = copy.GetComponent<PoolItem>() ?? copy.AddComponent<PoolItem>();
            item.Pool = this;
            item.FreeInPool = true;
            Instances.Add(item);
        }
    }

    public GameObject? Pop()
    {
        foreach (var item in Instances)
        {
            if (!EngineObject.IsAlive(item) || !item.FreeInPool) continue;
            item.FreeInPool = false;
            // Leaving the inactive holder is what lets the copy show; it stays in Instances, so
            // the pool can still find it.
            item.Transform.SetParent(null, true);
            return item.GameObject;
        }
        return null;
    }

    public void Return(PoolItem item)
    {
        // A destroyed copy cannot be lent again, so this is also where dead entries are dropped
        // from the list.
        if (!EngineObject.IsAlive(item))
        {
            Dbg.Get().LogError("PoolItem from pool " + Name + " cannot be return, was destroyed");
            Instances.RemoveAll(i => !EngineObject.IsAlive(i));
            return;
        }
        item.FreeInPool = true;
        item.Transform.SetParent(Transform, true);
    }

    public void Release()
    {
        foreach (var item in Instances)
        {
            if (!EngineObject.IsAlive(item)) continue;
            // The link is cut before the destroy, so DestroyMe stays silent for free copies, and
            // copies still lent out are destroyed for real when their user is done with them.
            item.Pool = null;
            if (item.FreeInPool) EngineObject.Destroy(item.GameObject);
        }
        Instances.Clear();
    }
}

/// <summary>Carried by every pooled copy; destroying it through the game returns it to its pool.</summary>
public class PoolItem : MonoGod, IPoolReturnable
{
    public Pool? Pool;
    public bool FreeInPool;
    public Action? resetEvent;

    public override void Destroy()
    {
        if (!ReturnToPool()) EngineObject.Destroy(GameObject);
    }

    /// <summary>Runs the reset event and hands the copy back; false when it has no pool any more.</summary>
    public bool ReturnToPool()
    {
        if (Pool == null || !EngineObject.IsAlive(Pool)) return false;
        // Runs while the copy is still marked as lent, so the pool cannot hand it out again before
        // its reset is finished.
        resetEvent?.Invoke();
        Pool.Return(this);
        return true;
    }

    public override void DestroyMe()
    {
        // Warns about a copy destroyed directly while it still belongs to a pool; at quit every
        // object goes, so nothing is logged.
        if (Pool != null && !Engine.Application.IsQuitting)
            Dbg.Get().LogWarning(LogConst.General, "Destroy was called on PoolItem " + GameObject.GetFullName() + " from pool " + Pool.Name);
    }
}

/// <summary>Small scene-object helpers.</summary>
public static class SceneObjectExtensions
{
    public static T? GetRequiredComponent<T>(this GameObject obj) where T : class => obj.GetComponent<T>();

    public static T? GetRequiredComponentInChildren<T>(this GameObject obj) where T : class => obj.GetComponentInChildren<T>(true);

    public static void Destroy(this GameObject obj) => EngineObject.Destroy(obj);

    public static string GetFullName(this GameObject obj)
    {
        var names = new List<string>();
        // Walks from the object up to the root, hence the reversal: Icon, Panel, Root becomes
        // "Root/Panel/Icon".
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
