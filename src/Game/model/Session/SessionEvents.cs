/*
 * Delivers changes in the client's profile to subscribers through C# events that run synchronously
 * inside the matching Fire method. Each Fire method copies its event's delegate to a local,
 * returns when that is null, and otherwise invokes it with an args object, a bare value or
 * nothing. Session.Load creates a new instance on each load and hands it to UserUpdater and
 * Messenger, so subscriptions made on an earlier instance do not carry over. TimerSystem listens
 * to TimerStarted on the instance bound to it. Clear resets only part of the events, so listeners
 * here have two different lifetimes.
 */
using Idle.User;
using Yarvo;
namespace Idle.User;

/// <summary>
/// The session's profile-change events, raised by the block updaters after an answer changed the client's player.
/// A raise with no listener creates no payload; listeners run in subscription order and their exceptions propagate.
/// </summary>
public sealed class SessionEvents
{
    /// <summary>
    /// One args instance is shared by all listeners of a raise; its readonly field keeps a listener
    /// from swapping the value for those that run after it.
    /// </summary>
    public sealed class AccountChangedArgs
    {
        public readonly Account Account;

        public AccountChangedArgs(Account account)
        {
            Account = account;
        }
    }

    public sealed class ProgressChangedArgs
    {
        public readonly Progress Progress;

        public ProgressChangedArgs(Progress progress)
        {
            Progress = progress;
        }
    }

    public sealed class UnitAddedArgs
    {
        public readonly UnitInstance UnitInstance;

        public UnitAddedArgs(UnitInstance unit)
        {
            UnitInstance = unit;
        }
    }

    public sealed class UnitRemovedArgs
    {
        /// <summary>
        /// Only the ID travels, so a listener that needs the unit's data has to hold it already or
        /// look it up itself.
        /// </summary>
        public readonly string UnitId;

        public UnitRemovedArgs(string unitId)
        {
            UnitId = unitId;
        }
    }

    public sealed class UnitHPChangedArgs
    {
        public readonly UnitInstance UnitInstance;
        public readonly bool Revived;
        /// <summary>
        /// Passed on exactly as the caller gave it: nothing here derives the change from the unit
        /// or checks its sign, and a change of 0 is still raised.
        /// </summary>
        public readonly double HpChange;

        public UnitHPChangedArgs(UnitInstance unit, bool revived, double hpChange)
        {
            UnitInstance = unit;
            Revived = revived;
            HpChange = hpChange;
        }
    }

    public sealed class TeamChangedArgs
    {
        /// <summary>
        /// This is the caller's own list, not a copy. A listener that edits it changes what later
        /// listeners and the caller see, and one that stores it will see later edits, so copy it
        /// before doing either.
        /// </summary>
        public readonly List<UnitInstance> Team;

        public TeamChangedArgs(List<UnitInstance> team)
        {
            Team = team;
        }
    }

    public sealed class UnitLeveledUpArgs
    {
        public readonly UnitInstance UnitInstance;
        public readonly bool MainLevelUp;

        public UnitLeveledUpArgs(UnitInstance unit, bool mainLevelUp)
        {
            UnitInstance = unit;
            MainLevelUp = mainLevelUp;
        }
    }

    public sealed class SpellLeveledUpArgs
    {
        public readonly SpellInstance SpellInstance;
        public readonly bool MainLevelUp;

        public SpellLeveledUpArgs(SpellInstance spell, bool mainLevelUp)
        {
            SpellInstance = spell;
            MainLevelUp = mainLevelUp;
        }
    }

    public sealed class GeneralUpgradeAddedArgs
    {
        public readonly string GeneralUpgradeId;

        public GeneralUpgradeAddedArgs(string generalUpgradeId)
        {
            GeneralUpgradeId = generalUpgradeId;
        }
    }

    public sealed class InventoryProductAddedArgs
    {
        public readonly string ProductId;
        /// <summary>
        /// Not checked on the way through: a count of 0 would reach the listeners like any other.
        /// </summary>
        public readonly int Count;

        public InventoryProductAddedArgs(string productId, int count)
        {
            ProductId = productId;
            Count = count;
        }
    }

    public sealed class InventoryProductConsumedArgs
    {
        /// <summary>
        /// There is no count here, unlike the payload for added products: a raise says which
        /// product was consumed, not how many.
        /// </summary>
        public readonly string ProductId;

