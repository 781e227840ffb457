/*
 * Pins how UiPurchaseTools turns the result of a purchase check into the state of a buy button and
 * into a shop redirect. A table of named factories supplies the checks, and the theory's rows pair
 * each name with the expected look and shop tab. A check goes first to SetPurchaseButtonState and
 * then to HandleNotAvailablePurchaseButton, whose redirect is caught through the static
 * ShowShopRedirect callback. The other tests cover a button reused for a second check and a check
 * type without a rule.
 */
using Engine;
using Game.Tests.Framework;
using Idle.Ui;
using Yarvo.Ui;
using static Idle.User.Helper;

namespace Game.Tests.Hud;

/// <summary>Every failed purchase check gives its buy button one look and one click action.</summary>
public class PurchaseButtonTests : EngineTest
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows carry a name and look the check up here.
    /// Factories give each use a fresh object. Entries with two flags set show which reason wins.
    /// </summary>
    static readonly Dictionary<string, Func<PurchaseRequirementCheck>> Checks = new()
    {
        ["level:max+gold"] = () => Fail(new UnitLevelUpPurchaseCheck { MaxLevel = true, NotEnoughtGold = true }),
        ["level:gold"] = () => Fail(new UnitLevelUpPurchaseCheck { NotEnoughtGold = true }),
        ["spell:max"] = () => Fail(new SpellLevelUpPurchaseCheck { MaxLevel = true }),
        ["spell:gold"] = () => Fail(new SpellLevelUpPurchaseCheck { NotEnoughGold = true }),
        ["spellslot:notfirst+gold"] = () => Fail(new SpellSlotUnlockCheck { NotFirst = true, NotEnoughGold = true }),
        ["spellslot:nospell"] = () => Fail(new SpellSlotUnlockCheck { NoSpellToEquip = true }),
        ["spellslot:gold"] = () => Fail(new SpellSlotUnlockCheck { NotEnoughGold = true }),
        ["unitslot:nounit"] = () => Fail(new UnitSlotUnlockCheck { NoUnitToEquip = true }),
        ["unitslot:gold"] = () => Fail(new UnitSlotUnlockCheck { NotEnoughGold = true }),
        ["upgrade:required+gold"] = () => Fail(new UnitUpgradePurchaseCheck { RequiredUpgrades = new() { "a" }, NotEnoughGold = true }),
        ["upgrade:level"] = () => Fail(new UnitUpgradePurchaseCheck { NotEnoughLevel = true }),
        ["upgrade:gold"] = () => Fail(new UnitUpgradePurchaseCheck { NotEnoughGold = true }),
        ["general:stage"] = () => Fail(new GeneralUpgradePurchaseCheck { NotEnougStage = true, NotEnoughGold = true }),
        ["general:gold"] = () => Fail(new GeneralUpgradePurchaseCheck { NotEnoughGold = true }),
        ["prestige:gems"] = () => Fail(new PrestigeUpgradePurchaseCheck { NotEnoughPrestigeGems = true }),
        ["product:hc"] = () => Fail(new IngameProductPurchaseCheck { NotEnoughHc = true }),
        ["ok"] = () => new UnitLevelUpPurchaseCheck(),
    };

    /// <summary>
    /// Turns a check into a failed one. The "ok" entry skips this and relies on a newly made check
    /// counting as passed.
    /// </summary>
    static PurchaseRequirementCheck Fail(PurchaseRequirementCheck c)
    {
        c.AllConditionsOK = false;
        return c;
    }

    /// <summary>
    /// Look and click are decided separately. "upgrade:required+gold" is unclickable because of the
    /// missing upgrade, yet its click action still leads to the coins tab because gold is short
    /// too. With "level:max+gold" the maximum wins on both sides and no tab opens. In the hidden
    /// rows the button is only deactivated and stays interactable and not gray.
    /// </summary>
    [Theory]
    // case, button shown, clickable, gray, tab a click on an unavailable button opens (none: nothing)
    [InlineData("level:max+gold", true, false, true, null)]
    [InlineData("level:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("spell:max", true, false, true, null)]
    [InlineData("spell:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("spellslot:notfirst+gold", false, true, false, ShopTabs.Coins)]
    [InlineData("spellslot:nospell", false, true, false, null)]
    [InlineData("spellslot:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("unitslot:nounit", false, true, false, null)]
    [InlineData("unitslot:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("upgrade:required+gold", true, false, true, ShopTabs.Coins)]
    [InlineData("upgrade:level", true, false, true, null)]
    [InlineData("upgrade:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("general:stage", true, false, true, ShopTabs.Coins)]
    [InlineData("general:gold", true, true, true, ShopTabs.Coins)]
    [InlineData("prestige:gems", true, false, true, null)]
    [InlineData("product:hc", true, true, true, ShopTabs.Gems)]
    [InlineData("ok", true, true, false, null)]
    public void A_check_sets_the_look_and_the_click_action(string name, bool shown, bool clickable, bool gray, string? tab)
    {
        var redirects = new List<string>();
        // The callback is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would write into this list.
        UiPurchaseTools.ShowShopRedirect = redirects.Add;
        try
        {
            var button = new GameObject("BuyButton").AddComponent<YarvoButton>();
            var check = Checks[name]();
            UiPurchaseTools.SetPurchaseButtonState(check, button);
            Assert.Equal(shown, button.GameObject.ActiveSelf);
            Assert.Equal(clickable, button.Interactable);
            Assert.Equal(gray, button.IsGray);

            // The handler is called directly and not through a press, so rows with an unclickable
            // button, and the passing "ok" check, have their click action tested as well.
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            // Whole lists are compared: a tab means exactly one redirect, and null means none at
            // all.
            Assert.Equal(tab == null ? Array.Empty<string>() : new[] { tab }, redirects);
        }
        finally { UiPurchaseTools.ShowShopRedirect = null; }
    }

    [Fact]
    public void A_gray_button_that_becomes_affordable_is_active_at_once_and_a_hidden_one_stays_hidden()
    {
        var button = new GameObject("BuyButton").AddComponent<YarvoButton>();
        // The first check leaves the button gray but clickable; the passing one must clear the
        // gray within the call, with no frame in between.
        UiPurchaseTools.SetPurchaseButtonState(Checks["level:gold"](), button);
        UiPurchaseTools.SetPurchaseButtonState(new UnitLevelUpPurchaseCheck(), button);
        Assert.True(button.Interactable);
        Assert.False(button.IsGray);

        UiPurchaseTools.SetPurchaseButtonState(Checks["unitslot:nounit"](), button);
        // A passing check does not bring back a button that an earlier one hid, so a caller that
        // reuses a button has to activate it itself.
        UiPurchaseTools.SetPurchaseButtonState(new UnitSlotUnlockCheck(), button);
        Assert.False(button.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A failing check of a type that UiPurchaseTools has no rule for.
    /// </summary>
    class UnknownCheck : PurchaseRequirementCheck { }

    [Fact]
    public void A_check_kind_outside_the_table_changes_nothing()
    {
        var button = new GameObject("BuyButton").AddComponent<YarvoButton>();
        UiPurchaseTools.SetPurchaseButtonState(Fail(new UnknownCheck()), button);
        // No redirect is recorded here; this call passes as long as it throws nothing. The
        // assertions below compare the button with its state when new.
        UiPurchaseTools.HandleNotAvailablePurchaseButton(Fail(new UnknownCheck()));
        Assert.True(button.Interactable);
        Assert.False(button.IsGray);
    }
}
