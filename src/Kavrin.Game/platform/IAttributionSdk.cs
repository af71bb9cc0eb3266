using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>The attribution SDK: events by token from the publisher's account, and ad revenue.</summary>
public interface IAttributionSdk
{
    /// <summary>The SDK's own name for revenue that comes through the ads mediation SDK.</summary>
    string MediationRevenueSource { get; }

    /// <summary>The SDK lives on a scene object of its own; this gives it one.</summary>
    void AttachTo(SceneObject host);

    void Start(AttributionConfig config);

    void TrackEvent(string token);

    void TrackAdRevenue(AdRevenue revenue);
}
