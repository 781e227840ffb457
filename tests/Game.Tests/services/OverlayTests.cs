/*
 * Runs the rewarded ad overlay and the purchase confirm sheet without a display. Each test opens
 * one of them through its public entry point, steps frames or clicks a button found by its object
 * name, and then checks that the callback came exactly once and that the overlay or button is
 * gone.
 */
using Engine;
using Engine.UI;
using Idle.Services.Platform;
using Yarvo.Ui;

namespace Game.Tests.Services;

/// <summary>The ad overlay and the store's confirm sheet on the headless engine, frames stepped by hand.</summary>
public class OverlayTests : IDisposable
{
    readonly ServicesFixture f = new();

    public OverlayTests() => Idle.Content.UiArt.Register();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Single throws when no button or more than one has the name, so a leftover sheet shows up
    /// here.
    /// </summary>
    static YarvoButton Button(string name) =>
        EngineObject.FindObjectsOfType<YarvoButton>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void The_ad_overlay_counts_down_on_real_time_and_closes_as_finished()
    {
        var network = new RewardedAdNetwork { AdSeconds = 2 };
        network.Initialize("1234567", false);
        var results = new List<ShowResult>();
        network.Show(RewardedAdNetwork.DefaultPlacement, results.Add);
        var overlay = EngineObject.FindObjectOfType<RewardedAdOverlay>()!;
        Assert.Equal("2", overlay.countdown.Value);

        // Game time stands still, so the countdown can move only on unscaled time.
        Engine.Time.TimeScale = 0f;
        // The time scale is static, so it is restored even when an assertion fails; otherwise
        // later tests would run with frozen time.
        try
        {
            f.Rules.Rt.Step(45, 1f / 30f);
            // 45 frames are 1.5 s, which leaves 0.5 s of the 2, and the label rounds that up to 1.
            // Another 20 frames pass the end.
            Assert.Equal("1", overlay.countdown.Value);
            f.Rules.Rt.Step(20, 1f / 30f);
        }
        finally { Engine.Time.TimeScale = 1f; }

        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.Null(EngineObject.FindObjectOfType<RewardedAdOverlay>());
    }

    [Fact]
    public void The_skip_button_ends_the_ad_as_skipped()
    {
        var network = new RewardedAdNetwork();
        network.Initialize("1234567", false);
        var results = new List<ShowResult>();
        network.Show(RewardedAdNetwork.DefaultPlacement, results.Add);
        f.Rules.Rt.Step(3, 1f / 30f);

        Button("SkipButton").Click();
        f.Rules.Rt.Step(2, 1f / 30f);

        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Assert.Null(EngineObject.FindObjectOfType<RewardedAdOverlay>());
    }

    [Fact]
    public void An_overlay_that_goes_before_its_ad_ended_fails_the_ad_and_frees_the_network()
    {
        var network = new RewardedAdNetwork();
        network.Initialize("1234567", false);
        var results = new List<ShowResult>();
        network.Show(RewardedAdNetwork.DefaultPlacement, results.Add);

        // The overlay goes without finishing or being skipped, and the network must still answer
        // and be ready for another ad.
        SceneManager.DestroyEverything();
        f.Rules.Rt.Step(1, 1f / 30f);

        Assert.Equal(new[] { ShowResult.Failed }, results);
        Assert.True(network.IsReady(RewardedAdNetwork.DefaultPlacement));
    }

    [Theory]
    [InlineData("BuyButton", PurchaseConfirmation.Confirm)]
    [InlineData("CancelButton", PurchaseConfirmation.Cancel)]
    public void The_confirm_sheet_answers_once_with_the_button_pressed(string button, PurchaseConfirmation expected)
    {
        var answers = new List<PurchaseConfirmation>();
        StoreConfirmSheet.Instance.Confirm(new StoreProduct { Id = "gems_small", Title = "Pouch of Gems", LocalizedPrice = 0.99m, IsoCurrencyCode = "USD" }, answers.Add);
        var labels = EngineObject.FindObjectsOfType<Text>().Where(t => t.GameObject.Name is "Product" or "Price").ToDictionary(t => t.GameObject.Name, t => t.Value);
        Assert.Equal("Pouch of Gems", labels["Product"]);
        Assert.Equal("0.99 USD", labels["Price"]);
        var b = Button(button);

        b.Click();
        // The second click comes before any frame has run, while the button can still be reached,
        // and must not answer again.
        b.Click();
        f.Rules.Rt.Step(1, 1f / 30f);

        Assert.Equal(new[] { expected }, answers);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<YarvoButton>(), x => x.GameObject.Name == button && EngineObject.IsAlive(x));
    }
}
