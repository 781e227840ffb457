/*
 * Brings the client's player up to date with the blocks of a server answer, one updater per block.
 * BlockUpdater.Update hands Apply a deep copy, which an updater stores whole, merges into the
 * object the client already has, or merely passes on as an event. Where an event depends on what
 * changed, the old state is read before it is overwritten. Events generally follow the store, so
 * handlers find the new data in the player. Several updaters share a data type, so GetDataType
 * alone cannot pick the right one.
 */
using Yarvo;
using Timer = Idle.User.Timer;
using Idle.User;

namespace Idle.Server.Client;

/// <summary>
/// Replaces the whole team and works out what happened to it by comparing old and new units by id.
/// The lists below are reused between calls, so one Apply must finish, its events included, before
/// the next begins on the same updater.
/// </summary>
public sealed class TeamBlockUpdater : BlockUpdater<Team>
{
    // Changes that are noticed first and raised after the whole team is in place.
    private readonly List<KeyValuePair<string, bool>> leveledUpUnits = new();
    /// <summary>
    /// Ids only; the unit is looked up again when its event is raised.
    /// </summary>
    private readonly List<string> newUnits = new();
    private readonly List<string> removedUnits = new();
    /// <summary>
    /// Holds the unit of the new team, whether it came back from zero hit points, and the signed
    /// difference.
    /// </summary>
    private readonly List<(UnitInstance Unit, bool Revived, double Change)> unitsWithHpChange = new();
    /// <summary>
    /// Unit id as key, upgrade id as value, with one entry per upgrade.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> boughtUpgrades = new();

    /// <summary>0.01 as a single-precision number, widened: the smallest hit-point change worth a show.</summary>
    public const double HpChangeThreshold = 0.009999999776482582;

    public TeamBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Team team, ResponseDataChanges? change)
    {
        leveledUpUnits.Clear();
        newUnits.Clear();
        removedUnits.Clear();
        unitsWithHpChange.Clear();
        boughtUpgrades.Clear();

        // Must be read before the new team is stored, or there would be nothing left to compare
        // with.
        var old = Context.Player.Team;
        var oldUnits = old?.Units ?? NoUnits;
        foreach (var u in team.Units)
        {
            var c = Find(oldUnits, u.Id);
            if (c == null)
            {
                // A new unit has no earlier state, so it raises the added event alone, with no
                // level, upgrade or hit-point events.
                newUnits.Add(u.Id);
                continue;
            }
            // The flag separates a full level from a sub-level: going from level 3, sub-level 4 to
            // level 4, sub-level 0 gives true, and to level 3, sub-level 5 gives false.
            if (c.Level < u.Level || c.SubLevel < u.SubLevel)
                leveledUpUnits.Add(new KeyValuePair<string, bool>(u.Id, c.Level < u.Level));
            foreach (var upgrade in u.Upgrades)
                if (!c.Upgrades.Contains(upgrade))
                    boughtUpgrades.Add(new KeyValuePair<string, string>(c.Id, upgrade));
            // Damage and healing both count. A move from 50 to 50.005 is stored with the team but
            // raises no event; a move from 0 to 120 is recorded as a revival with a change of 120.
            if (Math.Abs(u.HP - c.HP) > HpChangeThreshold)
                unitsWithHpChange.Add((u, c.HP <= 0 && u.HP > 0, u.HP - c.HP));
        }
        foreach (var c in oldUnits)
            if (Find(team.Units, c.Id) == null)
                removedUnits.Add(c.Id);

        Context.Player.Team = team;
        var world = Context.World;
        // The links to world data are set on every unit before the first event, so handlers can
        // use them.
        foreach (var unit in team.Units)
        {
            unit.Definition = world.Units[unit.Id];
            // A unit without an upgrade chain is allowed and gets an empty list, whereas an id
            // missing from Units throws.
            unit.UpgradesDefinitions = world.UnitsUpgradesChain.TryGetValue(unit.Id, out var chain) ? chain : new List<UnitUpgrade>();
            // UnlockOrder is used directly as a zero-based index, so a value outside
            // UnitProgression throws.
            unit.Progression = world.UnitProgression[unit.UnlockOrder];
        }

        var events = Context.Events;
        foreach (var entry in leveledUpUnits) events.FireUnitLeveledUp(Find(team, entry.Key), entry.Value);
        foreach (var id in newUnits) events.FireUnitAddedToTeam(Find(team, id));
        foreach (var id in removedUnits) events.FireUnitRemovedFromTeam(id);
        foreach (var entry in unitsWithHpChange) events.FireUnitHPChanged(entry.Unit, entry.Revived, entry.Change);
        foreach (var entry in boughtUpgrades) events.FireUnitUpgradeBought(Find(team, entry.Key), entry.Value);
    }

    /// <summary>
    /// The ids passed here were collected from this same team, so a miss means its unit list was
    /// altered in between.
    /// </summary>
    private static UnitInstance Find(Team team, string id) => Find(team.Units, id) ?? throw new InvalidOperationException("Sequence contains no matching element");

    // A hit answers with the whole team: its units are matched without a closure per unit.
    private static UnitInstance? Find(List<UnitInstance> units, string id)
    {
        // The first match wins if an id occurs twice.
        foreach (var u in units)
            if (u.Id == id) return u;
        return null;
    }

    private static readonly List<UnitInstance> NoUnits = new();
}

