/*
 * Checks which units TargetingProcessor.GetTargets picks for each targeting type, and how
 * RandomGenerator picks an index by weight. Units gives every unit its list position as Id and Ids
 * joins those, so an expected string such as "0,2" names positions in the input, in the order
 * returned. The random tests set a seed and then draw hundreds of times, checking both that no
 * draw breaks the rule and that every allowed outcome turns up.
 */
using Idle;
using Idle.Battle;

namespace Game.Tests.battle;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other; that matters here
/// because the seed and the log watcher are reached through static members.
/// </summary>
[Collection("battle")]
public class TargetingTests
{
    static RuntimeEnemyUnit E(string id, double hp, double max) => new()
    {
        Id = id, HP = hp, MaxHP = max, Definition = BattleWorldBuilder.Enemy(id),
    };

    /// <summary>
    /// The cast gives a List&lt;RuntimeUnit&gt;, the type GetTargets is called with; a
    /// List&lt;RuntimeEnemyUnit&gt; would not convert to it.
    /// </summary>
    static List<RuntimeUnit> Units(params (double Hp, double Max)[] values) =>
        values.Select((v, i) => (RuntimeUnit)E(i.ToString(), v.Hp, v.Max)).ToList();

    static string Ids(List<RuntimeUnit> targets) => string.Join(",", targets.Select(t => t.Id));

    [Theory]
    // Single-target rules: strict comparisons keep the first on ties; dead units are never candidates.
    [InlineData(TargetingType.MostHp, "3")]
    [InlineData(TargetingType.LeastHp, "2")]
    [InlineData(TargetingType.LeastHpButAlive, "2")]
    [InlineData(TargetingType.Strongest, "1")]
    [InlineData(TargetingType.Weakest, "0")]
    [InlineData(TargetingType.All, "0,1,2,3")]
    public void Single_and_all_rules_pick_as_their_table_says(TargetingType type, string expected)
    {
        // hp/max: 0 → 10/10, 1 → 30/100, 2 → 5/50 (ratio 0.1), 3 → 40/60, 4 dead.
        var units = Units((10, 10), (30, 100), (5, 50), (40, 60), (0, 70));
        // MostHp goes by current HP, 40 for unit 3, though unit 0 is the one at full health.
        // Strongest and Weakest go by maximum HP: 100 for unit 1 and 10 for unit 0. Unit 2 is
        // lowest both in HP and in ratio.
        Assert.Equal(expected, Ids(new TargetingProcessor().GetTargets(units, type, 1)));
    }

    [Fact]
    public void Ties_keep_the_first_candidate()
    {
        // With all values equal, only the order in the list can decide.
        var units = Units((50, 100), (50, 100), (50, 100));
        var p = new TargetingProcessor();
        foreach (var type in new[] { TargetingType.MostHp, TargetingType.LeastHp, TargetingType.Strongest, TargetingType.Weakest })
            Assert.Equal("0", Ids(p.GetTargets(units, type, 1)));
    }

    [Fact]
    public void Only_the_first_five_living_units_are_candidates()
    {
        // Dead unit 1 uses up no place, so the five candidates are 0, 2, 3, 4 and 5. The count of
        // 0 passed below does not limit All or Strongest.
        var units = Units((1, 1), (0, 1), (1, 1), (1, 1), (1, 1), (1, 1), (9, 9), (1, 1));
        var p = new TargetingProcessor();
        Assert.Equal("0,2,3,4,5", Ids(p.GetTargets(units, TargetingType.All, 0)));
        // The strongest unit stands sixth among the living: out of reach.
        Assert.Equal("0", Ids(p.GetTargets(units, TargetingType.Strongest, 0)));
    }

    [Theory]
    [InlineData(TargetingType.MostHp)]
    [InlineData(TargetingType.Strongest)]
    [InlineData(TargetingType.Weakest)]
    [InlineData(TargetingType.RandomMore)]
    [InlineData(TargetingType.RandomInRow)]
    [InlineData(TargetingType.All)]
    public void No_living_candidate_gives_an_empty_list(TargetingType type)
    {
        // HP below zero counts as dead just like zero, and asking for three targets does not pad
        // the result.
        var units = Units((0, 10), (-5, 10));
        Assert.Empty(new TargetingProcessor().GetTargets(units, type, 3));
    }

    [Fact]
    public void RandomMore_draws_distinct_units_and_covers_every_candidate()
    {
        RandomGenerator.Seed(7);
        var units = Units((1, 1), (1, 1), (1, 1), (1, 1));
        var p = new TargetingProcessor();
        var seen = new HashSet<string>();
        for (int k = 0; k < 200; k++)
        {
            var t = p.GetTargets(units, TargetingType.RandomMore, 2);
            Assert.Equal(2, t.Count);
            Assert.NotEqual(t[0].Id, t[1].Id);
            foreach (var u in t) seen.Add(u.Id);
        }
        Assert.Equal(4, seen.Count);
        // Asking for more than there are gives each unit once: 9 wanted, 4 returned.
        Assert.Equal(4, p.GetTargets(units, TargetingType.RandomMore, 9).Count);
    }

    [Fact]
    public void RandomInRow_takes_a_run_of_neighbours_inside_the_list()
    {
        RandomGenerator.Seed(3);
        var units = Units((1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        var p = new TargetingProcessor();
        var starts = new HashSet<int>();
        for (int k = 0; k < 200; k++)
        {
            var t = p.GetTargets(units, TargetingType.RandomInRow, 3).Select(u => int.Parse(u.Id)).ToList();
            Assert.Equal(3, t.Count);
            Assert.Equal(new[] { t[0], t[0] + 1, t[0] + 2 }, t);
            starts.Add(t[0]);
        }
        // A run of 3 among 5 units can start only at 0, 1 or 2; a start at 3 would run past the
        // end. All three starts must occur.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, starts);
        Assert.Empty(p.GetTargets(units, TargetingType.RandomInRow, 0));
    }

    [Fact]
    public void An_unknown_targeting_type_is_not_supported()
    {
        // The cast makes a value outside the named types; the message carries its number, and its
        // spelling is part of the check.
        var ex = Assert.Throws<NotSupportedException>(() => new TargetingProcessor().GetTargets(Units((1, 1)), (TargetingType)9, 1));
        Assert.Equal("Targetting type 9 is not supported", ex.Message);
    }

    [Fact]
    public void Weighted_pick_never_takes_a_zero_weight_and_reports_an_empty_list()
    {
        RandomGenerator.Seed(11);
        // With weights 0 and 5, index 0 must never come up; with 1 and 1 both must. If all weights
        // are zero there is nothing to pick and the result is -1.
        var picks = Enumerable.Range(0, 300).Select(_ => RandomGenerator.RandomIndexFromProbabilities(new[] { 0, 5 })).ToHashSet();
        Assert.Equal(new HashSet<int> { 1 }, picks);
        var both = Enumerable.Range(0, 300).Select(_ => RandomGenerator.RandomIndexFromProbabilities(new[] { 1, 1 })).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1 }, both);
        Assert.Equal(-1, RandomGenerator.RandomIndexFromProbabilities(new[] { 0, 0 }));

        var logged = new List<string>();
        // An empty list also gives -1, and is reported in the log as well.
        using (BattleLog.Watch(logged.Add)) Assert.Equal(-1, RandomGenerator.RandomIndexFromProbabilities(Array.Empty<int>()));
        Assert.Equal(new[] { "Probabilites list cant be empty!" }, logged);
    }
}
