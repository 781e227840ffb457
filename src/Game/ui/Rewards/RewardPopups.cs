/*
 * Runs two reward popups, one for an earned gift and one for rewards gathered while away. Both
 * follow the same path: a static Show makes the window from its prefab, Init fills the texts and
 * adds the rows, the PlaceItems coroutine reveals them step by step, and HandleCollect plays the
 * flight to the HUD and then closes the window. Init relies on the text service that AwakeMe
 * stores, so AwakeMe has to run first. In each controller the collected flag lets only the first
 * collect through. The views hold the scene references, and the controllers reach the texts and
 * buttons through them.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Ui;

namespace Idle.Ui.Rewards
{
    /// <summary>
    /// A gift the player has just earned, the stage that earned it and the next gift. Collecting plays
    /// the HUD's reward animation, then after a second of real time confirms and closes.
    /// </summary>
    public class GiftRewardWindowController : MonoGod, IConfirmable
    {
        public const string TemplatePath = "Prefabs/Ui/GiftRewardWindow";
        public const float ConfirmDelay = 1f;

        /// <summary>
        /// Read when the delay after collecting ends, not at the press, so a caller can set it on
        /// the controller that Show returns.
        /// </summary>
        public Action? OnConfirm { get; set; }
        public GiftRewardWindowView view = null!;
        public GiftRewardItem? itemTemplate;

        private IText textMan = null!;
        private World? world;
        private GiftRewardItem? currentRewardItem;
        private GiftRewardItem? nextRewardItem;
        private Gift currentGift = null!;

        public GiftRewardItem? CurrentItem => currentRewardItem;
        public GiftRewardItem? NextItem => nextRewardItem;

        /// <summary>
        /// Returns null when the prefab carries no controller; the instance is still placed on the
        /// canvas.
        /// </summary>
        public static GiftRewardWindowController? Show(Gift giftReward)
        {
            var resources = WindowLinks.Resources;
            var go = resources.MakeInstance(resources.Load<GameObject>(TemplatePath));
            var controller = go.GetComponent<GiftRewardWindowController>();
            controller?.Init(giftReward);
            WindowLinks.PlaceOnTaggedCanvas(go);
            return controller;
        }

        public override void AwakeMe()
        {
            textMan = WindowLinks.Text;
            world = WindowLinks.Session()?.World;
        }

        public void Init(Gift gift)
        {
            currentGift = gift;
            var resources = WindowLinks.Resources;
            // Without a template no card is made, but the texts are still set, and HandleCollect
            // then starts the animation from the window itself.
            if (itemTemplate != null)
            {
                currentRewardItem = resources.MakeInstance(itemTemplate.GameObject).GetComponent<GiftRewardItem>()!;
                currentRewardItem.Init(WindowLinks.LoadIcon(gift.Icon), GiftsTimelineWindowController.GiftName(textMan, gift), textMan.GetText("STR_YOU_EARNED"));
                view.AddCurrentRewardItem(currentRewardItem);
            }
            view.SetCurrentStageText(textMan.GetText("STR_STAGE_REACHED", "VALUE", gift.Stage.ToString(CultureInfo.InvariantCulture)));
            // Takes the first gift in list order with a higher stage, which is the nearest one
            // when the list ascends: with stages 5, 10 and 15, the gift of stage 5 is followed by
            // 10. After the last gift the result is null and the next part is hidden.
            var next = world?.Gifts?.FirstOrDefault(g => g.Stage > gift.Stage);
            view.SetNextRewardVisible(next != null);
            if (next != null && itemTemplate != null)
            {
                nextRewardItem = resources.MakeInstance(itemTemplate.GameObject).GetComponent<GiftRewardItem>()!;
                nextRewardItem.Init(WindowLinks.LoadIcon(next.Icon), GiftsTimelineWindowController.GiftName(textMan, next), textMan.GetText("STR_NEXT_REWARD"));
                view.AddNextRewardItem(nextRewardItem);
                view.SetNextStageText(textMan.GetText("STR_REACH_STAGE", "VALUE", next.Stage.ToString(CultureInfo.InvariantCulture)));
            }
            StartCoroutine(PlaceItems());
        }

        private IEnumerator PlaceItems()
        {
            // With the default 0.3 s and one earned gift, its card appears at 0.3 s and the next
            // gift's at 0.6 s, since the loop waits once more after each card.
            yield return new WaitForSeconds(view.initialPlacementDelay);
            if (view.currentRewardContainer != null)
                foreach (Transform child in view.currentRewardContainer.ToList())
                {
                    child.GameObject.SetActive(true);
                    yield return new WaitForSeconds(view.initialPlacementDelay);
                }
            if (view.nextRewardContainer != null)
                foreach (Transform child in view.nextRewardContainer.ToList()) child.GameObject.SetActive(true);
        }

        private bool collected;

        /// <summary>Collects once: a second press (or the back key) while the coins fly does nothing.</summary>
        public void HandleCollect()
        {
            if (collected) return;
            collected = true;
            DisableConfirm();
            var source = currentRewardItem != null ? currentRewardItem.Transform : Transform;
            // Only the animation is started here; this method itself adds nothing to the player's
            // resources.
            WindowLinks.PlayBuyProductAnim(source, currentGift.Type.ToString(), currentGift.Amount);
            // Counts real time, so a slowed or paused game clock does not hold the popup open.
            // OnConfirm runs before the window is told to close.
            Invoke(ConfirmDelay, () =>
            {
                OnConfirm?.Invoke();
                view.Close();
            }, unscaledTime: true);
        }

        public void DisableConfirm() => view.SetCollectButtonActive(false);
    }

    public class GiftRewardWindowView : WindowView
    {
        public Text? stageReachedText;
        public Text? reachStageText;
        public Transform? currentRewardContainer;
        public Transform? nextRewardContainer;
        public GameObject? nextRewardRootContainer;
        public float initialPlacementDelay = 0.3f;
        public YarvoButton? confirmButton;

        public string StageReachedText => stageReachedText?.Value ?? "";
        public string ReachStageText => reachStageText?.Value ?? "";

        public void AddCurrentRewardItem(GiftRewardItem item) => WindowRows.AddHidden(item.Transform, currentRewardContainer);
        public void AddNextRewardItem(GiftRewardItem item) => WindowRows.AddHidden(item.Transform, nextRewardContainer);
        public void SetCurrentStageText(string text) { if (stageReachedText != null) stageReachedText.Value = text; }
        public void SetNextStageText(string text) { if (reachStageText != null) reachStageText.Value = text; }
        public void SetNextRewardVisible(bool visible) => nextRewardRootContainer?.SetActive(visible);
        public void SetCollectButtonActive(bool active) => confirmButton?.SetActive(active);
        public Transform? GetCurrentRewardContainer() => currentRewardContainer;
    }
}

namespace Idle.Ui
{
    /// <summary>
    /// The offline reward on return to the game and the result of a time-skip potion: waves passed,
    /// time away and one row per resource earned. The reward is already in the profile; collecting
    /// flies it to the HUD and closes.
    /// </summary>
    public class IdleRewardWindowController : MonoGod
    {
        public const string TemplatePath = "Prefabs/Ui/IdleRewardWindow";

        public IdleRewardWindowView view = null!;
        public IdleRewardItem? itemTemplate;
        private IText textMan = null!;
        private IdleReward reward = null!;

        public static void Show(long idleTime, IdleReward idleReward)
        {
            // An older popup is looked up before the new one is made; searched for later, the
            // lookup could find the new window instead.
            var old = EngineObject.FindObjectOfType<IdleRewardWindowController>();
            old?.ForceClose();
            var resources = WindowLinks.Resources;
            var go = resources.MakeInstance(resources.Load<GameObject>(TemplatePath));
            go.GetComponent<IdleRewardWindowController>()?.Init(idleTime, idleReward);
            WindowLinks.PlaceOnTaggedCanvas(go);
        }

        public override void AwakeMe()
        {
            textMan = WindowLinks.Text;
            view.CollectClicked += HandleCollect;
        }

        public void ForceClose() => view.Close();

        public void Init(long idleTime, IdleReward idleReward)
        {
            // Kept for HandleCollect, which reads the amounts again when the player collects.
            reward = idleReward;
            int jumped = idleReward.FightsJumped;
            // Picks singular or plural: 1 gives "1 " and the STR_WAVE text, 4 gives "4 " and the
            // STR_WAVES text, and 0 or a negative count gives "0 " with the plural.
            string waves = jumped == 1 ? "1 " + textMan.GetText("STR_WAVE") : (jumped >= 2 ? jumped : 0).ToString(CultureInfo.InvariantCulture) + " " + textMan.GetText("STR_WAVES");
            view.SetStagesText(waves);
            // idleTime is in milliseconds: 5,400,000 stands for an hour and a half.
            view.SetIdleText(TextUtils.GetTimeFormatForIdle(TimeSpan.FromMilliseconds(idleTime)));
            foreach (var (name, amount) in (idleReward.Resources ?? new Resources()).GetResourcesAsList())
            {
                // Resources with nothing earned get no row; a reward without resources leaves the
                // list empty.
                if (amount <= 0 || itemTemplate == null) continue;
                var row = WindowLinks.Resources.MakeInstance(itemTemplate.GameObject).GetComponent<IdleRewardItem>()!;
                // The icon is looked up by the resource's name behind "Gift_", so a new resource
                // needs an icon under that name.
                row.Init(WindowLinks.LoadIcon("Gift_" + name), NumberUtils.ConvertToSuffixNotation(amount));
                view.AddRewardItem(row);
            }
            StartCoroutine(PlaceItems());
        }

        private IEnumerator PlaceItems()
        {
            // With the default delays, three rows appear at 0.3, 0.55 and 0.8 s.
            yield return new WaitForSeconds(view.initialPlacementDelay);
            if (view.rewardContainer == null) yield break;
            // The loop spans many frames, so it walks a copy of the children and is not upset if
            // the container changes meanwhile.
            foreach (Transform child in view.rewardContainer.ToList())
            {
                child.GameObject.SetActive(true);
                yield return new WaitForSeconds(view.rewardPlacementDelay);
            }
        }

        private bool collected;

        /// <summary>Collects once: a second press (or the back key) while the rewards fly does nothing.</summary>
        public void HandleCollect()
        {
            if (collected) return;
            collected = true;
            view.DeactivateConfirmButton();
            // The sum serves only to choose the closing delay; it mixes different resources and is
            // no amount to show.
            double sum = 0;
            var source = view.rewardContainer ?? Transform;
            foreach (var (name, amount) in (reward.Resources ?? new Resources()).GetResourcesAsDict())
            {
                if (amount <= 0) continue;
                sum += amount;
                WindowLinks.PlayBuyProductAnim(source, name, amount);
            }
            // Any positive amount leaves a second for the flight; with none, the delay is 0 as
            // there is nothing to watch.
            Invoke(sum > 0 ? 1f : 0f, view.Close);
        }

        /// <summary>Quitting with the popup up lets the next start settle the absence again.</summary>
        protected override void OnApplicationQuit() => WindowLinks.RootService<IPrefs>()?.DeleteKey(Idle.Battle.Passive.SupressIdleResolvePref);
    }

    public class IdleRewardWindowView : WindowView
    {
        public Text? idleText;
        public Text? stagesText;
        public YarvoButton? collectButton;
        public float initialPlacementDelay = 0.3f;
        public float rewardPlacementDelay = 0.25f;
        public Transform? rewardContainer;

        /// <summary>
        /// Carries the button's click to the controller's HandleCollect, so the view needs no
        /// reference to the controller. It is read at click time, so it does not matter which of
        /// the two wakes first.
        /// </summary>
        public event Action? CollectClicked;

        public string IdleText => idleText?.Value ?? "";
        public string StagesText => stagesText?.Value ?? "";

        public override void AwakeMe()
        {
            base.AwakeMe();
            collectButton?.OnClick.AddListener(HandleCollectButton);
        }

        public void HandleCollectButton() => CollectClicked?.Invoke();
        public void SetStagesText(string text) { if (stagesText != null) stagesText.Value = text; }
        public void SetIdleText(string text) { if (idleText != null) idleText.Value = text; }
        /// <summary>
        /// Rows go in hidden and show once the controller's PlaceItems reaches them.
        /// </summary>
        public void AddRewardItem(IdleRewardItem item) => WindowRows.AddHidden(item.Transform, rewardContainer);
        public void DeactivateConfirmButton() => collectButton?.SetActive(false);
        public Transform? GetRewardContainer() => rewardContainer;
    }
}