        public InventoryProductConsumedArgs(string productId)
        {
            ProductId = productId;
        }
    }

    public sealed class PrestigeUpgradeAddedArgs
    {
        public readonly string PrestigeUpgradeId;

        public PrestigeUpgradeAddedArgs(string prestigeUpgradeId)
        {
            PrestigeUpgradeId = prestigeUpgradeId;
        }
    }

    public sealed class UnitUpgradeBoughtArgs
    {
        public readonly UnitInstance UnitInstance;
        public readonly string UpgradeId;

        public UnitUpgradeBoughtArgs(UnitInstance unit, string upgradeId)
        {
            UnitInstance = unit;
            UpgradeId = upgradeId;
        }
    }

    public sealed class BossFightRewardAddedArgs
    {
        public readonly Resources Reward;

        public BossFightRewardAddedArgs(Resources reward)
        {
            Reward = reward;
        }
    }

    public sealed class DummyRewardAddedArgs
    {
        public readonly Resources Reward;

        public DummyRewardAddedArgs(Resources reward)
        {
            Reward = reward;
        }
    }

    /// <summary>
    /// Carries both IdleRewardAdded and TimeSkipped. The payload does not say which of the two was
    /// raised, so code that must tell them apart needs a separate handler for each.
    /// </summary>
    public sealed class IdleRewardAddedArgs
    {
        public readonly IdleReward Reward;

        public IdleRewardAddedArgs(IdleReward reward)
        {
            Reward = reward;
        }
    }

    public sealed class ManaChangedArgs
    {
        public readonly Mana Mana;
        /// <summary>
        /// Supplied by the caller next to the mana object, so a listener can react to the change
        /// without remembering the previous amount.
        /// </summary>
        public readonly float Difference;

        public ManaChangedArgs(Mana mana, float difference)
        {
            Mana = mana;
            Difference = difference;
        }
    }

    public sealed class GiftsClaimedArgs
    {
        /// <summary>
        /// The same list object the caller passed in; the sharing rule for the team list applies
        /// here too.
        /// </summary>
        public readonly List<Gift> Gifts;

        public GiftsClaimedArgs(List<Gift> gifts)
        {
            Gifts = gifts;
        }
    }

    public sealed class MessagesArgs
    {
        public readonly List<Message> Messages;

        public MessagesArgs(List<Message> messages)
        {
            Messages = messages;
        }
    }

    public event Action<AccountChangedArgs>? AccountChanged;
    public event Action<ProgressChangedArgs>? ProgressChanged;
    public event Action<UnitAddedArgs>? UnitAdded;
    /// <summary>
    /// Clear does not reset this event, so a listener with a shorter life than the session has to
    /// unsubscribe itself.
    /// </summary>
    public event Action<UnitRemovedArgs>? UnitRemoved;
    public event Action<UnitHPChangedArgs>? UnitHPChanged;
    public event Action<TeamChangedArgs>? TeamChanged;
    public event Action<UnitLeveledUpArgs>? UnitLeveledUp;
    public event Action<SpellLeveledUpArgs>? SpellLeveledUp;
    public event Action<GeneralUpgradeAddedArgs>? GeneralUpgradeAdded;
    public event Action<string>? TimerUpgradeAdded;
    public event Action<InventoryProductAddedArgs>? InventoryProductAdded;
    public event Action<InventoryProductConsumedArgs>? InventoryProductConsumed;
    public event Action<string>? TimerUpgradeRemoved;
    public event Action<PrestigeUpgradeAddedArgs>? PrestigeUpgradeAdded;
    public event Action<int>? PrestigeDone;
    /// <summary>
    /// The ID may be null, so handlers must accept a raise that names no spell.
    /// </summary>
    public event Action<string?>? SpellSelected;
    public event Action<string>? SpellEquipped;
    public event Action<UnitUpgradeBoughtArgs>? UnitUpgradeBought;
    public event Action<BossFightRewardAddedArgs>? BossFightRewardAdded;
    public event Action<DummyRewardAddedArgs>? DummyRewardAdded;
    public event Action<IdleRewardAddedArgs>? IdleRewardAdded;
    public event Action<IdleRewardAddedArgs>? TimeSkipped;
    public event Action<ManaChangedArgs>? ManaChanged;
    public event Action? UserProfileUpdated;
    /// <summary>
    /// The argument is the timer's key in Player.Timers. TimerSystem has an event of the same name,
    /// which it raises after it has started the executor; this one is what triggers that start.
    /// </summary>
    public event Action<string>? TimerStarted;
    public event Action<GiftsClaimedArgs>? GiftsClaimed;
    public event Action<MessagesArgs>? MessagesReceived;

