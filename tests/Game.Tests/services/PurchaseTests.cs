/*
 * Follows purchases from the buy call through the store's confirm sheet to the player's account,
 * the purchase log and the store's own transaction log. HeldConfirmer keeps each sheet open until
 * a test answers it, so the state in between can be checked. Start plays a start of the game, and
 * with restart set it puts a new LocalStore over the same files, which is how redelivery is
 * tested. IapManager keeps static store state, so it is reset before and after each test. The last
 * test covers the shop, which buys through the rules engine.
 */
using Engine;
using Idle;
using Idle.Server.Local;
using Idle.Services;
using Idle.Services.Platform;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Services;

/// <summary>Answers the store's confirm sheet when the test says so.</summary>
internal sealed class HeldConfirmer : IPurchaseConfirmer
{
    /// <summary>
    /// Sheets are answered in the order they opened; Answer throws when none is waiting, so a test
    /// can't confirm a purchase that never reached the sheet.
    /// </summary>
    public readonly Queue<Action<PurchaseConfirmation>> Waiting = new();
    public void Confirm(StoreProduct product, Action<PurchaseConfirmation> answer) => Waiting.Enqueue(answer);
    public void Answer(PurchaseConfirmation a) => Waiting.Dequeue()(a);
}

/// <summary>Notes the purchase errors the session's error handler would show.</summary>
internal sealed class NotingIdleHandler : IIdleHandler
{
    /// <summary>
    /// Code and message are joined by a space, as in "-2 Another purchase in progress".
    /// </summary>
    public readonly List<string> Errors = new();
    public void HandleDownloadDataError(long code, string message) { }
    public void HandleIapPurchaseError(long code, string message) => Errors.Add(code + " " + message);
    public void HandleLocalServerRequestStarted(ServerRequestHandler requestHandler) { }
    public void HandleLocalServerRequestFinished(ServerRequestHandler requestHandler) { }
    public void HandleSyncWithServerStarted() { }
    public void HandleSyncWithServerFinished() { }
}

public class PurchaseTests : IDisposable
{
    /// <summary>
    /// Changes the world before the services start: a disabled product that must not be offered,
    /// and a name for hc_small that is a text key.
    /// </summary>
    readonly ServicesFixture f = new(w =>
    {
        w.IapProductCatalogue["off"] = new IapProductDefinition
        {
            Id = "off", Platform = "", IngameType = "hc", Icon = "", Name = "", Description = "", Enabled = false, HCAmount = 1,
        };
        w.IapProductCatalogue["hc_small"].Name = "STR_IAP_HC_SMALL";
    });
    readonly HeldConfirmer sheet = new();
    readonly NotingIdleHandler errors = new();
    readonly List<bool> finished = new();
    IapManager iap = null!;

    public PurchaseTests()
    {
        IapManager.ResetStoreForTests();
        Start();
    }

    public void Dispose()
    {
        IapManager.ResetStoreForTests();
        f.Dispose();
    }

    /// <summary>A start of the game: the store over the data folder's files, and a purchase service initialised on it.</summary>
    void Start(bool restart = false)
    {
        if (restart)
        {
            // The new store has only the transaction file to go by, and the reset makes the next
            // Initialize set the store up from the start.
            PlatformLayer.Current.Store = new LocalStore(() => f.Now);
            IapManager.ResetStoreForTests();
        }
        // Set on each start because a restart has just replaced the store.
        PlatformLayer.Store.Confirmer = sheet;
        iap = new GameObject("iap").AddComponent<IapManager>();
        // Session and clock must be in place before Initialize, since that can already deliver
        // pending transactions and pay them out.
        iap.Session = f.Access;
        iap.Now = () => f.Now;
        iap.Initialize(f.Rules.World.IapProductCatalogue, new IapProductConsumer { Session = f.Access }, errors);
    }

    long Hc => f.Player.Account.Resources.HC;
    List<Idle.User.IapPurchaseDetail> PlayerLog => f.Player.ServiceData.PurchaseData.IapPurchaseList;
    IReadOnlyList<StoreTransaction> StoreLog => PlatformLayer.Store.TransactionLog;

