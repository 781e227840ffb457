/*
 * Runs the shop window: it keeps product rows in line with the catalogues and turns clicks into
 * purchases or ad views. Profile, progress and store events lead to Refresh, which goes through
 * SetProductCategories to Sync and Prune for each tab. A click handler takes the shared request
 * gate, pauses refreshing, calls the backend and releases both once the answer has been handled.
 * Refreshes asked for during the pause are remembered in a flag and done by Update. AwakeMe must
 * have found a session before the window is opened or refreshed. ShopWindowView only switches tabs
 * and places rows.
 */
using Idle.Services.Platform;
using System.Globalization;
using Engine;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>
/// The shop: three tabs of ad, store and in-game product rows kept in step with the catalogues, the
/// store's product list and the profile. A click becomes an analytics event and a purchase or ad
/// through the shop services; the profile events that follow refresh the window.
/// </summary>
public class ShopWindowController : MonoGod
{
    public enum Categories { Gems = 0, Coins = 1, Potions = 2 }

    public const string TemplatePath = "Prefabs/Ui/ShopWindow";

    public bool openLastTab;
    public Categories defaultCategory;
    public ShopWindowView view = null!;
    public IapShopItem? iapItemTemplate;
    public IngameShopItem? ingameItemTemplate;
    public AdShopItem? adItemTemplate;

    private Player player = null!;
    private World world = null!;
    private Helper helper = null!;
    private IText textMan = null!;
    private IResource resMan = null!;
    private IShopBackend shop = null!;
    private IWindowAnalytics analyticsTracker = null!;
    private IAds? ads;
    private SessionEvents? events;
    private IIdleHandler? idleHandler;
    /// <summary>
    /// While this is true, Refresh only sets refreshFlag, which keeps the clicked row from being
    /// rebuilt or destroyed during its purchase. Each path out of a purchase has to set it back to
    /// false, or the window stops updating.
    /// </summary>
    private bool refreshingPaused;
    private bool refreshFlag;
    /// <summary>
    /// Holds the live rows of each tab. AwakeMe creates the three lists, so Rows and Sync fail on a
    /// missing key before that.
    /// </summary>
    private readonly Dictionary<Categories, List<ShopItem>> items = new();
    private Categories activeCategory;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public Categories ActiveCategory => activeCategory;
    public bool RefreshingPaused => refreshingPaused;
    public IReadOnlyList<ShopItem> Rows(Categories category) => items[category];

    public override void AwakeMe()
    {
        var parts = WindowLinks.Session();
        if (parts == null)
        {
            Dbg.Get().Assert(false, "The shop window needs a loaded session", false);
            // Leaving here keeps the services null and subscribes to nothing, which is why
            // DestroyMe tests events and shop before using them.
            return;
        }
        player = parts.Player;
        world = parts.World;
        helper = parts.Helper;
        events = parts.Events;
        idleHandler = Root.Instance?.Session?.IdleHandler;
        textMan = WindowLinks.Text;
        resMan = WindowLinks.Resources;
        shop = WindowLinks.Shop();
        ads = WindowLinks.Ads();
        analyticsTracker = WindowLinks.Analytics();

        // Subscribed before the first Refresh, because that Refresh may start the store's
        // initialization, whose completion this event announces.
        shop.StoreInitialized += HandleIapInitialized;
        events.AccountChanged += HandleAccountChanged;
        events.ProgressChanged += HandleProgressChanged;
        view.CloseButtonClicked += HandleClose;

        // The lists must exist before Refresh, since Sync and Prune index them by tab.
        foreach (var c in new[] { Categories.Gems, Categories.Coins, Categories.Potions }) items[c] = new List<ShopItem>();
        SetActiveCategory(activeCategory);
        Refresh();
    }

    public override void DestroyMe()
    {
        if (events != null)
        {
            events.AccountChanged -= HandleAccountChanged;
            events.ProgressChanged -= HandleProgressChanged;
        }
        if (shop != null) shop.StoreInitialized -= HandleIapInitialized;
        events = null;
    }

    public void Open(Categories category)
    {
        analyticsTracker.TrackShopOpened();
        SetActiveCategory(category);
        // Rows are brought up to date before the view opens, since events that arrive while it is
        // closed are ignored.
        Refresh();
        view.Open();
    }

    public void Open()
    {
        // With openLastTab set, the tab from the previous visit is kept; otherwise each opening
        // returns to defaultCategory.
        SetActiveCategory(openLastTab ? activeCategory : defaultCategory);
        analyticsTracker.TrackShopOpened();
        Refresh();
        view.Open();
    }

