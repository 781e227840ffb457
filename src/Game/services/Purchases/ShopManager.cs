using Idle.User;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// The in-game shop service: holds the world's shop and ad catalogues (shared by reference) and hands
/// a chosen product to its consumer. Before the boot has set it up, and for an id it does not hold,
/// a buy or a watch is ignored.
/// </summary>
public class ShopManager : Service, IShopService
{
    private Dictionary<string, ShopProductDefinition> productCatalogue = new();
    private Dictionary<string, AdProductDefinition> adsCatalogue = new();
    private IShopProductConsumer? productConsumer;
    private IAdConsumer? adConsumer;

    public void InitializePurchasing(Dictionary<string, ShopProductDefinition> catalogue, Dictionary<string, AdProductDefinition> ads,
        IShopProductConsumer consumer, IAdConsumer adsConsumer)
    {
        productCatalogue = catalogue ?? new();
        adsCatalogue = ads ?? new();
        productConsumer = consumer;
        adConsumer = adsConsumer;
    }

    public void BuyProduct(string productId, Action<bool>? onFinished)
    {
        if (productConsumer != null && productCatalogue.TryGetValue(productId, out var product))
            productConsumer.Consume(product, onFinished);
    }

    public void WatchAdd(string addId, Action<bool>? adFinished)
    {
        if (adConsumer != null && adsCatalogue.TryGetValue(addId, out var ad))
            adConsumer.Consume(ad, adFinished);
    }

    public ShopProductDefinition? GetProduct(string productId) => productCatalogue.GetValueOrDefault(productId);

    public Dictionary<string, ShopProductDefinition> GetAllProducts() => productCatalogue;
}

/// <summary>Buys an in-game product through the rules engine, which checks and takes the price.</summary>
public sealed class ShopConsumer : IShopProductConsumer
{
    public SessionAccess Session = SessionAccess.FromRoot();

    public void Consume(ShopProductDefinition product, Action<bool>? onFinished)
    {
        var actions = Session.Actions();
        if (actions == null)
        {
            onFinished?.Invoke(false);
            return;
        }
        Outcome.Of(onFinished, done => actions.BuyShopProduct(product.Id, r => done(r.Code == 0)));
    }
}

/// <summary>
/// Shows a rewarded ad for an ad product; only an ad watched to the end claims its reward, through the
/// rules engine (which keeps the watch limits). Every view is tracked with how it ended.
/// </summary>
public sealed class AdConsumer : IAdConsumer
{
    public readonly IAds AdManager;
    public readonly IAnalyticsTracker AnalyticsTracker;
    public readonly ISessionActions Actions;

    public AdConsumer(IAds adManager, IAnalyticsTracker analyticsTracker, ISessionActions actions)
    {
        AdManager = adManager;
        AnalyticsTracker = analyticsTracker;
        Actions = actions;
    }

    public void Consume(AdProductDefinition adDefinition, Action<bool>? adFinished)
    {
        AdManager.ShowAd(result =>
        {
            if (result == AdsResult.Finished)
                Outcome.Of(adFinished, done => Actions.WatchAddProduct(adDefinition.Id, r => done(r.Code == 0)));
            else
                adFinished?.Invoke(false);
            (AnalyticsTracker as IShopAnalyticsTracker)?.TrackAds("shop", result.ToString(), "rewarded_video", Ads.ProviderName, null, 0);
        }, "");
    }
}
