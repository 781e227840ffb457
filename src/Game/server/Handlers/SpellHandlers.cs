/*
 * Handles equipping, selecting, levelling and casting of spells and the unlocking of spell slots.
 * An equipped spell is held in two places that must agree: the slot stores its id, and
 * EquippedSpells stores the instance with its level and selection. Equipping writes both;
 * selecting and levelling look in EquippedSpells through SpellRules.Equipped, while casting looks
 * in the slots. Each handler refuses with a validation error before changing the player, and
 * otherwise lists the changed blocks and answers.
 */
using Yarvo;
using Idle.User;

namespace Idle.Server.Local;

internal static class SpellRules
{
    /// <summary>
    /// Returns the instance held in the player's list, or null when the spell is not equipped.
    /// LevelUpSpellRequestHandler writes the new level straight to that instance.
    /// </summary>
    public static SpellInstance? Equipped(Player player, string spellId) =>
        player.Spells.EquippedSpells.FirstOrDefault(s => s.Id == spellId);

    public static string UnknownSpell(string spellId) => "Spell with id " + spellId + " does not exist in current world";
}

/// <summary>
/// The order of the checks matters: the index is tested before any slot is read. The spell must
/// also be unlocked, for instance by a gift, and not be equipped already.
/// </summary>
public sealed class EquipSpellRequestHandler : ServerRequestHandler<EquipSpellRequest>
{
    public EquipSpellRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(EquipSpellRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var spells = player.Spells;
        var id = request.SpellId;
        var index = request.SpellSlotIndex;
        string? error = null;
        if (!world.SliderSpells.TryGetValue(id, out var def)) error = SpellRules.UnknownSpell(id);
        else if (index < 0 || index >= spells.SpellSlots.Count)
            error = string.Format("Cannot equip spell with id {0} to slot with index {1} - no such slot", id, index);
        else if (!spells.SpellSlots[index].Unlocked)
            error = string.Format("Cannot equip spell with id {0} to slot with index {1} - slot is NOT unlocked", id, index);
        else if (!string.IsNullOrEmpty(spells.SpellSlots[index].SpellEquipped))
            error = string.Format("Cannot equip spell with id {0} to slot with index {1}  slot is already equiped with spell {2}", id, index, spells.SpellSlots[index].SpellEquipped);
        else if (!spells.UnlockedSpells.Contains(id))
            error = string.Format("Cannot equip spell with id {0} to slot with index {1}  spell is NOT unclocked", id, index);
        else if (SpellRules.Equipped(player, id) != null)
            error = string.Format("Cannot equip spell with id {0} to slot with index {1}  spell is already equipped", id, index);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        spells.SpellSlots[index].SpellEquipped = id;
        // All is true for an empty list, so the first spell equipped becomes the selected one;
        // later ones are selected only if none is. It is read before the new instance joins the
        // list.
        var noneSelected = spells.EquippedSpells.All(s => !s.Selected);
        spells.EquippedSpells.Add(new SliderSpellInstance { Id = id, Level = 1, SubLevel = 0, Selected = noneSelected, Definition = def! });
        Blocks().Add(BlockKeys.Spells, spells, null);
        onResponse(Ok());
    }
}

public sealed class SelectSpellRequestHandler : ServerRequestHandler<SelectSpellRequest>
{
    public SelectSpellRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(SelectSpellRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        string? error = null;
        if (!Context.World.SliderSpells.ContainsKey(request.SpellId)) error = SpellRules.UnknownSpell(request.SpellId);
        else if (SpellRules.Equipped(player, request.SpellId) == null)
            error = "Spell with id " + request.SpellId + " now found in player's spell";
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        // One pass selects the spell and clears the others. The checks above matter here, since an
        // id that is not equipped would leave no spell selected.
        foreach (var spell in player.Spells.EquippedSpells) spell.Selected = spell.Id == request.SpellId;
        Blocks().Add(BlockKeys.Spells, player.Spells, null);
        onResponse(Ok());
    }
}

/// <summary>
/// Slot state and price sit in two lists matched by index: the player's holds Unlocked, the world's
/// holds Cost. The index is tested against both before either is read, as their lengths may differ.
/// </summary>
public sealed class UnlockSpellSlotRequestHandler : ServerRequestHandler<UnlockSpellSlotRequest>
{
    public UnlockSpellSlotRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(UnlockSpellSlotRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var slots = player.Spells.SpellSlots;
        string? error = null;
        if (request.Index < 0 || request.Index >= slots.Count)
            error = "Spell slot with index " + request.Index + " is higher than player slot's count " + slots.Count;
        else if (request.Index >= world.SpellSlots.Count)
            error = "Spell slot with index " + request.Index + " does not exist in current world";
        else if (world.SpellSlots[request.Index].Cost > player.Account.Resources.Gold)
            error = "Not enought resources to unlock spell slot " + request.Index;
        else if (slots[request.Index].Unlocked)
            error = "Spell slot already unlocked " + request.Index;
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        var price = world.SpellSlots[request.Index].Cost;
        slots[request.Index].Unlocked = true;
        player.Account.Resources.Gold -= price;
        Blocks().Add(BlockKeys.Spells, player.Spells, null).Add(BlockKeys.Account, player.Account, null);
        Context.AnalyticsTracker.TrackVirtualPayment("spell_slot_unlock", "slot", null, price, "gold", -1);
        onResponse(Ok());
    }
}

