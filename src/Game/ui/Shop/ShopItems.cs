/*
 * Draws the product rows of the shop and reports clicks on them; the rows buy nothing themselves.
 * ShopItem fetches the session parts and hooks the button when it awakes, and the three subclasses
 * add a product type, a typed BuyClicked event and a Refresh. Refresh has to run after AwakeMe,
 * because it needs the text service and, for ad and in-game rows, the helper. It stores the
 * product first, and Id answers from that stored product, which is how the window matches rows to
 * catalogue entries. Ad rows also run a coroutine that counts down to the next watch and refreshes
 * the row when the time is up.
 */
using Idle.Services.Platform;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>One product row of the shop: icon, name, reward text and a buy button. The window decides what a click does.</summary>
public abstract class ShopItem : MonoGod
{
    public Image? icon;
    public Text? productName;
    public Text? rewardText;
    public YarvoButton? buyButton;

    /// <summary>
    /// Set in AwakeMe only when a session is loaded; without one, player, world and helper stay
    /// null while textMan is still set.
    /// </summary>
    protected Player player = null!;
    protected World world = null!;
    protected Helper helper = null!;
    protected IText textMan = null!;

    protected static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override void AwakeMe()
    {
        var parts = WindowLinks.Session();
        if (parts != null)
        {
            player = parts.Player;
            world = parts.World;
            helper = parts.Helper;
        }
        textMan = WindowLinks.Text;
        buyButton?.OnClick.AddListener(BuyClick);
    }

    public abstract string Id();

    protected abstract void BuyClick();

    /// <summary>Ends at its first step after running the action; the window runs it after a purchase.</summary>
    public IEnumerator PlayBuyAnim(Action? onFinished)
    {
        // This is an iterator, so calling PlayBuyAnim alone runs nothing. The action fires only
        // once a coroutine or another enumerator takes the first step.
        onFinished?.Invoke();
        yield break;
    }

    protected void SetIcon(string iconName)
    {
        if (icon != null) icon.Sprite = WindowLinks.LoadIcon(iconName);
    }

    protected static void SetText(Text? field, string value)
    {
        if (field != null) field.Value = value;
    }

    public string RewardText => rewardText?.Value ?? "";
    public string ButtonText => buyButton != null ? ButtonLabel(buyButton) : "";

    /// <summary>
    /// Reads the first Text found among the button's children, and gives an empty string when there
    /// is none.
    /// </summary>
    public static string ButtonLabel(YarvoButton button) => button.GetComponentInChildren<Text>(true)?.Value ?? "";

    protected static string Suffix(double value) => NumberUtils.ConvertToSuffixNotation(value, false, 1);
}

/// <summary>A rewarded-ad product: watch now, unavailable, or a countdown until the next watch.</summary>
public class AdShopItem : ShopItem
{
    public enum State { Available = 0, Unavailable = 1, ComeLater = 2 }

    public event Action<AdShopItem>? BuyClicked;
    public AdProductDefinition ProductDefinition { get; private set; } = null!;
    public State CurrentState { get; private set; }

    private IAds? ads;
    private Canvas? parentWindowCanvas;
    /// <summary>
    /// Non-null while a countdown is running. SetState uses it to avoid starting a second one, and
    /// the countdown compares it with its earlier value to learn whether it was stopped or
    /// replaced.
    /// </summary>
    private Coroutine? adsCountDownCoroutine;

    public override void AwakeMe()
    {
        base.AwakeMe();
        ads = WindowLinks.Ads();
    }

    /// <summary>
    /// Empty until the first Refresh has stored a product.
    /// </summary>
    public override string Id() => ProductDefinition?.Id ?? "";

    protected override void BuyClick() => BuyClicked?.Invoke(this);

    public void Refresh(AdProductDefinition productDef)
    {
        // Looked up here and not in AwakeMe because the window parents a row only after making the
        // instance. Once found, the canvas is kept for later refreshes.
        parentWindowCanvas ??= GetComponentInParent<PersistentWindowView>(true)?.canvas;
        ProductDefinition = productDef;
        SetIcon(productDef.Icon);
        SetText(rewardText, GetDescription(productDef));
        SetText(productName, textMan.GetText(productDef.Name));
        SetState(ResolveState(productDef));
    }

