/*
 * Checks how an absence is turned into fights, gold and progress by the local server's idle
 * helper. Simulate builds a world whose fight lengths are fixed multiples of the team's damage, so
 * the expected numbers can be worked out by hand. Most tests read the computed reward, and the
 * last one sends it through ReturnFromIdle to see it applied to the player.
 */
using Idle;
using Idle.User;

namespace Game.Tests.Server;

public class OfflineTests
{
    /// <summary>Normal fights take 10 s and pay 10 gold; bosses need 50 s against a 30 s limit unless made weak.</summary>
    private static (RulesHarness H, IdleReward Reward) Simulate(int fight, double seconds, Action<World>? world = null, Action<World, double>? tune = null)
    {
        var h = new RulesHarness(RulesWorld.Build(world), p => p.Progress.Fight = fight);
        var helper = h.Server.Tools!.Helper;
        var dps = helper.ComputeTeamDPS(FightType.Normal);
        // Hit points are set as seconds times team damage, so durations stay 10 s and 50 s
        // whatever the team's real damage is.
        foreach (var f in h.World.Fights) f.BossHP = (f.FightType == FightType.Normal ? 10 : 50) * dps;
        // Runs after the default hit points are set, so a test can override them; the world
        // callback runs earlier, while the world is built.
        tune?.Invoke(h.World, dps);
        return (h, helper.ComputeRewardForIdle((long)(seconds * 1000)));
    }

    /// <summary>
    /// In 15 s the second fight is half done and pays half, 10 + 5 gold, while an unfinished boss
    /// pays nothing. From fight 2 the boss uses up its 30 s limit, and the remaining 970 s hold 97
    /// fights of 10 gold one step back.
    /// </summary>
    public static TheoryData<int, double, double, int> Cases() => new()
    {
        // start fight, seconds away, gold, fights jumped
        { 0, 25, 20, 2 }, // two fights then no time for the boss
        { 0, 15, 15, 1 }, // time runs out inside a fight
        { 2, 1000, 970, -1 }, // lost boss replays the fight before it
    };

    [Theory, MemberData(nameof(Cases))]
    public void Simulation_plays_the_fights_of_the_absence(int fight, double seconds, double gold, int jumped)
    {
        var (h, reward) = Simulate(fight, seconds);
        using (h)
        {
            Assert.Equal(gold, reward.Resources.Gold, 3);
            Assert.Equal(jumped, reward.FightsJumped);
            Assert.Equal((float)seconds, reward.SecondsAway, 3);
        }
    }

    [Fact]
    public void The_absence_is_capped_by_the_worlds_idle_hours()
    {
        // The battle cap is raised out of the way, so the two-hour limit is what cuts the ten
        // hours to 7200 s.
        var (h, reward) = Simulate(0, 10 * 3600, w => w.Settings.MaxIdleBattles = 1_000_000);
        using (h) Assert.Equal(7200f, reward.SecondsAway);
    }

    [Fact]
    public void The_battle_cap_ends_the_simulation_with_time_left()
    {
        var (h, reward) = Simulate(0, 1000, w => w.Settings.MaxIdleBattles = 2);
        using (h) Assert.Equal((20d, 2), (reward.Resources.Gold, reward.FightsJumped));
    }

    [Fact]
    public void A_weak_team_spends_extra_time_per_fight()
    {
        // Team hit points 100 against 10 damage a second: 10 s of the 20 s threshold, one unit → 10 s more a fight.
        var (h, reward) = Simulate(0, 40, w => w.Settings.IdleExtraTimeTreshold = 20, (w, _) => w.Fights.ForEach(f => f.EnemyDPS = 10));
        using (h) Assert.Equal((20d, 2), (reward.Resources.Gold, reward.FightsJumped));
    }

    [Fact]
    public void The_last_boss_is_beaten_again_for_every_full_time_limit_left()
    {
        // The boss is weakened to fall in 10 s, yet repeats are counted by the 30 s limit, so
        // three of them fit and the fight index stays put.
        var (h, reward) = Simulate(8, 100, tune: (w, dps) => w.Fights[8].BossHP = 10 * dps);
        using (h) Assert.Equal((300d, 0), (reward.Resources.Gold, reward.FightsJumped));
    }

    [Fact]
    public void A_team_without_damage_plays_nothing()
    {
        var (h, reward) = Simulate(0, 1000, tune: (w, _) => { });
        using (h)
        {
            // The team is emptied only after Simulate, which needs its damage to size the fights;
            // the first reward is ignored.
            h.Stored.Team.Units.Clear();
            var empty = h.Server.Tools!.Helper.ComputeRewardForIdle(1_000_000);
            Assert.Equal((0d, 0, 1000f), (empty.Resources.Gold, empty.FightsJumped, empty.SecondsAway));
        }
    }

    [Fact]
    public void Return_from_idle_pays_the_reward_and_moves_the_fight()
    {
        // Used only for its prepared world; a zero absence pays nothing.
        var (h, _) = Simulate(0, 0);
        using (h)
        {
            var events = new List<string>();
            h.Events.IdleRewardAdded += a => events.Add("idle:" + a.Reward.Resources.Gold);
            h.Actions.ReturnFromIdle(15_000, _ => { });
            Assert.Equal(15, h.Player.Account.Resources.Gold, 3);
            // Fight moves on by one, but idle progress does not raise MaxFight.
            Assert.Equal((1, 0), (h.Player.Progress.Fight, h.Player.Progress.MaxFight));
            Assert.Equal(new[] { "idle:15" }, events);
        }
    }
}
