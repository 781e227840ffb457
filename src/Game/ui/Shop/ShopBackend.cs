using Idle.Services;
using Idle.User;
using Yarvo;

namespace Idle.Ui;

/// <summary>The store's record of one product as the shop rows show it.</summary>
public sealed class StoreProductInfo
{
    public string Id = "";
    public bool AvailableToPurchase = true;
    public decimal LocalizedPrice;
    public string LocalizedPriceString = "";
    public string IsoCurrencyCode = "";
}

/// <summary>
/// The shop window's view of the purchase and shop services: store products and their purchase,
/// the in-game catalogue and its purchase, and rewarded-ad products. Callbacks report success.
/// </summary>
public interface IShopBackend
{
    bool IsStoreInitialized();
    void InitializeStore(Dictionary<string, IapProductDefinition> catalogue, IIdleHandler? idleHandler);
    event Action? StoreInitialized;
    IReadOnlyList<StoreProductInfo>? GetAllStoreProducts();
    void BuyStoreProduct(string productId, Action<bool> onFinished);
    IEnumerable<ShopProductDefinition> GetAllShopProducts();
    void BuyShopProduct(string productId, Action<bool> onFinished);
    void WatchAd(string adProductId, Action<bool> onFinished);
}

/// <summary>
/// The shop over the root's services. What the services do not offer yet is done here the way the
/// game expects it: in-game products and ad rewards go to the rules engine through the session's
/// actions, and a store that never initialises lists no products and sells nothing.
/// </summary>
public sealed class PlatformShopBackend : IShopBackend
{
    public static readonly PlatformShopBackend Shared = new();

    public const string AdProvider = "local";

    public event Action? StoreInitialized;

    public bool IsStoreInitialized() => false;

    public void InitializeStore(Dictionary<string, IapProductDefinition> catalogue, IIdleHandler? idleHandler)
    {
        var iap = WindowLinks.RootService<IIapService>();
        if (iap != null && idleHandler != null) iap.Initialize(catalogue, new IapProductConsumer(), idleHandler);
    }

    /// <summary>Raised by the purchase service once the store answers its initialisation.</summary>
    public void RaiseStoreInitialized() => StoreInitialized?.Invoke();

    public IReadOnlyList<StoreProductInfo>? GetAllStoreProducts() => null;

    public void BuyStoreProduct(string productId, Action<bool> onFinished) => onFinished(false);

    public IEnumerable<ShopProductDefinition> GetAllShopProducts() =>
        (IEnumerable<ShopProductDefinition>?)WindowLinks.Session()?.World.ShopProductCatalogue?.Values ?? Array.Empty<ShopProductDefinition>();

    public void BuyShopProduct(string productId, Action<bool> onFinished)
    {
        var actions = WindowLinks.Session()?.Actions;
        if (actions == null) { onFinished(false); return; }
        bool answered = false;
        actions.BuyShopProduct(productId, r => { answered = true; onFinished(r.Code == 0); });
        // A request refused before it reached the rules engine is never answered: end the wait.
        if (!answered && !ServerAnswersLater) onFinished(false);
    }

    public void WatchAd(string adProductId, Action<bool> onFinished)
    {
        var ads = WindowLinks.Ads();
        var parts = WindowLinks.Session();
        if (ads == null || parts == null) { onFinished(false); return; }
        ads.ShowAd(result =>
        {
            parts.World.AdsProductCatalogue.TryGetValue(adProductId, out var def);
            WindowLinks.Analytics().TrackAds("shop", result.ToString(), "rewarded_video", AdProvider,
                def?.Type.ToString(), def == null ? 0 : def.Type == AdProductType.sc ? parts.Helper.GetCoinsPackageReward(def.Multiplier) : def.Amount);
            if (result != AdsResult.Finished) { onFinished(false); return; }
            bool answered = false;
            parts.Actions.WatchAddProduct(adProductId, r => { answered = true; onFinished(r.Code == 0); });
            if (!answered && !ServerAnswersLater) onFinished(false);
        }, "");
    }

    /// <summary>The rules engine answers within the call; a remote-only build would set this.</summary>
    public static bool ServerAnswersLater;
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

/// <summary>Analytics until the event tracker offers these calls: they are written to the log only.</summary>
public sealed class WindowAnalytics : IWindowAnalytics
{
    public static readonly WindowAnalytics Shared = new();

    public void TrackShopOpened() => Note("shop_opened");
    public void TrackShopItemClick(string productId, string price, string priceType) => Note("shop_item_click " + productId + " " + price + " " + priceType);
    public void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount) =>
        Note("ads " + location + " " + result + " " + adType);
    public void TrackCustomEvent(string name, Dictionary<string, object> properties) => Note(name + " " + properties.Count);

    private static void Note(string what) => Dbg.Get().LogInfo(0, "analytics: " + what);
}
