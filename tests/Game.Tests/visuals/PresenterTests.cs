/*
 * Drives the presenter purely through events and checks what appears in the scene. The fixture
 * initialises the presenter on its own BattleEvents and on the rules' events; a test raises one of
 * them, steps game time where an animation or wait is involved, and then inspects the presenter's
 * lists, the figures' pieces, the recorded HUD calls or objects found by name. Figures and runtime
 * units are matched by id, so a test can pass a fresh unit object as long as its id agrees.
 * HeroStateTests adds rules timers to the same setup for reviving and evolving.
 */
using System.Numerics;
using Engine;
using Idle.Battle;
using Idle.User;
using Idle.Visuals;

namespace Game.Tests.Visuals;

/// <summary>The presenter's figures from battle, profile and timer events, and its listeners' removal.</summary>
public class PresenterTests : IDisposable
{
    /// <summary>
    /// The fixture calls Init by default, so both heroes already stand in their slots when a test
    /// begins.
    /// </summary>
    readonly VisualsFixture f = new();

    public void Dispose() => f.Dispose();

    BattleVisual P => f.Presenter;

    [Fact]
    public void Init_places_the_team_in_the_slots_and_unit_created_sets_their_bars()
    {
        Assert.Equal(f.Rules.Player.Team.Units.Select(u => u.Id), P.playerUnits.Select(v => v.Id));
        Assert.All(P.playerUnits, v => Assert.StartsWith("Slot", v.Transform.Parent!.GameObject.Name));
        // Init alone places the figure; the unit-created event fills in its bar. Hero 0 is built
        // without an element, hence the generic icon.
        f.Battle.CallUnitCreated(f.Hero(0));
        var bar = P.playerUnits[0].FindPiece<HpBarComponent>(ComponentConst.HpBar)!;
        Assert.Equal("ElementGeneric", bar.elementIcon!.Sprite!.Name);
    }

    [Fact]
    public void Dummies_walk_the_path_and_a_kill_moves_them_to_the_dying_list_until_their_die_routine_ends()
    {
        var first = f.CreateEnemy();
        var second = f.CreateEnemy();
        Assert.Equal(new[] { first, second }, P.enemyUnits);
        var container = P.env!.dummyContainer!;
        Assert.Same(container, first.Transform.Parent);
        // Even positions sit lower than the start marker, odd ones level with it.
        Assert.Equal(P.env.dummyStart!.Position.Y - P.env.dummyYOffset, first.Transform.Position.Y, 3);
        Assert.Equal(P.env.dummyStart.Position.Y, second.Transform.Position.Y, 3);
        float startX = first.Transform.Position.X;
        // A new dummy stands still for about two seconds: nothing has moved after 1.9 s, and 0.5 s
        // later it is on its way left.
        f.Step(1.9f);
        Assert.Equal(startX, first.Transform.Position.X, 3);
        f.Step(0.5f);
        Assert.True(first.Transform.Position.X < startX);

        // Only the id ties this new unit object to the figure on the stage.
        var unit = new RuntimeEnemyUnit { Id = first.Id, Definition = f.World.Enemies["Slime"], MaxHP = 10 };
        // The arguments 2 and 1 reach the HUD as "1/2", and the final 5 is the gold, which makes
        // the coins appear. With 0 gold there are none, as the next test shows.
        f.Battle.CallRuntimeEnemyKilled(unit, 2, 1, 5);
        Assert.DoesNotContain(first, P.enemyUnits);
        Assert.Contains(first, P.dyingEnemies);
        // A dying figure can no longer be looked up by id, though it stays in the scene until its
        // die routine ends, within the 2.1 s stepped below.
        Assert.Null(P.FindVisual(first.Id));
        Assert.Contains(f.Hud.Calls, c => c.call == "DummyKilled 1/2");
        Assert.Equal(1, VisualsFixture.Count<CoinsParticleSystem>());
        f.Step(2.1f);
        Assert.DoesNotContain(first, P.dyingEnemies);
        Assert.False(EngineObject.IsAlive(first));
    }

