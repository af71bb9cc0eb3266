using Kavrin.Ads;
using Kavrin.Engine;
using Kavrin.Platform;
using Velmora.InGameVFX;

namespace Kavrin.Services;

/// <summary>
/// Starts the outside services when the game starts and connects the mediation SDK's rewarded
/// callbacks to the ads layer and the analytics component. Only the analytics SDK starts at once;
/// the rest waits until the mediation SDK reports initialised.
/// </summary>
public class SDKManager : Component
{
    public const int c_WhitelistPriorityLevel = 4;
    public static readonly IReadOnlyList<string> c_WhitelistCountries = ["br", "ca", "us", "in", "au"];
    public const string c_AttributionObjectName = "AttributionSDK";

    public SDKEventManager? m_SDKEventManager;

    /// <summary>The ads layer; may be absent, and every use tests for it.</summary>
    public AdManager? m_AdManager;

    // The revenue handler is static, as the mediation SDK's revenue callback is; it reports through
    // the services of the scene it is called in, kept by the manager that subscribed it.
    private sealed class Revenue
    {
        public ServiceSet? s_RevenueServices;
        public ILog? s_RevenueLog;
    }

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<string, bool>? OnRVResulted;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised with the placement and whether the viewer earned the reward, for every rewarded video.</summary>
    public static event Action<string, bool>? OnRVResulted
    {
        add => SceneState.Of(value).Get<Subscribers>().OnRVResulted += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnRVResulted -= value;
    }

    /// <summary>The outside services; without them start-up only writes a warning.</summary>
    public ServiceSet? Services { get; set; }

    public void Initialize()
    {
        if (Services is not { } s)
        {
            Scene.Log.Warning("No outside services were given; analytics and ads stay off.");
            return;
        }
        s.AnalyticsSdk.Initialize();
        if (s.Mediation.IsInitialized) InitCode();
        else s.Mediation.SdkInitialized += _ => InitCode();
        // Set in both cases, so it may come before the rest has started.
        s.Mediation.SetUserId(Scene.Application.DeviceId);
    }

    public void InitCode()
    {
        if (Services is not { } s) return;
        try
        {
            var config = new AttributionConfig(s.Config.AttributionAppToken, AttributionEnvironment.Production)
            {
                LogLevel = AttributionLogLevel.Info,
                SendInBackground = true,
            };
            s.Attribution.AttachTo(Scene.CreateObject(c_AttributionObjectName));
            s.Attribution.Start(config);

            s.AnalyticsSuite.SetWhitelistPriorityLevel(c_WhitelistPriorityLevel);
            foreach (var country in c_WhitelistCountries) s.AnalyticsSuite.AddWhitelistCountries([country]);
            s.AnalyticsSuite.GameStart();

            var revenue = Scene.State.Get<Revenue>();
            revenue.s_RevenueServices = s;
            revenue.s_RevenueLog = Scene.Log;
            s.Mediation.RewardedAdRevenuePaid += OnAdRevenuePaidEvent;
        }
        catch (Exception e)
        {
            Scene.Log.Info($"Service start-up failed: {e.GetType().Name}: {e.Message}");
        }

        var mediation = s.Mediation;
        var events = m_SDKEventManager;
        if (events != null)
        {
            mediation.RewardedAdLoaded += events.OnAdLoaded;
            mediation.RewardedAdLoadFailed += events.OnAdLoadFail;
            mediation.RewardedAdDisplayed += events.OnAdDisplayed;
        }
        mediation.RewardedAdHidden += OnRVHidden;
        mediation.RewardedAdDisplayFailed += OnRVDisplayFailed;
        if (events != null)
        {
            mediation.RewardedAdClicked += events.OnAdClicked;
            // Collected first, so analytics has the reward before the result event goes out.
            mediation.RewardedAdReceivedReward += events.OnReceivedReward;
        }
        mediation.RewardedAdReceivedReward += OnRVReceivedReward;
    }

    public void PostInitialize() => m_AdManager?.Initialize();

    // ---------------------------------------------------------------- rewarded-video handling

    public void RVRequested(string _PlacementID) => m_AdManager?.ShowRV(_PlacementID);

    public void RVResulted(string _PlacementID, bool _IsSuccessfull) => Listeners?.OnRVResulted?.Invoke(_PlacementID, _IsSuccessfull);

    public void OnRVReceivedReward(string adUnit, AdReward reward, AdInfo adInfo) => RVResulted(adInfo.Placement, true);

    public void OnRVDisplayFailed(string adUnit, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        InGameMessageManager.In(Scene)?.EnqueueMessage(AdManager.c_AdNotReadyMessage);
        m_AdManager?.LoadRewardedAd();
        m_SDKEventManager?.OnAdDisplayFailed(adUnit, errorInfo, adInfo);
        RVResulted(adInfo.Placement, false);
    }

    public void OnRVHidden(string adUnit, AdInfo adInfo) => m_AdManager?.LoadRewardedAd();

    /// <summary>Reports a paid rewarded impression to the attribution SDK, in US dollars.</summary>
    public static void OnAdRevenuePaidEvent(string _AdUnitId, AdInfo _AdInfo)
    {
        if (SceneState.Current?.Find<Revenue>() is not { s_RevenueServices: { } s } state) return;
        try
        {
            // The ad information that came with the callback is not used: the SDK's current one is.
            var info = s.Mediation.GetAdInfo(_AdUnitId);
            var revenue = new AdRevenue(s.Attribution.MediationRevenueSource);
            revenue.SetRevenue(info.Revenue, "USD");
            revenue.Network = info.NetworkName;
            revenue.AdUnit = info.AdUnitIdentifier;
            revenue.Placement = info.Placement;
            s.Attribution.TrackAdRevenue(revenue);
        }
        catch (Exception e)
        {
            state.s_RevenueLog?.Error($"Attribution SDK: the ad revenue could not be reported: {e.Message}");
        }
    }

}
