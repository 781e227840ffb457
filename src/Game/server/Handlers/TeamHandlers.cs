/*
 * Applies the player's changes to the team: levelling, upgrading, equipping, unlocking slots,
 * knocking out, reviving and healing units. LocalServer picks a handler by the request's class and
 * calls Handle, which looks up what it needs in the shared Context, checks the request, changes
 * the player in place, adds the changed blocks and answers. Each handler finishes its checks
 * before its first change, so a refused request leaves the player as it was. The answer comes last
 * because LocalServer may save the player inside that callback, and a change made after it would
 * miss that save. Answer once per request: the first answer clears the pending request and puts it
 * back for reuse.
 */
using Yarvo;
using Timer = Idle.User.Timer;
using Idle.Battle.Eval;
using Idle.User;

namespace Idle.Server.Local;

/// <summary>
/// Lookups and calculations shared by the handlers below. It keeps no state, so results depend on
/// the player, unit or world passed in.
/// </summary>
internal static class TeamRules
{
    /// <summary>
    /// Followed by the unit id, this forms the key in player.Timers, so a unit "a" has
    /// "ReviveTimer_a". Knocking out writes that key and recovery looks it up, so both must build
    /// it the same way.
    /// </summary>
    public const string ReviveTimerPrefix = "ReviveTimer_";

    /// <summary>
    /// Gives null when the team has no such unit, and callers turn that into a validation error.
    /// Equipping refuses an id already in the team, so the first match is the one wanted.
    /// </summary>
    public static UnitInstance? Unit(Player player, string unitId) => player.Team.Units.FirstOrDefault(u => u.Id == unitId);

    public static string NotFound(string unitId) => "Unit with id " + unitId + " now found in team";

    /// <summary>
    /// Evaluates the unit as it stands at the call. A caller comparing totals must therefore call
    /// once before and once after its change.
    /// </summary>
    public static double TotalHp(Tools tools, UnitInstance unit) =>
        tools.Helper.Evaluator.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(unit));

    /// <summary>One sub-level up; the last sub-level of a level rolls over into the next level.</summary>
    public static void SubLevelStep(ref int level, ref int subLevel, int percentagesCount)
    {
        // With 5 percentages, sub-level 3 becomes 4 and the level stays; sub-level 4 becomes 5,
        // which equals the count, so it returns to 0 and the level rises by one. The test is for
        // equality, so subLevel has to be below the count on entry.
        subLevel++;
        if (subLevel == percentagesCount)
        {
            subLevel = 0;
            level++;
        }
    }

    /// <summary>
    /// Builds the timer but does not store it; the caller puts it in player.Timers. The setting is
    /// multiplied by 1000 and the cast drops any remaining fraction, so 1.5 gives a Duration of
    /// 1500. Data carries the unit id, which ties the timer to its unit.
    /// </summary>
    public static Timer CreateReviveTimer(World world, string unitId) => new()
    {
        Type = TimerType.UnitRevive,
        StartTimeStamp = TimeUtils.CreateTimeStamp(),
        Duration = (long)(world.Settings.FullHPRecoveryTime * 1000f),
        UseAbsoluteTime = false,
        UseScaledTime = true,
        CountSuspendTime = true,
        Data = unitId,
        ManualTimeCounter = 0,
    };
}

public sealed class LevelUpUnitRequestHandler : ServerRequestHandler<LevelUpUnitRequest>
{
    public LevelUpUnitRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(LevelUpUnitRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var unit = TeamRules.Unit(player, request.UnitId);
        if (unit == null)
        {
            onResponse(CreateValidationErrorResponse(TeamRules.NotFound(request.UnitId)));
            return;
        }
        // The last row of a level table has no next level to step into.
        if (unit.Level < 0 || unit.Level >= unit.Progression.Count - 1)
        {
            onResponse(CreateValidationErrorResponse("Unit " + request.UnitId + " is already at its highest level"));
            return;
        }
        // Taken before the level changes, so the amount checked, charged and tracked is the same
        // one. Gold equal to the cost is enough.
        var cost = Context.Tools.Helper.GetLevelUpCost(unit);
        if (player.Account.Resources.Gold < cost)
        {
            onResponse(CreateValidationErrorResponse("Not enought resources to level up unit " + request.UnitId));
            return;
        }
        // Must be read before Level and SubLevel are written, or the gain computed below would be
        // zero.
        var before = TeamRules.TotalHp(Context.Tools, unit);
        var level = unit.Level;
        var subLevel = unit.SubLevel;
        // The row of the current level decides how many sub-levels it has. The check above keeps
        // this index in range, and also the next level if the step rolls over.
        TeamRules.SubLevelStep(ref level, ref subLevel, unit.Progression[unit.Level].PercentagesList.Count);
        unit.Level = level;
        unit.SubLevel = subLevel;
        player.Account.Resources.Gold -= cost;
        var after = TeamRules.TotalHp(Context.Tools, unit);
        // A living unit gains the rise in total HP and keeps the damage it has taken: with 40 of
        // 100 and a new total of 120 it gets 60 of 120. A unit at zero stays there, so levelling
        // up does not revive it.
        if (unit.HP > 0) unit.HP = after - before + unit.HP;

        Blocks().Add(BlockKeys.Team, player.Team, null).Add(BlockKeys.Account, player.Account, null);
        Context.AnalyticsTracker.TrackUnitLevelUp(unit, cost);
        onResponse(Ok());
    }
}

