/*
 * Handles the purchases of the local server: upgrades paid in gold or prestige gems, shop products
 * paid from the inventory or in HC, rewards for watched ads, and store purchases. Each Handle
 * validates first and answers a validation error before anything changes; after that it alters the
 * player in place, lists the changed blocks and answers. The shop and ad handlers choose a Buy
 * method by product type, and the shop ones share PayForProduct. UpgradeRules heals the heroes
 * after a hit-point upgrade of either kind, and StartOrExtend keeps the potion timers.
 */
using Yarvo;
using Timer = Idle.User.Timer;
using Idle.Battle.Eval;
using Idle.User;

namespace Idle.Server.Local;

/// <summary>
/// Shared by the general and prestige upgrade handlers, which call it once the upgrade id is in the
/// player's list, so the totals are worked out for a player who already owns it.
/// </summary>
internal static class UpgradeRules
{
    /// <summary>
    /// After a hero hit-point upgrade every unit is healed to its new total and its knock-out ends.
    /// Lists "Team" (and "Timers" when a revive timer ended) when there is at least one unit.
    /// </summary>
    public static void RefreshHeroHp(RequestContext context, Player player, IResponseData blocks)
    {
        if (player.Team.Units.Count == 0) return;
        var timersChanged = false;
        foreach (var unit in player.Team.Units)
        {
            unit.HP = TeamRules.TotalHp(context.Tools, unit);
            // An empty id, or one with no timer in the map, is skipped, so a unit that is not
            // being revived is only healed and does not cause a timers block.
            if (!string.IsNullOrEmpty(unit.ReviveTimerId) && player.Timers.TryGetValue(unit.ReviveTimerId, out var timer))
            {
                // A zero length ends the timer while its entry stays in the map, so the change
                // travels in the timers block.
                timer.Duration = 0;
                timersChanged = true;
            }
        }
        blocks.Add(BlockKeys.Team, player.Team, null);
        // The client runs the timers and pushes its map back every frame: without the ended revive timers
        // it would overwrite them and keep the healed units knocked out.
        if (timersChanged) blocks.Add(BlockKeys.Timers, player.Timers, null);
    }
}

/// <summary>
/// The checks run as one else-if chain whose order matters: upgrade is known to be non-null before
/// its fields are read, and the price is computed only when every earlier check has passed. The
/// first failure gives the error text.
/// </summary>
public sealed class BuyGeneralUpgradeRequestHandler : ServerRequestHandler<BuyGeneralUpgradeRequest>
{
    public BuyGeneralUpgradeRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(BuyGeneralUpgradeRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var id = request.GeneralUpgradeId;
        var upgrade = world.GeneralUpgrades.FirstOrDefault(u => u.Id == id);
        string? error = null;
        double price = 0;
        if (player.GeneralUpgrades.Contains(id)) error = "GeneralUpgrade with id " + id + " already in GeneralUpgrades";
        else if (upgrade == null) error = "GeneralUpgrade with id " + id + " does not exist in current world";
        else if (!string.IsNullOrEmpty(upgrade.RequiredUpgrade) && !player.GeneralUpgrades.Contains(upgrade.RequiredUpgrade))
            error = "GeneralUpgrade with id " + id + " cannot be bought, requiredUpgrade not owned by player " + upgrade.RequiredUpgrade;
        else if (CurrentStage(player, world) < upgrade.Stage)
            error = "GeneralUpgrade with id " + id + " cannot be bought, requiredUpgrade player didnt finish fight " + upgrade.Stage;
        else if (player.Account.Resources.Gold < (price = Context.Tools.Helper.Evaluator.GetValue(EvaluatedType.GeneralUpgradeCost, upgrade)))
            error = "Not enought resources to buy general upgrade " + id;
        // With no error the last condition was evaluated, so price holds the real cost here and
        // not its starting 0.
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        player.GeneralUpgrades.Add(id);
        player.Account.Resources.Gold -= price;
        var blocks = Blocks().Add(BlockKeys.GeneralUpgrades, player.GeneralUpgrades, null).Add(BlockKeys.Account, player.Account, null);
        if (upgrade!.Type == BattleGeneralMultiplicatorType.HeroHPIncrease) UpgradeRules.RefreshHeroHp(Context, player, blocks);
        Context.AnalyticsTracker.TrackVirtualPayment("general_upgrade", "upgrade", id, price, "gold", world.GeneralUpgrades.IndexOf(upgrade));
        onResponse(Ok());
    }