    public void FireAccountChanged(Account account)
    {
        // Delegates are immutable, so this local fixes the listener list for the whole raise. With
        // A and B subscribed, if A unsubscribes B or calls Clear, B still runs this time; a
        // listener added during the raise is first called on the next one.
        var listeners = AccountChanged;
        if (listeners == null) return;
        // An exception in one listener skips the listeners after it and surfaces in whoever called
        // the Fire method.
        listeners(new AccountChangedArgs(account));
    }

    public void FireProgressChanged(Progress progress)
    {
        var listeners = ProgressChanged;
        if (listeners == null) return;
        listeners(new ProgressChangedArgs(progress));
    }

    /// <summary>
    /// Raises UnitAdded; the event's name is shorter than the method's.
    /// </summary>
    public void FireUnitAddedToTeam(UnitInstance unit)
    {
        var listeners = UnitAdded;
        if (listeners == null) return;
        listeners(new UnitAddedArgs(unit));
    }

    public void FireUnitRemovedFromTeam(string unitId)
    {
        var listeners = UnitRemoved;
        if (listeners == null) return;
        listeners(new UnitRemovedArgs(unitId));
    }

    public void FireUnitHPChanged(UnitInstance unit, bool revived, double hpChange)
    {
        var listeners = UnitHPChanged;
        if (listeners == null) return;
        listeners(new UnitHPChangedArgs(unit, revived, hpChange));
    }

    public void FireTeamChanged(List<UnitInstance> team)
    {
        var listeners = TeamChanged;
        if (listeners == null) return;
        listeners(new TeamChangedArgs(team));
    }

    public void FireUnitLeveledUp(UnitInstance unit, bool mainLevelUp)
    {
        var listeners = UnitLeveledUp;
        if (listeners == null) return;
        listeners(new UnitLeveledUpArgs(unit, mainLevelUp));
    }

    public void FireSpellLeveledUp(SpellInstance spell, bool mainLevelUp)
    {
        var listeners = SpellLeveledUp;
        if (listeners == null) return;
        listeners(new SpellLeveledUpArgs(spell, mainLevelUp));
    }

    public void FireGeneralUpgradeAdded(string generalUpgradeId)
    {
        var listeners = GeneralUpgradeAdded;
        if (listeners == null) return;
        listeners(new GeneralUpgradeAddedArgs(generalUpgradeId));
    }

    /// <summary>
    /// The ID goes out bare, so this raise allocates no args object.
    /// </summary>
    public void FireTimerUpgradeAdded(string id)
    {
        var listeners = TimerUpgradeAdded;
        if (listeners == null) return;
        listeners(id);
    }

    public void FireInventoryProductAdded(string productId, int count)
    {
        var listeners = InventoryProductAdded;
        if (listeners == null) return;
        listeners(new InventoryProductAddedArgs(productId, count));
    }

    public void FireInventoryProductConsumed(string productId)
    {
        var listeners = InventoryProductConsumed;
        if (listeners == null) return;
        listeners(new InventoryProductConsumedArgs(productId));
    }

    public void FireTimerUpgradeRemoved(string id)
    {
        var listeners = TimerUpgradeRemoved;
        if (listeners == null) return;
        listeners(id);
    }

    public void FirePrestigeUpgradeAdded(string prestigeUpgradeId)
    {
        var listeners = PrestigeUpgradeAdded;
        if (listeners == null) return;
        listeners(new PrestigeUpgradeAddedArgs(prestigeUpgradeId));
    }

    /// <summary>
    /// Raises PrestigeDone. The index is not tested, so 0 is delivered as an ordinary value.
    /// </summary>
    public void FirePrestige(int prestigeLevelIndex)
    {
        var listeners = PrestigeDone;
        if (listeners == null) return;
        listeners(prestigeLevelIndex);
    }

