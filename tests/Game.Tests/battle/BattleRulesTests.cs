/*
 * Plays small hand-made battles against the real rules engine and checks what ends up in the
 * player's profile. Start builds a harness, a battle and a recorder, connects them through
 * BattleStateWiring and initialises the battle last. The tests then step the battle by 0.25, for a
 * fixed count or until a condition holds, and compare battle state, profile and recorded calls.
 * The arrow override spans each test, from constructor to Dispose.
 */
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

/// <summary>The battle wired to the real rules engine as the battle state wires it.</summary>
public class BattleRulesTests : IDisposable
{
    readonly IDisposable arrowFinder;

    /// <summary>
    /// xUnit makes a new instance for each test, so the finder returning null is in place before a
    /// battle is built, and Dispose ends it afterwards.
    /// </summary>
    public BattleRulesTests() => arrowFinder = SlideComponent.Override(() => null);

    public void Dispose() => arrowFinder.Dispose();

    /// <summary>
    /// Turns calls into strings in one list, so a test can check order and arguments together; a
    /// kill that pays 5 is stored as "killed_dummy 5".
    /// </summary>
    sealed class Recorder : IBattleAnalytics
    {
        public readonly List<string> Calls = new();
        public void HandleFightStarted(BattleEvents.FightStartedArgs a) => Calls.Add("started " + a.FightIndex);
        public void HandleFightFinished(BattleEvents.FightFinishedArgs a) => Calls.Add("finished " + a.FightIndex);
        public void HandleFightLost(int i) => Calls.Add("lost " + i);
        public void HandleResourceCollected(BattleEvents.CollectedResourceArgs a) => Calls.Add("resource " + a.Type);
        public void HandleGoldCollected(BattleEvents.CollectedRewardArgs a) => Calls.Add("gold " + a.Coins);
        public void HandleManualAttack(BattleEvents.SpellUsedArgs a) => Calls.Add("spell " + a.SpellName);
        public void HandleGoldRewardAdded(string source, double amount) => Calls.Add(source + " " + amount);
        public void HandlePrestige(int level) => Calls.Add("prestige " + level);
    }

    static (RulesHarness Rules, Battle Battle, BattleContext Context, Recorder Analytics) Start(World world)
    {
        var rules = new RulesHarness(world);
        var battle = new Battle();
        var context = new BattleContext { Battle = battle, World = rules.World, Player = rules.Player, Helper = rules.Helper };
        var analytics = new Recorder();
        var wiring = new BattleStateWiring(context, rules.Events, rules.Actions, analytics);
        // Subscriptions come before Init, so that anything the battle raises while initialising
        // already has its listeners.
        wiring.SubscribeAnalytics();
        wiring.SubscribeActions(() => analytics.Calls.Add("all fights finished"));
        wiring.SubscribeSessionToBattle(_ => { });
        wiring.BridgeFeed();
        battle.Init(context);
        return (rules, battle, context, analytics);
    }

    /// <summary>
    /// Two winnable waves in stage 0 lead to a boss at index 2 whose 1e9 hit points a 10-damage
    /// knight cannot wear down. Stage 1 and its gift lie behind that boss.
    /// </summary>
    static World CampaignWorld()
    {
        var world = Build(new[]
        {
            Normal(20, 0, 2, 10, stage: 0), Normal(20, 0, 2, 10, stage: 0), Boss(1e9, 0, 50, stage: 0),
            Normal(20, 0, 2, 20, stage: 1), Boss(10, 0, 50, stage: 1),
        });
        world.Gifts.Add(new Gift { Icon = "", Name = "gems", Param = "", Stage = 1, Amount = 5, Type = GiftType.Hc });
        return world;
    }