    /// <summary>
    /// Stage of the fight the player is on, or -1 when Progress.Fight is outside the world's list.
    /// With -1 even an upgrade of stage 0 is refused, because -1 &lt; 0.
    /// </summary>
    private static int CurrentStage(Player player, World world) =>
        player.Progress.Fight >= 0 && player.Progress.Fight < world.Fights.Count ? world.Fights[player.Progress.Fight].Stage : -1;
}

/// <summary>
/// Same pattern as the general upgrade, but there is no stage to reach and the price is the fixed
/// PrestigeGems of the definition. A player holding exactly that many gems can buy.
/// </summary>
public sealed class BuyPrestigeUpgradeRequestHandler : ServerRequestHandler<BuyPrestigeUpgradeRequest>
{
    public BuyPrestigeUpgradeRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(BuyPrestigeUpgradeRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var id = request.PrestigeUpgradeId;
        var upgrade = Context.World.PrestigeUpgrades.FirstOrDefault(u => u.Id == id);
        string? error = null;
        if (player.PrestigeUpgrades.Contains(id)) error = "PrestigeUpgrade with id " + id + " already in PrestigeUpgrade";
        else if (upgrade == null) error = "PrestigeUpgrade with id " + id + " does not exist in current world";
        else if (!string.IsNullOrEmpty(upgrade.RequiredUpgrade) && !player.PrestigeUpgrades.Contains(upgrade.RequiredUpgrade))
            error = "PrestigeUpgrade with id " + id + " cannot be bought, requiredUpgrade not owned by player " + upgrade.RequiredUpgrade;
        else if (player.Account.Resources.PrestigeGem < upgrade.PrestigeGems)
            error = "Not enought prestige gems to buy prestige upgrade " + id;
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        player.PrestigeUpgrades.Add(id);
        player.Account.Resources.PrestigeGem -= upgrade!.PrestigeGems;
        var blocks = Blocks().Add(BlockKeys.PrestigeUpgrades, player.PrestigeUpgrades, null).Add(BlockKeys.Account, player.Account, null);
        if (upgrade.Type == BattleGeneralMultiplicatorType.HeroHPIncrease) UpgradeRules.RefreshHeroHp(Context, player, blocks);
        Context.AnalyticsTracker.TrackVirtualPayment("prestige_upgrade", "upgrade", id, upgrade.PrestigeGems, "prestigegems", -1);
        onResponse(Ok());
    }
}

/// <summary>
/// The affordability check sits in Handle alone; the Buy methods and PayForProduct take payment
/// without checking, so call them only after it has passed.
/// </summary>
public sealed class BuyShopProuductRequestHandler : ServerRequestHandler<BuyShopProductRequest>
{
    public BuyShopProuductRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(BuyShopProductRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        if (!Context.World.ShopProductCatalogue.TryGetValue(request.ProductId, out var product))
        {
            onResponse(CreateValidationErrorResponse(string.Format("ShopProduct with id: {0} does not exists in current world", request.ProductId)));
            return;
        }
        // Either way of paying is enough: with 0 HC and one item of a 50 HC product in the
        // inventory the request passes, and the item is used up.
        if (player.Account.Resources.HC < (long)product.HCCost && !CanConsume(product, player))
        {
            onResponse(CreateValidationErrorResponse(string.Format("Not enough HC to buy shop product or consume it: {0} + hc cost: {1}", product.Id, product.HCCost)));
            return;
        }
        switch (product.Type)
        {
            case ShopProductType.sc: onResponse(BuySoftCurrency(product, player)); break;
            case ShopProductType.mana_normal_potion: onResponse(BuyNormalManaPotion(product, player)); break;
            case ShopProductType.mana_infinite_potion: onResponse(BuyInfiniteManaPotion(product, player)); break;
            case ShopProductType.skip_potion: onResponse(BuySkipTimePotion(product, player)); break;
            case ShopProductType.hyper_potion: onResponse(BuyHyperPotion(product, player)); break;
            case ShopProductType.strength_potion: onResponse(BuyStrengthPotion(product, player)); break;
            // Payment is taken inside the Buy methods, so an unsupported type is refused with
            // nothing spent.
            default:
                onResponse(CreateValidationErrorResponse("Unsupported shop product type in " + product.Type + " " + product.Id));
                break;
        }
    }

