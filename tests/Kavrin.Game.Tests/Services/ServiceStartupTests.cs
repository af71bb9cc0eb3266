/*
 * Exercises service start-up and the rewarded-video path of SDKManager against simulated services,
 * judging order by the lines they write and the requests a probe records. A test builds a
 * ServiceHarness, adds an ads layer if it needs one, calls Initialize, then PostInitialize when
 * the delayed first load matters, and advances the scene clock by hand. The mediation delay
 * decides whether mediation is up during Initialize or later, which changes what starts first.
 * ProbeAttribution wraps the local attribution service to record its state at start or make it
 * throw.
 */
using Kavrin.Engine;
using Kavrin.Platform;
using Kavrin.Services;

namespace Kavrin.Game.Tests.Services;

public sealed class ServiceStartupTests
{
    /// <summary>
    /// Compared as a whole list, so count and order matter: the priority level first, one call per
    /// country, and GameStart last. The harness has already stripped the timestamp from each line.
    /// </summary>
    private static readonly string[] SuiteStart =
    [
        """{"op":"SetWhitelistPriorityLevel","args":[4]}""",
        """{"op":"AddWhitelistCountries","args":[["br"]]}""",
        """{"op":"AddWhitelistCountries","args":[["ca"]]}""",
        """{"op":"AddWhitelistCountries","args":[["us"]]}""",
        """{"op":"AddWhitelistCountries","args":[["in"]]}""",
        """{"op":"AddWhitelistCountries","args":[["au"]]}""",
        """{"op":"GameStart","args":[]}""",
    ];

    /// <summary>An attribution SDK that writes as the local one does, notes what it saw, and fails on request.</summary>
    private sealed class ProbeAttribution(IAttributionSdk inner, SimulatedAdsMediation mediation) : IAttributionSdk
    {
        public bool ThrowOnStart;
        public bool ThrowOnRevenue;
        /// <summary>
        /// The starting text tells a start that never happened from one that ran while the
        /// mediation had no user id, which leaves null here.
        /// </summary>
        public string? UserIdAtStart = "not started";
        public AttributionConfig? Config;
        public SceneObject? Host;

        public string MediationRevenueSource => inner.MediationRevenueSource;

        public void AttachTo(SceneObject host)
        {
            Host = host;
            inner.AttachTo(host);
        }

        public void Start(AttributionConfig config)
        {
            // Thrown before anything is recorded or forwarded, so after a failed start Config
            // stays null and the wrapped service has not been started.
            if (ThrowOnStart) throw new InvalidOperationException("attribution down");
            UserIdAtStart = mediation.UserId;
            Config = config;
            inner.Start(config);
        }

        public void TrackEvent(string token) => inner.TrackEvent(token);

        public void TrackAdRevenue(AdRevenue revenue)
        {
            if (ThrowOnRevenue) throw new InvalidOperationException("revenue rejected");
            inner.TrackAdRevenue(revenue);
        }
    }

    /// <summary>
    /// The harness constructor runs the callback before it returns, so the probe is set when it is
    /// handed out. The callback sees the local set, whose mediation is not yet behind the request
    /// probe, which is why the cast holds. The throw flags are read at call time, so a test may set
    /// them afterwards.
    /// </summary>
    private static ServiceHarness WithProbe(string delay, out ProbeAttribution probe, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        ProbeAttribution? made = null;
        var h = new ServiceHarness(delay, overrides, s =>
        {
            made = new ProbeAttribution(s.Attribution, (SimulatedAdsMediation)s.Mediation);
            return new ServiceSet(s.Config, s.AnalyticsSdk, s.AnalyticsSuite, made, s.Mediation, s.StoreReview);
        });
        probe = made!;
        return h;
    }

