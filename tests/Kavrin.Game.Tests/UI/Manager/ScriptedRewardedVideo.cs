using Kavrin.Ads;

namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>
/// A rewarded-video service whose next video is chosen by the test: watched to the end (reward, then
/// close), skipped (close only), or held open until the test closes it.
/// </summary>
internal sealed class ScriptedRewardedVideo : IRewardedVideoService
{
    private Action? _heldRewarded;
    private Action? _heldClosed;

    public VideoOutcome Next { get; set; } = VideoOutcome.Rewarded;

    public bool IsRewardedReady => true;

    public List<string> Placements { get; } = new();

    public void ShowRewarded(string placement, Action onRewarded, Action? onClosed)
    {
        Placements.Add(placement);
        switch (Next)
        {
            case VideoOutcome.Rewarded:
                onRewarded();
                onClosed?.Invoke();
                break;
            case VideoOutcome.Skipped:
                onClosed?.Invoke();
                break;
            case VideoOutcome.Held:
                _heldRewarded = onRewarded;
                _heldClosed = onClosed;
                break;
        }
    }

    /// <summary>The held video rewards; it stays on screen until <see cref="Finish"/>.</summary>
    public void Reward()
    {
        _heldRewarded?.Invoke();
        _heldRewarded = null;
    }

    /// <summary>Ends the held video: with its reward first or without.</summary>
    public void Finish(bool rewarded)
    {
        if (rewarded) _heldRewarded?.Invoke();
        _heldClosed?.Invoke();
        _heldRewarded = _heldClosed = null;
    }
}
