/*
 * Builds the prestige windows and the pieces repeated inside them from code, as templates
 * registered under a path. Register is the way in and ties each path to a private builder. Smaller
 * templates are registered first, because the object returned for them is handed to the builder of
 * a larger one: the effect to the upgrade card, the card to the prestige window, the bonus line to
 * the bonus window. A window builder makes the frame and its contents, stores the parts in a view
 * component, then adds a controller and gives it that view. Nothing is kept in static state
 * between calls.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Yarvo.Ui;
using static Idle.Content.WindowsBuild;

namespace Idle.Content;

/// <summary>The prestige window with its upgrade cards, the bonus summary, the confirmation and the gem info.</summary>
public static class PrestigeTemplates
{
    /// <summary>
    /// The path is the key the template is registered under, so a caller that loads the template by
    /// path has to use this same string.
    /// </summary>
    public const string RowPath = "Prefabs/Ui/Prestige/PrestigeUpgradeItem";
    public const string StatsRowPath = "Prefabs/Ui/Prestige/PrestigeStatsItem";
    public const string PurchaseEffectPath = "Prefabs/Ui/Prestige/PurchaseEffect";


    public static void Register()
    {
        var effect = Template.Register(PurchaseEffectPath, "PrestigePurchaseEffect", BuildEffect);
        // BuildRow needs a second argument, so a lambda captures the effect and fits the
        // one-argument form that Register takes. BuildEffect and BuildStatsRow depend on no other
        // template and are passed directly.
        var row = Template.Register(RowPath, "PrestigeUpgradeItem", r => BuildRow(r, effect));
        var stat = Template.Register(StatsRowPath, "PrestigeStatsItem", BuildStatsRow);
        Template.Register(PrestigeWindowController.TemplatePath, "PrestigeWindow", r => BuildWindow(r, row));
        Template.Register(PrestigeStatsWindowController.TemplatePath, "PrestigeStatsWindow", r => BuildStats(r, stat));
        Template.Register(PrestigeConfirmationWindowController.TemplatePath, "PrestigeConfirmationWindow", BuildConfirmation);
        Template.Register(PrestigeInfoWindowController.TemplatePath, "PrestigeInfoWindow", BuildInfo);
    }

    /// <summary>
    /// The glow lasts 0.6 seconds. Its scale eases from 0.4 to 1.4 while its alpha rises from 0 to
    /// 1 in the first 0.15 seconds and is back at 0 at 0.6, so it has faded out completely when the
    /// clip ends.
    /// </summary>
    private static void BuildEffect(GameObject root)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 260);
        var img = UiBuild.Img(root, WindowsArt.Shine);
        // The glow is only decoration. As a raycast target it would catch clicks meant for what
        // lies under it.
        img.RaycastTarget = false;
        // Swells and fades, then hands itself back.
        var clip = new AnimationClip("glow").Scale("", AnimationCurve.EaseInOut(0, 0.4f, 0.6f, 1.4f)).Alpha("", AnimationCurve.Lines((0, 0), (0.15f, 1), (0.6f, 0)));
        Idle.Content.Visuals.Fx.PlayOnce(root, clip);
    }

    /// <summary>
    /// The card starts with empty texts and an icon without a sprite; they are filled through the
    /// PrestigeUpgradeItem fields set at the end. The effect is not made a child of the card, the
    /// item just keeps a reference to it.
    /// </summary>
    private static void BuildRow(GameObject root, GameObject effect)
    {
        var rt = Row(root, new Vector2(250, 430));
        UiBuild.Label(rt, "Name", "", LabelStyle.Body(28), Placement.Top(230, 70).Offset(0, -45));
        var iconBack = UiBuild.Rect("IconBack", rt, Placement.Top(130, 130).Offset(0, -150));
        UiBuild.Img(iconBack, UiArt.PanelInner, sliced: true);
        var icon = UiBuild.Icon(iconBack.Transform, "Icon", null, Placement.Center(116, 116));
        var desc = UiBuild.Label(rt, "Description", "", LabelStyle.Note(24), Placement.Center(226, 90).Offset(0, -60));
        var buy = UiBuild.Button(rt, "BuyButton", "", UiArt.ButtonGreen, Placement.Bottom(210, 86).Offset(0, 56), fontSize: 32);
        // The caption is found by the child name "Label". If there is no such child, the shift
        // below is skipped and upgradeCost is left null instead of the build failing.
        var label = buy.Transform.Find("Label");
        // Pushes the price 22 to the right, off the button's middle, to leave room for the gem
        // icon at the left edge.
        if (label != null) ((RectTransform)label).AnchoredPosition = new Vector2(22, 3);
        UiBuild.Icon(buy.Transform, "GemIcon", "windows/icon_prestigegem", Placement.Left(44, 44).Offset(36, 3));
        var item = root.AddComponent<PrestigeUpgradeItem>();
        item.buyButton = buy;
        item.purchaseEffect = effect;
        // Find goes by name, so this string must stay equal to the one given to the label above.
        // The "!" only quiets the compiler: a mismatch would throw here.
        item.upgradeName = root.Transform.Find("Name")!.GameObject.GetComponent<Text>();
        item.upgradeDesc = desc;
        item.upgradeIcon = icon;
        item.upgradeCost = label?.GameObject.GetComponent<Text>();
    }

    /// <summary>
    /// The window places no cards itself. It gives the view an empty container and the controller
    /// the card's item component to make them from.
    /// </summary>
    private static void BuildWindow(GameObject root, GameObject row)
    {
        var (canvas, raycaster) = OwnCanvas(root);
        var (panel, anim) = Frame(root, new Vector2(680, 860), persistent: true, clearOfTopBar: true);
        Header(panel, "Prestige", "STR_PRESTIGE");
        var close = CloseButton(panel);

        var gems = UiBuild.Rect("GemsBox", panel, Placement.Top(300, 80).Offset(-130, -135));
        UiBuild.Img(gems, UiArt.PanelInner, sliced: true);
        UiBuild.Icon(gems.Transform, "GemIcon", "windows/icon_prestigegem", Placement.Left(64, 64).Offset(44, 0));
        var gemsText = UiBuild.Label(gems.Transform, "PrestigeGems", "0", LabelStyle.Plain(38, Violet).Left, Placement.Left(200, 70).Offset(180, 0));
        var info = InfoButton(panel, Placement.Top(72, 72).Offset(240, -135));

        // The margins leave 860 - 190 - 200 = 470 of the panel's height, enough for cards 430
        // tall. Raise the card height or the margins only with that sum in mind.
        var (scroll, content) = UiBuild.ScrollList(panel, "UpgradeList", new Edges(Left: 28, Top: 190, Right: 28, Bottom: 200), ListStyle.WindowRow());

        var prestige = UiBuild.Button(panel, "PrestigeButton", "", UiArt.ButtonRed, Placement.Bottom(420, 110).Offset(0, 90), fontSize: 40);
        // The button carries two captions: its own label goes to the view as the unlocked text,
        // and a second one, with a padlock beside it, as the locked text. They cover the same
        // area, so showing both at once would print one over the other.
        var unlocked = prestige.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        var locked = UiBuild.Label(prestige.Transform, "LockedLabel", "", LabelStyle.Cream(26), Placement.Center(380, 96).Offset(20, 2));
        var padlock = UiBuild.Icon(prestige.Transform, "Lock", WindowsArt.Lock, Placement.Left(46, 46).Offset(40, 2));

        var view = root.AddComponent<PrestigeWindowView>();
        view.animator = anim;
        view.canvas = canvas;
        view.raycaster = raycaster;
        view.closeButton = close;
        view.prestigeButton = prestige;
        view.infoButton = info;
        view.prestigeLockedText = locked;
        view.prestigeUnlockedText = unlocked;
        view.prestigeLock = padlock.GameObject;
        view.prestigeGems = gemsText;
        view.upgradeContainer = content;
        view.scrollRect = scroll;
        view.shineMaterial = new Material(Shaders.Shine, "PrestigeShine");
        // Past the button's right edge until the first sweep, so the band never rests on it.
        view.shineMaterial.SetFloat(UIShineEffect.ShineLocation, 1.1f);
        view.shineMaterial.SetFloat("_ShineWidth", 0.12f);
        var shine = prestige.AddComponent<UIShineEffect>();
        // The effect and the view hold the same material object, so a value set through the view's
        // reference also changes what the button draws.
        shine.spriteMaterial = view.shineMaterial;
        shine.shineWaitTime = 1.2f;
        var controller = root.AddComponent<PrestigeWindowController>();
        controller.view = view;
        // This finds the component only because BuildRow added it to the template. GetComponent
        // searches by type, so both places must name the same class.
        controller.itemTemplate = row.GetComponent<PrestigeUpgradeItem>();
    }

    private static void BuildStatsRow(GameObject root)
    {
        // The line is 540 wide to fit the bonus window's list, which has 620 - 30 - 30 = 560
        // between its side margins.
        var rt = Row(root, new Vector2(540, 64), WindowsArt.RowCardDark);
        var name = UiBuild.Label(rt, "Name", "", LabelStyle.Body(26).Left, Placement.Left(360, 56).Offset(200, 0));
        var value = UiBuild.Label(rt, "Value", "", LabelStyle.Plain(28, Violet).Right, Placement.Right(160, 56).Offset(-95, 0));
        var item = root.AddComponent<PrestigeStatsItem>();
        item.nameField = name;
        item.valueField = value;
    }

    private static void BuildStats(GameObject root, GameObject row)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 1000));
        Header(panel, "Prestige bonuses", "STR_PRESTIGE_BONUSES", 480);
        var close = CloseButton(panel);
        // The scroll rect is dropped, since this view is given only the container the bonus lines
        // go into.
        var (_, content) = UiBuild.ScrollList(panel, "Stats", new Edges(Left: 30, Top: 130, Right: 30, Bottom: 40), ListStyle.WindowColumn(8));
        var view = root.AddComponent<PrestigeStatsWindowView>();
        view.animator = anim;
        view.closeButton = close;
        view.statsContainer = content;
        var controller = root.AddComponent<PrestigeStatsWindowController>();
        controller.view = view;
        controller.itemTemplate = row.GetComponent<PrestigeStatsItem>();
    }

    /// <summary>
    /// Offers two ways to prestige side by side, the plain one at x = -140 and the doubled one at x
    /// = 140. Card, button and amount of one choice share the same x, so they have to be moved
    /// together.
    /// </summary>
    private static void BuildConfirmation(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 760));
        Header(panel, "Prestige", "STR_PRESTIGE");
        var close = CloseButton(panel);
        UiBuild.Label(panel, "Explain", "Start again from stage 1? You give up your gold, hero levels, slots, spells and team; prestige upgrades stay.", LabelStyle.Body(26), Placement.Top(540, 110).Offset(0, -160), textId: "STR_PRESTIGE_CONFIRM");
        var info = InfoButton(panel, Placement.Top(72, 72).Offset(250, -250));

        // A local function, so that it can use the panel directly. It hands back the amount text
        // and the gem icon's transform, which the view stores as the slot of that choice; the
        // returned card itself is not used by the two calls.
        GameObject Card(string name, float x, out Text gems, out Transform slot)
        {
            var card = UiBuild.Rect(name, panel, Placement.Center(260, 230).Offset(x, -10));
            UiBuild.Img(card, WindowsArt.RowCard, sliced: true);
            UiBuild.Icon(card.Transform, "GemIcon", "windows/icon_prestigegem", Placement.Top(96, 96).Offset(0, -66));
            gems = UiBuild.Label(card.Transform, "Gems", "+0", LabelStyle.Plain(40, Violet), Placement.Bottom(240, 60).Offset(0, 50));
            slot = card.Transform.Find("GemIcon")!;
            return card;
        }
        // Centres 280 apart and cards 260 wide leave a gap of 20 between the two.
        Card("NowCard", -140, out var nowGems, out var nowSlot);
        Card("DoubleCard", 140, out var doubleGems, out var doubleSlot);

        var prestige = UiBuild.Button(panel, "PrestigeButton", "Prestige", UiArt.ButtonRed, Placement.Bottom(260, 100).Offset(-140, 80), fontSize: 32, textId: "STR_PRESTIGE");
        var doubled = UiBuild.Button(panel, "DoublePrestigeButton", "", UiArt.ButtonGreen, Placement.Bottom(260, 100).Offset(140, 80), fontSize: 32);
        // The doubled button is created without a caption, so its label can serve as the price
        // text. It is shifted right to make room for the gem icon.
        var cost = doubled.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        ((RectTransform)cost.Transform).AnchoredPosition = new Vector2(24, 3);
        UiBuild.Icon(doubled.Transform, "HcIcon", "windows/icon_gems", Placement.Left(48, 48).Offset(40, 3));
        UiBuild.Label(panel, "DoubleTitle", "x2", LabelStyle.Plain(34, Violet), Placement.Bottom(200, 40).Offset(140, 150));

        var view = root.AddComponent<PrestigeConfirmationWindowView>();
        view.animator = anim;
        view.prestigeGems = nowGems;
        view.doublePrestigeGems = doubleGems;
        view.doublePrestigeCost = cost;
        view.infoButton = info;
        view.prestigeButton = prestige;
        view.doublePrestigeButton = doubled;
        view.prestigeNowSlot = nowSlot;
        view.prestigeDoubleSlot = doubleSlot;
        var controller = root.AddComponent<PrestigeConfirmationWindowController>();
        controller.view = view;
        // Listeners are added only now because they are bound to methods of the controller, which
        // has to exist first.
        prestige.OnClick.AddListener(controller.HandlePrestigeNow);
        doubled.OnClick.AddListener(controller.HandlePrestigeDouble);
        close.OnClick.AddListener(controller.HandleClose);
        view.closeButton = close;
    }

    /// <summary>
    /// The amount starts as "+0" and is replaced through view.prestigeGems; the hint below it is
    /// fixed text with a text id.
    /// </summary>
    private static void BuildInfo(GameObject root)
    {
        var (panel, anim) = Frame(root, new Vector2(560, 480));
        Header(panel, "Prestige gems", "STR_PRESTIGE_GEMS", 420);
        var close = CloseButton(panel);
        UiBuild.Icon(panel, "GemIcon", "windows/icon_prestigegem", Placement.Center(110, 110).Offset(-90, 10));
        var gems = UiBuild.Label(panel, "Gems", "+0", LabelStyle.Plain(48, Violet).Left, Placement.Center(220, 80).Offset(70, 10));
        UiBuild.Label(panel, "Hint", "Prestige gems buy upgrades that last through every prestige.", LabelStyle.Body(26), Placement.Bottom(500, 80).Offset(0, 70), textId: "STR_PRESTIGE_GEM_INFO");
        var view = root.AddComponent<PrestigeInfoWindowView>();
        view.animator = anim;
        view.closeButton = close;
        view.prestigeGems = gems;
        root.AddComponent<PrestigeInfoWindowController>().view = view;
    }
}