    /// <summary>Opens on the tab named by the HUD ("Gems", "Coins", "Potions"); none or unknown opens as the shop button does.</summary>
    public void Open(string? category)
    {
        // Case is ignored, so "coins" opens the Coins tab.
        if (category != null && Enum.TryParse<Categories>(category, true, out var c)) Open(c);
        else Open();
    }

    public void Close() => view.Close();

    public void HandleClose() => view.Close();

    public void Refresh()
    {
        if (refreshingPaused)
        {
            // Several requests during one pause collapse into a single refresh, which Update
            // carries out after the pause ends.
            refreshFlag = true;
            return;
        }
        SetProductCategories();
        // Reached on each refresh that actually runs, so Initialize is asked again until the ad
        // service reports ready.
        if (ads != null && !ads.IsReady()) ads.Initialize();
    }

    public void SetActiveCategory(Categories category)
    {
        activeCategory = category;
        view.SetActiveCategory(category);
    }

    public void HandleGemsButtonClick() => SetActiveCategory(Categories.Gems);
    public void HandleCoinsButton() => SetActiveCategory(Categories.Coins);
    public void HandlePotionsButtonClick() => SetActiveCategory(Categories.Potions);

    /// <summary>
    /// Ignored while the window is closed, because both ways of opening it refresh first.
    /// </summary>
    private void HandleAccountChanged(SessionEvents.AccountChangedArgs _) { if (view.IsOpen) Refresh(); }
    private void HandleProgressChanged(SessionEvents.ProgressChangedArgs _) { if (view.IsOpen) Refresh(); }
    private void HandleIapInitialized() { if (view.IsOpen) Refresh(); }

    protected override void Update()
    {
        if (refreshFlag && !refreshingPaused)
        {
            refreshFlag = false;
            Refresh();
        }
    }

    // ---- Row synchronisation ----

    private void SetProductCategories()
    {
        // A missing ad catalogue counts as empty, so Prune then removes the ad rows.
        var adProducts = world.AdsProductCatalogue?.Values.ToList() ?? new List<AdProductDefinition>();
        var shopProducts = shop.GetAllShopProducts().ToList();

        var gemAds = adProducts.Where(a => a.Type == AdProductType.hc).ToList();
        Sync(Categories.Gems, gemAds, a => a.Id, a => a.Enabled, adItemTemplate, (AdShopItem r, AdProductDefinition a) => r.Refresh(a), HandleAdItemClick);
        // Store rows are synchronised and the tab pruned only once the store is ready. Pruning
        // earlier would compare against a list without store ids and could remove store rows
        // already shown.
        if (shop.IsStoreInitialized())
        {
            var storeProducts = shop.GetAllStoreProducts() ?? Array.Empty<StoreProduct>();
            // The catalogue test in the offered condition also protects the refresh lambda, which
            // indexes the catalogue by the same id and would throw on a missing key.
            Sync(Categories.Gems, storeProducts, p => p.Id, p => p.AvailableToPurchase && world.IapProductCatalogue.ContainsKey(p.Id), iapItemTemplate,
                (IapShopItem r, StoreProduct p) => r.Refresh(world.IapProductCatalogue[p.Id], p), HandleIapItemClick);
            Prune(Categories.Gems, gemAds.Select(a => a.Id).Concat(storeProducts.Select(p => p.Id)));
        }
        else
        {
            // Asked on each refresh until the store is ready; StoreInitialized then triggers
            // another refresh that adds the store rows.
            shop.InitializeStore(world.IapProductCatalogue, idleHandler);
        }

        var coinAds = adProducts.Where(a => a.Type == AdProductType.sc).ToList();
        var coinProducts = shopProducts.Where(p => p.Type == ShopProductType.sc).ToList();
        Sync(Categories.Coins, coinAds, a => a.Id, a => a.Enabled, adItemTemplate, (AdShopItem r, AdProductDefinition a) => r.Refresh(a), HandleAdItemClick);
        Sync(Categories.Coins, coinProducts, p => p.Id, p => p.Enabled, ingameItemTemplate, (IngameShopItem r, ShopProductDefinition p) => r.Refresh(p), HandleShopItemClick);
        Prune(Categories.Coins, coinAds.Select(a => a.Id).Concat(coinProducts.Select(p => p.Id)));

        var manaAds = adProducts.Where(a => a.Type == AdProductType.mana).ToList();
        // Chosen by the enum member's name, so mana_normal_potion and skip_potion match and sc
        // does not. A new type lands on this tab only if its name contains "potion" in lower case.
        var potions = shopProducts.Where(p => p.Type.ToString().Contains("potion")).ToList();
        Sync(Categories.Potions, manaAds, a => a.Id, a => a.Enabled, adItemTemplate, (AdShopItem r, AdProductDefinition a) => r.Refresh(a), HandleAdItemClick);
        Sync(Categories.Potions, potions, p => p.Id, p => p.Enabled, ingameItemTemplate, (IngameShopItem r, ShopProductDefinition p) => r.Refresh(p), HandleShopItemClick);
        Prune(Categories.Potions, manaAds.Select(a => a.Id).Concat(potions.Select(p => p.Id)));
    }

