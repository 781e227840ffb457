using Engine;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.Visuals;
using Yarvo.Pooling;

namespace Idle.Content;

/// <summary>
/// The pools of the root's pool manager: the battle's per-hit effects, the coin drops of every kill and
/// slider hit with their coins, and the enemy dummies, which come and go every fight. Team figures are
/// destroyed, never returned, so they are not pooled; a boss shows once per boss fight and is made fresh.
/// </summary>
public static class BootPools
{
    /// <summary>Copies made at start-up for the effects spawned on every hit.</summary>
    private const int HitEffectCopies = 6;

    public static PoolsSettings Settings()
    {
        var settings = new PoolsSettings();
        if (Assets.Load<EffectDb>(EffectDb.AssetPath) is { } db)
            foreach (var effect in new[] { db.attackImproveEffect, db.dummyCoinEffect, db.groundAttackEffect, db.spearAttackEffect, db.impactEffectBoss })
                if (effect != null)
                    settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = effect, MaxPooledObjects = HitEffectCopies, AllowGrowth = true });

        // Grown on demand to the most drops and coins on screen at once; a coin is reset for each drop.
        if (Assets.Load<EffectDb>(EffectDb.AssetPath) is { } drops)
        {
            foreach (var drop in new[] { drops.coinsDrop, drops.bigCoinsDrop, drops.arrowCoinDrop })
                if (drop != null)
                    settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = drop, MaxPooledObjects = 0, AllowGrowth = true });
            // The drops' coins are built alike, under one name: one pool serves them all.
            if (drops.coinsDrop?.GetComponent<CoinsParticleSystem>()?.particleTemplate is { } coin)
                settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = coin, MaxPooledObjects = 0, AllowGrowth = true });
        }

        // Grown on demand: a world shows only a few of the dummy kinds.
        foreach (var name in FigureTemplates.Dummies.Keys)
            if (Assets.Load<GameObject>(VisualFactory.UnitsPath + name) is { } template)
                settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = template, MaxPooledObjects = 0, AllowGrowth = true });

        // A request is served by the first pool whose name ends with the template's name, so a
        // shorter name goes first ("Slime" before "FrostSlime") and each template gets its own pool.
        settings.Pools = settings.Pools.OrderBy(p => p.Prefab.Name.Length).ToList();
        return settings;
    }
}
