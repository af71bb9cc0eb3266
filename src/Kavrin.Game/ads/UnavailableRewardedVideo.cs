namespace Kavrin.Ads;

/// <summary>
/// The service used until real videos exist: never ready, and every request closes at once without a
/// reward. Closing synchronously keeps the caller's screen exactly as it was (an offer's close step
/// finds no reward and does nothing), with no frame in between in which a second request could start.
/// </summary>
public sealed class UnavailableRewardedVideo : IRewardedVideoService
{
    public static readonly UnavailableRewardedVideo Instance = new();

    public bool IsRewardedReady => false;

    public void ShowRewarded(string placement, Action onRewarded, Action? onClosed) => onClosed?.Invoke();
}
