/*
 * Checks the figures that VisualFactory builds and how they end up on screen. FigureTests makes
 * figures directly through the factory of a presenter that is not initialised, then looks at their
 * pieces, at what survives a trip through the pool, and at sorting, taps, the bar and effects.
 * StageDrawTests uses an initialised presenter instead: it raises battle events, steps the clock
 * and reads the finished draw list. xUnit makes a new class instance per test case, so the fixture
 * and its runtime are built and disposed around each one.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.Visuals;
using Yarvo.Pooling;

namespace Game.Tests.Visuals;

/// <summary>Figures from the factory: their pieces by id, the not-supported ids, pooling and drawing order.</summary>
public class FigureTests : IDisposable
{
    /// <summary>
    /// With init off the presenter has not placed the team, so a test starts without the heroes'
    /// figures and makes its own.
    /// </summary>
    readonly VisualsFixture f = new(init: false);

    public void Dispose() => f.Dispose();

    VisualFactory Factory => f.Presenter.factory;

    [Fact]
    public void Every_figure_the_world_names_has_a_template_with_an_animator_box_and_the_points_the_pieces_use()
    {
        foreach (var name in FigureTemplates.Names)
        {
            // The name doubles as the assert message, since one loop covers all the figures and a
            // bare failure would not say which one broke.
            var template = Assets.Load<GameObject>(VisualFactory.UnitsPath + name);
            Assert.True(template != null, name);
            Assert.NotNull(template!.GetComponent<Visual>());
            Assert.NotNull(template.GetComponent<Animator>()?.Controller?.GetState("Die"));
            Assert.NotNull(template.GetComponent<BoxCollider2D>());
            foreach (var poi in new[] { "Poi/bar", "Poi/center", "Poi/impact", "Poi/death", "Poi/info", "center", "Unit-Container" })
                Assert.True(template.Transform.Find(poi) != null, name + " " + poi);
        }
    }

    /// <summary>
    /// Each row is a kind, the ids it must have and the ids it must lack. The lacking list may not
    /// be empty, because the test also uses its first entry to provoke the exception.
    /// </summary>
    public static TheoryData<string, string[], string[]> Kinds => new()
    {
        { VisualType.Player, new[] { "Poi", "HpBar", "VisualEffector", "KnockOut", "AttackComponent", "EvolveComponent" }, new[] { "Dummy" } },
        { VisualType.Boss, new[] { "Poi", "VisualEffector", "AttackComponent" }, new[] { "HpBar", "Dummy", "KnockOut" } },
        { VisualType.Dummy, new[] { "Dummy", "HpBar", "Poi", "AttackComponent" }, new[] { "VisualEffector", "KnockOut" } },
    };

    /// <summary>
    /// Any type other than Player and Boss falls through to a dummy. A new kind in Kinds therefore
    /// needs its own arm here, or the check on v.Type fails.
    /// </summary>
    Visual Make(string type) => type switch
    {
        VisualType.Player => Factory.CreateTeamUnit(f.Rules.Player.Team.Units[0]),
        VisualType.Boss => Factory.CreateBoss("HornedBrute"),
        _ => Factory.CreateDummy("Slime", 10),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_factory_gives_each_kind_its_pieces_by_id(string type, string[] present, string[] absent)
    {
        var v = Make(type);
        Assert.Equal(type, v.Type);
        // The second argument of FindComponent decides what a missing id does: false returns null,
        // true throws an InvalidOperationException naming the id and the figure.
        foreach (var id in present) Assert.NotNull(v.Components!.FindComponent<VisComponent>(id, false));
        foreach (var id in absent) Assert.Null(v.Components!.FindComponent<VisComponent>(id, false));
        var ex = Assert.Throws<InvalidOperationException>(() => v.Components!.FindComponent<VisComponent>(absent[0], true));
        Assert.Equal("No such component " + absent[0] + " found on " + v.Name, ex.Message);
    }

    /// <summary>
    /// AttackComponent and EvolveComponent are found on finished figures in the Kinds test, yet the
    /// component factory refuses to make them. EvolveComponent has a message of its own, matched to
    /// the letter, double space included.
    /// </summary>
    [Theory]
    [InlineData("AttackComponent", "Component AttackComponent is not supported")]
    [InlineData("Nonsense", "Component Nonsense is not supported")]
    [InlineData("EvolveComponent", "Evolve component must  be added directly to prefab")]
    public void Ids_the_component_factory_cannot_make_throw_not_supported(string id, string message)
    {
        var v = Factory.CreateBoss("HornedBrute");
        var components = EngineObject.FindObjectOfType<ComponentFactory>()!;
        var ex = Assert.Throws<NotSupportedException>(() => components.CreateComponent<VisComponent>(id, v));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Nested_pieces_are_found_and_removed_and_an_absent_id_changes_nothing()
    {
        var v = Factory.CreateDummy("Slime", 10);
        var nested = ComponentFactory.CreateComposite("Nested", v);
        var poi = v.Components!.FindComponent<PoiComponent>("Poi", true)!;
        // The piece has to leave the root list before it goes into the nested composite. If it
        // stayed in both, the lookup could succeed at the top level and prove nothing about
        // searching inside composites.
        v.Components.Components!.Remove(poi);
        nested.Add(poi);
        v.Components.Add(nested);
        Assert.Same(poi, v.Components.FindComponent<PoiComponent>("Poi", true));
        // Removal goes by id and reports whether it found something, so a missing id gives false
        // and leaves the tree as it was. The next line shows Poi is still there to remove.
        Assert.False(v.Components.RemoveComponent<PoiComponent>("Missing"));
        Assert.True(v.Components.RemoveComponent<PoiComponent>("Poi"));
        Assert.Null(v.Components.FindComponent<PoiComponent>("Poi", false));
    }

    [Fact]
    public void A_pooled_dummy_used_again_gets_fresh_pieces_and_one_component_root()
    {
        var template = Assets.Load<GameObject>(VisualFactory.UnitsPath + "Slime")!;
        var holder = new GameObject("Resources");
        // The holder stays inactive until the pool entry is listed and both components are
        // attached, so they become active with their settings complete.
        holder.SetActive(false);
        var pools = holder.AddComponent<PoolManager>();
        // Room for one pooled object is enough to make the next CreateDummy hand back the very
        // same instance, which the Same assert depends on.
        pools.settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = template, MaxPooledObjects = 1 });
        var service = holder.AddComponent<ResourceService>();
        holder.SetActive(true);
        // The override lasts until the end of the method and is undone before the fixture itself
        // is disposed.
        using var resources = VisualServices.Override(service);

        var first = Factory.CreateDummy("Slime", 10);
        first.DieImmediately();
        // Dying strips the bar from the figure on its way into the pool. Were it left in place,
        // the next hand-out would add a second one.
        Assert.Null(first.Components!.FindComponent<HpBarComponent>("HpBar", false));
        var second = Factory.CreateDummy("Slime", 10);
        Assert.Same(first, second);
        // Passing true counts inactive children as well, so an old bar or composite that was
        // merely switched off would still fail the test.
        Assert.Single(second.GetComponentsInChildren<HpBarComponent>(true));
        Assert.Single(second.GetComponentsInChildren<VisMonoComposite>(true));
        Assert.NotNull(second.Components!.FindComponent<DummyComponent>("Dummy", true));

        // Every later hand-out of the same figure still holds each template piece once.
        for (int i = 0; i < 20; i++)
        {
            second.DieImmediately();
            second = Factory.CreateDummy("Slime", 10);
        }
        Assert.Same(first, second);
        Assert.Single(second.Components!.Components!, c => c is AttackComponent);
        // The list may not hold the same piece twice: its length must equal the number of distinct
        // entries, even after twenty more trips through the pool.
        Assert.Equal(second.Components.Components!.Count, second.Components.Components.Distinct().Count());
    }

    /// <summary>
    /// AddBoss flips the figure, so a reused boss must first get its template scale back.
    /// HornedBrute faces -1: its scale X is positive once placed, negative again when handed out
    /// anew, and positive after the second AddBoss. Without the restore in between, the second flip
    /// would turn it the wrong way.
    /// </summary>
    [Fact]
    public void A_pooled_boss_used_again_is_mirrored_from_its_template_facing_not_twice()
    {
        var template = Assets.Load<GameObject>(VisualFactory.UnitsPath + "HornedBrute")!;
        var holder = new GameObject("Resources");
        holder.SetActive(false);
        holder.AddComponent<PoolManager>().settings.Pools.Add(new PoolsSettings.SinglePool { Prefab = template, MaxPooledObjects = 1 });
        var service = holder.AddComponent<ResourceService>();
        holder.SetActive(true);
        using var resources = VisualServices.Override(service);
        var env = f.Presenter.env!;

        var first = Factory.CreateBoss("HornedBrute");
        env.AddBoss(first);
        float placed = first.Transform.LocalScale.X;
        Assert.Equal(-first.FacingDir, MathF.Sign(placed));
        first.DieImmediately();
        var second = Factory.CreateBoss("HornedBrute");
        Assert.Same(first, second);
        Assert.Equal(first.FacingDir, MathF.Sign(second.Transform.LocalScale.X));
        env.AddBoss(second);
        Assert.Equal(placed, second.Transform.LocalScale.X);
    }

    /// <summary>
    /// Reset is what a figure goes through for reuse, but a team figure passed to it must come out
    /// with its bar still attached.
    /// </summary>
    [Fact]
    public void A_team_figure_handed_to_reset_keeps_its_pieces()
    {
        var v = Factory.CreateTeamUnit(f.Rules.Player.Team.Units[0]);
        Factory.Reset(v);
        Assert.NotNull(v.Components!.FindComponent<HpBarComponent>("HpBar", true));
    }

    /// <summary>
    /// The cases lie on one falling line, (6 - y) / 12 * 1000, held at 0 from the top. A height of
    /// 0.001 gives 499.9 and expects 499, so the result is cut off rather than rounded; 7 would
    /// give -83 and expects 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 500)]
    [InlineData(-3f, 750)]
    [InlineData(0.001f, 499)]
    [InlineData(7f, 0)]
    [InlineData(-6f, 1000)]
    [InlineData(6f, 0)]
    public void Drawing_order_follows_height(float y, int order) => Assert.Equal(order, EnvironmentSorter.OrderFor(y));

    [Fact]
    public void A_lower_figure_draws_over_a_higher_one_and_its_bar_sits_ten_steps_above_it()
    {
        var back = Factory.CreateDummy("Slime", 10);
        var front = Factory.CreateDummy("Slime", 10);
        back.Transform.Position = new Vector3(0, 1, 0);
        front.Transform.Position = new Vector3(0, -1, 0);
        // Sorting orders follow position only once frames have run. 0.05 s comes to 1.5 frames,
        // which the fixture rounds to 2.
        f.Step(0.05f);
        Assert.True(front.SortingOrder > back.SortingOrder);
        front.Components!.PostInit();
        var bar = front.Components.FindComponent<HpBarComponent>("HpBar", true)!;
        Assert.Equal(front.SortingOrder + VisualSortingOffset.HpBar, bar.GetComponent<SortingGroup>()!.SortingOrder);
    }

    /// <summary>
    /// The limit lies between 14 and 15 units from the press. The first release has no listener and
    /// must neither fail nor use up the press, because the second release is measured against that
    /// same press at (100, 100).
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(15f, false)]
    public void A_release_near_the_press_is_a_tap_when_someone_listens(float distance, bool tap)
    {
        var v = Factory.CreateBoss("HornedBrute");
        int taps = 0;
        v.OnPointerDown(new Engine.PointerEventData { Position = new Vector2(100, 100) });
        v.HandleRelease(new Vector3(100 + distance, 100, 0));
        Assert.Equal(0, taps);
        v.MouseDown += _ => taps++;
        v.HandleRelease(new Vector3(100 + distance, 100, 0));
        Assert.Equal(tap ? 1 : 0, taps);
    }

    /// <summary>
    /// Progress multiplies the fill's full scale as it stands, so 0.5 halves it and 1.2 makes it a
    /// fifth longer than full. Callers who want a bar that stops at full must limit the value
    /// themselves.
    /// </summary>
    [Fact]
    public void Hp_bar_progress_scales_the_fill_without_clamping_and_sets_the_hit_trigger_each_time()
    {
        var bar = Factory.CreateDummy("Slime", 10).Components!.FindComponent<HpBarComponent>("HpBar", true)!;
        float full = bar.fullFilbarScaleX;
        bar.SetProgress(0.5);
        Assert.Equal(0.5f * full, bar.fillBar!.Transform.LocalScale.X, 4);
        bar.SetProgress(1.2);
        Assert.Equal(1.2f * full, bar.fillBar.Transform.LocalScale.X, 4);
        Assert.True(bar.animator!.IsTriggerSet("hit"));
    }

    /// <summary>
    /// The amount arrives boxed as object, and a boxed int or double cannot be unboxed as a float.
    /// Float, double and int are therefore separate cases, while null and text count as no amount.
    /// </summary>
    public static TheoryData<object?, bool> ImproveArguments => new()
    {
        { null, false }, { "much", false }, { 12.5f, true }, { 12.5, true }, { 12, true },
    };

    [Theory]
    [MemberData(nameof(ImproveArguments))]
    public void An_attack_improve_event_shows_its_amount_and_one_without_an_amount_shows_nothing(object? args, bool shown)
    {
        var v = Factory.CreateTeamUnit(f.Rules.Player.Team.Units[0]);
        var effector = v.Components!.FindComponent<VisualEffectorComponent>("VisualEffector", true)!;
        effector.PlayEffect("AttackImprove", args);
        f.Step(0.1f);
        bool attackText = EngineObject.FindObjectsOfType<TextRenderer>().Any(t => t.Text.Contains("ATTACK", StringComparison.Ordinal));
        Assert.Equal(shown, attackText);
    }

    [Fact]
    public void Effects_outside_the_effector_table_throw_not_supported()
    {
        var v = Factory.CreateBoss("HornedBrute");
        var effector = v.Components!.FindComponent<VisualEffectorComponent>("VisualEffector", true)!;
        var ex = Assert.Throws<NotSupportedException>(() => effector.PlayEffect("", null));
        Assert.Equal("Effect with name  is not supported", ex.Message);
        // Stopping an effect that is not running is allowed and leaves the list empty, unlike
        // playing an unknown one, which throws.
        effector.StopStatusEffect("KnockOut");
        Assert.Empty(effector.statusEffects);
    }
}

/// <summary>What the battle stage hands the renderer: background first, lower figures over higher ones, nothing mirrored.</summary>
public class StageDrawTests : IDisposable
{
    readonly VisualsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gives the draw position of the command whose source is this very component, or -1 when the
    /// component was not drawn.
    /// </summary>
    static int IndexOf(DrawList list, Component c) => list.Commands.FindIndex(d => ReferenceEquals(d.Source, c));

    /// <summary>
    /// Twice the signed area of the triangle P0, P1, P2, of which only the sign matters. Corners
    /// (0,0), (1,0), (1,1) give 1; mirrored in X they give -1, so a flipped sprite shows up as a
    /// change of sign.
    /// </summary>
    static float Winding(DrawCommand d) => (d.P1.X - d.P0.X) * (d.P2.Y - d.P0.Y) - (d.P1.Y - d.P0.Y) * (d.P2.X - d.P0.X);

    [Fact]
    public void The_background_draws_first_and_a_lower_figure_after_a_higher_one_with_every_quad_wound_alike()
    {
        f.Battle.CallBattleStarted(0);
        var boss = f.CreateEnemy(boss: true);
        // Long enough for the boss to finish its walk-in, so the heights compared below are those
        // of a settled stage.
        f.Step(2.5f);
        var list = Engine.Rendering.Presentation.Current.BuildFrame();
        var bg = f.Presenter.env!.background!;
        Assert.Equal(0, IndexOf(list, bg));
        var sprites = f.Presenter.playerUnits.Append(boss)
            .Select(v => (v, body: v.Transform.Find("Unit-Container/Body/Sprite")!.GameObject.GetComponent<SpriteRenderer>()!)).ToList();
        // Above 0 rules out both a sprite that is missing (-1) and one sharing the background's
        // first place (0).
        foreach (var (v, body) in sprites) Assert.True(IndexOf(list, body) > 0, v.Name + " is drawn");
        // With the figures sorted from highest to lowest, their draw positions must already be
        // ascending, which the next line checks against a sorted copy.
        var byHeight = sprites.OrderByDescending(s => s.v.Transform.Position.Y).Select(s => IndexOf(list, s.body)).ToList();
        Assert.Equal(byHeight.OrderBy(i => i), byHeight);
        float sign = MathF.Sign(Winding(list.Commands[IndexOf(list, bg)]));
        foreach (var (v, body) in sprites) Assert.Equal(sign, MathF.Sign(Winding(list.Commands[IndexOf(list, body)])));
    }
}
