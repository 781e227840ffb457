/*
 * Checks when accepted changes are written to the preference store. Each case prepares a player,
 * sends one request through the session actions and then parses the saved JSON, so the verdict
 * rests on the store and not on the server's memory. Purchases and similar one-off changes must be
 * there as soon as the call returns, while frequent ones may wait up to about a second of stepped
 * frames. A pause writes what is still waiting. The last test looks at refusals instead, which
 * have to leave a warning in the log.
 */
using Engine;
using Idle.Server.Local;
using Idle;
using Idle.User;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

/// <summary>
/// What the preference store holds right after the rules engine accepted a change, before any fight ends:
/// that is what a killed process keeps.
/// </summary>
public class AcceptedChangesTests
{
    /// <summary>
    /// Parses the store afresh on each call; a result kept from before a change would not show it.
    /// </summary>
    private static JObject Saved(RulesHarness h) => JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref));

    /// <summary>
    /// Setup puts the player into a state in which the request can be accepted, Act sends it, and
    /// Kept looks for its effect in the saved JSON. Kept must be false after Setup alone, or the
    /// case proves nothing.
    /// </summary>
    private sealed record Change(Action<Player> Setup, Action<ISessionActions> Act, Func<JObject, bool> Kept);

    /// <summary>
    /// The keys are the names used in the theory's inline data. A new entry runs only if it gets a
    /// row there, and a row without an entry fails on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Change> PlayerChanges = new()
    {
        ["prestige"] = new(p => { p.Progress.Fight = 5; p.Progress.MaxFight = 5; }, a => a.Prestige(false, _ => { }), s => (int)s["Progress"]!["Prestige"]! == 1),
        ["level-up"] = new(p => p.Account.Resources.Gold = 100, a => a.LevelUpUnit(RulesWorld.Knight, _ => { }), s => (int)s["Team"]!["Units"]![0]!["SubLevel"]! == 1),
        ["general upgrade"] = new(p => p.Account.Resources.Gold = 100, a => a.BuyGeneralUpgrade("hp1", _ => { }), s => s["GeneralUpgrades"]!.Values<string>().Contains("hp1")),
        ["unit upgrade"] = new(p => p.Account.Resources.Gold = 100, a => a.BuyUnitUpgrade("sword", RulesWorld.Knight, _ => { }), s => s["Team"]!["Units"]![0]!["Upgrades"]!.Values<string>().Contains("sword")),
        ["unit slot"] = new(p => p.Account.Resources.Gold = 1000, a => a.UnlockUnitSlot(1, _ => { }), s => (bool)s["Team"]!["Slots"]![1]!["Unlocked"]!),
        ["equip unit"] = new(p => { p.Team.Slots[1].Unlocked = true; p.Team.UnlockedUnits.Add(RulesWorld.Archer); }, a => a.EquipUnit(RulesWorld.Archer, 1, _ => { }), s => s["Team"]!["Units"]!.Count() == 2),
        ["spell slot"] = new(p => p.Account.Resources.Gold = 1000, a => a.UnlockSpellSlot(1, _ => { }), s => (bool)s["Spells"]!["SpellSlots"]![1]!["Unlocked"]!),
        ["equip spell"] = new(p => { p.Spells.SpellSlots[1].Unlocked = true; p.Spells.UnlockedSpells.Add(RulesWorld.Heal); }, a => a.EquipSpell(RulesWorld.Heal, 1, _ => { }), s => s["Spells"]!["SpellSlots"]![1]!.ToString().Contains(RulesWorld.Heal)),
        // Changes sent every frame: written within a second.
        ["hit points"] = new(_ => { }, a => a.SetUnitHP(RulesWorld.Knight, 37, _ => { }), s => (double)s["Team"]!["Units"]![0]!["HP"]! == 37),
        ["coins"] = new(_ => { }, a => a.AddCoins(12, _ => { }), s => (double)s["Account"]!["Resources"]!["Gold"]! == 12),
        ["service data"] = new(_ => { }, a => a.UpdateServiceData(Counted(5), _ => { }), s => (int)s["ServiceData"]!["Analytics"]!["SessionNumber"]! == 5),
        // The gold counters, sent on every kill, ride on the coins' save.
        ["service data, saved later"] = new(_ => { }, a => a.UpdateServiceData(Counted(6), _ => { }, saveNow: false), s => (int)s["ServiceData"]!["Analytics"]!["SessionNumber"]! == 6),
    };

    /// <summary>
    /// Builds a new record per call. The two cases use 5 and 6, values the starting player must not
    /// already have.
    /// </summary>
    private static ServiceData Counted(int sessions)
    {
        var data = new ServiceData();
        data.Analytics.SessionNumber = sessions;
        return data;
    }

    /// <summary>
    /// With 0 frames the write must happen inside the call itself. 31 frames of 1/30 second make
    /// about 1.03 seconds, just past the one-second delay, so rounding in the frame time cannot
    /// leave the save pending.
    /// </summary>
    [Theory]
    [InlineData("prestige", 0)]
    [InlineData("level-up", 0)]
    [InlineData("general upgrade", 0)]
    [InlineData("unit upgrade", 0)]
    [InlineData("unit slot", 0)]
    [InlineData("equip unit", 0)]
    [InlineData("spell slot", 0)]
    [InlineData("equip spell", 0)]
    [InlineData("hit points", 31)]
    [InlineData("coins", 31)]
    [InlineData("service data", 0)]
    [InlineData("service data, saved later", 31)]
    public void An_accepted_change_reaches_the_store_without_a_fight(string name, int frames)
    {
        var change = PlayerChanges[name];
        using var h = new RulesHarness(setup: change.Setup);
        // Guards against a false pass: the effect must be missing from the store before the action
        // is sent.
        Assert.False(change.Kept(Saved(h)), name + " is already in the store before the change");
        change.Act(h.Actions);
        h.Rt.Step(frames, 1f / 30f);
        Assert.True(change.Kept(Saved(h)), name + " did not reach the store");
        // The write must also clear the server's flag, otherwise the same state would still count
        // as pending.
        Assert.False(h.Server.HasUnsavedChanges);
    }

    [Fact]
    public void A_pause_writes_what_is_not_yet_in_the_store()
    {
        using var h = new RulesHarness();
        h.Actions.SetUnitHP(RulesWorld.Knight, 37, _ => { });
        // No frame is stepped after the hit-point change, so the delayed save has had no chance to
        // run and only the pause can have written the 37.
        Application.ReportPause(true);
        Assert.Equal(37d, (double)Saved(h)["Team"]!["Units"]![0]!["HP"]!);
        // Pause is reported through a static call, so the resumed state is restored for whatever
        // runs next.
        Application.ReportPause(false);
    }

    [Fact]
    public void A_refused_request_is_logged_with_its_message()
    {
        using var h = new RulesHarness(); // no gold for a level
        var lines = new List<string>();
        void Watch(LogLevel level, string line)
        {
            // The log event is static and can carry lines from other threads, hence the lock; the
            // level filter keeps only warnings.
            if (level == LogLevel.Warning) lock (lines) lines.Add(line);
        }
        Engine.Log.Written += Watch;
        try
        {
            h.Actions.LevelUpUnit(RulesWorld.Knight, _ => { });
        }
        finally
        {
            // A handler left on the static event would go on collecting lines after this test.
            Engine.Log.Written -= Watch;
        }
        // The fixed prefix is 35 characters long, so a length above 40 demands a message of at
        // least six characters after it.
        lock (lines) Assert.Contains(lines, l => l.StartsWith("Rules: LevelUpUnitRequest refused: ", StringComparison.Ordinal) && l.Length > 40);
    }
}
