/*
 * Exercises the purchase requests of the local server: upgrades, shop products, ads and store
 * purchases. Each test prepares the stored player through the harness, sends a request and
 * compares the result with the stored player or the client's copy. The block names returned by
 * RulesHarness.Keys show which parts of the player an answer updates, and their order is checked
 * too. Two tables drive the refusals and the shop's payment rules.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class PurchaseHandlerTests
{
    /// <summary>
    /// Each setup satisfies the checks that come before the one named in the message. For dps1,
    /// gold and fight progress are given so that only hp1 is missing, then hp1 is owned so that
    /// only the fight is. Prices are missed by a hair: 49 gold of 50, 4.9 gems of 5, 9 HC of 10.
    /// </summary>
    public static TheoryData<Action<Player>, ActionRequest, string> Failures() => new()
    {
        { p => p.GeneralUpgrades.Add("hp1"), new BuyGeneralUpgradeRequest("hp1"), "GeneralUpgrade with id hp1 already in GeneralUpgrades" },
        { p => { }, new BuyGeneralUpgradeRequest("nope"), "GeneralUpgrade with id nope does not exist in current world" },
        { p => { p.Account.Resources.Gold = 500; p.Progress.Fight = 3; }, new BuyGeneralUpgradeRequest("dps1"), "GeneralUpgrade with id dps1 cannot be bought, requiredUpgrade not owned by player hp1" },
        { p => { p.Account.Resources.Gold = 500; p.GeneralUpgrades.Add("hp1"); }, new BuyGeneralUpgradeRequest("dps1"), "GeneralUpgrade with id dps1 cannot be bought, requiredUpgrade player didnt finish fight 1" },
        { p => p.Account.Resources.Gold = 49, new BuyGeneralUpgradeRequest("hp1"), "Not enought resources to buy general upgrade hp1" },
        { p => p.PrestigeUpgrades.Add("p1"), new BuyPrestigeUpgradeRequest("p1"), "PrestigeUpgrade with id p1 already in PrestigeUpgrade" },
        { p => p.Account.Resources.PrestigeGem = 10, new BuyPrestigeUpgradeRequest("p2"), "PrestigeUpgrade with id p2 cannot be bought, requiredUpgrade not owned by player p1" },
        { p => p.Account.Resources.PrestigeGem = 4.9, new BuyPrestigeUpgradeRequest("p1"), "Not enought prestige gems to buy prestige upgrade p1" },
        { p => { }, new BuyShopProductRequest("nope"), "ShopProduct with id: nope does not exists in current world" },
        { p => p.Account.Resources.HC = 9, new BuyShopProductRequest("gold"), "Not enough HC to buy shop product or consume it: gold + hc cost: 10" },
        { p => { }, new WatchAdProductRequest("nope"), "ShopAd with id nope does not exists in current world" },
        { p => { }, new BuyIapProductRequest("nope", null), "IapProduct with id nope does not exists in current world" },
        { p => { }, new BuyIapProductRequest("bundle", null), "Unsupported shop product type in bundle bundle" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Purchase_checks_fail_once_and_change_nothing(Action<Player> setup, ActionRequest request, string message)
    {
        using var h = new RulesHarness(setup: setup);
        // The whole stored player is compared as JSON, so a partial change such as a deducted
        // price would be caught in any field.
        var before = Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored);
        var answer = h.Send(request)!;
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, message), (answer.Code, answer.Error));
        Assert.Equal(before, Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored));
    }

    [Fact]
    public void Hero_hp_upgrade_heals_every_unit_and_ends_knock_outs()
    {
        // Exactly the price, so the balance ends at 0 and shows that an amount equal to the cost
        // is enough.
        using var h = new RulesHarness(setup: p => p.Account.Resources.Gold = 50);
        // Zero hit points and a knock-out start the revive timer that the upgrade must end.
        h.Actions.SetUnitHP(RulesWorld.Knight, 0, _ => { });
        h.Actions.KnockOutUnit(RulesWorld.Knight, _ => { });
        var answer = h.Send(new BuyGeneralUpgradeRequest("hp1"))!;
        Assert.Equal("GeneralUpgrades,Account,Team,Timers", string.Join(",", RulesHarness.Keys(answer)));
        Assert.True(h.Stored.Team.Units[0].HP > 100); // the new total, upgrade included
        // The timer stays in the dictionary; a duration of 0 is what ends the knock-out.
        Assert.Equal(0, h.Stored.Timers["ReviveTimer_knight"].Duration);
        Assert.Equal(0, h.Stored.Account.Resources.Gold);
    }

    [Fact]
    public void Prestige_upgrade_costs_exactly_its_gems()
    {
        using var h = new RulesHarness(setup: p => p.Account.Resources.PrestigeGem = 5);
        h.RecordEvents();
        h.Actions.BuyPrestigeUpgrade("p1", _ => { });
        Assert.Equal(0, h.Player.Account.Resources.PrestigeGem);
        // The upgrade event comes before the account event, and each is raised once.
        Assert.Equal(new[] { "PrestigeUpgradeAdded:p1", "AccountChanged" }, h.Raised);
        Assert.True(h.Prefs.HasKey(LocalServer.PlayerPref));
    }

    /// <summary>
    /// A stored item is used before HC: with one gold item and 100 HC, the item goes to 0 and the
    /// HC stays at 100. With none, the 10 HC are spent. The blocks follow the payment, so Inventory
    /// appears only when an item was used.
    /// </summary>
    public static TheoryData<string, int, long, string, long, int> ShopCases() => new()
    {
        // product, items in the inventory, hc, blocks, hc after, items after
        { "gold", 0, 10, "Account", 0, 0 },
        { "gold", 1, 100, "Inventory,Account", 100, 0 },
        { "gold", 1, 0, "Inventory,Account", 0, 0 },
        { "mana", 0, 5, "Mana,Account", 0, 0 },
        { "hyper", 0, 5, "Timers,Account", 0, 0 },
        { "strength", 1, 0, "Team,Inventory,Timers,TimerUpgrades", 0, 0 },
        { "skip", 0, 20, "Account,Progress,TimeSkipped", 0, 0 },
    };

    [Theory, MemberData(nameof(ShopCases))]
    public void Shop_products_pay_from_the_inventory_first(string product, int items, long hc, string blocks, long hcAfter, int itemsAfter)
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Account.Resources.HC = hc;
            p.Progress.Fight = 1;
            p.Gifts.LastStageClaimedGift = 2;
            // Without items no entry is made at all, so those rows also cover a product missing
            // from the inventory.
            if (items > 0) p.Inventory.Products[product] = new InventoryItemDetail { Count = items };
        });
        var answer = h.Send(new BuyShopProductRequest(product))!;
        Assert.Equal(LocalServerResponseCode.Ok, answer.Code);
        Assert.Equal(blocks, string.Join(",", RulesHarness.Keys(answer)));
        Assert.Equal(hcAfter, h.Stored.Account.Resources.HC);
        // Guarded because the rows without items have no entry to look up.
        if (items > 0) Assert.Equal(itemsAfter, h.Stored.Inventory.Products[product].Count);
    }

    [Fact]
    public void Gold_package_pays_the_current_fights_gold_times_its_multiplier()
    {
        // Ten HC is the exact price; the player is still on the first fight, whose gold sets the
        // payout.
        using var h = new RulesHarness(setup: p => p.Account.Resources.HC = 10);
        h.Actions.BuyShopProduct("gold", _ => { });
        Assert.Equal(30, h.Player.Account.Resources.Gold);
    }

    [Fact]
    public void A_second_potion_lengthens_the_running_timer_and_keeps_its_start()
    {
        // Enough HC for two potions, since neither comes from the inventory.
        using var h = new RulesHarness(setup: p => p.Account.Resources.HC = 10);
        h.Actions.BuyShopProduct("strength", _ => { });
        var start = h.Stored.Timers["StrengthPotion"].StartTimeStamp;
        h.Actions.BuyShopProduct("strength", _ => { });
        var timer = h.Player.Timers["StrengthPotion"];
        // The second purchase adds to the duration instead of restarting the timer, so both
        // potions together run 120,000 ms from the first start.
        Assert.Equal(120_000, timer.Duration);
        Assert.Equal(start.LocalTime, timer.StartTimeStamp.LocalTime);
        // The upgrade is listed once, although it was bought twice.
        Assert.Equal(new[] { "StrengthPotion" }, h.Player.TimerUpgrades);
    }

    [Fact]
    public void Ads_of_one_type_share_a_limit_window_that_reopens_after_its_duration()
    {
        // A fixed clock keeps all the views in one window until the test moves it on.
        using var clock = new DeviceClockScope(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        using var h = new RulesHarness();
        Assert.Equal(LocalServerResponseCode.Ok, h.Send(new WatchAdProductRequest("ad_hc"))!.Code);
        Assert.Equal(1, h.Stored.AdsCounter.AdTypes[AdProductType.hc].WatchedAdsCounter);
        h.Send(new WatchAdProductRequest("ad_hc2"));
        h.Send(new WatchAdProductRequest("ad_hc"));
        // The fourth hc view is refused although ad_hc2 itself was watched only once, because both
        // ads count towards the same type.
        var refused = h.Send(new WatchAdProductRequest("ad_hc2"))!;
        Assert.Equal("Cannot watch ad_hc2 number of views exceeded the limit", refused.Error);
        // Three paid views, 5, 7 and 5 HC; the refused one adds nothing.
        Assert.Equal(5 + 7 + 5, h.Stored.Account.Resources.HC);

        // One second past the 24-hour window, so the test does not depend on how the exact
        // boundary is treated.
        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        Assert.Equal(LocalServerResponseCode.Ok, h.Send(new WatchAdProductRequest("ad_hc2"))!.Code);
        // The counter starts again at 1 rather than going on to 4.
        Assert.Equal(1, h.Stored.AdsCounter.AdTypes[AdProductType.hc].WatchedAdsCounter);

        // A mana ad is counted under its own type and fills Mana instead of paying into the
        // account.
        var mana = h.Send(new WatchAdProductRequest("ad_mana"))!;
        Assert.Equal("Ads,Mana", string.Join(",", RulesHarness.Keys(mana)));
        Assert.Equal(100f, h.Stored.Mana.Value);
    }

    [Fact]
    public void A_store_purchase_pays_once_per_transaction()
    {
        using var h = new RulesHarness();
        var product = new IapStoreProduct { TransactionId = "T-1", LocalizedPriceString = "$1", IsoCurrencyCode = "USD" };
        h.Actions.BuyIapProduct("hc_small", product, _ => { });
        // The code is stored plus one, so 0 would mean that the callback never ran and 1 means it
        // ran with code 0.
        var again = 0;
        h.Actions.BuyIapProduct("hc_small", product, r => again = r.Code + 1);
        Assert.Equal(1, again); // answered Ok
        // The repeated transaction is answered like a success but pays nothing more, and the
        // purchase list keeps one entry.
        Assert.Equal(100, h.Player.Account.Resources.HC);
        Assert.Single(h.Player.ServiceData.PurchaseData.IapPurchaseList);
        // Same product with a new transaction id, so it pays again: the id decides, not the
        // product.
        h.Actions.BuyIapProduct("hc_small", new IapStoreProduct { TransactionId = "T-2" }, _ => { });
        Assert.Equal(200, h.Stored.Account.Resources.HC);
    }
}
