/*
 * Tests the account requests of the local server: tutorial steps, messages, user name, game reset
 * and plain data updates. Requests go in two ways: h.Actions uses the session interface with a
 * callback, while h.Send returns the server's raw answer with its code and error text. Results are
 * checked on h.Player, on h.Stored or on both. Records handed in by a sender must be copied, so
 * later edits on the sender's side do not reach the stored player.
 */
using Idle;
using Idle.Server;
using Idle.Server.Local;
using Idle.User;

namespace Game.Tests.Server;

public class AccountHandlerTests
{
    [Theory]
    [InlineData(null, "fight")]
    [InlineData("fight", "levelup")]
    [InlineData("levelup", "Finished")]
    // A step the world no longer has stands for the first step, which the screen started again.
    [InlineData("gone", "fight")]
    public void Tutorial_steps_follow_the_world_script(string? step, string next)
    {
        using var h = new RulesHarness(setup: p => p.TutorialProgress.Step = step);
        // The script runs fight, levelup, Finished. A null step means that the tutorial has not
        // begun, so the first call moves to fight.
        h.Actions.SetNextTutorialStep(_ => { });
        Assert.Equal(next, h.Player.TutorialProgress.Step);
    }

    [Fact]
    public void Tutorial_step_after_finished_fails_and_changes_nothing()
    {
        // Finished is refused, unlike the unknown step "gone", which starts the script again.
        // Treating both alike would restart the tutorial for players who have completed it.
        using var h = new RulesHarness(setup: p => p.TutorialProgress.Step = "Finished");
        var answer = h.Send(new SetNextTutorialStepRequest())!;
        Assert.Equal("Current saved tutorial step with id Finished does not exist", answer.Error);
        Assert.Equal("Finished", h.Stored.TutorialProgress.Step);
    }

    [Fact]
    public void Confirm_of_a_missing_message_fails()
    {
        using var h = new RulesHarness();
        Assert.Equal("Cannot confirm message with index: 4 - such message does not exist", h.Send(new ConfirmMessageRequest(4))!.Error);
    }

    [Fact]
    public void Name_change_and_reset()
    {
        using var h = new RulesHarness(setup: p => p.Account.Resources.Gold = 77);
        h.RecordEvents();
        h.Actions.ChangeUserName("Ada", _ => { });
        Assert.Equal("Ada", h.Player.Profile.name);
        Assert.Equal(new[] { "UserProfileUpdated" }, h.Raised);
        // The upgrade goes straight into the stored player without a purchase, so the reset has
        // something to discard besides the gold.
        h.Stored.GeneralUpgrades.Add("hp1");
        h.Actions.ResetGame(_ => { });
        Assert.Equal(0, h.Player.Account.Resources.Gold);
        Assert.Equal(100, h.Player.Team.Units[0].HP); // the old player's hit-point upgrade does not carry over
        // Both the session's player and the stored one are checked, because a reset that reached
        // only one of them would leave the two out of step.
        Assert.Equal(0, h.Stored.Account.Resources.Gold);
    }

    [Fact]
    public void Records_a_sender_hands_over_are_stored_as_copies()
    {
        using var h = new RulesHarness();
        var timers = new Dictionary<string, Idle.User.Timer> { ["HyperPotion"] = new() { Type = TimerType.HyperPotion, StartTimeStamp = TimeUtils.CreateTimeStamp(), Duration = 5 } };
        var answer = h.Send(new DataUpdateRequest(timers, timers.GetType()))!;
        Assert.Equal(LocalServerResponseCode.Ok, answer.Code);
        Assert.Empty(RulesHarness.Keys(answer));
        // The sender's object is changed after the request was answered. A stored reference would
        // now show 999; a copy still shows 5.
        timers["HyperPotion"].Duration = 999;
        Assert.Equal(5, h.Stored.Timers["HyperPotion"].Duration);

        var service = new ServiceData { JoinTimestamp = 7 };
        h.Send(new UpdateServiceDataRequest(service));
        service.JoinTimestamp = 8;
        Assert.Equal(7, h.Stored.ServiceData.JoinTimestamp);

        var mana = new Mana { Value = 3, LastTimeStamp = TimeUtils.CreateTimeStamp() };
        h.Send(new DataUpdateRequest(mana, typeof(Mana)));
        Assert.Equal(3f, h.Stored.Mana.Value);
    }

    [Fact]
    public void Data_update_of_another_type_answers_server_action_fail_and_reaches_the_caller()
    {
        using var h = new RulesHarness();
        EmptyResponse? answer = null;
        // The handler chooses by the type passed along with the value. String has no branch, so
        // the request fails, and the callback must still receive the answer with its code and
        // error.
        h.Actions.UpdateData("text", typeof(string), r => answer = r);
        Assert.Equal((LocalServerResponseCode.ServerActionFail, "DataUpdateRequestHandler - unsupported type String"), (answer!.Code, answer.Error));
    }
}