    [Fact]
    public void Only_enabled_products_are_offered_and_a_buy_before_the_store_or_of_an_unknown_product_reports_false()
    {
        Assert.True(iap.IsInitialized());
        Assert.Equal(new[] { "hc_small", "bundle" }, iap.GetAllProducts()!.Select(p => p.Id));
        Assert.Null(iap.GetProduct("off"));
        Assert.Equal("$0.99", iap.GetProduct("hc_small")!.LocalizedPriceString);
        // The store's confirm sheet names the product as the shop row does, not by its id.
        var name = f.Rules.World.IapProductCatalogue["hc_small"].Name;
        // Falls back to the key itself when no texts are loaded, so the check holds with or
        // without them.
        Assert.Equal(Yarvo.Localization.TextUtils.Texts?.GetText(name) ?? name, iap.GetProduct("hc_small")!.Title);

        iap.BuyProduct("off", finished.Add);
        // After the reset even a known product must be answered with false, and no sheet may open.
        IapManager.ResetStoreForTests();
        iap.BuyProduct("hc_small", finished.Add);

        Assert.Equal(new[] { false, false }, finished);
        Assert.Empty(sheet.Waiting);
    }

    [Fact]
    public void A_confirmed_purchase_is_paid_once_logged_once_and_completed_at_the_store_and_a_second_click_meanwhile_is_refused()
    {
        long before = Hc;
        iap.BuyProduct("hc_small", finished.Add);
        Assert.True(iap.PurchaseInProgress);

        var second = new List<bool>();
        iap.BuyProduct("hc_small", second.Add);
        // The refused click gets its own false at once and leaves the first purchase waiting on
        // its sheet.
        Assert.Equal(new[] { false }, second);
        Assert.Equal(new[] { "-2 Another purchase in progress" }, errors.Errors);

        sheet.Answer(PurchaseConfirmation.Confirm);

        Assert.Equal(new[] { true }, finished);
        Assert.False(iap.PurchaseInProgress);
        Assert.Equal(before + 100, Hc);
        // The stored player must have the 100 as well, so the payment survives a restart.
        Assert.Equal(before + 100, f.Stored.Account.Resources.HC);
        var tx = StoreLog.Single();
        Assert.True(tx.Completed);
        var entry = Assert.Single(PlayerLog);
        Assert.True(entry.Succesfull);
        Assert.Equal((tx.TransactionId, "hc_small"), (entry.TransactionId, entry.ProductId));
        // One entry in the stored log too; that log is what lets a later delivery of the same
        // transaction be recognised.
        Assert.Single(f.Stored.ServiceData.PurchaseData.IapPurchaseList);
    }

    [Fact]
    public void A_paid_purchase_delivered_again_after_a_restart_is_not_paid_twice_and_is_completed_without_a_callback()
    {
        iap.BuyProduct("hc_small", finished.Add);
        sheet.Answer(PurchaseConfirmation.Confirm);
        long paid = Hc;
        // The game stopped before the store noted the confirmation.
        var file = ServiceFiles.PathOf(LocalStore.TransactionFile);
        var saved = JArray.Parse(File.ReadAllText(file));
        // Turns the completed transaction back to pending in the file, so the store delivers it
        // again at the next start.
        saved[0]["Completed"] = false;
        File.WriteAllText(file, saved.ToString());

        Start(restart: true);

        Assert.Equal(paid, Hc);
        Assert.Single(PlayerLog);
        Assert.True(StoreLog.Single().Completed);
        // Still the single true from the first run; a redelivery has no buy call to answer.
        Assert.Equal(new[] { true }, finished);
    }

    [Fact]
    public void A_refused_grant_stays_pending_at_the_store_is_logged_once_and_is_delivered_again_at_the_next_start()
    {
        long before = Hc;
        iap.BuyProduct("bundle", finished.Add);
        sheet.Answer(PurchaseConfirmation.Confirm);

        Assert.Equal(new[] { false }, finished);
        // A refused grant must not be completed, since the store would then stop delivering a
        // purchase that was paid but not granted.
        Assert.False(StoreLog.Single().Completed);
        var entry = Assert.Single(PlayerLog);
        Assert.False(entry.Succesfull);

        Start(restart: true);

        Assert.False(StoreLog.Single().Completed);
        // The second delivery is refused again and must not add another entry for the same
        // transaction.
        Assert.Single(PlayerLog);
        Assert.Equal(before, Hc);
    }