    [Fact]
    public void An_enemy_killed_without_gold_drops_no_coins()
    {
        var v = f.CreateEnemy();
        f.Battle.CallRuntimeEnemyKilled(new RuntimeEnemyUnit { Id = v.Id, Definition = f.World.Enemies["Slime"] }, 1, 0, 0);
        Assert.Equal(0, VisualsFixture.Count<CoinsParticleSystem>());
    }

    [Fact]
    public void The_first_boss_after_the_screen_opens_walks_in_at_once_and_later_ones_wait_two_seconds_off_their_slot()
    {
        f.Battle.CallBattleStarted(0);
        var boss = f.CreateEnemy(boss: true);
        var slot = P.env!.bossContainer[0].Position;
        Assert.Equal("boss", boss.Name);
        // The slot mirrors the template; enemies' art faces the team, so the placed boss stands unmirrored.
        Assert.Equal(-1, boss.FacingDir);
        Assert.True(boss.Transform.LossyScale.X > 0);
        f.Step(2.1f);
        Assert.Equal(slot.X, boss.Transform.Position.X, 2);

        // From here the presenter treats a boss as a later one, with the two-second wait before it
        // walks in.
        P.firstBattleAfterLoad = false;
        var later = new RuntimeEnemyUnit { Id = "99", Visual = "HornedBrute", Boss = true, Definition = f.World.Enemies["HornedBrute"], HP = 1, MaxHP = 1 };
        // Emptying the list lets the next boss take the first slot again, so both walk-ins can be
        // measured against the same position.
        P.enemyUnits.Clear();
        f.Battle.CallUnitCreated(later);
        var second = P.FindEnemyVisual("99")!;
        // At 1.9 s the boss still waits at the offset; at 4.2 s in total, after the wait and the
        // walk, it stands on the slot with its animator at normal speed.
        f.Step(1.9f);
        Assert.Equal(slot.X + BattleVisual.BossWalkInOffset, second.Transform.Position.X, 2);
        f.Step(2.3f);
        Assert.Equal(slot.X, second.Transform.Position.X, 2);
        Assert.Equal(1f, second.Animator!.Speed);
    }

