/*
 * Boots the game as a player's first start would, against a loopback server and a throwaway data
 * folder, and checks what the services have done once the menu is reached. The field initialisers
 * and the constructor put the static platform overrides in place before any engine exists. The
 * test then creates server, runtime, settings and scenes in that order and drives frames through
 * Run. Dispose undoes it all, since the overrides, the store and the time providers are static and
 * would otherwise reach the next test.
 */
using Engine;
using Game.Tests.App;
using Idle;
using Idle.Content;
using Idle.Services;
using Idle.Services.Platform;
using Idle.Ui;
using Yarvo;

namespace Game.Tests.Services;

/// <summary>The platform services as the game's root registers and starts them, over a loopback game server.</summary>
public class ServicesBootTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-services-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Both stay null until the test body sets them, so Dispose has to cope with a test that failed
    /// earlier.
    /// </summary>
    IDisposable? settings;
    EngineRuntime? rt;

    readonly IDisposable platform = PlatformLayer.Override();
    readonly IDisposable attribution = AppsFlyerLayer.Override();
    readonly IDisposable stepLimit;

    public ServicesBootTests()
    {
        IapManager.ResetStoreForTests();
        stepLimit = Idle.Session.LimitSteps(5f);
    }

    public void Dispose()
    {
        // Scene objects are destroyed while the runtime and the overrides still exist; the
        // overrides go only after the runtime.
        if (rt != null) SceneManager.DestroyEverything();
        rt?.Dispose();
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        settings?.Dispose();
        stepLimit.Dispose();
        platform.Dispose();
        IapManager.ResetStoreForTests();
        attribution.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so an early failure is not masked by this cleanup.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame, and maxFrames of 200 means at most 201 checks. Running out returns
    /// false instead of throwing, so callers must assert the result. It needs rt to be set.
    /// </summary>
    bool Run(Func<bool> until, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            rt!.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10)); // game time never runs ahead of the loopback server
        }
        return until();
    }

    [Fact]
    public void A_first_start_clears_notifications_starts_the_analytics_session_the_store_and_writes_the_absent_consent()
    {
        // The leftover notification is written before the runtime is created, so the start finds
        // it on disk.
        Directory.CreateDirectory(Path.Combine(dataDir, ServiceFiles.FolderName));
        File.WriteAllText(Path.Combine(dataDir, ServiceFiles.FolderName, NotificationStore.FileName),
            "[{\"Id\":3,\"FireTime\":1,\"Title\":\"left over\",\"Message\":\"\",\"Channel\":\"\"}]");
        using var server = new FakeGameServer(BootFlowTests.ContentDir());
        rt = EngineRuntime.CreateForTests(dataDir);
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", server.Url }));
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);

        Assert.True(Run(() => EngineObject.FindObjectOfType<AgreementWindowController>() != null, 200));
        Assert.Empty(new NotificationStore().Pending);
        EngineObject.FindObjectOfType<AgreementWindowController>()!.view.agreeButton.Click();
        Assert.True(Run(() => Root.Instance?.States?.CurrentState?.Id == "menu"), "reached the menu");

        var services = Root.Instance!.Services;
        var session = Root.Instance.Session!;
        // Peek leaves the events queued, and the comparison covers order as well as names.
        Assert.Equal(new[] { "first_run", "session_start", "experiments" },
            ((QueuedEventAnalytics)PlatformLayer.EventAnalytics).Queue.Peek().Select(e => e.Name));
        Assert.Equal(1, session.Player.ServiceData.Analytics.SessionNumber);
        // Without a profile id from the game server the player is known by the install's anonymous id.
        string id = session.Player.Profile.id;
        var tracker = Assert.IsType<ExponeaAnalytics>(services.Resolve<IAnalyticsTracker>());
        Assert.Equal(id.Length > 0 ? id : PlatformLayer.EventAnalytics.GetCookieId(), tracker.GetRegisteredId());

        var iap = services.Resolve<IIapService>();
        Assert.True(iap.IsInitialized());
        // Compared as sequences: disabled products must be missing and the rest must keep the
        // catalogue's order.
        Assert.Equal(session.World.IapProductCatalogue.Where(p => p.Value.Enabled).Select(p => p.Key), iap.GetAllProducts()!.Select(p => p.Id));
        Assert.Equal(2, services.Resolve<AnalyticsMainService>().Handlers.Count);

        // Leaving a battle empties the session's scene lists; the next state takes the offline-reward listener up again.
        session.Events.Clear();
        // The state change is raised by hand. With the listeners just cleared, the event below is
        // queued only if this call subscribes the service again.
        Root.Instance.States.StateEntered?.Invoke("menu");
        session.Events.FireIdleRewardAdded(new IdleReward { Resources = new Idle.Resources { Gold = 10 }, FightsJumped = 1, SecondsAway = 120 });
        Assert.Equal("offline_earning", ((QueuedEventAnalytics)PlatformLayer.EventAnalytics).Queue.Peek().Last().Name);

        // The attribution runs exactly when the new player's consent is on, and the consent is written either way.
        var consent = session.Player.ServiceData.Consent;
        Assert.True(consent.ConsentList.ContainsKey(Idle.User.Consent.ConsentType.AppsFlyer));
        Assert.Equal(consent.HasConsent(Idle.User.Consent.ConsentType.AppsFlyer), AppsFlyerLayer.Initialized);
        Assert.Equal(AppsFlyerLayer.Initialized, PlatformLayer.Attribution.Started);
    }
}
