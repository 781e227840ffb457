/*
 * Tests how ResourceService and PoolManager together hand out, take back and destroy copies of
 * templates. Service builds both on one object from a list of pool names, sizes and growth flags;
 * the tests then ask for copies by template and look at each copy's PoolItem and the pool's
 * Instances. A copy with no Pool set is a plain one, made outside the pools. Destruction is
 * checked only after the runtime has stepped.
 */
using Engine;
using Yarvo.Pooling;

namespace Game.Tests.App;

public class PoolTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The template itself carries a PoolItem, so a plain copy may have one too; IsPooled therefore
    /// looks at its Pool, not at the component's presence.
    /// </summary>
    private static GameObject Template(string name) => Engine.Template.Build(name, go => go.AddComponent<PoolItem>());

    private (ResourceService service, PoolManager pools) Service(params (string name, int count, bool grow)[] pools)
    {
        var go = new GameObject("Resources");
        // The object stays inactive while its components are added and the pools listed, and is
        // switched on last, so the components start with complete settings.
        go.SetActive(false);
        var manager = go.AddComponent<PoolManager>();
        manager.rootContainer = go.Transform;
        foreach (var (name, count, grow) in pools)
            manager.settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = Template(name), MaxPooledObjects = count, AllowGrowth = grow });
        var service = go.AddComponent<ResourceService>();
        go.SetActive(true);
        return (service, manager);
    }

    private static bool IsPooled(GameObject go) => go.GetComponent<PoolItem>()?.Pool != null;

    [Theory]
    [InlineData(false, 2, 1)] // two served by the pool, the third a plain copy
    [InlineData(true, 3, 0)]  // growth makes a third pooled copy
    public void A_pool_of_two_serves_two_and_grows_only_when_allowed(bool grow, int pooled, int plain)
    {
        var (service, manager) = Service(("Coin", 2, grow));
        var template = manager.settings.Pools[0].Prefab;
        // ToList makes the three copies once. Left lazy, each Count below would run MakeInstance
        // again and ask for three more.
        var made = Enumerable.Range(0, 3).Select(_ => service.MakeInstance(template)).ToList();
        Assert.Equal(pooled, made.Count(IsPooled));
        Assert.Equal(plain, made.Count(g => !IsPooled(g)));
        Assert.All(made, g => Assert.True(g.ActiveInHierarchy));
        Assert.Equal(grow ? 3 : 2, manager.pools[0].Instances.Count);
    }

    /// <summary>
    /// The match is on the end of the pool's name, so order matters: a request for "Coin" with
    /// "BigCoin" listed first is served by "BigCoin", since that name also ends with "Coin".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Coin", "BigCoin" }, "Coin")]
    [InlineData(new[] { "BigCoin", "Coin" }, "BigCoin")]
    public void Requests_are_served_by_the_first_pool_whose_name_ends_with_the_name(string[] order, string servedBy)
    {
        var (service, manager) = Service(order.Select(n => (n, 1, false)).ToArray());
        var coinTemplate = manager.settings.Pools.First(p => p.Prefab.Name == "Coin").Prefab;
        var copy = service.MakeInstance(coinTemplate);
        Assert.Equal(servedBy, copy.GetComponent<PoolItem>()!.Pool!.Name);
    }

    [Fact]
    public void Returned_copies_are_reset_hidden_and_served_again_plain_copies_are_destroyed()
    {
        var (service, manager) = Service(("Coin", 1, false));
        var template = manager.settings.Pools[0].Prefab;
        var first = service.MakeInstance(template);
        int resets = 0;
        first.GetComponent<PoolItem>()!.resetEvent = () => resets++;
        // The pool holds one item and may not grow, and first has taken it, so this copy is plain.
        var plain = service.MakeInstance(template);

        service.DestroyInstance(first);
        service.DestroyInstance(plain);
        rt.Step();
        Assert.Equal(1, resets);
        Assert.True(EngineObject.IsAlive(first));
        Assert.False(first.ActiveInHierarchy);
        Assert.False(EngineObject.IsAlive(plain));
        // Getting the very same object back shows that the return freed its place in the pool.
        Assert.Same(first, service.MakeInstance(template));
    }

    [Fact]
    public void After_releasing_the_pools_a_copy_in_use_is_destroyed_not_returned()
    {
        var (service, manager) = Service(("Coin", 2, false));
        var template = manager.settings.Pools[0].Prefab;
        var inUse = service.MakeInstance(template);
        manager.ReleaseAllPools();
        // The list is emptied although a copy is still in use, so that copy has no pool to go back
        // to and DestroyInstance has to end it.
        Assert.Empty(manager.pools[0].Instances);
        service.DestroyInstance(inUse);
        rt.Step();
        Assert.False(EngineObject.IsAlive(inUse));
    }

    [Fact]
    public void Return_all_brings_every_copy_in_use_back()
    {
        var (service, manager) = Service(("Coin", 3, false));
        var template = manager.settings.Pools[0].Prefab;
        var copies = Enumerable.Range(0, 3).Select(_ => service.MakeInstance(template)).ToList();
        manager.ReturnAll();
        // Checks the pool's records and the copies separately: an item marked free but still
        // active would stay visible in the scene.
        Assert.All(manager.pools[0].Instances, i => Assert.True(i.FreeInPool));
        Assert.All(copies, c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void Missing_resources_name_their_path()
    {
        var (service, _) = Service();
        var e = Assert.Throws<ResourceDoesNotExistException>(() => service.Load<GameObject>("Prefabs/Ui/Nothing"));
        Assert.Equal("Resource at path Prefabs/Ui/Nothing does not exist", e.Message);
    }
}
