/*
 * Sends team requests (level-ups, upgrades, slots, equipping, HP, knock-out, revive and recovery)
 * through a RulesHarness, then checks the player data, the answer and the raised events. A setup
 * delegate shapes the player while the harness is built; the test then acts through h.Actions or
 * h.Send and reads h.Player or h.Stored. RecordEvents has to run before the action whose events
 * are expected in h.Raised. One data-driven test covers the refusals, and the remaining tests
 * follow accepted requests. The expected numbers depend on RulesWorld, for example 10 gold for a
 * knight level-up and 100 HP for a fresh knight.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class TeamHandlerTests
{
    private static void Gold(Player p, double gold) => p.Account.Resources.Gold = gold;

    [Fact]
    public void Level_up_walks_sub_levels_into_the_next_level_and_keeps_the_damage()
    {
        using var h = new RulesHarness(setup: p => Gold(p, 100));
        h.RecordEvents();
        // The damage has to exist before the level-ups, because a unit at full HP could not show
        // whether missing HP is carried over or healed.
        h.Actions.SetUnitHP(RulesWorld.Knight, 60, _ => { }); // 40 below its 100 total
        // Drops what SetUnitHP raised, so the exact list compared at the end holds only the events
        // of the two level-ups.
        h.Raised.Clear();

        h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { });
        h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { });
        var unit = h.Player.Team.Units[0];
        // Two level-ups make one full level here: the first moves only the sub level, the second
        // brings the unit to level 2 and sets the sub level back to 0.
        Assert.Equal((2, 0), (unit.Level, unit.SubLevel));
        Assert.Equal(80, h.Player.Account.Resources.Gold); // 10 + 10
        Assert.Equal(160, unit.HP, 3); // total 200, still 40 down
        // Order matters in this comparison: each level-up reports the unit, then its HP, then the
        // account. The flag on UnitLeveledUp is True only for the second one, which reaches a new
        // level.
        Assert.Equal(new[] { "UnitLeveledUp:knight:False", "UnitHPChanged:knight:False", "AccountChanged",
            "UnitLeveledUp:knight:True", "UnitHPChanged:knight:False", "AccountChanged" }, h.Raised);
    }

    [Fact]
    public void Level_up_of_a_knocked_out_unit_leaves_it_down()
    {
        using var h = new RulesHarness(setup: p =>
        {
            Gold(p, 100);
            // Zero HP is the exception to keeping the damage: carrying over 100 missing HP while
            // the total grows would give a positive HP and bring the unit back without a revive.
            p.Team.Units[0].HP = 0;
        });
        h.Send(new LevelUpUnitRequest(RulesWorld.Knight));
        Assert.Equal(0, h.Stored.Team.Units[0].HP);
    }

    /// <summary>
    /// Each row gives a label, a player setup, a request and the exact error text, so a row must
    /// change together with the message it expects. The setup satisfies the checks that would
    /// otherwise answer first. "upgrade gold before level" breaks two rules at once, too little
    /// gold and too low a level, and expects the gold message, which pins the order of those
    /// checks. Boundary values are used where possible: 9.99 gold against a price of 10, and slot
    /// index 3 where the 3 slots have indices 0 to 2.
    /// </summary>
    public static TheoryData<string, Action<Player>, ActionRequest, string> Failures() => new()
    {
        { "unknown unit", p => Gold(p, 100), new LevelUpUnitRequest("ghost"), "Unit with id ghost now found in team" },
        { "no gold", p => Gold(p, 9.99), new LevelUpUnitRequest(RulesWorld.Knight), "Not enought resources to level up unit knight" },
        { "max level", p => { Gold(p, 1000); p.Team.Units[0].Level = 3; }, new LevelUpUnitRequest(RulesWorld.Knight), "Unit knight is already at its highest level" },
        { "upgrade twice", p => { Gold(p, 100); p.Team.Units[0].Upgrades.Add("sword"); }, new BuyUnitUpgradeRequest("sword", RulesWorld.Knight), "UnitUpgrade with id sword already bought in unit knight" },
        { "upgrade requires", p => Gold(p, 100), new BuyUnitUpgradeRequest("shield", RulesWorld.Knight), "No all required upgrades are bought for unit knight and upgrade shield" },
        { "upgrade gold before level", p => { Gold(p, 1); p.Team.Units[0].Upgrades.Add("sword"); }, new BuyUnitUpgradeRequest("shield", RulesWorld.Knight), "Not enought resources to buy unit upgrade shield" },
        { "upgrade level", p => { Gold(p, 100); p.Team.Units[0].Upgrades.Add("sword"); }, new BuyUnitUpgradeRequest("shield", RulesWorld.Knight), "Not enought level of unit to buy unit upgrade shield" },
        { "upgrade unknown", p => Gold(p, 100), new BuyUnitUpgradeRequest("axe", RulesWorld.Knight), "No upgrade with id axe in the chain of unit knight" },
        { "slot out of range", p => Gold(p, 1000), new UnlockUnitSlotRequest(3), "Unit slot with index 3 is higher than player unit slot's count 3" },
        { "slot negative", p => Gold(p, 1000), new UnlockUnitSlotRequest(-1), "Unit slot with index -1 is higher than player unit slot's count 3" },
        { "slot gold", p => Gold(p, 99), new UnlockUnitSlotRequest(1), "Not enough Gold to unlock unit slot at index: 1" },
        { "slot twice", p => Gold(p, 1000), new UnlockUnitSlotRequest(0), "Unit slot already unlocked 0" },
        { "equip locked slot", p => p.Team.UnlockedUnits.Add(RulesWorld.Archer), new EquipUnitRequest(RulesWorld.Archer, 1), "Cannot equip unit with id archer to slot with index 1 - slot is NOT unlocked" },
        { "equip taken slot", p => p.Team.UnlockedUnits.Add(RulesWorld.Archer), new EquipUnitRequest(RulesWorld.Archer, 0), "Cannot equip unit with id archer to slot with index 0  slot is already equiped with unit knight" },
        { "equip locked unit", p => p.Team.Slots[1].Unlocked = true, new EquipUnitRequest(RulesWorld.Archer, 1), "Cannot equip unit with id archer to slot with index 1  unit is NOT unlocked" },
        { "equip twice", p => p.Team.Slots[1].Unlocked = true, new EquipUnitRequest(RulesWorld.Knight, 1), "Cannot equip unit with id knight to slot with index 1  unit is already in the team" },
        { "equip no slot", p => { }, new EquipUnitRequest(RulesWorld.Knight, 7), "Cannot equip unit with id knight to slot with index 7 - no such slot" },
        { "knock out alive", p => { }, new KnockedOutUnitRequest(RulesWorld.Knight), "Cannot knock out unit which is alive knight" },
        { "knock out twice", p => { p.Team.Units[0].HP = 0; p.Timers["ReviveTimer_knight"] = new Idle.User.Timer(); }, new KnockedOutUnitRequest(RulesWorld.Knight), "Revivme time for unit alerady exists knight" },
        { "recover unknown", p => p.Team.Units[0].HP = 1, new RecoverUnitsHPRequest(new List<string> { RulesWorld.Knight, "ghost" }), "Unit with id ghost now found in team" },
        { "set hp unknown", p => { }, new SetUnitHPRequest("ghost", 3), "Unit with id ghost now found in team" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Team_checks_fail_once_and_change_nothing(string name, Action<Player> setup, ActionRequest request, string message)
    {
        using var h = new RulesHarness(setup: setup);
        // A JSON text is a snapshot of the whole stored player, so even an in-place change to a
        // nested unit, slot or timer shows up when the text is compared after the request.
        var before = Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored);
        var answer = h.Send(request);
        Assert.NotNull(answer);
        // Code and message are compared as one pair, so a request refused for a different reason
        // than the row names also fails the test.
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, message), (answer!.Code, answer.Error));
        Assert.Equal(before, Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored));
        // The name only labels the case in the test output; reading it here keeps it from being an
        // unused theory parameter.
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Buy_upgrade_slot_and_equip_a_second_unit()
    {
        using var h = new RulesHarness(setup: p =>
        {
            // The sword and slot 1 together cost 130, which leaves the 100 gold checked below;
            // equipping takes nothing.
            Gold(p, 230);
            p.Team.UnlockedUnits.Add(RulesWorld.Archer);
        });
        h.RecordEvents();
        h.Actions.BuyUnitUpgrade("sword", RulesWorld.Knight, _ => { });
        h.Actions.UnlockUnitSlot(1, _ => { });
        // Equipping comes last because it needs both the slot unlocked just before and the archer
        // in UnlockedUnits; without either one the request is refused, as the failure rows show.
        h.Actions.EquipUnit(RulesWorld.Archer, 1, _ => { });
        var archer = h.Player.Team.Units[1];
        Assert.Equal((RulesWorld.Archer, 1, 1), (archer.Id, archer.UnlockOrder, archer.Level));
        // Assert.Same compares references: the new unit must point at the world's own progression
        // entry, not at an equal copy.
        Assert.Same(h.World.UnitProgression[1], archer.Progression);
        Assert.Equal(100, h.Player.Account.Resources.Gold);
        // The first AccountChanged belongs to the upgrade and the second to the slot, which raises
        // no event of its own in this list. Equipping raises only UnitAdded.
        Assert.Equal(new[] { "UnitUpgradeBought:sword", "AccountChanged", "AccountChanged", "UnitAdded:archer" }, h.Raised);
    }

    [Fact]
    public void Knock_out_starts_a_revive_timer_and_revive_heals_to_full()
    {
        using var h = new RulesHarness();
        h.RecordEvents();
        // HP must reach 0 before the knock-out, since knocking out a living unit is refused.
        h.Actions.SetUnitHP(RulesWorld.Knight, 0, _ => { });
        h.Actions.KnockOutUnit(RulesWorld.Knight, _ => { });
        var timer = h.Player.Timers["ReviveTimer_knight"];
        // The revive timer lasts 60 s, follows the game's time scale and also counts time spent
        // suspended. It does not work from absolute timestamps, so its progress has to be counted
        // up.
        Assert.Equal((Idle.User.TimerType.UnitRevive, 60_000L, true, true, false), (timer.Type, timer.Duration, timer.UseScaledTime, timer.CountSuspendTime, timer.UseAbsoluteTime));
        Assert.Equal("knight", timer.Data);
        Assert.Contains("TimerStarted:ReviveTimer_knight", h.Raised);

        h.Actions.ReviveUnit(RulesWorld.Knight, _ => { });
        Assert.Equal(100, h.Player.Team.Units[0].HP);
        // Reviving also clears the unit's link to its timer, so the unit no longer counts as
        // waiting for one.
        Assert.Null(h.Player.Team.Units[0].ReviveTimerId);
        Assert.Contains("UnitHPChanged:knight:True", h.Raised);
    }

    [Fact]
    public void Recover_heals_and_ends_revive_timers_on_both_copies()
    {
        using var h = new RulesHarness();
        h.Actions.SetUnitHP(RulesWorld.Knight, 0, _ => { });
        h.Actions.KnockOutUnit(RulesWorld.Knight, _ => { });
        h.Actions.RecoverUnitsHP(new List<string> { RulesWorld.Knight }, _ => { });
        Assert.Equal(100, h.Player.Team.Units[0].HP);
        // Recovery leaves the timer in the dictionary and sets its duration to 0 instead of
        // removing it. The player's copy and the stored copy are checked separately because both
        // have to end up with the same value.
        Assert.Equal(0, h.Player.Timers["ReviveTimer_knight"].Duration);
        Assert.Equal(0, h.Stored.Timers["ReviveTimer_knight"].Duration);
    }
}
