using Engine;
using Idle.Loading;
using Idle.Services;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle;

/// <summary>
/// The game's root object: registers the services in their fixed order and sets up the Boot, Menu
/// and Battle states. It lives in the scene "Boot" and survives every scene load until a reset.
/// </summary>
public class Root : YarvoRoot
{
    /// <summary>
    /// The live root as the game's root (the one handle is <see cref="YarvoRoot.Current"/>): none before
    /// "Boot" has built one, after a reset has destroyed it, and where the live root is a bare framework root.
    /// </summary>
    public static Root? Instance => Current as Root;

    /// <summary>The loaded session; none until the boot state has loaded one.</summary>
    public Session? Session { get; set; }

    public GameObject serviceContainer = null!;
    public GameObject stateContainer = null!;

    public override void OnInit()
    {
        Engine.Application.TargetFrameRate = 30;
        Engine.Application.MultiTouchEnabled = false;

        Services.Register(typeof(IText), Found<IText>());
        Services.Register(typeof(IAppStateManager), Found<IAppStateManager>());
        Services.Register(typeof(IResource), Found<IResource>());
        Services.Register(typeof(ExperimentService), Found<ExperimentService>());
        Services.Register(typeof(IPrefs), new EncryptedPrefs(Idle.Utils.DefaultJsonSerializer));
        Services.Register(typeof(ILocalNotifications), new LocalNotificatonService());
        Services.Register(typeof(IAds), new Ads());
        Services.Register(typeof(ISurvey), new SurveyService());
        Services.Register(typeof(AnalyticsMainService), Found<AnalyticsMainService>());
        Services.Register(typeof(IAnalyticsTracker), Found<IAnalyticsTracker>());
        Services.Register(typeof(IScheduler), Found<IScheduler>());
        Services.Register(typeof(IIapService), Found<IapManager>());
        Services.Register(typeof(IShopService), Found<ShopManager>());
        Services.Register(typeof(IUi), Found<UiManager>());

        var boot = stateContainer.AddComponent<BootState>();
        var menu = stateContainer.AddComponent<MenuState>();
        var battle = stateContainer.AddComponent<BattleState>();
        States.EntryState = boot;
        States.AddTransition(boot, StateConst.Menu, menu);
        States.AddTransition(menu, StateConst.Game, battle);
        States.AddTransition(battle, StateConst.Game, battle);
        States.AddTransition(battle, StateConst.Menu, menu);

        Services.Resolve<ILocalNotifications>().ClearNotifications();

        // While the boot scene comes up, worker threads read the stored world and run the code the session
        // load will need first.
        var prefs = Services.Resolve<IPrefs>();
        EarlyWorldRead = WorldLoader.BeginCacheRead(prefs);
        BootWarmup.Start((prefs as EncryptedPrefs)?.RawString(Idle.Server.Local.LocalServer.PlayerPref));
    }

    /// <summary>The stored world as read from the start of this root; the boot's world loader takes it (once).</summary>
    public WorldLoader.CacheRead? EarlyWorldRead { get; set; }

    /// <summary>The first component of that type on the service container or below it; none when absent.</summary>
    private T? Found<T>() where T : class =>
        serviceContainer != null ? serviceContainer.GetComponentInChildren<T>(true) : null;
}
