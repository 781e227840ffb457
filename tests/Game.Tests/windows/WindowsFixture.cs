/*
 * Builds the surroundings that window tests need: an engine runtime without a window, the shipped
 * world, a new player, and fakes put in place of the game's static links. Windows reach the
 * session, shop, ads, analytics, options and texts through WindowLinks, OptionsLinks and
 * BattleState, so the constructor points these at the fixture's fields, and the tests then read or
 * change those fields. RecordingActions stands in for the session's actions through a runtime
 * proxy, while the other fakes implement their interfaces directly. The links are static, so a
 * fixture must be disposed before another test relies on them.
 */
using Idle.Services.Platform;
using System.Reflection;
using Engine;
using Engine.Rendering;
using Game.Tests.battle;
using Idle;
using Idle.Content;
using Idle.Server;
using Idle.Ui;
using Idle.User;
using Yarvo;

namespace Game.Tests.Windows;

/// <summary>
/// The windows over the shipped world with a player who owns nothing yet, a recording stand-in for the session's
/// actions, and recording stand-ins for the shop services, ads, analytics and links. No window opens:
/// buttons are pressed by event and frames are stepped by hand.
/// </summary>
public sealed class WindowsFixture : IDisposable
{
    public readonly EngineRuntime Rt = EngineRuntime.CreateForTests();
    public readonly World World;
    public readonly Player Player;
    public readonly Helper Helper;
    public readonly SessionEvents Events = new();
    public readonly RecordingActions Actions = new();
    public readonly FakeShop Shop = new();
    public readonly FakeAds Ads = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Anims = new();
    public readonly List<string> Urls = new();

    /// <summary>Whether this computer has a browser and a mail program that take the links.</summary>
    public bool Browser = true;
    public int Resets;
    public readonly List<string> Messages = new();
    /// <summary>
    /// When false, AskYesNo still records the question but does not call the yes callback.
    /// </summary>
    public bool AnswerYes = true;
    public bool Music = true, Sound = true, Consent;
    /// <summary>
    /// Option changes in call order, as text such as "music True" or "consent False".
    /// </summary>
    public readonly List<string> OptionWrites = new();
    // The windows', options' and battle screen's links as this fixture sets them; disposing puts back the ones in force before.
    private readonly IDisposable[] linkScopes = { WindowLinks.Override(), OptionsLinks.Override(), BattleState.Override() };
    public readonly GameObject Canvas;

    public readonly ShowingText Text = new();

