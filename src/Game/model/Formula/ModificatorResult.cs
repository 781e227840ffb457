namespace Idle.Battle.Eval;

/// <summary>
/// The summed effect of upgrades on one value: additive amounts, multiplicative amounts by
/// priority (amounts add up within a priority, the two priorities multiply), and a product of
/// exponential multipliers.
/// </summary>
public class ModificatorResult
{
    public double Addition;
    public double SumMultiplications0;
    public double SumMultiplications1;
    public double EpxMultiplication = 1;

    public void Add(double value, UpgradeModificator modificator, int priority)
    {
        switch (modificator)
        {
            case UpgradeModificator.ExpMultiplication:
                EpxMultiplication *= value;
                break;
            case UpgradeModificator.Addition:
                Addition += value;
                break;
            case UpgradeModificator.Multiplication:
                if (priority == 1)
                    SumMultiplications1 += value;
                else if (priority == 0)
                    SumMultiplications0 += value;
                break;
            default:
                ModelLog.Assert("Not supported modificator type " + modificator);
                break;
        }
    }

    public void Add(ModificatorResult other)
    {
        Addition += other.Addition;
        SumMultiplications0 += other.SumMultiplications0;
        SumMultiplications1 += other.SumMultiplications1;
        EpxMultiplication *= other.EpxMultiplication;
    }

    /// <summary>Addition + (1 + S1) × ((1 + S0) × base × e), evaluated in exactly that order.</summary>
    public double GetModifiedValue(double baseValue)
    {
        double e = EpxMultiplication > 0 ? EpxMultiplication : 1;
        double value = (1 + SumMultiplications0) * baseValue;
        value *= e;
        value = (1 + SumMultiplications1) * value;
        return Addition + value;
    }

    internal void Reset()
    {
        Addition = 0;
        SumMultiplications0 = 0;
        SumMultiplications1 = 0;
        EpxMultiplication = 1;
    }
}