    /// <summary>
    /// A product that was used up can stay in the map with a count of 0, so having an entry is not
    /// enough.
    /// </summary>
    public static bool CanConsume(ShopProductDefinition product, Player player) =>
        player.Inventory.Products.TryGetValue(product.Id, out var item) && item.Count > 0;

    /// <summary>Pays from the inventory first; true when it was paid in HC.</summary>
    public static bool PayForProduct(ShopProductDefinition product, Player player)
    {
        if (CanConsume(product, player))
        {
            // After this CanConsume may answer false, so callers keep the returned flag to know
            // how the product was paid for.
            player.Inventory.Products[product.Id].Count -= 1;
            return false;
        }
        player.Account.Resources.HC -= product.HCCost;
        return true;
    }

    private void AddPaymentBlock(IResponseData blocks, Player player, bool paidInHc)
    {
        if (paidInHc) blocks.Add(BlockKeys.Account, player.Account, null);
        else blocks.Add(BlockKeys.Inventory, player.Inventory, null);
    }

    /// <summary>For products that change the wallet too, an inventory payment lists "Inventory" then "Account".</summary>
    private void AddPaymentAndAccount(IResponseData blocks, Player player, bool paidInHc)
    {
        AddPaymentBlock(blocks, player, paidInHc);
        // An HC payment has already listed the account, so it is added only for the inventory case
        // and appears once.
        if (!paidInHc) blocks.Add(BlockKeys.Account, player.Account, null);
    }

    /// <summary>
    /// The gold changes the account even when an inventory item pays, hence AddPaymentAndAccount.
    /// </summary>
    public LocalServerResponse BuySoftCurrency(ShopProductDefinition product, Player player)
    {
        player.Account.Resources.Gold += Context.Tools.Helper.GetCoinsPackageReward(product.Multiplier);
        var paidInHc = PayForProduct(product, player);
        AddPaymentAndAccount(Blocks(), player, paidInHc);
        return Ok();
    }

    /// <summary>
    /// Adds Amount percent of the maximum to the current mana, capped at the maximum. With a
    /// maximum of 200 and 150 left, an Amount of 20 gives 190, while 50 would give 250 and is cut
    /// to 200.
    /// </summary>
    public LocalServerResponse BuyNormalManaPotion(ShopProductDefinition product, Player player)
    {
        var helper = Context.Tools.Helper;
        var max = helper.GetMaxMana();
        var current = helper.GetCurrentMana();
        player.Mana.Value = Math.Min(current + max * product.Amount / 100f, max);
        // The value is the mana at this moment, so the time stamp has to be renewed with it; an
        // old stamp would pair the new value with a time before the purchase.
        player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        var paidInHc = PayForProduct(product, player);
        var blocks = Blocks().Add(BlockKeys.Mana, player.Mana, null);
        AddPaymentBlock(blocks, player, paidInHc);
        return Ok();
    }

    /// <summary>
    /// Fills the mana and starts or lengthens the InfiniteMana timer. While that timer is active,
    /// UseSpellRequestHandler takes no mana for a cast.
    /// </summary>
    public LocalServerResponse BuyInfiniteManaPotion(ShopProductDefinition product, Player player)
    {
        player.Mana.Value = Context.Tools.Helper.GetMaxMana();
        player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        var key = StartOrExtend(player, TimerType.InfiniteMana, product.Amount, absolute: true, scaled: false);
        var paidInHc = PayForProduct(product, player);
        var blocks = Blocks().Add(BlockKeys.Mana, player.Mana, null);
        AddPaymentBlock(blocks, player, paidInHc);
        blocks.Add(BlockKeys.Timers, player.Timers, new TimersChange { StartedTimer = key });
        return Ok();
    }

    /// <summary>
    /// Pays out the idle reward for Amount hours at once, for example 2 hours as 7,200,000 ms, and
    /// moves the player on by the fights the reward counts as jumped.
    /// </summary>
    public LocalServerResponse BuySkipTimePotion(ShopProductDefinition product, Player player)
    {
        // Hours to milliseconds in 64 bits, so large amounts do not wrap.
        var reward = Context.Tools.Helper.ComputeRewardForIdle(product.Amount * 3_600_000L);
        player.Account.Resources.Add(reward.Resources);
        player.Progress.Fight += reward.FightsJumped;
        var paidInHc = PayForProduct(product, player);
        var blocks = Blocks();
        AddPaymentAndAccount(blocks, player, paidInHc);
        blocks.Add(BlockKeys.Progress, player.Progress, null).Add(BlockKeys.TimeSkipped, reward, null);
        Context.ResponseData.Notify();
        return Ok();
    }

