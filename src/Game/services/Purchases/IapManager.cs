using Idle.Services.Platform;
using Idle.User;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// The in-app purchase service over the store. It offers the enabled products of the world's store
/// catalogue, buys one at a time, keeps the purchase log in the player's service data and hands every
/// purchase the store delivers to its consumer, which grants it through the rules engine. A delivered
/// purchase is confirmed at the store only once it was granted; otherwise the store delivers it again.
/// </summary>
public class IapManager : Service, IIapService, IStoreListener
{
    public const string PurchaseInProgressMessage = "Another purchase in progress";

    // The store's controller lives as long as the process, as a device's store does.
    private static LocalStore? storeController;
    private static LocalStore? storeExtensionProvider;

    private IIapProductConsumer? productConsumer;
    private IIdleHandler? idleHandler;
    private Action<bool>? productPurchaseCallback;

    public Action? InitializeOk { get; set; }
    public Action? InitializeFailed { get; set; }
    public bool PurchaseInProgress { get; private set; }

    public SessionAccess Session = SessionAccess.FromRoot();
    public Func<long> Now = () => PlatformLayer.Now();

    /// <summary>The store this service asks; the platform's own.</summary>
    public static LocalStore Store => PlatformLayer.Store;

    public void Initialize(Dictionary<string, IapProductDefinition> productCatalogue, IIapProductConsumer consumer, IIdleHandler handler)
    {
        productConsumer = consumer;
        idleHandler = handler;
        if (IsInitialized())
        {
            // After a reset the store still holds the listener of the earlier run; this one takes over.
            storeController!.SetListener(this);
            NameProducts(productCatalogue);
            return;
        }
        var offered = (productCatalogue ?? new Dictionary<string, IapProductDefinition>())
            .Where(p => p.Value.Enabled)
            .Select(p => (p.Key, (StoreProductType)(int)p.Value.ProductType))
            .ToList();
        Store.Initialize(this, offered);
        NameProducts(productCatalogue);
    }

    /// <summary>
    /// The store knows its products by id only; its confirm sheet shows the title the shop row shows,
    /// the catalogue's name in the player's language.
    /// </summary>
    private static void NameProducts(Dictionary<string, IapProductDefinition>? catalogue)
    {
        if (catalogue == null) return;
        var texts = Yarvo.Localization.TextUtils.Texts;
        foreach (var product in Store.Products)
            if (catalogue.TryGetValue(product.Id, out var def) && !string.IsNullOrEmpty(def.Name))
                product.Title = texts?.GetText(def.Name) ?? def.Name;
    }

    /// <summary>Initialised once the store has answered, for the store of this data folder.</summary>
    public bool IsInitialized() =>
        storeController != null && storeExtensionProvider != null && ReferenceEquals(storeController, PlatformLayer.Store);

    public void OnInitialized(LocalStore controller)
    {
        storeController = controller;
        storeExtensionProvider = controller;
        InitializeOk?.Invoke();
    }

    public void OnInitializeFailed(string reason) => InitializeFailed?.Invoke();

    public void BuyProduct(string productId, Action<bool>? onFinished) => BuyProductByID(productId, onFinished);

    public void BuySubscription(string productId, Action<bool>? onFinished) => BuyProductByID(productId, onFinished);

    private void BuyProductByID(string productId, Action<bool>? onFinished)
    {
        if (!IsInitialized())
        {
            onFinished?.Invoke(false);
            return;
        }
        if (PurchaseInProgress)
        {
            idleHandler?.HandleIapPurchaseError(-2, PurchaseInProgressMessage);
            onFinished?.Invoke(false);
            return;
        }
        var product = storeController!.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            onFinished?.Invoke(false);
            return;
        }
        PurchaseInProgress = true;
        if (onFinished != null) productPurchaseCallback = onFinished;
        storeController.InitiatePurchase(product);
    }

    /// <summary>
    /// A purchase the store delivers, also one no buy is waiting for. The rules engine pays a
    /// transaction once and notes it in the purchase log itself; a delivery it did not note as paid
    /// (refused, or without a transaction id) is noted here, so every delivery leaves one entry.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        PurchaseInProgress = false;
        var consumer = productConsumer;
        if (consumer == null)
        {
            OnProductPurchaseFinished(false);
            return PurchaseProcessingResult.Pending;
        }
        consumer.Consume(product, granted =>
        {
            NoteDelivery(product, granted);
            if (granted) storeController?.ConfirmPendingPurchase(product);
            OnProductPurchaseFinished(granted);
        });
        return PurchaseProcessingResult.Pending;
    }

    private void NoteDelivery(StoreProduct product, bool granted)
    {
        var player = Session.Player();
        if (player == null) return;
        var log = player.ServiceData.PurchaseData.IapPurchaseList;
        string tx = product.TransactionId;
        bool paid = !string.IsNullOrEmpty(tx) && log.Any(p => p.Succesfull && p.TransactionId == tx);
        if (paid) return;
        const string notGranted = "NotGranted";
        // A delivery that keeps being refused is noted once, not at every start.
        if (!granted && log.Any(p => !p.Succesfull && p.TransactionId == tx && p.FailReason == notGranted)) return;
        log.Add(new IapPurchaseDetail(Now(), product.Id, tx, granted, granted ? null : notGranted));
        Session.SendServiceData();
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        PurchaseInProgress = false;
        if (reason != PurchaseFailureReason.UserCancelled)
        {
            var player = Session.Player();
            if (player != null)
            {
                player.ServiceData.PurchaseData.IapPurchaseList.Add(
                    new IapPurchaseDetail(Now(), product.Id, product.TransactionId, false, reason.ToString()));
                Session.SendServiceData();
            }
            idleHandler?.HandleIapPurchaseError(-1, product.StoreSpecificId + ":" + reason);
        }
        OnProductPurchaseFinished(false);
    }

    private void OnProductPurchaseFinished(bool status)
    {
        var callback = productPurchaseCallback;
        productPurchaseCallback = null;
        callback?.Invoke(status);
    }

    public StoreProduct? GetProduct(string productId) => IsInitialized() ? storeController!.WithId(productId) : null;

    public StoreProduct[]? GetAllProducts() => IsInitialized() ? storeController!.Products.ToArray() : null;

    /// <summary>Only the stores of Apple devices restore earlier transactions; ours keeps its log on disk instead.</summary>
    public void RestorePurchases() { }

    /// <summary>Empties the store's local transaction log (developer tools).</summary>
    public void ClearTransactionLog() => Store.ClearTransactionLog();

    /// <summary>Back to a store that was never initialised (tests only).</summary>
    internal static void ResetStoreForTests()
    {
        storeController = null;
        storeExtensionProvider = null;
    }
}

/// <summary>Grants a completed store purchase through the rules engine.</summary>
public sealed class IapProductConsumer : IIapProductConsumer
{
    public SessionAccess Session = SessionAccess.FromRoot();

    public void Consume(StoreProduct product, Action<bool> onConsumed)
    {
        var actions = Session.Actions();
        if (actions == null)
        {
            onConsumed(false);
            return;
        }
        var storeProduct = new Idle.Server.IapStoreProduct
        {
            LocalizedPriceString = product.LocalizedPriceString,
            IsoCurrencyCode = product.IsoCurrencyCode,
            TransactionId = product.TransactionId,
        };
        Outcome.Of(onConsumed, done => actions.BuyIapProduct(product.Id, storeProduct, r => done(r.Code == 0)));
    }
}
