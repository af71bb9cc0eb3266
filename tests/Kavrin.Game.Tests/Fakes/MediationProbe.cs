using Kavrin.Platform;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>
/// Passes everything on to the real mediation and keeps the loads and shows the game asked for, so a
/// test can say when the game asked without the mediation keeping a tally for it.
/// </summary>
internal sealed class MediationProbe(IAdsMediationSdk inner) : IAdsMediationSdk
{
    private readonly List<string> _loads = new();
    private readonly List<string> _shows = new();

    /// <summary>The ad unit of every load asked for, in order.</summary>
    public IReadOnlyList<string> Loads => _loads;

    /// <summary>The placement of every show asked for, in order.</summary>
    public IReadOnlyList<string> Shows => _shows;

    public bool IsInitialized => inner.IsInitialized;

    public void SetUserId(string userId) => inner.SetUserId(userId);

    public void LoadRewardedAd(string adUnit)
    {
        _loads.Add(adUnit);
        inner.LoadRewardedAd(adUnit);
    }

    public bool IsRewardedAdReady(string adUnit) => inner.IsRewardedAdReady(adUnit);

    public void ShowRewardedAd(string adUnit, string placement, string? customData)
    {
        _shows.Add(placement);
        inner.ShowRewardedAd(adUnit, placement, customData);
    }

    public AdInfo GetAdInfo(string adUnit) => inner.GetAdInfo(adUnit);

    public event Action<MediationConfiguration>? SdkInitialized { add => inner.SdkInitialized += value; remove => inner.SdkInitialized -= value; }
    public event Action<string, AdInfo>? RewardedAdLoaded { add => inner.RewardedAdLoaded += value; remove => inner.RewardedAdLoaded -= value; }
    public event Action<string, AdErrorInfo>? RewardedAdLoadFailed { add => inner.RewardedAdLoadFailed += value; remove => inner.RewardedAdLoadFailed -= value; }
    public event Action<string, AdInfo>? RewardedAdDisplayed { add => inner.RewardedAdDisplayed += value; remove => inner.RewardedAdDisplayed -= value; }
    public event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed { add => inner.RewardedAdDisplayFailed += value; remove => inner.RewardedAdDisplayFailed -= value; }
    public event Action<string, AdInfo>? RewardedAdClicked { add => inner.RewardedAdClicked += value; remove => inner.RewardedAdClicked -= value; }
    public event Action<string, AdInfo>? RewardedAdHidden { add => inner.RewardedAdHidden += value; remove => inner.RewardedAdHidden -= value; }
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward { add => inner.RewardedAdReceivedReward += value; remove => inner.RewardedAdReceivedReward -= value; }
    public event Action<string, AdInfo>? RewardedAdRevenuePaid { add => inner.RewardedAdRevenuePaid += value; remove => inner.RewardedAdRevenuePaid -= value; }
}
