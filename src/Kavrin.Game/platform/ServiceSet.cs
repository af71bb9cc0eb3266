using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>
/// The outside services one run of the game talks to, with the configuration they were made from.
/// Disposing closes the analytics files.
/// </summary>
public sealed class ServiceSet(
    ServiceConfig config,
    IAnalyticsSdk analyticsSdk,
    IAnalyticsSuite analyticsSuite,
    IAttributionSdk attribution,
    IAdsMediationSdk mediation,
    IStoreReviewService storeReview) : IDisposable
{
    public const string AnalyticsFolder = "analytics";

    public ServiceConfig Config { get; } = config;
    public IAnalyticsSdk AnalyticsSdk { get; } = analyticsSdk;
    public IAnalyticsSuite AnalyticsSuite { get; } = analyticsSuite;
    public IAttributionSdk Attribution { get; } = attribution;
    public IAdsMediationSdk Mediation { get; } = mediation;
    public IStoreReviewService StoreReview { get; } = storeReview;

    /// <summary>
    /// The desktop's own services: analytics channels as JSON-lines files in
    /// <c>&lt;dataDir&gt;/analytics/</c>, a simulated mediation SDK on the scene's clock, and a
    /// simulated store review. A channel switched off in the configuration keeps no file.
    /// </summary>
    public static ServiceSet CreateLocal(ServiceConfig config, Scene scene, string dataDir)
    {
        var folder = Path.Combine(dataDir, AnalyticsFolder);
        JsonLinesFile? Open(ChannelMode mode, string name) =>
            mode == ChannelMode.File ? new JsonLinesFile(Path.Combine(folder, name), scene.Log, scene.WallClock) : null;

        return new ServiceSet(
            config,
            new FileAnalyticsSdk(Open(config.AnalyticsSdk, FileAnalyticsSdk.FileName), scene.Log),
            new FileAnalyticsSuite(Open(config.AnalyticsSuite, FileAnalyticsSuite.FileName)),
            new FileAttributionSdk(Open(config.Attribution, FileAttributionSdk.FileName), scene.Log),
            new SimulatedAdsMediation(scene,
                config.Mediation == SimulationMode.Simulated ? config.MediationInitDelay : null,
                config.RewardedShowSeconds, config.RewardedOutcome),
            new SimulatedStoreReview(scene.Log, config.StoreReview == SimulationMode.Simulated));
    }

    public void Dispose()
    {
        (AnalyticsSdk as IDisposable)?.Dispose();
        (AnalyticsSuite as IDisposable)?.Dispose();
        (Attribution as IDisposable)?.Dispose();
        (Mediation as IDisposable)?.Dispose();
        (StoreReview as IDisposable)?.Dispose();
    }
}
