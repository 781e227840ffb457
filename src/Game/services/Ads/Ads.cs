using Idle.Services.Platform;
using Yarvo;

namespace Idle.Services;

/// <summary>The rewarded-ad service over the ad network; making it initialises the network.</summary>
public sealed class Ads : IAds
{
    public const string DefaultGameId = "3817426";
    public const string DefaultProvider = "pebble_ads";

    /// <summary>The ad network's id of this app (setting "AdsGameId").</summary>
    public static string GameID => GameSettings.Current.GetValue("AdsGameId", DefaultGameId);

    /// <summary>The ad provider's name sent with each ad view (setting "AdsProvider").</summary>
    public static string ProviderName => GameSettings.Current.GetValue("AdsProvider", DefaultProvider);

    private readonly RewardedAdNetwork? network;

    private RewardedAdNetwork Network => network ?? PlatformLayer.AdNetwork;

    public Ads() : this(null) { }

    public Ads(RewardedAdNetwork? network)
    {
        this.network = network;
        Initialize();
    }

    public void Initialize() => Network.Initialize(GameID, false);

    public bool IsReady() => Network.IsReady(RewardedAdNetwork.DefaultPlacement);

    public void ShowAd(Action<AdsResult> finished, string zone)
    {
        string placement = string.IsNullOrEmpty(zone) ? RewardedAdNetwork.DefaultPlacement : zone;
        if (!Network.IsReady(placement))
        {
            finished?.Invoke(AdsResult.Failed);
            return;
        }
        Network.Show(placement, result => finished?.Invoke(GetResult(result)));
    }

    public static AdsResult GetResult(ShowResult result) => result switch
    {
        ShowResult.Failed => AdsResult.Failed,
        ShowResult.Skipped => AdsResult.Skipped,
        ShowResult.Finished => AdsResult.Finished,
        _ => throw new NotSupportedException(result.ToString()),
    };
}

/// <summary>An ad service without ads: never ready, every request fails at once.</summary>
public sealed class NullAds : IAds
{
    public void Initialize() { }
    public bool IsReady() => false;
    public void ShowAd(Action<AdsResult> finished, string zone) => finished?.Invoke(AdsResult.Failed);
}
