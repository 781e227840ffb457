/*
 * Runs whole battles through the fixture and checks their order of events, timing, damage, wins,
 * losses and grinding. A typical test builds a world of one to three fights, subscribes to the
 * battle's events, calls Init and then feeds it time steps chosen so that timers cross zero in a
 * known frame. Some tests set hit points or strike timers directly to reach a state without
 * playing up to it. Fight changes come from the player's progress, which the fixture's handlers
 * update during each raise.
 */
using Idle;
using Idle.Battle;
using Idle.User;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

public class BattleFlowTests
{
    static World WorldWith(params Fight[] fights) => Build(fights);

    [Fact]
    public void One_update_runs_timed_operations_then_slider_then_attacks_then_kills_then_knock_outs()
    {
        // Start delay 0 so the first update opens the fight; a one-second frame lets everyone strike at once.
        var world = WorldWith(Normal(hp: 20, dps: 400, dummies: 2, gold: 10));
        world.Settings.DelayFirstFight = 0;
        // Lets the slider bring out its coin in this same update, so that its place in the order
        // can be seen.
        world.ArrowSettings["GeneralArrow"].GoldRespawn = -1;
        var f = new BattleFixture(world);
        var order = new List<string>();
        var e = f.Battle.Actions;
        e.UnitsFightingStatusChanged += a => { if (a.Fighting) order.Add("timed"); };
        e.UnitAttackStarted += u => order.Add("attack " + u.Side);
        e.PlayerUnitAttackDealt += _ => order.Add("hit enemy");
        e.EnemyUnitAttackDealt += _ => order.Add("hit hero");
        e.EnemyUnitKilled += _ => order.Add("killed");
        e.PlayerUnitKnockedOut += _ => order.Add("knock-out");
        f.Init();
        // The slider's generator is reached through nullable members, so this subscription waits
        // until after Init.
        f.Battle.SlideComponent!.RewardGenerator!.RewardGenerated += (_, r) => order.Add("slider " + r.Name);

        f.Battle.Update(1f, 1f);

        // 20 hit points over two slimes leave 10 each, which one strike of 10 takes away. The dead
        // slime stays in the list until the removal step but no longer attacks, hence a single
        // "attack Enemy". The other slime's hit is above the knight's 100 hit points.
        Assert.Equal(new[]
        {
            "timed", "slider CoinArrowReward", "attack Player", "hit enemy", "attack Enemy", "hit hero", "killed", "knock-out",
        }, order);
        // The knight strikes the first slime (ties keep the first), the second slime knocks the knight out.
        Assert.Single(f.Battle.UnitManager.EnemyUnits);
        Assert.Equal(0, f.Player.Team.Units[0].HP);
    }

    [Fact]
    public void Boss_timer_changes_after_the_attacks_and_before_the_kills()
    {
        var world = WorldWith(Boss(hp: 5, dps: 1, gold: 50), Normal(20, 1, 2, 10));
        world.Settings.DelayFirstFight = 0;
        var f = new BattleFixture(world);
        var order = new List<string>();
        f.Battle.Actions.PlayerUnitAttackDealt += _ => order.Add("hit");
        f.Battle.Actions.BossTimerChanged += a => order.Add("timer " + a.ActualTime + "/" + a.TotalTime);
        f.Battle.Actions.EnemyUnitKilled += _ => order.Add("killed");
        f.Battle.Actions.FightFinished += _ => order.Add("won");
        f.Init();
        f.Battle.Update(1f, 1f);
        // The strike takes the boss's 5 hit points, yet the timer still counts down to 9 because
        // the dead are removed after it. Moving the timer behind the removals would change what
        // listeners see on the winning update.
        Assert.Equal(new[] { "hit", "timer 9/10", "killed", "won" }, order);
    }

