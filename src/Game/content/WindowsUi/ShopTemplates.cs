/*
 * Builds the shop window, its three kinds of product row and the redirect popup in code, and
 * registers each under a template path. Register is the entry point: it registers the row
 * templates first, because the shop builder captures the objects they return and hands their row
 * components to ShopWindowController. The builders share one pattern: lay out the visuals with
 * UiBuild and WindowsBuild, add the view or row component, then fill its public fields. Button
 * clicks go to methods of the controller added to the same root.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Rendering;
using Idle.Ui;
using Yarvo.Ui;
using static Idle.Content.WindowsBuild;

namespace Idle.Content;

/// <summary>The shop window with its three tabs and row kinds, and the shop redirect popup.</summary>
public static class ShopTemplates
{
    /// <summary>
    /// Each path is the registration key of its row template, so code that looks a row up by path
    /// has to use the same string.
    /// </summary>
    public const string AdRowPath = "Prefabs/Ui/Shop/AdShopItem";
    public const string IapRowPath = "Prefabs/Ui/Shop/IapShopItem";
    public const string IngameRowPath = "Prefabs/Ui/Shop/IngameShopItem";

    /// <summary>
    /// Row passes this size to both the rectangle and the LayoutElement, so the list lays a row out
    /// at the size its contents are placed for.
    /// </summary>
    private static readonly Vector2 RowSize = new(600, 150);

    public static void Register()
    {
        var ad = Template.Register(AdRowPath, "AdShopItem", root => BuildRow<AdShopItem>(root, UiArt.ButtonBlue, false));
        var iap = Template.Register(IapRowPath, "IapShopItem", root => BuildRow<IapShopItem>(root, UiArt.ButtonGreen, false));
        var ingame = Template.Register(IngameRowPath, "IngameShopItem", root => BuildRow<IngameShopItem>(root, UiArt.ButtonGreen, true));
        Template.Register(ShopWindowController.TemplatePath, "ShopWindow", root => BuildShop(root, ad, iap, ingame));
        Template.Register(ShopRedirectWindowController.TemplatePath, "ShopRedirectWindow", BuildRedirect);
    }

    /// <summary>
    /// T decides which row component ends up on the root, and BuildShop later fetches that same
    /// type with GetComponent. Across the 600 wide row the icon back takes 15 to 135, the texts 155
    /// to 405 and the button 405 to 585, so widening one piece means moving its neighbours.
    /// </summary>
    private static void BuildRow<T>(GameObject root, string buttonSprite, bool ingame) where T : ShopItem
    {
        var rt = Row(root, RowSize);
        var iconBack = UiBuild.Rect("IconBack", rt, Placement.Left(120, 120).Offset(75, 0));
        UiBuild.Img(iconBack, UiArt.PanelInner, sliced: true);
        var icon = UiBuild.Icon(iconBack.Transform, "Icon", null, Placement.Center(104, 104));
        var name = UiBuild.Label(rt, "Name", "", LabelStyle.Body(32).Left, Placement.Left(250, 50).Offset(280, 28));
        var reward = UiBuild.Label(rt, "Reward", "", LabelStyle.Note(26).Left, Placement.Left(250, 66).Offset(280, -26));
        var buy = UiBuild.Button(rt, "BuyButton", "", buttonSprite, Placement.Right(180, 90).Offset(-105, 0), fontSize: 30);
        buy.grayClickProtection = true;
        var item = root.AddComponent<T>();
        item.icon = icon;
        item.productName = name;
        item.rewardText = reward;
        item.buyButton = buy;
        // Ad and IAP rows are complete here. The type test also gives access to the inventory
        // fields that are filled below.
        if (!ingame || item is not IngameShopItem row) return;

        // The in-game price: a gem icon and the cost, or the owned caption while the product is held.
        var label = buy.Transform.Find("Label");
        var cost = UiBuild.Icon(buy.Transform, "CostIcon", "windows/icon_gems", Placement.Left(44, 44).Offset(34, 3));
        var consume = UiBuild.Label(buy.Transform, "Consume", "Use", LabelStyle.Plain(30, Engine.Rendering.Color.White), Placement.Center(160, 70).Offset(0, 3), textId: "STR_USE");
        // The caption and the counter panel start hidden, so a fresh row shows its price and cost
        // icon.
        consume.Enabled = false;
        var panel = UiBuild.Rect("InventoryPanel", rt, Placement.TopRight(170, 40).Offset(-105, -10));
        UiBuild.Img(panel, WindowsArt.Badge, sliced: false);
        var counter = UiBuild.Label(panel.Transform, "Counter", "", LabelStyle.Plain(24, Engine.Rendering.Color.White), Placement.Center(170, 40));
        panel.SetActive(false);
        row.inventoryPanel = panel;
        row.inventoryCounter = counter;
        row.inventoryBuyButtonText = label?.GameObject.GetComponent<Text>();
        row.inventoryBuyButtonCostIcon = cost;
        row.inventoryBuyButtonConsumeText = consume;
        // Moves the price 22 to the right to clear the gem icon, which covers about 12 to 56 of
        // the 180 wide button. Without a child named Label the move is skipped and the row's text
        // field stays null.
        if (label != null) ((RectTransform)label).AnchoredPosition = new Vector2(22, 3);
    }

    private static void BuildShop(GameObject root, GameObject ad, GameObject iap, GameObject ingame)
    {
        var (canvas, raycaster) = OwnCanvas(root);
        // Persistent makes Frame turn off opening on start and destruction on close, so one
        // instance can be opened repeatedly. It starts with zero alpha.
        var (panel, anim) = Frame(root, new Vector2(680, 1140), persistent: true, clearOfTopBar: true);
        Header(panel, "Shop", "STR_SHOP");
        var close = CloseButton(panel);

        var view = root.AddComponent<ShopWindowView>();
        var controller = root.AddComponent<ShopWindowController>();
        view.animator = anim;
        view.canvas = canvas;
        view.raycaster = raycaster;
        view.closeButton = close;

        // The x values are tab centres: 200 wide tabs at -215, 0 and 215 leave gaps of 15 and span
        // 630 of the 680 wide panel.
        var tabs = new[]
        {
            (ShopWindowController.Categories.Gems, "Gems", "STR_SHOP_TAB_GEMS", -215f),
            (ShopWindowController.Categories.Coins, "Coins", "STR_SHOP_TAB_COINS", 0f),
            (ShopWindowController.Categories.Potions, "Potions", "STR_SHOP_TAB_POTIONS", 215f),
        };
        foreach (var (category, label, textId, x) in tabs)
        {
            var button = UiBuild.Button(panel, label + "Tab", label, WindowsArt.Tab, Placement.Top(200, 84).Offset(x, -140), fontSize: 32, textId: textId);
            // Potions is handled by the default branch, so a category added to the array needs its
            // own case or its tab will call the potions handler.
            switch (category)
            {
                case ShopWindowController.Categories.Gems: button.OnClick.AddListener(controller.HandleGemsButtonClick); break;
                case ShopWindowController.Categories.Coins: button.OnClick.AddListener(controller.HandleCoinsButton); break;
                default: button.OnClick.AddListener(controller.HandlePotionsButtonClick); break;
            }
            var page = UiBuild.Rect(label + "Page", panel);
            UiBuild.Fill(page);
            var pageCanvas = page.AddComponent<Canvas>();
            var pageRaycaster = page.AddComponent<GraphicRaycaster>();
            // The top inset of 200 starts the list below the tabs, which are 84 high around 140
            // and so end at 182.
            var (scroll, content) = UiBuild.ScrollList(page.Transform, "List", new Edges(Left: 30, Top: 200, Right: 30, Bottom: 40), ListStyle.WindowColumn());
            // Scroll rects and containers are added in the same pass, so equal indexes in the two
            // lists belong to the same category.
            view.scrollRects.Add(scroll);
            view.containers.Add(new ShopWindowView.Container { Category = category, Canvas = pageCanvas, Raycaster = pageRaycaster, Button = button, Panel = content });
        }

        controller.view = view;
        // These lookups rely on BuildRow having put the matching component on each row template.
        controller.adItemTemplate = ad.GetComponent<AdShopItem>();
        controller.iapItemTemplate = iap.GetComponent<IapShopItem>();
        controller.ingameItemTemplate = ingame.GetComponent<IngameShopItem>();
        controller.openLastTab = true;
        controller.defaultCategory = ShopWindowController.Categories.Gems;
    }

    private static void BuildRedirect(GameObject root)
    {
        // With Frame's defaults this popup keeps the animator's own open and close settings,
        // unlike the persistent shop window.
        var (panel, anim) = Frame(root, new Vector2(580, 420));
        var icon = UiBuild.Icon(panel, "Icon", "windows/icon_coins", Placement.Top(110, 110).Offset(0, -80));
        var title = UiBuild.Label(panel, "Title", "", LabelStyle.Body(32), Placement.Center(500, 120).Offset(0, 10));
        var yes = UiBuild.Button(panel, "YesButton", "Shop", UiArt.ButtonGreen, Placement.Bottom(220, 92).Offset(-125, 75), textId: "STR_SHOP");
        var no = UiBuild.Button(panel, "NoButton", "No", UiArt.ButtonRed, Placement.Bottom(220, 92).Offset(125, 75), textId: "STR_NO");
        // BackKey goes on the No button, just as CloseButton puts it on the button that closes a
        // window.
        no.GameObject.AddComponent<BackKey>();
        var view = root.AddComponent<ShopRedirectWindowView>();
        view.animator = anim;
        view.titleText = title;
        view.yesButton = yes;
        view.noButton = no;
        var controller = root.AddComponent<ShopRedirectWindowController>();
        controller.view = view;
        yes.OnClick.AddListener(controller.HandleYes);
        no.OnClick.AddListener(controller.HandleNo);
        icon.Enabled = true;
    }
}
