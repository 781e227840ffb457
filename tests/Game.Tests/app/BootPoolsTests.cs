/*
 * Builds a pool manager from the boot settings in a test runtime and checks which pool answers for
 * a name. The constructor prepares the manager, and the tests then ask it for objects by name and
 * compare the copy's name and pool with what was asked. The names chosen are ones that end other
 * names, so a lookup by suffix would fail here.
 */
using Engine;
using Idle.Battle;
using Idle.Content;
using Idle.Content.Visuals;
using Yarvo.Pooling;

namespace Game.Tests.App;

/// <summary>The root's pools: every pooled template is served by its own pool and nothing else is pooled.</summary>
public class BootPoolsTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly PoolManager pools;

    public BootPoolsTests()
    {
        GameScenes.Register();
        // The object stays inactive until the container and settings are assigned, so its
        // activation at the end finds both in place.
        var go = new GameObject("Resources");
        go.SetActive(false);
        pools = go.AddComponent<PoolManager>();
        pools.rootContainer = go.Transform;
        pools.settings = BootPools.Settings();
        go.AddComponent<ResourceService>();
        go.SetActive(true);
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Each_pooled_template_is_served_by_its_own_pool()
    {
        Assert.Contains(pools.pools, p => p.Name == "FloatingText");
        Assert.Contains(pools.pools, p => p.Name == "Slime");
        Assert.Contains(pools.pools, p => p.Name == "Coin");
        Assert.Equal("CoinsDrop", pools.GetPooledObject("CoinsDrop")!.Name); // not a "BigCoinsDrop"
        foreach (var pool in pools.pools)
        {
            var copy = pools.GetPooledObject(pool.Name);
            Assert.NotNull(copy);
            Assert.Same(pool, copy!.GetComponent<PoolItem>()!.Pool);
            Assert.Equal(pool.Name, copy.Name);
        }
    }

    [Fact]
    public void Team_figures_and_bosses_are_not_taken_by_a_pool_ending_with_their_name()
    {
        // Heroes and bosses must get null, even where a pooled name ends with theirs.
        foreach (var name in FigureTemplates.Heroes.Keys.Concat(FigureTemplates.Bosses.Keys))
            Assert.Null(pools.GetPooledObject(name));
        var template = Assets.Load<GameObject>(VisualFactory.UnitsPath + "Imp")!;
        var imp = pools.GetPooledObject(template.Name)!;
        Assert.Equal("Imp", imp.Name); // not an "EmberImp"
    }
}
