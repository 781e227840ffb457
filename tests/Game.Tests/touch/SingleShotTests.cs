/*
 * Checks that purchase buttons, popups and the prestige confirmation act the right number of times
 * when tapped too often or without enough gold. Each test builds a ScreenDriver over a world
 * adjusted for the case, then taps real buttons and counts what got through: requests, analytics
 * events, ads shown or raised rules events. Slow replies are imitated by holding callbacks, either
 * in ScreenDriver.SlowNetwork or in the ad stub below. Frames must be stepped between actions,
 * because windows open, close and animate over several of them.
 */
using Engine;
using Idle;
using Idle.Ui;
using Game.Tests.battle;
using Yarvo.Ui;

namespace Game.Tests.Touch;

/// <summary>Grey buttons, double clicks and the prestige confirmation on the real battle screen.</summary>
public class SingleShotTests
{
    static PersistentWindowView View(string window) => GameObject.Find("/GameCanvas/" + window)!.GetComponent<PersistentWindowView>()!;

    /// <summary>Every level, slot and spell level costs more gold than a test run earns.</summary>
    static void Unaffordable(World w)
    {
        foreach (var table in w.UnitProgression) foreach (var level in table) level.Cost = 1e12;
        // Lists shorter than five levels are padded first, so there is a next level to offer, and
        // the pricing loop that follows covers the added levels too.
        foreach (var levels in w.SliderSpellsProgression.Values)
        {
            while (levels.Count < 5) levels.Add(new SliderSpellLevel { EffectValue = 1, PercentagesList = new List<int> { 100 }, AbsolutePercentage = new List<int> { 100 } });
            foreach (var level in levels) level.Cost = 1e12;
        }
        foreach (var slot in w.SpellSlots) slot.Cost = 1e12;
        foreach (var slot in w.UnitSlots) slot.Cost = 1e12;
        // A hero and a spell to equip, so the next locked slots offer their unlock.
        BattleWorldBuilder.AddSpareHero(w);
    }

    [Theory]
    [InlineData("UnitsButton", "UnitWindow", "UnitLevelUpButton")]
    [InlineData("SpellButton", "SpellWindow", "UpgradeButton")]
    [InlineData("UnitsButton", "UnitWindow", "UnlockButton")]
    [InlineData("SpellButton", "SpellWindow", "UnlockButton")]
    public void A_grey_purchase_opens_its_shop_redirect_on_top_and_tapping_no_closes_only_it(string hudButton, string window, string button)
    {
        using var d = new ScreenDriver(world: Unaffordable, setup: BattleWorldBuilder.UnlockSpares);
        d.Tap(GameObject.Find(hudButton)!);
        d.Steps(70); // past the grey button's click protection
        var view = View(window);
        var grey = ScreenDriver.ButtonUnder(view, button);
        Assert.True(grey.IsGray, button + " is grey without gold");
        d.Tap(ScreenDriver.PointOf(grey));
        d.Steps(10);

        var redirect = EngineObject.FindObjectOfType<ShopRedirectWindowView>();
        Assert.NotNull(redirect);
        Assert.Same(redirect, ScreenLayers.Topmost());
        // The grey button has not moved, so a raycast at its point shows whether the redirect
        // really covers it.
        var hit = ScreenDriver.HitAt(ScreenDriver.PointOf(grey));
        Assert.True(ScreenDriver.IsUnder(hit, redirect!.GameObject), "the redirect takes the touch, not " + ScreenDriver.PathOf(hit));

        d.Tap(ScreenDriver.ButtonUnder(redirect, "NoButton").GameObject);
        d.Steps(15);
        Assert.False(EngineObject.IsAlive(redirect));
        // The check above covers the instance that was tapped; this one rules out a second
        // redirect opened by the same tap.
        Assert.Null(EngineObject.FindObjectOfType<ShopRedirectWindowView>());
        Assert.True(view.IsOpen, window + " stays open under the closed redirect");
        Assert.Empty(d.Charges);
    }

