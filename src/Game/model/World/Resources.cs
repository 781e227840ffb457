using System.Globalization;

namespace Idle;

/// <summary>The wallet, also the payload of rewards: gold, prestige gems and premium currency ("hc").</summary>
public class Resources
{
    public const string GoldName = "gold";
    public const string PrestigeGemName = "prestigegem";
    public const string HCName = "hc";

    public double Gold;
    public double PrestigeGem;
    public long HC;

    public List<KeyValuePair<string, double>> GetResourcesAsList() => new()
    {
        new(GoldName, Gold),
        new(PrestigeGemName, PrestigeGem),
        new(HCName, HC),
    };

    public Dictionary<string, double> GetResourcesAsDict() => new()
    {
        [GoldName] = Gold,
        [PrestigeGemName] = PrestigeGem,
        [HCName] = HC,
    };

    public double Get(string resourceName) => ResourceLookup.Get(GetResourcesAsDict(), resourceName);

    public void Add(Resources addon)
    {
        Gold = Saturating(Gold, addon.Gold);
        PrestigeGem = Saturating(PrestigeGem, addon.PrestigeGem);
        HC = Saturating(HC, addon.HC);
    }

    /// <summary>Names are compared exactly; premium currency is whole, so "hc" truncates toward zero.</summary>
    public void Add(string type, double count)
    {
        switch (type)
        {
            case GoldName: Gold = Saturating(Gold, count); break;
            case PrestigeGemName: PrestigeGem = Saturating(PrestigeGem, count); break;
            case HCName: HC = Saturating(HC, (long)count); break;
            default: throw ResourceLookup.NotSupported(type);
        }
    }

    /// <summary>A full wallet stays full: a gain past the largest balance stops there instead of wrapping
    /// (whole numbers) or turning infinite (the others), either of which would be saved.</summary>
    public static long Saturating(long balance, long gain)
    {
        long sum = unchecked(balance + gain);
        if (((balance ^ sum) & (gain ^ sum)) < 0) return gain > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    public static double Saturating(double balance, double gain)
    {
        double sum = balance + gain;
        if (double.IsPositiveInfinity(sum) && !double.IsInfinity(balance) && !double.IsInfinity(gain)) return double.MaxValue;
        if (double.IsNegativeInfinity(sum) && !double.IsInfinity(balance) && !double.IsInfinity(gain)) return double.MinValue;
        return sum;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Gold {0} PrestigeGem {1} HC {2}", Gold, PrestigeGem, HC);
}

/// <summary>The gold of one fight.</summary>
public class Reward
{
    public double Gold;

    public Resources Clone() => new() { Gold = Gold };

    public Resources Multiply(double value) => new() { Gold = Gold * value };

    public Dictionary<string, double> GetResourcesAsDict() => new() { [Resources.GoldName] = Gold };

    public List<KeyValuePair<string, double>> GetResourcesAsList() => new() { new(Resources.GoldName, Gold) };

    public double Get(string resourceName) => ResourceLookup.Get(GetResourcesAsDict(), resourceName);

    public void Add(Reward addon) => Gold += addon.Gold;

    public void Add(string type, double count)
    {
        if (type != Resources.GoldName)
            throw ResourceLookup.NotSupported(type);
        Gold += count;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Gold {0}", Gold);
}

/// <summary>The offline or skip-time payout.</summary>
public class IdleReward
{
    public Resources Resources = null!;
    /// <summary>Final fight index of the simulation minus the starting one; negative when it ended below.</summary>
    public int FightsJumped;
    public float SecondsAway;
}

internal static class ResourceLookup
{
    public static double Get(Dictionary<string, double> values, string name)
    {
        if (name != null && values.TryGetValue(name, out var value))
            return value;
        ModelLog.Assert("Resource with name " + name + " not found in the list");
        throw new KeyNotFoundException("Resource with name " + name + " not found in the list");
    }

    public static NotSupportedException NotSupported(string? type) =>
        new("Type " + type + " is not supported");
}
