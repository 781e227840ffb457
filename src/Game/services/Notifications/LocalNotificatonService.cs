using Idle.Services.Platform;
using Yarvo;

namespace Idle.Services;

/// <summary>An action button of a notification; the platform calls <see cref="HandlerMethod"/> on the object named <see cref="HandlerObject"/>.</summary>
public sealed class LocalNotificationAction
{
    public const string FixedHandlerMethod = "OnLocalNotificationAction";

    public string Identifier;
    public string Title;
    public string Icon = "";
    public string HandlerObject = "";
    public string HandlerMethod = "";
    public bool Foreground = true;

    public LocalNotificationAction(string identifier, string title, MonoGod? handler)
    {
        Identifier = identifier;
        Title = title;
        if (handler != null)
        {
            HandlerObject = handler.Name;
            HandlerMethod = FixedHandlerMethod;
        }
    }
}

/// <summary>
/// Local notifications through the device's notification service (ours keeps them in a file in the
/// data folder). The game schedules none; the root clears them all at start.
/// </summary>
public sealed class LocalNotificatonService : ILocalNotifications
{
    private readonly NotificationStore? store;

    public LocalNotificatonService() { }

    public LocalNotificatonService(NotificationStore store) => this.store = store;

    private NotificationStore Store => store ?? PlatformLayer.Notifications;

    /// <summary>Schedules a notification; the result is its id.</summary>
    public int SendNotification(int id, TimeSpan delay, string title, string message, (byte R, byte G, byte B, byte A) bgColor,
        bool sound = true, bool vibrate = true, bool lights = true, string bigIcon = "", string soundName = "", string channel = "default",
        params LocalNotificationAction[] actions) =>
        SendNotification(id, (long)delay.TotalMilliseconds, title, message, bgColor, sound, vibrate, lights, bigIcon, soundName, channel, actions);

    public int SendNotification(int id, long delayMs, string title, string message, (byte R, byte G, byte B, byte A) bgColor,
        bool sound = true, bool vibrate = true, bool lights = true, string bigIcon = "", string soundName = "", string channel = "default",
        params LocalNotificationAction[] actions) =>
        Store.Schedule(new StoredNotification
        {
            Id = id,
            FireTime = PlatformLayer.Now() + Math.Max(0, delayMs),
            Title = title,
            Message = message,
            Channel = channel,
        });

    public void SendNotification(string title, string text, TimeSpan delay) => SendNotification(title, text, (long)delay.TotalMilliseconds);

    public void SendNotification(string title, string text, long delayMs) =>
        SendNotification(NextId(), delayMs, title, text, (0, 0, 0, 255));

    public void CancelNotification(int id) => Store.Cancel(id);

    public void ClearNotifications() => Store.ClearAll();

    private int NextId() => Store.Pending.Count == 0 ? 1 : Store.Pending.Max(n => n.Id) + 1;
}
