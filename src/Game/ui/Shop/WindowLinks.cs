using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle.Ui;

/// <summary>
/// What the shop, prestige, reward and settings windows take from outside themselves: the loaded
/// session, the root's services, the HUD's reward animation and the icon database. The defaults
/// reach the game root; tests and the HUD replace single entries.
/// </summary>
public static class WindowLinks
{
    private static readonly Yarvo.Scoped<Links> links = new();

    /// <summary>The links in force: one object, so a test replaces entries inside <see cref="Override"/> and leaves them as it found them.</summary>
    public static Links Current => links.Current;

    /// <summary>Fresh default links until the scope is disposed; then the links in force before come back.</summary>
    public static IDisposable Override() => links.Override();

    /// <summary>The entries of <see cref="Current"/>; each defaults to the game's own.</summary>
    public sealed class Links
    {
        public Action RestartBattle = () => YarvoRoot.Current?.States.Trigger(StateConst.Game);
        public Func<BattleSessionParts?> Session = () => BattleState.SessionParts();
        public Func<IShopBackend> Shop = () => PlatformShopBackend.Shared;
        public Func<IWindowAnalytics> Analytics = () => WindowAnalytics.Shared;
        public Func<IAds?> Ads = () => RootService<IAds>();
        public Action<Transform, string, double> PlayBuyProductAnim = (source, type, amount) =>
            GameUiController.Instance?.PlayBuyProductAnim(source, type, amount);
        public Action<ShopWindowController.Categories> OpenShop = category =>
        {
            if (GameUiController.Instance is { } hud && EngineObject.IsAlive(hud)) hud.OpenShop(category.ToString());
            else EngineObject.FindObjectOfType<ShopWindowController>()?.Open(category);
        };
        public Func<string, Sprite?> LoadIcon = name =>
            string.IsNullOrEmpty(name) ? null : DatabaseIcon(name) ?? ArtKit.TrySprite("icons/" + name) ?? Content.WindowsArt.Icon(name);
        public Action ResetApp = () => YarvoRoot.Current?.Reset();
        public Action<string> ShowMessage = text => DialogWindowController.Show(text, DialogSettings.DefaultConfirmation(), null);
        public Action<string, Action> AskYesNo = (text, yes) => DialogWindowController.Show(text, DialogSettings.DefaultYesNo(), yes, null);
        public Func<string, bool> OpenUrl = Engine.Application.OpenURL;
        public Func<IText> Texts = () => RootService<IText>() ?? TextUtils.Texts ?? KeyOnlyText.Instance;
        public Func<IResource> ResourceService = () => RootService<IResource>() ?? PlainResources.Instance;
    }

    /// <summary>The loaded session's world, player, helper, events and actions; none before loading.</summary>
    public static Func<BattleSessionParts?> Session { get => Current.Session; set => Current.Session = value; }

    /// <summary>Store purchases, in-game products and ad products as the shop sees them.</summary>
    public static Func<IShopBackend> Shop { get => Current.Shop; set => Current.Shop = value; }

    /// <summary>The shop and ad analytics of the event tracker.</summary>
    public static Func<IWindowAnalytics> Analytics { get => Current.Analytics; set => Current.Analytics = value; }

    /// <summary>The rewarded-ad service; none without a root.</summary>
    public static Func<IAds?> Ads { get => Current.Ads; set => Current.Ads = value; }

    /// <summary>The HUD's reward animation: source, product type ("sc", "hc", "Gold", "prestige_gems"…), amount.</summary>
    public static Action<Transform, string, double> PlayBuyProductAnim { get => Current.PlayBuyProductAnim; set => Current.PlayBuyProductAnim = value; }

    /// <summary>Opens the shop on a tab: the HUD's entry point, by default the scene's shop window itself.</summary>
    public static Action<ShopWindowController.Categories> OpenShop { get => Current.OpenShop; set => Current.OpenShop = value; }

    /// <summary>An icon sprite by name: the figure factory's icon database, the HUD's icons, then this folder's own pictures.</summary>
    public static Func<string, Sprite?> LoadIcon { get => Current.LoadIcon; set => Current.LoadIcon = value; }

