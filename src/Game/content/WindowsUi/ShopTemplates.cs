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
    public const string AdRowPath = "Prefabs/Ui/Shop/AdShopItem";
    public const string IapRowPath = "Prefabs/Ui/Shop/IapShopItem";
    public const string IngameRowPath = "Prefabs/Ui/Shop/IngameShopItem";

    private static readonly Vector2 RowSize = new(600, 150);

    public static void Register()
    {
        var ad = Template.Register(AdRowPath, "AdShopItem", root => BuildRow<AdShopItem>(root, UiArt.ButtonBlue, false));
        var iap = Template.Register(IapRowPath, "IapShopItem", root => BuildRow<IapShopItem>(root, UiArt.ButtonGreen, false));
        var ingame = Template.Register(IngameRowPath, "IngameShopItem", root => BuildRow<IngameShopItem>(root, UiArt.ButtonGreen, true));
        Template.Register(ShopWindowController.TemplatePath, "ShopWindow", root => BuildShop(root, ad, iap, ingame));
        Template.Register(ShopRedirectWindowController.TemplatePath, "ShopRedirectWindow", BuildRedirect);
    }

    private static void BuildRow<T>(GameObject root, string buttonSprite, bool ingame) where T : ShopItem
    {
        var rt = Row(root, RowSize);
        var iconBack = UiBuild.Rect("IconBack", rt);
        UiBuild.Place(iconBack, new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(75, 0));
        UiBuild.Img(iconBack, UiArt.PanelInner, sliced: true);
        var icon = Picture(iconBack.Transform, "Icon", Center, new Vector2(104, 104), Vector2.Zero);
        var name = UiBuild.Label(rt, "Name", "", 32, UiBuild.Ink, new Vector2(0f, 0.5f), new Vector2(250, 50), new Vector2(280, 28), TextAnchor.MiddleLeft);
        var reward = UiBuild.Label(rt, "Reward", "", 26, new Engine.Rendering.Color(0.35f, 0.22f, 0.1f, 1f), new Vector2(0f, 0.5f), new Vector2(250, 66), new Vector2(280, -26), TextAnchor.MiddleLeft);
        var buy = UiBuild.Button(rt, "BuyButton", "", buttonSprite, new Vector2(1f, 0.5f), new Vector2(180, 90), new Vector2(-105, 0), 30);
        buy.grayClickProtection = true;
        var item = root.AddComponent<T>();
        item.icon = icon;
        item.productName = name;
        item.rewardText = reward;
        item.buyButton = buy;
        if (!ingame || item is not IngameShopItem row) return;

        // The in-game price: a gem icon and the cost, or the owned caption while the product is held.
        var label = buy.Transform.Find("Label");
        var cost = Picture(buy.Transform, "CostIcon", new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(34, 3), "windows/icon_gems");
        var consume = UiBuild.Label(buy.Transform, "Consume", "Use", 30, Engine.Rendering.Color.White, Center, new Vector2(160, 70), new Vector2(0, 3), shadow: false, textId: "STR_USE");
        consume.Enabled = false;
        var panel = UiBuild.Rect("InventoryPanel", rt);
        UiBuild.Place(panel, new Vector2(1f, 1f), new Vector2(170, 40), new Vector2(-105, -10));
        UiBuild.Img(panel, WindowsArt.Badge, sliced: false);
        var counter = UiBuild.Label(panel.Transform, "Counter", "", 24, Engine.Rendering.Color.White, Center, new Vector2(170, 40), Vector2.Zero);
        panel.SetActive(false);
        row.inventoryPanel = panel;
        row.inventoryCounter = counter;
        row.inventoryBuyButtonText = label?.GameObject.GetComponent<Text>();
        row.inventoryBuyButtonCostIcon = cost;
        row.inventoryBuyButtonConsumeText = consume;
        if (label != null) ((RectTransform)label).AnchoredPosition = new Vector2(22, 3);
    }

    private static void BuildShop(GameObject root, GameObject ad, GameObject iap, GameObject ingame)
    {
        var (canvas, raycaster) = OwnCanvas(root);
        var (panel, anim) = Frame(root, new Vector2(680, 1140), persistent: true, clearOfTopBar: true);
        Header(panel, "Shop", "STR_SHOP");
        var close = CloseButton(panel);

        var view = root.AddComponent<ShopWindowView>();
        var controller = root.AddComponent<ShopWindowController>();
        view.animator = anim;
        view.canvas = canvas;
        view.raycaster = raycaster;
        view.closeButton = close;

        var tabs = new[]
        {
            (ShopWindowController.Categories.Gems, "Gems", "STR_SHOP_TAB_GEMS", -215f),
            (ShopWindowController.Categories.Coins, "Coins", "STR_SHOP_TAB_COINS", 0f),
            (ShopWindowController.Categories.Potions, "Potions", "STR_SHOP_TAB_POTIONS", 215f),
        };
        foreach (var (category, label, textId, x) in tabs)
        {
            var button = UiBuild.Button(panel, label + "Tab", label, WindowsArt.Tab, Top, new Vector2(200, 84), new Vector2(x, -140), 32, textId: textId);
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
            var (scroll, content) = UiBuild.ScrollList(page.Transform, "List", new Edges(Left: 30, Top: 200, Right: 30, Bottom: 40), ListStyle.WindowColumn());
            view.scrollRects.Add(scroll);
            view.containers.Add(new ShopWindowView.Container { Category = category, Canvas = pageCanvas, Raycaster = pageRaycaster, Button = button, Panel = content });
        }

        controller.view = view;
        controller.adItemTemplate = ad.GetComponent<AdShopItem>();
        controller.iapItemTemplate = iap.GetComponent<IapShopItem>();
        controller.ingameItemTemplate = ingame.GetComponent<IngameShopItem>();
        controller.openLastTab = true;
        controller.defaultCategory = ShopWindowController.Categories.Gems;
    }

    private static void BuildRedirect(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(580, 420));
        var icon = Picture(panel, "Icon", Top, new Vector2(110, 110), new Vector2(0, -80), "windows/icon_coins");
        var title = UiBuild.Label(panel, "Title", "", 32, UiBuild.Ink, Center, new Vector2(500, 120), new Vector2(0, 10));
        var yes = UiBuild.Button(panel, "YesButton", "Shop", UiArt.ButtonGreen, Bottom, new Vector2(220, 92), new Vector2(-125, 75), textId: "STR_SHOP");
        var no = UiBuild.Button(panel, "NoButton", "No", UiArt.ButtonRed, Bottom, new Vector2(220, 92), new Vector2(125, 75), textId: "STR_NO");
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