    [Fact]
    public void Fights_won_advance_the_profile_and_kills_pay_gold_through_the_rules_engine()
    {
        var (rules, battle, _, analytics) = Start(CampaignWorld());
        double gold = rules.Player.Account.Resources.Gold;
        // 120 steps of 0.25 give at most 30 seconds, so a stalled battle fails the asserts below
        // instead of looping forever.
        for (int i = 0; i < 120 && battle.FightIndex < 2; i++) battle.Update(0.25f, 0.25f);

        Assert.Equal(2, battle.FightIndex);
        Assert.Equal(2, rules.Player.Progress.Fight);
        Assert.Equal(2, rules.Stored.Progress.Fight);
        // Each wave pays 10 gold over 2 dummies: 5 a kill, 20 for both waves.
        Assert.Equal(gold + 20, rules.Player.Account.Resources.Gold, 6);
        Assert.Equal(new[] { "started 0", "killed_dummy 5", "killed_dummy 5", "finished 0", "started 1" }, analytics.Calls.Take(5));
    }

    [Fact]
    public void A_lost_boss_sets_grinding_in_the_profile_and_leaving_grinding_reaches_the_boss_again()
    {
        var (rules, battle, _, analytics) = Start(CampaignWorld());
        // The boss has zero DPS and cannot be killed in time, which leaves the loss to
        // BossFightTimeLimit, 10 in the built world. 400 steps allow 100 seconds for both waves
        // and that wait.
        for (int i = 0; i < 400 && !analytics.Calls.Contains("lost 2"); i++) battle.Update(0.25f, 0.25f);
        Assert.Contains("lost 2", analytics.Calls);
        // Losing fight 2 puts profile and battle back on fight 1.
        Assert.Equal((1, true), (rules.Player.Progress.Fight, rules.Player.Progress.Grinding));
        Assert.Equal(1, battle.FightIndex);

        // While grinding a won fight does not advance the profile.
        for (int i = 0; i < 40; i++) battle.Update(0.25f, 0.25f);
        Assert.Equal((1, true), (rules.Player.Progress.Fight, rules.Player.Progress.Grinding));

        battle.LeaveGrindingFight();
        Assert.Equal((2, false), (rules.Player.Progress.Fight, rules.Player.Progress.Grinding));
        Assert.Equal(2, battle.FightIndex);
    }

    [Fact]
    public void Reaching_a_new_stage_unlocks_its_gift()
    {
        var world = Build(new[] { Normal(20, 0, 2, 10, stage: 0), Normal(20, 0, 2, 10, stage: 1), Normal(20, 0, 2, 10, stage: 1) });
        world.Gifts.Add(new Gift { Icon = "", Name = "gems", Param = "", Stage = 1, Amount = 5, Type = GiftType.Hc });
        var (rules, battle, _, _) = Start(world);
        long hc = rules.Player.Account.Resources.HC;
        for (int i = 0; i < 120 && battle.FightIndex < 1; i++) battle.Update(0.25f, 0.25f);
        // Fight 1 already belongs to stage 1, so a single win is enough to claim the gift.
        Assert.Equal(1, rules.Player.Gifts.LastStageClaimedGift);
        Assert.Equal(hc + 5, rules.Player.Account.Resources.HC);
        Assert.Single(rules.Player.Messages.List);
    }

    [Fact]
    public void Hits_on_heroes_and_knock_outs_are_written_by_the_rules_engine()
    {
        // 1e9 hit points keep the fight from being won, and 1000 DPS makes sure the hero falls
        // during the 40 updates below.
        var world = Build(new[] { Normal(1e9, 1000, 1, 1) });
        var (rules, battle, _, _) = Start(world);
        var hero = rules.Player.Team.Units[0];
        double hp = hero.HP;
        // Dealt before the first Update, so the drop of exactly 30 can only come from this hit.
        battle.UnitManager.DealDamageToUnit(30, null, battle.UnitManager.PlayerUnits[0]);
        Assert.Equal(hp - 30, rules.Player.Team.Units[0].HP, 6);
        for (int i = 0; i < 40; i++) battle.Update(0.25f, 0.25f);
        Assert.True(rules.Player.Team.Units[0].HP <= 0);
        Assert.NotNull(rules.Player.Team.Units[0].ReviveTimerId);
        Assert.True(battle.UnitManager.PlayerUnits[0].IsKnockOut());
    }
}