/// <summary>
/// The event receives the same Account object that the player now holds.
/// </summary>
public sealed class AccountBlockUpdater : BlockUpdater<Account>
{
    public AccountBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Account account, ResponseDataChanges? change)
    {
        Context.Player.Account = account;
        Context.Events.FireAccountChanged(account);
    }
}

/// <summary>
/// Copies values into the client's existing Progress object, so references to it held elsewhere
/// stay valid.
/// </summary>
public sealed class ProgressBlockUpdater : BlockUpdater<Progress>
{
    public ProgressBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Progress progress, ResponseDataChanges? change)
    {
        var client = Context.Player.Progress;
        if (client == null)
        {
            Context.Player.Progress = client = new Progress();
        }
        // Raised ahead of the copy because it passes the fight the client was at, which the next
        // line overwrites.
        if (client.Prestige < progress.Prestige) Context.Events.FirePrestige(client.Fight);
        client.Fight = progress.Fight;
        client.Grinding = progress.Grinding;
        client.MaxFight = progress.MaxFight;
        Context.Events.FireProgressChanged(client);
    }
}

/// <summary>
/// Adds only: an id absent from the block stays in the client's list. PlayerBlockUpdater is the one
/// that replaces the list as a whole.
/// </summary>
public sealed class GeneralUpgradesUpdater : BlockUpdater<List<string>>
{
    public GeneralUpgradesUpdater(BlockContext context) : base(context) { }

    protected override void Apply(List<string> ids, ResponseDataChanges? change)
    {
        var client = Context.Player.GeneralUpgrades ??= new List<string>();
        // All ids are in the list before the first event, so a handler sees the complete set.
        var added = AppendMissing(client, ids);
        foreach (var id in added) Context.Events.FireGeneralUpgradeAdded(id);
    }

    /// <summary>
    /// Appends the unknown ids in their incoming order and returns just those, so the caller raises
    /// one event for each. With a client list of a and incoming a, b, b, the list becomes a, b and
    /// the result is b; the second b is already found by then.
    /// </summary>
    internal static List<string> AppendMissing(List<string> client, List<string> ids)
    {
        var added = new List<string>();
        foreach (var id in ids)
        {
            if (client.Contains(id)) continue;
            client.Add(id);
            added.Add(id);
        }
        return added;
    }
}

/// <summary>
/// Follows the same add-only rule as the general upgrades, with its own list and event.
/// </summary>
public sealed class PrestigeUpgradesUpdater : BlockUpdater<List<string>>
{
    public PrestigeUpgradesUpdater(BlockContext context) : base(context) { }

    protected override void Apply(List<string> ids, ResponseDataChanges? change)
    {
        var client = Context.Player.PrestigeUpgrades ??= new List<string>();
        foreach (var id in GeneralUpgradesUpdater.AppendMissing(client, ids)) Context.Events.FirePrestigeUpgradeAdded(id);
    }
}

/// <summary>
/// Stores nothing in the player; the reward only travels to the event's handlers.
/// </summary>
public sealed class IdleRewardBlockNotifier : BlockUpdater<IdleReward>
{
    public IdleRewardBlockNotifier(BlockContext context) : base(context) { }

    protected override void Apply(IdleReward reward, ResponseDataChanges? change) => Context.Events.FireIdleRewardAdded(reward);
}

/// <summary>
/// Has the same data type as IdleRewardBlockNotifier and differs in the event it raises.
/// </summary>
public sealed class TimeSkippedBlockNotifier : BlockUpdater<IdleReward>
{
    public TimeSkippedBlockNotifier(BlockContext context) : base(context) { }