    [Fact]
    public void With_the_mediation_SDK_already_up_everything_starts_inside_Initialize_and_the_user_id_comes_last()
    {
        using var h = WithProbe("0", out var probe);
        h.Scene.Tick(0.1f);

        h.Sdk.Initialize();

        Assert.True(((FileAnalyticsSdk)h.Services.AnalyticsSdk).IsInitialized);
        Assert.Equal(SuiteStart, h.SuiteLines());
        // Null and not the starting text: attribution did start, and did so before the user id was
        // set, which the next check finds present by the end.
        Assert.Null(probe.UserIdAtStart);
        Assert.Equal(h.Scene.Application.DeviceId, h.Mediation.UserId);
        Assert.Equal(AttributionEnvironment.Production, probe.Config!.Environment);
        Assert.Equal(AttributionLogLevel.Info, probe.Config.LogLevel);
        Assert.True(probe.Config.SendInBackground);
        Assert.Equal(h.Config.AttributionAppToken, probe.Config.AppToken);
        Assert.Equal(SDKManager.c_AttributionObjectName, probe.Host!.Name);
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.Contains(h.Config.AttributionAppToken, StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_mediation_SDK_coming_up_later_only_the_analytics_SDK_and_the_user_id_come_first()
    {
        using var h = WithProbe("1", out var probe);

        h.Sdk.Initialize();

        Assert.True(((FileAnalyticsSdk)h.Services.AnalyticsSdk).IsInitialized);
        Assert.Equal(h.Scene.Application.DeviceId, h.Mediation.UserId);
        Assert.Null(probe.Config);
        Assert.Empty(h.SuiteLines());

        // Nine frames of 0.1 s leave the one-second delay unfinished; the tenth completes it.
        h.Run(0.9);
        Assert.Empty(h.SuiteLines());
        h.Run(0.1);

        Assert.Equal(SuiteStart, h.SuiteLines());
        Assert.Equal(h.Scene.Application.DeviceId, probe.UserIdAtStart);
    }

    [Fact]
    public void A_failing_attribution_start_skips_the_suite_and_revenue_but_the_rewarded_callbacks_are_still_wired()
    {
        using var h = WithProbe("0", out var probe);
        probe.ThrowOnStart = true;
        h.AddAdManager();
        h.Scene.Tick(0.1f);

        h.Sdk.Initialize();
        h.Sdk.PostInitialize();
        // Runs past the five-second wait for the first load, so the request finds a video ready;
        // the further second below outlasts the half-second video and its reload.
        h.Run(5.2);
        h.Sdk.RVRequested("rv_unlock_hole");
        h.Run(1);

        Assert.True(h.Log.Contains(LogLevel.Info, "attribution down"));
        var ops = h.SuiteLines().Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!["op"]!.GetValue<string>()).ToList();
        // No whitelist or GameStart operations appear, as the failed start cut them off, yet the
        // load, start, collect and reload callbacks still reach the suite.
        Assert.Equal(["RewardedVideoLoad", "RewardedVideoStart", "RewardedVideoCollect", "RewardedVideoLoad"], ops);
        Assert.Empty(h.AttributionLines()); // the revenue handler was never subscribed
        Assert.Equal([("rv_unlock_hole", true)], h.RVResults);
    }

    [Fact]
    public void The_first_rewarded_load_comes_five_seconds_after_post_initialise_and_only_with_an_ads_layer()
    {
        using var without = new ServiceHarness("0");
        without.Sdk.Initialize();
        without.Sdk.PostInitialize();
        without.Run(10);
        Assert.Empty(without.Requests.Loads);

        using var with = new ServiceHarness("0");
        with.AddAdManager();
        with.Sdk.Initialize();
        with.Sdk.PostInitialize();
        with.Run(4.9);
        Assert.Empty(with.Requests.Loads);
        with.Run(0.2);
        Assert.Equal([with.AdUnit], with.Requests.Loads);
    }

    [Theory]
    [InlineData("watched", true)]
    [InlineData("closed", false)]
    public void A_shown_video_is_reported_collected_before_its_result_and_the_unit_reloads_after_it_hides(string outcome, bool rewarded)
    {
        using var h = new ServiceHarness("0", [new(ServiceConfig.RewardedOutcomeKey, outcome)]);
        h.AddAdManager();
        h.Sdk.Initialize();
        h.Sdk.PostInitialize();
        h.Run(5.2);
        var collectedBeforeResult = false;
        // Reads the suite file at the moment the result is raised, so the order is checked and not
        // just the presence of both. A closed video raises no result, so the flag keeps its
        // initial false.
        SDKManager.OnRVResulted += (_, _) => collectedBeforeResult = h.SuiteLines().Any(l => l.Contains("RewardedVideoCollect"));

        h.Sdk.RVRequested("rv_revive_extra_slots");
        h.Run(0.4);
        Assert.Empty(h.RVResults);
        h.Run(0.2);

        Assert.Equal(rewarded ? [("rv_revive_extra_slots", true)] : [], h.RVResults);
        Assert.Equal(rewarded, collectedBeforeResult);
        Assert.Equal([h.AdUnit, h.AdUnit], h.Requests.Loads); // the first load and the reload after hiding
        // Revenue is expected for both outcomes: it follows the showing, not the reward.
        Assert.Equal(
            ["""{"revenue":{"source":"ads_mediation","amount":0.01,"currency":"USD","network":"simulated","adUnit":"0000000000000000","placement":"rv_revive_extra_slots"}}"""],
            h.AttributionLines());
    }

    [Fact]
    public void A_video_that_cannot_be_shown_reloads_reports_the_failure_and_a_failed_result()
    {
        using var h = new ServiceHarness("0");
        h.AddAdManager();
        Kavrin.Game.Tests.Effects.MessageKit.AddTo(h.Scene);
        h.Scene.Tick(0.1f);
        h.Sdk.Initialize();

        h.Sdk.RVRequested("rv_win_reward_multiplier"); // nothing loaded yet
        h.Scene.Tick(0.1f); // the failure comes on the next frame, as a network's does

        // Once from the ads layer's own show, once from the display failure.
        Assert.Equal(["Ad not ready", "Ad not ready"], Kavrin.Game.Tests.Effects.MessageKit.Queued(h.Scene));
        // PostInitialize was not called, so this single load is the reload after the failed show
        // and not the delayed first one.
        Assert.Equal([h.AdUnit], h.Requests.Loads);
        Assert.Contains(
            $$"""{"op":"RewardedVideoShowFail","args":["rv_win_reward_multiplier","simulated",{{SimulatedAdsMediation.ErrorNotReady}},null,null]}""",
            h.SuiteLines());
        // Unlike a closed video, a failed show does raise a result, with false.
        Assert.Equal([("rv_win_reward_multiplier", false)], h.RVResults);
    }

    [Fact]
    public void A_revenue_report_that_throws_is_logged_as_an_attribution_error_and_the_video_goes_on()
    {
        using var h = WithProbe("0", out var probe);
        probe.ThrowOnRevenue = true;
        h.AddAdManager();
        h.Sdk.Initialize();
        h.Sdk.PostInitialize();
        h.Run(5.2);

        h.Sdk.RVRequested("rv_unlock_hole");
        h.Run(1);

        // The exception must be logged once, with no other entry at error level; the result below
        // shows the reward still arrives.
        var error = Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Attribution SDK", error.Message);
        Assert.EndsWith("revenue rejected", error.Message);
        Assert.Equal([("rv_unlock_hole", true)], h.RVResults);
    }

    [Fact]
    public void Without_services_or_an_ads_layer_the_start_up_and_requests_do_nothing_harmful()
    {
        using var h = new ServiceHarness("0");
        // Not passed to ServiceWiring.Connect, so it holds no services, unlike the harness's own
        // manager, which lacks only the ads layer.
        var bare = h.Scene.CreateObject("Bare").AddComponent<SDKManager>();

        bare.Initialize();
        bare.PostInitialize();
        bare.RVRequested("rv_unlock_hole");
        h.Sdk.RVRequested("rv_unlock_hole"); // wired, but no ads layer

        Assert.True(h.Log.Contains(LogLevel.Warning, "No outside services"));
        Assert.Empty(h.Requests.Shows);
    }
}