    [Theory]
    [InlineData(BattleEntityType.Spell, 1.0f)]
    [InlineData(BattleEntityType.Unit, 0.6f)]
    public void A_hit_shows_its_number_at_the_scale_of_its_source(BattleEntityType source, float scale)
    {
        var v = f.CreateEnemy();
        // HP is what remains after the hit. The bar shows 5 of 10, so half its full scale, and
        // does not subtract the damage of 3 again, which would give 0.2.
        var target = new RuntimeEnemyUnit { Id = v.Id, Definition = f.World.Enemies["Slime"], HP = 5, MaxHP = 10 };
        BattleEntity src = source == BattleEntityType.Spell
            ? new SpellEntity("Spell_Attack_Lightning", f.World.SliderSpells["Spell_Attack_Lightning"])
            : f.Hero(0);
        f.Battle.CallPlayerDamageDealt(src, target, 3, 1f);
        // No frame is stepped: the number and the new bar length must be there as soon as the
        // event call returns.
        var text = VisualsFixture.Named("FloatingText").Single();
        Assert.Equal(scale, text.Transform.LocalScale.X, 3);
        Assert.Equal("-3", text.GetComponentInChildren<Engine.Rendering.TextRenderer>()!.Text);
        var bar = v.FindPiece<HpBarComponent>(ComponentConst.HpBar)!;
        Assert.Equal(0.5f * bar.fullFilbarScaleX, bar.fillBar!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_knock_out_darkens_the_hero_hides_its_bar_and_slows_it_and_reviving_undoes_it()
    {
        f.Battle.CallUnitCreated(f.Hero(0));
        var hero = P.playerUnits[0];
        f.Battle.CallPlayerUnitKnockedOut(f.Hero(0));
        var knock = hero.FindPiece<KnockOutComponent>(ComponentConst.KnockOut)!;
        var bar = hero.FindPiece<HpBarComponent>(ComponentConst.HpBar)!;
        Assert.True(knock.active);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(KnockOutComponent.KnockedAnimatorSpeed, hero.Animator!.Speed);
        // Inactive sprites are included, so a hidden part cannot reappear later in its normal
        // colours.
        Assert.All(hero.Transform.Find("Unit-Container")!.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true),
            s => Assert.Same(knock.blackMaterial, s.SharedMaterial));
        Assert.Single(hero.FindPiece<VisualEffectorComponent>(ComponentConst.VisualEffector)!.statusEffects);

        var unit = f.Rules.Player.Team.Units[0];
        // A health change raised with true and 5 brings the hero back here, and must undo each
        // thing the knock-out did: material state, hidden bar, slowed animator and status effect.
        f.Rules.Events.FireUnitHPChanged(unit, true, 5);
        Assert.False(knock.active);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(1f, hero.Animator.Speed);
        Assert.Empty(hero.FindPiece<VisualEffectorComponent>(ComponentConst.VisualEffector)!.statusEffects);
    }

    [Fact]
    public void A_hero_that_leaves_is_destroyed_and_a_new_one_takes_the_freed_slot()
    {
        var leaving = P.playerUnits[0];
        var slot = leaving.Transform.Parent;
        // The events are fired by hand and the team itself does not change, which is why the same
        // unit can be fetched from it and added again below.
        f.Rules.Events.FireUnitRemovedFromTeam(leaving.Id);
        f.Step(0.05f);
        Assert.False(EngineObject.IsAlive(leaving));
        var unit = f.Rules.Player.Team.Units[0];
        f.Rules.Events.FireUnitAddedToTeam(unit);
        // The new figure goes to the end of the list, yet stands in the slot that was freed, so
        // list position and slot need not agree.
        Assert.Same(slot, P.playerUnits[^1].Transform.Parent);
        // An id without a figure must pass without an exception.
        f.Rules.Events.FireUnitRemovedFromTeam("nobody");
    }

    [Fact]
    public void After_the_presenter_is_destroyed_no_event_reaches_it()
    {
        int visuals = VisualsFixture.Count<Visual>();
        EngineObject.Destroy(P.GameObject);
        f.Step(0.05f);
        // The count is taken again after the destruction, since figures may go together with the
        // presenter. The events below are compared with this number and not with the earlier one.
        int left = VisualsFixture.Count<Visual>();
        f.Battle.CallUnitCreated(f.Enemy());
        f.Battle.CallFightStarted(0, 3, 1, false, f.World.Fights[0], null);
        f.Rules.Events.FireUnitAddedToTeam(f.Rules.Player.Team.Units[0]);
        f.Rules.Events.FireUnitHPChanged(f.Rules.Player.Team.Units[0], true, 3);
        f.Step(0.1f);
        Assert.Equal(left, VisualsFixture.Count<Visual>());
        Assert.Empty(f.Hud.Calls);
        Assert.True(visuals >= left);
        Assert.Null(BattleVisual.Instance);
    }

    [Fact]
    public void A_spell_that_hits_plays_its_banner_once_and_one_that_hits_nothing_only_the_no_target_effect()
    {
        var v = f.CreateEnemy();
        var target = new RuntimeEnemyUnit { Id = v.Id, Definition = f.World.Enemies["Slime"] };
        f.Battle.CallSpellUsed("Spell_Attack_Lightning", 3, new List<RuntimeUnit> { target });
        Assert.Single(VisualsFixture.Named("ComboBanner"));
        Assert.Single(VisualsFixture.Named("Lightning"));
        // An empty target list is still a used spell: it shows the no-target effect, and the
        // banner count stays at the one from the first call.
        f.Battle.CallSpellUsed("Spell_Attack_Lightning", 3, new List<RuntimeUnit>());
        Assert.Single(VisualsFixture.Named("ComboBanner"));
        Assert.Single(VisualsFixture.Named("NoTargetForSpellEffect"));
        // The healing effect appears once per target, so with every hero passed in there are as
        // many as there are heroes.
        f.Battle.CallSpellUsed("Spell_Healing_Default", 1, P.playerUnits.Select((_, i) => (RuntimeUnit)f.Hero(i)).ToList());
        Assert.Equal(P.playerUnits.Count, VisualsFixture.Named("Healing").Count());
    }
}

/// <summary>The knock-out countdown and the strength-potion evolution of a joining hero, on game time.</summary>
public class HeroStateTests : IDisposable
{
    readonly VisualsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_revive_countdown_shows_on_the_next_frame_and_refreshes_once_a_second()
    {
        var unit = f.Rules.Player.Team.Units[0];
        // The unit points to its timer by key, so the id and the entry in Timers must both be in
        // place before the knock-out for the countdown to find it.
        unit.ReviveTimerId = "revive";
        var timer = new Idle.User.Timer { Type = TimerType.UnitRevive, Duration = 65_000, StartTimeStamp = Idle.TimeUtils.CreateTimeStamp(), Data = unit.Id };
        f.Rules.Player.Timers["revive"] = timer;
        f.Battle.CallUnitCreated(f.Hero(0));
        f.Battle.CallPlayerUnitKnockedOut(f.Hero(0));
        var knock = f.Presenter.playerUnits[0].FindPiece<KnockOutComponent>(ComponentConst.KnockOut)!;
        f.Step(1 / 30f);
        // 65,000 ms reads as 1 minute and 5 seconds, with no leading zero on the seconds.
        Assert.Equal("1:5", knock.timerText!.Text);
        // Ten seconds are taken off at once, but the text is refreshed only once a second:
        // unchanged at 0.5 s, and at 1.1 s it reads 65 - 10 = 55, without a minutes part.
        timer.ManualTimeCounter = 10_000;
        f.Step(0.5f);
        Assert.Equal("1:5", knock.timerText.Text);
        f.Step(0.6f);
        Assert.Equal("55", knock.timerText.Text);
    }