    /// <summary>How many listeners a session event has (reads the event's delegate).</summary>
    public int Listeners(string eventName)
    {
        // A field-like event keeps its delegate in a field of the same name, which reflection can
        // read. The result is 0 when nobody listens, and also when no field has that name, so
        // check the spelling before trusting a 0.
        var f = typeof(SessionEvents).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return (f?.GetValue(Events) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    public WindowsFixture()
    {
        World = BattleWorldBuilder.Shipped();
        Player = BattleWorldBuilder.NewPlayer(World, profile: new UserProfile { id = "u-1", name = "Pebble" });
        // Both are passed as functions, so the helper asks for the player and the world when it
        // needs them.
        Helper = new Helper(() => Player, () => World);
        // One parts object serves both WindowLinks.Session and BattleState.SessionOverride, so
        // windows and battle code see the same world, player and events.
        var parts = new BattleSessionParts { World = World, Player = Player, Helper = Helper, Events = Events, Actions = Actions.AsActions };
        // The field initialisers have already run at this point, so linkScopes was opened before
        // the first link changes. Setting links ahead of the Override calls would make Dispose put
        // back the wrong ones.
        WindowLinks.Session = () => parts;
        WindowLinks.Shop = () => Shop;
        WindowLinks.Ads = () => Ads;
        WindowLinks.Analytics = () => Analytics;
        WindowLinks.PlayBuyProductAnim = (_, type, amount) => Anims.Add(type + " " + amount);
        // The address is recorded even when Browser is false; only the returned answer tells the
        // caller that nothing took the link.
        WindowLinks.OpenUrl = url => { Urls.Add(url); return Browser; };
        WindowLinks.ResetApp = () => Resets++;
        WindowLinks.ShowMessage = text => Messages.Add(text);
        WindowLinks.AskYesNo = (text, yes) => { Messages.Add(text); if (AnswerYes) yes(); };
        BattleState.SessionOverride = () => parts;
        OptionsLinks.IsMusicOn = () => Music;
        OptionsLinks.IsSoundOn = () => Sound;
        OptionsLinks.SetMusic = on => { Music = on; OptionWrites.Add("music " + on); };
        OptionsLinks.SetSound = on => { Sound = on; OptionWrites.Add("sound " + on); };
        OptionsLinks.ConsentEnabled = () => Consent;
        OptionsLinks.SetConsent = on => { Consent = on; OptionWrites.Add("consent " + on); };
        OptionsLinks.SupportAddress = () => "help@test.example";
        WindowLinks.Texts = () => Text;
        WindowLinks.ResourceService = () => WindowLinks.DirectResources;

        // Templates are registered before the constructor returns, as Place loads them by path.
        UiArt.Register();
        UiTemplates.Register();
        WindowsUiScenes.Register();
        Canvas = BootScene.ScreenCanvas("GameCanvas");
        Canvas.Tag = "canvas";
    }

    public void Dispose()
    {
        // Scopes close in the reverse of the order they were opened, and the runtime goes last.
        foreach (var scope in linkScopes.Reverse()) scope.Dispose();
        Rt.Dispose();
    }

    public static string RepoFile(string relative) => Repo.File(relative);

    /// <summary>A persistent window from its template under the canvas, as the battle screen places it.</summary>
    public T Place<T>(string path) where T : Component
    {
        // The instance hangs under the shared canvas, and the component is looked up on the
        // template's root object.
        var go = EngineObject.Instantiate(Assets.Load<GameObject>(path)!, Canvas.Transform);
        return go.GetComponent<T>()!;
    }

    /// <summary>Plays a persistent window's open or close animation to its end.</summary>
    public void Settle() => Rt.Step(12);

    public static string Label(Yarvo.Ui.YarvoButton b) => ShopItem.ButtonLabel(b);
}

/// <summary>The session's actions, recorded; each answers at once with <see cref="Code"/> unless told to stay silent.</summary>
public class RecordingActions : DispatchProxyBase
{
    public int Code;
    public string Error = "";
    public bool Silent;
    /// <summary>
    /// Calls and Args grow together, so Args[i] holds the arguments of Calls[i].
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<object?[]> Args = new();
    /// <summary>What the rules engine does to the client's player before the answer (by action name).</summary>
    public readonly Dictionary<string, Action<object?[]>> Effects = new();

    public ISessionActions AsActions => (ISessionActions)(object)Proxy;

    protected override object? Handle(MethodInfo method, object?[] args)
    {
        // The call is recorded before anything else, so it shows up even if the effect or the
        // callback throws.
        Calls.Add(method.Name);
        Args.Add(args);
        // The effect runs before the answer, so a callback that reads the player already sees the
        // change. It runs for a silent action too.
        if (Effects.TryGetValue(method.Name, out var effect)) effect(args);
        if (Silent) return null;
        // By convention the answer callback is the last argument. A method without one is only
        // recorded.
        var callback = args.LastOrDefault() as Delegate;
        if (callback == null) return null;
        // The callback's first generic argument is the response type: for an Action<T> this
        // creates a T. T must derive from ActionResponse and have a parameterless constructor.
        var responseType = callback.GetType().GetGenericArguments()[0];
        var response = (ActionResponse)Activator.CreateInstance(responseType)!;
        response.Code = Code;
        response.Error = Error;
        // An exception inside the callback, such as a failed assert, arrives wrapped in a
        // TargetInvocationException.
        callback.DynamicInvoke(response);
        return null;
    }
}

/// <summary>An interface proxy that hands every call to <see cref="Handle"/>.</summary>
public abstract class DispatchProxyBase
{
    public readonly object Proxy;

    protected DispatchProxyBase()
    {
        // DispatchProxy creates the Forwarder itself through its parameterless constructor, so the
        // owner can only be set afterwards. It must be set before the first call, because Invoke
        // passes everything to Owner.
        var p = DispatchProxy.Create<ISessionActions, Forwarder>();
        ((Forwarder)(object)p).Owner = this;
        Proxy = p;
    }

    protected abstract object? Handle(MethodInfo method, object?[] args);

    /// <summary>
    /// DispatchProxy derives a class from this one at run time, so it must not be sealed or
    /// abstract and needs a parameterless constructor.
    /// </summary>
    public class Forwarder : DispatchProxy
    {
        public DispatchProxyBase Owner = null!;
        /// <summary>
        /// A method without parameters may come with null args; Handle gets an empty array instead
        /// and needs no null check.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => Owner.Handle(targetMethod!, args ?? Array.Empty<object?>());
    }
}

/// <summary>
/// Purchases and ads do not finish by themselves: each waits in Pending until a test calls its Done
/// with true or false. Asking for initialisation is only counted, and the store becomes ready
/// through RaiseInitialized.
/// </summary>
public sealed class FakeShop : IShopBackend
{
    public bool Initialized;
    public int InitializeCalls;
    public List<StoreProduct> StoreProducts = new();
    public List<ShopProductDefinition>? ShopProducts;
    public readonly List<(string What, string Id, Action<bool> Done)> Pending = new();

    public event Action? StoreInitialized;
    /// <summary>
    /// The flag is set before the event, so a listener that asks IsStoreInitialized gets true.
    /// </summary>
    public void RaiseInitialized() { Initialized = true; StoreInitialized?.Invoke(); }
    public bool IsStoreInitialized() => Initialized;
    public void InitializeStore(Dictionary<string, IapProductDefinition> catalogue, IIdleHandler? idleHandler) => InitializeCalls++;
    public IReadOnlyList<StoreProduct>? GetAllStoreProducts() => StoreProducts;
    public void BuyStoreProduct(string productId, Action<bool> onFinished) => Pending.Add(("iap", productId, onFinished));
    /// <summary>
    /// Without a ShopProducts list the products come from the session's world at each call. The
    /// list is new but the definitions in it are the world's own, so a changed Enabled is seen at
    /// the next refresh.
    /// </summary>
    public IEnumerable<ShopProductDefinition> GetAllShopProducts() => ShopProducts ?? WindowLinks.Session()!.World.ShopProductCatalogue.Values.ToList();
    public void BuyShopProduct(string productId, Action<bool> onFinished) => Pending.Add(("shop", productId, onFinished));
    public void WatchAd(string adProductId, Action<bool> onFinished) => Pending.Add(("ad", adProductId, onFinished));
}

public sealed class FakeAds : IAds
{
    public bool Ready = true;
    public int Initializations;
    public AdsResult Result = AdsResult.Finished;
    public readonly List<string> Shown = new();
    /// <summary>
    /// The callback runs inside ShowAd, so the ad has finished with Result by the time the call
    /// returns.
    /// </summary>
    public void ShowAd(Action<AdsResult> finished, string zone) { Shown.Add(zone); finished(Result); }
    public bool IsReady() => Ready;
    public void Initialize() => Initializations++;
}

public sealed class RecordingAnalytics : IWindowAnalytics
{
    public readonly List<string> Events = new();
    public readonly List<Dictionary<string, object>> Custom = new();
    public void TrackShopOpened() => Events.Add("opened");
    /// <summary>
    /// Tests compare the whole text, for example "click p 5 hc". An empty price type leaves a
    /// trailing space.
    /// </summary>
    public void TrackShopItemClick(string productId, string price, string priceType) => Events.Add("click " + productId + " " + price + " " + priceType);
    /// <summary>
    /// Only location, result and ad type are recorded; provider and reward are dropped.
    /// </summary>
    public void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount) =>
        Events.Add("ads " + location + " " + result + " " + adType);
    /// <summary>
    /// Events also holds the other kinds of tracking, so an index in Custom does not match the same
    /// index in Events.
    /// </summary>
    public void TrackCustomEvent(string name, Dictionary<string, object> properties) { Events.Add(name); Custom.Add(properties); }
}

/// <summary>Texts that show their key and parameters: "STR_X(VALUE=3)".</summary>
public sealed class ShowingText : Yarvo.Localization.IText
{
    public Action? OnChanged { get; set; }
    public void Load(Yarvo.Localization.Texts texts) { }
    public string GetText(string key, params string[] values) => Show(key, values);
    public string GetNonCapitalizedText(string key, params string[] values) => Show(key, values);

    public static string Show(string key, string[] values)
    {
        // Without values the bare key is shown, with no empty brackets.
        if (values.Length == 0) return key;
        var pairs = new List<string>();
        // Values come as name and value in turn: "MULTIPLIER", "2.5", "VALUE", "900" gives
        // (MULTIPLIER=2.5,VALUE=900). A last name without a value is left out.
        for (int i = 0; i + 1 < values.Length; i += 2) pairs.Add(values[i] + "=" + values[i + 1]);
        return key + "(" + string.Join(",", pairs) + ")";
    }
}