    public LocalServerResponse BuyHyperPotion(ShopProductDefinition product, Player player)
    {
        var key = StartOrExtend(player, TimerType.HyperPotion, product.Amount, absolute: false, scaled: false);
        var paidInHc = PayForProduct(product, player);
        var blocks = Blocks().Add(BlockKeys.Timers, player.Timers, new TimersChange { StartedTimer = key });
        AddPaymentBlock(blocks, player, paidInHc);
        return Ok();
    }

    public LocalServerResponse BuyStrengthPotion(ShopProductDefinition product, Player player)
    {
        var key = StartOrExtend(player, TimerType.StrengthPotion, product.Amount, absolute: false, scaled: true);
        // The timer's key doubles as the upgrade id. Buying again while it is listed only
        // lengthens the timer, so the list holds the key once.
        if (!player.TimerUpgrades.Contains(key)) player.TimerUpgrades.Add(key);
        var paidInHc = PayForProduct(product, player);
        var blocks = Blocks().Add(BlockKeys.Team, player.Team, null);
        AddPaymentBlock(blocks, player, paidInHc);
        blocks.Add(BlockKeys.Timers, player.Timers, new TimersChange { StartedTimer = key })
            .Add(BlockKeys.TimerUpgrades, player.TimerUpgrades, new TimerUpgradeAdded { UpgradeId = key });
        return Ok();
    }

    /// <summary>One timer per potion kind, under the kind's name; buying again lengthens it and keeps its start.</summary>
    private static string StartOrExtend(Player player, TimerType type, int amountSeconds, bool absolute, bool scaled)
    {
        // The enum member's name is the key, the same text
        // UseSpellRequestHandler.InfiniteManaTimer gets through nameof, so the two stay in step if
        // the member is renamed.
        var key = type.ToString();
        // The long factor makes the product 64-bit: 3,000,000 seconds are 3,000,000,000 ms, beyond
        // the int maximum of 2,147,483,647.
        var duration = amountSeconds * 1000L;
        if (player.Timers.TryGetValue(key, out var timer))
        {
            // Only the length grows: 600 seconds bought twice give 1,200,000 ms counted from the
            // first start. The absolute and scaled arguments are not applied to an existing timer.
            timer.Duration += duration;
            return key;
        }
        player.Timers[key] = new Timer
        {
            Type = type,
            StartTimeStamp = TimeUtils.CreateTimeStamp(),
            Duration = duration,
            UseAbsoluteTime = absolute,
            UseScaledTime = scaled,
            CountSuspendTime = false,
            ManualTimeCounter = 0,
        };
        return key;
    }
}

/// <summary>
/// Ads cost no currency; what limits them is the view count that UpdateAdCounter keeps per ad type,
/// with CanWatchAdProductAd asked before any reward. Every Buy method must therefore call
/// UpdateAdCounter, or its views would go uncounted.
/// </summary>
public sealed class WatchAdProductRequestHandler : ServerRequestHandler<WatchAdProductRequest>
{
    public WatchAdProductRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(WatchAdProductRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        if (!Context.World.AdsProductCatalogue.TryGetValue(request.AdProductId, out var ad))
        {
            onResponse(CreateValidationErrorResponse("ShopAd with id " + request.AdProductId + " does not exists in current world"));
            return;
        }
        if (!Context.Tools.Helper.CanWatchAdProductAd(ad))
        {
            onResponse(CreateValidationErrorResponse("Cannot watch " + request.AdProductId + " number of views exceeded the limit"));
            return;
        }
        switch (ad.Type)
        {
            case AdProductType.sc: onResponse(BuySoftCurrency(ad, player)); break;
            case AdProductType.hc: onResponse(BuyHardCurrency(ad, player)); break;
            case AdProductType.mana: onResponse(BuyMana(ad, player)); break;
            default:
                onResponse(CreateValidationErrorResponse("Unsupported shop product type in " + ad.Type + " " + ad.Id));
                break;
        }
    }

