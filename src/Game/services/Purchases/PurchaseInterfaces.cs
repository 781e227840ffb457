using Idle.Services.Platform;

namespace Idle.Services;

/// <summary>The in-app purchase service: the world's store catalogue on the store, buying, and the hand-over of bought products.</summary>
public interface IIapService
{
    Action? InitializeOk { get; set; }
    Action? InitializeFailed { get; set; }
    void Initialize(Dictionary<string, IapProductDefinition> productCatalogue, IIapProductConsumer consumer, IIdleHandler idleHandler);
    bool IsInitialized();
    void BuyProduct(string productId, Action<bool>? onFinished);
    void BuySubscription(string productId, Action<bool>? onFinished);
    StoreProduct? GetProduct(string productId);
    StoreProduct[]? GetAllProducts();
}

/// <summary>Grants a store purchase the purchase service has completed; reports whether it was granted.</summary>
public interface IIapProductConsumer
{
    void Consume(StoreProduct product, Action<bool> onConsumed);
}

/// <summary>The in-game shop (products paid in "hc") and its rewarded-ad catalogue.</summary>
public interface IShopService
{
    void InitializePurchasing(Dictionary<string, ShopProductDefinition> productCatalogue, Dictionary<string, AdProductDefinition> adsCatalogue,
        IShopProductConsumer productConsumer, IAdConsumer adConsumer);
    void BuyProduct(string productId, Action<bool>? onFinished);
    void WatchAdd(string addId, Action<bool>? adFinished);
    ShopProductDefinition? GetProduct(string productId);
    Dictionary<string, ShopProductDefinition> GetAllProducts();
}

public interface IShopProductConsumer
{
    void Consume(ShopProductDefinition product, Action<bool>? onFinished);
}

public interface IAdConsumer
{
    void Consume(AdProductDefinition adDefinition, Action<bool>? adFinished);
}

/// <summary>
/// Reports an action's outcome once. The rules engine answers within the call, and drops a request it
/// refuses without answering: when no answer has come by the time the call returns, the outcome is
/// false, so that a waiting window or purchase is never left hanging.
/// </summary>
internal sealed class Outcome
{
    private Action<bool>? report;

    private Outcome(Action<bool>? report) => this.report = report;

    public void Set(bool ok)
    {
        var r = report;
        report = null;
        r?.Invoke(ok);
    }

    public static void Of(Action<bool>? report, Action<Action<bool>> send)
    {
        var outcome = new Outcome(report);
        send(outcome.Set);
        outcome.Set(false);
    }
}
