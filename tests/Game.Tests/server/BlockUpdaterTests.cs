/*
 * Checks how a server answer, held as a list of keyed blocks, becomes client state and session
 * events. The updater tests put one block into a ResponseData, pass it to the connection's
 * updater, and compare the event strings the harness collects in Raised, along with the player it
 * holds. Expected lists are compared in order, so the sequence of events is part of what is
 * tested. The other two classes test the parts around the updater on their own: the block list
 * with its observers, and the event hub with its listeners.
 */
using Idle;
using Idle.Server;
using Idle.Server.Client;
using Idle.User;
using Yarvo;

namespace Game.Tests.Server;

public class BlockUpdaterTests
{
    /// <summary>A started client whose stored twin is edited and sent back as one block.</summary>
    private static List<string> Apply(RulesHarness h, string key, object data, ResponseDataChanges? change = null)
    {
        // Runs on each call, so tests that apply several blocks and expect events compare Raised
        // through Distinct, where a repeated entry counts once, at its first place.
        h.RecordEvents();
        var blocks = new ResponseData();
        blocks.Add(key, data, change);
        // The updater must be attached by now; a null one would end the test here with a
        // NullReferenceException.
        h.Connection.UserUpdater!.Update(blocks);
        return h.Raised;
    }

    [Fact]
    public void An_identical_team_raises_nothing()
    {
        using var h = new RulesHarness();
        Assert.Empty(Apply(h, BlockKeys.Team, h.Stored.Team));
    }

    [Theory]
    [InlineData(0.0099, false)]
    [InlineData(0.01, true)]
    public void Hit_point_changes_below_the_threshold_are_not_shown(double change, bool raised)
    {
        // The stored unit is edited while the client's copy keeps its old HP, so the difference
        // the updater sees is the change itself: 0.0099 stays silent and 0.01 raises the event.
        using var h = new RulesHarness();
        h.Stored.Team.Units[0].HP += change;
        Assert.Equal(raised, Apply(h, BlockKeys.Team, h.Stored.Team).Any(e => e.StartsWith("UnitHPChanged")));
    }

    [Fact]
    public void Team_events_come_in_their_fixed_order()
    {
        using var h = new RulesHarness();
        var team = h.Stored.Team.DeepClone();
        var knight = team.Units[0];
        // The knight gets a sublevel and an upgrade before it is taken out. The expected list
        // shows that a removed unit raises its removal and nothing about those other changes, and
        // that additions come before removals.
        knight.SubLevel = 1;
        knight.Upgrades.Add("sword");
        team.Units.RemoveAt(0);
        var mage = new UnitInstance { Id = RulesWorld.Mage, Level = 1, UnlockOrder = 1, HP = 10, Upgrades = new() };
        team.Units.Add(mage);
        Assert.Equal(new[] { "UnitAdded:mage", "UnitRemoved:knight" }, Apply(h, BlockKeys.Team, team));
        // Same, not Equal: the progression must be the world's own object, linked in by the
        // client, since the block's mage was built without one.
        Assert.Same(h.World.UnitProgression[1], h.Player.Team.Units[0].Progression);

        h.Raised.Clear();
        // Cloned from the client's team, not the store's: the store was never edited and still has
        // the knight at index 0, while the client now has the mage there.
        var next = h.Player.Team.DeepClone();
        next.Units[0].Level = 2;
        next.Units[0].HP = 0;
        next.Units[0].Upgrades.Add("x");
        Apply(h, BlockKeys.Team, next);
        Assert.Equal(new[] { "UnitLeveledUp:mage:True", "UnitHPChanged:mage:False", "UnitUpgradeBought:x" }, h.Raised.Distinct());
    }

    [Fact]
    public void Progress_with_a_higher_prestige_reports_the_fight_before_it()
    {
        // The client stands at fight 4 with prestige 0 and the block brings fight 3 with prestige
        // 1. PrestigeDone carries 4, so the updater has to read the old fight before it overwrites
        // the progress.
        using var h = new RulesHarness(setup: p => p.Progress.Fight = 4);
        var progress = new Progress { Fight = 3, MaxFight = 4, Prestige = 1 };
        Assert.Equal(new[] { "PrestigeDone:4", "ProgressChanged" }, Apply(h, BlockKeys.Progress, progress));
        Assert.Equal((3, 0), (h.Player.Progress.Fight, h.Player.Progress.Prestige)); // prestige comes with "Player"
    }

