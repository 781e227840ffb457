/*
 * Tests how analytics calls spread from the main service to its handlers, what the fight
 * statistics send to the engine queue, and how consent starts or stops the attribution. Recorder
 * components log the calls they get, which shows order and arguments. The statistics tests feed a
 * FightStatsAnalytics by hand and drain the engine queue. The attribution tests set the static
 * AppsFlyerLayer inside an override scope and look at the queued platform and the stored consent.
 */
using Engine;
using Idle.Battle;
using Idle.Services;
using Idle.Services.Platform;

namespace Game.Tests.Services;

public class FanOutAndAttributionTests : IDisposable
{
    readonly ServicesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Records each call by name with the handler's tag.</summary>
    sealed class Recorder : Yarvo.Service, IAnalyticsHandler
    {
        /// <summary>
        /// One static list for all recorders, so the order between handlers shows as well as the
        /// order within one. It outlives a test and has to be cleared before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        void Note(string call) => Calls.Add(Label + ":" + call);
        public void HandleFightFinished(BattleEvents.FightFinishedArgs args) => Note("finished " + args.FightIndex);
        public void HandleFightLost(int index) => Note("lost " + index);
        public void HandleFightStarted(BattleEvents.FightStartedArgs args) => Note("started " + args.FightIndex);
        public void HandleManualAttack(BattleEvents.SpellUsedArgs args) => Note("attack " + args.ComboCounter);
        public void HandleArrowMiss() => Note("miss");
        public void HandleArtifactCollected(string artifactId) => Note("artifact " + artifactId);
        public void HandleGoldCollected(BattleEvents.CollectedRewardArgs args) => Note("gold " + args.Coins);
        public void HandleResourceCollected(BattleEvents.CollectedResourceArgs args) => Note("resource " + args.Type);
        public void HandlePrestige(int levelIndex) => Note("prestige " + levelIndex);
        public void HandleGoldRewardAdded(string source, double amount) => Note("reward " + source + " " + amount);
    }

    [Fact]
    public void The_fan_out_passes_every_call_unchanged_to_each_handler_in_list_order()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("services");
        // Activation waits until the labels and subServices are in place, so the service starts
        // with this list and not its default one.
        go.SetActive(false);
        var a = go.AddComponent<Recorder>();
        a.Label = "a";
        var b = go.AddComponent<Recorder>();
        b.Label = "b";
        var main = go.AddComponent<AnalyticsMainService>();
        main.subServices = new List<Yarvo.Service> { a, b };
        go.SetActive(true);

        main.HandleFightStarted(f.Started(1));
        main.HandleManualAttack(ServicesFixture.Attack(3));
        main.HandleArrowMiss();
        main.HandleArtifactCollected("rune");
        main.HandleGoldCollected(new BattleEvents.CollectedRewardArgs(4));
        main.HandleResourceCollected(new BattleEvents.CollectedResourceArgs(1, "hc"));
        main.HandleGoldRewardAdded("slider", 4);
        main.HandleFightFinished(f.Finished(1));
        main.HandleFightLost(2);
        main.HandlePrestige(7);

