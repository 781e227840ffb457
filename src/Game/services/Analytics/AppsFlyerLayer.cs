using Idle.Services.Platform;
using Idle.User;

namespace Idle.Services;

/// <summary>
/// The switch of the install-attribution service. The service runs only while the player's consent is
/// on: the first true starts it (once per process), later changes stop or resume its tracking. Every
/// set writes the consent into the player's service data and sends it, also when it did not change.
/// </summary>
public static class AppsFlyerLayer
{
    public const string DefaultDevKey = "pK7attRb2026xQ9mLw4Zs1";
    public const string DefaultCallbackObject = "AttributionCallbacks";
    public const string AppPackage = "com.brackenhollow.pebbleknight";

    private static bool enabled;
    private static bool initialized;

    /// <summary>The customer id handed to the service when it starts; set by the boot before <see cref="Enabled"/>.</summary>
    public static string UserId = "";

    /// <summary>The session the consent is written to; the game root's unless a test sets its own.</summary>
    public static SessionAccess Session = SessionAccess.FromRoot();

    /// <summary>The service; the platform's own unless a test sets its own.</summary>
    public static IAttributionPlatform? Service;

    /// <summary>The developer key (setting "AttributionDevKey").</summary>
    public static string DevKey => GameSettings.Current.GetValue("AttributionDevKey", DefaultDevKey);

    /// <summary>The scene object that receives the service's callbacks (setting "AttributionCallbackObject").</summary>
    public static string CallbackObject => GameSettings.Current.GetValue("AttributionCallbackObject", DefaultCallbackObject);

    public static bool Initialized => initialized;

    private static IAttributionPlatform Platform => Service ?? PlatformLayer.Attribution;

    public static bool Enabled
    {
        get => enabled;
        set
        {
            if (value && !initialized) init();
            else if (value != enabled && initialized) Platform.StopTracking(!value);
            enabled = value;
            var player = Session.Player();
            if (player == null) return;
            player.ServiceData.Consent.SetConsent(Consent.ConsentType.AppsFlyer, enabled);
            Session.SendServiceData();
        }
    }

    /// <summary>Starts the service with the customer id known now.</summary>
    private static void init()
    {
        Platform.SetDevKey(DevKey);
        if (!string.IsNullOrEmpty(UserId)) Platform.SetCustomerUserId(UserId);
        Platform.SetAppId(AppPackage);
        Platform.Start(DevKey, CallbackObject);
        initialized = true;
    }

    /// <summary>Back to the state of a new process (tests only).</summary>
    internal static void ResetForTests()
    {
        enabled = false;
        initialized = false;
        UserId = "";
        Service = null;
        Session = SessionAccess.FromRoot();
    }

    public static void trackRichEvent(string eventName, Dictionary<string, string> values)
    {
        if (!enabled) return;
        Platform.TrackEvent(eventName, values.ToDictionary(p => p.Key, p => (object?)p.Value));
    }

    public static void setCustomerUserID(string id)
    {
        if (enabled) Platform.SetCustomerUserId(id);
    }

    public static void setAppID(string id)
    {
        if (enabled) Platform.SetAppId(id);
    }
}