    [Fact]
    public void Upgrade_lists_only_grow()
    {
        // The client owns hp1 and the block lists dps1 first. The new id is appended and raised,
        // which gives hp1, dps1 whatever the block's order; an empty list then removes nothing and
        // raises nothing.
        using var h = new RulesHarness(setup: p => p.GeneralUpgrades.Add("hp1"));
        Assert.Equal(new[] { "GeneralUpgradeAdded:dps1" }, Apply(h, BlockKeys.GeneralUpgrades, new List<string> { "dps1", "hp1" }));
        h.Raised.Clear();
        Assert.Empty(Apply(h, BlockKeys.GeneralUpgrades, new List<string>()));
        Assert.Equal(new[] { "hp1", "dps1" }, h.Player.GeneralUpgrades);
    }

    [Fact]
    public void Mana_is_reported_even_when_unchanged()
    {
        using var h = new RulesHarness();
        // The block equals what the client already has. The team block stays silent in that case,
        // but mana has no such comparison.
        Assert.Equal(new[] { "ManaChanged" }, Apply(h, BlockKeys.Mana, h.Stored.Mana));
    }

    [Fact]
    public void Spells_report_selection_before_equipping()
    {
        using var h = new RulesHarness();
        var spells = h.Stored.Spells.DeepClone();
        // Switching off the spell that was selected goes unreported. The new spell arrives already
        // selected and raises two events, the selection first, so a listener to SpellSelected can
        // hear of a spell before its SpellEquipped.
        spells.EquippedSpells[0].Selected = false;
        spells.EquippedSpells.Add(new SliderSpellInstance { Id = RulesWorld.Heal, Level = 1, Selected = true });
        Assert.Equal(new[] { "SpellSelected:heal", "SpellEquipped:heal" }, Apply(h, BlockKeys.Spells, spells));
        Assert.Same(h.World.SliderSpells[RulesWorld.Heal], h.Player.Spells.EquippedSpells[1].Definition);
    }

    [Fact]
    public void Change_records_choose_the_events_of_their_blocks()
    {
        using var h = new RulesHarness();
        var stored = h.Stored;
        // The third argument decides the event and supplies its id or count. The inventory block
        // below carries unchanged data and still raises InventoryProductAdded with 2 from its
        // record, while messages and timers sent with a null record raise nothing.
        Apply(h, BlockKeys.TimerUpgrades, new List<string> { "StrengthPotion" }, new TimerUpgradeAdded { UpgradeId = "StrengthPotion" });
        Apply(h, BlockKeys.TimerUpgrades, new List<string>(), new TimerUpgradeRemoved { UpgradeId = "StrengthPotion" });
        Apply(h, BlockKeys.Inventory, stored.Inventory, new InventoryProductAdded { ProductId = "skip", Count = 2 });
        Apply(h, BlockKeys.Messages, stored.Messages, null);
        Apply(h, BlockKeys.Timers, stored.Timers, null);
        Assert.Equal(new[] { "TimerUpgradeAdded:StrengthPotion", "TimerUpgradeRemoved:StrengthPotion", "InventoryProductAdded:skip:2" },
            h.Raised.Distinct());
    }

    [Fact]
    public void An_unknown_block_key_is_refused_when_listed()
    {
        // The throw comes from Add, so a mistyped key fails where the answer is put together and
        // never reaches an updater.
        var e = Assert.Throws<ArgumentException>(() => new ResponseData().Add("Weather", new object(), null));
        Assert.Contains("Weather", e.Message);
    }

    [Fact]
    public void The_player_block_replaces_all_but_custom_data_and_relinks()
    {
        using var h = new RulesHarness();
        // This key is set on the client alone and the block's CustomData is emptied, so finding it
        // afterwards proves that the updater keeps the client's custom data. Gold moves to 12
        // without an event, because the player block raises none.
        h.Player.CustomData["survey_submited"] = "true";
        var stored = h.Stored.DeepClone();
        stored.CustomData.Clear();
        stored.Account.Resources.Gold = 12;
        Assert.Empty(Apply(h, BlockKeys.Player, stored));
        Assert.Equal(12, h.Player.Account.Resources.Gold);
        Assert.Equal("true", h.Player.CustomData["survey_submited"]);
        Assert.Same(h.World.Units[RulesWorld.Knight], h.Player.Team.Units[0].Definition);
    }
}