    public LocalServerResponse BuySoftCurrency(AdProductDefinition ad, Player player)
    {
        player.Account.Resources.Gold += Context.Tools.Helper.GetCoinsPackageReward(ad.Multiplier);
        UpdateAdCounter(ad, player);
        Blocks().Add(BlockKeys.Account, player.Account, null).Add(BlockKeys.Ads, player.AdsCounter, null);
        return Ok();
    }

    public LocalServerResponse BuyHardCurrency(AdProductDefinition ad, Player player)
    {
        player.Account.Resources.HC += ad.Amount;
        UpdateAdCounter(ad, player);
        Blocks().Add(BlockKeys.Account, player.Account, null).Add(BlockKeys.Ads, player.AdsCounter, null);
        return Ok();
    }

    /// <summary>
    /// Fills the mana to the maximum whatever was left, and renews its time stamp so the value
    /// counts from now.
    /// </summary>
    public LocalServerResponse BuyMana(AdProductDefinition ad, Player player)
    {
        player.Mana.Value = Context.Tools.Helper.GetMaxMana();
        player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        Blocks().Add(BlockKeys.Ads, player.AdsCounter, null).Add(BlockKeys.Mana, player.Mana, null);
        UpdateAdCounter(ad, player);
        return Ok();
    }

    /// <summary>One limit window per ad type, shared by every ad product of that type.</summary>
    public static void UpdateAdCounter(AdProductDefinition ad, Player player)
    {
        // The first ad of a type gets its entry here; both branches below then write to it.
        if (!player.AdsCounter.AdTypes.TryGetValue(ad.Type, out var watch))
            player.AdsCounter.AdTypes[ad.Type] = watch = new AdWatch();
        var now = TimeUtils.CreateTimeStamp();
        var elapsed = TimeUtils.GetTimeDifference(watch.StartTimeStamp, now);
        // The window is fixed, not sliding: its start moves only when it has run out. With a
        // LimitDuration of 4, an ad 14,400,000 ms after the start still counts in the old window,
        // and one a millisecond later opens a new window with this ad as its first.
        if (elapsed > ad.LimitDuration * 3_600_000L)
        {
            watch.StartTimeStamp = now;
            watch.WatchedAdsCounter = 1;
        }
        else
        {
            watch.WatchedAdsCounter += 1;
        }
    }
}

/// <summary>
/// Credits a store purchase in HC. The purchase log in ServiceData catches repeated deliveries: an
/// id already logged as successful is answered with success but credits nothing.
/// </summary>
public sealed class BuyIapProductRequestHandler : ServerRequestHandler<BuyIapProductRequest>
{
    public BuyIapProductRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(BuyIapProductRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        if (!Context.World.IapProductCatalogue.TryGetValue(request.ProductId, out var product))
        {
            onResponse(CreateValidationErrorResponse("IapProduct with id " + request.ProductId + " does not exists in current world"));
            return;
        }
        // Checked before the log is read or changed, so a refused product leaves no entry behind.
        if (product.IngameType != "hc")
        {
            onResponse(CreateValidationErrorResponse("Unsupported shop product type in " + product.IngameType + " " + product.Id));
            return;
        }
        var transactionId = request.Product?.TransactionId;
        var log = player.ServiceData.PurchaseData.IapPurchaseList;
        if (!string.IsNullOrEmpty(transactionId) && log.Any(p => p.Succesfull && p.TransactionId == transactionId))
        {
            // The store delivered a purchase that was already paid: answer as done and pay nothing.
            Blocks();
            onResponse(Ok());
            return;
        }
        var response = BuyHardCurrency(product, player);
        if (!string.IsNullOrEmpty(transactionId))
        {
            // Logged after the HC has been added and marked successful, which is what the
            // duplicate check above looks for when the same id arrives again.
            log.Add(new IapPurchaseDetail(TimeUtils.UnixTimeNowMilliseconds(), product.Id, transactionId, true, null));
            Context.ResponseData.Add(BlockKeys.ServiceData, player.ServiceData, null);
        }
        Context.AnalyticsTracker.TrackPayment(product.IngameType, product.Id, "",
            request.Product?.LocalizedPriceString ?? "", request.Product?.IsoCurrencyCode ?? "");
        onResponse(response);
    }

    public LocalServerResponse BuyHardCurrency(IapProductDefinition product, Player player)
    {
        player.Account.Resources.HC += product.HCAmount;
        Blocks().Add(BlockKeys.Account, player.Account, null);
        return Ok();
    }
}