public sealed class BuyUnitUpgradeRequestHandler : ServerRequestHandler<BuyUnitUpgradeRequest>
{
    public BuyUnitUpgradeRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(BuyUnitUpgradeRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var unit = TeamRules.Unit(player, request.UnitId);
        string? error = null;
        UnitUpgrade? upgrade = null;
        double price = 0;
        // The order of these tests matters, since each relies on the ones before it: the unit must
        // exist before its upgrades are read, and the upgrade must be found before its
        // requirements and price are. An empty requirement list passes. The first failure gives
        // the message, so a unit short of both gold and level is refused for gold.
        if (unit == null) error = "No such unit in player team  " + request.UnitId;
        else if (unit.Upgrades.Contains(request.UnitUpgradeId))
            error = "UnitUpgrade with id " + request.UnitUpgradeId + " already bought in unit " + request.UnitId;
        else if (!world.UnitsUpgradesChain.TryGetValue(request.UnitId, out var chain))
            error = "No upgrade chain for unit with id " + request.UnitId;
        else if ((upgrade = chain.FirstOrDefault(u => u.Upgrade == request.UnitUpgradeId)) == null)
            error = "No upgrade with id " + request.UnitUpgradeId + " in the chain of unit " + request.UnitId;
        else if (!upgrade.RequiredUpgradesList.All(unit.Upgrades.Contains))
            error = "No all required upgrades are bought for unit " + request.UnitId + " and upgrade " + request.UnitUpgradeId;
        else if (player.Account.Resources.Gold < (price = Context.Tools.Helper.Evaluator.GetValue(EvaluatedType.UnitUpgradeCost, upgrade)))
            error = "Not enought resources to buy unit upgrade " + request.UnitUpgradeId;
        else if (unit.Level < upgrade.Level)
            error = "Not enought level of unit to buy unit upgrade " + request.UnitUpgradeId;
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        // With no error, unit is not null and price has been set by the gold test. Adding the id
        // here is what blocks a second purchase and satisfies later upgrades that require this
        // one.
        unit!.Upgrades.Add(request.UnitUpgradeId);
        player.Account.Resources.Gold -= price;
        Blocks().Add(BlockKeys.Team, player.Team, null).Add(BlockKeys.Account, player.Account, null);
        Context.AnalyticsTracker.TrackVirtualPayment("unit_upgrade", "upgrade", request.UnitUpgradeId, price, "gold", -1);
        onResponse(Ok());
    }
}

public sealed class EquipUnitRequestHandler : ServerRequestHandler<EquipUnitRequest>
{
    public EquipUnitRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(EquipUnitRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var message = Validate(request, player, world);
        if (message != null)
        {
            onResponse(CreateValidationErrorResponse(message));
            return;
        }
        Perform(request, player, world, Context.Tools.Helper, onResponse);
    }