        // Each call must reach a and then b before the next call starts, so the list runs
        // a:started 1, b:started 1, a:attack 3 and so on.
        var expected = new[] { "started 1", "attack 3", "miss", "artifact rune", "gold 4", "resource hc", "reward slider 4", "finished 1", "lost 2", "prestige 7" }
            .SelectMany(c => new[] { "a:" + c, "b:" + c });
        Assert.Equal(expected, Recorder.Calls);
    }

    [Fact]
    public void Left_unset_the_fan_out_holds_the_event_tracker_then_the_fight_statistics()
    {
        var go = new GameObject("services");
        go.SetActive(false);
        var main = go.AddComponent<AnalyticsMainService>();
        var tracker = go.AddComponent<ExponeaAnalytics>();
        go.SetActive(true);

        // With subServices unset the service finds its own handlers: the tracker already on the
        // object comes first, and a FightStatsAnalytics that the test did not add comes second.
        Assert.Equal(2, main.Handlers.Count);
        Assert.Same(tracker, main.Handlers[0]);
        Assert.IsType<FightStatsAnalytics>(main.Handlers[1]);
    }

    /// <summary>
    /// The session and clock come from the fixture, so the figures sent depend on the player each
    /// test sets up.
    /// </summary>
    FightStatsAnalytics Stats()
    {
        var stats = new GameObject("stats").AddComponent<FightStatsAnalytics>();
        stats.Session = f.Access;
        stats.Now = () => f.Now;
        return stats;
    }

    [Fact]
    public void A_won_fight_reports_hits_misses_and_the_best_combo_of_that_fight_only()
    {
        var stats = Stats();
        // An attack before the fight starts; its combo of 9 must be wiped by the start, or it
        // would be reported as the best.
        stats.HandleManualAttack(ServicesFixture.Attack(9));
        stats.HandleFightStarted(f.Started(0));
        foreach (var combo in new[] { 2, 5, 1 }) stats.HandleManualAttack(ServicesFixture.Attack(combo));
        stats.HandleGoldCollected(new BattleEvents.CollectedRewardArgs(3));
        stats.HandleGoldCollected(new BattleEvents.CollectedRewardArgs(3));
        stats.HandleGoldRewardAdded("slider", 3);

        stats.HandleFightFinished(f.Finished(0));

        var e = f.EngineQueue.Drain().Single();
        Assert.Equal(QueuedEngineAnalytics.LevelCompleteEvent, e.Name);
        // Hits are the three attacks plus the two gold pickups, so 5; the slider reward adds none.
        // The best combo is the 5 among 2, 5 and 1.
        Assert.Equal((0, 5, 5, 0), ((int)e.Prop("level_index"), (int)e.Prop("hits"), (int)e.Prop("combos"), (int)e.Prop("miss")));
    }

    /// <summary>
    /// A half goes to the even neighbour, so 12.5 gives 12 but 13.5 gives 14; 12.6 is no tie and
    /// gives 13.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(12.6, 13)]
    public void Coins_are_rounded_half_to_even(double gold, double sent)
    {
        f.Player.Account.Resources.Gold = gold;
        Stats().HandleFightFinished(f.Finished(0));
        Assert.Equal(sent, (double)f.EngineQueue.Drain().Single().Prop("coins"));
    }

    /// <summary>
    /// Levels 3, 4 and 4 sum to 11, and 11 / 3 is 3 in whole numbers. An empty team must give 0 and
    /// not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 4 }, 3)]
    [InlineData(new int[0], 0)]
    public void The_average_level_is_a_whole_number_division_and_zero_for_an_empty_team(int[] levels, int alevel)
    {
        var ids = new[] { "knight", "archer", "mage" };
        // Each unit carries one upgrade, so the expected unitUpgrades equals the number of units.
        f.Player.Team.Units = levels.Select((l, i) => new Idle.User.UnitInstance { Id = ids[i], Level = l, UnlockOrder = i, Upgrades = new List<string> { "x" } }).ToList();
        // The new units hold only ids, so they are linked to the world's definitions again before
        // the statistics read the team.
        Idle.User.PlayerReferenceLinker.Link(f.Player, f.Rules.World);
        var stats = Stats();
        stats.HandleFightFinished(f.Finished(0));
        var e = f.EngineQueue.Drain().Single();
        Assert.Equal(alevel, (int)e.Prop("alevel"));
        Assert.Equal(levels.Length, (int)e.Prop("unitUpgrades"));
    }

    [Fact]
    public void A_lost_fight_sends_only_the_level_fail_and_the_counters_keep_counting()
    {
        var stats = Stats();
        stats.HandleFightStarted(f.Started(2));
        stats.HandleManualAttack(ServicesFixture.Attack(2));

        stats.HandleFightLost(2);
        stats.HandleManualAttack(ServicesFixture.Attack(1));
        stats.HandlePrestige(4);

        var events = f.EngineQueue.Drain();
        Assert.Equal(new[] { QueuedEngineAnalytics.LevelFailEvent, "prestige" }, events.Select(e => e.Name));
        // The fail event carries the level index alone, without the hits, combos or coins of a won
        // fight.
        Assert.Equal(new[] { "level_index" }, events[0].Properties.Properties().Select(p => p.Name));
        Assert.Equal(4, (int)events[1].Prop("level_index"));
        // One attack before the loss and one after it make 2, so a loss does not reset the
        // counters; starting a fight does.
        Assert.Equal(2, stats.Statistic.HitCount);
    }

    [Fact]
    public void Without_consent_the_attribution_never_starts_but_the_consent_is_written_and_sent()
    {
        using var consent = AppsFlyerLayer.Override(s => s.Session = f.Access);
        var platform = (QueuedAttribution)PlatformLayer.Attribution;

        AppsFlyerLayer.Enabled = false;

        Assert.False(platform.Started);
        Assert.False(AppsFlyerLayer.Initialized);
        // TryGetValue tells a written refusal from no entry at all: the key must exist and its
        // value must be false.
        Assert.True(f.Stored.ServiceData.Consent.ConsentList.TryGetValue(Idle.User.Consent.ConsentType.AppsFlyer, out bool stored));
        Assert.False(stored);
    }

    [Fact]
    public void Consent_given_later_starts_the_attribution_once_with_the_id_known_then_and_later_changes_only_stop_or_resume()
    {
        using var consent = AppsFlyerLayer.Override(s => s.Session = f.Access);
        var platform = (QueuedAttribution)PlatformLayer.Attribution;
        AppsFlyerLayer.UserId = "";
        AppsFlyerLayer.Enabled = false;
        // Changed before the first start, so the platform must take the id as it is at that moment
        // and not the earlier empty one.
        AppsFlyerLayer.UserId = "customer-7";

        AppsFlyerLayer.Enabled = true;
        Assert.True(f.Stored.ServiceData.Consent.HasConsent(Idle.User.Consent.ConsentType.AppsFlyer));
        AppsFlyerLayer.Enabled = false;
        Assert.False(platform.Tracking);
        AppsFlyerLayer.Enabled = true;
        // Enabling twice in a row must queue nothing more.
        AppsFlyerLayer.Enabled = true;

        Assert.Equal(1, platform.StartCount);
        Assert.Equal("customer-7", platform.CustomerUserId);
        Assert.True(platform.Tracking);
        // Five settings of Enabled give three events: the first false comes before any start and
        // the last true changes nothing, so neither leaves a trace.
        Assert.Equal(new[] { "install", "tracking_stopped", "tracking_resumed" }, platform.Queue.Peek().Select(e => e.Name));
        Assert.True(f.Stored.ServiceData.Consent.HasConsent(Idle.User.Consent.ConsentType.AppsFlyer));
    }
}
