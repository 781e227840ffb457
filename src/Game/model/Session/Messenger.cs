/*
 * Turns gift messages into popups and confirms messages through the session actions. They arrive
 * by the event subscribed to in the constructor, where each must pass its type's condition, or by
 * ProcessAllMessages, which walks the player's list without that check. Both paths meet in
 * ProcessMessage, which confirms other types at once and holds a readable gift back for 3 seconds.
 * That gift is confirmed when its window raises OnConfirm.
 */
using Idle.Ui.Rewards;
using Idle.User;
using Yarvo;

namespace Idle;

/// <summary>Shows the server's messages to the player (gift popups) and confirms them.</summary>
public class Messenger
{
    private readonly Dictionary<MessageType, Func<bool>> messageProcessConditions;
    private readonly ISessionActions sessionActions;
    private readonly Player player;
    private readonly IScheduler scheduler;
    /// <summary>
    /// Ids of gifts whose 3 second delay is running; the same id arriving again in that time is
    /// ignored.
    /// </summary>
    private readonly List<int> messagesInProcess = new();

    /// <summary>The id of the application state now running (the root's state machine).</summary>
    public Func<string?> CurrentStateId = () => Root.Instance?.States?.CurrentState?.Id;

    /// <summary>Opens the gift popup; the reward window unless a test puts something else here.</summary>
    public Func<Gift, GiftRewardWindowController?> ShowGift = GiftRewardWindowController.Show;

    public Messenger(SessionEvents events, ISessionActions actions, Player player, IScheduler scheduler)
    {
        sessionActions = actions;
        this.player = player;
        this.scheduler = scheduler;
        // The condition reads CurrentStateId at each check, so a delegate assigned later takes
        // effect.
        messageProcessConditions = new()
        {
            [MessageType.Gift] = () => CurrentStateId() == "battle",
        };
        events.MessagesReceived += OnMessageReceived;
    }

    public void ProcessAllMessages()
    {
        // Loops over a copy, so a confirmation that changes the list cannot break the loop.
        foreach (var message in player.Messages.List.ToList()) ProcessMessage(message);
    }

    public void OnMessageReceived(SessionEvents.MessagesArgs args)
    {
        foreach (var message in args.Messages)
            if (CanProcessMesssage(message)) ProcessMessage(message);
    }

    public bool CanProcessMesssage(Message message)
    {
        if (messageProcessConditions.TryGetValue(message.Type, out var condition)) return condition();
        // A type with no entry is reported but passes, and ProcessMessage then confirms it without
        // showing it.
        Dbg.Get().Assert(false, string.Format("Cannot check if message can be processed - missing condition entry for message type: {0}", message.Type), false);
        return true;
    }

    public void ConfirmMessage(int messageId) => sessionActions.ConfirmMessage(messageId, _ => { });

    private void ProcessMessage(Message message)
    {
        if (messagesInProcess.Contains(message.Id)) return;
        if (message.Type != MessageType.Gift) { ConfirmMessage(message.Id); return; }
        Gift gift;
        try
        {
            // A null result is thrown as a subclass of JsonException, so it ends in the same catch
            // as malformed data.
            gift = Idle.Utils.DefaultJsonSerializer.FromJson<Gift>(message.Data)
                   ?? throw new Newtonsoft.Json.JsonSerializationException("empty gift");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Dbg.Get().Assert(false, string.Format("Cannon parse message type: {0} with data: {1} - message not shown and confirmed automaticaly exception: {2}", message.Type, message.Data, e.Message), false);
            ConfirmMessage(message.Id);
            return;
        }
        messagesInProcess.Add(message.Id);
        int id = message.Id;
        scheduler.ScheduleAfterTime(3f, () =>
        {
            messagesInProcess.Remove(id);
            var window = ShowGift(gift);
            // Without a window nothing confirms the message, so a later pass can schedule it
            // again.
            if (window != null) window.OnConfirm += () => ConfirmMessage(id);
        }, true);
    }
}