public class ResponseDataTests
{
    /// <summary>
    /// Answers each Progress block with another Progress block. If Notify also visited blocks added
    /// while it runs, this observer would feed itself without end; Calls shows that it does not.
    /// </summary>
    private sealed class Appender : IDataObserver
    {
        public int Calls;
        public List<ResponseData.BlockData>? HandleDataChanged(object obj)
        {
            Calls++;
            return new List<ResponseData.BlockData> { new(BlockKeys.Progress, "appended", null) };
        }
    }

    [Fact]
    public void Observers_see_only_the_blocks_present_when_notify_starts_and_survive_clear()
    {
        var data = new ResponseData();
        var observer = new Appender();
        data.SubscribeDataObserver(BlockKeys.Progress, observer);
        // Notify starts with two blocks, and the observer is called for "a" alone. Its answer goes
        // to the end, behind "b", and is not offered to it again.
        data.Add(BlockKeys.Progress, "a", null).Add(BlockKeys.Account, "b", null);
        data.Notify();
        Assert.Equal(1, observer.Calls);
        Assert.Equal(new[] { "a", "b", "appended" }, data.Select(b => (string)b.Data));

        // Clear drops the blocks but keeps the subscriptions, so "c" brings the second call
        // without subscribing again.
        data.Clear();
        Assert.Empty(data);
        data.Add(BlockKeys.Progress, "c", null);
        data.Notify();
        Assert.Equal(2, observer.Calls);
        Assert.True(data.UnsubscribeDataObserver(BlockKeys.Progress, observer));
        // The observer was never registered under Team, and the false result reports that there
        // was nothing to remove.
        Assert.False(data.UnsubscribeDataObserver(BlockKeys.Team, observer));
    }
}

public class SessionEventsTests
{
    [Fact]
    public void Clear_keeps_the_session_long_lists()
    {
        var events = new SessionEvents();
        var hits = new List<string>();
        events.MessagesReceived += _ => hits.Add("messages");
        events.PrestigeDone += _ => hits.Add("prestige");
        events.SpellEquipped += _ => hits.Add("equipped");
        events.AccountChanged += _ => hits.Add("account");
        events.TimerStarted += _ => hits.Add("timer");
        // Five events have a listener here. Clear drops those of AccountChanged and TimerStarted;
        // the other three must still fire, so their listeners need an explicit unsubscribe if they
        // are to end earlier than the session.
        events.Clear();
        events.FireMessagesReceived(new List<Message>());
        events.FirePrestige(1);
        events.FireSpellEquipped("x");
        events.FireAccountChanged(new Account());
        events.FireTimerStarted("t");
        Assert.Equal(new[] { "messages", "prestige", "equipped" }, hits);
    }

    [Fact]
    public void Listeners_share_one_payload_in_subscription_order_and_a_self_removal_lets_the_raise_finish()
    {
        var events = new SessionEvents();
        var seen = new List<(string, SessionEvents.ManaChangedArgs)>();
        // Declared before it is assigned because the lambda has to name itself in order to
        // unsubscribe.
        Action<SessionEvents.ManaChangedArgs>? first = null;
        first = a =>
        {
            seen.Add(("first", a));
            events.ManaChanged -= first;
        };
        events.ManaChanged += first;
        events.ManaChanged += a => seen.Add(("second", a));
        events.FireManaChanged(new Mana(), 1.5f);
        Assert.Equal(new[] { "first", "second" }, seen.Select(s => s.Item1));
        // Both listeners receive the same object, so a change one makes to it is visible to those
        // after it.
        Assert.Same(seen[0].Item2, seen[1].Item2);
        events.FireManaChanged(new Mana(), 2f);
        // Two entries come from the first raise and one from the second, since "first" removed
        // itself during the first raise.
        Assert.Equal(3, seen.Count);
    }
}