    /// <summary>
    /// Cancelling is the player's choice, so it leaves no log entry and no message; a declined
    /// payment leaves one of each. The callback gets false in both cases.
    /// </summary>
    [Theory]
    [InlineData(PurchaseConfirmation.Cancel, 0, null)]
    [InlineData(PurchaseConfirmation.Decline, 1, "-1 local.hc_small:PaymentDeclined")]
    public void A_cancel_leaves_no_trace_and_any_other_failure_one_failed_entry_and_a_message(PurchaseConfirmation answer, int entries, string? message)
    {
        long before = Hc;
        iap.BuyProduct("hc_small", finished.Add);
        sheet.Answer(answer);

        Assert.Equal(new[] { false }, finished);
        Assert.False(iap.PurchaseInProgress);
        Assert.Equal(before, Hc);
        Assert.Equal(entries, PlayerLog.Count);
        Assert.Equal(entries, f.Stored.ServiceData.PurchaseData.IapPurchaseList.Count);
        if (entries > 0) Assert.Equal((false, "PaymentDeclined"), (PlayerLog[0].Succesfull, PlayerLog[0].FailReason));
        Assert.Equal(message == null ? Array.Empty<string>() : new[] { message }, errors.Errors);
        // Neither outcome is a sale, so the store's own log stays empty.
        Assert.Empty(StoreLog);
    }

    [Fact]
    public void Initialising_again_replaces_the_consumer_and_the_error_handler_and_leaves_the_store_alone()
    {
        var products = iap.GetAllProducts();
        var other = new NotingIdleHandler();
        var next = new GameObject("iap2").AddComponent<IapManager>();
        next.Session = f.Access;
        bool ok = false;
        next.InitializeOk = () => ok = true;

        next.Initialize(f.Rules.World.IapProductCatalogue, new IapProductConsumer { Session = f.Access }, other);
        // A null callback is allowed. The second buy is refused because the first still waits on
        // its sheet, and that error must go to the new handler.
        next.BuyProduct("hc_small", null);
        next.BuyProduct("hc_small", null);

        // InitializeOk is not raised, because the store was already up and is not initialised
        // again.
        Assert.False(ok);
        Assert.Same(next, PlatformLayer.Store.Listener);
        Assert.Equal(products!.Select(p => p.Id), next.GetAllProducts()!.Select(p => p.Id));
        Assert.Equal(new[] { "-2 Another purchase in progress" }, other.Errors);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void After_a_reset_during_the_confirm_sheet_the_next_run_can_buy_again()
    {
        // This sheet is left open, and initialising the next manager must clear the purchase in
        // progress or the buy below would be refused.
        iap.BuyProduct("hc_small", finished.Add);
        var next = new GameObject("iap2").AddComponent<IapManager>();
        next.Session = f.Access;
        next.Initialize(f.Rules.World.IapProductCatalogue, new IapProductConsumer { Session = f.Access }, errors);
        var results = new List<bool>();

        next.BuyProduct("hc_small", results.Add);
        // Drops the first manager's sheet unanswered, so the answer goes to the second one; the
        // first callback is never called, and finished stays empty.
        sheet.Waiting.Dequeue();
        sheet.Answer(PurchaseConfirmation.Confirm);

        Assert.Equal(new[] { true }, results);
        Assert.Empty(errors.Errors);
        Assert.Empty(finished);
    }

    [Fact]
    public void The_shop_buys_through_the_rules_engine_and_reports_a_refused_buy_as_false()
    {
        var shop = new GameObject("shop").AddComponent<ShopManager>();
        var results = new List<bool>();
        shop.BuyProduct("gold", results.Add);
        // Before InitializePurchasing a buy does nothing and does not even call back.
        Assert.Empty(results);

        shop.InitializePurchasing(f.Rules.World.ShopProductCatalogue, f.Rules.World.AdsProductCatalogue, new ShopConsumer { Session = f.Access },
            new AdConsumer(new NullAds(), NullAnalyticsTracker.Instance, f.Rules.Actions));
        // The live player has nothing and the stored one has 15, so the buy can succeed only if
        // the rules engine works from the stored player.
        f.Player.Account.Resources.HC = 0;
        f.Stored.Account.Resources.HC = 15;
        double gold = f.Stored.Account.Resources.Gold;

        shop.BuyProduct("gold", results.Add);
        shop.BuyProduct("gold", results.Add);
        shop.BuyProduct("nothing", results.Add);

        // The price is 10: the first buy takes 15 down to 5, the second can't be paid and gives
        // false, and the unknown id adds no result.
        Assert.Equal(new[] { true, false }, results);
        Assert.Equal(5, f.Stored.Account.Resources.HC);
        Assert.True(f.Stored.Account.Resources.Gold > gold);
        Assert.Same(f.Rules.World.ShopProductCatalogue, shop.GetAllProducts());
    }
}
