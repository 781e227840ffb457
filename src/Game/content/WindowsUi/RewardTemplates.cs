/*
 * Builds the gift timeline, the gift popup and the offline reward popup from code, together with
 * the rows and reward items they show. Register creates the three small templates first and passes
 * them on to the window builders, which store their item components in the controllers as
 * templates. The gift item is used twice, as the current gift card of the timeline and as the
 * reward in the gift popup. Both kinds of reward item come from one generic builder. The window
 * builders add empty containers only; the items are placed in them later.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using GiftRewardWindowController = Idle.Ui.Rewards.GiftRewardWindowController;
using GiftRewardWindowView = Idle.Ui.Rewards.GiftRewardWindowView;
using Yarvo.Ui;
using static Idle.Content.WindowsBuild;

namespace Idle.Content;

/// <summary>The gifts timeline, the gift popup and the offline-reward popup, with their rows.</summary>
public static class RewardTemplates
{
    /// <summary>
    /// Registered key of the timeline row; anything that looks the row up by path depends on this
    /// exact string.
    /// </summary>
    public const string TimelineRowPath = "Prefabs/Ui/Rewards/GiftTimelineItem";
    public const string GiftItemPath = "Prefabs/Ui/Rewards/GiftRewardItem";
    public const string IdleItemPath = "Prefabs/Ui/Rewards/IdleRewardItem";
    // The offline reward shows up to three resources (gold, prestige gems, gems) in its 560-wide row.
    const float IdleItemWidth = 180;

    public static void Register()
    {
        var timelineRow = Template.Register(TimelineRowPath, "GiftTimelineItem", BuildTimelineRow);
        // The type argument decides which component the item carries, and the windows look for
        // that very type with GetComponent. Gift items get a title and the default width of 220,
        // offline ones no title and a width of 180.
        var giftItem = Template.Register(GiftItemPath, "GiftRewardItem", r => BuildRewardItem<GiftRewardItem>(r, true));
        var idleItem = Template.Register(IdleItemPath, "IdleRewardItem", r => BuildRewardItem<IdleRewardItem>(r, false, IdleItemWidth));
        Template.Register(GiftsTimelineWindowController.TemplatePath, "GiftsTimelineWindow", r => BuildTimeline(r, timelineRow, giftItem));
        Template.Register(GiftRewardWindowController.TemplatePath, "GiftRewardWindow", r => BuildGiftPopup(r, giftItem));
        Template.Register(IdleRewardWindowController.TemplatePath, "IdleRewardWindow", r => BuildIdlePopup(r, idleItem));
    }

    /// <summary>
    /// One stage of the timeline. The markers for claimed, current and future are all built into
    /// the row, and GiftTimelineItem gets a reference to each so that they can be switched per
    /// stage.
    /// </summary>
    private static void BuildTimelineRow(GameObject root)
    {
        var rt = Row(root, new Vector2(560, 130));
        var current = UiBuild.Rect("CurrentSelection", rt);
        UiBuild.Fill(current, -6);
        UiBuild.Img(current, WindowsArt.Shine, color: Gold.WithAlpha(0.55f)).RaycastTarget = false;
        // Siblings are drawn in order, so being first puts the glow behind the icon and texts
        // instead of over them.
        current.Transform.SetAsFirstSibling();
        var iconBack = UiBuild.Rect("IconBack", rt, Placement.Left(110, 110).Offset(70, 0));
        UiBuild.Img(iconBack, UiArt.PanelInner, sliced: true);
        var icon = UiBuild.Icon(iconBack.Transform, "Icon", null, Placement.Center(96, 96));
        var stage = UiBuild.Label(rt, "Stage", "", LabelStyle.Body(34).Left, Placement.Left(260, 60).Offset(280, 0));
        // The check mark and the lock sit at the same spot on the right, 70 in from the edge. They
        // would overlap if a row showed both.
        var claimed = UiBuild.Rect("Claimed", rt, Placement.Right(80, 80).Offset(-70, 0));
        UiBuild.Img(claimed, "windows/toggle_check");
        var future = UiBuild.Rect("Future", rt, Placement.Right(64, 64).Offset(-70, 0));
        UiBuild.Img(future, WindowsArt.Lock);
        var item = root.AddComponent<GiftTimelineItem>();
        item.icon = icon;
        item.stageText = stage;
        item.claimedGo = claimed;
        item.currentSelectionGo = current;
        item.futureGo = future;
        // The gift sprite is not shown by any image here. It is handed to the item, which can put
        // it on the icon in place of the reward's own.
        item.futureIcon = ArtKit.Sprite("windows/icon_gift");
    }

    /// <summary>A reward's icon and amount; <paramref name="width"/> is what it takes in its row.</summary>
    private static void BuildRewardItem<T>(GameObject root, bool withTitle, float width = 220) where T : RewardItem
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, 240);
        // The preferred size repeats the rect's size, because a layout group goes by this element
        // when it shares out space. Both are driven by the width argument and must stay equal.
        var le = root.AddComponent<LayoutElement>();
        le.PreferredWidth = width;
        le.PreferredHeight = 240;
        // Without a title the field stays null, so code that works with a RewardItem has to check
        // it before writing to it.
        var title = withTitle ? UiBuild.Label(rt, "Title", "", LabelStyle.Body(26), Placement.Top(width, 40).Offset(0, -20)) : null;
        var back = UiBuild.Rect("IconBack", rt, Placement.Center(140, 140).Offset(0, 6));
        UiBuild.Img(back, WindowsArt.Shine, color: Gold.WithAlpha(0.7f)).RaycastTarget = false;
        var icon = UiBuild.Icon(back.Transform, "Icon", null, Placement.Center(110, 110));
        var counter = UiBuild.Label(rt, "Counter", "", LabelStyle.Body(30), Placement.Bottom(width, 50).Offset(0, 26));
        var item = root.AddComponent<T>();
        item.icon = icon;
        item.counter = counter;
        item.title = title;
    }

    /// <summary>
    /// Here row is the template for the stages in the list, and card the one for the single gift
    /// shown above it. They end up in two separate controller fields.
    /// </summary>
    private static void BuildTimeline(GameObject root, GameObject row, GameObject card)
    {
        // The canvas and raycaster are kept because the view needs both.
        var (canvas, raycaster) = OwnCanvas(root);
        var (panel, anim) = Frame(root, new Vector2(660, 1140), persistent: true);
        Header(panel, "Gifts", "STR_GIFTS");
        var close = CloseButton(panel);

        // An empty holder, 240 x 250, sized for one gift item of 220 x 240.
        var cardHolder = UiBuild.Rect("CurrentGift", panel, Placement.Top(240, 250).Offset(-170, -250));
        var (bar, fill) = Bar(panel, "ProgressBar", Placement.Top(300, 40).Offset(130, -290));
        var reach = UiBuild.Label(bar.Transform, "ReachStage", "", LabelStyle.Body(26), Placement.Top(300, 40).Offset(0, 40));
        // Full width of the fill is the bar's 300 less 4 on each side, 292. The height is negative
        // because a size delta counts from the anchors: stretched over a bar 40 high, -8 gives 32.
        fill.SizeDelta = new Vector2(292, -8);

        var (scroll, content) = UiBuild.ScrollList(panel, "Gifts", new Edges(Left: 30, Top: 400, Right: 30, Bottom: 40), ListStyle.WindowColumn(10));
        var view = root.AddComponent<GiftsTimelineWindowView>();
        view.animator = anim;
        view.canvas = canvas;
        view.raycaster = raycaster;
        view.closeButton = close;
        view.scrollRect = scroll;
        view.giftContainer = content;
        view.currentGiftContainer = cardHolder.Transform;
        view.progressBarRoot = bar;
        view.progressBarFill = fill;
        view.reachStageText = reach;
        var controller = root.AddComponent<GiftsTimelineWindowController>();
        controller.view = view;
        controller.itemTemplate = row.GetComponent<GiftTimelineItem>();
        controller.cardTemplate = card.GetComponent<GiftRewardItem>();
    }

    /// <summary>
    /// The gift just reached is shown at the top, and below it a strip with the next one and the
    /// stage it needs. Both rewards are made from the same item template, each in a container of
    /// its own.
    /// </summary>
    private static void BuildGiftPopup(GameObject root, GameObject item)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 820));
        Header(panel, "Gift", "STR_GIFTS");
        var stageReached = UiBuild.Label(panel, "StageReached", "", LabelStyle.Body(34), Placement.Top(560, 60).Offset(0, -130));
        var current = UiBuild.Rect("CurrentReward", panel, Placement.Top(240, 250).Offset(0, -300));
        var next = UiBuild.Rect("NextReward", panel, Placement.Bottom(560, 220).Offset(0, 260));
        UiBuild.Img(next, UiArt.PanelInner, sliced: true);
        var nextHolder = UiBuild.Rect("NextRewardHolder", next.Transform, Placement.Left(200, 200).Offset(120, 0));
        // Scaling the holder shrinks whatever is put in it. A gift item of 220 x 240 comes out at
        // 176 x 192, which fits the holder's 200 x 200 and the strip's height of 220.
        nextHolder.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var reach = UiBuild.Label(next.Transform, "ReachStage", "", LabelStyle.Body(30), Placement.Right(300, 80).Offset(-170, 0));
        var collect = UiBuild.Button(panel, "CollectButton", "Collect", UiArt.ButtonGreen, Placement.Bottom(300, 100).Offset(0, 80), fontSize: 38, textId: "STR_COLLECT");
        // This popup has no close button, so the back key component goes on Collect, its only
        // button.
        collect.GameObject.AddComponent<BackKey>();
        var view = root.AddComponent<GiftRewardWindowView>();
        view.animator = anim;
        view.stageReachedText = stageReached;
        view.reachStageText = reach;
        view.currentRewardContainer = current.Transform;
        view.nextRewardContainer = nextHolder.Transform;
        // The whole strip is passed besides the inner holder, so it can be hidden as one when
        // there is no next reward to show.
        view.nextRewardRootContainer = next;
        view.confirmButton = collect;
        view.initialPlacementDelay = 0.25f;
        var controller = root.AddComponent<GiftRewardWindowController>();
        controller.view = view;
        controller.itemTemplate = item.GetComponent<GiftRewardItem>();
        // Bound after the controller has its view and template, so a click finds it fully set up.
        collect.OnClick.AddListener(controller.HandleCollect);
    }

    /// <summary>
    /// Shows how long the player was away, the stages and a row of rewards. The texts start empty
    /// and the row has no items until the controller's template is used to fill it.
    /// </summary>
    private static void BuildIdlePopup(GameObject root, GameObject item)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 760));
        Header(panel, "Welcome back", "STR_WELCOME_BACK", 480);
        var idle = UiBuild.Label(panel, "IdleTime", "", LabelStyle.Body(32), Placement.Top(560, 60).Offset(0, -140));
        var stages = UiBuild.Label(panel, "Stages", "", LabelStyle.Plain(34, Violet), Placement.Top(560, 60).Offset(0, -200));
        var rewards = UiBuild.Rect("Rewards", panel, Placement.Center(560, 250).Offset(0, -10));
        // Centres the items, so one or two rewards stand in the middle. Three take 3 x 180 + 2 x
        // 10 = 560, exactly the row's width; at the default item width of 220 they would need 680
        // and spill over.
        var h = rewards.AddComponent<HorizontalLayoutGroup>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 10;
        var collect = UiBuild.Button(panel, "CollectButton", "Collect", UiArt.ButtonGreen, Placement.Bottom(300, 100).Offset(0, 80), fontSize: 38, textId: "STR_COLLECT");
        // As there is no close button here either, the back key component is placed on Collect.
        collect.GameObject.AddComponent<BackKey>();
        var view = root.AddComponent<IdleRewardWindowView>();
        view.animator = anim;
        view.idleText = idle;
        view.stagesText = stages;
        view.collectButton = collect;
        view.rewardContainer = rewards.Transform;
        // Delays for placing the rewards, the first for the start and the second for the items.
        // They are set on the view, so timing can be tuned here without touching the layout.
        view.initialPlacementDelay = 0.3f;
        view.rewardPlacementDelay = 0.25f;
        var controller = root.AddComponent<IdleRewardWindowController>();
        controller.view = view;
        controller.itemTemplate = item.GetComponent<IdleRewardItem>();
    }
}