    public State ResolveState(AdProductDefinition productDef)
    {
        // The waiting time is tested before the ad service, so a product still waiting shows its
        // countdown even when no ad is ready. A missing ad service counts as unavailable.
        if (!helper.CanWatchAdProductAd(productDef)) return State.ComeLater;
        return ads != null && ads.IsReady() ? State.Available : State.Unavailable;
    }

    public void SetState(State state)
    {
        CurrentState = state;
        switch (state)
        {
            case State.ComeLater:
                buyButton?.SetActive(false);
                buyButton?.SetText("");
                // A countdown already running is left alone, so repeated refreshes do not stack
                // routines. A coroutine needs an active object, so a hidden row starts none here
                // and gets one from a later refresh made while it is active.
                if (adsCountDownCoroutine == null && GameObject.ActiveInHierarchy) adsCountDownCoroutine = StartCoroutine(ComeLaterCoroutine());
                break;
            case State.Unavailable:
                StopComeLaterCoroutine();
                buyButton?.SetActive(false);
                buyButton?.SetText(textMan.GetText("STR_UNAVAILABLE"));
                break;
            case State.Available:
                StopComeLaterCoroutine();
                buyButton?.SetActive(true);
                buyButton?.SetText(textMan.GetText("STR_WATCH_ADD"));
                break;
        }
    }

    private void StopComeLaterCoroutine()
    {
        if (adsCountDownCoroutine == null) return;
        StopCoroutine(adsCountDownCoroutine);
        // Clearing the handle lets SetState start a new countdown later and tells a routine that
        // is stopped from inside its own Refresh to end.
        adsCountDownCoroutine = null;
    }

