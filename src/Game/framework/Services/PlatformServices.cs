// Interfaces of the platform services that the framework declares; the game's services implement them.

namespace Yarvo
{
    public enum AdsResult { Failed = 0, Skipped = 1, Finished = 2 }

    /// <summary>Rewarded video ads.</summary>
    public interface IAds
    {
        void ShowAd(Action<AdsResult> finished, string zone);
        bool IsReady();
        void Initialize();
    }

    /// <summary>Local notifications of the device.</summary>
    public interface ILocalNotifications
    {
        void SendNotification(string title, string text, TimeSpan delay);
        void SendNotification(string title, string text, long delayMs);
        void CancelNotification(int id);
        void ClearNotifications();
    }
}
