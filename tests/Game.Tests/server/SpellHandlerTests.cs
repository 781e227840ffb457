/*
 * Checks the server's spell rules for equipping, selecting, unlocking, levelling and casting, on
 * the small world of RulesWorld. The refusal and casting tests use Send and look at the server's
 * stored player, while the success path goes through Actions and looks at the client's player and
 * the recorded events. Amounts such as 100 for the second slot, 20 for a level and 10 mana for
 * bolt come from RulesWorld.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class SpellHandlerTests
{
    /// <summary>
    /// Sets the amount and does not add to it, so a test knows the exact balance.
    /// </summary>
    private static void Gold(Player p, double gold) => p.Account.Resources.Gold = gold;

    /// <summary>
    /// A row holds the setup, the request and the exact error. The setup meets the conditions
    /// checked earlier, so that the intended check is the one that answers: heal is unlocked before
    /// slot 5 is tried, for example. The amounts sit one below the price: 99 gold for 100, 19 for
    /// 20, 9 mana for 10. Messages are compared letter by letter, so their spelling and double
    /// spaces are part of the expectation.
    /// </summary>
    public static TheoryData<Action<Player>, ActionRequest, string> Failures() => new()
    {
        { p => { }, new EquipSpellRequest("fireball", 1), "Spell with id fireball does not exist in current world" },
        { p => p.Spells.UnlockedSpells.Add(RulesWorld.Heal), new EquipSpellRequest(RulesWorld.Heal, 5), "Cannot equip spell with id heal to slot with index 5 - no such slot" },
        { p => p.Spells.UnlockedSpells.Add(RulesWorld.Heal), new EquipSpellRequest(RulesWorld.Heal, 1), "Cannot equip spell with id heal to slot with index 1 - slot is NOT unlocked" },
        { p => p.Spells.UnlockedSpells.Add(RulesWorld.Heal), new EquipSpellRequest(RulesWorld.Heal, 0), "Cannot equip spell with id heal to slot with index 0  slot is already equiped with spell bolt" },
        { p => p.Spells.SpellSlots[1].Unlocked = true, new EquipSpellRequest(RulesWorld.Heal, 1), "Cannot equip spell with id heal to slot with index 1  spell is NOT unclocked" },
        { p => p.Spells.SpellSlots[1].Unlocked = true, new EquipSpellRequest(RulesWorld.Bolt, 1), "Cannot equip spell with id bolt to slot with index 1  spell is already equipped" },
        { p => { }, new SelectSpellRequest(RulesWorld.Heal), "Spell with id heal now found in player's spell" },
        { p => { }, new SelectSpellRequest("fireball"), "Spell with id fireball does not exist in current world" },
        { p => Gold(p, 1000), new UnlockSpellSlotRequest(2), "Spell slot with index 2 is higher than player slot's count 2" },
        { p => Gold(p, 99), new UnlockSpellSlotRequest(1), "Not enought resources to unlock spell slot 1" },
        { p => Gold(p, 1000), new UnlockSpellSlotRequest(0), "Spell slot already unlocked 0" },
        { p => Gold(p, 1000), new LevelUpSpellRequest(RulesWorld.Heal), "Spell with id heal now found in player's spell" },
        { p => Gold(p, 19), new LevelUpSpellRequest(RulesWorld.Bolt), "Not enought resources to level up spell bolt" },
        { p => { Gold(p, 1000); p.Spells.EquippedSpells[0].Level = 2; }, new LevelUpSpellRequest(RulesWorld.Bolt), "Spell bolt is already at its highest level" },
        { p => { }, new UseSpellRequest(RulesWorld.Heal, 0), "Player doesn ot have spell with id heal equipped in slots" },
        { p => p.Mana.Value = 9, new UseSpellRequest(RulesWorld.Bolt, 2), "Not enough mana to cast spell bolt" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Spell_checks_fail_once_and_change_nothing(Action<Player> setup, ActionRequest request, string message)
    {
        using var h = new RulesHarness(setup: setup);
        // Taken after setup and start, so it holds the edited player. Comparing the whole player
        // as JSON catches a change in any serialised field, such as gold taken before a later
        // check fails.
        var before = Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored);
        var answer = h.Send(request)!;
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, message), (answer.Code, answer.Error));
        Assert.Equal(before, Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored));
    }

    [Fact]
    public void A_negative_mana_lifted_to_the_cost_still_cannot_pay_a_cast_dearer_than_the_maximum()
    {
        // The lifted mana is capped at the maximum like any current mana, so a spell dearer than the
        // maximum is refused, and the refusal leaves the stored mana as it was.
        var world = RulesWorld.Build();
        // Must be set before the harness gets the world. With bolt at 10 mana, -5 is lifted to 10,
        // capped to 5, and 5 is less than 10.
        world.Mana.Maximum = 5;
        using var h = new RulesHarness(world, p => p.Mana.Value = -5);
        var before = Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored);
        var answer = h.Send(new UseSpellRequest(RulesWorld.Bolt, 1))!;
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, "Not enough mana to cast spell bolt"), (answer.Code, answer.Error));
        Assert.Equal(before, Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored));
    }

    [Fact]
    public void Unlock_equip_select_and_level_a_second_spell()
    {
        // 140 gold pays 100 for the slot and 20 for the level, which leaves the 20 checked below.
        // Heal must already be unlocked, or equipping it would be refused.
        using var h = new RulesHarness(setup: p =>
        {
            Gold(p, 140);
            p.Spells.UnlockedSpells.Add(RulesWorld.Heal);
        });
        h.RecordEvents();
        // The order is forced by the rules: the slot must be open before heal can go in, and heal
        // must be equipped before it can be selected or levelled.
        h.Actions.UnlockSpellSlot(1, _ => { });
        h.Actions.EquipSpell(RulesWorld.Heal, 1, _ => { });
        Assert.False(h.Player.Spells.EquippedSpells[1].Selected); // the first spell stays the selected one
        h.Actions.SelectSpell(RulesWorld.Heal, _ => { });
        h.Actions.LevelUpSpell(RulesWorld.Heal, _ => { });
        var heal = h.Player.Spells.EquippedSpells[1];
        Assert.Equal((2, 0, true), (heal.Level, heal.SubLevel, heal.Selected));
        Assert.Same(h.World.SliderSpells[RulesWorld.Heal], heal.Definition);
        Assert.Equal(20, h.Player.Account.Resources.Gold);
        // AccountChanged comes twice, once for each payment; equipping and selecting cost nothing.
        // True at the end means that a whole level was gained.
        Assert.Equal(new[] { "AccountChanged", "SpellEquipped:heal", "SpellSelected:heal", "AccountChanged", "SpellLeveledUp:heal:True" }, h.Raised);
    }

    /// <summary>
    /// Bolt costs 10: 50 becomes 40, and stays 50 when no target was hit or when mana is infinite.
    /// A balance of -5 is first lifted to the cost and then pays it, 10 - 10 = 0, so a negative
    /// value does not block the cast.
    /// </summary>
    [Theory]
    [InlineData(50f, 2, false, 40f)]
    [InlineData(50f, 0, false, 50f)]
    [InlineData(-5f, 1, false, 0f)]
    [InlineData(50f, 1, true, 50f)]
    public void Casting_pays_mana_unless_nothing_was_hit_or_mana_is_infinite(float mana, int targets, bool infinite, float expected)
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Mana.Value = mana;
            if (infinite)
                p.Timers["InfiniteMana"] = new Idle.User.Timer { Type = Idle.User.TimerType.InfiniteMana, StartTimeStamp = TimeUtils.CreateTimeStamp(), Duration = 60_000, UseAbsoluteTime = true };
        });
        var answer = h.Send(new UseSpellRequest(RulesWorld.Bolt, targets))!;
        Assert.Equal(LocalServerResponseCode.Ok, answer.Code);
        Assert.Equal(expected, h.Stored.Mana.Value, 3);
        // Only a cast without targets leaves the mana out of the answer. With infinite mana it is
        // still reported, although its value did not change.
        Assert.Equal(targets == 0 ? "" : "Mana", string.Join(",", RulesHarness.Keys(answer)));
    }
}
