/*
 * Tests how Messenger turns received messages into gift popups or plain confirmations. The harness
 * starts with three stored messages: a readable gift, a gift whose JSON is broken, and one of type
 * 7. Messages come in through the harness events or ProcessAllMessages, and a delayed popup lands
 * in the recording scheduler, where a test runs it by hand. A confirmation shows as the message's
 * id leaving the stored list.
 */
using Game.Tests.Server;
using Idle;
using Idle.User;
using Yarvo;

namespace Game.Tests.App;

public class MessengerTests : IDisposable
{
    private sealed class RecordingScheduler : IScheduler
    {
        public readonly List<(float delay, Action action, bool unscaled)> Scheduled = new();
        public Action<float>? RegisteredUpdates { get; set; }
        public void ScheduleAfterTime(float delaySec, Action action, bool unscaledTime) => Scheduled.Add((delaySec, action, unscaledTime));
        /// <summary>
        /// Frame delays run at once and leave no record, so the checks on Scheduled speak only of
        /// delays in seconds.
        /// </summary>
        public void ScheduleAfterFrames(int frames, Action action) => action();
    }

    private const string GiftJson = """{"Icon":"gift_hc","Name":"STR_GIFT_HC","Stage":2,"Amount":5,"Type":0}""";

    private readonly RulesHarness h = new(setup: p =>
    {
        p.Messages.List.Add(new Message { Id = 1, Type = MessageType.Gift, Data = GiftJson });
        p.Messages.List.Add(new Message { Id = 2, Type = MessageType.Gift, Data = "{not json" });
        p.Messages.List.Add(new Message { Id = 3, Type = (MessageType)7, Data = "" });
    });
    private readonly RecordingScheduler scheduler = new();
    private readonly List<int> shown = new();
    private Idle.Ui.Rewards.GiftRewardWindowController? popup;
    private string? state = "battle";

    public void Dispose() => h.Dispose();

    private Messenger Make()
    {
        var m = new Messenger(h.Events, h.Actions, h.Player, scheduler) { CurrentStateId = () => state };
        // Records the gift's Stage, not the message id, so message 1 shows up as 2. The popup is
        // kept so that a test can invoke its OnConfirm as a collect would.
        m.ShowGift = gift => { shown.Add(gift.Stage); return popup = new Engine.GameObject("GiftPopup").AddComponent<Idle.Ui.Rewards.GiftRewardWindowController>(); };
        return m;
    }

    private List<int> StoredIds => h.Stored.Messages.List.Select(m => m.Id).ToList();
    private Message Msg(int id) => h.Stored.Messages.List.Single(m => m.Id == id);

    [Fact]
    public void The_same_gift_twice_within_its_delay_schedules_one_popup_that_confirms_on_collect()
    {
        var m = Make();
        var gift = Msg(1);
        h.Events.FireMessagesReceived(new List<Message> { gift });
        h.Events.FireMessagesReceived(new List<Message> { gift });
        var one = Assert.Single(scheduler.Scheduled);
        Assert.Equal((3f, true), (one.delay, one.unscaled));
        one.action();
        Assert.Equal(new[] { 2 }, shown);
        // Showing the popup confirms nothing yet: the message stays stored until OnConfirm runs.
        Assert.Contains(1, StoredIds);
        popup!.OnConfirm!.Invoke();
        Assert.DoesNotContain(1, StoredIds);
        _ = m;
    }

    [Fact]
    public void Gifts_wait_outside_the_battle_and_are_all_processed_by_the_battle_screen()
    {
        state = "menu";
        var m = Make();
        h.Events.FireMessagesReceived(new List<Message> { Msg(1) });
        Assert.Empty(scheduler.Scheduled);
        // The player's list is filled from the stored one before the call, as ProcessAllMessages
        // takes no messages as an argument. The state is still "menu" here, so the explicit call
        // schedules the gift even though the event did not.
        h.Player.Messages.List.AddRange(h.Stored.Messages.List);
        m.ProcessAllMessages();
        Assert.Single(scheduler.Scheduled); // the gift; the two others are confirmed at once
        Assert.Equal(new[] { 1 }, StoredIds);
    }

    [Fact]
    public void Unreadable_gifts_and_other_types_are_confirmed_without_a_popup()
    {
        // The result can be dropped because the messenger is reached through h.Events alone.
        Make();
        h.Events.FireMessagesReceived(new List<Message> { Msg(2), Msg(3) });
        Assert.Empty(scheduler.Scheduled);
        Assert.Equal(new[] { 1 }, StoredIds);
    }
}
