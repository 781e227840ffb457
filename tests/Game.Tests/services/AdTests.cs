/*
 * Follows a rewarded ad from ShopManager.WatchAdd through AdConsumer, Ads and RewardedAdNetwork to
 * a presenter that only holds on to the playback. The tests advance or skip that playback
 * themselves, then check the callback result, the hard currency in the stored player and the
 * tracked ad_view events. Further tests call Ads and NullAds directly for ads that cannot be shown
 * and for unknown results.
 */
using Engine;
using Idle.Services;
using Idle.Services.Platform;
using Yarvo;

namespace Game.Tests.Services;

/// <summary>Keeps the ad being played so the test runs its countdown.</summary>
internal sealed class HeldPresenter : IAdPresenter
{
    public AdPlayback? Playing;
    /// <summary>
    /// When false, Present refuses the ad and leaves Playing unchanged.
    /// </summary>
    public bool CanShow = true;
    public bool Present(AdPlayback playback)
    {
        if (!CanShow) return false;
        Playing = playback;
        return true;
    }
}

public class AdTests : IDisposable
{
    readonly ServicesFixture f = new();
    readonly HeldPresenter presenter = new();
    readonly RewardedAdNetwork network;
    readonly ShopManager shop;
    readonly List<bool> results = new();

    public AdTests()
    {
        network = new RewardedAdNetwork { Presenter = presenter, AdSeconds = 5 };
        var tracker = f.Tracker();
        // Clears the events the tracker sends while starting, so the tests begin with an empty
        // list.
        f.TakeEvents();
        shop = new GameObject("shop").AddComponent<ShopManager>();
        shop.InitializePurchasing(f.Rules.World.ShopProductCatalogue, f.Rules.World.AdsProductCatalogue, new ShopConsumer { Session = f.Access },
            new AdConsumer(new Ads(network), tracker, f.Rules.Actions));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Read from the stored player on each use, so a reward counts only once it has reached the
    /// stored data.
    /// </summary>
    long Hc => f.Stored.Account.Resources.HC;

    /// <summary>
    /// Taking the events also removes them, so a second call returns only views tracked since the
    /// first.
    /// </summary>
    List<string> Views() => f.TakeEvents().Where(e => e.Name == "ad_view").Select(e => (string)e.Prop("action")!).ToList();

    [Fact]
    public void An_ad_watched_to_the_end_pays_its_reward_once_and_is_tracked_as_finished()
    {
        long before = Hc;
        shop.WatchAdd("ad_hc", results.Add);
        // While one ad plays, the network reports no other as ready; it becomes ready again once
        // the playback ends.
        Assert.False(network.IsReady(RewardedAdNetwork.DefaultPlacement));

        for (int i = 0; i < 4; i++) presenter.Playing!.Tick(1f);
        Assert.Equal(1, presenter.Playing!.SecondsLeft);
        Assert.Empty(results);
        presenter.Playing.Tick(1f);
        // The fifth second has already ended the ad. This extra tick checks that a finished
        // playback neither reports nor pays a second time.
        presenter.Playing.Tick(1f);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(before + 5, Hc);
        Assert.Equal(new[] { "Finished" }, Views());
        Assert.True(network.IsReady(RewardedAdNetwork.DefaultPlacement));
    }

    [Fact]
    public void A_skipped_ad_claims_nothing_and_is_tracked_as_skipped()
    {
        long before = Hc;
        shop.WatchAdd("ad_hc", results.Add);
        presenter.Playing!.Tick(2f);
        presenter.Playing.Skip();
        // Ten seconds is longer than the 5 s ad, so this tick would complete the playback if
        // skipping had not ended it.
        presenter.Playing.Tick(10f);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(before, Hc);
        Assert.Equal(new[] { "Skipped" }, Views());
    }

    [Fact]
    public void Past_the_watch_limit_a_finished_ad_pays_nothing_and_reports_false()
    {
        long before = Hc;
        // Three watches pay 5 each, 15 in total, and the fourth goes over the limit. It is still
        // tracked as Finished, because the event records how the viewing ended and not whether a
        // reward was paid.
        for (int i = 0; i < 4; i++)
        {
            shop.WatchAdd("ad_hc", results.Add);
            presenter.Playing!.Tick(5f);
        }

        Assert.Equal(new[] { true, true, true, false }, results);
        Assert.Equal(before + 15, Hc);
        Assert.Equal(Enumerable.Repeat("Finished", 4), Views());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_ready_ad_or_one_that_cannot_be_shown_fails_at_once(bool initialised, bool canShow)
    {
        var bare = new RewardedAdNetwork { Presenter = presenter };
        var ads = new Ads(bare);
        // Set through reflection on this one instance, which leaves the network used by the shop
        // untouched.
        if (!initialised) typeof(RewardedAdNetwork).GetProperty(nameof(RewardedAdNetwork.Initialized))!.SetValue(bare, false);
        presenter.CanShow = canShow;
        var seen = new List<AdsResult>();

        ads.ShowAd(seen.Add, "");

        Assert.Equal(new[] { AdsResult.Failed }, seen);
        // A failed attempt must not leave a current ad behind.
        Assert.Null(bare.Current);
    }

    [Fact]
    public void An_unknown_id_is_ignored_and_the_null_service_never_has_an_ad()
    {
        shop.WatchAdd("no_such_ad", results.Add);
        Assert.Empty(results);
        Assert.Null(presenter.Playing);

        var none = new NullAds();
        // A missing callback has to be tolerated; the test fails here only if the call throws.
        none.ShowAd(null!, "");
        var seen = new List<AdsResult>();
        none.ShowAd(seen.Add, "");
        Assert.False(none.IsReady());
        Assert.Equal(new[] { AdsResult.Failed }, seen);
    }

    [Fact]
    public void An_ad_network_result_the_game_does_not_know_is_not_supported()
    {
        // The cast creates a result with no matching case. It prints as its bare number, which is
        // the expected message.
        var e = Assert.Throws<NotSupportedException>(() => Ads.GetResult((ShowResult)7));
        Assert.Equal("7", e.Message);
    }
}
