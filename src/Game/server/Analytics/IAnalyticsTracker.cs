using Idle.User;
using Yarvo;
namespace Idle.Services;

/// <summary>The analytics calls the rules engine makes when the player pays for something.</summary>
public interface IAnalyticsTracker
{
    void TrackSpellLevelUp(SpellInstance spell, double goldCost);
    void TrackUnitLevelUp(UnitInstance unit, double goldCost);
    void TrackVirtualPayment(string cause, string entity, string? entityId, double price, string currency, int upgradeNumber);
    void TrackPayment(string type, string productId, string baseCost, string localCost, string currency);
}

/// <summary>Stands in until the analytics services exist; records nothing.</summary>
public sealed class NullAnalyticsTracker : IAnalyticsTracker
{
    public static readonly NullAnalyticsTracker Instance = new();

    public void TrackSpellLevelUp(SpellInstance spell, double goldCost) { }
    public void TrackUnitLevelUp(UnitInstance unit, double goldCost) { }
    public void TrackVirtualPayment(string cause, string entity, string? entityId, double price, string currency, int upgradeNumber) { }
    public void TrackPayment(string type, string productId, string baseCost, string localCost, string currency) { }
}
