/*
 * Drives the effect manager of a fixture's presenter and checks what appears in the scene as time
 * is stepped by hand. Tests start an effect, advance the clock with the fixture's Step, then find
 * the spawned objects by name and look at their position, particles or lifetime. Pool tests first
 * build an inactive holder with a pool manager and a resource service, activate it, and put the
 * service in place of the usual one or hand it to the drop. Coin tests start a drop's Play
 * coroutine and follow its coins from jumping to the ground to flying. Static state such as the
 * coin random source and the time scale has to be put back, as it outlives a test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Idle;
using Idle.Battle;
using Idle.Visuals;
using Yarvo.Pooling;

namespace Game.Tests.Visuals;

/// <summary>The effect manager's texts, its pooled instances, and the coin drops.</summary>
public class EffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and data row, so no scene objects are
    /// shared through this field.
    /// </summary>
    readonly VisualsFixture f = new();

    public void Dispose()
    {
        // The random source is static and some tests seed it; a fresh one keeps the fixed sequence
        // from reaching later tests.
        CoinsParticleSystem.Random = new Random();
        f.Dispose();
    }

    EffectManager Fx => f.Presenter.effects;

    [Theory]
    [InlineData(1.0f, "-1.2K", "white")]
    [InlineData(1.5f, "-1.2K <sprite name=\"Fire\">", "golden")]
    [InlineData(0.5f, "-1.2K", "grey")]
    public void Hit_texts_carry_the_element_icon_and_colour_only_with_an_element_bonus(float multiplier, string text, string colour)
    {
        Assert.Equal(text, EffectManager.HitText(1200, multiplier, ElementType.Fire));
        var db = Assets.Load<EffectDb>(EffectDb.AssetPath)!;
        // White is the default arm, so a mistyped colour name in the data would be compared with
        // white as well.
        var expected = colour switch { "golden" => db.goldenColor, "grey" => db.greyColor, _ => db.whiteTextColor };
        Assert.Equal(expected, Fx.HitColor(multiplier));
    }

    [Fact]
    public void A_hit_text_shown_before_is_that_of_its_own_amount_bonus_and_element()
    {
        // The later entries vary the first in bonus, element or amount, so a text remembered under
        // too few of the three would come back for the wrong hit. 1210 gives -1.21K where 1200
        // gives -1.2K, and Water at 0.5 has no icon.
        var shown = new[] { (1200d, 1.5f, ElementType.Fire), (1200d, 1f, ElementType.Fire), (1200d, 1.5f, ElementType.Water), (1210d, 1f, ElementType.Fire), (1200d, 0.5f, ElementType.Water) };
        var first = shown.Select(h => EffectManager.HitText(h.Item1, h.Item2, h.Item3)).ToArray();
        Assert.Equal(new[] { "-1.2K <sprite name=\"Fire\">", "-1.2K", "-1.2K <sprite name=\"Water\">", "-1.21K", "-1.2K" }, first);
        // The second pass asks for the same five hits in the same order, when their texts may come
        // from the kept ones.
        Assert.Equal(first, shown.Select(h => EffectManager.HitText(h.Item1, h.Item2, h.Item3)));
        // Past the kept amount the texts are made again, still right.
        for (int i = 0; i < EffectManager.KeptHitTexts + 10; i++) EffectManager.HitText(i, 1f, ElementType.Fire);
        Assert.Equal(first, shown.Select(h => EffectManager.HitText(h.Item1, h.Item2, h.Item3)));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "STR_COMBO\n2X")]
    [InlineData(7, "STR_COMBO\n7X")]
    public void The_combo_banner_shows_from_a_combo_of_two(int counter, string? text)
    {
        // With texts that return their own key, the expected banner does not depend on a language:
        // a counter of 7 gives the key, a line break and 7X.
        Fx.textMan = new KeyTexts();
        Assert.Equal(text, Fx.PerfectSwipeText(counter));
    }

    /// <summary>
    /// Answers a lookup with the key itself and ignores the values, so only the key and what the
    /// caller appends show in the result.
    /// </summary>
    sealed class KeyTexts : Yarvo.Localization.IText
    {
        public Action? OnChanged { get; set; }
        public void Load(Yarvo.Localization.Texts texts) { }
        public string GetText(string key, params string[] values) => key;
        public string GetNonCapitalizedText(string key, params string[] values) => key;
    }

    [Fact]
    public void Pooled_effects_come_from_their_pool_and_go_back_to_it_when_their_animation_ends()
    {
        var db = Assets.Load<EffectDb>(EffectDb.AssetPath)!;
        var holder = new GameObject("Resources");
        // The holder stays inactive until the pool settings and the service are in place; the
        // pools are read only after it is switched on.
        holder.SetActive(false);
        var pools = holder.AddComponent<PoolManager>();
        pools.settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = db.attackImproveEffect!, MaxPooledObjects = 2 });
        var service = holder.AddComponent<ResourceService>();
        holder.SetActive(true);
        // The override lasts until the end of the test, where the using disposes it.
        using var resources = VisualServices.Override(service);
        var pool = pools.pools[0];
        var target = f.CreateEnemy();

        // Three texts are asked of a pool of two, so two come from the pool and the third has to
        // be made outside it.
        for (int i = 0; i < 3; i++) Fx.PlayFlyingTextEffect("+" + i, target, Color.White, 1);
        Assert.All(pool.Instances, item => Assert.False(item.FreeInPool));
        // The missing PoolItem marks the text made beyond the pool's limit; Single also proves
        // that there is just one.
        var extra = VisualsFixture.Named("FloatingText").Single(g => g.GetComponent<PoolItem>() == null);
        f.Step(1.2f);
        Assert.All(pool.Instances, item => Assert.True(item.FreeInPool));
        // The pool has not grown to take in the third text, which is destroyed at its end instead
        // of being returned.
        Assert.Equal(2, pool.Instances.Count);
        Assert.False(EngineObject.IsAlive(extra));
    }

    [Fact]
    public void A_pooled_ground_hit_raises_its_dust_each_time_its_pool_hands_it_out()
    {
        var db = Assets.Load<EffectDb>(EffectDb.AssetPath)!;
        var holder = new GameObject("Resources");
        holder.SetActive(false);
        var pools = holder.AddComponent<PoolManager>();
        // A pool of one forces the second and third hit to reuse the instance of the first, which
        // is the case where a particle burst might not start again.
        pools.settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = db.groundAttackEffect!, MaxPooledObjects = 1 });
        var service = holder.AddComponent<ResourceService>();
        holder.SetActive(true);
        using var resources = VisualServices.Override(service);
        var target = f.CreateEnemy();
        var dust = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Fx.PlayGroundAttackEffect(target.Transform, target);
            f.Step(0.1f);
            // Counted 0.1 s after the hit, while the dust is in the air; the filter on active
            // objects leaves out instances resting in the pool.
            dust.Add(VisualsFixture.Named("GroundHit").Where(g => g.ActiveInHierarchy).Sum(g => g.GetComponentInChildren<ParticleSystem>()!.ParticleCount));
            // A second is enough for the effect to go back to its pool before the next hit asks
            // for it.
            f.Step(1f);
        }
        // One instance after three hits shows that the dust counts came from reuse and not from
        // new copies.
        Assert.Single(pools.pools[0].Instances);
        Assert.All(dust, n => Assert.True(n > 0, "dust per hit: " + string.Join(", ", dust)));
    }

    [Fact]
    public void Gold_texts_show_only_whole_positive_amounts_and_boss_rewards_fly_only_other_resources()
    {
        var target = f.CreateEnemy();
        Fx.PlayFlyingGoldRewardEffect(0, target);
        Assert.Empty(VisualsFixture.Named("CoinText"));
        Fx.PlayFlyingGoldRewardEffect(12, target);
        Assert.Single(VisualsFixture.Named("CoinText"));

        // A reward of gold alone starts no flying picture; in the second call the same gold comes
        // with 3 prestige gems, and only the gems' picture appears.
        f.Presenter.StartCoroutine(Fx.PlayFlyingResourceAnimation(new Resources { Gold = 100 }, Vector3.Zero));
        Assert.Empty(VisualsFixture.Named("BossReward"));
        f.Presenter.StartCoroutine(Fx.PlayFlyingResourceAnimation(new Resources { Gold = 100, PrestigeGem = 3 }, Vector3.Zero));
        f.Step(0.3f);
        var flying = VisualsFixture.Named("BossReward").Single();
        Assert.Equal("prestigegem", flying.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name);
    }

    /// <summary>Bumps that overlap on one figure hand it back at the scale it rested at, whatever their spacing.</summary>
    [Theory]
    [InlineData(new[] { 0f, 0.05f })]
    [InlineData(new[] { 0f, 0.08f, 0.1f })]
    [InlineData(new[] { 0f, 0.2f, 0.25f, 0.5f })]
    public void Overlapping_bumps_leave_the_figure_at_its_resting_scale(float[] starts)
    {
        var target = f.CreateEnemy();
        var rest = target.Transform.LocalScale;
        float now = 0;
        foreach (var at in starts)
        {
            // The starts are absolute times, so the clock moves by the difference: 0, 0.08 and 0.1
            // give steps of 0.08 and then 0.02.
            if (at > now) { f.Step(at - now); now = at; }
            Fx.PlayBumpEffect(target);
        }
        f.Step(1f);
        Assert.Equal(rest, target.Transform.LocalScale);
        // One more bump shows that the effect still moves the figure after the overlap; without
        // the check at 0.1 s, a bump that did nothing would pass too.
        Fx.PlayBumpEffect(target);
        f.Step(0.1f);
        Assert.NotEqual(rest, target.Transform.LocalScale);
        f.Step(1f);
        Assert.Equal(rest, target.Transform.LocalScale);
    }

    [Fact]
    public void Unknown_status_effects_show_nothing()
    {
        // The player's unit must be created first, as it is what fills playerUnits[0].
        f.Battle.CallUnitCreated(f.Hero(0));
        Fx.PlayStatusEffectOnVisual("Sleep", f.Presenter.playerUnits[0]);
        Assert.Empty(f.Presenter.playerUnits[0].FindPiece<VisualEffectorComponent>(ComponentConst.VisualEffector)!.statusEffects);
    }

    /// <summary>Plays one of the effects whose burst of particles outlives its sprites, as the game plays it.</summary>
    void PlayBurst(string name, Visual target)
    {
        // The names double as the names of the spawned objects, by which the test finds them.
        // Those without a case of their own, such as FlameEffect, go through the general call by
        // name.
        switch (name)
        {
            case "Lightning": Fx.PlayLightningEffectOnTarget(target.GameObject); break;
            case "Evolution": Fx.PlayEvolutionEffect(target); break;
            case "Unlocked": Fx.PlayNewUnitUnlockedEffect(target); break;
            case "Collect": Fx.PlayCollectParticle(Vector3.Zero, false); break;
            case "Healing": Fx.PlayHealingEffect(target); break;
            default: Fx.PlayEffectOnVisual(name, target.Transform, target); break;
        }
    }

    [Theory]
    [InlineData("Lightning")]
    [InlineData("Evolution")]
    [InlineData("Unlocked")]
    [InlineData("Collect")]
    [InlineData("Healing")]
    [InlineData("FlameEffect")]
    [InlineData("ExplosionYellow")]
    public void A_burst_effect_stays_while_its_particles_fly_and_goes_the_frame_after_the_last_one(string name)
    {
        var target = f.CreateEnemy();
        PlayBurst(name, target);
        var effect = VisualsFixture.Named(name).Single();
        var particles = effect.GetComponentInChildren<ParticleSystem>()!;
        int frames = 0, lastCount = -1, flying = 0;
        // The limit of 120 frames at 1/30 s makes 4 s, so an effect that never goes fails the test
        // instead of hanging it.
        while (EngineObject.IsAlive(effect) && frames < 120)
        {
            // Read before the step, so after the loop it holds the count at the start of the frame
            // in which the effect went. Zero there means that no particle was cut off.
            lastCount = particles.ParticleCount;
            flying = Math.Max(flying, lastCount);
            f.Step(1 / 30f);
            frames++;
        }
        Assert.True(flying > 0, name + " shows its particles");
        Assert.False(EngineObject.IsAlive(effect), name + " is still there after 4 s");
        Assert.Equal(0, lastCount);
        // Three frames of 1/30 s make 0.1 s, so an effect gone in fewer went too early.
        Assert.True(frames >= 3, name + " went before its first check at 0.1 s");
    }

    [Fact]
    public void A_burst_effect_switched_off_and_on_again_still_goes_after_its_particles()
    {
        Fx.PlayCollectParticle(Vector3.Zero, false);
        var effect = VisualsFixture.Named("Collect").Single();
        // Switching off at 0.05 s falls before the first particle check at 0.1 s, so that check is
        // still pending when the object goes inactive.
        f.Step(0.05f);
        effect.SetActive(false);
        f.Step(1f);
        // While inactive the effect must stay, even though a second has passed; its removal has to
        // resume once it is switched on.
        Assert.True(EngineObject.IsAlive(effect));
        effect.SetActive(true);
        f.Step(2f);
        Assert.False(EngineObject.IsAlive(effect));
    }

    /// <summary>The closing circle's hole, as its material has it, over real time (the hyper potion runs the game at ×3).</summary>
    [Fact]
    public void The_closing_circle_shuts_its_hole_holds_it_shut_and_opens_it_again_on_real_time()
    {
        // The scale is static, so the finally block sets it back to 1 even when an assertion
        // throws.
        Time.TimeScale = 3f;
        try
        {
            Fx.PlayCircleCameraEffect();
            var effect = VisualsFixture.Named("CircleTransition").Single();
            var hole = effect.GetComponentInChildren<SpriteRenderer>()!;
            float Hole() => hole.SharedMaterial!.GetFloat(CircleShaderController.Property);
            var seen = new List<(float t, float percent)>();
            // Sixty frames are 2 s, more than the circle's 1.6 s. If it followed game time at
            // triple speed, it would miss the windows checked below.
            for (int frame = 1; frame <= 60 && EngineObject.IsAlive(effect); frame++)
            {
                f.Step(1 / 30f);
                // Asked again after the step, because that step may have destroyed the circle and
                // its material must not be read then.
                if (EngineObject.IsAlive(effect)) seen.Add((frame / 30f, Hole()));
            }
            Assert.False(EngineObject.IsAlive(effect), "the circle is gone after its 1.6 s");
            // The open bounds leave out the frames around 0.6 s and 1.0 s, where rounding could
            // put a sample just outside the hold.
            Assert.All(seen.Where(s => s.t is > 0.6f and < 1.0f), s => Assert.Equal(0f, s.percent));
            Assert.All(seen.Where(s => s.t < 0.5f), s => Assert.True(s.percent > 0, "shut early at " + s.t));
            Assert.True(seen[0].percent > 70f, "it starts open: " + seen[0].percent);
            Assert.True(seen[^1].percent > 70f, "it ends open: " + seen[^1].percent);
            // Pairs each sample with the next one and keeps pairs ending by 0.55 s. Equal
            // neighbours are allowed, a hole growing wider is not.
            Assert.True(seen.Zip(seen.Skip(1)).Where(p => p.Second.t <= 0.55f).All(p => p.Second.percent <= p.First.percent), "it only closes before the hold");
        }
        finally { Time.TimeScale = 1f; }
    }

    /// <summary>The banner and the mark belong to the view over the field, not to a place of the world.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.7f, -0.4f)]
    public void The_boss_banner_and_the_no_target_mark_stand_at_their_point_of_the_view_from_their_first_frame(float camX, float camY)
    {
        // The camera is moved before the effects start, so a position fixed in the world would be
        // wrong in the second data row. There the mark is expected at 0.7 + 1.2 = 1.9 and -0.4 +
        // 1.6 = 1.2.
        Camera.Main!.Transform.Position = new Vector3(camX, camY, 0);
        f.Presenter.StartCoroutine(Fx.PlayBossIntroduction(0, false, "Brute"));
        Fx.PlayNoTargetForSpellEffect();
        f.Step(1 / 30f);
        var banner = VisualsFixture.Named("BossIntroduction").Single();
        var mark = VisualsFixture.Named("NoTargetForSpellEffect").Single();
        // The first pass looks at the first frame, the second at the one after it, so a late
        // placement and a drift both fail.
        for (int frame = 0; frame < 2; frame++)
        {
            AssertNear(new Vector2(camX, camY + Idle.Content.Visuals.EffectContent.BossBannerY), banner.Transform.Position);
            AssertNear(new Vector2(camX + 1.2f, camY + 1.6f), mark.Transform.Position);
            f.Step(1 / 30f);
        }
    }

    static void AssertNear(Vector2 expected, Vector3 actual)
    {
        // X and Y may be off by less than 0.001, but Z has to be exactly 0.
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.001f, "expected " + expected + ", was " + actual);
        Assert.Equal(0f, actual.Z);
    }

    /// <summary>
    /// Makes a drop straight from its prefab, without a pool, and leaves it unplayed. Count and
    /// leaving time are set here because Play creates the coins as soon as it starts. It also moves
    /// the given destination up and to the left of the drop, so the coins have a real way to fly.
    /// </summary>
    CoinsParticleSystem Drop(int count, float leavingTime, GameObject dst)
    {
        var db = Assets.Load<EffectDb>(EffectDb.AssetPath)!;
        var drop = EngineObject.Instantiate(db.coinsDrop!).GetComponent<CoinsParticleSystem>()!;
        drop.particlesCount = count;
        drop.leavingTime = leavingTime;
        drop.Transform.Position = new Vector3(0, 1, 0);
        dst.Transform.Position = new Vector3(-2, 4, 0);
        return drop;
    }

    /// <summary>
    /// Ten frames for 20 coins means at least two a frame on average; with a leaving time of 0 they
    /// must all be off within one frame.
    /// </summary>
    [Theory]
    [InlineData(20, 0.5f, 10)]
    [InlineData(20, 0f, 1)]
    public void Coins_land_then_leave_at_the_frame_rate_their_leaving_time_gives_and_all_reach_the_destination(int count, float leavingTime, int frames)
    {
        CoinsParticleSystem.Random = new Random(5);
        var dst = GameObject.Find("UiPoi/CoinIcon")!;
        var drop = Drop(count, leavingTime, dst);
        f.Presenter.StartCoroutine(drop.Play(100, dst, 0.5f, false));
        // The coroutine runs up to its first wait inside StartCoroutine, so the coins exist before
        // any step.
        Assert.Equal(count, drop.GroundList.Count);
        Assert.Equal(count, drop.JumpingCount);
        var orders = drop.GroundList.Select(c => c.sortingGroup!.SortingOrder).ToArray();
        // Play's first argument is the lowest sorting order and each coin takes the next one: 100
        // to 119 for 20 coins.
        Assert.Equal(Enumerable.Range(100, count), orders);
        int guard = 0;
        while (drop.JumpingCount > 0 && guard++ < 200) f.Step(1 / 30f);
        // Every coin has its own ground height; 0.01 allows for rounding on landing.
        Assert.All(drop.GroundList, c => Assert.True(c.Transform.Position.Y <= c.GroundY + 0.01f));
        f.Step(drop.delayToFly);
        int sentFrames = 0;
        while (drop.GroundList.Any(c => !c.flying) && sentFrames < 100) { f.Step(1 / 30f); sentFrames++; }
        // Zero is allowed, as the coins may already have left during the step over the delay.
        Assert.InRange(sentFrames, 0, frames);
        guard = 0;
        while (EngineObject.IsAlive(drop) && guard++ < 300) f.Step(1 / 30f);
        Assert.False(EngineObject.IsAlive(drop));
        Assert.Equal(0, drop.FlyingCount);
        Assert.Equal(0, VisualsFixture.Count<JumpingParticle>());
    }

    [Fact]
    public void A_coin_touched_while_jumping_flies_at_once_and_the_drop_waits_for_it()
    {
        var dst = GameObject.Find("UiPoi/CoinIcon")!;
        var drop = Drop(3, 0.5f, dst);
        f.Presenter.StartCoroutine(drop.Play(0, dst, 0.5f, true));
        var touched = drop.GroundList[0];
        touched.OnPointerDown(new PointerEventData());
        // The second touch must change nothing: one coin flies and two stay in the ground list,
        // not one.
        touched.OnPointerDown(new PointerEventData());
        Assert.True(touched.flying);
        Assert.Equal(1, drop.FlyingCount);
        Assert.Equal(2, drop.GroundList.Count);
        int guard = 0;
        while (EngineObject.IsAlive(drop) && guard++ < 300) f.Step(1 / 30f);
        Assert.False(EngineObject.IsAlive(drop));
    }
    [Fact]
    public void A_coin_touched_on_the_ground_flies_while_the_others_wait_to_leave()
    {
        CoinsParticleSystem.Random = new Random(3);
        var dst = GameObject.Find("UiPoi/CoinIcon")!;
        var drop = Drop(3, 0.5f, dst);
        f.Presenter.StartCoroutine(drop.Play(0, dst, 0.5f, false));
        // The touch has to come after landing, so the jumps are played out first, with at most 200
        // frames.
        int guard = 0;
        while (drop.JumpingCount > 0 && guard++ < 200) f.Step(1 / 30f);
        var touched = drop.GroundList[0];
        // Copied into a list now, since a touched coin leaves GroundList and a lazy query would
        // then skip a different one.
        var others = drop.GroundList.Skip(1).ToList();
        var resting = others.Select(c => c.Transform.Position).ToList();
        float before = Vector3.Distance(touched.Transform.Position, dst.Transform.Position);

        touched.OnPointerDown(new PointerEventData());
        // Three frames, 0.1 s, are enough to see the touched coin come nearer while the others
        // have not yet begun to leave.
        for (int i = 0; i < 3; i++) f.Step(1 / 30f);

        Assert.True(Vector3.Distance(touched.Transform.Position, dst.Transform.Position) < before, "the touched coin is on its way");
        Assert.All(others, c => Assert.False(c.flying));
        Assert.Equal(resting, others.Select(c => c.Transform.Position));
        guard = 0;
        while (EngineObject.IsAlive(drop) && guard++ < 300) f.Step(1 / 30f);
        Assert.False(EngineObject.IsAlive(drop));
        Assert.Equal(0, drop.FlyingCount);
    }

    [Fact]
    public void A_drop_and_coins_taken_again_from_their_pools_play_as_new_ones()
    {
        var holder = new GameObject("Resources");
        holder.SetActive(false);
        var pools = holder.AddComponent<PoolManager>();
        pools.rootContainer = holder.Transform;
        pools.settings = Idle.Content.BootPools.Settings();
        var res = holder.AddComponent<ResourceService>();
        holder.SetActive(true);
        var db = Assets.Load<EffectDb>(EffectDb.AssetPath)!;
        var dst = GameObject.Find("UiPoi/CoinIcon")!;
        var template = db.coinsDrop!.GetComponent<CoinsParticleSystem>()!.particleTemplate!;
        // The template's alphas, inactive children included, are the reference for reused coins,
        // which had faded during the first drop.
        var alphas = template.GetComponentsInChildren<SpriteRenderer>(true).Select(r => r.Color.A).ToArray();

        CoinsParticleSystem Play(bool envSorting)
        {
            var drop = res.MakeInstance(db.coinsDrop!).GetComponent<CoinsParticleSystem>()!;
            drop.resMan = res;
            f.Presenter.StartCoroutine(drop.Play(100, dst, 0.5f, envSorting));
            return drop;
        }
        void PlayOut(CoinsParticleSystem drop)
        {
            // A pooled drop is switched off and not destroyed, so its end shows in
            // ActiveInHierarchy; IsAlive would stay true.
            int guard = 0;
            while (drop.GameObject.ActiveInHierarchy && guard++ < 300) f.Step(1 / 30f);
            Assert.True(drop.GetComponent<PoolItem>()!.FreeInPool);
        }

        // The first drop's coins land with the slider's sorting by height, fade out and are picked by touch.
        var first = Play(envSorting: true);
        // A copy, because the ground list loses its coins as they leave, and the same objects are
        // looked for in the second drop.
        var used = first.GroundList.ToList();
        used[0].OnPointerDown(new PointerEventData());
        PlayOut(first);
        Assert.All(used, c => Assert.True(c.GetComponent<PoolItem>()!.FreeInPool));

        var second = Play(envSorting: false);
        Assert.Same(first, second);
        // Compared as sets, since the pool may hand the coins out in another order.
        Assert.Equal(used.ToHashSet(), second.GroundList.ToHashSet());
        Assert.Equal(Enumerable.Range(100, used.Count), second.GroundList.Select(c => c.sortingGroup!.SortingOrder));
        foreach (var coin in second.GroundList)
        {
            Assert.False(coin.flying);
            Assert.Equal(alphas, coin.renderers.Select(r => r.Color.A));
            // A coin passes with no sorter at all or with one switched off; left on from the first
            // drop, it would compete with the fixed orders from 100.
            Assert.False(coin.GetComponent<EnvironmentSorter>()?.Enabled ?? false);
        }
        // One touch sends one coin once: the first drop's pick-up no longer listens.
        second.GroundList[0].OnPointerDown(new PointerEventData());
        Assert.Equal(1, second.FlyingCount);
        PlayOut(second);
        Assert.Equal(0, second.FlyingCount);
    }
}