    /// <summary>
    /// Makes, refreshes or removes one tab's rows of one type so that they match the source. An
    /// offered element gets a row, reused when one with its id exists; an element no longer offered
    /// loses its row. Rows whose id is absent from the source are not touched here, which is why
    /// Prune follows.
    /// </summary>
    private void Sync<TRow, TSource>(Categories tab, IEnumerable<TSource> source, Func<TSource, string> id, Func<TSource, bool> offered,
        TRow? template, Action<TRow, TSource> refresh, Action<TRow> click) where TRow : ShopItem
    {
        var list = items[tab];
        foreach (var element in source)
        {
            string key = id(element);
            // Matching on type as well as id keeps an ad row and a product row apart even if they
            // share an id. Two source elements with the same id end up refreshing one row.
            ShopItem? row = list.OfType<TRow>().FirstOrDefault(r => r.Id() == key);
            if (offered(element))
            {
                if (row == null)
                {
                    // Without a template no new row can be made, but rows that already exist are
                    // still refreshed.
                    if (template == null) continue;
                    var made = resMan.MakeInstance(template.GameObject).GetComponent<TRow>()!;
                    // The row is parented before its first refresh, because an ad row searches its
                    // parents for the window's canvas then. Subscribing only at creation keeps a
                    // click from running the handler more than once.
                    view.AddProductItem(tab, made);
                    list.Add(made);
                    Subscribe(made, click);
                    row = made;
                }
                refresh((TRow)row, element);
            }
            else if (row != null)
            {
                list.Remove(row);
                EngineObject.Destroy(row.GameObject);
            }
        }
    }

    private static void Subscribe<TRow>(TRow row, Action<TRow> click) where TRow : ShopItem
    {
        // Each row class declares BuyClicked with its own type, so the event must be chosen by
        // class. The cast goes through ShopItem because the compiler allows no direct conversion
        // from a concrete row class to TRow.
        switch (row)
        {
            case AdShopItem a: a.BuyClicked += r => click((TRow)(ShopItem)r); break;
            case IapShopItem i: i.BuyClicked += r => click((TRow)(ShopItem)r); break;
            case IngameShopItem g: g.BuyClicked += r => click((TRow)(ShopItem)r); break;
        }
    }

    /// <summary>
    /// Removes rows whose id has vanished from the sources altogether. The caller must pass the ids
    /// of every source feeding the tab, or rows of the omitted one are destroyed.
    /// </summary>
    private void Prune(Categories tab, IEnumerable<string> known)
    {
        var ids = new HashSet<string>(known);
        var list = items[tab];
        // Copied to a separate list first, because removing from a list while enumerating it
        // throws.
        var gone = list.Where(r => !ids.Contains(r.Id())).ToList();
        foreach (var r in gone) list.Remove(r);
        foreach (var r in gone) EngineObject.Destroy(r.GameObject);
    }

    // ---- Clicks ----

    private readonly RequestGate purchases = new();

    public void HandleAdItemClick(AdShopItem row)
    {
        if (!purchases.TryBegin()) return;
        analyticsTracker.TrackShopItemClick(row.Id(), "free", "");
        refreshingPaused = true;
        // Captured before the request, so the callback animates the product that was clicked even
        // if the row has since been given another definition.
        var def = row.ProductDefinition;
        shop.WatchAd(row.Id(), result =>
        {
            purchases.End();
            // Refreshing is still paused here, so this only sets the flag, and Update rebuilds the
            // rows after the pause is lifted below. It runs on failure too, so the ad rows are
            // evaluated again either way.
            Refresh();
            if (result)
            {
                WindowLinks.PlayBuyProductAnim(row.Transform, def.Type.ToString(), def.Amount);
                if (row.Id().Contains("potion")) view.Close();
            }
            refreshingPaused = false;
        });
    }