    /// <summary>
    /// Returns the reason for refusal, or null when Perform may run. The slot index is checked
    /// first because the following tests read that slot.
    /// </summary>
    public string? Validate(EquipUnitRequest request, Player player, World world)
    {
        var team = player.Team;
        if (request.SlotIndex < 0 || request.SlotIndex >= team.Slots.Count)
            return string.Format("Cannot equip unit with id {0} to slot with index {1} - no such slot", request.UnitId, request.SlotIndex);
        var slot = team.Slots[request.SlotIndex];
        if (!slot.Unlocked)
            return string.Format("Cannot equip unit with id {0} to slot with index {1} - slot is NOT unlocked", request.UnitId, request.SlotIndex);
        // A null or empty unit id marks a free slot.
        if (!string.IsNullOrEmpty(slot.EquippedUnit))
            return string.Format("Cannot equip unit with id {0} to slot with index {1}  slot is already equiped with unit {2}", request.UnitId, request.SlotIndex, slot.EquippedUnit);
        if (!team.UnlockedUnits.Contains(request.UnitId))
            return string.Format("Cannot equip unit with id {0} to slot with index {1}  unit is NOT unlocked", request.UnitId, request.SlotIndex);
        if (team.Units.Any(u => u.Id == request.UnitId))
            return string.Format("Cannot equip unit with id {0} to slot with index {1}  unit is already in the team", request.UnitId, request.SlotIndex);
        if (!world.Units.ContainsKey(request.UnitId))
            return string.Format("Cannot equip unit with id {0} to slot with index {1}  unit does not exist in current world", request.UnitId, request.SlotIndex);
        // The unlock order, not the slot index, selects the level tables. With units of order 0
        // and 1 in the team, the next one uses row 2 whichever slot it goes into, so row 2 must
        // exist in both lists.
        var order = NextOrder(team);
        if (order >= world.UnitSlots.Count || order >= world.UnitProgression.Count)
            return string.Format("Cannot equip unit with id {0} to slot with index {1}  no level table for unlock order {2}", request.UnitId, request.SlotIndex, order);
        return null;
    }

    /// <summary>
    /// One above the highest order in use, so gaps are not refilled: 0, 1 and 3 give 4. The empty
    /// team is handled apart because Max throws on an empty sequence of plain numbers.
    /// </summary>
    private static int NextOrder(Team team) => team.Units.Count == 0 ? 0 : team.Units.Max(u => u.UnlockOrder) + 1;

    /// <summary>
    /// Call only after Validate has returned null for the same request and an unchanged team. The
    /// slot, the unit definition and both tables are indexed here without further checks.
    /// </summary>
    public void Perform(EquipUnitRequest request, Player player, World world, Helper helper, Action<LocalServerResponse> onResponse)
    {
        var team = player.Team;
        var order = NextOrder(team);
        var unit = new UnitInstance
        {
            Id = request.UnitId,
            Level = world.UnitSlots[order].InitialLevel,
            SubLevel = 0,
            UnlockOrder = order,
            Upgrades = new List<string>(),
            ReviveTimerId = null,
            Definition = world.Units[request.UnitId],
            UpgradesDefinitions = world.UnitsUpgradesChain.TryGetValue(request.UnitId, out var chain) ? chain : new List<UnitUpgrade>(),
            Progression = world.UnitProgression[order],
        };
        // Set after construction because the evaluator takes the finished instance, with its
        // level, definition and progression. A new unit starts at full HP.
        unit.HP = helper.Evaluator.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(unit));
        team.Units.Add(unit);
        // The slot refers to the unit by id only, so this and the entry in team.Units must be
        // written together.
        team.Slots[request.SlotIndex].EquippedUnit = request.UnitId;
        Blocks().Add(BlockKeys.Team, team, null);
        onResponse(Ok());
    }
}

public sealed class UnlockUnitSlotRequestHandler : ServerRequestHandler<UnlockUnitSlotRequest>
{
    public UnlockUnitSlotRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(UnlockUnitSlotRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var slots = player.Team.Slots;
        string? error = null;
        // The index is used on both the player's slots and the world's slot table, whose lengths
        // may differ, so it is checked against each before the cost is read.
        if (request.Index < 0 || request.Index >= slots.Count)
            error = string.Format("Unit slot with index {0} is higher than player unit slot's count {1}", request.Index, slots.Count);
        else if (request.Index >= world.UnitSlots.Count)
            error = string.Format("Unit slot with index {0} does not exist in current world", request.Index);
        else if (world.UnitSlots[request.Index].Cost > player.Account.Resources.Gold)
            error = string.Format("Not enough Gold to unlock unit slot at index: {0}", request.Index);
        else if (slots[request.Index].Unlocked)
            error = string.Format("Unit slot already unlocked {0}", request.Index);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        // The same value the gold test used, kept so that the charge and the tracked payment
        // agree.
        var price = world.UnitSlots[request.Index].Cost;
        slots[request.Index].Unlocked = true;
        player.Account.Resources.Gold -= price;
        Blocks().Add(BlockKeys.Team, player.Team, null).Add(BlockKeys.Account, player.Account, null);
        Context.AnalyticsTracker.TrackVirtualPayment("unit_slot_unlock", "slot", null, price, "gold", -1);
        onResponse(Ok());
    }
}