    [Fact]
    public void Units_wait_the_start_delay_then_strike_every_interval_when_the_timer_drops_below_zero()
    {
        // One enemy that cannot die; frames of a quarter second.
        var world = WorldWith(Normal(hp: 1e9, dps: 0, dummies: 1, gold: 1));
        world.Settings.DelayFirstFight = 1f;
        var f = new BattleFixture(world);
        var hitFrames = new List<int>();
        int frame = 0;
        f.Battle.Actions.PlayerUnitAttackDealt += _ => hitFrames.Add(frame);
        f.Init();
        // Set by hand to fix the frame of the first strike. Later strikes use the unit's own
        // interval.
        f.Battle.UnitManager.PlayerUnits[0].TimeToHit = 0.5f;
        for (frame = 1; frame <= 20; frame++) f.Battle.Update(0.25f, 0.25f);

        // Delay: frames 1-4 tick the one-shot (1 → 0.75 … 0, fires at −0.25 in frame 5).
        // Then 0.5 → 0.25 → 0 (not below) → −0.25 hit in frame 7; every 5th frame after: 1 → … → 0 → −0.25.
        Assert.Equal(new[] { 7, 12, 17 }, hitFrames);
    }

    [Theory]
    // attacker, target, multiplier, damage dealt (hp 50, hit 40)
    [InlineData(ElementType.Water, ElementType.Fire, 2f, 50)]
    [InlineData(ElementType.Fire, ElementType.Water, 0.5f, 20)]
    [InlineData(ElementType.Fire, ElementType.Earth, 2f, 50)]
    [InlineData(ElementType.Earth, ElementType.Fire, 0.5f, 20)]
    [InlineData(ElementType.Water, ElementType.Earth, 1f, 40)]
    [InlineData(ElementType.Generic, ElementType.Generic, 1f, 40)]
    public void Damage_is_scaled_by_the_element_wheel_and_clipped_at_zero(ElementType attacker, ElementType target, float m, double dealt)
    {
        var world = Build(enemies: new[] { Enemy("slime", element: target), Enemy("ogre", boss: true) });
        world.Units["knight"].Element = attacker;
        var f = new BattleFixture(world);
        f.Init();
        var enemy = (RuntimeEnemyUnit)f.Battle.UnitManager.EnemyUnits[0];
        // 50 hit points left make the clipping visible: 40 doubled is 80, but only 50 can be
        // dealt.
        enemy.HP = 50;
        BattleEvents.PlayerUnitDamageDealtArgs? hit = null;
        f.Battle.Actions.PlayerUnitAttackDealt += a => hit = a;

        // Called directly, without an update, so no other attack or removal can touch the numbers.
        f.Battle.UnitManager.DealDamageToUnit(40, f.Battle.UnitManager.PlayerUnits[0], enemy);

        Assert.Equal(m, hit!.ElementMultiplier);
        Assert.Equal(dealt, hit.Damage, 6);
        Assert.Equal(50 - dealt, enemy.HP, 6);
        // The running total counts the damage after clipping, 50 and not 80, in the doubled cases.
        Assert.Equal(dealt, f.Battle.UnitManager.TotalDamageDealt, 6);
    }

    [Fact]
    public void Hits_on_heroes_are_only_reported_and_the_rules_write_the_hit_points()
    {
        var f = new BattleFixture();
        var reported = new List<double>();
        f.Battle.Actions.EnemyUnitAttackDealt += a => reported.Add(a.Damage);
        f.Init();
        var hero = f.Battle.UnitManager.PlayerUnits[0];
        // A null attacker is accepted. The hero has 100 hit points: the first hit reports 30, and
        // the fixture's handler writes them off at once. That is why the second hit of 500 is
        // clipped to the remaining 70.
        f.Battle.UnitManager.DealDamageToUnit(30, null, hero);
        f.Battle.UnitManager.DealDamageToUnit(500, null, hero);
        Assert.Equal(new[] { 30.0, 70.0 }, reported);
        Assert.Equal(0, f.Player.Team.Units[0].HP);
    }

