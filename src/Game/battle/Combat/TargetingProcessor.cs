namespace Idle.Battle;

/// <summary>Picks the targets of an attack or a spell among the living units of one side.</summary>
public sealed class TargetingProcessor
{
    /// <summary>Only the first five living units, in list order, can ever be targeted.</summary>
    public const int MaxCandidates = 5;

    readonly List<RuntimeUnit> candidates = new(MaxCandidates);

    /// <summary>A new list of targets; empty when nobody is alive.</summary>
    public List<RuntimeUnit> GetTargets(List<RuntimeUnit> units, TargetingType type, int targetingParam)
    {
        var result = new List<RuntimeUnit>();
        GetTargets(units, type, targetingParam, result);
        return result;
    }

    /// <summary>The same choice written into <paramref name="result"/> (cleared first), for the per-frame attack pass.</summary>
    public void GetTargets(List<RuntimeUnit> units, TargetingType type, int targetingParam, List<RuntimeUnit> result)
    {
        result.Clear();
        candidates.Clear();
        for (int i = 0; i < units.Count && candidates.Count < MaxCandidates; i++)
            if (units[i].GetHp() > 0) candidates.Add(units[i]);

        switch (type)
        {
            case TargetingType.RandomMore: RandomMore(targetingParam, result); break;
            case TargetingType.All: result.AddRange(candidates); break;
            case TargetingType.RandomInRow: RandomInRow(targetingParam, result); break;
            case TargetingType.MostHp: Single(Key.Hp, highest: true, result); break;
            case TargetingType.LeastHp: Single(Key.Ratio, highest: false, result); break;
            case TargetingType.LeastHpButAlive: Single(Key.RatioAlive, highest: false, result); break;
            case TargetingType.Strongest: Single(Key.Total, highest: true, result); break;
            case TargetingType.Weakest: Single(Key.Total, highest: false, result); break;
            default: throw new NotSupportedException("Targetting type " + type + " is not supported");
        }
    }

    enum Key { Hp, Ratio, RatioAlive, Total }

    static double Value(RuntimeUnit u, Key key) => key switch
    {
        Key.Hp => u.GetHp(),
        Key.Ratio => u.GetHp() / u.GetTotalHp(),
        Key.RatioAlive => u.GetHp() > 0 ? u.GetHp() / u.GetTotalHp() : double.NaN,
        _ => u.GetTotalHp(),
    };

    void RandomMore(int count, List<RuntimeUnit> result)
    {
        int n = Math.Min(count, candidates.Count);
        for (int k = 0; k < n; k++)
        {
            // Draw among those not yet drawn: swap the pick to the end of the pool.
            int pool = candidates.Count - k;
            int i = RandomGenerator.RandomBetween(0, pool);
            result.Add(candidates[i]);
            (candidates[i], candidates[pool - 1]) = (candidates[pool - 1], candidates[i]);
        }
    }

    void RandomInRow(int count, List<RuntimeUnit> result)
    {
        int n = Math.Min(candidates.Count, count);
        if (n <= 0) return;
        int start = RandomGenerator.RandomBetween(0, candidates.Count - n + 1);
        for (int i = start; i < start + n; i++) result.Add(candidates[i]);
    }

    /// <summary>Strict comparisons keep the first candidate on ties; a ratio that is not a number never wins.</summary>
    void Single(Key key, bool highest, List<RuntimeUnit> result)
    {
        RuntimeUnit? best = null;
        double bestValue = 0;
        foreach (var u in candidates)
        {
            double v = Value(u, key);
            if (double.IsNaN(v)) continue;
            if (best == null || (highest ? v > bestValue : v < bestValue))
            {
                best = u;
                bestValue = v;
            }
        }
        if (best != null) result.Add(best);
    }
}
