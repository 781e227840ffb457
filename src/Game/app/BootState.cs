using System.Collections;
using Engine;
using Idle.Battle;
using Idle.Loading;
using Idle.Server.Local;
using Idle.Services;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle;

/// <summary>
/// The entry state: loads the built-in texts, builds and loads the session, sets up purchases, the
/// shop and attribution, and moves on to the menu once the boot screen has stayed its minimum time.
/// </summary>
public class BootState : AppState
{
    public const float MintBootTime = 3.0f;

    private float startBootTime;
    private bool success;

    public override string Id => "boot";

    /// <summary>Wall time the last session load took (logged; read by the benchmarks).</summary>
    public static TimeSpan LastSessionLoadTime { get; private set; }

    /// <summary>The steps of the last session load (read by the benchmarks).</summary>
    public static IReadOnlyList<Session.LoadMark> LastSessionLoadMarks { get; private set; } = Array.Empty<Session.LoadMark>();

    /// <summary>Raised when the boot routine has failed and the boot screen stays (its view hides the spinner).</summary>
    public event Action? BootFailed;

    public override void CustomEnter(Action onEnter)
    {
        // A reset may come from a sped-up battle; the wait below runs on game time.
        Engine.Time.TimeScale = 1f;
        startBootTime = Engine.Time.RealtimeSinceStartup;
        StartCoroutine(Routines.Guarded(BootRoutine(onEnter), HandleBootFailure));
    }

    public void Boot(Action? onEnter) => StartCoroutine(Routines.Guarded(BootRoutine(onEnter), HandleBootFailure));

    /// <summary>A failure after the load (purchases, shop, the menu's entry) also ends in the dialog and its retry.</summary>
    private void HandleBootFailure(Exception e)
    {
        Engine.Log.Error("Boot: failed: " + e);
        BootFailed?.Invoke();
        var handler = Root.Instance?.Session?.IdleHandler ?? new IdleHandler();
        handler.HandleDownloadDataError(Idle.Session.LoadFailedCode, e.Message);
    }

    public override void CustomExit(Action onExit) => onExit?.Invoke();

    public override void CustomUpdateLoop() { }

    private IEnumerator BootRoutine(Action? onEnter)
    {
        // The boot state lives on the root it boots.
        var root = GetComponentInParent<Root>(true) ?? throw new InvalidOperationException("The boot state runs on the game root");
        var services = root.Services;
        var prefs = services.Resolve<IPrefs>();
        var idleHandler = new IdleHandler();
        TimeUtils.localOffsetProvider = root.GetComponent<UnbiasedTime>();

        var builtIn = services.Resolve<IResource>().Load<TextAsset>(PathConst.BuildInTextsPath);
        services.Resolve<IText>().Load(Idle.Utils.DefaultJsonSerializer.FromJson<Texts>(builtIn.Text)!);

        var session = root.Session;
        if (session == null)
        {
            var worldLoader = new WorldLoader(prefs, UrlConst.GetWorldUrl(), AppVersion.BuildNumber, prefs.GetString("sessionKey"))
            {
                EarlyRead = root.EarlyWorldRead,
            };
            root.EarlyWorldRead = null;
            var textsLoader = new Loader(Idle.Utils.DefaultJsonSerializer, PathConst.LocalTextsPath, UrlConst.GetTextsUrl(), true);
            var passive = new Passive(prefs)
            {
                ResolvePlayer = () => Root.Instance?.Session?.Player,
                ResolveWorld = () => Root.Instance?.Session?.World,
                ResolveActions = () => Root.Instance?.Session?.Actions,
                ScheduleRealtime = (delay, action) => Root.Instance?.Services.Resolve<IScheduler>().ScheduleAfterTime(delay, action, true),
            };
            session = new Session(worldLoader, textsLoader, passive, idleHandler);
        }

        success = false;
        ServerWait.Clear();
        Exception? failure = null;
        // Whatever fails in the load ends in the error dialog and its retry, never in a screen that waits for ever.
        var loading = System.Diagnostics.Stopwatch.StartNew();
        // Inline in this routine: the menu's wait starts on the frame the load ends.
        yield return Routines.Guarded(session.Load(ok => success = ok), e => failure = e);
        LastSessionLoadTime = loading.Elapsed;
        LastSessionLoadMarks = session.LoadMarks.ToArray();
        ServerWait.Clear();
        if (failure != null)
        {
            Engine.Log.Error("Boot: loading failed: " + failure);
            success = false;
            session.IdleHandler.HandleDownloadDataError(Idle.Session.LoadFailedCode, failure.Message);
        }

        if (!success)
        {
            Engine.Log.Warning("Boot: loading did not finish; the boot screen stays");
            BootFailed?.Invoke();
            yield break;
        }

        root.Session = session;
        Engine.Log.Info("Boot: session loaded in " + (int)LastSessionLoadTime.TotalMilliseconds + " ms, world " + session.World.Version + ", player " + session.Player.Profile?.id);
        root.ApplicationPause += session.HandleApplicationPause;
        root.ApplicationQuit += session.HandleApplicationQuit;
        root.ApplicationReset += session.HandleApplicationReset;

        var world = session.World;
        services.Resolve<IIapService>().Initialize(world.IapProductCatalogue, new IapProductConsumer(), session.IdleHandler);
        services.Resolve<IShopService>().InitializePurchasing(world.ShopProductCatalogue, world.AdsProductCatalogue,
            new ShopConsumer(), new AdConsumer(services.Resolve<IAds>(), services.Resolve<IAnalyticsTracker>(), session.Actions));

        root.FireBootFinished();

        var exponea = root.GetComponentInChildren<ExponeaAnalytics>(true);
        AppsFlyerLayer.UserId = exponea != null ? exponea.GetRegisteredId() : "";
        AppsFlyerLayer.Enabled = session.Player.ServiceData.Consent.HasConsent(Consent.ConsentType.AppsFlyer);

        TimeUtils.serverOffsetProvider = root.GetComponent<LocalServer>();

        float wait = MathF.Max(0f, MintBootTime - (Engine.Time.RealtimeSinceStartup - startBootTime));
        yield return new WaitForSeconds(wait);

        root.States.Trigger(StateConst.Menu);
        onEnter?.Invoke();
    }
}