    [Fact]
    public void The_shop_opened_from_a_redirect_covers_the_window_and_escape_closes_the_shop_then_the_window()
    {
        // No spares are unlocked here, since only the level-up button is used.
        using var d = new ScreenDriver(world: Unaffordable);
        d.Tap(GameObject.Find("UnitsButton")!);
        d.Steps(70);
        var team = View("UnitWindow");
        d.Tap(ScreenDriver.ButtonUnder(team, "UnitLevelUpButton").GameObject);
        d.Steps(10);
        // The topmost layer at this point is the redirect, and its Yes button leads to the shop.
        d.Tap(ScreenDriver.ButtonUnder(ScreenLayers.Topmost()!, "YesButton").GameObject);
        d.Steps(15);
        var shop = View("ShopWindow");
        Assert.True(shop.IsOpen);
        Assert.Same(shop, ScreenLayers.Topmost());

        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(shop.IsOpen);
        Assert.True(team.IsOpen, "one back key closes one window");
        // The shop object remains on the canvas after closing, so this press checks that a closed
        // window does not swallow the key meant for the one below.
        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(team.IsOpen, "the closed shop above it does not answer the back key");
        Assert.Null(ScreenLayers.Topmost());
    }

    [Theory]
    [InlineData("UnitsButton", "UnitWindow", "UnitLevelUpButton", "LevelUpUnit")]
    [InlineData("SpellButton", "SpellWindow", "UpgradeButton", "LevelUpSpell")]
    public void A_purchase_button_ignores_a_second_press_while_its_request_waits_for_the_answer(string hudButton, string window, string button, string request)
    {
        // Filled by the actions lambda, which the ScreenDriver constructor calls, so it is set by
        // the time the constructor returns.
        ScreenDriver.SlowNetwork network = null!;
        using var d = new ScreenDriver(world: w =>
        {
            foreach (var levels in w.SliderSpellsProgression.Values)
                while (levels.Count < 5) levels.Add(new SliderSpellLevel { Cost = 5, EffectValue = 1, PercentagesList = new List<int> { 100 }, AbsolutePercentage = new List<int> { 100 } });
        }, actions: a => ScreenDriver.SlowNetwork.Over(a, out network));
        // Goes straight to the rules engine's actions and not through the slow network, so the
        // gold arrives without waiting for Answer.
        d.Gold(1e6);
        d.Tap(GameObject.Find(hudButton)!);
        d.Steps(20);
        var target = ScreenDriver.ButtonUnder(View(window), button);
        Assert.False(target.IsGray, button + " can be bought");
        // Drops whatever was sent while the window opened, so the counts below start at the first
        // tap.
        network.Sent.Clear();
        d.Tap(ScreenDriver.PointOf(target));
        // The first request has been sent but its callback is still held, so the button is waiting
        // when this tap arrives.
        d.Tap(ScreenDriver.PointOf(target));
        Assert.Equal(1, network.Sent.Count(n => n == request));
        // Runs the held callback, which ends the wait. The count then goes from 1 to 2 with the
        // next tap, so the lock is per request and not permanent.
        network.Answer();
        d.Steps(5);
        d.Tap(ScreenDriver.PointOf(target));
        Assert.Equal(2, network.Sent.Count(n => n == request)); // answered: the next press buys again
    }

    /// <summary>
    /// Keeps only the names of custom events, which is how the survey case counts its submissions;
    /// the other calls are ignored.
    /// </summary>
    sealed class CountingAnalytics : IWindowAnalytics
    {
        public readonly List<string> Events = new();
        public void TrackShopOpened() { }
        public void TrackShopItemClick(string productId, string price, string priceType) { }
        public void TrackAds(string location, string result, string adType, string provider, string? rewardType, double rewardAmount) { }
        public void TrackCustomEvent(string name, Dictionary<string, object> properties) => Events.Add(name);
    }

    /// <summary>
    /// Reports itself ready and stores the finish callback without calling it, so an ad once
    /// started never ends during the test. The length of Shown is the number of ads started.
    /// </summary>
    sealed class HeldAd : Yarvo.IAds
    {
        public readonly List<Action<Yarvo.AdsResult>> Shown = new();
        public void ShowAd(Action<Yarvo.AdsResult> finished, string zone) => Shown.Add(finished);
        public bool IsReady() => true;
        public void Initialize() { }
    }

    public static TheoryData<string> SingleShotButtons => new() { "gift collect", "survey submit", "recharge watch" };

