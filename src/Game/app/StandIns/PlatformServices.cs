/*
 * Declares the ad, notification, survey, purchase and shop services that boot relies on, with
 * implementations that do nothing or only keep what they are given. Root constructs the ad,
 * notification and survey services itself and looks up the component services under its service
 * container. ExperimentService has the only multi-step flow: its Init coroutine layers default
 * flags, the saved map and the server's answer, then saves the result. The store and shop managers
 * hold empty catalogues until their initialize calls replace them.
 */
using System.Collections;
using Idle.Services;
using Idle.User;
using Yarvo;

// Minimal platform services so that boot runs the whole load sequence. Each stands behind the
// interface the game uses and does what the rest of the game relies on at start-up; the real
// services replace them.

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

namespace Idle.Services
{
    /// <summary>Stand-in ad network: no ad is ever ready, a request reports a failure.</summary>
    public sealed class Ads : IAds
    {
        public Ads() => Initialize();
        /// <summary>
        /// The callback runs before ShowAd returns, so a caller must have its own state ready
        /// before asking for an ad.
        /// </summary>
        public void ShowAd(Action<AdsResult> finished, string zone) => finished(AdsResult.Failed);
        public bool IsReady() => false;
        public void Initialize() { }
    }

    /// <summary>Stand-in notifications: nothing is scheduled, so clearing has nothing to do.</summary>
    public sealed class LocalNotificatonService : ILocalNotifications
    {
        public void SendNotification(string title, string text, TimeSpan delay) { }
        public void SendNotification(string title, string text, long delayMs) { }
        public void CancelNotification(int id) { }
        public void ClearNotifications() { }
    }

    public interface ISurvey
    {
        bool ShouldShowSurvey(int fightIndex);
    }

    public sealed class SurveyService : ISurvey
    {
        public bool ShouldShowSurvey(int fightIndex) => false;
    }

    /// <summary>The experiment flags: the saved map, then the server's answer, saved again.</summary>
    public class ExperimentService : Service
    {
        public const string ExperimentsPref = "experiments";

        /// <summary>
        /// Empty until Init runs, so an indexer lookup before that throws. Init assigns a new
        /// dictionary, so a reference taken earlier goes stale.
        /// </summary>
        public Dictionary<ExperimentType, bool> SupportedExperiments = new();

        /// <summary>
        /// Must run as a coroutine, and it completes only once the actions object has invoked the
        /// callback.
        /// </summary>
        public IEnumerator Init(IPrefs prefs, ISessionActions actions)
        {
            // Each declared type starts as false. The key set built here also acts as the filter
            // for both later sources, which may only overwrite existing keys.
            SupportedExperiments = Enum.GetValues<ExperimentType>().ToDictionary(t => t, _ => false);
            if (prefs.HasKey(ExperimentsPref))
            {
                // Saved flags are optional: a read failure is reported and the server is still
                // asked, with the defaults in place.
                try
                {
                    foreach (var (k, v) in prefs.GetObject<Dictionary<ExperimentType, bool>>(ExperimentsPref) ?? new())
                        if (SupportedExperiments.ContainsKey(k)) SupportedExperiments[k] = v;
                }
                catch (Exception e) { Dbg.Get().Assert(false, "Saved experiments unreadable: " + e.Message, false); }
            }
            // Shared between the callback and the wait loop below. If the callback runs
            // synchronously, the loop ends without yielding a frame.
            bool answered = false;
            actions.GetActiveExperiments(Enum.GetNames<ExperimentType>().ToList(), r =>
            {
                // Set before the result is checked, so an error answer also ends the wait.
                answered = true;
                // A non-zero code or a missing map leaves the saved or default flags as they are.
                if (r.Code != 0 || r.ActiveExperiments == null) return;
                // Only named types change: with A saved as true and an answer of just B = true,
                // both end up true. TryParse also accepts numeric text, so ContainsKey is needed
                // to drop undeclared values.
                foreach (var (name, active) in r.ActiveExperiments)
                    if (Enum.TryParse<ExperimentType>(name, out var t) && SupportedExperiments.ContainsKey(t))
                        SupportedExperiments[t] = active;
            });
            while (!answered) yield return null;
            // Reached after a failed answer too, in which case the flags from the earlier steps
            // are written back.
            prefs.Save(ExperimentsPref, (object)SupportedExperiments);
        }
    }

    public interface IIapProductConsumer { }
    public interface IShopProductConsumer { }
    public interface IAdConsumer { }

    public sealed class IapProductConsumer : IIapProductConsumer { }
    public sealed class ShopConsumer : IShopProductConsumer { }

    public sealed class AdConsumer : IAdConsumer
    {
        public readonly IAds AdManager;
        public readonly IAnalyticsTracker AnalyticsTracker;
        public readonly ISessionActions Actions;

        public AdConsumer(IAds adManager, IAnalyticsTracker analyticsTracker, ISessionActions actions)
        {
            AdManager = adManager;
            AnalyticsTracker = analyticsTracker;
            Actions = actions;
        }
    }

    public interface IIapService
    {
        void Initialize(Dictionary<string, IapProductDefinition> catalogue, IIapProductConsumer consumer, IIdleHandler idleHandler);
    }

    public interface IShopService
    {
        void InitializePurchasing(Dictionary<string, ShopProductDefinition> shopCatalogue, Dictionary<string, AdProductDefinition> adCatalogue,
            IShopProductConsumer consumer, IAdConsumer adConsumer);
    }

    /// <summary>Stand-in store: keeps the catalogue; nothing can be bought.</summary>
    public class IapManager : Service, IIapService
    {
        public Dictionary<string, IapProductDefinition> Catalogue = new();
        public IIdleHandler? IdleHandler;

        public void Initialize(Dictionary<string, IapProductDefinition> catalogue, IIapProductConsumer consumer, IIdleHandler idleHandler)
        {
            // The caller's dictionary is kept by reference, so its later changes show here; null
            // becomes an empty catalogue.
            Catalogue = catalogue ?? new();
            IdleHandler = idleHandler;
        }
    }

    /// <summary>Stand-in in-game shop service: keeps the two catalogues and consumers.</summary>
    public class ShopManager : Service, IShopService
    {
        public Dictionary<string, ShopProductDefinition> ShopCatalogue = new();
        public Dictionary<string, AdProductDefinition> AdCatalogue = new();

        public void InitializePurchasing(Dictionary<string, ShopProductDefinition> shopCatalogue, Dictionary<string, AdProductDefinition> adCatalogue,
            IShopProductConsumer consumer, IAdConsumer adConsumer)
        {
            ShopCatalogue = shopCatalogue ?? new();
            AdCatalogue = adCatalogue ?? new();
        }
    }
}
