/*
 * Connects the shop window and its analytics to the services that the game root provides. The
 * window talks to two interfaces, and their shared instances look the real service up through
 * WindowLinks.RootService on each call. A missing service is tolerated throughout: queries answer
 * false, null or an empty list, purchases and ads report failure through their callback, and
 * analytics calls do nothing. The classes hold no state of their own, so purchase state lives in
 * the services behind them.
 */
using Idle.Services;
using Idle.User;
using Idle.Services.Platform;
using Yarvo;

namespace Idle.Ui;

/// <summary>
/// The shop window's view of the purchase and shop services: store products and their purchase,
/// the in-game catalogue and its purchase, and rewarded-ad products. Callbacks report success.
/// </summary>
public interface IShopBackend
{
    bool IsStoreInitialized();
    /// <summary>
    /// Does nothing when idleHandler is null, in which case no StoreInitialized follows from the
    /// call.
    /// </summary>
    void InitializeStore(Dictionary<string, IapProductDefinition> catalogue, IIdleHandler? idleHandler);
    event Action? StoreInitialized;
    IReadOnlyList<StoreProduct>? GetAllStoreProducts();
    void BuyStoreProduct(string productId, Action<bool> onFinished);
    IEnumerable<ShopProductDefinition> GetAllShopProducts();
    void BuyShopProduct(string productId, Action<bool> onFinished);
    void WatchAd(string adProductId, Action<bool> onFinished);
}

/// <summary>The shop over the root's purchase and in-game shop services.</summary>
public sealed class PlatformShopBackend : IShopBackend
{
    public static readonly PlatformShopBackend Shared = new();

    /// <summary>
    /// Looked up anew at each use rather than cached, so a service that appears on the root later
    /// is found by the next call.
    /// </summary>
    private static IIapService? Iap => WindowLinks.RootService<IIapService>();
    private static IShopService? ShopService => WindowLinks.RootService<IShopService>();

    public event Action? StoreInitialized
    {
        // Handlers attach directly to the service's InitializeOk. Nothing is stored here, so a
        // handler added while no service exists is not kept for later.
        add { if (Iap is { } iap) iap.InitializeOk += value; }
        remove { if (Iap is { } iap) iap.InitializeOk -= value; }
    }

    public bool IsStoreInitialized() => Iap?.IsInitialized() ?? false;

    public void InitializeStore(Dictionary<string, IapProductDefinition> catalogue, IIdleHandler? idleHandler)
    {
        if (Iap is { } iap && idleHandler != null) iap.Initialize(catalogue, new IapProductConsumer(), idleHandler);
    }

    public IReadOnlyList<StoreProduct>? GetAllStoreProducts() => Iap?.GetAllProducts();

    public void BuyStoreProduct(string productId, Action<bool> onFinished)
    {
        if (Iap is { } iap) iap.BuyProduct(productId, onFinished);
        else onFinished(false);
    }

    /// <summary>
    /// A missing service or a null catalogue becomes an empty sequence, so callers can enumerate
    /// without a null check. The cast gives both sides of the ?? one common type.
    /// </summary>
    public IEnumerable<ShopProductDefinition> GetAllShopProducts() =>
        (IEnumerable<ShopProductDefinition>?)ShopService?.GetAllProducts()?.Values ?? Array.Empty<ShopProductDefinition>();

    public void BuyShopProduct(string productId, Action<bool> onFinished)
    {
        if (ShopService is { } shop) shop.BuyProduct(productId, onFinished);
        else onFinished(false);
    }

    public void WatchAd(string adProductId, Action<bool> onFinished)
    {
        if (ShopService is { } shop) shop.WatchAdd(adProductId, onFinished);
        else onFinished(false);
    }
}

/// <summary>The shop, ad and survey analytics the windows send.</summary>
public interface IWindowAnalytics
{
    void TrackShopOpened();
    void TrackShopItemClick(string productId, string price, string priceType);
    void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount);
    /// <summary>A custom event of the platform's event analytics (the survey's "survey_submit").</summary>
    void TrackCustomEvent(string name, Dictionary<string, object> properties);
}

/// <summary>The event tracker's shop and ad calls, and custom events of the platform's event analytics.</summary>
public sealed class WindowAnalytics : IWindowAnalytics
{
    public static readonly WindowAnalytics Shared = new();

    /// <summary>
    /// A tracker that does not also implement IShopAnalyticsTracker yields null here, and the calls
    /// below are then dropped.
    /// </summary>
    private static IShopAnalyticsTracker? Tracker => WindowLinks.RootService<IAnalyticsTracker>() as IShopAnalyticsTracker;

    public void TrackShopOpened() => Tracker?.TrackShopOpened();
    public void TrackShopItemClick(string productId, string price, string priceType) => Tracker?.TrackShopItemClick(productId, price, priceType);
    public void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount) =>
        Tracker?.TrackAds(location, result, adType, provider, rewardType, rewardAmount);

    public void TrackCustomEvent(string name, Dictionary<string, object> properties)
    {
        var stats = Engine.EngineObject.FindObjectOfType<FightStatsAnalytics>(true);
        // The properties are copied into a new dictionary because Track takes nullable values, and
        // a Dictionary of object does not convert to that type by itself. With no
        // FightStatsAnalytics in the scene the event is dropped.
        stats?.Track(name, properties.ToDictionary(p => p.Key, p => (object?)p.Value));
    }
}
