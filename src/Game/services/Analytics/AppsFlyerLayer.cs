using Idle.Services.Platform;
using Idle.User;

namespace Idle.Services;

/// <summary>
/// The switch of the install-attribution service. The service runs only while the player's consent is
/// on: the first true starts it (once per process), later changes stop or resume its tracking. Every
/// set writes the consent into the player's service data and sends it, also when it did not change.
/// The switch's state is the process's; a test starts from a new process's inside <see cref="Override"/>.
/// </summary>
public static class AppsFlyerLayer
{
    public const string DefaultDevKey = "pK7attRb2026xQ9mLw4Zs1";
    public const string DefaultCallbackObject = "AttributionCallbacks";
    public const string AppPackage = "com.brackenhollow.pebbleknight";

    /// <summary>The switch's class-wide state.</summary>
    public sealed class State
    {
        internal bool enabled;
        internal bool initialized;

        /// <summary>The customer id handed to the service when it starts.</summary>
        public string UserId = "";

        /// <summary>The session the consent is written to; the game root's unless a test sets its own.</summary>
        public SessionAccess Session = SessionAccess.FromRoot();

        /// <summary>The service; the platform's own unless a test sets its own.</summary>
        public IAttributionPlatform? Service;
    }

    private static readonly Yarvo.Scoped<State> state = new();

    /// <summary>The state of a new process (nothing started, no consent) until the scope is disposed.</summary>
    public static IDisposable Override(Action<State>? configure = null) => state.Override(configure ?? (_ => { }));

    private static State S => state.Current;

    /// <summary>The customer id handed to the service when it starts; set by the boot before <see cref="Enabled"/>.</summary>
    public static string UserId { get => S.UserId; set => S.UserId = value; }

    private static SessionAccess Session => S.Session;

    /// <summary>The developer key (setting "AttributionDevKey").</summary>
    public static string DevKey => GameSettings.Current.GetValue("AttributionDevKey", DefaultDevKey);

    /// <summary>The scene object that receives the service's callbacks (setting "AttributionCallbackObject").</summary>
    public static string CallbackObject => GameSettings.Current.GetValue("AttributionCallbackObject", DefaultCallbackObject);

    public static bool Initialized => S.initialized;

    private static IAttributionPlatform Platform => S.Service ?? PlatformLayer.Attribution;

    public static bool Enabled
    {
        get => S.enabled;
        set
        {
            if (value && !S.initialized) init();
            else if (value != S.enabled && S.initialized) Platform.StopTracking(!value);
            S.enabled = value;
            var player = Session.Player();
            if (player == null) return;
            player.ServiceData.Consent.SetConsent(Consent.ConsentType.AppsFlyer, S.enabled);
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
        S.initialized = true;
    }

    public static void trackRichEvent(string eventName, Dictionary<string, string> values)
    {
        if (!S.enabled) return;
        Platform.TrackEvent(eventName, values.ToDictionary(p => p.Key, p => (object?)p.Value));
    }

    public static void setCustomerUserID(string id)
    {
        if (S.enabled) Platform.SetCustomerUserId(id);
    }

    public static void setAppID(string id)
    {
        if (S.enabled) Platform.SetAppId(id);
    }
}
