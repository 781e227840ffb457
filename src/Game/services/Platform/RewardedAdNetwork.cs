namespace Idle.Services.Platform;

/// <summary>How a shown ad ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>
/// One ad being played: a countdown of real seconds. It ends once, as Finished when the countdown
/// runs out, Skipped when the player closes it early, or Failed when it could not be shown.
/// </summary>
public sealed class AdPlayback
{
    private Action<ShowResult>? onEnd;

    public string Placement { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public ShowResult? Result { get; private set; }
    public bool Ended => Result != null;
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    public AdPlayback(string placement, float duration, Action<ShowResult> onEnd)
    {
        Placement = placement;
        Duration = duration;
        this.onEnd = onEnd;
    }

    /// <summary>Advances the countdown by real (unscaled) seconds.</summary>
    public void Tick(float seconds)
    {
        if (Ended || seconds <= 0f) return;
        Elapsed = MathF.Min(Duration, Elapsed + seconds);
        if (Elapsed >= Duration) End(ShowResult.Finished);
    }

    public void Skip() => End(ShowResult.Skipped);

    public void Fail() => End(ShowResult.Failed);

    private void End(ShowResult result)
    {
        if (Ended) return;
        Result = result;
        var callback = onEnd;
        onEnd = null;
        callback?.Invoke(result);
    }
}

/// <summary>Puts a playing ad on screen and drives its countdown; false when it cannot show one now.</summary>
public interface IAdPresenter
{
    bool Present(AdPlayback playback);
}

/// <summary>
/// Our rewarded-video network: one ad at a time, shown by a presenter (the game's overlay unless a
/// test sets its own) as a countdown the player can skip. It grants nothing; it only reports how the
/// ad ended.
/// </summary>
public sealed class RewardedAdNetwork
{
    public const string DefaultPlacement = "rewardedVideo";
    public const float DefaultAdSeconds = 5f;

    public float AdSeconds = DefaultAdSeconds;
    public IAdPresenter? Presenter;

    public bool Initialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public AdPlayback? Current { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        Initialized = true;
    }

    /// <summary>An ad is ready once the network is initialised and no other ad is playing.</summary>
    public bool IsReady(string placement) => Initialized && Current == null;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        if (!IsReady(placement))
        {
            onResult(ShowResult.Failed);
            return;
        }
        var playback = new AdPlayback(placement, AdSeconds, result =>
        {
            Current = null;
            onResult(result);
        });
        Current = playback;
        var presenter = Presenter ?? RewardedAdOverlay.Presenter;
        if (!presenter.Present(playback)) playback.Fail();
    }
}