    [Fact]
    public void A_hero_joining_while_a_strength_potion_runs_fades_in_then_evolves_on_its_own()
    {
        // The potion must be running before the hero joins, as nothing else in this test starts
        // the evolution. Its 60 s far outlast the 3 s stepped here.
        f.Rules.Player.Timers[TimerType.StrengthPotion.ToString()] = new Idle.User.Timer { Type = TimerType.StrengthPotion, Duration = 60_000, StartTimeStamp = Idle.TimeUtils.CreateTimeStamp() };
        // Copied before the event, because the live list will also contain the newcomer.
        var others = f.Presenter.playerUnits.ToList();
        f.Rules.Events.FireUnitAddedToTeam(f.Rules.Player.Team.Units[1]);
        var joined = f.Presenter.playerUnits[^1];
        f.Step(0.3f);
        var body = joined.Transform.Find("Unit-Container/Body/Sprite")!.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        // At 0.3 s the fade is caught halfway; the wide range leaves room for its exact curve.
        Assert.InRange(body.Color.A, 0.2f, 0.9f);
        f.Step(1.5f);
        // At 1.8 s the evolution effect is playing but the body has not changed yet. The aura
        // follows by 2.4 s and the attack text by 3 s.
        Assert.Null(joined.Transform.Find("Unit-Container/Aura"));
        Assert.Single(VisualsFixture.Named("Evolution"));
        f.Step(0.6f);
        Assert.NotNull(joined.Transform.Find("Unit-Container/Aura"));
        // The evolved body takes over the name Unit-Container, while the old one stays under
        // Unit-Container0, switched off.
        Assert.False(joined.Transform.Find("Unit-Container0")!.GameObject.ActiveSelf);
        Assert.All(others, v => Assert.Null(v.Transform.Find("Unit-Container/Aura")));
        f.Step(0.6f);
        Assert.Contains(VisualsFixture.Named("FloatingText"), t => t.GetComponentInChildren<Engine.Rendering.TextRenderer>()!.Text.EndsWith("x ATTACK"));
    }
}