    [Theory]
    [MemberData(nameof(SingleShotButtons))]
    public void A_double_click_on_a_single_shot_button_acts_once(string which)
    {
        using var d = new ScreenDriver(world: w => w.AdsProductCatalogue["mana"] = new AdProductDefinition
        {
            Id = "mana", Type = AdProductType.mana, Enabled = false, Name = "mana", Description = "", Icon = "", LimitCount = 5, LimitDuration = 1, Amount = 100,
        });
        var analytics = new CountingAnalytics();
        var ads = new HeldAd();
        // The links are static, so the old ones are kept and put back in the finally block, even
        // when an assertion fails.
        var oldAnalytics = WindowLinks.Analytics;
        var oldAds = WindowLinks.Ads;
        WindowLinks.Analytics = () => analytics;
        WindowLinks.Ads = () => ads;
        try
        {
            // One counter serves all three cases. The gift adds to it through OnConfirm, while
            // survey events and started ads are added at the end. A gift collected once gives 1 +
            // 0 + 0, and a double action in any case gives 2.
            int acts = 0;
            string button;
            switch (which)
            {
                case "gift collect":
                    Idle.Ui.Rewards.GiftRewardWindowController.Show(new Gift { Icon = "", Name = "STR_GIFT", Param = "", Stage = 1, Amount = 10, Type = GiftType.Gold })!.OnConfirm = () => acts++;
                    button = "CollectButton";
                    break;
                case "survey submit":
                    SurveyWindowController.Show(new Survey { Questions = new List<Question>() });
                    button = "SubmitButton";
                    break;
                default:
                    ManaRechargeWindowController.Show();
                    button = "WatchButton";
                    break;
            }
            d.Steps(20);
            var popup = ScreenLayers.Topmost()!;
            var target = ScreenDriver.ButtonUnder(popup, button);
            d.Tap(ScreenDriver.PointOf(target));
            d.Tap(ScreenDriver.PointOf(target));
            // Escape comes right after the double tap, as one more chance to trigger the action
            // again while the popup is busy or closing. The 60 frames, two seconds, give late
            // effects time to show up in the count.
            d.Key(Key.Escape);
            d.Steps(60);
            acts += analytics.Events.Count(e => e == SurveyWindowController.SubmitEvent) + ads.Shown.Count;
            Assert.Equal(1, acts);
        }
        finally
        {
            WindowLinks.Analytics = oldAnalytics;
            WindowLinks.Ads = oldAds;
        }
    }

    [Fact]
    public void Closing_the_prestige_confirmation_during_its_animation_still_commits_one_whole_prestige()
    {
        using var d = new ScreenDriver(world: w => { foreach (var f in w.Fights) f.PrestigeGems = 7; });
        // Recording has to start before the prestige, because the final check reads the recorded
        // events.
        d.Rules.RecordEvents();
        // Hud looks up the current controller on each call, so this reference is kept to tell the
        // old screen from the rebuilt one.
        var screen = d.Hud;
        d.Tap(GameObject.Find("/GameCanvas/Hud/BottomBar/PrestigeButton")!);
        d.Steps(15);
        var window = (PrestigeWindowView)View("PrestigeWindow");
        d.Tap(window.prestigeButton!.GameObject);
        d.Steps(15);
        var confirm = EngineObject.FindObjectOfType<PrestigeConfirmationWindowView>()!;
        // The expected amount is read from the window itself, so a text of "+7" gives 7, and the
        // stored balance is later compared with what the player was shown.
        long gems = long.Parse(confirm.GemsText.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(gems > 0);

        // The point is taken once, so the second tap lands on the same spot whatever the button
        // does after the first.
        var prestige = ScreenDriver.PointOf(confirm.prestigeButton!);
        d.Tap(prestige);
        d.Tap(prestige);
        d.Tap(confirm.closeButton!.GameObject);
        d.Key(Key.Escape);
        Assert.True(EngineObject.IsAlive(confirm) && confirm.GameObject.ActiveInHierarchy, "the confirmation stays while its gems fly");
        Assert.True(window.IsOpen, "the back key went to the confirmation on top, not the window under it");

        // Four seconds of frames, for the animation to end, the prestige to commit and the battle
        // screen to be rebuilt.
        d.Steps(120);
        Assert.Single(d.Rules.Raised, e => e.StartsWith("PrestigeDone", StringComparison.Ordinal));
        // Both the stored player and the live one are checked, so a reward that was shown but not
        // saved would fail. The exact match also relies on the player starting without prestige
        // gems.
        Assert.Equal(gems, (long)d.Rules.Stored.Account.Resources.PrestigeGem);
        Assert.Equal(0, d.Rules.Stored.Progress.Fight);
        Assert.Equal(gems, (long)d.Rules.Player.Account.Resources.PrestigeGem);
        Assert.NotSame(screen, d.Hud); // the battle screen was rebuilt at the first fight
    }
}