/// <summary>
/// Raises an equipped spell by one step for gold. Level indexes the progression list, so with 5
/// entries level 4 is the highest and level 3 the last that can still be raised; the check also
/// keeps the later progression[spell.Level] in range.
/// </summary>
public sealed class LevelUpSpellRequestHandler : ServerRequestHandler<LevelUpSpellRequest>
{
    public LevelUpSpellRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(LevelUpSpellRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var spell = SpellRules.Equipped(player, request.SpellId);
        string? error = null;
        // Filled in by the last check, which runs only when the others passed, so it is the real
        // cost once error is null.
        double cost = 0;
        if (spell == null) error = "Spell with id " + request.SpellId + " now found in player's spell";
        else if (!world.SliderSpells.TryGetValue(request.SpellId, out var def)) error = SpellRules.UnknownSpell(request.SpellId);
        else if (spell.Level < 0 || spell.Level >= def.Progression.Count - 1)
            error = "Spell " + request.SpellId + " is already at its highest level";
        else if (player.Account.Resources.Gold < (cost = Context.Tools.Helper.GetLevelUpCost(spell)))
            error = "Not enought resources to level up spell " + request.SpellId;
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        var progression = world.SliderSpells[request.SpellId].Progression;
        var level = spell!.Level;
        var subLevel = spell.SubLevel;
        // SubLevelStep gets the two local copies by ref, together with the length of the current
        // level's PercentagesList; both copies are then written back to the spell.
        TeamRules.SubLevelStep(ref level, ref subLevel, progression[spell.Level].PercentagesList.Count);
        spell.Level = level;
        spell.SubLevel = subLevel;
        player.Account.Resources.Gold -= cost;
        Blocks().Add(BlockKeys.Account, player.Account, null).Add(BlockKeys.Spells, player.Spells, null);
        Context.AnalyticsTracker.TrackSpellLevelUp(spell, cost);
        onResponse(Ok());
    }
}

public sealed class UseSpellRequestHandler : ServerRequestHandler<UseSpellRequest>
{
    /// <summary>
    /// Must match the key under which StartOrExtend stores the infinite mana timer, which is
    /// TimerType.InfiniteMana.ToString().
    /// </summary>
    public const string InfiniteManaTimer = nameof(TimerType.InfiniteMana);

    public UseSpellRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(UseSpellRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var helper = Context.Tools.Helper;
        if (player.Spells.SpellSlots.All(s => s.SpellEquipped != request.SpellName))
        {
            onResponse(CreateValidationErrorResponse("Player doesn ot have spell with id " + request.SpellName + " equipped in slots"));
            return;
        }
        // A cast with no targets succeeds without spending mana, and before the spell is looked up
        // in the world.
        if (request.TargetsCount == 0)
        {
            Blocks();
            onResponse(Ok());
            return;
        }
        if (!world.SliderSpells.TryGetValue(request.SpellName, out var def))
        {
            onResponse(CreateValidationErrorResponse(SpellRules.UnknownSpell(request.SpellName)));
            return;
        }
        var current = helper.GetCurrentMana();
        // A negative stored mana (clock moved back) is lifted to the cast's cost, and like any current mana
        // it is capped at the maximum. The lift is stored only once the cast passes, so a refusal changes nothing.
        var lifted = current < 0;
        if (lifted) current = Math.Min(helper.GetMaxMana(), def.ManaCost);
        // With a maximum of 100 and a cost of 30, a current mana of -20 is lifted to 30 and
        // passes; with a cost of 120 the lift stops at 100 and the cast is refused.
        if (current < def.ManaCost)
        {
            onResponse(CreateValidationErrorResponse("Not enough mana to cast spell " + request.SpellName));
            return;
        }
        if (lifted)
        {
            player.Mana.Value = def.ManaCost;
            player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        }
        // With the timer running no mana is taken, though the cost check above has still applied.
        if (!helper.IsTimerActive(InfiniteManaTimer))
        {
            // Read again, since the lift above may have replaced the stored value and stamp; the
            // cost is then taken from the mana as it stands now.
            player.Mana.Value = helper.GetCurrentMana() - def.ManaCost;
            player.Mana.LastTimeStamp = TimeUtils.CreateTimeStamp();
        }
        Blocks().Add(BlockKeys.Mana, player.Mana, null);
        onResponse(Ok());
    }
}