    protected override void Apply(IdleReward reward, ResponseDataChanges? change) => Context.Events.FireTimeSkipped(reward);
}

/// <summary>
/// Announces the reward without adding it to anything the client holds.
/// </summary>
public sealed class FinishBossFightNotifier : BlockUpdater<Resources>
{
    public FinishBossFightNotifier(BlockContext context) : base(context) { }

    protected override void Apply(Resources reward, ResponseDataChanges? change) => Context.Events.FireBossFightRewardAdded(reward);
}

/// <summary>
/// Stored without an event, so code that shows the tutorial state has to read it from the player.
/// </summary>
public sealed class TutorialBlockUpdater : BlockUpdater<TutorialProgress>
{
    public TutorialBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(TutorialProgress data, ResponseDataChanges? change) => Context.Player.TutorialProgress = data;
}

/// <summary>
/// Refills the client's Player in place, because the context shared by the updaters keeps a
/// read-only reference to that object. No events are raised, so what is on display must be
/// refreshed by other means. A part added to Player needs a line here, or the client keeps its old
/// value.
/// </summary>
public sealed class PlayerBlockUpdater : BlockUpdater<Player>
{
    public PlayerBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Player p, ResponseDataChanges? change)
    {
        var c = Context.Player;
        c.Profile = p.Profile;
        c.Account = p.Account;
        c.IdleInfo = p.IdleInfo;
        c.Progress = p.Progress;
        c.Team = p.Team;
        c.GeneralUpgrades = p.GeneralUpgrades;
        c.PrestigeUpgrades = p.PrestigeUpgrades;
        c.TutorialProgress = p.TutorialProgress;
        c.Mana = p.Mana;
        c.Spells = p.Spells;
        c.AdsCounter = p.AdsCounter;
        c.ServiceData = p.ServiceData;
        c.Timers = p.Timers;
        c.Gifts = p.Gifts;
        c.Messages = p.Messages;
        c.TimerUpgrades = p.TimerUpgrades;
        c.Inventory = p.Inventory;
        c.DataVersion = p.DataVersion;
        // Comes after the assignments so that it works on the new parts, not the replaced ones.
        PlayerReferenceLinker.Link(c, Context.World);
    }
}

/// <summary>
/// Reports the change as the difference between two readings of the helper, not between the stored
/// values: 40 before and 25 after gives -15.
/// </summary>
public sealed class ManaBlockUpdater : BlockUpdater<Mana>
{
    public ManaBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Mana mana, ResponseDataChanges? change)
    {
        // Has to be read before the copy below touches the client's mana.
        var before = Context.Helper.GetCurrentMana();
        var client = Context.Player.Mana ??= new Mana();
        client.Value = mana.Value;
        client.LastTimeStamp = mana.LastTimeStamp;
        var after = Context.Helper.GetCurrentMana();
        Context.Events.FireManaChanged(client, after - before);
    }
}

/// <summary>
/// Replaces the spells after noting selection, equipment and level changes against the old ones.
/// </summary>
public sealed class SpellsBlockUpdater : BlockUpdater<Spells>
{
    private readonly List<KeyValuePair<SpellInstance, bool>> leveledUpSpells = new();

    public SpellsBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Spells spells, ResponseDataChanges? change)
    {
        var old = Context.Player.Spells;
        var oldEquipped = old?.EquippedSpells ?? new List<SpellInstance>();
        var selectedBefore = oldEquipped.FirstOrDefault(s => s.Selected)?.Id;
        // A longer list means a spell was equipped, and the last entry is taken as the new one: a
        // followed by a, b reports b. This relies on new spells being appended. The count test
        // also guarantees that the list has a last entry.
        string? newlyEquipped = spells.EquippedSpells.Count > oldEquipped.Count ? spells.EquippedSpells[^1].Id : null;

        leveledUpSpells.Clear();
        foreach (var s in spells.EquippedSpells)
        {
            // A spell that was not equipped before has no counterpart and raises no level event.
            var c = oldEquipped.FirstOrDefault(x => x.Id == s.Id);
            if (c != null && (c.Level < s.Level || c.SubLevel < s.SubLevel))
                leveledUpSpells.Add(new KeyValuePair<SpellInstance, bool>(s, c.Level < s.Level));
        }

        Context.Player.Spells = spells;
        // A spell unknown to the world is left as it is, unlike a unit in the team block, where a
        // missing definition throws.
        foreach (var s in spells.EquippedSpells)
            if (Context.World.SliderSpells.TryGetValue(s.Id, out var def)) s.Definition = def;

        var selectedAfter = spells.EquippedSpells.FirstOrDefault(s => s.Selected)?.Id;
        // Ids are compared, so a mere level change of the selected spell does not count. The id is
        // null when no spell is selected any more.
        if (selectedAfter != selectedBefore) Context.Events.FireSpellSelected(selectedAfter);
        if (newlyEquipped != null) Context.Events.FireSpellEquipped(newlyEquipped);
        foreach (var entry in leveledUpSpells) Context.Events.FireSpellLeveledUp(entry.Key, entry.Value);
    }
}

