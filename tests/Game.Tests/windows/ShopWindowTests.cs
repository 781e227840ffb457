/*
 * Checks the shop window and its redirect popup: which rows each tab lists, what the rows show,
 * and what a click on them does. Each test places a shop from its template through WindowsFixture,
 * drives it by Open, click handlers or session events, then reads the rows and the fixture's
 * recordings. Purchases and ads stop in f.Shop.Pending until the test calls Done, so the state
 * before and after completion can be checked separately. Animations and held refreshes move on
 * only when the test steps frames, with Settle or Rt.Step.
 */
using Idle.Services.Platform;
using Engine;
using Idle;
using Idle.Ui;
using Idle.User;
using static Idle.Ui.ShopWindowController;

namespace Game.Tests.Windows;

public class ShopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so changes to the world, the
    /// player or the links do not carry over to the next one.
    /// </summary>
    private readonly WindowsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The returned shop is placed but not opened. Its rows can already be read in that state,
    /// which several tests rely on.
    /// </summary>
    private ShopWindowController MakeShop() => f.Place<ShopWindowController>(ShopWindowController.TemplatePath);

    private static List<string> Ids(ShopWindowController shop, Categories tab) => shop.Rows(tab).Select(r => r.Id()).ToList();

    [Fact]
    public void Rows_follow_the_catalogues_ads_first_and_store_rows_once_the_store_is_ready()
    {
        var shop = MakeShop();
        var hcAds = f.World.AdsProductCatalogue.Values.Where(a => a.Type == AdProductType.hc && a.Enabled).Select(a => a.Id).ToList();
        // The store is not ready yet, so the gems tab can hold ad rows only.
        Assert.Equal(hcAds, Ids(shop, Categories.Gems));
        Assert.True(f.Shop.InitializeCalls > 0, "a refresh with the store not ready asks it to initialise");

        // The expected list does not filter on Enabled, so it holds only while the sc products in
        // both catalogues are enabled, as a disabled one gets no row.
        var coins = f.World.AdsProductCatalogue.Values.Where(a => a.Type == AdProductType.sc).Select(a => a.Id)
            .Concat(f.World.ShopProductCatalogue.Values.Where(p => p.Type == ShopProductType.sc).Select(p => p.Id));
        Assert.Equal(coins, Ids(shop, Categories.Coins));
        Assert.All(shop.Rows(Categories.Potions).OfType<IngameShopItem>(), r => Assert.Contains("potion", r.ProductDefinition.Type.ToString()));

        f.Shop.StoreProducts.Add(new StoreProduct { Id = "gems_small", LocalizedPrice = 4.99m, IsoCurrencyCode = "USD" });
        // gems_large is listed but cannot be bought, so the check after opening expects gems_small
        // alone behind the ads.
        f.Shop.StoreProducts.Add(new StoreProduct { Id = "gems_large", AvailableToPurchase = false });
        f.Shop.RaiseInitialized();
        Assert.Equal(hcAds, Ids(shop, Categories.Gems)); // closed: ignored until the next open
        shop.Open(Categories.Gems);
        Assert.Equal(hcAds.Append("gems_small"), Ids(shop, Categories.Gems));

        // A store product the store no longer lists is pruned; a disabled ad product loses its row.
        f.Shop.StoreProducts.Clear();
        // Changing the catalogue does not touch the rows by itself; the account event below makes
        // the open shop rebuild them. The empty list that follows also needs the catalogue to have
        // just one enabled hc ad, since only the first is switched off.
        f.World.AdsProductCatalogue[hcAds[0]].Enabled = false;
        f.Events.FireAccountChanged(f.Player.Account);
        Assert.Empty(Ids(shop, Categories.Gems));
        f.World.AdsProductCatalogue[hcAds[0]].Enabled = true;
        f.Events.FireAccountChanged(f.Player.Account);
        Assert.Equal(hcAds, Ids(shop, Categories.Gems));
    }

    /// <summary>
    /// The two potions with amount 90 differ in rounding: the hyper potion shows 90 / 60 = 1.5, the
    /// infinite mana potion the whole part, 1. Amount 100 gives 1.666667, six decimals. Skip and
    /// strength potions show their amount undivided, and strength adds its multiplier in front.
    /// </summary>
    [Theory]
    [InlineData(ShopProductType.mana_infinite_potion, 90, 0f, "(VALUE=1)")]
    [InlineData(ShopProductType.hyper_potion, 90, 0f, "(VALUE=1.5)")]
    [InlineData(ShopProductType.hyper_potion, 100, 0f, "(VALUE=1.666667)")]
    [InlineData(ShopProductType.skip_potion, 8, 0f, "(VALUE=8)")]
    [InlineData(ShopProductType.strength_potion, 900, 2.5f, "(MULTIPLIER=2.5,VALUE=900)")]
    public void In_game_rows_describe_their_product_by_kind(ShopProductType type, int amount, float multiplier, string expected)
    {
        var shop = MakeShop();
        // GetDescription works from the definition passed in, not from the row's own product, so
        // whichever potion row comes first will do.
        var row = shop.Rows(Categories.Potions).OfType<IngameShopItem>().First();
        var def = new ShopProductDefinition { Id = "p", Type = type, Amount = amount, Multiplier = multiplier, Description = "D", Name = "N", Icon = "x", HCCost = 5, Enabled = true };
        Assert.Equal("D" + expected, row.GetDescription(def));
    }

    /// <summary>
    /// Prices show at most two decimals without trailing zeros, so 1.999 rounds to 2 and 0.5 stays
    /// 0.5. They are passed as strings because an attribute argument cannot be a decimal, and
    /// parsed with the invariant culture so the machine's locale does not matter.
    /// </summary>
    [Theory]
    [InlineData("4.99", "4.99USD")]
    [InlineData("10", "10USD")]
    [InlineData("0.5", "0.5USD")]
    [InlineData("1.999", "2USD")]
    public void Store_rows_show_price_and_currency_code(string price, string shown) =>
        Assert.Equal(shown, IapShopItem.PriceText(new StoreProduct { LocalizedPrice = decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture), IsoCurrencyCode = "USD" }));

    [Theory]
    [InlineData(0, 0, false, "STR_SHOP_REDIRECT")] // cannot pay: redirect to the gems tab, nothing bought
    [InlineData(100, 0, true, "")]
    [InlineData(0, 3, true, "")]                    // held in the inventory: taken from there
    public void In_game_purchase_is_checked_at_click_time(long hc, int owned, bool buys, string redirect)
    {
        f.Player.Account.Resources.HC = hc;
        var def = f.World.ShopProductCatalogue.Values.First(p => p.Type == ShopProductType.mana_normal_potion);
        // Without this entry the player holds none of the potion, and the row's inventory panel
        // stays hidden.
        if (owned > 0) f.Player.Inventory.Products[def.Id] = new InventoryItemDetail { Count = owned };
        var shop = MakeShop();
        shop.Open(Categories.Potions);
        var row = shop.Rows(Categories.Potions).OfType<IngameShopItem>().Single(r => r.Id() == def.Id);
        Assert.Equal(owned > 0, row.inventoryPanel!.ActiveSelf);
        // The button must stay clickable even when the player cannot pay, because that click is
        // what leads to the redirect popup.
        Assert.True(row.buyButton!.Interactable, "a gray in-game buy button still reacts");

        shop.HandleShopItemClick(row);
        // The fake shop queues a purchase instead of finishing it, so one pending entry means that
        // the click got through the check.
        Assert.Equal(buys, f.Shop.Pending.Count == 1);
        var popup = EngineObject.FindObjectOfType<ShopRedirectWindowController>();
        Assert.Equal(redirect != "", popup != null);
        // In the redirect case the click is not tracked and nothing is pending, so the rest of the
        // test does not apply.
        if (popup != null)
        {
            Assert.Equal(Categories.Gems, popup.Category);
            Assert.Equal("STR_GEMS_SHOP_REDIRECT", popup.view.Title);
            Assert.DoesNotContain(f.Analytics.Events, e => e.StartsWith("click"));
            return;
        }
        // The tracked price is the product's HCCost in both buying cases, even when the potion
        // comes out of the inventory and hc is 0.
        Assert.Contains("click " + def.Id + " " + def.HCCost + " hc", f.Analytics.Events);
        // Refreshing stays paused from the click until the purchase reports back. Done(true) plays
        // the buy animation and lifts the pause within the same call.
        Assert.True(shop.RefreshingPaused);
        f.Shop.Pending[0].Done(true);
        Assert.Equal("mana_normal_potion " + def.Amount, f.Anims.Single());
        Assert.False(shop.RefreshingPaused);
        // IsOpen is read only after the closing animation has run out.
        f.Settle();
        Assert.False(shop.view.IsOpen, "a bought potion closes the shop");
    }

    [Fact]
    public void Refreshes_during_an_ad_are_held_and_replayed_once_the_frame_after()
    {
        var shop = MakeShop();
        shop.Open(Categories.Coins);
        f.Settle();
        var ad = shop.Rows(Categories.Coins).OfType<AdShopItem>().First();
        shop.HandleAdItemClick(ad);
        // The trailing space belongs to the expected text: the price is "free" and the price type
        // after it is empty.
        Assert.Contains("click " + ad.Id() + " free ", f.Analytics.Events);
        var coinProduct = f.World.ShopProductCatalogue.Values.First(p => p.Type == ShopProductType.sc);
        // Disabling the product would drop its row on the next refresh, so the row's presence
        // shows whether a refresh has run.
        coinProduct.Enabled = false;
        f.Events.FireAccountChanged(f.Player.Account);
        f.Events.FireAccountChanged(f.Player.Account);
        Assert.Contains(coinProduct.Id, Ids(shop, Categories.Coins));
        f.Shop.Pending[0].Done(true);
        Assert.Equal("sc " + ad.ProductDefinition.Amount, f.Anims.Single());
        // Finishing the ad does not refresh at once. The row is still there after Done and goes
        // only with the next frame.
        Assert.Contains(coinProduct.Id, Ids(shop, Categories.Coins));
        f.Rt.Step();
        Assert.DoesNotContain(coinProduct.Id, Ids(shop, Categories.Coins));
        Assert.True(shop.view.IsOpen, "a coin ad leaves the shop open");
    }

    [Fact]
    public void Ad_rows_show_watch_unavailable_or_a_countdown_without_hours()
    {
        var def = f.World.AdsProductCatalogue.Values.First(a => a.Type == AdProductType.sc);
        var shop = MakeShop();
        var row = shop.Rows(Categories.Coins).OfType<AdShopItem>().Single(r => r.Id() == def.Id);
        Assert.Equal(AdShopItem.State.Available, row.CurrentState);
        Assert.Equal("STR_WATCH_ADD", WindowsFixture.Label(row.buyButton!));

        f.Ads.Ready = false;
        // Ad readiness is read when the row refreshes, so changing Ready alone would leave the old
        // label.
        row.Refresh(def);
        Assert.Equal("STR_UNAVAILABLE", WindowsFixture.Label(row.buyButton!));
        Assert.False(row.buyButton!.Interactable);

        // Limit reached with 2 h 00 min 30 s left: the countdown shows 00:30 while the shop is open.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Counts back from the time left: remaining = LimitDuration in hours - (now - started).
        // With a limit of 24 hours the start lies 86,400,000 - 7,230,000 = 79,170,000 ms ago,
        // which leaves 7,230,000 ms, or 2 h 00 min 30 s.
        long started = now - (def.LimitDuration * 3_600_000L - (2 * 3_600_000L + 30_000L));
        f.Player.AdsCounter.AdTypes[def.Type] = new AdWatch { WatchedAdsCounter = def.LimitCount, StartTimeStamp = new TimeUtils.TimeStamp { LocalTime = started } };
        shop.Open(Categories.Coins);
        Assert.Equal(AdShopItem.State.ComeLater, row.CurrentState);
        f.Rt.Step();
        // A second may pass between taking the time and drawing the label, so 00:29 is accepted
        // too. The direct call below depends on no clock and must match exactly.
        Assert.Matches("^00:(30|29)$", WindowsFixture.Label(row.buyButton!));
        Assert.Equal("00:30", AdShopItem.CountdownText(2 * 3_600_000L + 30_000L));
    }

    [Fact]
    public void Open_without_a_tab_reopens_the_last_one_and_tab_buttons_gray_the_shown_tab()
    {
        var shop = MakeShop();
        shop.Open(Categories.Coins);
        // The tab is changed by its button after opening on Coins, so the reopened shop must
        // remember the tab last shown, not the one last passed to Open.
        shop.HandlePotionsButtonClick();
        f.Settle();
        shop.Close();
        f.Settle();
        shop.Open();
        Assert.Equal(Categories.Potions, shop.ActiveCategory);
        var tabs = shop.view.containers;
        Assert.All(tabs, c => Assert.Equal(c.Category != Categories.Potions, c.Button!.Interactable));
        // Two calls to Open give two events; changing the tab adds none.
        Assert.Equal(2, f.Analytics.Events.Count(e => e == "opened"));
    }

    [Fact]
    public void Redirect_popup_opens_the_shop_on_its_tab()
    {
        // The shop has to be placed first, because the popup's yes button opens this existing
        // window.
        var shop = MakeShop();
        ShopRedirectWindowController.Show(Categories.Coins);
        var popup = EngineObject.FindObjectOfType<ShopRedirectWindowController>()!;
        Assert.Equal("STR_COINS_SHOP_REDIRECT", popup.view.Title);
        popup.view.yesButton!.Click();
        Assert.True(shop.view.IsOpen);
        Assert.Equal(Categories.Coins, shop.ActiveCategory);
        f.Settle();
        // The popup is destroyed, not just hidden, once its closing frames have run.
        Assert.False(EngineObject.IsAlive(popup));
        // Coins has a title of its own; Potions gets the gems title.
        ShopRedirectWindowController.Show(Categories.Potions);
        Assert.Equal("STR_GEMS_SHOP_REDIRECT", EngineObject.FindObjectOfType<ShopRedirectWindowController>()!.view.Title);
    }
}
