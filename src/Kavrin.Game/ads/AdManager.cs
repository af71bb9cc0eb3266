using System.Collections;
using Kavrin.Engine;
using Kavrin.Platform;

namespace Kavrin.Ads;

/// <summary>
/// Keeps the game's own rewarded ad unit loaded through the mediation SDK. (The rewarded-video
/// service the offers use, and the "Ad not ready" message, come with the ads work.)
/// </summary>
public class AdManager : Component
{
    /// <summary>How long after start-up the first rewarded ad is asked for.</summary>
    public const float c_FirstLoadDelay = 5f;

    /// <summary>The outside services; without them the ads layer does nothing.</summary>
    public ServiceSet? Services { get; set; }

    private IAdsMediationSdk? Mediation => Services?.Mediation;

    public void Initialize() => StartRoutine(DelayedAdCorrections());

    public void LoadRewardedAd() => Mediation?.LoadRewardedAd(AdSettings.In(Scene).Android);

    public void ShowRV(string _Placement)
    {
        var mediation = Mediation;
        if (mediation == null) return;
        // The readiness test only decides the message; the request goes to the SDK either way.
        if (!mediation.IsRewardedAdReady(AdSettings.In(Scene).Android))
            Scene.Log.Info($"Rewarded video asked for '{_Placement}' while none is ready.");
        mediation.ShowRewardedAd(AdSettings.In(Scene).Android, _Placement, null);
    }

    public bool IsInitialized() => Mediation?.IsInitialized ?? false;

    private IEnumerator DelayedAdCorrections()
    {
        yield return Wait.Seconds(c_FirstLoadDelay);
        LoadRewardedAd();
    }
}
