using Idle.User;
using Yarvo;
using Yarvo.Ui;
using static Idle.User.Helper;

namespace Idle.Ui;

/// <summary>The shop tabs a failed purchase sends the player to.</summary>
public static class ShopTabs
{
    public const string Coins = "Coins";
    public const string Gems = "Gems";
}

/// <summary>
/// One table, from the kind of purchase check to the buy button's look and to what a click on an
/// unavailable button does, so every buy button in the game reads a failed check the same way.
/// </summary>
public static class UiPurchaseTools
{
    public sealed class PurchaseButtonSettings
    {
        public Action<PurchaseRequirementCheck, YarvoButton> ButtonStateSetter = null!;
        public Action<PurchaseRequirementCheck> ButtonClickAction = null!;
    }

    /// <summary>Replaces the shop redirect popup for a tab (tools, tests); unset, the popup shows.</summary>
    public static Action<string>? ShowShopRedirect { get => GameUiController.Current.ShowShopRedirect; set => GameUiController.Current.ShowShopRedirect = value; }

    static readonly Dictionary<Type, PurchaseButtonSettings> purchaseButtonConfig = Build();

    static Dictionary<Type, PurchaseButtonSettings> Build()
    {
        var t = new Dictionary<Type, PurchaseButtonSettings>();
        void Row<T>(Action<T, YarvoButton> look, Action<T> click) where T : PurchaseRequirementCheck =>
            t[typeof(T)] = new PurchaseButtonSettings { ButtonStateSetter = (c, b) => look((T)c, b), ButtonClickAction = c => click((T)c) };

        Row<UnitLevelUpPurchaseCheck>((c, b) => GrayUnless(b, c.MaxLevel), c => { if (!c.MaxLevel && c.NotEnoughtGold) Redirect(ShopTabs.Coins); });
        Row<SpellLevelUpPurchaseCheck>((c, b) => GrayUnless(b, c.MaxLevel), c => { if (c.NotEnoughGold) Redirect(ShopTabs.Coins); });
        Row<SpellSlotUnlockCheck>((c, b) => HiddenUnless(b, c.NoSpellToEquip || c.NotFirst), c => { if (c.NotEnoughGold) Redirect(ShopTabs.Coins); });
        Row<UnitSlotUnlockCheck>((c, b) => HiddenUnless(b, c.NoUnitToEquip || c.NotFirst), c => { if (c.NotEnoughGold) Redirect(ShopTabs.Coins); });
        Row<UnitUpgradePurchaseCheck>((c, b) => GrayUnless(b, c.RequiredUpgrades != null || c.NotEnoughLevel), c => { if (c.NotEnoughGold) Redirect(ShopTabs.Coins); });
        Row<GeneralUpgradePurchaseCheck>((c, b) => GrayUnless(b, c.NotEnougStage), c => { if (c.NotEnoughGold) Redirect(ShopTabs.Coins); });
        Row<PrestigeUpgradePurchaseCheck>((c, b) => GrayUnless(b, c.NotEnoughPrestigeGems), _ => { });
        Row<IngameProductPurchaseCheck>((_, b) => b.SetGray(true, true), c => { if (c.NotEnoughHc) Redirect(ShopTabs.Gems); });
        return t;
    }

    /// <summary>A blocking reason: gray and dead; otherwise gray but still clickable (it leads to the shop).</summary>
    static void GrayUnless(YarvoButton b, bool blocked)
    {
        if (blocked) b.SetActive(false);
        else b.SetGray(true, true);
    }

    /// <summary>A slot that cannot be offered yet shows no button at all.</summary>
    static void HiddenUnless(YarvoButton b, bool hidden)
    {
        if (hidden) { b.GameObject.SetActive(false); return; }
        b.GameObject.SetActive(true);
        b.SetGray(true, true);
    }

    static void Redirect(string tab)
    {
        if (ShowShopRedirect != null) ShowShopRedirect(tab);
        else ShopRedirectWindowController.Show(tab);
    }

    static PurchaseButtonSettings? Find(PurchaseRequirementCheck check)
    {
        if (purchaseButtonConfig.TryGetValue(check.GetType(), out var s)) return s;
        Dbg.Get().Assert(false, "No PurchaseButtonSettings found for purchaseCheckResult of type " + check.GetType().Name, false);
        return null;
    }

    public static void SetPurchaseButtonState(PurchaseRequirementCheck purchaseCheckResult, YarvoButton button)
    {
        if (purchaseCheckResult.AllConditionsOK)
        {
            button.SetActive(true);
            return;
        }
        Find(purchaseCheckResult)?.ButtonStateSetter(purchaseCheckResult, button);
    }

    public static void HandleNotAvailablePurchaseButton(PurchaseRequirementCheck purchaseCheckResult) =>
        Find(purchaseCheckResult)?.ButtonClickAction(purchaseCheckResult);
}
