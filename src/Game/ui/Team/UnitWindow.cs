/*
 * Shows the team as a row per slot, together with the next general upgrade. UnitWindowController
 * matches the rows to the player's slots, and each UnitSlotItem shows an unlock button, an equip
 * button or a HeroItem card. Clicks on a card pass through its row's events to the controller,
 * which checks purchases with Helper and sends them through Actions. Level-ups, unlocks and
 * general upgrades share the purchases gate, so a click on one is dropped while another is
 * pending. Equipping and unit upgrades are handed to other windows.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The team window's view: a close button, the slot rows and the general upgrade's place.</summary>
public class UnitWindowView : PersistentWindowView
{
    public Transform? unitContainer;
    public Transform? generalUpgradeContainer;

    public void AddUnitSlotItem(UnitSlotItem item)
    {
        WindowPlacement.Place(item.Transform, unitContainer);
    }

    public void AddGeneralUpgradeItem(GeneralUpgradeItemBig item)
    {
        WindowPlacement.Place(item.Transform, generalUpgradeContainer);
    }
}

/// <summary>One team slot: locked (offered for gold), empty (a unit can be sent in) or holding a hero card.</summary>
public class UnitSlotItem : MonoGod
{
    public enum State { Locked = 0, Unlocked_Unequipped = 1, Unlocked_Equipped = 2 }

    public Text? unlockCostText;
    public YarvoButton? unlockedButton;
    public YarvoButton? equipButton;
    public Transform? unitContainer;
    /// <summary>Shown on a locked row, behind its unlock button (which may be hidden).</summary>
    public GameObject? lockedLook;
    public HeroItem? heroItem;
    /// <summary>
    /// Result of the latest Refresh, worked out from the slot's data; changing it from outside does
    /// not redraw the row.
    /// </summary>
    public State state;
    /// <summary>
    /// Position of the slot, 0 until the first Refresh; the controller looks rows up by it and
    /// passes it on as the slot number.
    /// </summary>
    public int Index { get; private set; }

    public event Action<UnitSlotItem>? UnlockClicked;
    public event Action<UnitSlotItem>? EquipClicked;
    /// <summary>
    /// Relayed from the hero card, so the controller's handlers stay attached to the row when the
    /// card is replaced.
    /// </summary>
    public event Action<HeroItem>? UnitLeveledUp;
    public event Action<HeroItem>? UnitUpgradesClicked;

    public override void AwakeMe()
    {
        unlockedButton?.OnClick.AddListener(() => UnlockClicked?.Invoke(this));
        equipButton?.OnClick.AddListener(() => EquipClicked?.Invoke(this));
    }

    /// <summary>
    /// Stores Index and state before the session check, so the controller can find the row by Index
    /// even if nothing more is drawn.
    /// </summary>
    public void Refresh(int index, UnitSlotDefinition slotDefinition, UnitSlot unitSlot, GameObject? heroItemPrefab)
    {
        Index = index;
        // Locked is decided first; an unlocked slot then counts as empty when its unit id is null
        // or "".
        state = !unitSlot.Unlocked ? State.Locked
            : string.IsNullOrEmpty(unitSlot.EquippedUnit) ? State.Unlocked_Unequipped : State.Unlocked_Equipped;
        lockedLook?.SetActive(state == State.Locked);
        var helper = UiSession.Parts?.Helper;
        if (helper == null) return;
        switch (state)
        {
            case State.Locked:
                equipButton?.GameObject.SetActive(false);
                unlockedButton?.GameObject.SetActive(true);
                HeroItem.SetNumber(unlockCostText, "", slotDefinition.Cost);
                if (unlockedButton != null) UiPurchaseTools.SetPurchaseButtonState(helper.CanUnlockUnitSlot(slotDefinition), unlockedButton);
                break;
            case State.Unlocked_Unequipped:
                unlockedButton?.GameObject.SetActive(false);
                // The unit has left the slot, so its card is destroyed; the cleared field makes
                // the next unit get a new card.
                if (heroItem != null) { EngineObject.Destroy(heroItem.GameObject); heroItem = null; }
                // Hidden when the check reports that no unit is available to send in.
                equipButton?.GameObject.SetActive(!helper.CanUnlockUnitSlot(slotDefinition).NoUnitToEquip);
                break;
            default:
                unlockedButton?.GameObject.SetActive(false);
                equipButton?.GameObject.SetActive(false);
                // The same card serves whichever unit is in the slot, so its handlers are attached
                // once, when it is made.
                if (heroItem == null && heroItemPrefab != null)
                {
                    var go = UiSession.Resources.MakeInstance(heroItemPrefab);
                    heroItem = go.GetComponent<HeroItem>();
                    if (heroItem != null)
                    {
                        heroItem.LevelUpClicked += h => UnitLeveledUp?.Invoke(h);
                        heroItem.UpgradesClicked += h => UnitUpgradesClicked?.Invoke(h);
                    }
                    // Without a container of its own the card is placed directly under the row.
                    go.Transform.SetParent(unitContainer ?? Transform, false);
                    go.Transform.LocalPosition = Vector3.Zero;
                    go.Transform.LocalScale = Vector3.One;
                }
                // Cards are refreshed on every change of the wallet while the window is open: no closure per card.
                UnitInstance? unit = null;
                foreach (var u in helper.ResolvePlayer().Team.Units)
                    if (u.Id == unitSlot.EquippedUnit) { unit = u; break; }
                // An id with no match among the player's units leaves the card as it was.
                if (unit != null) heroItem?.RefreshAsTeamUnit(unit);
                break;
        }
    }
}

/// <summary>
/// The team window: one row per team slot and the next general upgrade above them. It levels units up,
/// unlocks slots, sends units into empty slots and opens a unit's upgrades.
/// </summary>
public class UnitWindowController : SessionWindowController
{
    public UnitWindowView? view;
    public GameObject? unitItemPrefab;
    public GameObject? unitSlotPrefab;
    public GameObject? generalUpgradeItemPrefab;
    public UnitUpgradeWindowController? unitUpgradeWindow;

    public readonly List<UnitSlotItem> unitSlotItems = new();
    /// <summary>
    /// Card of the next general upgrade; null before the first is made, once its purchase is
    /// answered, and when no upgrade is left.
    /// </summary>
    public GeneralUpgradeItemBig? generalUpgradeItem;

    protected override PersistentWindowView? BaseView => view;

    public override void AwakeMe()
    {
        if (!TakeSession()) return;
        var ev = parts!.Events;
        On<SessionEvents.AccountChangedArgs>(h => ev.AccountChanged += h, h => ev.AccountChanged -= h, RefreshWhileOpen);
        On<SessionEvents.ProgressChangedArgs>(h => ev.ProgressChanged += h, h => ev.ProgressChanged -= h, RefreshWhileOpen);
        // An added unit closes the open window instead of refreshing it.
        On<SessionEvents.UnitAddedArgs>(h => ev.UnitAdded += h, h => ev.UnitAdded -= h, _ => { if (IsOpen) Close(); });
        // Builds the rows ahead of the first opening; a direct Refresh does not ask whether the
        // window is open.
        Refresh();
    }

    public void Open()
    {
        Refresh();
        view?.Open();
    }

    protected override void Rebuild() => SetUnitItems();

    /// <summary>
    /// Updates the general upgrade card first, then makes, refreshes and trims the slot rows.
    /// World.UnitSlots is read at the same index as the player's slots and must be at least as
    /// long.
    /// </summary>
    public void SetUnitItems()
    {
        var next = Helper.GetNextGeneralUpgrades();
        if (next.Count > 0)
        {
            // Tests for a living object, not just null, because the field may still refer to a
            // card that was destroyed.
            if (!EngineObject.IsAlive(generalUpgradeItem) && generalUpgradeItemPrefab != null)
            {
                generalUpgradeItem = resMan.MakeInstance(generalUpgradeItemPrefab).GetComponent<GeneralUpgradeItemBig>();
                if (generalUpgradeItem != null)
                {
                    generalUpgradeItem.BuyClicked += HandleGeneralUpgradeBuy;
                    view?.AddGeneralUpgradeItem(generalUpgradeItem);
                }
            }
            // Shows the first upgrade of the list, using the world's definition with that id, or
            // the helper's own entry if the world has none.
            var def = World.GeneralUpgrades.FirstOrDefault(g => g.Id == next[0].Id) ?? next[0];
            if (EngineObject.IsAlive(generalUpgradeItem)) generalUpgradeItem!.Refresh(new GeneralUpgradeParameters(def));
        }
        else if (EngineObject.IsAlive(generalUpgradeItem))
        {
            // No general upgrade is left to offer, so the card goes.
            generalUpgradeItem!.Destroy();
            generalUpgradeItem = null;
        }

        var slots = Player.Team.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var row = unitSlotItems.FirstOrDefault(r => r.Index == i && EngineObject.IsAlive(r));
            if (row == null)
            {
                // Ends the making of rows without a prefab; the trimming below still runs.
                if (unitSlotPrefab == null) break;
                row = resMan.MakeInstance(unitSlotPrefab).GetComponent<UnitSlotItem>()!;
                unitSlotItems.Add(row);
                row.UnitLeveledUp += HandleLevelUp;
                row.UnlockClicked += HandleUnlock;
                row.EquipClicked += HandleEquip;
                row.UnitUpgradesClicked += HandleUpgrades;
                view?.AddUnitSlotItem(row);
            }
            row.Refresh(i, World.UnitSlots[i], slots[i], unitItemPrefab);
        }
        // Removes rows past the last slot: with 4 slots, a row with Index 4 goes. The copy from
        // ToList allows removal inside the loop.
        foreach (var row in unitSlotItems.Where(r => r.Index >= slots.Count).ToList())
        {
            unitSlotItems.Remove(row);
            EngineObject.Destroy(row.GameObject);
        }
    }

    void HandleLevelUp(HeroItem card)
    {
        if (card.UnitDef == null) return;
        string id = card.UnitDef.Id;
        // Asked again at the click, since the wallet may have changed after the button was last
        // drawn.
        var check = Helper.CanLevelUpUnit(id);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        // The card stays in place after a level-up, so refreshes are not held back and the rows
        // are redrawn on the answer.
        Actions.LevelUpUnit(id, purchases.Then<EmptyResponse>(_ => Refresh()));
    }

    void HandleGeneralUpgradeBuy(GeneralUpgradeItemBig card)
    {
        if (card.Definition == null) return;
        var check = Helper.CanBuyGeneralUpgrade(card.Definition);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        // Keeps a rebuild from changing the card until the answer has come and its animation is
        // over; it starts after TryBegin, so a dropped click leaves no hold behind.
        PauseForAnswer();
        Actions.BuyGeneralUpgrade(card.Definition.Id, _ =>
        {
            purchases.End();
            // Stops the timeout from ending the hold in the middle of the animation.
            Answered();
            // Lets go of the bought card so that the next rebuild makes a new one for the
            // following upgrade. The comparison protects a different card that may have taken its
            // place after a timeout.
            if (generalUpgradeItem == card) generalUpgradeItem = null;
            // Resume is passed on as the animation's callback. A card that is destroyed or
            // inactive plays nothing, so the hold ends at once.
            if (EngineObject.IsAlive(card) && card.GameObject.ActiveInHierarchy) card.StartCoroutine(card.PlayBuyAnim(Resume));
            else { if (EngineObject.IsAlive(card)) card.Destroy(); Resume(); }
        });
    }

    void HandleUnlock(UnitSlotItem row)
    {
        // Kept for the answer, which opens the selection for the slot that was clicked.
        int index = row.Index;
        var check = Helper.CanUnlockUnitSlot(World.UnitSlots[index]);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        Actions.UnlockUnitSlot(index, _ =>
        {
            purchases.End();
            // Shows the slot as unlocked before the unit selection opens for it.
            Refresh();
            GameUiController.Instance?.OpenUnitSelectionWindow(index);
        });
    }

    /// <summary>
    /// Sends no request itself; the selection window equips the chosen unit into this index.
    /// </summary>
    void HandleEquip(UnitSlotItem row) => GameUiController.Instance?.OpenUnitSelectionWindow(row.Index);

    void HandleUpgrades(HeroItem card)
    {
        // The false opens the upgrades in buying mode, unlike the preview from the unit selection.
        if (card.UnitDef != null) unitUpgradeWindow?.Open(card.UnitDef.Id, false);
    }
}
