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
        candidates.Clear();
        for (int i = 0; i < units.Count && candidates.Count < MaxCandidates; i++)
            if (units[i].GetHp() > 0) candidates.Add(units[i]);

        switch (type)
        {
            case TargetingType.RandomMore: return RandomMore(targetingParam);
            case TargetingType.All: return new List<RuntimeUnit>(candidates);
            case TargetingType.RandomInRow: return RandomInRow(targetingParam);
            case TargetingType.MostHp: return Single(u => u.GetHp(), highest: true);
            case TargetingType.LeastHp: return Single(u => u.GetHp() / u.GetTotalHp(), highest: false);
            case TargetingType.LeastHpButAlive: return Single(u => u.GetHp() > 0 ? u.GetHp() / u.GetTotalHp() : double.NaN, highest: false);
            case TargetingType.Strongest: return Single(u => u.GetTotalHp(), highest: true);
            case TargetingType.Weakest: return Single(u => u.GetTotalHp(), highest: false);
            default: throw new NotSupportedException("Targetting type " + type + " is not supported");
        }
    }

    List<RuntimeUnit> RandomMore(int count)
    {
        int n = Math.Min(count, candidates.Count);
        var result = new List<RuntimeUnit>(Math.Max(0, n));
        for (int k = 0; k < n; k++)
        {
            // Draw among those not yet drawn: swap the pick to the end of the pool.
            int pool = candidates.Count - k;
            int i = RandomGenerator.RandomBetween(0, pool);
            result.Add(candidates[i]);
            (candidates[i], candidates[pool - 1]) = (candidates[pool - 1], candidates[i]);
        }
        return result;
    }

    List<RuntimeUnit> RandomInRow(int count)
    {
        int n = Math.Min(candidates.Count, count);
        if (n <= 0) return new List<RuntimeUnit>();
        int start = RandomGenerator.RandomBetween(0, candidates.Count - n + 1);
        return candidates.GetRange(start, n);
    }

    /// <summary>Strict comparisons keep the first candidate on ties; a ratio that is not a number never wins.</summary>
    List<RuntimeUnit> Single(Func<RuntimeUnit, double> key, bool highest)
    {
        RuntimeUnit? best = null;
        double bestValue = 0;
        foreach (var u in candidates)
        {
            double v = key(u);
            if (double.IsNaN(v)) continue;
            if (best == null || (highest ? v > bestValue : v < bestValue))
            {
                best = u;
                bestValue = v;
            }
        }
        var result = new List<RuntimeUnit>(1);
        if (best != null) result.Add(best);
        return result;
    }
}