    private IEnumerator ComeLaterCoroutine()
    {
        while (true)
        {
            // While the window's canvas is off, the routine checks once per frame without touching
            // the label, so the text is updated on the first pass after the canvas comes back. The
            // yield is essential, as the loop would otherwise never return control.
            if (parentWindowCanvas != null && !parentWindowCanvas.Enabled)
            {
                yield return null;
                continue;
            }
            // Clamped at zero, so an overdue time takes the refresh branch below.
            long remaining = Math.Max(0, helper.RemaingTimeToWatchProductAd(ProductDefinition));
            if (remaining > 0)
            {
                buyButton?.SetText(CountdownText(remaining));
            }
            else
            {
                // The countdown handle is this routine; refreshing may stop it from inside.
                var self = adsCountDownCoroutine;
                Refresh(ProductDefinition);
                // If Refresh moved the row to another state, SetState has cleared the handle and
                // the routine ends. If the product is still ComeLater under the same handle, the
                // loop waits a second and tries again.
                if (adsCountDownCoroutine != self || CurrentState != State.ComeLater) yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Minutes and seconds of the time left; whole hours are not shown.</summary>
    public static string CountdownText(long remainingMs)
    {
        // Fractions of a second are cut off, not rounded: 125,999 ms gives "02:05". Because only
        // the minutes part of the span is used, 3,725,000 ms (1 h 2 min 5 s) also gives "02:05".
        var span = TimeSpan.FromMilliseconds(remainingMs);
        return string.Format(Inv, "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    public string GetDescription(AdProductDefinition def)
    {
        switch (def.Type)
        {
            // A coin reward is computed by the helper from the multiplier at each refresh, while
            // hc and mana products show the fixed amount from their definition.
            case AdProductType.sc: return textMan.GetText(def.Description, "VALUE", Suffix(helper.GetCoinsPackageReward(def.Multiplier)));
            case AdProductType.hc:
            case AdProductType.mana: return textMan.GetText(def.Description, "VALUE", def.Amount.ToString(Inv));
            default:
                Dbg.Get().Assert(false, "GetDescription - unsupported product type " + def.Type, false);
                return "";
        }
    }
}

/// <summary>A store product: its localized price followed by the currency code.</summary>
public class IapShopItem : ShopItem
{
    /// <summary>
    /// Keeps the catalogue entry and the store's product together, since a purchase needs the store
    /// id while the reward animation needs the catalogue's type and amount.
    /// </summary>
    public sealed class ProductDescription
    {
        public IapProductDefinition ProductDefinition = null!;
        public StoreProduct Product = null!;
    }

    public event Action<IapShopItem>? BuyClicked;
    public ProductDescription ProductDesc { get; private set; } = null!;

    public override string Id() => ProductDesc?.Product.Id ?? "";

    protected override void BuyClick() => BuyClicked?.Invoke(this);

    public void Refresh(IapProductDefinition productDef, StoreProduct product)
    {
        ProductDesc = new ProductDescription { ProductDefinition = productDef, Product = product };
        SetIcon(productDef.Icon);
        SetText(rewardText, textMan.GetText(productDef.Description, "VALUE", productDef.HCAmount.ToString(Inv)));
        SetText(productName, textMan.GetText(productDef.Name));
        buyButton?.SetText(PriceText(product));
    }

    public static string PriceText(StoreProduct product) =>
        string.Format(Inv, "{0:0.##}", product.LocalizedPrice) + product.IsoCurrencyCode;
}

/// <summary>An in-game product paid with premium currency; an owned product shows its count instead of the price.</summary>
public class IngameShopItem : ShopItem
{
    public event Action<IngameShopItem>? BuyClicked;
    public ShopProductDefinition ProductDefinition { get; private set; } = null!;

    public GameObject? inventoryPanel;
    public Text? inventoryCounter;
    public Text? inventoryBuyButtonText;
    public Image? inventoryBuyButtonCostIcon;
    public Text? inventoryBuyButtonConsumeText;

    public override string Id() => ProductDefinition?.Id ?? "";

    protected override void BuyClick() => BuyClicked?.Invoke(this);

    /// <summary>
    /// Zero when the player has no inventory or product list, when the row has no product yet, or
    /// when the product is not in the inventory.
    /// </summary>
    public int OwnedCount => player.Inventory?.Products != null && ProductDefinition != null
        && player.Inventory.Products.TryGetValue(ProductDefinition.Id, out var item) ? item.Count : 0;

    public void Refresh(ShopProductDefinition productDef)
    {
        // Must be set before OwnedCount is read below, because the count is looked up by this
        // product's id.
        ProductDefinition = productDef;
        SetIcon(productDef.Icon);
        SetText(rewardText, GetDescription(productDef));
        SetText(productName, textMan.GetText(productDef.Name));
        SetText(inventoryBuyButtonText, productDef.HCCost.ToString(Inv));
        int count = OwnedCount;
        bool owned = count > 0;
        inventoryPanel?.SetActive(owned);
        // The consume label and the price with its icon exclude each other: owning at least one
        // shows the label, owning none shows the price. The counter text is written only when
        // owned, as its panel is switched off otherwise.
        if (inventoryBuyButtonConsumeText != null) inventoryBuyButtonConsumeText.Enabled = owned;
        if (owned) SetText(inventoryCounter, textMan.GetText("STR_YOU_HAVE", "COUNT", count.ToString(Inv)));
        if (inventoryBuyButtonText != null) inventoryBuyButtonText.Enabled = !owned;
        if (inventoryBuyButtonCostIcon != null) inventoryBuyButtonCostIcon.Enabled = !owned;
        // Uses the same helper check that the window repeats on a click, so the button's look and
        // the click follow one rule.
        if (buyButton != null) UiPurchaseTools.SetPurchaseButtonState(helper.CanBuyIngameShopProduct(productDef), buyButton);
    }

    public string GetDescription(ShopProductDefinition def)
    {
        string V(string value) => textMan.GetText(def.Description, "VALUE", value);
        switch (def.Type)
        {
            case ShopProductType.sc: return V(Suffix(helper.GetCoinsPackageReward(def.Multiplier)));
            case ShopProductType.mana_normal_potion:
            case ShopProductType.skip_potion: return V(def.Amount.ToString(Inv));
            // The cast cuts the quotient to whole units, while hyper_potion below keeps the
            // fraction: an Amount of 150 reads "2" here and "2.5" there.
            case ShopProductType.mana_infinite_potion: return V(((int)(def.Amount / 60f)).ToString(Inv));
            case ShopProductType.hyper_potion: return V((def.Amount / 60f).ToString("G7", Inv));
            case ShopProductType.strength_potion:
                // The only description with two placeholders, so it bypasses V and passes the
                // multiplier and the amount by name.
                return textMan.GetText(def.Description, "MULTIPLIER", def.Multiplier.ToString("G7", Inv), "VALUE", def.Amount.ToString(Inv));
            default: return "";
        }
    }
}
