/*
 * Checks the rules for fights, stage gifts, prestige, resources and timers in a world of nine
 * fights. Each test prepares the stored player in the harness setup and then takes one of two
 * ways. Send returns the raw answer, with its code, error text and block keys, while Actions goes
 * through the client and so also fills its player and events. Results are read from Stored for the
 * rules and from Player for what the client was told.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class FightHandlerTests
{
    // Fights: stage 0 = 0,1,2(boss); stage 1 = 3,4,5(boss); stage 2 = 6,7,8(epic boss).
    public static TheoryData<string, int, bool, int, int, bool, string> ProgressCases() => new()
    {
        // name, start fight, grinding, expected fight, expected max, expected grinding, blocks
        { "finish", 0, false, 1, 1, false, "Progress,Account,FinishBossFightReward" },
        { "finish last", 8, false, 8, 8, false, "Progress,Account,FinishBossFightReward" },
        { "finish grinding", 1, true, 1, 1, true, "Progress,Account,FinishBossFightReward" },
        { "lost", 2, false, 1, 2, true, "Progress" },
        { "lost at 0", 0, false, 0, 0, true, "Progress" },
        { "cancel grinding", 1, true, 2, 1, false, "Progress" },
        { "boss started", 1, true, 1, 1, false, "Progress" },
        { "normal started", 1, true, 1, 1, true, "Progress" },
        { "cheat", 1, true, 4, 4, true, "Progress" },
    };

    /// <summary>
    /// Turns a case name into its request. The fight argument matters to the finish and lost cases;
    /// the others use fixed indexes: 2 is a boss, 0 a normal fight and 4 the cheat's target. A
    /// table row with an unknown name throws, so it cannot pass by testing the wrong request.
    /// </summary>
    private static ActionRequest RequestFor(string name, int fight) => name switch
    {
        "finish" or "finish last" or "finish grinding" => new FinishFightRequest(fight),
        "lost" or "lost at 0" => new LostFightRequest(fight),
        "cancel grinding" => new CancelGrindingFightRequest(),
        "boss started" => new FightStartedRequest(2),
        "normal started" => new FightStartedRequest(0),
        "cheat" => new SetFightCheatRequest(4),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(ProgressCases))]
    public void Progress_moves_as_the_campaign_rules_say(string name, int fight, bool grinding, int expFight, int expMax, bool expGrinding, string blocks)
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Progress.Fight = fight;
            // Starting the maximum at the current fight shows whether it follows. In "lost" the
            // player drops from 2 to 1 and starts grinding while the maximum stays 2; at fight 0
            // there is no lower fight, so just the grinding flag changes.
            p.Progress.MaxFight = fight;
            p.Progress.Grinding = grinding;
            // Marks the last stage's gift as claimed. Otherwise the cheat to fight 4, in stage 1,
            // would also grant gifts and add their blocks to the expected list.
            p.Gifts.LastStageClaimedGift = 2;
        });
        var answer = h.Send(RequestFor(name, fight))!;
        Assert.Equal(LocalServerResponseCode.Ok, answer.Code);
        Assert.Equal((expFight, expMax, expGrinding), (h.Stored.Progress.Fight, h.Stored.Progress.MaxFight, h.Stored.Progress.Grinding));
        // Joined in answer order, so moving a block fails the case just as a missing one does.
        Assert.Equal(blocks, string.Join(",", RulesHarness.Keys(answer)));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(8, false)]
    public void Finish_fight_stores_remotely_only_when_entering_a_new_stage(int fight, bool remote)
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = fight);
        // Kept in a variable because SaveRemotely is settled while the request is handled, and so
        // is read after Send. From fight 2 the player enters stage 1 and it is true; from 1 the
        // stage stays the same, and from 8, the last fight, there is nowhere to go.
        var request = new FinishFightRequest(fight);
        h.Send(request);
        Assert.True(request.SaveDb);
        Assert.Equal(remote, request.SaveRemotely);
    }

    [Fact]
    public void Entering_a_stage_grants_its_gifts_with_messages_numbered_after_those_waiting()
    {
        using var h = new RulesHarness(setup: p => p.Progress.Fight = 2);
        h.RecordEvents();
        var hc = h.Stored.Account.Resources.HC;
        FightFinishedResponse? typed = null;
        h.Actions.FightFinished(2, r => typed = r);
        Assert.Equal(2, typed!.FightIndex);
        Assert.Equal(hc + 10, h.Player.Account.Resources.HC);
        Assert.Equal(1, h.Player.Gifts.LastStageClaimedGift);
        // No messages were waiting, so numbering starts at 0.
        Assert.Equal(new[] { 0, 1 }, h.Player.Messages.List.Select(m => m.Id));
        Assert.Contains("MessagesReceived:0,1", h.Raised);

        // A cheat into stage 2 grants its two claimable gifts; ids go on from the messages still waiting.
        h.Actions.SetFightCheat(6, _ => { });
        Assert.Equal(new[] { 0, 1, 2, 3 }, h.Stored.Messages.List.Select(m => m.Id));
        Assert.Contains(RulesWorld.Archer, h.Player.Team.UnlockedUnits);
        Assert.Equal(2, h.Player.Inventory.Products["skip"].Count);

        // Confirming one message removes only that one.
        h.Actions.ConfirmMessage(1, _ => { });
        // The remaining messages keep their ids, so an id stays valid for a later confirmation and
        // list positions must not be used in its place.
        Assert.Equal(new[] { 0, 2, 3 }, h.Player.Messages.List.Select(m => m.Id));
    }

    [Fact]
    public void A_unit_gift_for_an_unlocked_unit_makes_no_message_but_passes_its_stage()
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Team.UnlockedUnits.Add(RulesWorld.Archer);
            // Leaves stage 2 as the one stage still owed when the cheat jumps to fight 6. Of its
            // two gifts the archer is already owned, so one message remains.
            p.Gifts.LastStageClaimedGift = 1;
        });
        var answer = h.Send(new SetFightCheatRequest(6))!;
        Assert.Equal(2, h.Stored.Gifts.LastStageClaimedGift);
        var message = Assert.Single(h.Stored.Messages.List);
        Assert.Contains("\"Type\":6", message.Data);
        // No Team block is listed, because the unit gift changed nothing, yet the stage counts as
        // claimed and will not be granted again.
        Assert.Equal("Progress,Inventory,Gifts,Messages", string.Join(",", RulesHarness.Keys(answer)));
    }

    [Fact]
    public void Prestige_resets_the_run_and_pays_gems()
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Progress.Fight = 5;
            p.Progress.MaxFight = 5;
            p.Account.Resources.Gold = 1000;
            p.Account.Resources.HC = 50;
            p.GeneralUpgrades.Add("hp1");
            // With stage 2 recorded as claimed, landing in stage 1 owes no gift that could disturb
            // the exact HC total checked below.
            p.Gifts.LastStageClaimedGift = 2;
        });
        h.RecordEvents();
        h.Actions.Prestige(true, _ => { });
        var s = h.Stored;
        // A new run starts at the first fight of stage 1.
        Assert.Equal((3, 5, 1), (s.Progress.Fight, s.Progress.MaxFight, s.Progress.Prestige));
        // The doubled prestige costs 50 HC, which is just what the player had. Gold is lost with
        // the run, while the highest fight, 5, is kept above.
        Assert.Equal((0d, 20d, 0L), (s.Account.Resources.Gold, s.Account.Resources.PrestigeGem, s.Account.Resources.HC));
        Assert.Empty(s.GeneralUpgrades);
        Assert.Empty(s.Team.Units);
        Assert.True(s.Team.Slots[0].Unlocked && s.Team.Slots[0].EquippedUnit == null && !s.Team.Slots[1].Unlocked);
        Assert.Empty(s.Spells.EquippedSpells);
        Assert.Equal("Finished", s.TutorialProgress.Step);
        // The client hears of the prestige before anything else, with the fight it was at and not
        // the new run's fight 3.
        Assert.Equal("PrestigeDone:5", h.Raised[0]);
        Assert.Empty(h.Player.Team.Units);
        Assert.Equal(1, h.Player.Progress.Prestige);
    }

    /// <summary>
    /// Each row isolates one check: the first has plenty of HC but a fight that earns no gems, the
    /// second is a single HC short of the 50 that doubling needs.
    /// </summary>
    public static TheoryData<int, long, bool, string> PrestigeFailures() => new()
    {
        { 1, 100, false, "PrestigeRequestHandler cannot prestige in fight with index 1 due to zero prestige gems" },
        { 2, 49, true, "PrestigeRequestHandler cannot perform double prestige not enough HC have: 49 but needs: 50" },
    };

    [Theory, MemberData(nameof(PrestigeFailures))]
    public void Prestige_checks_fail_and_change_nothing(int fight, long hc, bool doubled, string message)
    {
        using var h = new RulesHarness(setup: p =>
        {
            p.Progress.Fight = fight;
            p.Account.Resources.HC = hc;
        });
        var answer = h.Send(new PrestigeRequest(doubled))!;
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, message), (answer.Code, answer.Error));
        Assert.Equal((fight, 0), (h.Stored.Progress.Fight, h.Stored.Progress.Prestige));
    }

    /// <summary>
    /// Valid fights are 0 to 8, so 9 tests the first index past the end and -1 the one before the
    /// start. The grinding case fails because a fresh player is not grinding.
    /// </summary>
    public static TheoryData<ActionRequest, string> FightFailures() => new()
    {
        { new CancelGrindingFightRequest(), "Not grinding fight" },
        { new FinishFightRequest(9), "Fight with index 9 does not exist, the world has 9 fights" },
        { new FightStartedRequest(-1), "Fight with index -1 does not exist, the world has 9 fights" },
        { new SetFightCheatRequest(42), "Fight with index 42 does not exist, the world has 9 fights" },
        { new AddResourcesRequest("wood", 3), "Type wood is not supported" },
    };

    [Theory, MemberData(nameof(FightFailures))]
    public void Bad_fight_requests_answer_a_validation_failure(ActionRequest request, string message)
    {
        using var h = new RulesHarness();
        // Comparing the whole player as JSON catches a change in any serialized field, not just
        // the ones a request is about.
        var before = Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored);
        var answer = h.Send(request)!;
        Assert.Equal((LocalServerResponseCode.LocalValidationFail, message), (answer.Code, answer.Error));
        Assert.Equal(before, Idle.Utils.DefaultJsonSerializer.ToJson(h.Stored));
    }

    [Theory]
    [InlineData("gold", 2.5, 2.5, 0, 0)]
    [InlineData("prestigegem", 3, 0, 3, 0)]
    [InlineData("hc", 2.9, 0, 0, 2)]
    [InlineData("hc", -1.5, 0, 0, -1)]
    public void Add_resources_truncates_premium_currency(string type, double count, double gold, double gems, long hc)
    {
        using var h = new RulesHarness();
        h.Actions.AddResources(type, count, _ => { });
        var r = h.Player.Account.Resources;
        Assert.Equal((gold, gems, hc), (r.Gold, r.PrestigeGem, r.HC));
    }

    [Fact]
    public void Timer_finished_removes_the_timer_upgrade_or_lists_nothing()
    {
        using var h = new RulesHarness(setup: p => p.TimerUpgrades.Add("StrengthPotion"));
        Assert.Equal("TimerUpgrades", string.Join(",", RulesHarness.Keys(h.Send(new TimerFinishedRequest("StrengthPotion"))!)));
        Assert.Empty(h.Stored.TimerUpgrades);
        // A repeated finish is no error: the upgrade is already gone, so the answer comes back
        // without blocks.
        Assert.Empty(RulesHarness.Keys(h.Send(new TimerFinishedRequest("StrengthPotion"))!));
    }
}
