using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavrin.Ads;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Time;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Platform;
using Kavrin.Services;

namespace Kavrin.Game.Tests.Services;

/// <summary>
/// A scene with the local services writing into a private data folder, and the analytics and
/// start-up components wired to them. Lines are read back from the files without their timestamps.
/// </summary>
internal sealed class ServiceHarness : IDisposable
{
    public static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);

    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public ServiceHarness(string mediationDelay = "0", IEnumerable<KeyValuePair<string, string>>? overrides = null,
        Func<ServiceSet, ServiceSet>? replace = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kavrin-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Scene = new Scene(new SceneOptions
        {
            Log = Log,
            WallClock = new ManualWallClock(Now),
            Application = ApplicationInfo.ForTests(DataDir, Log),
            ThrowComponentErrors = true,
        });
        SDKManager.OnRVResulted += (placement, success) => RVResults.Add((placement, success));
        // Short videos, so a test waits half a second for one rather than the shipped length.
        var all = new List<KeyValuePair<string, string>>
        {
            new(ServiceConfig.MediationDelayKey, mediationDelay),
            new(ServiceConfig.RewardedSecondsKey, "0.5"),
        };
        if (overrides != null) all.AddRange(overrides);
        Config = ServiceConfig.Load(ContentDir, new Dictionary<string, string>(), all);
        var local = ServiceSet.CreateLocal(Config, Scene, DataDir);
        Mediation = (SimulatedAdsMediation)local.Mediation;
        _owned = replace?.Invoke(local) ?? local;
        if (!ReferenceEquals(_owned, local)) _alsoDispose = local;
        // The game talks to the mediation through the probe, so a test reads what it asked for.
        Requests = new MediationProbe(_owned.Mediation);
        Services = new ServiceSet(_owned.Config, _owned.AnalyticsSdk, _owned.AnalyticsSuite, _owned.Attribution, Requests, _owned.StoreReview);

        var root = Scene.CreateObject("Services");
        Events = root.AddComponent<SDKEventManager>();
        Sdk = root.AddComponent<SDKManager>();
        ServiceWiring.Connect(Services, Sdk, Events);
    }

    private readonly ServiceSet _owned;
    private readonly ServiceSet? _alsoDispose;

    public MemoryLog Log { get; } = new();

    /// <summary>Every rewarded-video result this scene raised, in order.</summary>
    public List<(string Placement, bool Success)> RVResults { get; } = new();
    public string DataDir { get; }
    public Scene Scene { get; }
    public ServiceConfig Config { get; }
    public ServiceSet Services { get; }
    public SDKEventManager Events { get; }
    public SDKManager Sdk { get; }

    public SimulatedAdsMediation Mediation { get; }

    /// <summary>The loads and shows the game asked of the mediation.</summary>
    public MediationProbe Requests { get; }

    public string AdUnit => Config.RewardedAdUnitIdAndroid;

    /// <summary>The repository's content folder, found from the test's output folder upwards.</summary>
    public static string ContentDir => GameTestKit.ContentDir;

    public AdManager AddAdManager()
    {
        var ads = Scene.CreateObject("Ads").AddComponent<AdManager>();
        ServiceWiring.Connect(Services, Sdk, Events, ads);
        return ads;
    }

    /// <summary>Runs frames of the given length until the engine clock has advanced by <paramref name="seconds"/>.</summary>
    public void Run(double seconds, float frame = 0.1f)
    {
        var end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Scene.Tick(frame);
    }

    public List<string> SdkLines() => Lines(FileAnalyticsSdk.FileName);
    public List<string> SuiteLines() => Lines(FileAnalyticsSuite.FileName);
    public List<string> AttributionLines() => Lines(FileAttributionSdk.FileName);

    public string PathOf(string fileName) => Path.Combine(DataDir, ServiceSet.AnalyticsFolder, fileName);

    /// <summary>Each line of an analytics file as compact JSON, without its timestamp.</summary>
    public List<string> Lines(string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return new List<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            var node = JsonNode.Parse(line)!.AsObject();
            Assert.True(node.Remove(JsonLinesFile.TimestampField), $"no timestamp in {line}");
            lines.Add(node.ToJsonString(Compact));
        }
        return lines;
    }

    public void Dispose()
    {
        _owned.Dispose();
        _alsoDispose?.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

}
