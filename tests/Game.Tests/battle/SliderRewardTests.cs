/*
 * Plays battles with a FakeArrow in place of the slider on screen. The constructor installs it
 * through SlideComponent.Override, which has to happen before Start builds and initialises a
 * battle. The battle's SliderSpellGenerator then puts rewards on the fake, a test fires Charged
 * through Release, and the outcome is read from OnBar, Calls, the battle's events or the gold.
 * Rewards age in the fake's UpdateMe, which calls TimeOver when their time is up.
 */
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

/// <summary>The reward side of the slider: what lies on the bar, what a hit pays, the combo counter.</summary>
public class SliderRewardTests : IDisposable
{
    /// <summary>Records what the generator puts on the bar and runs coin lifetimes on the given clock.</summary>
    sealed class FakeArrow : IArrow
    {
        /// <summary>
        /// Keyed by segment, so a segment holds one reward at a time; Age is the time in seconds
        /// since it was added.
        /// </summary>
        public readonly Dictionary<int, (ArrowReward Reward, float Age)> OnBar = new();
        public readonly List<string> Calls = new();
        public event Action<int>? Charged;
        public void Release(int segment) => Charged?.Invoke(segment);
        public void AddReward(int segment, ArrowReward reward) { OnBar[segment] = (reward, 0); Calls.Add("add " + segment + " " + reward.Name); }
        public void PickReward(int segment) { OnBar.Remove(segment); Calls.Add("pick " + segment); }
        public void RemoveReward(int segment) { OnBar.Remove(segment); Calls.Add("remove " + segment); }
        public void UpdateRewardCounter(ArrowReward reward, int counter, int total) { }
        public void Init(ArrowModeDefinition settings, World world) => Calls.Add("init");
        public void RewardHit(int segment, ArrowReward reward) { }
        public void RewardMiss(int segment) { }
        public void UpdateMe(float dt)
        {
            // Loops over a copy, because TimeOver may lead to rewards being added or removed
            // during the loop.
            foreach (var (segment, (reward, age)) in OnBar.ToList())
            {
                OnBar[segment] = (reward, age + dt);
                // A reward whose Timer is 0 or less stays until it is picked or removed.
                if (reward.Timer > 0 && age + dt >= reward.Timer) reward.TimeOver?.Invoke(reward);
            }
        }
        /// <summary>
        /// The cast to int? makes a missing reward come out as null; a plain int would give 0,
        /// which is a real segment.
        /// </summary>
        public int? SegmentOf(string name) => OnBar.Where(p => p.Value.Reward.Name == name).Select(p => (int?)p.Key).FirstOrDefault();
    }

    readonly FakeArrow arrow = new();
    readonly IDisposable arrowFinder;

    public SliderRewardTests() => arrowFinder = SlideComponent.Override(() => arrow);

    public void Dispose() => arrowFinder.Dispose();

    BattleFixture Start(float mana, double fightGold = 10, string? spell = Lightning)
    {
        // Only the first fight carries fightGold; the second pays 0.
        var world = Build(new[] { Normal(1e9, 0, 1, fightGold), Normal(1e9, 0, 1, 0) });
        var f = new BattleFixture(world, selectedSpell: spell, mana: mana);
        f.Init();
        return f;
    }

    /// <summary>
    /// Looked up afresh on each call, since selecting another spell replaces the generator.
    /// </summary>
    SliderSpellGenerator Generator(BattleFixture f) => (SliderSpellGenerator)f.Battle.SlideComponent!.RewardGenerator!;

    /// <summary>
    /// The comparison is strict: the spell costs 10, so mana of exactly 10 leaves the generator
    /// waiting and 10.5 places the spell.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void The_spell_needs_more_mana_than_it_costs_and_the_first_goes_to_segment_two(float mana, bool placed)
    {
        var f = Start(mana);
        Assert.Equal(placed ? 2 : null, arrow.SegmentOf(ArrowReward.SpellName));
        Assert.Equal(!placed, Generator(f).WaitingForSpell);
    }

    [Fact]
    public void Spell_hits_raise_the_combo_a_miss_resets_it_and_a_coin_leaves_it()
    {
        var f = Start(mana: 100);
        var combos = new List<int>();
        f.Battle.Actions.SpellUsed += a => combos.Add(a.ComboCounter);
        // Seven frames of 1/30 s are 0.23 s, just past the 0.2 s return time, so the spell is on
        // the bar again for the next hit.
        void HitSpell()
        {
            int segment = arrow.SegmentOf(ArrowReward.SpellName)!.Value;
            arrow.Release(segment);
            // The hit spell comes back after 0.2 s, never on the segment just hit.
            f.Step(7);
            Assert.NotEqual(segment, arrow.SegmentOf(ArrowReward.SpellName));
        }
        // Worked out at the moment of the call, because the spell changes segment after each hit.
        int EmptySegment() => Enumerable.Range(0, 5).First(i => !arrow.OnBar.ContainsKey(i));

        HitSpell();
        HitSpell();
        arrow.Release(EmptySegment());
        HitSpell();
        f.Step(150); // the coin comes after 5 s
        arrow.Release(arrow.SegmentOf(ArrowReward.CoinName)!.Value);
        HitSpell();
        // Two hits count 1 and 2, the miss resets the counter, the next hit is 1 again, and the
        // coin between does not disturb the last hit's 2. The miss and the coin raise no
        // SpellUsed, hence four entries from six releases.
        Assert.Equal(new[] { 1, 2, 1, 2 }, combos);
        Assert.Equal(4, f.Requests.Count(r => r.StartsWith("UseSpell")));
        Assert.Equal(0, f.Battle.SlideComponent!.ComboCounter - 2);
    }