    [Fact]
    public void A_hero_with_all_targeting_splits_its_attack_among_living_dummies()
    {
        var world = WorldWith(Normal(hp: 300, dps: 0, dummies: 3, gold: 3));
        // One attack of 10 is shared by three dummies, so each is hit for 10 / 3. They have 100
        // hit points each, so none dies and the count stays at three.
        world.Units["knight"].Targeting = TargetingType.All;
        world.Settings.DelayFirstFight = 0;
        var f = new BattleFixture(world);
        var hits = new List<double>();
        f.Battle.Actions.PlayerUnitAttackDealt += a => hits.Add(a.Damage);
        f.Init();
        f.Battle.Update(1f, 1f);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal(10 / 3.0, h, 6));
    }

    [Fact]
    public void A_hero_that_never_saw_a_target_in_its_lead_time_skips_that_attack()
    {
        var world = WorldWith(Normal(hp: 1e9, dps: 0, dummies: 1, gold: 1));
        world.Settings.DelayFirstFight = 0;
        var f = new BattleFixture(world);
        int hits = 0;
        f.Battle.Actions.PlayerUnitAttackDealt += _ => hits++;
        f.Init();
        // A start delay of 0 only fires once time drops below zero, so a tiny positive step is
        // needed to open the fight.
        f.Battle.Update(0.001f, 0.001f);
        var hero = f.Battle.UnitManager.PlayerUnits[0];
        var enemy = (RuntimeEnemyUnit)f.Battle.UnitManager.EnemyUnits[0];
        hero.TimeToHit = 0.5f;
        // No living enemy through the lead time and the moment of the hit: the attack is skipped.
        double hp = enemy.HP;
        enemy.HP = 0;
        // Attacks are updated directly because a full update would remove the enemy at 0 hit
        // points and win the fight. The strike timer goes from 0.5 to 0.1 and then to -0.1, where
        // the strike is due but finds no target.
        f.Battle.UnitManager.UpdateAttacking(0.4f);
        f.Battle.UnitManager.UpdateAttacking(0.2f);
        Assert.Equal(0, hits);
        // A skipped attack still costs the whole interval, so the hero does not strike the moment
        // a target returns.
        Assert.Equal(1f, hero.TimeToHit);
        // The next attack comes a full interval later.
        enemy.HP = hp;
        // From the full interval of 1 this leaves 0.25, so no strike yet. The next 0.5 takes it to
        // -0.25.
        f.Battle.UnitManager.UpdateAttacking(0.75f);
        Assert.Equal(0, hits);
        f.Battle.UnitManager.UpdateAttacking(0.5f);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Winning_advances_the_fight_and_pays_every_kill()
    {
        var world = WorldWith(Normal(20, 0, 2, 10), Normal(20, 0, 2, 20), Normal(20, 0, 2, 30));
        var f = new BattleFixture(world);
        var left = new List<int>();
        f.Battle.Actions.EnemyUnitKilled += a => left.Add(a.EnemiesLeft);
        f.Init();
        // Six seconds cover the start delay and one strike for each slime, but no kill in the
        // second fight. The gold is therefore the first fight's 10 alone, 5 for each slime.
        f.Step(6, 1f);
        Assert.Equal(new[] { "FightStarted 0", "FightFinished 0", "FightStarted 1" }, f.Requests.Take(3));
        Assert.Equal(1, f.Player.Progress.Fight);
        Assert.Equal(1, f.Battle.FightIndex);
        Assert.Equal(10, f.Gold);
        // The count is taken before the dead enemy is removed, so it includes that enemy and ends
        // at 1, not 0.
        Assert.Equal(new[] { 2, 1 }, left.Take(2));
    }

    [Fact]
    public void Enemies_killed_in_one_update_report_the_enemies_left_in_list_order()
    {
        var f = new BattleFixture(WorldWith(Normal(30, 0, 3, 30)));
        var left = new List<(string, int, int, double)>();
        f.Battle.Actions.EnemyUnitKilled += a => left.Add((a.RuntimeEnemyUnit.Id, a.EnemiesLeft, a.TotalEnemiesCount, a.GoldReward));
        f.Init();
        var enemies = f.Battle.UnitManager.EnemyUnits.Cast<RuntimeEnemyUnit>().ToList();
        // The step below is far shorter than the start delay, so no hero strikes. The kill comes
        // only from the hit points set here, which shows that the dead are removed even before
        // units may attack.
        enemies[0].HP = 0;
        f.Step(1);
        // Set in the order 2, 1 but reported as 1, 2: the removal walks the enemy list, not the
        // order of death. Both kills fall in one update, and the count still drops by one for
        // each.
        enemies[2].HP = 0;
        enemies[1].HP = 0;
        f.Step(1);
        Assert.Equal(new[] { ("0", 3, 3, 10.0), ("1", 2, 3, 10.0), ("2", 1, 3, 10.0) }, left);
    }

    [Fact]
    public void A_fight_with_no_enemies_is_won_in_the_first_update_and_team_dps_comes_a_second_after_start()
    {
        var f = new BattleFixture(WorldWith(Normal(0, 0, 0, 0), Normal(20, 0, 2, 5)));
        var order = new List<string>();
        // Subscribed before Init because the first team figure and the start of the battle are
        // raised from inside it.
        f.Battle.Actions.TeamDpsRecomputed += a => order.Add("dps " + a.Dps);
        f.Battle.Actions.BattleStarted += _ => order.Add("started");
        f.Battle.Actions.FightFinished += a => order.Add("won " + a.FightIndex);
        f.Init();
        f.Step(1, 0.5f);
        // The win restarts the timed operations: the next recomputation is a full second (strictly past) later.
        f.Step(2, 0.5f);
        Assert.Equal(new[] { "dps 10", "started", "won 0" }, order);
        // The new timer went from 1 to 0.5 and to 0 in the two steps before, and 0 is not enough
        // to fire. This step takes it to -0.5.
        f.Step(1, 0.5f);
        Assert.Equal(new[] { "dps 10", "started", "won 0", "dps 10" }, order);
    }

    [Fact]
    public void The_boss_timer_runs_out_the_fight_is_lost_and_the_fight_before_is_ground_until_left()
    {
        var world = WorldWith(Normal(10, 0, 1, 10), Boss(1e9, 0, 100));
        var f = new BattleFixture(world, fight: 1);
        var timers = new List<double>();
        f.Battle.Actions.BossTimerChanged += a => timers.Add(a.ActualTime);
        f.Init();
        // Start delay 2 s, then 10 s of boss timer in 2.5 s frames: 7.5, 5, 2.5, 0 → lost in that update.
        f.Step(8, 0.25f);
        // The eight short frames bring the start delay to exactly 0, where it does not fire yet.
        // The first long frame opens the fight and in the same update takes the boss timer from 10
        // to 7.5. The boss timer, unlike the delay, is over at 0 itself.
        f.Step(4, 2.5f);
        Assert.Equal(new[] { 7.5, 5, 2.5, 0 }, timers.TakeLast(4));
        Assert.Contains("FightLost 1", f.Requests);
        // The battle follows the player's progress: the fixture's answer to the loss set fight 0
        // and grinding, and the battle restarts there.
        Assert.Equal((0, true), (f.Battle.FightIndex, f.Player.Progress.Grinding));

        // Grinding: the normal fight is won again and again without advancing.
        f.Requests.Clear();
        // Six seconds are enough for at least two rounds of start delay and one killing strike.
        f.Step(12, 0.5f);
        Assert.True(f.Requests.Count(r => r == "FightFinished 0") >= 2);
        Assert.Equal(0, f.Battle.FightIndex);
        Assert.Equal(0, f.Player.Progress.Fight);

        // Raises the event on which the fixture moves progress one fight on and ends grinding, so
        // the battle goes back to the boss it had lost.
        f.Battle.LeaveGrindingFight();
        Assert.Equal((1, false), (f.Battle.FightIndex, f.Player.Progress.Grinding));
        Assert.Equal(FightType.NormalBoss, f.Battle.CurrentFight().FightType);
    }

    [Fact]
    public void The_update_that_loses_a_boss_fight_still_reports_knock_outs_and_wins_an_empty_fight_before()
    {
        // The fight before the boss has no enemies: once the timer runs out, that update still finishes its
        // pass (removals, knock-outs, the win check) over the fight it stepped back to.
        var world = WorldWith(Normal(0, 0, 0, 0), Boss(1e9, 0, 100));
        world.Settings.DelayFirstFight = 0;
        var f = new BattleFixture(world, fight: 1);
        f.Init();
        f.Step(1, 0.001f);
        // The hero is down before the losing update, so the knock-out must be reported by that
        // same update, after the fight has changed.
        f.Player.Team.Units[0].HP = 0;
        f.Requests.Clear();

        // One frame as long as the boss timer uses all of it up at once.
        f.Battle.Update(10f, 10f);

        // The last entry is fight 0 again because the loss turned grinding on, so this win does
        // not advance.
        Assert.Equal(new[] { "FightLost 1", "FightStarted 0", "KnockOut knight", "FightFinished 0", "FightStarted 0" }, f.Requests);
    }

    [Fact]
    public void A_boss_fight_lost_at_the_first_fight_stays_at_zero_and_leaving_a_normal_fight_does_nothing()
    {
        var f = new BattleFixture(WorldWith(Boss(1e9, 0, 10), Normal(10, 0, 1, 1)));
        f.Init();
        // Leaving a boss fight counts as losing it. Progress cannot go below 0, so the same fight
        // starts over.
        f.Battle.LeaveBattle();
        Assert.Equal(0, f.Battle.FightIndex);
        Assert.Equal(new[] { "FightStarted 0", "FightLost 0", "FightStarted 0" }, f.Requests);

        var g = new BattleFixture(WorldWith(Normal(10, 0, 1, 1), Boss(10, 0, 1)));
        g.Init();
        // In a normal fight the call raises nothing: the start from Init stays the only entry.
        g.Battle.LeaveBattle();
        Assert.Equal(new[] { "FightStarted 0" }, g.Requests);
    }

    [Fact]
    public void While_units_may_not_attack_the_timer_stands_still_yet_a_spell_kill_wins()
    {
        var f = new BattleFixture(WorldWith(Boss(30, 0, 10), Normal(10, 0, 1, 1)), selectedSpell: Lightning, mana: 50);
        var timers = new List<double>();
        f.Battle.Actions.BossTimerChanged += a => timers.Add(a.ActualTime);
        f.Init();
        f.Battle.Overriders.PlayerUnitsAttacking = false;
        // Ten seconds are well past the start delay, so a running boss timer would have reported
        // by now.
        f.Step(100, 0.1f);
        Assert.Empty(timers);
        // Lightning 20 × combo 1.5 = 30 on the boss.
        f.Battle.SpellUsed(Lightning, 1);
        // The spell only lowers hit points. The removal and the win check need an update.
        f.Step(1);
        Assert.Contains("FightFinished 0", f.Requests);
    }

    [Fact]
    public void The_last_fight_once_won_raises_battle_finished_and_is_fought_again()
    {
        var f = new BattleFixture(WorldWith(Normal(10, 0, 1, 1), Normal(10, 0, 1, 1)), fight: 1);
        var finished = new List<Fight?>();
        int battleFinished = 0;
        // There is no fight after the last one, so listeners must accept a null NextFight here.
        f.Battle.Actions.FightFinished += a => finished.Add(a.NextFight);
        f.Battle.Actions.BattleFinished += () => battleFinished++;
        f.Init();
        f.Step(10, 0.5f);
        Assert.True(finished.Count >= 2);
        Assert.All(finished, n => Assert.Null(n));
        // The end of the battle is raised for each win of the last fight, not just the first.
        Assert.Equal(finished.Count, battleFinished);
        Assert.Equal(1, f.Battle.FightIndex);
        // Leaving grinding at the last fight stays on it rather than reading past the world.
        f.Battle.LeaveGrindingFight();
        f.Step(2, 1f);
        Assert.Equal(1, f.Battle.FightIndex);
    }

    [Fact]
    public void Force_grinding_repeats_the_fight_while_the_profile_still_advances()
    {
        var f = new BattleFixture(WorldWith(Normal(10, 0, 1, 1), Normal(10, 0, 1, 1), Normal(10, 0, 1, 1)));
        f.Init();
        f.Battle.Overriders.ForceGrinding = true;
        // Four seconds hold one win: the start delay takes two seconds and begins again after it.
        // The repeat is decided inside the battle, while the player is not marked as grinding, so
        // the fixture moves progress on to 1. A second win would make it 2.
        f.Step(4, 1f);
        Assert.Equal(0, f.Battle.FightIndex);
        Assert.Equal(1, f.Player.Progress.Fight);
    }

    [Fact]
    public void A_knocked_out_hero_is_reported_until_the_rules_answer_and_then_sits_out()
    {
        var f = new BattleFixture(WorldWith(Normal(1e9, 1000, 1, 1)));
        int knockOuts = 0;
        f.Battle.Actions.PlayerUnitKnockedOut += _ => knockOuts++;
        f.Init();
        f.Player.Team.Units[0].HP = 0;
        // The knock-out is raised in the first of these updates and answered with a revive timer
        // id, so the other four stay silent.
        f.Step(5);
        Assert.Equal(1, knockOuts);
        Assert.True(f.Battle.UnitManager.PlayerUnits[0].IsKnockOut());
    }

    [Fact]
    public void A_hero_who_joins_during_the_battle_fights_from_the_next_update()
    {
        var world = Build(new[] { Normal(1e9, 0, 1, 1) }, units: new[] { Unit("knight"), Unit("archer") });
        world.Settings.DelayFirstFight = 0;
        var f = new BattleFixture(world, team: ("knight", 1));
        var attackers = new HashSet<string>();
        f.Battle.Actions.PlayerUnitAttackDealt += a => attackers.Add(a.SrcEntity!.Id);
        f.Init();
        int created = 0;
        // Counted from after Init, so only the newcomer could raise it. Joining a running fight is
        // expected not to.
        f.Battle.Actions.UnitCreated += _ => created++;
        var archer = new UnitInstance { Id = "archer", Level = 1, UnlockOrder = 1, Upgrades = new List<string>(), HP = 100 };
        f.Player.Team.Units.Add(archer);
        // The hero is linked to its world data before the feed announces it, so the battle is told
        // of a complete unit.
        PlayerReferenceLinker.Link(f.Player, f.World);
        f.Context.Feed.RaiseUnitAdded(archer);
        f.Step(3, 1f);
        Assert.Equal(0, created);
        Assert.Contains("archer", attackers);
        Assert.Equal(2, f.Battle.UnitManager.PlayerUnits.Count);
    }

    [Fact]
    public void A_boss_takes_its_hit_points_from_the_formula_engine_so_boss_upgrades_lower_them()
    {
        var world = WorldWith(Boss(1000, 0, 10));
        world.PrestigeUpgrades.Add(new PrestigeUpgrade
        {
            Id = "weak", Name = "", Description = "", RequiredUpgrade = "", Visual = "", Amount = -0.5f,
            Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.DecreaseBossEnemyHP,
        });
        var f = new BattleFixture(world);
        // Owned before Init, which creates the boss. An amount of -0.5 as a multiplication leaves
        // half: 1000 becomes 500, both on the unit and in the FightStarted payload.
        f.Player.PrestigeUpgrades.Add("weak");
        double startHp = 0;
        f.Battle.Actions.FightStarted += a => startHp = a.BossHp;
        f.Init();
        var boss = (RuntimeEnemyUnit)f.Battle.UnitManager.EnemyUnits[0];
        Assert.Equal((500.0, 500.0, true), (boss.HP, boss.MaxHP, boss.Boss));
        Assert.Equal(500.0, startHp);
    }

    [Fact]
    public void Dummies_share_the_fight_hit_points_and_damage_by_their_weights()
    {
        // The mix of slimes and golems is random, so only the sums are checked. Two slimes and one
        // golem, for example, share 90 by the weights 1, 1 and 2: 22.5, 22.5 and 45.
        var world = Build(new[] { Normal(90, 30, 3, 3, 0, "slime", "golem") },
            enemies: new[] { Enemy("slime", relHp: 1, relDps: 1), Enemy("golem", relHp: 2, relDps: 1, interval: 2f), Enemy("ogre", boss: true) });
        var f = new BattleFixture(world, seed: 5);
        f.Init();
        var dummies = f.Battle.UnitManager.EnemyUnits.Cast<RuntimeEnemyUnit>().ToList();
        Assert.Equal(3, dummies.Count);
        Assert.Equal(90, dummies.Sum(d => d.MaxHP), 6);
        // Attack is the damage of one strike, so it is divided by the interval to compare with the
        // fight's damage per second. A golem, striking every 2 s, has to hit twice as hard for its
        // share.
        Assert.Equal(30, dummies.Sum(d => d.Attack / d.Definition.AttackInterval), 6);
        // Enemy ids are their positions in the list, not the names of their definitions.
        Assert.Equal(new[] { "0", "1", "2" }, dummies.Select(d => d.Id));
    }
}
