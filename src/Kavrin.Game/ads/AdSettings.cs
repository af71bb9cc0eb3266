using Kavrin.Engine;
using Kavrin.Platform;

namespace Kavrin.Ads;

/// <summary>
/// The game's rewarded ad units. The values belong to the publisher's account and come from the
/// service configuration, never from code; the desktop build uses the Android unit everywhere.
/// Each scene keeps the units of the configuration it was given.
/// </summary>
public static class AdSettings
{
    /// <summary>The ad units of one scene.</summary>
    public sealed class Units
    {
        public string Android = "";
        public string Ios = "";
    }

    private static readonly Units None = new();

    /// <summary>The current scene's Android unit; empty when none was configured.</summary>
    public static string rewardedAdUnitIdAndroid
    {
        get => Current.Android;
        set => SceneState.RequireCurrent().Get<Units>().Android = value;
    }

    /// <summary>The current scene's iOS unit; empty when none was configured.</summary>
    public static string rewardedAdUnitIdIos
    {
        get => Current.Ios;
        set => SceneState.RequireCurrent().Get<Units>().Ios = value;
    }

    private static Units Current => SceneState.Current?.Find<Units>() ?? None;

    /// <summary>The units of a given scene (empty ones until configured).</summary>
    public static Units In(Scene scene) => scene.State.Find<Units>() ?? None;

    public static void Apply(Scene scene, ServiceConfig config)
    {
        var units = scene.State.Get<Units>();
        units.Android = config.RewardedAdUnitIdAndroid;
        units.Ios = config.RewardedAdUnitIdIos;
    }
}