public sealed class KnockOutUnitRequestHandler : ServerRequestHandler<KnockedOutUnitRequest>
{
    public KnockOutUnitRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(KnockedOutUnitRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var unit = TeamRules.Unit(player, request.UnitId);
        var key = TeamRules.ReviveTimerPrefix + request.UnitId;
        string? error = null;
        // A knock-out needs a unit in the team, HP at or below zero and no revive timer under its
        // key. The last test keeps a repeated request from restarting a countdown.
        if (unit == null) error = TeamRules.NotFound(request.UnitId);
        else if (unit.HP > 0) error = "Cannot knock out unit which is alive " + request.UnitId;
        else if (player.Timers.ContainsKey(key)) error = "Revivme time for unit alerady exists " + request.UnitId;
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        // The unit and the timer map hold the same key, so the timer can be found from the unit.
        // Both are written before the answer.
        unit!.ReviveTimerId = key;
        player.Timers[key] = TeamRules.CreateReviveTimer(Context.World, request.UnitId);
        Blocks().Add(BlockKeys.Team, player.Team, null)
            .Add(BlockKeys.Timers, player.Timers, new TimersChange { StartedTimer = key });
        onResponse(Ok());
    }
}

public sealed class ReviveUnitRequestHandler : ServerRequestHandler<ReviveUnitRequest>
{
    public ReviveUnitRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ReviveUnitRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var unit = TeamRules.Unit(player, request.UnitId);
        if (unit == null)
        {
            onResponse(CreateValidationErrorResponse(TeamRules.NotFound(request.UnitId)));
            return;
        }
        unit.ReviveTimerId = null;
        // Sets the full total whatever the HP was, so a unit that is still alive is filled up too.
        unit.HP = TeamRules.TotalHp(Context.Tools, unit);
        Blocks().Add(BlockKeys.Team, player.Team, null);
        onResponse(Ok());
    }
}

public sealed class SetUnitHPRequestHandler : ServerRequestHandler<SetUnitHPRequest>
{
    public SetUnitHPRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(SetUnitHPRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var unit = TeamRules.Unit(player, request.UnitId);
        if (unit == null)
        {
            onResponse(CreateValidationErrorResponse(TeamRules.NotFound(request.UnitId)));
            return;
        }
        // A value of zero or less is what lets a later knock-out request pass, since that handler
        // refuses a unit with HP above zero.
        unit.HP = request.HP;
        Blocks().Add(BlockKeys.Team, player.Team, null);
        onResponse(Ok());
    }
}

public sealed class RecoverUnitsHPRequestHandler : ServerRequestHandler<RecoverUnitsHPRequest>
{
    public RecoverUnitsHPRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(RecoverUnitsHPRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        // Looks through the whole list before anything is healed, so one unknown id refuses the
        // request without leaving some units recovered.
        var missing = request.UnitIds.FirstOrDefault(id => TeamRules.Unit(player, id) == null);
        if (missing != null)
        {
            onResponse(CreateValidationErrorResponse(TeamRules.NotFound(missing)));
            return;
        }
        var timersChanged = false;
        foreach (var id in request.UnitIds)
        {
            // Cannot be null, as the ids were checked above and the loop does not change the team.
            // An id listed twice only repeats the same result.
            var unit = TeamRules.Unit(player, id)!;
            unit.HP = TeamRules.TotalHp(Context.Tools, unit);
            if (player.Timers.TryGetValue(TeamRules.ReviveTimerPrefix + id, out var timer))
            {
                // The timer is ended by giving it no duration and stays in the map under its key.
                timer.Duration = 0;
                timersChanged = true;
            }
        }
        var blocks = Blocks().Add(BlockKeys.Team, player.Team, null);
        // The client runs the timers and pushes its map back every frame: it must see the ended revive timers.
        if (timersChanged) blocks.Add(BlockKeys.Timers, player.Timers, null);
        onResponse(Ok());
    }
}