    /// <summary>
    /// The icon database's sprite of that name; names differ in case between the world and the reward
    /// popups ("gift_gold" against "Gift_" + "gold"), so a case-blind match is taken after an exact one.
    /// </summary>
    private static Sprite? DatabaseIcon(string name)
    {
        var icons = Assets.Load<Idle.Visuals.IconDb>(Idle.Visuals.IconDb.AssetPath)?.DefaultIcons;
        if (icons == null) return null;
        return icons.FirstOrDefault(s => s != null && string.Equals(s.Name, name, StringComparison.Ordinal))
               ?? icons.FirstOrDefault(s => s != null && string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Restarts the application (an account recovered or reset).</summary>
    public static Action ResetApp { get => Current.ResetApp; set => Current.ResetApp = value; }

    /// <summary>A message with one button that closes it (the window framework's dialog).</summary>
    public static Action<string> ShowMessage { get => Current.ShowMessage; set => Current.ShowMessage = value; }

    /// <summary>A yes/no question whose yes runs the action; both buttons close it.</summary>
    public static Action<string, Action> AskYesNo { get => Current.AskYesNo; set => Current.AskYesNo = value; }

    /// <summary>Opens a web page or a mail link.</summary>
    public static Func<string, bool> OpenUrl { get => Current.OpenUrl; set => Current.OpenUrl = value; }

    /// <summary>
    /// Opens a web page; where this computer has no browser for it, the player reads the address in a
    /// dialog instead of nothing happening.
    /// </summary>
    public static void OpenPage(string url)
    {
        // The address goes after the text rather than into it: a translation cannot lose it.
        if (!OpenUrl(url)) ShowMessage(Text.GetText("STR_LINK_NOT_OPENED") + "\n" + url);
    }

    /// <summary>
    /// Opens a mail link; where no mail program takes it, a dialog shows the address to write to and
    /// <paramref name="mention"/> (what the mail should carry, such as the account id), if any.
    /// </summary>
    public static void OpenMail(string mailto, string address, string mention = "")
    {
        if (OpenUrl(mailto)) return;
        var text = Text.GetText("STR_MAIL_NOT_OPENED") + "\n" + address;
        ShowMessage(mention.Length == 0 ? text : text + "\n" + mention);
    }

    public static Func<IText> Texts { get => Current.Texts; set => Current.Texts = value; }

    public static Func<IResource> ResourceService { get => Current.ResourceService; set => Current.ResourceService = value; }

    public static IText Text => Texts();

    public static IResource Resources => ResourceService();

    /// <summary>Resources straight from the asset registry, without pools.</summary>
    public static IResource DirectResources => PlainResources.Instance;

    public static T? RootService<T>() where T : class => YarvoRoot.Service<T>();

    /// <summary>Makes a popup from its template and places it over everything else.</summary>
    public static T? MakePopup<T>(string path) where T : MonoGod
    {
        var resources = Resources;
        var go = resources.MakeInstance(resources.Load<GameObject>(path));
        UiTools.MakeFullScreen(go.Transform);
        return go.GetComponent<T>();
    }

    /// <summary>Parents a popup to the object tagged "canvas" as its last child, full screen; without one, as any popup.</summary>
    public static void PlaceOnTaggedCanvas(GameObject go)
    {
        var canvas = GameObject.FindWithTag("canvas");
        UiTools.MakeFullScreen(go.Transform);
        if (canvas == null) return;
        go.Transform.SetParent(canvas.Transform, false);
        go.Transform.SetAsLastSibling();
        UiTools.MakeFullScreen(go.Transform);
        if (go.Transform.Parent != canvas.Transform)
        {
            // The popup canvas is elsewhere: keep the tagged parent, with the same placement.
            go.Transform.SetParent(canvas.Transform, false);
            go.Transform.SetAsLastSibling();
        }
    }

    /// <summary>A picture by resource path; a missing one is reported and gives none.</summary>
    public static Sprite? LoadSprite(string path)
    {
        try { return Resources.Load<Sprite>(path); }
        catch (ResourceDoesNotExistException e)
        {
            Dbg.Get().Assert(false, e.Message, false);
            return null;
        }
    }
}
