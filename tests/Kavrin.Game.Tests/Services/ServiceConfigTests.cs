/*
 * Checks how ServiceConfig.Load merges the JSON file, environment variables and command-line
 * overrides, and how it refuses bad input. Tests of values and precedence load the repository's
 * content folder through Shipped, passing the environment as a dictionary. Tests of broken or
 * missing files load from a private temporary folder that starts empty. Refusals are checked by
 * message text, since a ServiceConfigException has to tell the user which key and which source to
 * correct.
 */
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Services;

public sealed class ServiceConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavrin-config-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test, so the folder is there and empty each time. The missing-file test
    /// relies on that, and Dispose can delete without checking.
    /// </summary>
    public ServiceConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Passed in place of the real environment, so variables set on the machine cannot change a
    /// result. It is shared between tests and must stay empty.
    /// </summary>
    private static readonly Dictionary<string, string> NoEnv = new();

    /// <summary>
    /// The overrides play the part of command-line settings. With no arguments it loads the content
    /// folder's file alone.
    /// </summary>
    private static ServiceConfig Shipped(IDictionary<string, string>? env = null, params (string Key, string Value)[] overrides) =>
        ServiceConfig.Load(ServiceHarness.ContentDir, env ?? NoEnv, overrides.Select(o => new KeyValuePair<string, string>(o.Key, o.Value)));

    [Fact]
    public void The_shipped_configuration_loads_with_fake_ids_and_every_token_role()
    {
        var c = Shipped();

        Assert.Equal("0000000000000000", c.RewardedAdUnitIdAndroid);
        Assert.Equal("test00token0", c.AttributionAppToken);
        Assert.Equal(1.0, c.MediationInitDelay);
        var t = c.AttributionTokens;
        // Keys are sorted first, so the order of entries in the file does not matter.
        Assert.Equal([1, 3, 5, 10, 15, 20, 25], t.LevelCompletedMilestone.Keys.Order());
        Assert.Equal([1, 2, 3, 5, 10, 15, 20], t.RewardedVideoMilestone.Keys.Order());
        Assert.Equal([1, 3, 7], t.RetainedDay.Keys.Order());
        var all = new[] { t.LevelCompleted }.Concat(t.LevelCompletedMilestone.Values).Concat(t.RewardedVideoMilestone.Values).Concat(t.RetainedDay.Values).ToList();
        // 1 level token, 7 level milestones, 7 video milestones and 3 retained days make 18. A
        // token used for two roles would lower the distinct count.
        Assert.Equal(18, all.Distinct().Count());
        Assert.Equal((ChannelMode.File, SimulationMode.Simulated), (c.AnalyticsSdk, c.Mediation));
        // The text form of the configuration must leave the app token out.
        Assert.DoesNotContain(c.AttributionAppToken, c.ToString());
    }

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        // Only the app token is set in both places, so it alone shows the command line winning.
        // The ad unit and the delay show the environment beating the file. The last entry has the
        // prefix but matches no key, and is passed over without an error.
        var env = new Dictionary<string, string>
        {
            ["KAVRIN_ADS_UNIT_ANDROID"] = "00000000000000aa",
            ["KAVRIN_ATTRIBUTION_APP_TOKEN"] = "envtoken0000",
            ["KAVRIN_MEDIATION_DELAY"] = "2.5",
            ["KAVRIN_SOMETHING_ELSE"] = "ignored",
        };

        var c = Shipped(env, ("attribution.app_token", "clitoken0000"), ("service.analytics_suite", "off"));

        Assert.Equal("00000000000000aa", c.RewardedAdUnitIdAndroid);
        Assert.Equal("clitoken0000", c.AttributionAppToken);
        Assert.Equal(2.5, c.MediationInitDelay);
        Assert.Equal(ChannelMode.Off, c.AnalyticsSuite);
    }

    /// <summary>
    /// Null stands for an SDK that never comes up and must stay distinct from 0.0, which is a real
    /// delay.
    /// </summary>
    [Theory]
    [InlineData("never", null)]
    [InlineData("0", 0.0)]
    [InlineData("0.25", 0.25)]
    public void The_mediation_delay_is_seconds_or_never(string value, double? expected) =>
        Assert.Equal(expected, Shipped(null, ("mediation.delay", value)).MediationInitDelay);

    /// <summary>
    /// Each value breaks one rule of its key: too short, a character outside the set, upper case, a
    /// negative or non-numeric delay, or a word that is not among the choices. Service modes differ
    /// by key, so "file" is refused for mediation although attribution accepts it.
    /// </summary>
    [Theory]
    [InlineData("ads.unit.android", "0000", "16 lower-case hexadecimal digits")]
    [InlineData("ads.unit.ios", "000000000000000G", "16 lower-case hexadecimal digits")]
    [InlineData("ads.unit.android", "ABCDEF0000000000", "16 lower-case hexadecimal digits")]
    [InlineData("attribution.events.level_completed_5", "aaaa5", "6 lower-case letters or digits")]
    [InlineData("attribution.events.retained_day_7", "AAAAA7", "6 lower-case letters or digits")]
    [InlineData("mediation.delay", "-1", "seconds")]
    [InlineData("mediation.delay", "soon", "seconds")]
    [InlineData("mediation.rewarded_outcome", "maybe", "watched")]
    [InlineData("service.attribution", "cloud", "\"file\" or \"off\"")]
    [InlineData("service.mediation", "file", "\"simulated\" or \"off\"")]
    public void A_malformed_value_is_refused_naming_its_key_and_source(string key, string value, string form)
    {
        var fromCli = Assert.Throws<ServiceConfigException>(() => Shipped(null, (key, value)));
        Assert.Contains($"'{key}'", fromCli.Message);
        Assert.Contains(form, fromCli.Message);
        Assert.Contains("--config", fromCli.Message);

        // The same value is tried again through the environment, where the message must give the
        // variable's name instead of the --config option.
        var env = new Dictionary<string, string> { [ServiceConfig.EnvironmentName(key)] = value };
        var fromEnv = Assert.Throws<ServiceConfigException>(() => Shipped(env));
        Assert.Contains($"'{key}'", fromEnv.Message);
        Assert.Contains(ServiceConfig.EnvironmentName(key), fromEnv.Message);
    }

    [Fact]
    public void A_malformed_app_token_is_named_but_not_echoed()
    {
        // Other refusals may quote the bad value, but this one must give only the key and the
        // required form.
        var e = Assert.Throws<ServiceConfigException>(() => Shipped(null, ("attribution.app_token", "Secret-Token-X")));

        Assert.Contains("'attribution.app_token'", e.Message);
        Assert.Contains("12 lower-case letters or digits", e.Message);
        Assert.DoesNotContain("Secret-Token-X", e.Message);
    }

    [Fact]
    public void An_unknown_command_line_key_is_refused()
    {
        // The value is well formed, so only the misspelt key can cause the refusal. An unknown
        // environment name is ignored, but an unknown command-line key is an error.
        var e = Assert.Throws<ServiceConfigException>(() => Shipped(null, ("ads.unit.andriod", "0000000000000000")));
        Assert.Contains("ads.unit.andriod", e.Message);
    }

    /// <summary>
    /// Pairs of file content and the text expected in the message. The second file also lacks the
    /// iOS unit, yet the message must still name the unknown key; likewise the third must name the
    /// wrongly typed delay although no ad units are given.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"ads": {"unit": {"android": "0000000000000000"}}}""", "'ads.unit.ios' is missing" },
        { """{"ads": {"unit": {"android": "0000000000000000", "web": "0000000000000000"}}}""", "'ads.unit.web' is not a known key" },
        { """{"mediation": {"delay": [1]}}""", "'mediation.delay' must be a text or a number" },
        { """{"ads": """, "not valid JSON" },
        { """[1, 2]""", "top level must be an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_and_key(string json, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, ServiceConfig.FileName), json);

        // No environment or overrides are given, so nothing can fill in for what the file lacks.
        var e = Assert.Throws<ServiceConfigException>(() => ServiceConfig.Load(_dir, NoEnv, null));

        Assert.Contains(expected, e.Message);
        Assert.Contains(ServiceConfig.FileName, e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        var e = Assert.Throws<ServiceConfigException>(() => ServiceConfig.Load(_dir, NoEnv, null));
        Assert.Contains(Path.Combine(_dir, ServiceConfig.FileName), e.Message);
    }
}
