using System.Collections;
using Kavrin.Engine;
using Kavrin.Platform;
using Velmora.InGameVFX;

namespace Kavrin.Ads;

/// <summary>
/// Keeps the game's own rewarded ad unit loaded through the mediation SDK, and shows its own rewarded
/// video by placement, telling the player when none is ready.
/// </summary>
public class AdManager : Component
{
    /// <summary>How long after start-up the first rewarded ad is asked for.</summary>
    public const float c_FirstLoadDelay = 5f;

    /// <summary>What the player is told when a video is asked for and none can be shown.</summary>
    public const string c_AdNotReadyMessage = "Ad not ready";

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
            InGameMessageManager.In(Scene)?.EnqueueMessage(c_AdNotReadyMessage);
        mediation.ShowRewardedAd(AdSettings.In(Scene).Android, _Placement, null);
    }

    public bool IsInitialized() => Mediation?.IsInitialized ?? false;

    private IEnumerator DelayedAdCorrections()
    {
        yield return Wait.Seconds(c_FirstLoadDelay);
        LoadRewardedAd();
    }
}
