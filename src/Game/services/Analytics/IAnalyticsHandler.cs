using Idle.Battle;

namespace Idle.Services;

/// <summary>
/// An analytics service that receives the battle screen's events through the fan-out. The battle's
/// own calls are those of <see cref="IBattleAnalytics"/>; arrow misses and artifacts have no source
/// event in the battle yet.
/// </summary>
public interface IAnalyticsHandler : IBattleAnalytics
{
    void HandleArrowMiss();
    void HandleArtifactCollected(string artifactId);
}

/// <summary>
/// The tracker calls the shop, the ad consumer and the mana recharge make. They belong with
/// <see cref="IAnalyticsTracker"/>; the event tracker implements both.
/// </summary>
public interface IShopAnalyticsTracker
{
    void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount);
    void TrackShopOpened();
    void TrackShopItemClick(string id, string price, string priceType);
}