    [Fact]
    public void A_coin_comes_after_the_respawn_time_stays_its_duration_and_returns_after_the_respawn_again()
    {
        var f = Start(mana: 0);
        var placed = new List<int>();
        var removed = new List<int>();
        // Declared outside the loop so that both handlers record the frame being played.
        int frame = 0;
        var gen = Generator(f);
        gen.RewardGenerated += (_, r) => { if (r.Name == ArrowReward.CoinName) placed.Add(frame); };
        gen.RewardRemoved += _ => removed.Add(frame);
        // Quarter-second frames: respawn 5 s, duration 3 s.
        for (frame = 1; frame <= 70; frame++) f.Battle.Update(0.25f, 0.25f);
        // Placed when the timer drops below zero (frame 21), gone 3 s later (frame 33); the respawn restarts
        // in the expiry frame and counts that frame too, so the next comes 20 frames on (frame 53).
        Assert.Equal(new[] { 21, 53 }, placed);
        // Three seconds are 12 frames, so the second coin, placed in frame 53, goes in frame 65.
        Assert.Equal(new[] { 33, 65 }, removed);
    }

    [Fact]
    public void The_slider_counts_real_time_while_the_game_is_frozen()
    {
        var f = Start(mana: 0);
        // Scaled time stands still, real time runs: the coin still comes after 5 s.
        for (int i = 0; i < 21; i++) f.Battle.Update(0f, 0.25f);
        Assert.NotNull(arrow.SegmentOf(ArrowReward.CoinName));
        Assert.False(f.Battle.UnitAttacking);
    }

    [Fact]
    public void A_coin_hit_pays_the_sliding_gold_of_the_fight()
    {
        var f = Start(mana: 0, fightGold: 10);
        // 160 frames are 5.3 s: the coin has come after 5 s and has not yet run out at 8 s.
        f.Step(160);
        double before = f.Gold;
        arrow.Release(arrow.SegmentOf(ArrowReward.CoinName)!.Value);
        // Reward gold 10 × slider multiplier 0.5.
        Assert.Equal(before + 5, f.Gold);
        Assert.Null(arrow.SegmentOf(ArrowReward.CoinName));
    }

    [Fact]
    public void A_fight_without_gold_shows_no_coin()
    {
        var f = Start(mana: 0, fightGold: 0);
        // Ten seconds, twice the respawn time, so a coin that was merely late would show.
        f.Step(300);
        Assert.Null(arrow.SegmentOf(ArrowReward.CoinName));
    }

    [Fact]
    public void Mana_below_the_cost_takes_the_spell_off_and_refilled_mana_brings_it_back()
    {
        var f = Start(mana: 50);
        Assert.Equal(2, arrow.SegmentOf(ArrowReward.SpellName));
        f.Player.Mana.Value = 5;
        // The event alone must take the spell off, before any frame is stepped.
        f.Context.Feed.RaiseManaChanged();
        Assert.Null(arrow.SegmentOf(ArrowReward.SpellName));
        f.Step(1);
        Assert.Null(arrow.SegmentOf(ArrowReward.SpellName));
        // No event is raised for the refill here; a single step has to bring the spell back.
        f.Player.Mana.Value = 80;
        f.Step(1);
        Assert.NotNull(arrow.SegmentOf(ArrowReward.SpellName));
    }

    [Fact]
    public void With_spells_disabled_a_hit_casts_nothing()
    {
        var f = Start(mana: 100);
        // The first spell already lies on segment 2, so the release is a true hit and only this
        // switch holds back the cast.
        f.Battle.Overriders.SpellEnabled = false;
        arrow.Release(2);
        Assert.DoesNotContain(f.Requests, r => r.StartsWith("UseSpell"));
    }

    [Fact]
    public void Selecting_another_spell_releases_the_old_generator_and_keeps_the_combo()
    {
        var f = Start(mana: 100);
        arrow.Release(2);
        var old = Generator(f);
        f.Battle.SpellSelected(FirePillar);
        var now = Generator(f);
        Assert.NotSame(old, now);
        Assert.Equal(FirePillar, now.SpellId);
        // The count of the one hit is kept by the SlideComponent, not by the generator, so it
        // outlives the swap.
        Assert.Equal(1, f.Battle.SlideComponent!.ComboCounter);
        // The old generator no longer hears mana changes or the arrow; only the new one is on the bar.
        f.Player.Mana.Value = 0;
        f.Context.Feed.RaiseManaChanged();
        arrow.Calls.Clear();
        f.Step(10);
        Assert.DoesNotContain(arrow.Calls, c => c.Contains("Spell") && c.StartsWith("add"));
    }

    [Fact]
    public void Quitting_the_battle_leaves_no_listener_on_the_session_feed()
    {
        var f = Start(mana: 100);
        f.Battle.SpellSelected(Heal);
        f.Battle.Quit();
        Assert.False(f.Context.Feed.HasListeners);
        // A late reset or mana change reaches nothing of the dropped battle.
        SliderSpellGenerator.FirstAttackGenerated = true;
        f.Context.Feed.RaiseApplicationReset();
        Assert.True(SliderSpellGenerator.FirstAttackGenerated);
    }
}
