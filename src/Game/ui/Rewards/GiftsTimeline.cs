/*
 * Shows the world's stage gifts as a scrollable list of rows plus one card for the gift being
 * worked towards. The controller builds the rows once in AwakeMe, and SetItems then marks each as
 * claimed, current or future from the player's highest fight. Open refreshes first and hands the
 * view the index of the current row, which LateUpdate uses to hold the scroll position while the
 * window opens. Progress events refresh the rows only while the window is open.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;

namespace Idle.Ui;

/// <summary>A popup that runs an action when the player confirms it.</summary>
public interface IConfirmable
{
    Action? OnConfirm { get; set; }
    void DisableConfirm();
}

/// <summary>The reward row of the gift popup and the timeline's card.</summary>
public class GiftRewardItem : RewardItem
{
    public void Init(Sprite? sprite, string name, string title)
    {
        SetName(name);
        SetIcon(sprite);
        SetTitle(title);
    }

    public string NameText => counter?.Value ?? "";
    public string TitleText => title?.Value ?? "";
}

/// <summary>The reward row of the offline-reward popup.</summary>
public class IdleRewardItem : RewardItem
{
    public void Init(Sprite? sprite, string count)
    {
        SetIcon(sprite);
        SetName(count);
    }

    public string NameText => counter?.Value ?? "";
}

/// <summary>One gift of the timeline: claimed, current or in the future.</summary>
public class GiftTimelineItem : MonoGod
{
    public enum State { Claimed = 0, Current = 1, Future = 2, Next = 3 }

    public State GiftState { get; private set; }
    public Gift GiftDef { get; private set; } = null!;
    public Image? icon;
    public Text? stageText;
    public GameObject? claimedGo;
    public GameObject? currentSelectionGo;
    public GameObject? futureGo;
    public Sprite? futureIcon;

    public void Init(Gift gift)
    {
        // Refresh needs this set first, because SetIcon reads GiftDef.Icon for rows that show the
        // gift's own picture.
        GiftDef = gift;
        if (stageText != null) stageText.Value = WindowLinks.Text.GetText("STR_STAGE") + " " + gift.Stage.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh(State state)
    {
        switch (state)
        {
            case State.Claimed: Look(true, false, false, true); break;
            case State.Current: Look(false, true, false, true); break;
            case State.Future: Look(false, false, true, false); break;
            case State.Next:
                claimedGo?.SetActive(false);
                currentSelectionGo?.SetActive(false);
                SetIcon(true);
                break;
            default: Dbg.Get().Assert(false, string.Format(CultureInfo.InvariantCulture, "Not supported state {0}", (int)state), false); break;
        }
        GiftState = state;
    }

    /// <summary>
    /// Sets all three markers on each call, so nothing from the row's previous state stays visible.
    /// </summary>
    private void Look(bool claimed, bool current, bool future, bool giftIcon)
    {
        claimedGo?.SetActive(claimed);
        currentSelectionGo?.SetActive(current);
        futureGo?.SetActive(future);
        SetIcon(giftIcon);
    }

    private void SetIcon(bool giftIcon)
    {
        if (icon != null) icon.Sprite = giftIcon ? WindowLinks.LoadIcon(GiftDef.Icon) : futureIcon;
    }
}

/// <summary>
/// Every stage gift of the world in order, each claimed, current or future; the current gift as a card
/// with a bar towards its stage. Opens scrolled to the current gift.
/// </summary>
public class GiftsTimelineWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/GiftsTimelineWindow";

    public GiftsTimelineWindowView view = null!;
    public GiftTimelineItem? itemTemplate;
    public GiftRewardItem? cardTemplate;

    private Player player = null!;
    private World world = null!;
    private Helper helper = null!;
    private SessionEvents? events;
    private IText textMan = null!;
    private readonly List<GiftTimelineItem> items = new();
    private GiftRewardItem? currentGiftItem;

    public IReadOnlyList<GiftTimelineItem> Items => items;
    public GiftRewardItem? Card => currentGiftItem;

    public override void AwakeMe()
    {
        var parts = WindowLinks.Session();
        // Without a session nothing is built or subscribed; events stays null, and DestroyMe
        // checks for that.
        if (parts == null) return;
        player = parts.Player;
        world = parts.World;
        helper = parts.Helper;
        textMan = WindowLinks.Text;
        events = parts.Events;
        events.ProgressChanged += HandleProgressChanged;
        view.CloseButtonClicked += HandleClose;
        CreateItems();
    }

    public override void DestroyMe()
    {
        // The events object comes from the session, so a handler left on it could still be called
        // after this window is destroyed.
        if (events != null) events.ProgressChanged -= HandleProgressChanged;
        events = null;
    }

    private void CreateItems()
    {
        var resources = WindowLinks.Resources;
        Dbg.Get().Assert(items.Count == 0, "This is initial items creation and could be called just once, existing items found!", false);
        // Rows are made in gift order, so an index into items is also the gift's index; a null
        // list gives no rows.
        foreach (var gift in world.Gifts ?? new List<Gift>())
        {
            if (itemTemplate == null) break;
            var row = resources.MakeInstance(itemTemplate.GameObject).GetComponent<GiftTimelineItem>()!;
            row.Init(gift);
            items.Add(row);
            view.AddGiftItem(row);
        }
        Dbg.Get().Assert(currentGiftItem == null, "This is initial items creation and current gift item can be created just once!", false);
        if (cardTemplate != null)
        {
            currentGiftItem = resources.MakeInstance(cardTemplate.GameObject).GetComponent<GiftRewardItem>()!;
            view.AddCurrentGiftItem(currentGiftItem);
        }
        SetItems();
    }

    public void Open()
    {
        // Progress that arrived while the window was closed was ignored, so the states have to be
        // worked out again before looking for the current row.
        Refresh();
        int index = items.FindIndex(i => i.GiftState == GiftTimelineItem.State.Current);
        // No current row means every gift is claimed, so the window opens at the last one. With no
        // rows the index becomes -1, which LateUpdate rejects.
        if (index < 0) index = items.Count - 1;
        view.Open(index);
    }

    public void Close() => view.Close();
    public void HandleClose() => view.Close();

    public void Refresh() => SetItems();

    private void HandleProgressChanged(SessionEvents.ProgressChangedArgs _) { if (view.IsOpen) Refresh(); }

    private void SetItems()
    {
        // MaxFight is held inside the fight list: with 100 fights, 100 becomes 99. The list must
        // hold at least one fight, as Math.Clamp throws when its maximum is below its minimum.
        var info = helper.GetProgressionInfo(Math.Clamp(player.Progress.MaxFight, 0, world.Fights.Count - 1));
        Gift? current = null;
        foreach (var row in items)
        {
            // One pass is enough when the gifts are in ascending stage order. With gifts at stages
            // 5, 10 and 15 and a StageIndex of 7, the first is Claimed, the second becomes Current
            // and the third is Future.
            if (row.GiftDef.Stage <= info.StageIndex) row.Refresh(GiftTimelineItem.State.Claimed);
            else if (current == null)
            {
                current = row.GiftDef;
                row.Refresh(GiftTimelineItem.State.Current);
            }
            else row.Refresh(GiftTimelineItem.State.Future);
        }
        view.SetProgressBarActive(current != null);
        view.SetCurrentGiftActive(current != null);
        if (current == null) return;
        currentGiftItem?.Init(WindowLinks.LoadIcon(current.Icon), GiftName(textMan, current), textMan.GetText("STR_YOU_WILL_EARN"));
        view.SetProgressBar(textMan.GetText("STR_REACH_STAGE", "VALUE", current.Stage.ToString(CultureInfo.InvariantCulture)), GetGiftProgression(info));
    }

    /// <summary>The gift's name, led by "{amount}X " when it has an amount.</summary>
    public static string GiftName(IText texts, Gift gift) =>
        gift.Amount > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}X {1}", NumberUtils.ConvertToSuffixNotation(gift.Amount), texts.GetText(gift.Name)) : texts.GetText(gift.Name);

    /// <summary>How far the highest fight is from the last reached gift's stage towards the next gift's, at most 1.</summary>
    public float GetGiftProgression(ProgressionInfo progression)
    {
        var gifts = world.Gifts ?? new List<Gift>();
        var fights = world.Fights;
        var reached = gifts.LastOrDefault(g => g.Stage <= progression.StageIndex);
        // The span starts at the first fight of the reached gift's stage, or at 0 when no gift is
        // reached or the stage has no fight.
        int from = reached == null ? 0 : Math.Max(0, fights.FindIndex(f => f.Stage == reached.Stage));
        var next = gifts.FirstOrDefault(g => g.Stage > progression.StageIndex);
        int to = next == null ? int.MaxValue : fights.FindIndex(f => f.Stage == next.Stage);
        // A missing gift or stage puts the end at int.MaxValue, so the quotient stays close to 0.
        // As from is at least 0, the subtraction below cannot overflow.
        if (to < 0) to = int.MaxValue;
        // With from 40, to 60 and AbsoluteIndex 45 this gives 5 / 20 = 0.25. The casts avoid
        // integer division, which would give 0.
        return Math.Min(1f, (float)(progression.AbsoluteIndex - from) / (float)(to - from));
    }
}

public class GiftsTimelineWindowView : PersistentWindowView
{
    public Transform? giftContainer;
    public Transform? currentGiftContainer;
    public GameObject? progressBarRoot;
    public Transform? progressBarFill;
    public Text? reachStageText;
    public int scrollItemIndex;

    public string ReachStageText => reachStageText?.Value ?? "";
    public float Progress => progressBarFill?.LocalScale.X ?? 0;

    public void Open(int scrollItemIndex)
    {
        // An already open window keeps its scroll target. Otherwise the index is stored before
        // Open(), so that LateUpdate has it once opening begins.
        if (IsOpen) return;
        this.scrollItemIndex = scrollItemIndex;
        Open();
    }

    public void AddGiftItem(GiftTimelineItem item) => WindowRows.Add(item.Transform, giftContainer);

    public void AddCurrentGiftItem(GiftRewardItem item)
    {
        WindowRows.Add(item.Transform, currentGiftContainer);
        item.Transform.LocalPosition = Vector3.Zero;
    }

    public void SetProgressBarActive(bool active) => progressBarRoot?.SetActive(active);
    public void SetCurrentGiftActive(bool active) => currentGiftContainer?.GameObject.SetActive(active);

    public void SetProgressBar(string reachStage, float progress)
    {
        if (progressBarFill != null)
        {
            var s = progressBarFill.LocalScale;
            // The bar is filled by scaling X alone, so 0.25 shows a quarter of its full length.
            progressBarFill.LocalScale = new Vector3(progress, s.Y, s.Z);
        }
        if (reachStageText != null) reachStageText.Value = reachStage;
    }

    /// <summary>While opening, the content is pinned with the current gift's row in the middle of the view.</summary>
    protected override void LateUpdate()
    {
        if (!opening || scrollRect == null || giftContainer is not RectTransform content) return;
        // The index counts in the controller's items and is used here as a child index, so the
        // container must hold the gift rows first, in that same order.
        if (scrollItemIndex < 0 || scrollItemIndex >= content.ChildCount) return;
        if (content.GetChild(scrollItemIndex) is not RectTransform row) return;
        float h = scrollRect.Viewport?.Rect.Height ?? 0;
        float max = Math.Max(0, content.SizeDelta.Y - h);
        // With a view height of 600, content of 2000 and a row at Y -900, y is 900 - 300 = 600. A
        // row at -100 would give -200 and is held at 0, while max, 1400 here, stops the content
        // from scrolling past its end.
        float y = Math.Clamp(Math.Abs(row.AnchoredPosition.Y) - 0.5f * h, 0, max);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        // Stops leftover scroll speed from moving the content away from the pinned place.
        scrollRect.StopMovement();
    }

    protected override void Update() { }
}
