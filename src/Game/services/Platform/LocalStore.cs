namespace Idle.Services.Platform;

public enum StoreProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined,
    DuplicateTransaction, Unknown,
}

public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>What the player answers on the store's confirm sheet.</summary>
public enum PurchaseConfirmation { Confirm, Cancel, Decline }

/// <summary>The store's record of one product: ids, availability, the last delivered transaction and the price.</summary>
public sealed class StoreProduct
{
    public string Id = "";
    public string StoreSpecificId = "";
    public StoreProductType Type;
    public bool AvailableToPurchase = true;
    /// <summary>The transaction of the purchase being delivered; empty before one.</summary>
    public string TransactionId = "";
    public string Title = "";
    public decimal LocalizedPrice;
    public string LocalizedPriceString = "";
    public string IsoCurrencyCode = "";
}

/// <summary>One entry of the store's transaction log on disk.</summary>
public sealed class StoreTransaction
{
    public string TransactionId = "";
    public string ProductId = "";
    public long Time;
    /// <summary>False while the game has not confirmed it: the store delivers it again at the next start.</summary>
    public bool Completed;
    public decimal Price;
    public string Currency = "";
}

/// <summary>What the store reports to the game's purchase service.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(string reason);
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
    void OnInitialized(LocalStore controller);
}

/// <summary>The confirm sheet the store shows before it takes a payment.</summary>
public interface IPurchaseConfirmer
{
    void Confirm(StoreProduct product, Action<PurchaseConfirmation> answer);
}

/// <summary>
/// Our store: a local price list, a confirm sheet for every purchase and a transaction log in the
/// data folder. A confirmed purchase is delivered to the listener; one the listener leaves pending
/// stays so in the log until <see cref="ConfirmPendingPurchase"/>, and is delivered again when the
/// store next initialises. The store grants nothing itself: that is the listener's business.
/// </summary>
public sealed class LocalStore
{
    public const string TransactionFile = "store_transactions.json";

    /// <summary>Prices of the known products; any other product costs <see cref="DefaultPrice"/>.</summary>
    public static readonly IReadOnlyDictionary<string, decimal> PriceList = new Dictionary<string, decimal>
    {
        ["gems_small"] = 0.99m,
        ["gems_medium"] = 4.99m,
        ["gems_large"] = 9.99m,
        ["gems_huge"] = 19.99m,
    };

    public const decimal DefaultPrice = 0.99m;
    public const string Currency = "USD";

    private readonly Func<long> now;
    private readonly string logPath;
    private readonly List<StoreProduct> products = new();
    private List<StoreTransaction> log;
    private IStoreListener? listener;
    private bool confirming;

    /// <summary>The confirm sheet; the store's overlay unless a test sets its own.</summary>
    public IPurchaseConfirmer? Confirmer;

    public bool Initialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => products;
    public IReadOnlyList<StoreTransaction> TransactionLog => log;
    public IStoreListener? Listener => listener;

    public LocalStore(Func<long> now)
    {
        this.now = now;
        logPath = ServiceFiles.PathOf(TransactionFile);
        log = ServiceFiles.ReadJson<List<StoreTransaction>>(logPath);
    }

    /// <summary>Offers the products and reports to the listener; then delivers purchases left unconfirmed earlier.</summary>
    public void Initialize(IStoreListener storeListener, IEnumerable<(string Id, StoreProductType Type)> offered)
    {
        listener = storeListener;
        products.Clear();
        foreach (var (id, type) in offered)
        {
            decimal price = PriceList.TryGetValue(id, out var p) ? p : DefaultPrice;
            products.Add(new StoreProduct
            {
                Id = id,
                StoreSpecificId = "local." + id,
                Type = type,
                Title = id,
                LocalizedPrice = price,
                LocalizedPriceString = "$" + price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
                IsoCurrencyCode = Currency,
            });
        }
        Initialized = true;
        storeListener.OnInitialized(this);
        RedeliverPending();
    }

    /// <summary>Later reports go to this listener (a new purchase service after a reset).</summary>
    public void SetListener(IStoreListener storeListener)
    {
        listener = storeListener;
        // A confirm sheet of the earlier run went with its scene and will never answer.
        confirming = false;
    }

    public StoreProduct? WithId(string id) => products.FirstOrDefault(p => p.Id == id);

    /// <summary>Shows the confirm sheet; a confirmed purchase is logged and delivered, anything else reported as failed.</summary>
    public void InitiatePurchase(StoreProduct product)
    {
        if (listener == null) return;
        if (confirming)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        confirming = true;
        var sheet = Confirmer ?? StoreConfirmSheet.Instance;
        sheet.Confirm(product, answer =>
        {
            if (!confirming) return;
            confirming = false;
            switch (answer)
            {
                case PurchaseConfirmation.Confirm: Deliver(product, NewTransaction(product)); break;
                case PurchaseConfirmation.Cancel: listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled); break;
                default: listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined); break;
            }
        });
    }

    /// <summary>The game has granted the purchase: the transaction is complete and is not delivered again.</summary>
    public void ConfirmPendingPurchase(StoreProduct product)
    {
        var entry = log.FirstOrDefault(t => t.TransactionId == product.TransactionId);
        if (entry == null || entry.Completed) return;
        entry.Completed = true;
        Save();
    }

    /// <summary>Delivers again every transaction the game has not confirmed.</summary>
    public void RedeliverPending()
    {
        foreach (var entry in log.Where(t => !t.Completed).ToList())
        {
            var product = WithId(entry.ProductId);
            if (product != null) Deliver(product, entry);
        }
    }

    /// <summary>Forgets every transaction (developer tools).</summary>
    public void ClearTransactionLog()
    {
        log = new List<StoreTransaction>();
        Save();
    }

    private StoreTransaction NewTransaction(StoreProduct product)
    {
        var entry = new StoreTransaction
        {
            TransactionId = Guid.NewGuid().ToString("N"),
            ProductId = product.Id,
            Time = now(),
            Price = product.LocalizedPrice,
            Currency = product.IsoCurrencyCode,
        };
        log.Add(entry);
        Save();
        return entry;
    }

    private void Deliver(StoreProduct product, StoreTransaction entry)
    {
        if (listener == null) return;
        product.TransactionId = entry.TransactionId;
        if (listener.ProcessPurchase(product) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(product);
    }

    private void Save() => ServiceFiles.WriteJson(logPath, log);
}
