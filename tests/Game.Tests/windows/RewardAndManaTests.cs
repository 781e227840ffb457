/*
 * Checks the offline reward, gift, mana and recharge windows, and the static hooks through which
 * the battle state and the HUD open windows. The tests set world and player data in the fixture,
 * show a popup or instantiate a template on the fixture's canvas, step frames, then read texts,
 * sizes, materials and recorded calls. Much of the behaviour is timed, so the number of steps
 * before an assertion matters as much as the assertion. The time scale and the window hooks are
 * static state shared between tests, and whoever changes them restores them.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle;
using Idle.Ui;
using Yarvo;
using GiftPopup = Idle.Ui.Rewards.GiftRewardWindowController;

namespace Game.Tests.Windows;

public class RewardAndManaTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Only a count of 1 takes the singular word. Zero takes the plural, and a negative count is
    /// shown as 0, so -3 reads "0 STR_WAVES".
    /// </summary>
    [Theory]
    [InlineData(1, "1 STR_WAVE")]
    [InlineData(5, "5 STR_WAVES")]
    [InlineData(0, "0 STR_WAVES")]
    [InlineData(-3, "0 STR_WAVES")]
    public void Offline_reward_names_the_waves_passed(int jumped, string text)
    {
        IdleRewardWindowController.Show(3_600_000, new IdleReward { FightsJumped = jumped, Resources = new Resources() });
        Assert.Equal(text, EngineObject.FindObjectOfType<IdleRewardWindowController>()!.view.StagesText);
    }

    [Fact]
    public void Offline_reward_shows_a_row_per_resource_and_collect_flies_them_then_closes_once()
    {
        IdleRewardWindowController.Show(1000, new IdleReward { FightsJumped = 2, Resources = new Resources { Gold = 1500, PrestigeGem = 3 } });
        // Showing the reward again while it is open must not stack a second popup; `Single` below
        // throws if it does.
        IdleRewardWindowController.Show(1000, new IdleReward { FightsJumped = 2, Resources = new Resources { Gold = 1500, PrestigeGem = 3 } });
        f.Rt.Step(20);
        var popup = EngineObject.FindObjectsOfType<IdleRewardWindowController>().Single();
        var rows = popup.view.rewardContainer!.Select(t => t.GameObject.GetComponent<IdleRewardItem>()!).ToList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf, "rows appear one after the other"));
        popup.view.collectButton!.Click();
        // The second click arrives while the resources are still flying. The animation list holds
        // one entry per resource, which proves the repeated click started nothing.
        popup.view.collectButton!.Click();
        Assert.Equal(new[] { "gold 1500", "prestigegem 3" }, f.Anims);
        f.Rt.Step(45);
        Assert.False(EngineObject.IsAlive(popup));
    }

    /// <summary>Every kind of resource at once: gold, prestige gems and gems each stand inside the window's panel.</summary>
    [Fact]
    public void Offline_reward_with_all_three_resources_keeps_every_item_inside_the_panel()
    {
        IdleRewardWindowController.Show(3_600_000, new IdleReward { FightsJumped = 3, Resources = new Resources { Gold = 123_460, PrestigeGem = 12, HC = 5 } });
        f.Rt.Step(40);
        // Positions are only reliable after a layout pass, so one is forced before the corners are
        // read.
        Canvas.ForceUpdateCanvases();
        var popup = EngineObject.FindObjectOfType<IdleRewardWindowController>()!;
        var panel = (RectTransform)popup.view.rewardContainer!.Parent!;
        var items = popup.view.rewardContainer!.Select(t => (RectTransform)t).ToList();
        Assert.Equal(3, items.Count);
        var p = panel.GetWorldCorners();
        foreach (var item in items)
        {
            var c = item.GetWorldCorners();
            // Corner 0 carries the left edge and corner 2 the right one. Only the horizontal span
            // is compared, with half a unit of tolerance for rounding.
            Assert.True(c[0].X >= p[0].X - 0.5f && c[2].X <= p[2].X + 0.5f,
                $"{item.GameObject.Name} spans x {c[0].X:0.00}..{c[2].X:0.00}, the panel {p[0].X:0.00}..{p[2].X:0.00}");
        }
    }

    [Fact]
    public void Gift_popup_shows_the_gift_and_the_next_one_and_confirms_a_second_after_collect()
    {
        var gifts = f.World.Gifts;
        // A gift with a positive amount is needed, because the amount is part of both the expected
        // item text and the expected animation entry.
        var first = gifts.First(g => g.Amount > 0);
        var popup = GiftPopup.Show(first)!;
        Assert.Equal(string.Format("{0}X {1}", Yarvo.Localization.NumberUtils.ConvertToSuffixNotation(first.Amount), first.Name), popup.CurrentItem!.NameText);
        Assert.Equal("STR_YOU_EARNED", popup.CurrentItem.TitleText);
        Assert.Equal("STR_STAGE_REACHED(VALUE=" + first.Stage + ")", popup.view.StageReachedText);
        Assert.True(popup.view.nextRewardRootContainer!.ActiveSelf);
        Assert.Equal("STR_NEXT_REWARD", popup.NextItem!.TitleText);

        int confirmed = 0;
        popup.OnConfirm += () => confirmed++;
        popup.view.confirmButton!.Click();
        Assert.Equal(first.Type + " " + first.Amount, f.Anims.Single());
        f.Rt.Step(20);
        // The confirmation is delayed behind the collect animation: not yet there after 20 steps,
        // there exactly once after 35.
        Assert.Equal(0, confirmed);
        f.Rt.Step(15);
        Assert.Equal(1, confirmed);

        var last = GiftPopup.Show(gifts[^1])!;
        Assert.False(last.view.nextRewardRootContainer!.ActiveSelf, "the last gift has no next block");
    }

    [Fact]
    public void Gifts_timeline_claims_reached_stages_and_cards_the_next_gift()
    {
        var gifts = f.World.Gifts;
        int stage = gifts[2].Stage;
        // `MaxFight` is an index into the fights, so the stage of the third gift has to be turned
        // into the position of the first fight on that stage.
        f.Player.Progress.MaxFight = f.World.Fights.FindIndex(x => x.Stage == stage);
        var w = f.Place<GiftsTimelineWindowController>(GiftsTimelineWindowController.TemplatePath);
        Assert.Equal(gifts.Count, w.Items.Count);
        var states = w.Items.Select(i => i.GiftState).ToList();
        Assert.All(w.Items.Where(i => i.GiftDef.Stage <= stage), i => Assert.Equal(GiftTimelineItem.State.Claimed, i.GiftState));
        var current = w.Items.Single(i => i.GiftState == GiftTimelineItem.State.Current);
        // The current gift is the first one beyond the reached stage. Taking the first match
        // relies on the gifts being listed by rising stage.
        Assert.Equal(gifts.First(g => g.Stage > stage), current.GiftDef);
        Assert.Equal("STR_YOU_WILL_EARN", w.Card!.TitleText);
        Assert.Equal("STR_REACH_STAGE(VALUE=" + current.GiftDef.Stage + ")", w.view.ReachStageText);
        Assert.InRange(w.view.Progress, 0f, 1f);

        f.Player.Progress.MaxFight = f.World.Fights.Count - 1;
        w.Open();
        // The all-claimed state can only be reached if the last gift lies within the last fight's
        // stage, so these checks depend on the world data.
        if (gifts[^1].Stage <= f.World.Fights[^1].Stage)
        {
            Assert.All(w.Items, i => Assert.Equal(GiftTimelineItem.State.Claimed, i.GiftState));
            Assert.False(w.view.progressBarRoot!.ActiveSelf);
            // With no gift left to work towards, the list scrolls to the last item.
            Assert.Equal(gifts.Count - 1, w.view.scrollItemIndex);
        }
    }

    /// <summary>
    /// The text drops the fraction while the bar keeps it: 37.9 of 100 reads "37/100" but fills
    /// 0.379 of the width. A maximum of zero gives an empty bar whatever the current value is, as
    /// with 5 of 0.
    /// </summary>
    [Theory]
    [InlineData(37.9f, 100f, "37/100", 0.379f)]
    [InlineData(0f, 80f, "0/80", 0f)]
    [InlineData(80f, 80f, "80/80", 1f)]
    [InlineData(0f, 0f, "0/0", 0f)]   // an empty pool: an empty bar, not an infinite one
    [InlineData(5f, 0f, "5/0", 0f)]
    public void Mana_bar_fills_and_shows_whole_numbers(float current, float max, string text, float fraction)
    {
        var bar = EngineObject.Instantiate(Assets.Load<GameObject>(Idle.Content.ManaTemplates.ManaBarPath)!, f.Canvas.Transform).GetComponent<ManaBar>()!;
        bar.Set(current, max);
        Assert.Equal(text, bar.ValueText);
        Assert.Equal(fraction * bar.OriginalWidth, bar.FillWidth, 2);
    }

    [Fact]
    public void A_band_of_light_passes_along_the_mana_on_game_time_then_narrows_away_before_the_next_pass()
    {
        var bar = EngineObject.Instantiate(Assets.Load<GameObject>(Idle.Content.ManaTemplates.ManaBarPath)!, f.Canvas.Transform).GetComponent<ManaBar>()!;
        bar.Set(60, 100);
        var fill = bar.fill!;
        var seen = new List<(float at, float width)>();
        for (int i = 0; i < 150; i++)
        {
            f.Rt.Step(1);
            Canvas.ForceUpdateCanvases();
            // Reads the material from the built frame, so the values are those that would be
            // drawn, and then checks that it is the same instance the fill image holds.
            var m = Presentation.Current.BuildFrame().For(fill).First().Material!;
            Assert.Same(m, fill.Material);
            seen.Add((m.GetFloat(UIShineEffect.ShineLocation), m.GetFloat(UIHorizontalShineEffect.ShineWidth)));
        }
        // 2 s a pass at half a pass a second: from the start to the end of the mana, then narrowing
        Assert.Contains(seen, s => s.at < 0.05f && s.width > 0.1f);
        Assert.Contains(seen, s => s.at is > 0.45f and < 0.55f && s.width > 0.1f);
        // At 30 steps a second a pass of 2 s takes about 60 frames, hence the window from 50 to
        // 70. If the band never narrowed, the index would be -1 and the range check would fail.
        var narrowing = seen.FindIndex(s => s.width < 0.1f);
        Assert.True(narrowing is > 50 and < 70, "the band narrows after its pass, at frame " + narrowing);
        Assert.Contains(seen.Skip(narrowing), s => s.width == 0f);
        // Skipping ten more frames leaves the start of the narrowing behind, so a wide band near
        // the left edge can only belong to the next pass.
        Assert.Contains(seen.Skip(narrowing + 10), s => s.at < 0.1f && s.width > 0.1f);

        // a paused game holds the band where it is
        Time.TimeScale = 0f;
        try
        {
            var before = seen[^1];
            f.Rt.Step(20);
            var m = fill.Material!;
            // With the time scale at 0 the two values must be exactly equal after 20 steps; no
            // tolerance is needed because nothing may advance them.
            Assert.Equal(before, (m.GetFloat(UIShineEffect.ShineLocation), m.GetFloat(UIHorizontalShineEffect.ShineWidth)));
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void Mana_gain_holds_the_bar_for_two_seconds_and_the_first_gain_to_end_frees_it()
    {
        var bar = EngineObject.Instantiate(Assets.Load<GameObject>(Idle.Content.ManaTemplates.ManaBarPath)!, f.Canvas.Transform).GetComponent<ManaBar>()!;
        bar.Set(10, 100);
        bar.PlayIncreaseAnim(50, 100);
        // While a gain plays, `Set` does not touch the bar, which is why the text still reads
        // "10/100" on the next line.
        bar.Set(60, 100);
        Assert.Equal("10/100", bar.ValueText);
        f.Rt.Step(30);
        bar.PlayIncreaseAnim(10, 100);
        // The first gain began at step 0 and the second at step 30. Step 62 is just past the first
        // one's two seconds, while the second would run to about step 90.
        f.Rt.Step(32);
        Assert.False(bar.PlayingIncreaseAnim, "the first gain's end frees the bar while the second still plays");
        bar.Set(60, 100);
        Assert.Equal("60/100", bar.ValueText);
    }

    [Theory]
    [InlineData(-1f, false, true)]  // below the lower threshold: lights up
    [InlineData(0f, false, false)]  // at it: nothing
    [InlineData(0f, true, true)]    // at the upper threshold: stays lit
    [InlineData(1f, true, false)]   // above it: goes dark
    public void Recharge_button_thresholds_are_strict(float offset, bool lit, bool litAfter)
    {
        f.World.Mana.RechargeSpeed = 0; // no refill between the frames of the test
        f.Player.Mana.Value = 0.4f * f.Helper.GetMaxMana();
        // The percentage is read back from the helper instead of being assumed to be 40, so an
        // offset of 0 puts the threshold right on the current value.
        float percent = f.Helper.GetCurrentMana() / f.Helper.GetMaxMana() * 100f;
        var s = f.World.Settings;
        // The threshold is the percentage minus the offset: at 40, an offset of -1 gives 41, so
        // mana is below it, and 1 gives 39, so mana is above it. The other threshold is parked at
        // 1 or 99 to keep it out of the decision.
        s.ManaMinRechargeTreshold = lit ? 1 : percent - offset;
        s.ManaMaxRechargeTreshold = lit ? percent - offset : 99;
        var button = EngineObject.Instantiate(Assets.Load<GameObject>(Idle.Content.ManaTemplates.RechargeButtonPath)!, f.Canvas.Transform).GetComponent<ManaRechargeButton>()!;
        f.Rt.Step();
        if (lit)
        {
            button.ActivateButton();
            f.Rt.Step(2);
            Assert.True(button.ButtonActivated, "the lit state of the animator reports itself");
            // The lit case starts with the shop listener attached, so the count at the end shows
            // whether `CheckStatus` kept a single listener or removed it on going dark.
            button.rechargeButton!.OnClick.AddListener(button.OpenShop);
        }
        button.CheckStatus();
        f.Rt.Step(2);
        Assert.Equal(litAfter, button.ButtonActivated);
        Assert.Equal(litAfter, button.rechargeButton!.OnClick.ListenerCount == 1);
    }

    [Fact]
    public void Recharge_popup_grants_the_reserved_product_only_for_a_finished_ad()
    {
        // The product is marked as not enabled, and yet the popup must offer it: the recharge
        // looks past that flag for this reserved entry.
        var reserved = new AdProductDefinition { Id = "ad_mana_recharge", Type = AdProductType.mana, Amount = 100, LimitCount = 5, LimitDuration = 1, Enabled = false, Icon = "", Name = "", Description = "" };
        f.World.AdsProductCatalogue[reserved.Id] = reserved;
        f.Player.Mana.Value = 0;
        ManaRechargeWindowController.Show();
        var popup = EngineObject.FindObjectOfType<ManaRechargeWindowController>()!;
        popup.CheckStatus();
        Assert.True(popup.AdsButtonEnabled);

        // A skipped ad is still reported to analytics but grants nothing. Only the finished result
        // leads to the action, called with the product's id.
        f.Ads.Result = AdsResult.Skipped;
        popup.HandleAdsWatch();
        Assert.Empty(f.Actions.Calls);
        Assert.Contains("ads battle Skipped rewarded_video", f.Analytics.Events);
        f.Ads.Result = AdsResult.Finished;
        popup.HandleAdsWatch();
        Assert.Equal("WatchAddProduct", f.Actions.Calls.Single());
        Assert.Equal(reserved.Id, f.Actions.Args.Single()[0]);

        f.Player.Mana.Value = f.Helper.GetMaxMana();
        popup.CheckStatus();
        Assert.False(popup.AdsButtonEnabled, "full mana grays the watch button");
    }
}

public class WindowHookTests : IDisposable
{
    private readonly WindowsFixture f = new();
    /// <summary>
    /// Initialisers run in order, so both hooks are read after the fixture is built, and `Dispose`
    /// puts back exactly what was there when the test began.
    /// </summary>
    private readonly Action<long, IdleReward>? oldIdle = BattleState.ShowIdleRewardWindow;
    private readonly Action? oldPrestige = GameUiController.OpenPrestigeWindow;

    public void Dispose()
    {
        BattleState.ShowIdleRewardWindow = oldIdle;
        GameUiController.OpenPrestigeWindow = oldPrestige;
        f.Dispose();
    }

    [Fact]
    public void Registration_hands_the_windows_to_the_battle_state_and_the_hud()
    {
        // Cleared first, so that the call below can only succeed if `Install` has set the hook.
        BattleState.ShowIdleRewardWindow = null;
        WindowsHooks.Install();
        BattleState.ShowIdleRewardWindow!(60_000, new IdleReward { Resources = new Resources { Gold = 5 } });
        Assert.NotNull(EngineObject.FindObjectOfType<IdleRewardWindowController>());

        // The window is placed before the hook is called, and the assertion is on this very
        // instance: the hook opens the window already in the scene.
        var prestige = f.Place<PrestigeWindowController>(PrestigeWindowController.TemplatePath);
        GameUiController.OpenPrestigeWindow!();
        Assert.True(prestige.view.IsOpen);
    }
}
