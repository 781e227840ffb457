/*
 * Shows the player's spell slots and lets a spell be unlocked, levelled up, selected or equipped.
 * SpellWindowController keeps a SpellSlotItem row per slot, and a row whose slot holds a spell
 * makes a SpellItem card inside itself. Clicks travel as events from card to row to controller,
 * which checks the purchases with Helper, sends requests through Actions and refreshes or closes
 * on the answer. Empty and freshly unlocked slots lead to SpellSelectionWindowController, which
 * equips the chosen spell into slotIndex. Init has to take a session before a refresh draws
 * anything; the cards read UiSession themselves.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Battle.Eval;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// Text keys and icon names shared by the equipped card and the selection card, so both derive them
/// from a spell in the same way.
/// </summary>
static class SpellTexts
{
    /// <summary>
    /// Upper-casing is culture-invariant, so an id "fire" gives "STR_FIRE" under any system
    /// language; Turkish rules would turn the i into a dotted capital and miss the key.
    /// </summary>
    public static string Key(string spellId) => "STR_" + spellId.ToUpperInvariant();

    /// <summary>
    /// Written with the invariant culture: a cost of 12 gives the translated label followed by
    /// ":12".
    /// </summary>
    public static string ManaCost(IText text, SliderSpellDefiniton def) =>
        text.GetText("STR_MANA_COST") + ":" + def.ManaCost.ToString(CultureInfo.InvariantCulture);

    public static Sprite? Icon(SliderSpellDefiniton def) => UiSession.LoadIcon(def.Icon + "_Portrait");

    public static Sprite? Element(ElementType e) => UiSession.LoadIcon("Element" + e);

    /// <summary>
    /// Does nothing for a text that is not assigned, so callers can pass optional fields without a
    /// check.
    /// </summary>
    public static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}

/// <summary>The card of an equipped spell: level it up, or make it the spell the slider places.</summary>
public class SpellItem : MonoGod
{
    public Image? spellIcon, elementIcon, slotImage;
    public Text? spellName, levelText, descriptionText, manaCost, levelUpCostText;
    public YarvoButton? upgradeButton, castButton;
    public LevelBar? levelBar;
    public List<Sprite> slotSprites = new();
    /// <summary>
    /// Id of the spell last drawn, empty until Refresh has run with a session; the controller reads
    /// it when a click on this card arrives.
    /// </summary>
    public string SpellId { get; private set; } = "";

    public event Action<SpellItem>? UpgradeClicked;
    public event Action<SpellItem>? CastClicked;

    public override void AwakeMe()
    {
        upgradeButton?.OnClick.AddListener(() => UpgradeClicked?.Invoke(this));
        castButton?.OnClick.AddListener(() => CastClicked?.Invoke(this));
    }

    /// <summary>
    /// Redraws the card from the spell's present level and sub-level; without a session the card
    /// stays as it is.
    /// </summary>
    public void Refresh(SpellInstance spell)
    {
        var helper = UiSession.Parts?.Helper;
        if (helper == null) return;
        var text = UiSession.Text;
        var world = helper.ResolveWorld();
        SpellId = spell.Id;
        var check = helper.CanLevelUpSpell(spell.Id);
        var def = world.SliderSpells[spell.Id];
        var progression = world.SliderSpellsProgression.TryGetValue(def.Id, out var p) ? p : null;
        // Number of sub-steps in the current level, taken from the progression entry at index
        // Level. Without a progression, or with Level outside the list, it falls back to 1, so
        // SubLevel 0 already counts as the last step.
        int steps = progression != null && spell.Level >= 0 && spell.Level < progression.Count ? progression[spell.Level].PercentagesList.Count : 1;

        SpellTexts.Set(manaCost, SpellTexts.ManaCost(text, def));
        // An icon that cannot be loaded leaves the present sprite in place.
        if (spellIcon != null) spellIcon.Sprite = SpellTexts.Icon(def) ?? spellIcon.Sprite;
        SpellTexts.Set(descriptionText, text.GetText(SpellTexts.Key(spell.Id) + "_DESC", "VALUE", NumberUtils.ConvertToSuffixNotation(helper.GetSpellEffectAmount(spell))));
        SpellTexts.Set(spellName, text.GetText(SpellTexts.Key(spell.Id)));
        // The card is refreshed on every change of the wallet while its window is open: these texts are made
        // again only when they change.
        HeroItem.SetJoined(levelText, text.GetText("STR_LEVEL"), ' ', spell.Level);
        if (check.MaxLevel) SpellTexts.Set(levelUpCostText, text.GetText("STR_MAXED"));
        else HeroItem.SetNumber(levelUpCostText, "", helper.GetLevelUpCost(spell));
        if (upgradeButton != null)
        {
            UiPurchaseTools.SetPurchaseButtonState(check, upgradeButton);
            // The last sub-step completes the level: with 5 steps, SubLevel 0 to 3 reads
            // STR_UPGRADE and SubLevel 4 reads STR_LEVEL_UP.
            upgradeButton.SetText(text.GetText(spell.SubLevel + 1 == steps ? "STR_LEVEL_UP" : "STR_UPGRADE"));
        }
        if (levelBar != null)
        {
            levelBar.SetVisible(!check.MaxLevel);
            // The maximum is steps - 1, the highest SubLevel before the level is complete: 5 steps
            // give a maximum of 4.
            if (!check.MaxLevel) levelBar.SetLevel(spell.SubLevel, steps - 1);
        }
        castButton?.SetActive(!spell.Selected);
        // Entry 0 is for the selected spell, entry 1 for the others; with fewer than two sprites
        // the image is left alone.
        if (slotImage != null && slotSprites.Count >= 2) slotImage.Sprite = slotSprites[spell.Selected ? 0 : 1];
        if (elementIcon != null) elementIcon.Sprite = SpellTexts.Element(def.Element);
    }
}

/// <summary>One spell slot: locked (offered for gold), empty (opens the selection) or holding a spell card.</summary>
public class SpellSlotItem : MonoGod
{
    public enum State { Locked = 0, Unlocked_Unequipped = 1, Unlocked_Equipped = 2 }

    public Text? unlockCostText;
    public YarvoButton? unlockedButton, equipButton;
    public Transform? spellContainer;
    /// <summary>Shown on a locked row, behind its unlock button (which may be hidden).</summary>
    public GameObject? lockedLook;
    public SpellItem? spellItem;
    public State state;
    /// <summary>
    /// Position of the slot, 0 until the first Refresh. The controller finds its rows by it and
    /// sends it as the slot number.
    /// </summary>
    public int Index { get; private set; }

    public event Action<SpellSlotItem>? UnlockClicked;
    public event Action<SpellSlotItem>? EquipClicked;
    /// <summary>
    /// Relayed from the card inside the row, so the controller subscribes once per row although
    /// cards come and go.
    /// </summary>
    public event Action<SpellItem>? SpellLeveledUp;
    public event Action<SpellItem>? SpellCastClicked;

    public override void AwakeMe()
    {
        unlockedButton?.OnClick.AddListener(() => UnlockClicked?.Invoke(this));
        equipButton?.OnClick.AddListener(() => EquipClicked?.Invoke(this));
    }

    /// <summary>
    /// Sets Index and state first, even without a session, then shows the button or card that fits
    /// the state.
    /// </summary>
    public void Refresh(int index, SpellSlotDefinition slotDefinition, SpellSlot spellSlot, GameObject? spellItemPrefab)
    {
        Index = index;
        // Locked is tested first, so a locked slot stays locked even if it names a spell.
        state = !spellSlot.Unlocked ? State.Locked
            : string.IsNullOrEmpty(spellSlot.SpellEquipped) ? State.Unlocked_Unequipped : State.Unlocked_Equipped;
        lockedLook?.SetActive(state == State.Locked);
        var helper = UiSession.Parts?.Helper;
        if (helper == null) return;
        switch (state)
        {
            case State.Locked:
                equipButton?.GameObject.SetActive(false);
                unlockedButton?.GameObject.SetActive(true);
                HeroItem.SetNumber(unlockCostText, "", slotDefinition.Cost);
                if (unlockedButton != null) UiPurchaseTools.SetPurchaseButtonState(helper.CanUnlockSpellSlot(slotDefinition), unlockedButton);
                break;
            case State.Unlocked_Unequipped:
                unlockedButton?.GameObject.SetActive(false);
                // The slot has been emptied, so its card goes; clearing the field lets the next
                // equipped spell make a new one.
                if (spellItem != null) { EngineObject.Destroy(spellItem.GameObject); spellItem = null; }
                // Stays hidden when the check reports that there is no spell to put in.
                equipButton?.GameObject.SetActive(!helper.CanUnlockSpellSlot(slotDefinition).NoSpellToEquip);
                break;
            default:
                unlockedButton?.GameObject.SetActive(false);
                equipButton?.GameObject.SetActive(false);
                // Made on first need and kept when another spell takes the slot, so the card's
                // events are hooked up once.
                if (spellItem == null && spellItemPrefab != null)
                {
                    var go = UiSession.Resources.MakeInstance(spellItemPrefab);
                    spellItem = go.GetComponent<SpellItem>();
                    if (spellItem != null)
                    {
                        spellItem.UpgradeClicked += s => SpellLeveledUp?.Invoke(s);
                        spellItem.CastClicked += s => SpellCastClicked?.Invoke(s);
                    }
                    go.Transform.SetParent(spellContainer ?? Transform, false);
                    go.Transform.LocalPosition = Vector3.Zero;
                    go.Transform.LocalScale = Vector3.One;
                }
                // The slot names its spell by id; level and sub-level come from the player's
                // equipped spells. Without a match the card keeps what it showed.
                SpellInstance? spell = null;
                foreach (var s in helper.ResolvePlayer().Spells.EquippedSpells)
                    if (s.Id == spellSlot.SpellEquipped) { spell = s; break; }
                if (spell != null) spellItem?.Refresh(spell);
                break;
        }
    }
}

public class SpellWindowView : PersistentWindowView
{
    public Transform? slotContainer;
    public Text? manaHeaderLabelCurrentMana, manaHeaderLabelTotalMana, manaHeaderLabelManaSpeed;

    public void AddItem(GameObject item) => WindowPlacement.Place(item.Transform, slotContainer);

    /// <summary>
    /// The casts to long drop the fraction: 12.9 of 50 mana at 2.5 per second reads "12", "/50" and
    /// "+2.5/s".
    /// </summary>
    public void SetManaHeader(float currentMana, float totalMana, float manaSpeed)
    {
        SpellTexts.Set(manaHeaderLabelCurrentMana, ((long)currentMana).ToString(CultureInfo.InvariantCulture));
        SpellTexts.Set(manaHeaderLabelTotalMana, "/" + ((long)totalMana).ToString(CultureInfo.InvariantCulture));
        SpellTexts.Set(manaHeaderLabelManaSpeed, "+" + manaSpeed.ToString("0.0", CultureInfo.InvariantCulture) + "/s");
    }
}

/// <summary>One row per spell slot, with the mana header; levels spells up and picks the slider's spell.</summary>
public class SpellWindowController : SessionWindowController
{
    public SpellWindowView? view;
    public GameObject? spellSlotPrefab;
    public GameObject? spellItemPrefab;
    /// <summary>
    /// Rows in the order they were made; they are looked up by Index, not by their place in this
    /// list.
    /// </summary>
    public readonly List<SpellSlotItem> spellSlotItems = new();
    /// <summary>
    /// Set after a session was taken, so an Init without one can be repeated, while a repeated
    /// successful one adds no second set of subscriptions.
    /// </summary>
    bool initialised;

    protected override PersistentWindowView? BaseView => view;

    public void Init()
    {
        if (initialised || !TakeSession()) return;
        initialised = true;
        var ev = parts!.Events;
        On<SessionEvents.AccountChangedArgs>(h => ev.AccountChanged += h, h => ev.AccountChanged -= h, RefreshWhileOpen);
        On<SessionEvents.ProgressChangedArgs>(h => ev.ProgressChanged += h, h => ev.ProgressChanged -= h, RefreshWhileOpen);
        On<string>(h => ev.SpellEquipped += h, h => ev.SpellEquipped -= h, RefreshWhileOpen);
        Refresh();
        if (GameObject.ActiveInHierarchy) StartCoroutine(ManaHeader());
    }

    public void Open()
    {
        // Session events skip a closed window, so the rows are brought up to date before it is
        // shown.
        Refresh();
        view?.Open();
    }

    protected override void Rebuild() => SetSlots();

    /// <summary>
    /// Brings the rows in line with the player's slots: makes missing ones, refreshes them and
    /// drops surplus ones. World.SpellSlots is read at the same index, so it needs a definition for
    /// each of the player's slots.
    /// </summary>
    public void SetSlots()
    {
        var slots = Player.Spells.SpellSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            // A destroyed row does not count as a match, so a new one is made for its slot.
            var row = spellSlotItems.FirstOrDefault(r => r.Index == i && EngineObject.IsAlive(r));
            if (row == null)
            {
                if (spellSlotPrefab == null) break;
                var go = resMan.MakeInstance(spellSlotPrefab);
                row = go.GetComponent<SpellSlotItem>()!;
                spellSlotItems.Add(row);
                // Handlers are added on creation alone; adding them on each refresh would make one
                // click run them several times.
                row.SpellLeveledUp += HandleLevelUp;
                row.SpellCastClicked += HandleSelect;
                row.UnlockClicked += HandleUnlock;
                row.EquipClicked += r => GameUiController.Instance?.OpenSpellSelectionWindow(r.Index);
                view?.AddItem(go);
            }
            // Gives a new row its Index; before this call it would be found as row 0.
            row.Refresh(i, World.SpellSlots[i], slots[i], spellItemPrefab);
        }
        // ToList makes a copy first, because removing from spellSlotItems while enumerating it
        // would throw.
        foreach (var row in spellSlotItems.Where(r => r.Index >= slots.Count).ToList())
        {
            spellSlotItems.Remove(row);
            EngineObject.Destroy(row.GameObject);
        }
    }

    void HandleUnlock(SpellSlotItem row)
    {
        int index = row.Index;
        // Checked again at the click, since the button shows the state of the last refresh.
        var check = Helper.CanUnlockSpellSlot(World.SpellSlots[index]);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        // A click is dropped while another purchase from this window awaits its answer.
        if (!purchases.TryBegin()) return;
        Actions.UnlockSpellSlot(index, _ =>
        {
            purchases.End();
            // Redraws the slot as unlocked before the selection opens for the same index.
            Refresh();
            GameUiController.Instance?.OpenSpellSelectionWindow(index);
        });
    }

    void HandleLevelUp(SpellItem card)
    {
        var check = Helper.CanLevelUpSpell(card.SpellId);
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        Actions.LevelUpSpell(card.SpellId, purchases.Then<EmptyResponse>(_ => Refresh()));
    }

    /// <summary>
    /// Goes round the purchases gate, as nothing is bought; the window closes when the answer
    /// arrives.
    /// </summary>
    void HandleSelect(SpellItem card) => Actions.SelectSpell(card.SpellId, _ => Close());

    /// <summary>
    /// Writes the header once a second while the window is open. While it is closed the loop looks
    /// again on the next frame, so the values appear soon after opening.
    /// </summary>
    IEnumerator ManaHeader()
    {
        while (true)
        {
            if (view != null && view.IsOpen && parts != null)
            {
                view.SetManaHeader(Helper.GetCurrentMana(), Helper.GetMaxMana(), (float)Helper.Evaluator.GetValue(EvaluatedType.ManaRefillSpeed));
                yield return new WaitForSeconds(1f);
            }
            else yield return null;
        }
    }
}

/// <summary>One unlocked spell offered for a slot; an equipped one shows that it is already in use.</summary>
public class SpellSelectionItem : MonoGod
{
    public Image? elementIcon, spellIcon;
    public Text? spellName, descriptionText, manaCost;
    public YarvoButton? selectButton;
    public GameObject? alreadyEquippedLabel;
    /// <summary>
    /// Set by Refresh; the window finds the card again by its id and sorts by its mana cost.
    /// </summary>
    public SliderSpellDefiniton? SpellDef { get; private set; }

    public event Action<SpellSelectionItem>? EquipClicked;

    public override void AwakeMe() => selectButton?.OnClick.AddListener(() => EquipClicked?.Invoke(this));

    public void Refresh(SliderSpellDefiniton definition)
    {
        var helper = UiSession.Parts?.Helper;
        if (helper == null) return;
        var text = UiSession.Text;
        SpellDef = definition;
        SpellTexts.Set(manaCost, SpellTexts.ManaCost(text, definition));
        if (spellIcon != null) spellIcon.Sprite = SpellTexts.Icon(definition) ?? spellIcon.Sprite;
        var equipped = helper.ResolvePlayer().Spells.EquippedSpells.FirstOrDefault(s => s.Id == definition.Id);
        // An equipped spell has its own level, so its instance gives the amount; otherwise it is
        // worked out from the definition with 1 and 0 as the other arguments.
        double amount = equipped != null ? helper.GetSpellEffectAmount(equipped) : helper.GetSpellEffectAmount(definition, 1, 0);
        SpellTexts.Set(descriptionText, text.GetText(SpellTexts.Key(definition.Id) + "_DESC", "VALUE", NumberUtils.ConvertToSuffixNotation(amount)));
        SpellTexts.Set(spellName, text.GetText(SpellTexts.Key(definition.Id)));
        if (elementIcon != null) elementIcon.Sprite = SpellTexts.Element(definition.Element);
        // Label and button exclude each other, so an equipped spell cannot be picked here for a
        // second slot.
        alreadyEquippedLabel?.SetActive(equipped != null);
        selectButton?.GameObject.SetActive(equipped == null);
    }
}

public class SpellSelectionWindowView : PersistentWindowView
{
    public Transform? spellContainer;

    public void AddItem(GameObject item) => WindowPlacement.Place(item.Transform, spellContainer);
}

/// <summary>Lists every unlocked spell, cheapest mana first, and puts the chosen one into a slot.</summary>
public class SpellSelectionWindowController : SlotSelectionWindowController
{
    public SpellSelectionWindowView? view;
    public GameObject? spellSelectionItemPrefab;
    public readonly List<SpellSelectionItem> spellItems = new();

    protected override PersistentWindowView? BaseView => view;

    protected override void Rebuild() => SetSpells();

    /// <summary>
    /// Adds a card for each newly unlocked spell and refreshes the existing ones; no card is
    /// removed. Ids the world does not define are skipped.
    /// </summary>
    public void SetSpells()
    {
        // Sorting is needed just when a card was added, as a refresh does not change the order of
        // the others.
        bool made = false;
        foreach (var id in Player.Spells.UnlockedSpells)
        {
            if (!World.SliderSpells.TryGetValue(id, out var def)) continue;
            var card = spellItems.FirstOrDefault(c => c.SpellDef?.Id == id);
            if (card == null)
            {
                if (spellSelectionItemPrefab == null) return;
                var go = resMan.MakeInstance(spellSelectionItemPrefab);
                card = go.GetComponent<SpellSelectionItem>()!;
                card.EquipClicked += HandleEquip;
                spellItems.Add(card);
                view?.AddItem(go);
                made = true;
            }
            card.Refresh(def);
        }
        if (!made) return;
        // Equal costs are ordered by id, so the order is stable between runs: b at 10, a at 10 and
        // c at 5 give c, a, b.
        var sorted = spellItems.OrderBy(c => c.SpellDef!.ManaCost).ThenBy(c => c.SpellDef!.Id, StringComparer.Ordinal).ToList();
        spellItems.Clear();
        spellItems.AddRange(sorted);
        // New cards were placed last in the container, so the sorted order is carried over to the
        // sibling positions.
        for (int i = 0; i < spellItems.Count; i++) spellItems[i].Transform.SetSiblingIndex(i);
    }

    void HandleEquip(SpellSelectionItem card)
    {
        if (card.SpellDef == null) return;
        // slotIndex is the slot given to the latest Open, read at the moment of the click.
        Actions.EquipSpell(card.SpellDef.Id, slotIndex, _ => Close());
    }
}