    public void HandleIapItemClick(IapShopItem row)
    {
        var desc = row.ProductDesc;
        if (!purchases.TryBegin()) return;
        // The price is sent with a decimal point whatever the player's locale.
        analyticsTracker.TrackShopItemClick(row.Id(), desc.Product.LocalizedPrice.ToString(Inv), "cash");
        refreshingPaused = true;
        shop.BuyStoreProduct(desc.Product.Id, ok =>
        {
            purchases.End();
            if (!ok)
            {
                // A failed purchase has no animation to lift the pause, so it is lifted here; on
                // success that is left to StartBuyAnim.
                refreshingPaused = false;
                return;
            }
            WindowLinks.PlayBuyProductAnim(row.Transform, desc.ProductDefinition.IngameType, desc.ProductDefinition.HCAmount);
            StartBuyAnim(row);
        });
    }

    public void HandleShopItemClick(IngameShopItem row)
    {
        var def = row.ProductDefinition;
        var check = helper.CanBuyIngameShopProduct(def);
        // Tested before the gate is taken and the click is tracked, so a refused purchase leaves
        // no request open and sends no item click event.
        if (!check.AllConditionsOK)
        {
            UiPurchaseTools.HandleNotAvailablePurchaseButton(check);
            return;
        }
        if (!purchases.TryBegin()) return;
        analyticsTracker.TrackShopItemClick(row.Id(), def.HCCost.ToString(Inv), "hc");
        refreshingPaused = true;
        shop.BuyShopProduct(def.Id, ok =>
        {
            purchases.End();
            if (!ok)
            {
                refreshingPaused = false;
                return;
            }
            WindowLinks.PlayBuyProductAnim(row.Transform, def.Type.ToString(), def.Amount);
            StartBuyAnim(row);
            // Potion purchases close the shop, recognised by the product id and not by the type
            // that sorts rows into tabs.
            if (row.Id().Contains("potion")) view.Close();
        });
    }

    private void StartBuyAnim(ShopItem row)
    {
        // A destroyed or inactive row cannot run a coroutine, so the pause is then lifted
        // directly; otherwise it ends in the routine's callback.
        if (EngineObject.IsAlive(row) && row.GameObject.ActiveInHierarchy) row.StartCoroutine(row.PlayBuyAnim(() => refreshingPaused = false));
        else refreshingPaused = false;
    }
}

/// <summary>
/// Shows the tabs and places rows in them, each tab being described by a Container entry that ties
/// a category to its canvas, raycaster, button and panel.
/// </summary>
public class ShopWindowView : PersistentWindowView
{
    [Serializable]
    public sealed class Container
    {
        public ShopWindowController.Categories Category;
        public Canvas? Canvas;
        public GraphicRaycaster? Raycaster;
        public YarvoButton? Button;
        public Transform? Panel;
    }

    public List<ScrollRect> scrollRects = new();
    public List<Container> containers = new();

    protected override void Update()
    {
        // Every tab's list shows its top rows when the open animation ends.
        if (!opening) return;
        foreach (var s in scrollRects)
        {
            s.VerticalNormalizedPosition = 0;
            if (s.Content != null) s.Content.AnchoredPosition = new System.Numerics.Vector2(s.Content.AnchoredPosition.X, 0);
        }
    }

    public void SetActiveCategory(ShopWindowController.Categories category)
    {
        foreach (var c in containers)
        {
            bool shown = c.Category == category;
            // A hidden tab loses its canvas and raycaster but its objects are not deactivated, so
            // this alone does not stop coroutines on its rows. The shown tab's own button is
            // switched off.
            if (c.Canvas != null) c.Canvas.Enabled = shown;
            if (c.Raycaster != null) c.Raycaster.Enabled = shown;
            c.Button?.SetActive(!shown);
        }
    }

    public void AddProductItem(ShopWindowController.Categories category, ShopItem item)
    {
        // The first container with the category is used; a category without one is reported and
        // the row is not placed.
        var container = containers.FirstOrDefault(c => c.Category == category);
        if (container == null)
        {
            Dbg.Get().Assert(false, "Container for category " + category + " does not exist", false);
            return;
        }
        WindowRows.Add(item.Transform, container.Panel);
    }
}