    public void FireSpellSelected(string? spellId)
    {
        var listeners = SpellSelected;
        // The test covers the listeners, not the ID: a null spellId is still delivered.
        if (listeners == null) return;
        listeners(spellId);
    }

    public void FireSpellEquipped(string spellId)
    {
        var listeners = SpellEquipped;
        if (listeners == null) return;
        listeners(spellId);
    }

    public void FireUnitUpgradeBought(UnitInstance unit, string upgradeId)
    {
        var listeners = UnitUpgradeBought;
        if (listeners == null) return;
        listeners(new UnitUpgradeBoughtArgs(unit, upgradeId));
    }

    public void FireBossFightRewardAdded(Resources reward)
    {
        var listeners = BossFightRewardAdded;
        if (listeners == null) return;
        listeners(new BossFightRewardAddedArgs(reward));
    }

    public void FireDummyRewardAdded(Resources reward)
    {
        var listeners = DummyRewardAdded;
        if (listeners == null) return;
        listeners(new DummyRewardAddedArgs(reward));
    }

    public void FireIdleRewardAdded(IdleReward reward)
    {
        var listeners = IdleRewardAdded;
        if (listeners == null) return;
        listeners(new IdleRewardAddedArgs(reward));
    }

    /// <summary>
    /// Raises TimeSkipped alone; listeners of IdleRewardAdded hear nothing unless
    /// FireIdleRewardAdded is called as well.
    /// </summary>
    public void FireTimeSkipped(IdleReward reward)
    {
        var listeners = TimeSkipped;
        if (listeners == null) return;
        listeners(new IdleRewardAddedArgs(reward));
    }

    public void FireManaChanged(Mana mana, float difference)
    {
        var listeners = ManaChanged;
        if (listeners == null) return;
        listeners(new ManaChangedArgs(mana, difference));
    }

    /// <summary>
    /// Passes no data, so listeners must read what they need from the player themselves.
    /// </summary>
    public void FireUserProfileUpdated()
    {
        var listeners = UserProfileUpdated;
        if (listeners == null) return;
        listeners();
    }

    /// <summary>
    /// Put the timer into Player.Timers before calling this: TimerSystem looks the ID up there and
    /// ignores one it finds neither there nor among its executors. Raising it again for a running
    /// timer reuses the executor and runs its ExecuteStart once more.
    /// </summary>
    public void FireTimerStarted(string timer)
    {
        var listeners = TimerStarted;
        if (listeners == null) return;
        listeners(timer);
    }

    public void FireClaimedGifts(List<Gift> gifts)
    {
        var listeners = GiftsClaimed;
        if (listeners == null) return;
        listeners(new GiftsClaimedArgs(gifts));
    }

    /// <summary>
    /// An empty list is raised too, so handlers should not assume a first message.
    /// </summary>
    public void FireMessagesReceived(List<Message> messages)
    {
        var listeners = MessagesReceived;
        if (listeners == null) return;
        listeners(new MessagesArgs(messages));
    }

    /// <summary>Empties the lists that belong to one battle scene; the session-long listeners stay.</summary>
    public void Clear()
    {
        // Assigning null drops all subscribers at once, whoever added them. A later unsubscribe by
        // one of them is harmless, since removing a handler from an empty event does nothing.
        AccountChanged = null;
        ProgressChanged = null;
        UnitAdded = null;
        // UnitRemoved is left out of the reset, although UnitAdded is in it.
        UnitHPChanged = null;
        TeamChanged = null;
        UnitLeveledUp = null;
        // SpellLeveledUp keeps its listeners, while the unit counterpart above loses them.
        GeneralUpgradeAdded = null;
        TimerUpgradeAdded = null;
        TimerUpgradeRemoved = null;
        // SpellEquipped, PrestigeDone, PrestigeUpgradeAdded and the two inventory events are not
        // reset and keep their listeners.
        SpellSelected = null;
        UnitUpgradeBought = null;
        BossFightRewardAdded = null;
        DummyRewardAdded = null;
        IdleRewardAdded = null;
        TimeSkipped = null;
        ManaChanged = null;
        UserProfileUpdated = null;
        // This also cuts off TimerSystem, which hears of new timers again only after its next
        // Activate. GiftsClaimed and MessagesReceived stay subscribed. When adding an event,
        // decide whether its listeners belong to a battle scene and, if so, reset it here.
        TimerStarted = null;
    }
}
