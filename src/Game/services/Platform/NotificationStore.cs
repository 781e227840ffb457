namespace Idle.Services.Platform;

/// <summary>One local notification as the device keeps it.</summary>
public sealed class StoredNotification
{
    public int Id;
    public long FireTime;
    public string Title = "";
    public string Message = "";
    public string Channel = "";
}

/// <summary>Our local-notification service: scheduled notifications are kept in a file in the data folder.</summary>
public sealed class NotificationStore
{
    public const string FileName = "notifications.json";

    private readonly string path;
    private List<StoredNotification> pending;

    public IReadOnlyList<StoredNotification> Pending => pending;

    public NotificationStore()
    {
        path = ServiceFiles.PathOf(FileName);
        pending = ServiceFiles.ReadJson<List<StoredNotification>>(path);
    }

    /// <summary>Schedules a notification, replacing one with the same id; the result is the id.</summary>
    public int Schedule(StoredNotification notification)
    {
        pending.RemoveAll(n => n.Id == notification.Id);
        pending.Add(notification);
        Save();
        return notification.Id;
    }

    public void Cancel(int id)
    {
        if (pending.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public void ClearAll()
    {
        pending = new List<StoredNotification>();
        Save();
    }

    private void Save() => ServiceFiles.WriteJson(path, pending);
}
