using System.Collections;
using Kavrin.Engine;
using Kavrin.Platform;
using Velmora.InGameVFX;

namespace Kavrin.Ads;

/// <summary>
/// The rewarded-video service of the publisher's ads suite, over the mediation SDK: one request at a
/// time, matched to the SDK's callbacks by ad unit and placement, so each request is rewarded at most
/// once and always closed, on a frame of the game. A request while no video is ready tells the player
/// "Ad not ready", asks for a load so the next one may be, and closes on the next frame unrewarded.
/// </summary>
public sealed class AdsSuiteRewardedVideo : Component, IRewardedVideoService
{
    private IAdsMediationSdk? _mediation;
    private Request? _pending;

    private sealed class Request(string placement, Action onRewarded, Action? onClosed)
    {
        public readonly string Placement = placement;
        public readonly Action OnRewarded = onRewarded;
        public readonly Action? OnClosed = onClosed;
        public bool Rewarded;
    }

    /// <summary>The SDK the videos come from; the suite hears its rewarded callbacks while set.</summary>
    public IAdsMediationSdk? Mediation
    {
        get => _mediation;
        set
        {
            if (ReferenceEquals(_mediation, value)) return;
            Unsubscribe();
            _mediation = value;
            if (value == null) return;
            value.RewardedAdReceivedReward += OnReward;
            value.RewardedAdHidden += OnHidden;
            value.RewardedAdDisplayFailed += OnDisplayFailed;
        }
    }

    /// <summary>True while a request waits for its video to close.</summary>
    public bool IsShowing => _pending != null;

    private string AdUnit => AdSettings.In(Scene).Android;

    public bool IsRewardedReady => _mediation is { IsInitialized: true } m && m.IsRewardedAdReady(AdUnit);

    public void ShowRewarded(string placement, Action onRewarded, Action? onClosed)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(onRewarded);
        if (_pending != null)
        {
            // A second offer while a video is on screen: nothing is shown for it.
            StartRoutine(CloseNextFrame(onClosed));
            return;
        }
        if (_mediation is not { } mediation || !IsRewardedReady)
        {
            InGameMessageManager.In(Scene)?.EnqueueMessage(AdManager.c_AdNotReadyMessage);
            if (_mediation is { IsInitialized: true } m) m.LoadRewardedAd(AdUnit);
            StartRoutine(CloseNextFrame(onClosed));
            return;
        }
        _pending = new Request(placement, onRewarded, onClosed);
        mediation.ShowRewardedAd(AdUnit, placement, null);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_mediation == null) return;
        _mediation.RewardedAdReceivedReward -= OnReward;
        _mediation.RewardedAdHidden -= OnHidden;
        _mediation.RewardedAdDisplayFailed -= OnDisplayFailed;
    }

    private bool IsOurs(string adUnit, AdInfo info) =>
        _pending is { } p && string.Equals(adUnit, AdUnit, StringComparison.Ordinal) && string.Equals(info.Placement, p.Placement, StringComparison.Ordinal);

    private void OnReward(string adUnit, AdReward reward, AdInfo info)
    {
        if (!IsOurs(adUnit, info) || _pending!.Rewarded) return;
        _pending.Rewarded = true;
        _pending.OnRewarded();
    }

    private void OnHidden(string adUnit, AdInfo info) => Finish(adUnit, info);

    private void OnDisplayFailed(string adUnit, AdErrorInfo error, AdInfo info) => Finish(adUnit, info);

    private void Finish(string adUnit, AdInfo info)
    {
        if (!IsOurs(adUnit, info)) return;
        var request = _pending!;
        _pending = null;
        request.OnClosed?.Invoke();
    }

    private static IEnumerator CloseNextFrame(Action? onClosed)
    {
        yield return null;
        onClosed?.Invoke();
    }
}