/// <summary>
/// Replaces the data silently; no event tells of it.
/// </summary>
public sealed class ServiceDataBlockUpdater : BlockUpdater<ServiceData>
{
    public ServiceDataBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(ServiceData data, ResponseDataChanges? change) => Context.Player.ServiceData = data;
}

public sealed class AdsBlockUpdater : BlockUpdater<AdsCounter>
{
    public AdsBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(AdsCounter data, ResponseDataChanges? change) => Context.Player.AdsCounter = data;
}

/// <summary>
/// The event carries no data, so the profile must be stored first for handlers to read it from the
/// player.
/// </summary>
public sealed class UserPofileBlockUpdater : BlockUpdater<UserProfile>
{
    public UserPofileBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(UserProfile data, ResponseDataChanges? change)
    {
        Context.Player.Profile = data;
        Context.Events.FireUserProfileUpdated();
    }
}

/// <summary>
/// The dictionary is replaced on each block, but the start event needs a TimersChange; without one
/// the update is silent.
/// </summary>
public sealed class TimersBlockUpdater : BlockUpdater<Dictionary<string, Timer>>
{
    public TimersBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Dictionary<string, Timer> timers, ResponseDataChanges? change)
    {
        Context.Player.Timers = timers;
        if (change is TimersChange started) Context.Events.FireTimerStarted(started.StartedTimer);
    }
}

public sealed class GiftsBlockUpdater : BlockUpdater<Gifts>
{
    public GiftsBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Gifts gifts, ResponseDataChanges? change)
    {
        Context.Player.Gifts = gifts;
        // Update copies only the block itself, not the change record, so the claimed gifts are
        // copied here to keep handlers from sharing objects with the sender.
        if (change is GiftsChange claimed) Context.Events.FireClaimedGifts(claimed.ClaimedGifts.DeepClone());
    }
}

public sealed class MessageBlockUpdater : BlockUpdater<Messages>
{
    public MessageBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Messages messages, ResponseDataChanges? change)
    {
        Context.Player.Messages = messages;
        // Copied for the same reason as the claimed gifts: the change record arrives uncopied.
        if (change is MessagesGenerated generated) Context.Events.FireMessagesReceived(generated.Messages.DeepClone());
    }
}

/// <summary>
/// Takes the incoming list as it is, unlike the general and prestige upgrades, so ids can also
/// disappear.
/// </summary>
public sealed class TimerUpgradesUpdater : BlockUpdater<List<string>>
{
    public TimerUpgradesUpdater(BlockContext context) : base(context) { }

    protected override void Apply(List<string> ids, ResponseDataChanges? change)
    {
        Context.Player.TimerUpgrades = ids;
        // The change record names the upgrade, so the old and new lists need no comparison.
        if (change is TimerUpgradeAdded added) Context.Events.FireTimerUpgradeAdded(added.UpgradeId);
        else if (change is TimerUpgradeRemoved removed) Context.Events.FireTimerUpgradeRemoved(removed.UpgradeId);
    }
}

/// <summary>
/// What was added or consumed comes from the change record; a block without one replaces the
/// inventory silently.
/// </summary>
public sealed class InventoryBlockUpdater : BlockUpdater<Inventory>
{
    public InventoryBlockUpdater(BlockContext context) : base(context) { }

    protected override void Apply(Inventory inventory, ResponseDataChanges? change)
    {
        Context.Player.Inventory = inventory;
        if (change is InventoryProductAdded added) Context.Events.FireInventoryProductAdded(added.ProductId, added.Count);
        else if (change is InventoryProductConsumed consumed) Context.Events.FireInventoryProductConsumed(consumed.ProductId);
    }
}
