/*
 * Runs one long battle per seed to find errors that short tests miss, such as a fight index out of
 * range or hit points turning into NaN. A generated campaign goes into a BattleFixture, whose
 * battle is stepped frame by frame while seeded random hits stand for the player. Event counters
 * show at the end that fights were both won and lost.
 */
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

public class BattleSoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void A_long_seeded_battle_runs_many_fights_without_error_in_bounded_steps(int seed)
    {
        // Forty stages of two waves and a boss; the bosses outgrow the team, so the run loses, grinds and leaves grinding.
        var fights = new List<Fight>();
        for (int s = 0; s < 40; s++)
        {
            // Hit points, damage and gold grow by a quarter each stage: at s = 10 the scale is
            // about 9.3, so the boss has about 1,118 hit points.
            double scale = Math.Pow(1.25, s);
            fights.Add(Normal(20 * scale, 2 * scale, 3, 10 * scale, s, "slime", "golem"));
            fights.Add(Normal(30 * scale, 2 * scale, 4, 12 * scale, s, "slime", "golem"));
            fights.Add(Boss(120 * scale, 4 * scale, 60 * scale, s, s % 5 == 4 ? FightType.EpicBoss : FightType.NormalBoss));
        }
        var world = Build(fights,
            units: new[] { Unit("knight"), Unit("archer", 0.7f, targeting: TargetingType.RandomMore, param: 2), Unit("mage", 1.5f, targeting: TargetingType.All) },
            enemies: new[] { Enemy("slime", relHp: 1), Enemy("golem", relHp: 3, interval: 2f, targeting: TargetingType.LeastHp), Enemy("ogre", boss: true, targeting: TargetingType.All) });
        using var noArrow = SlideComponent.Override(() => null);
        var f = new BattleFixture(world, seed: seed, selectedSpell: Heal, mana: 100);
        int finished = 0, lost = 0;
        f.Battle.Actions.FightFinished += _ => finished++;
        f.Battle.Actions.FightLost += _ => lost++;
        // Heroes revive when the fight ends, as their timers would.
        f.Battle.Actions.FightStarted += _ =>
        {
            // 100 is the level 1 hit points in the built world. The handler is added before Init
            // so that it also covers the first fight.
            foreach (var u in f.Player.Team.Units) { u.HP = 100; u.ReviveTimerId = null; }
        };
        f.Init();
        var random = new Random(seed);
        const int frames = 60_000; // about 33 minutes of play at 30 frames a second
        for (int i = 0; i < frames; i++)
        {
            f.Battle.Update(1f / 30f, 1f / 30f);
            // Twice a second; Next excludes its upper bound, so the argument is 0 to 4.
            if (i % 15 == 0) f.Battle.SlideComponent!.Hit(random.Next(0, 5));
            // Grinding does not advance the profile, so the run needs this exit, tried every 30
            // seconds, to get further.
            if (i % 900 == 0 && f.Player.Progress.Grinding) f.Battle.LeaveGrindingFight();
            Assert.InRange(f.Battle.FightIndex, 0, world.Fights.Count - 1);
        }
        Assert.True(finished > 50, "finished " + finished);
        Assert.True(lost > 0);
        Assert.True(f.Player.Progress.Fight > 10);
        Assert.All(f.Battle.UnitManager.EnemyUnits, e => Assert.False(double.IsNaN(e.GetHp())));
    }
}
