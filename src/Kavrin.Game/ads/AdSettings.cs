using Kavrin.Platform;

namespace Kavrin.Ads;

/// <summary>
/// The game's rewarded ad units. The values belong to the publisher's account and come from the
/// service configuration, never from code; the desktop build uses the Android unit everywhere.
/// </summary>
public static class AdSettings
{
    public static string rewardedAdUnitIdAndroid = "";
    public static string rewardedAdUnitIdIos = "";

    public static void Apply(ServiceConfig config)
    {
        rewardedAdUnitIdAndroid = config.RewardedAdUnitIdAndroid;
        rewardedAdUnitIdIos = config.RewardedAdUnitIdIos;
    }
}
