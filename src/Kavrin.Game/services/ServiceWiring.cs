using Kavrin.Ads;
using Kavrin.Platform;

namespace Kavrin.Services;

/// <summary>Hands one run's outside services to the components that use them, and the ad units to the ads layer.</summary>
public static class ServiceWiring
{
    public static void Connect(ServiceSet services, SDKManager sdkManager, SDKEventManager eventManager,
        AdManager? adManager = null, ReviewPromt? reviewPromt = null)
    {
        AdSettings.Apply(sdkManager.Scene, services.Config);
        sdkManager.Services = services;
        sdkManager.m_SDKEventManager = eventManager;
        sdkManager.m_AdManager = adManager;
        eventManager.Services = services;
        if (adManager != null) adManager.Services = services;
        if (reviewPromt != null) reviewPromt.ReviewService = services.StoreReview;
    }
}
