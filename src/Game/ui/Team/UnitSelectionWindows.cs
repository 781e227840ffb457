/*
 * Offers the unlocked units for a team slot and shows the upgrades of a single unit.
 * UnitSelectionWindowController keeps a HeroItem card per unit: its equip click sends the unit to
 * slotIndex, its upgrades click opens UnitUpgradeWindowController in preview mode. That window
 * stores the unit and the mode in Open, then matches its cards to the list from GetUpgrades. A
 * purchase there holds refreshes back until the answer has come and the bought card's animation is
 * over, with a time limit on the wait for the answer.
 */
using Engine;
using Engine.UI;
using Idle.User;
using Yarvo.Localization;

namespace Idle.Ui;

public class UnitSelectionWindowView : PersistentWindowView
{
    public Transform? unitContainer;

    public void AddItem(GameObject card) => WindowPlacement.Place(card.Transform, unitContainer);
}

/// <summary>Lists every unlocked unit as a selectable hero card and sends the chosen one into a team slot.</summary>
public class UnitSelectionWindowController : SlotSelectionWindowController
{
    public UnitSelectionWindowView? view;
    public GameObject? unitSelectionItemPrefab;
    public UnitUpgradeWindowController? unitUpgradeWindow;
    /// <summary>
    /// Cards in the order their units were first listed, found again by the id of their UnitDef.
    /// </summary>
    public readonly List<HeroItem> heroItems = new();

    protected override PersistentWindowView? BaseView => view;

    protected override void Rebuild() => SetUnits();

    /// <summary>
    /// Adds cards for newly unlocked units and refreshes the others; no card is removed. An id the
    /// world does not define is skipped, and without a prefab the pass ends at the first unit that
    /// has no card.
    /// </summary>
    public void SetUnits()
    {
        foreach (var id in Player.Team.UnlockedUnits)
        {
            if (!World.Units.TryGetValue(id, out var def)) continue;
            var card = heroItems.FirstOrDefault(h => h.UnitDef?.Id == id);
            if (card == null)
            {
                if (unitSelectionItemPrefab == null) return;
                var go = resMan.MakeInstance(unitSelectionItemPrefab);
                card = go.GetComponent<HeroItem>()!;
                card.EquipClicked += HandleEquip;
                card.UpgradesClicked += HandlePreview;
                heroItems.Add(card);
                view?.AddItem(go);
            }
            card.RefreshAsSelectable(def);
        }
    }

    void HandleEquip(HeroItem card)
    {
        if (card.UnitDef == null) return;
        Actions.EquipUnit(card.UnitDef.Id, slotIndex, _ => Close());
    }

    void HandlePreview(HeroItem card)
    {
        // The true asks for preview mode, in which HandleBuy refuses to buy; the selection window
        // stays open.
        if (card.UnitDef != null) unitUpgradeWindow?.Open(card.UnitDef.Id, true);
    }
}

public class UnitUpgradeWindowView : PersistentWindowView
{
    public Transform? upgradeContainer;
    public Image? unitPortrait;
    public Text? unitName;

    public void AddUpgradeItem(UnitUpgradeItemBig item) => WindowPlacement.Place(item.Transform, upgradeContainer);

    /// <summary>
    /// A null sprite keeps the portrait already shown.
    /// </summary>
    public void SetUnitPortrait(Engine.Rendering.Sprite? sprite)
    {
        if (unitPortrait != null && sprite != null) unitPortrait.Sprite = sprite;
    }

    public void SetUnitName(string name)
    {
        if (unitName != null) unitName.Value = name;
    }
}

/// <summary>
/// The upgrades of one unit as cards: in buying mode the five cheapest not yet bought, in preview mode
/// the unit's whole chain without buy buttons.
/// </summary>
public class UnitUpgradeWindowController : SessionWindowController
{
    public const int BuyingModeCount = 5;

    public UnitUpgradeWindowView? view;
    public GameObject? upgradeItemPrefab;
    public string unitId = "";
    /// <summary>
    /// Set by each Open: true lists the whole chain and blocks buying, false lists the next
    /// upgrades for sale.
    /// </summary>
    public bool prewiewOnly;
    public readonly List<UnitUpgradeItemBig> upgradeItems = new();

    protected override PersistentWindowView? BaseView => view;

