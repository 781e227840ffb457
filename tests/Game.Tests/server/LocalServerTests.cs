/*
 * Drives the in-process LocalServer through RulesHarness and pins three start-up guarantees: the
 * stored new player, the error for an unhandled request class, and a complete handler table. The
 * harness holds both the server's stored player and the client's copy, so tests can compare the
 * two sides.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

public class LocalServerTests
{
    private sealed class UnknownRequest : ActionRequest { }

    [Fact]
    public void First_start_builds_the_new_player_template_and_saves_it_before_the_start_game_answer()
    {
        using var h = new RulesHarness(start: false);
        // Checked before StartGame, so the save can only come from server initialisation.
        Assert.True(h.Prefs.HasKey(LocalServer.PlayerPref));
        var saved = JObject.Parse(h.Prefs.GetString(LocalServer.PlayerPref));
        Assert.Equal(RulesWorld.Knight, (string?)saved["Team"]!["Units"]![0]!["Id"]);

        h.Actions.StartGame(_ => { });
        var unit = Assert.Single(h.Player.Team.Units);
        Assert.Equal(1, unit.Level);
        Assert.Equal(h.World.Units[RulesWorld.Knight], unit.Definition);
        var spell = Assert.Single(h.Player.Spells.EquippedSpells);
        Assert.True(spell.Selected);
        Assert.Equal((RulesWorld.Bolt, 1), (spell.Id, spell.Level));
        Assert.Equal(50f, h.Player.Mana.Value);
        // The two sides must not share a Team, or a change to one would show in the other without
        // an answer carrying it.
        Assert.NotSame(h.Stored.Team, h.Player.Team);
    }

    [Fact]
    public void Unknown_request_class_throws_the_not_supported_message()
    {
        using var h = new RulesHarness();
        var e = Assert.Throws<RequestNotSupported>(() => h.Server.ReceiveRequest(new UnknownRequest(), _ => { }));
        Assert.Equal("Request of type UnknownRequest is not supported", e.Message);
    }

    [Fact]
    public void Every_request_class_has_its_own_handler()
    {
        using var h = new RulesHarness();
        // Only the assembly that declares ActionRequest is scanned, so the private UnknownRequest
        // above is not counted.
        var requests = typeof(ActionRequest).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ActionRequest)) && !t.IsAbstract).ToList();
        Assert.Equal(39, requests.Count);
        Assert.Equal(39, h.Server.Handlers.Count);
        Assert.All(requests, r => Assert.True(h.Server.Handlers.ContainsKey(r), r.Name));
        Assert.True(h.Server.Handlers[typeof(RecoverUnitsHPRequest)].Attribs.ShowLoading);
        Assert.Single(h.Server.Handlers.Values, x => x.Attribs.ShowLoading);
    }
}
