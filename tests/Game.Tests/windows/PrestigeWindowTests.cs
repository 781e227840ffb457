/*
 * Drives the prestige windows through a headless engine: the fixture supplies the player, world
 * data and canvas, and the tests read the text and button states the windows produce. A typical
 * test writes player state straight into the fixture, places or shows a window, advances frames
 * with `f.Rt.Step`, then looks at the view and at the recorded actions and animations. State
 * written directly does not announce itself, so a test calls `Open` or fires an account event
 * before it expects a refreshed view. xUnit builds a new instance for each test, so the fixture is
 * fresh each time and is disposed afterwards.
 */
using Engine;
using Idle;
using Idle.Ui;

namespace Game.Tests.Windows;

public class PrestigeWindowTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The window fills its view while it is being placed, so state set before this call shows at
    /// once, while state set later needs `Open`.
    /// </summary>
    private PrestigeWindowController MakeWindow() => f.Place<PrestigeWindowController>(PrestigeWindowController.TemplatePath);

    /// <summary>
    /// Searches again on each read and gives an index into `World.Fights`, not a stage number. It
    /// depends on the world data holding a fight that pays gems: with none it would be -1 and the
    /// lookups by index would throw.
    /// </summary>
    private int FirstGemFight => f.World.Fights.FindIndex(x => x.PrestigeGems > 0);

    [Fact]
    public void New_player_sees_a_locked_button_naming_the_first_stage_that_pays_gems()
    {
        f.Player.Account.Resources.PrestigeGem = 12.5;
        var w = MakeWindow();
        Assert.Equal("12.5", w.view.GemsText);
        Assert.False(w.view.prestigeButton!.Interactable);
        Assert.Equal("STR_REACH_STAGE_TO_PRESTIGE(STAGE=" + f.World.Fights[FirstGemFight].Stage + ")", w.view.LockedText);
        Assert.Equal("", w.view.UnlockedText);
        Assert.True(Lock(w).ActiveInHierarchy);

        f.Player.Progress.Fight = FirstGemFight;
        w.Open();
        Assert.True(w.view.prestigeButton!.Interactable);
        Assert.Equal("STR_PRESTIGE", w.view.UnlockedText);
        Assert.Equal("", w.view.LockedText);
        Assert.False(Lock(w).ActiveInHierarchy); // an open prestige shows no padlock beside its word
    }

    /// <summary>Shine locations of the button's image over 3 s of real time, with the game paused.</summary>
    private List<float> ShineOverPausedSeconds(PrestigeWindowController w)
    {
        var seen = new List<float>();
        // The time scale is static and outlives the test, so the finally block puts it back to 1
        // even if a step throws.
        Time.TimeScale = 0f;
        try
        {
            for (int i = 0; i < 90; i++)
            {
                f.Rt.Step(1 / 30f);
                // A frame whose image has no material adds nothing. An empty list therefore means
                // no shine in any frame, and 90 entries mean a material was present in all 90
                // steps.
                if (w.view.prestigeButton!.GetComponent<Engine.UI.Image>()!.Material is { } m) seen.Add(m.GetFloat(UIShineEffect.ShineLocation));
            }
        }
        finally { Time.TimeScale = 1f; }
        return seen;
    }

    [Fact]
    public void An_open_prestige_sweeps_a_shine_across_its_button_on_real_time_and_a_locked_one_shows_none()
    {
        var w = MakeWindow();
        Assert.Empty(ShineOverPausedSeconds(w));

        f.Player.Progress.Fight = FirstGemFight;
        w.Open();
        var seen = ShineOverPausedSeconds(w);
        Assert.Equal(90, seen.Count);
        // across the button from its left edge to past its right one, and back to the start for the next sweep
        Assert.Contains(seen, x => x < 0.1f);
        Assert.Contains(seen, x => x is > 0.4f and < 0.6f);
        Assert.Contains(seen, x => x > 1f);
        // Pairs each location with the one after it and counts falls of more than 0.5. A sweep
        // moves forward in small steps, so only a jump from the right edge back to the left, such
        // as 1.1 to 0, counts.
        Assert.True(seen.Zip(seen.Skip(1)).Count(p => p.Second < p.First - 0.5f) >= 1, "a sweep starts again at the left edge");
    }

    [Fact]
    public void A_bought_upgrades_purchase_effect_swells_fades_and_goes_when_its_animation_ends()
    {
        var effect = EngineObject.Instantiate(Assets.Load<GameObject>(Idle.Content.PrestigeTemplates.PurchaseEffectPath)!, f.Canvas.Transform);
        var image = effect.GetComponent<Engine.UI.Image>()!;
        f.Rt.Step(6);
        Assert.True(effect.Transform.LocalScale.X > 0.5f, "it swells: " + effect.Transform.LocalScale);
        Assert.InRange(image.Color.A, 0.3f, 1f);
        // After 6 steps the effect is still swelling and visible; 30 more take it past the end of
        // its animation, where it must have destroyed itself without any call from the test.
        f.Rt.Step(30);
        Assert.False(EngineObject.IsAlive(effect));
    }

    private static GameObject Lock(PrestigeWindowController w) => w.view.prestigeButton!.Transform.Find("Lock")!.GameObject;

    [Fact]
    public void Rows_are_the_buyable_upgrades_cheapest_first_and_a_purchase_adds_the_next_in_its_chain()
    {
        var w = MakeWindow();
        var available = f.Helper.GetAvailablePrestigeUpgrades();
        // Both sides are sorted by id, so this compares only which upgrades are listed. The order
        // on screen is checked next, from the prices of the container's children.
        Assert.Equal(available.Select(u => u.Id).OrderBy(x => x), w.Rows.Select(r => r.Id).OrderBy(x => x));
        var onScreen = w.view.upgradeContainer!.Select(t => t.GameObject.GetComponent<PrestigeUpgradeItem>()!.Definition.PrestigeGems).ToList();
        Assert.Equal(onScreen.OrderBy(x => x), onScreen);

        var cheapest = available.OrderBy(u => u.PrestigeGems).First();
        var row = w.Rows.Single(r => r.Id == cheapest.Id);
        Assert.False(row.buyButton!.Interactable, "too few gems: gray and dead");
        // Calls the handler directly, passing by the disabled button, to show that the handler
        // itself refuses a purchase the player cannot pay for.
        w.HandlePrestigeButtonBuy(row);
        Assert.Empty(f.Actions.Calls);

        f.Player.Account.Resources.PrestigeGem = cheapest.PrestigeGems;
        w.Open();
        f.Settle();
        Assert.True(row.buyButton!.Interactable);
        // Stands for what a successful purchase does to the account. It runs inside the buy call,
        // so the account event reaches the window while the purchase is still being handled.
        f.Actions.Effects["BuyPrestigeUpgrade"] = args =>
        {
            f.Player.PrestigeUpgrades.Add((string)args[0]!);
            f.Player.Account.Resources.PrestigeGem -= cheapest.PrestigeGems;
            f.Events.FireAccountChanged(f.Player.Account);
        };
        w.HandlePrestigeButtonBuy(row);
        Assert.Equal("BuyPrestigeUpgrade", f.Actions.Calls.Single());
        Assert.DoesNotContain(row, w.Rows);
        // The bought row has already left `Rows`, but refreshing stays paused while its effect
        // plays. Only after the 40 steps is the row destroyed, the pause lifted and the next
        // upgrade of the chain listed.
        Assert.True(w.RefreshingPaused);
        f.Rt.Step(40);
        Assert.False(EngineObject.IsAlive(row), "the bought row goes once its effect has played");
        Assert.False(w.RefreshingPaused);
        var next = f.World.PrestigeUpgrades.FirstOrDefault(u => u.RequiredUpgrade == cheapest.Id);
        if (next != null) Assert.Contains(w.Rows, r => r.Id == next.Id);
        // The account held exactly the price of the cheapest upgrade, so nothing is left after the
        // purchase.
        Assert.Equal("0", w.view.GemsText);
    }

    /// <summary>
    /// Multiplication amounts are shown as percentages and additions as they are, both without a
    /// sign: 0.05 gives 5 or 0, and -0.1 gives 10. Halves go to the even neighbour, so 2.5 becomes
    /// 2 while 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0.05f, UpgradeModificator.Multiplication, "5")]
    [InlineData(0.05f, UpgradeModificator.Addition, "0")]
    [InlineData(0.25f, UpgradeModificator.Multiplication, "25")]
    [InlineData(2.5f, UpgradeModificator.Addition, "2")]
    [InlineData(3.5f, UpgradeModificator.Addition, "4")]
    [InlineData(-0.1f, UpgradeModificator.Multiplication, "10")]
    public void Upgrade_effect_is_a_whole_number_rounded_to_even(float amount, UpgradeModificator modifier, string shown) =>
        Assert.Equal(shown, PrestigeUpgradeItem.EffectValue(new PrestigeUpgrade { Amount = amount, Modificator = modifier }));

    [Theory]
    [InlineData(UpgradeModificator.ExpMultiplication, new float[0], "x 1")]
    [InlineData(UpgradeModificator.ExpMultiplication, new[] { 1.5f }, "x 1.5")]
    [InlineData(UpgradeModificator.Multiplication, new[] { 0.1f, 0.15f }, "+ 25 %")]
    [InlineData(UpgradeModificator.Addition, new[] { 2f, 0.5f }, "+ 2")]
    public void Bonus_summary_totals_owned_upgrades_per_kind(UpgradeModificator modifier, float[] owned, string shown)
    {
        // The running total starts at the value that means no bonus: 1 for a factor, 0 for a sum.
        // With nothing owned the factor reads "x 1"; 0.1 and 0.15 add up to 0.25, shown as "+ 25
        // %"; 2 and 0.5 make 2.5, shown as "+ 2".
        double sum = modifier == UpgradeModificator.ExpMultiplication ? 1.0 : 0.0;
        foreach (var a in owned) sum = PrestigeStatsWindowController.AddUpgradeIncrease(modifier, sum, a);
        Assert.Equal(shown, PrestigeStatsWindowController.GetPrestigeInreaseText(modifier, (float)sum));
    }

    [Fact]
    public void Bonus_summary_has_a_line_per_kind_and_each_open_makes_a_popup()
    {
        PrestigeStatsWindowController.Show();
        PrestigeStatsWindowController.Show();
        var popups = EngineObject.FindObjectsOfType<PrestigeStatsWindowController>();
        Assert.Equal(2, popups.Length);
        var lines = popups[0].view.statsContainer!.Select(t => t.GameObject.GetComponent<PrestigeStatsItem>()!).ToList();
        // Upgrades sharing a type share one line, so the count follows the distinct types and not
        // the number of upgrades.
        Assert.Equal(f.World.PrestigeUpgrades.Select(u => u.Type).Distinct().Count(), lines.Count);
        Assert.All(lines, l => Assert.EndsWith("_STAT", l.NameText));
    }

    [Fact]
    public void Confirmation_truncates_the_reward_prices_the_double_and_prestiges_after_its_animation()
    {
        int fight = FirstGemFight;
        f.Player.Progress.Fight = fight;
        // A bonus that makes the reward fractional: the confirmation truncates it, the info keeps it.
        var bonus = f.World.PrestigeUpgrades.First(u => u.Type == BattleGeneralMultiplicatorType.IncreasePrestigeGems);
        f.Player.PrestigeUpgrades.Add(bonus.Id);
        // Must be evaluated after the bonus is added to the player, since the popup prices the
        // same fight with that bonus included.
        double reward = f.Helper.Evaluator.GetValue(Idle.Battle.Eval.EvaluatedType.PrestigeGemsReward, new Idle.Battle.Eval.FightParam(f.World.Fights[fight]));
        long cost = f.World.Settings.DoublePrestigeCost;
        f.Player.Account.Resources.HC = cost - 1;

        PrestigeConfirmationWindowController.Show();
        PrestigeConfirmationWindowController.Show();
        var popup = EngineObject.FindObjectsOfType<PrestigeConfirmationWindowController>().Single();
        Assert.Equal("+" + (long)reward, popup.view.GemsText);
        // The double is taken from the truncated reward, not from the exact one: a reward of 7.5
        // shows +7 and +14, not +15.
        Assert.Equal("+" + 2 * (long)reward, popup.view.DoubleGemsText);
        Assert.Equal(cost.ToString(), popup.view.CostText);
        Assert.False(popup.view.doublePrestigeButton!.Interactable);
        f.Player.Account.Resources.HC = cost;
        f.Events.FireAccountChanged(f.Player.Account);
        Assert.True(popup.view.doublePrestigeButton!.Interactable, "exactly the cost is enough");

        popup.HandleInfoButton();
        var info = EngineObject.FindObjectOfType<PrestigeInfoWindowController>()!;
        Assert.Equal("+" + reward.ToString("G15", System.Globalization.CultureInfo.InvariantCulture), info.view.GemsText);

        int restarts = 0;
        var old = PrestigeConfirmationWindowController.RestartBattle;
        // The restart hook is static, so it is swapped for a counter here and put back in the
        // finally block to keep later tests unaffected.
        PrestigeConfirmationWindowController.RestartBattle = () => restarts++;
        try
        {
            popup.HandlePrestigeDouble();
            Assert.Equal("prestige_gems 0", f.Anims.Single());
            Assert.False(popup.view.prestigeButton!.Interactable);
            // Takes the currency away after the choice was made. The popup must ignore this
            // account event, or it would reprice a prestige that is already under way.
            f.Player.Account.Resources.HC = 0;
            f.Events.FireAccountChanged(f.Player.Account);
            Assert.Equal(cost.ToString(), popup.view.CostText); // frozen once chosen
            f.Rt.Step(30);
            Assert.Empty(f.Actions.Calls);
            // Nothing was sent after 30 steps and the action is there after 55, so it waits for
            // the gem animation. Its first argument is true because the double was chosen.
            f.Rt.Step(25);
            Assert.Equal("Prestige", f.Actions.Calls.Single());
            Assert.Equal(true, f.Actions.Args.Single()[0]);
            Assert.Equal(1, restarts);
            // With the prestige done, no window may still be subscribed to account changes.
            Assert.Equal(0, f.Listeners("AccountChanged"));
        }
        finally { PrestigeConfirmationWindowController.RestartBattle = old; }
    }
}