    /// <summary>
    /// Subscribes without drawing, because there is no unit to show until Open names one.
    /// </summary>
    public override void AwakeMe()
    {
        if (!TakeSession()) return;
        var ev = parts!.Events;
        On<SessionEvents.AccountChangedArgs>(h => ev.AccountChanged += h, h => ev.AccountChanged -= h, RefreshWhileOpen);
        On<SessionEvents.ProgressChangedArgs>(h => ev.ProgressChanged += h, h => ev.ProgressChanged -= h, RefreshWhileOpen);
    }

    public void Open(string unitId, bool previewOnly)
    {
        this.unitId = unitId;
        prewiewOnly = previewOnly;
        // Comes after unitId and the mode are set, since Rebuild reads both. During a purchase's
        // hold it just sets refreshFlag, and Update rebuilds once the hold ends.
        Refresh();
        view?.Open();
    }

    protected override void Rebuild()
    {
        if (string.IsNullOrEmpty(unitId) || !World.Units.TryGetValue(unitId, out var def)) return;
        view?.SetUnitPortrait(UiSession.LoadSprite("Sprites/Portraits/" + def.Visual));
        view?.SetUnitName(TextUtils.GetUnitName(unitId));
        SetUpgradesItems(GetUpgrades());
    }

    /// <summary>
    /// Buying mode takes the first five in the order the helper returns them, so which ones appear
    /// rests on that order; with three left, three are shown.
    /// </summary>
    public List<UnitUpgrade> GetUpgrades() => prewiewOnly
        ? Helper.GetAllUnitUpgrades(unitId)
        : Helper.GetNotOwnedUnitUpgrades(unitId).Take(BuyingModeCount).ToList();

    /// <summary>
    /// Matches cards to the list by upgrade id in three passes: make or refresh, remove what is no
    /// longer listed, then position by price. Cards from a unit shown earlier drop out in the
    /// second pass unless their id is listed again.
    /// </summary>
    public void SetUpgradesItems(List<UnitUpgrade> list)
    {
        foreach (var upgrade in list)
        {
            var card = upgradeItems.FirstOrDefault(c => c.Definition?.Upgrade == upgrade.Upgrade);
            if (card == null)
            {
                if (upgradeItemPrefab == null) return;
                card = resMan.MakeInstance(upgradeItemPrefab).GetComponent<UnitUpgradeItemBig>()!;
                view?.AddUpgradeItem(card);
                upgradeItems.Add(card);
                card.BuyClicked += HandleBuy;
            }
            card.Refresh(new UnitUpgradeParameters(unitId, upgrade, prewiewOnly));
        }
        foreach (var card in upgradeItems.ToList())
        {
            if (list.Any(u => u.Upgrade == card.Definition?.Upgrade)) continue;
            upgradeItems.Remove(card);
            card.Destroy();
        }
        // The place in the price order becomes the sibling index: cards costing 300, 100 and 200
        // get 2, 0 and 1.
        var sorted = list.OrderBy(u => u.Coins).ToList();
        foreach (var card in upgradeItems)
        {
            int at = sorted.FindIndex(u => u.Upgrade == card.Definition?.Upgrade);
            if (at >= 0) card.Transform.SetSiblingIndex(at);
        }
    }

    void HandleBuy(UnitUpgradeItemBig card)
    {
        if (prewiewOnly || card.Definition == null) return;
        var unit = Helper.GetRequiredPlayerUnit(card.UnitId);
        var check = Helper.CanBuyUnitUpgrade(unit, card.Definition);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        // Copied for the answer, because the card may have been refreshed or removed by then if
        // the hold timed out.
        string bought = card.Definition.Upgrade;
        if (!purchases.TryBegin()) return;
        // Follows TryBegin, so a refused click starts no hold.
        PauseForAnswer();
        Actions.BuyUnitUpgrade(bought, unitId, _ =>
        {
            purchases.End();
            Answered();
            var row = upgradeItems.FirstOrDefault(c => c.Definition?.Upgrade == bought);
            // A rebuild after the timeout may already have removed the card; then nothing is left
            // to animate and the hold simply ends.
            if (row == null) { Resume(); return; }
            // Taken off the list before the animation, so a rebuild can neither reuse nor destroy
            // the card while it plays.
            upgradeItems.Remove(row);
            if (row.GameObject.ActiveInHierarchy) row.StartCoroutine(row.PlayBuyAnim(Resume));
            else { row.Destroy(); Resume(); }
        });
    }
}
