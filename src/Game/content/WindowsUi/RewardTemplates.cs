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
    public const string TimelineRowPath = "Prefabs/Ui/Rewards/GiftTimelineItem";
    public const string GiftItemPath = "Prefabs/Ui/Rewards/GiftRewardItem";
    public const string IdleItemPath = "Prefabs/Ui/Rewards/IdleRewardItem";

    public static void Register()
    {
        var timelineRow = Template.Register(TimelineRowPath, "GiftTimelineItem", BuildTimelineRow);
        var giftItem = Template.Register(GiftItemPath, "GiftRewardItem", r => BuildRewardItem<GiftRewardItem>(r, true));
        var idleItem = Template.Register(IdleItemPath, "IdleRewardItem", r => BuildRewardItem<IdleRewardItem>(r, false));
        Template.Register(GiftsTimelineWindowController.TemplatePath, "GiftsTimelineWindow", r => BuildTimeline(r, timelineRow, giftItem));
        Template.Register(GiftRewardWindowController.TemplatePath, "GiftRewardWindow", r => BuildGiftPopup(r, giftItem));
        Template.Register(IdleRewardWindowController.TemplatePath, "IdleRewardWindow", r => BuildIdlePopup(r, idleItem));
    }

    private static void BuildTimelineRow(GameObject root)
    {
        var rt = Row(root, new Vector2(560, 130));
        var current = UiBuild.Rect("CurrentSelection", rt);
        UiBuild.Fill(current, -6);
        UiBuild.Img(current, WindowsArt.Shine, color: Gold.WithAlpha(0.55f)).RaycastTarget = false;
        current.Transform.SetAsFirstSibling();
        var iconBack = UiBuild.Rect("IconBack", rt);
        UiBuild.Place(iconBack, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(70, 0));
        UiBuild.Img(iconBack, UiArt.PanelInner, sliced: true);
        var icon = Picture(iconBack.Transform, "Icon", Center, new Vector2(96, 96), Vector2.Zero);
        var stage = UiBuild.Label(rt, "Stage", "", 34, UiBuild.Ink, new Vector2(0f, 0.5f), new Vector2(260, 60), new Vector2(280, 0), TextAnchor.MiddleLeft);
        var claimed = UiBuild.Rect("Claimed", rt);
        UiBuild.Place(claimed, new Vector2(1f, 0.5f), new Vector2(80, 80), new Vector2(-70, 0));
        UiBuild.Img(claimed, "windows/toggle_check");
        var future = UiBuild.Rect("Future", rt);
        UiBuild.Place(future, new Vector2(1f, 0.5f), new Vector2(64, 64), new Vector2(-70, 0));
        UiBuild.Img(future, WindowsArt.Lock);
        var item = root.AddComponent<GiftTimelineItem>();
        item.icon = icon;
        item.stageText = stage;
        item.claimedGo = claimed;
        item.currentSelectionGo = current;
        item.futureGo = future;
        item.futureIcon = ArtKit.Sprite("windows/icon_gift");
    }

    private static void BuildRewardItem<T>(GameObject root, bool withTitle) where T : RewardItem
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(220, 240);
        var le = root.AddComponent<LayoutElement>();
        le.PreferredWidth = 220;
        le.PreferredHeight = 240;
        var title = withTitle ? UiBuild.Label(rt, "Title", "", 26, UiBuild.Ink, Top, new Vector2(220, 40), new Vector2(0, -20)) : null;
        var back = UiBuild.Rect("IconBack", rt);
        UiBuild.Place(back, Center, new Vector2(140, 140), new Vector2(0, 6));
        UiBuild.Img(back, WindowsArt.Shine, color: Gold.WithAlpha(0.7f)).RaycastTarget = false;
        var icon = Picture(back.Transform, "Icon", Center, new Vector2(110, 110), Vector2.Zero);
        var counter = UiBuild.Label(rt, "Counter", "", 30, UiBuild.Ink, Bottom, new Vector2(220, 50), new Vector2(0, 26), shadow: false);
        var item = root.AddComponent<T>();
        item.icon = icon;
        item.counter = counter;
        item.title = title;
    }

    private static void BuildTimeline(GameObject root, GameObject row, GameObject card)
    {
        var (canvas, raycaster) = OwnCanvas(root);
        var (panel, anim) = Frame(root, new Vector2(660, 1140), persistent: true);
        Header(panel, "Gifts", "STR_GIFTS");
        var close = CloseButton(panel);

        var cardHolder = UiBuild.Rect("CurrentGift", panel);
        UiBuild.Place(cardHolder, Top, new Vector2(240, 250), new Vector2(-170, -250));
        var (bar, fill) = Bar(panel, "ProgressBar", Top, new Vector2(300, 40), new Vector2(130, -290));
        var reach = UiBuild.Label(bar.Transform, "ReachStage", "", 26, UiBuild.Ink, Top, new Vector2(300, 40), new Vector2(0, 40));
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

    private static void BuildGiftPopup(GameObject root, GameObject item)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 820));
        Header(panel, "Gift", "STR_GIFTS");
        var stageReached = UiBuild.Label(panel, "StageReached", "", 34, UiBuild.Ink, Top, new Vector2(560, 60), new Vector2(0, -130));
        var current = UiBuild.Rect("CurrentReward", panel);
        UiBuild.Place(current, Top, new Vector2(240, 250), new Vector2(0, -300));
        var next = UiBuild.Rect("NextReward", panel);
        UiBuild.Place(next, Bottom, new Vector2(560, 220), new Vector2(0, 260));
        UiBuild.Img(next, UiArt.PanelInner, sliced: true);
        var nextHolder = UiBuild.Rect("NextRewardHolder", next.Transform);
        UiBuild.Place(nextHolder, new Vector2(0f, 0.5f), new Vector2(200, 200), new Vector2(120, 0));
        nextHolder.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var reach = UiBuild.Label(next.Transform, "ReachStage", "", 30, UiBuild.Ink, new Vector2(1f, 0.5f), new Vector2(300, 80), new Vector2(-170, 0));
        var collect = UiBuild.Button(panel, "CollectButton", "Collect", UiArt.ButtonGreen, Bottom, new Vector2(300, 100), new Vector2(0, 80), 38, textId: "STR_COLLECT");
        collect.GameObject.AddComponent<BackKey>();
        var view = root.AddComponent<GiftRewardWindowView>();
        view.animator = anim;
        view.stageReachedText = stageReached;
        view.reachStageText = reach;
        view.currentRewardContainer = current.Transform;
        view.nextRewardContainer = nextHolder.Transform;
        view.nextRewardRootContainer = next;
        view.confirmButton = collect;
        view.initialPlacementDelay = 0.25f;
        var controller = root.AddComponent<GiftRewardWindowController>();
        controller.view = view;
        controller.itemTemplate = item.GetComponent<GiftRewardItem>();
        collect.OnClick.AddListener(controller.HandleCollect);
    }

    private static void BuildIdlePopup(GameObject root, GameObject item)
    {
        var (panel, anim) = Frame(root, new Vector2(620, 760));
        Header(panel, "Welcome back", "STR_WELCOME_BACK", 480);
        var idle = UiBuild.Label(panel, "IdleTime", "", 32, UiBuild.Ink, Top, new Vector2(560, 60), new Vector2(0, -140));
        var stages = UiBuild.Label(panel, "Stages", "", 34, Violet, Top, new Vector2(560, 60), new Vector2(0, -200));
        var rewards = UiBuild.Rect("Rewards", panel);
        UiBuild.Place(rewards, Center, new Vector2(560, 250), new Vector2(0, -10));
        var h = rewards.AddComponent<HorizontalLayoutGroup>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 10;
        var collect = UiBuild.Button(panel, "CollectButton", "Collect", UiArt.ButtonGreen, Bottom, new Vector2(300, 100), new Vector2(0, 80), 38, textId: "STR_COLLECT");
        collect.GameObject.AddComponent<BackKey>();
        var view = root.AddComponent<IdleRewardWindowView>();
        view.animator = anim;
        view.idleText = idle;
        view.stagesText = stages;
        view.collectButton = collect;
        view.rewardContainer = rewards.Transform;
        view.initialPlacementDelay = 0.3f;
        view.rewardPlacementDelay = 0.25f;
        var controller = root.AddComponent<IdleRewardWindowController>();
        controller.view = view;
        controller.itemTemplate = item.GetComponent<IdleRewardItem>();
    }
}
