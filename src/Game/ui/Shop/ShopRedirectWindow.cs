/*
 * Shows a yes/no popup that leads the player to the shop tab selling what was missing. Show makes
 * the popup from its template and hands the category to Init, which picks the text; yes closes the
 * popup and opens the shop on that category, no only closes it. Init relies on AwakeMe having
 * fetched the text service.
 */
using Yarvo;
using Yarvo.Localization;
using Engine.UI;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>Offers to open the shop on the tab that sells what a purchase elsewhere lacked.</summary>
public class ShopRedirectWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/ShopRedirectWindow";

    public ShopRedirectWindowView view = null!;
    private IText textMan = null!;
    private ShopWindowController.Categories category;

    public ShopWindowController.Categories Category => category;

    public static void Show(ShopWindowController.Categories category) =>
        WindowLinks.MakePopup<ShopRedirectWindowController>(TemplatePath)?.Init(category);

    /// <summary>The HUD's and the purchase buttons' form: "Coins" or "Gems".</summary>
    public static void Show(string category) =>
        Show(Enum.TryParse<ShopWindowController.Categories>(category, true, out var c) ? c : ShopWindowController.Categories.Gems);

    public override void AwakeMe() => textMan = WindowLinks.Text;

    public void Init(ShopWindowController.Categories category)
    {
        this.category = category;
        // Only Coins has its own text; Gems and Potions both get the gems wording.
        view.SetText(textMan.GetText(category == ShopWindowController.Categories.Coins ? "STR_COINS_SHOP_REDIRECT" : "STR_GEMS_SHOP_REDIRECT"));
    }

    public void HandleYes()
    {
        view.Close();
        WindowLinks.OpenShop(category);
    }

    public void HandleNo() => view.Close();
}

public class ShopRedirectWindowView : WindowView
{
    public YarvoButton? yesButton;
    public YarvoButton? noButton;
    public Text? titleText;

    public string Title => titleText?.Value ?? "";

    public void SetText(string text)
    {
        if (titleText != null) titleText.Value = text;
    }
}
