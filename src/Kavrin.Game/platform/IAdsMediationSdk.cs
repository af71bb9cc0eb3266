namespace Kavrin.Platform;

/// <summary>
/// The ads mediation SDK: initialises on its own, keeps rewarded ad units loaded on request and
/// reports every rewarded ad through its callbacks, whoever asked for it. Callbacks come on the main thread.
/// </summary>
public interface IAdsMediationSdk
{
    bool IsInitialized { get; }

    event Action<MediationConfiguration>? SdkInitialized;

    void SetUserId(string userId);

    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit, string placement, string? customData);

    /// <summary>The current ad information of an ad unit.</summary>
    AdInfo GetAdInfo(string adUnit);

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdClicked;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;
}
