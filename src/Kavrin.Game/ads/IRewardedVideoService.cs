namespace Kavrin.Ads;

/// <summary>
/// The rewarded-video service every offer asks: show a video for a named placement and hear back
/// whether the viewer earned the reward. Both callbacks run on the game's main thread, because
/// they change screens and scene objects directly.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>True when a rewarded video can be shown now.</summary>
    bool IsRewardedReady { get; }

    /// <summary>
    /// Shows a rewarded video. <paramref name="onRewarded"/> runs at most once, when the viewer earned
    /// the reward; <paramref name="onClosed"/> runs when the video closes, rewarded or not. When no video
    /// can be shown, only <paramref name="onClosed"/> runs, so nothing is granted.
    /// </summary>
    void ShowRewarded(string placement, Action onRewarded, Action? onClosed);
}
