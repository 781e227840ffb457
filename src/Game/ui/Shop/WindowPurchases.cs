using Idle.User;
using Yarvo.Ui;
using static Idle.User.Helper;

namespace Idle.Ui;

/// <summary>
/// The buy-button look and the click on an unavailable button for the two checks these windows make:
/// a prestige upgrade without enough gems is gray and dead; an in-game product without enough premium
/// currency is gray but still clickable, and the click offers the shop's gems tab.
/// </summary>
public static class WindowPurchases
{
    public static void SetPurchaseButtonState(PurchaseRequirementCheck check, YarvoButton? button)
    {
        if (button == null) return;
        if (check.AllConditionsOK) { button.SetActive(true); return; }
        switch (check)
        {
            case PrestigeUpgradePurchaseCheck p when p.NotEnoughPrestigeGems: button.SetActive(false); break;
            case PrestigeUpgradePurchaseCheck: button.SetGray(true, true); break;
            case IngameProductPurchaseCheck: button.SetGray(true, true); break;
        }
    }

    public static void HandleNotAvailablePurchaseButton(PurchaseRequirementCheck check)
    {
        if (check is IngameProductPurchaseCheck { NotEnoughHc: true })
            ShopRedirectWindowController.Show(ShopWindowController.Categories.Gems);
    }
}
