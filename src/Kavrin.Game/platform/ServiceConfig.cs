/*
 * Builds one checked, read-only set of service settings out of three layers of text. The static
 * Keys table gives each dotted key the form its value must have, and it drives the whole path:
 * ReadFile and Flatten admit only its keys, Load lets the environment and then the command line
 * replace values, and Check tests the result. Only after that does Load convert the texts into
 * numbers and enum values, so the converters count on Check having passed. ProblemWith applies the
 * same table and the same Check to a single setting without loading anything.
 */
using System.Globalization;
using System.Text.Json;
using Kavrin.Engine.Storage;

namespace Kavrin.Platform;

/// <summary>
/// The identifiers and switches of the outside services: ad unit ids, attribution tokens, the
/// simulated mediation's timing and which implementation each service uses. They come from
/// <c>content/kavrin.json</c>, then environment variables (<c>KAVRIN_</c> + the key in capitals with
/// dots as underscores), then <c>--config KEY=VALUE</c>; the last word wins. Every value is checked
/// when loaded, so a typo stops the start with the key's name instead of sending bad ids later.
/// </summary>
public sealed class ServiceConfig
{
    public const string FileName = "kavrin.json";
    public const string EnvironmentPrefix = "KAVRIN_";
    /// <summary>
    /// Stands in the delay setting for an initialisation that does not come; Load turns it into a
    /// null MediationInitDelay, and ToString turns null back into this word.
    /// </summary>
    public const string Never = "never";

    public const string AdUnitAndroidKey = "ads.unit.android";
    public const string AdUnitIosKey = "ads.unit.ios";
    public const string AppTokenKey = "attribution.app_token";
    public const string LevelCompletedKey = "attribution.events.level_completed";
    /// <summary>
    /// Completed with a milestone number from AttributionEventTokens: 10 gives
    /// "attribution.events.level_completed_10", a separate key from the plain one above.
    /// </summary>
    public const string LevelCompletedMilestonePrefix = "attribution.events.level_completed_";
    public const string RewardedVideoMilestonePrefix = "attribution.events.rewarded_video_";
    public const string RetainedDayPrefix = "attribution.events.retained_day_";
    public const string MediationDelayKey = "mediation.delay";
    public const string RewardedSecondsKey = "mediation.rewarded_seconds";
    public const string RewardedOutcomeKey = "mediation.rewarded_outcome";
    public const string AnalyticsSdkKey = "service.analytics_sdk";
    public const string AnalyticsSuiteKey = "service.analytics_suite";
    public const string AttributionKey = "service.attribution";
    public const string MediationKey = "service.mediation";
    public const string StoreReviewKey = "service.store_review";

    /// <summary>
    /// The shapes a value's text can have. Each needs its own arm in Check, since a form without
    /// one falls to the default there and has every value refused.
    /// </summary>
    private enum Form { AdUnit, AppToken, EventToken, Seconds, SecondsOrNever, Outcome, Channel, Simulation }

    /// <summary>
    /// Compared ordinally, so keys are case-sensitive. Each entry is also a required setting,
    /// because Load refuses to finish while one has no value.
    /// </summary>
    private static readonly Dictionary<string, Form> Keys = BuildKeys();

    /// <summary>
    /// Private so that Load is the one place that creates an instance, after its checks have
    /// passed.
    /// </summary>
    private ServiceConfig() { }

    public string RewardedAdUnitIdAndroid { get; private init; } = "";
    public string RewardedAdUnitIdIos { get; private init; } = "";
    public string AttributionAppToken { get; private init; } = "";
    /// <summary>
    /// Null only until Load's initialiser fills it, in the same expression that creates the object.
    /// </summary>
    public AttributionEventTokens AttributionTokens { get; private init; } = null!;

    /// <summary>Engine seconds until the simulated mediation SDK reports initialised; null: never.</summary>
    public double? MediationInitDelay { get; private init; }

    /// <summary>Engine seconds a simulated rewarded video runs before it ends.</summary>
    public double RewardedShowSeconds { get; private init; }

    public RewardedOutcome RewardedOutcome { get; private init; }
    public ChannelMode AnalyticsSdk { get; private init; }
    public ChannelMode AnalyticsSuite { get; private init; }
    public ChannelMode Attribution { get; private init; }
    public SimulationMode Mediation { get; private init; }
    public SimulationMode StoreReview { get; private init; }

    /// <summary>Every key the configuration knows, in the file's order.</summary>
    public static IReadOnlyCollection<string> KnownKeys => Keys.Keys;

    /// <summary>The environment variable that overrides a key.</summary>
    public static string EnvironmentName(string key) => EnvironmentPrefix + key.ToUpperInvariant().Replace('.', '_');

    /// <summary>
    /// What is wrong with one setting given on its own (a command-line override), or null when it is
    /// fine: checked as the command line is read, before anything starts.
    /// </summary>
    public static string? ProblemWith(string key, string value)
    {
        // An unknown key has no form to check against, so it is answered first, with the list of
        // valid keys as help.
        if (!Keys.TryGetValue(key, out var form)) return $"{key}: unknown key; known keys are {string.Join(", ", Keys.Keys)}.";
        var problem = Check(form, value);
        if (problem == null) return null;
        var shown = form == Form.AppToken ? "" : $", got '{value}'";
        return $"'{key}' must be {problem}{shown}.";
    }

    /// <summary>
    /// Reads <c>kavrin.json</c> in <paramref name="contentDir"/> and applies the environment and the
    /// command-line overrides. Throws <see cref="ServiceConfigException"/> naming the key at fault.
    /// </summary>
    public static ServiceConfig Load(string contentDir, IDictionary<string, string>? env, IEnumerable<KeyValuePair<string, string>>? overrides)
    {
        var path = Path.Combine(contentDir, FileName);
        // Keeps the source beside each value, so an error can point to the file, variable or
        // option that supplied the losing text.
        var values = new Dictionary<string, (string Value, string Source)>(StringComparer.Ordinal);
        ReadFile(path, values);

        if (env != null)
        {
            // Goes from known keys to variable names because the reverse is ambiguous:
            // "attribution.app_token" becomes KAVRIN_ATTRIBUTION_APP_TOKEN, where dot and
            // underscore look alike. A variable that matches no key is therefore ignored, unlike
            // an unknown --config key, which throws.
            foreach (var key in Keys.Keys)
            {
                var name = EnvironmentName(key);
                if (env.TryGetValue(name, out var value)) values[key] = (value, "environment variable " + name);
            }
        }

        if (overrides != null)
        {
            // Applied in the order given, so when a key is repeated the last value stays.
            foreach (var (key, value) in overrides)
            {
                if (!Keys.ContainsKey(key))
                    throw new ServiceConfigException($"--config {key}: unknown key; known keys are {string.Join(", ", Keys.Keys)}.");
                values[key] = (value, "--config " + key);
            }
        }

        // Runs after all three layers, so a key absent from the file may come from the environment
        // or the command line. The file itself must still be readable.
        foreach (var key in Keys.Keys)
            if (!values.ContainsKey(key))
                throw new ServiceConfigException($"{path}: '{key}' is missing.");

        // Only the value that won is checked: a malformed one in the file does no harm once a
        // valid override has replaced it.
        foreach (var (key, form) in Keys)
        {
            var (value, source) = values[key];
            var problem = Check(form, value);
            if (problem == null) continue;
            // The app token is not a password, but it is the account's: never echo it.
            var shown = form == Form.AppToken ? "" : $", got '{value}'";
            throw new ServiceConfigException($"{source}: '{key}' must be {problem}{shown}.");
        }

        string V(string key) => values[key].Value;
        // Rebuilds the keys from the same number lists BuildKeys used, so each lookup finds a
        // value that has already been checked. The result is keyed by number: 7 leads to the token
        // for "retained_day_7".
        Dictionary<int, string> Tokens(string prefix, IReadOnlyList<int> numbers) => numbers.ToDictionary(n => n, n => V(prefix + n));
        // "never" becomes null while "0" stays a real delay of zero, so the two must not be
        // treated alike.
        var delay = V(MediationDelayKey);
        // The forced Value and the fallback arms below rest on Check. An outcome word added there
        // without an arm here would silently load as Watched.
        return new ServiceConfig
        {
            RewardedAdUnitIdAndroid = V(AdUnitAndroidKey),
            RewardedAdUnitIdIos = V(AdUnitIosKey),
            AttributionAppToken = V(AppTokenKey),
            AttributionTokens = new AttributionEventTokens
            {
                LevelCompleted = V(LevelCompletedKey),
                LevelCompletedMilestone = Tokens(LevelCompletedMilestonePrefix, AttributionEventTokens.LevelMilestones),
                RewardedVideoMilestone = Tokens(RewardedVideoMilestonePrefix, AttributionEventTokens.RewardedVideoMilestones),
                RetainedDay = Tokens(RetainedDayPrefix, AttributionEventTokens.RetentionDays),
            },
            MediationInitDelay = delay == Never ? null : ParseSeconds(delay),
            RewardedShowSeconds = ParseSeconds(V(RewardedSecondsKey))!.Value,
            RewardedOutcome = V(RewardedOutcomeKey) switch
            {
                "closed" => RewardedOutcome.Closed,
                "display_failed" => RewardedOutcome.DisplayFailed,
                "never_ready" => RewardedOutcome.NeverReady,
                _ => RewardedOutcome.Watched,
            },
            AnalyticsSdk = Channel(V(AnalyticsSdkKey)),
            AnalyticsSuite = Channel(V(AnalyticsSuiteKey)),
            Attribution = Channel(V(AttributionKey)),
            Mediation = Simulation(V(MediationKey)),
            StoreReview = Simulation(V(StoreReviewKey)),
        };
    }

    /// <summary>
    /// Leaves out the app token and the event tokens, so the text can be logged without revealing
    /// them.
    /// </summary>
    public override string ToString() =>
        $"ServiceConfig(ad unit {RewardedAdUnitIdAndroid}, attribution token set, mediation delay {(MediationInitDelay?.ToString(CultureInfo.InvariantCulture) ?? Never)}, " +
        $"sdk {AnalyticsSdk}, suite {AnalyticsSuite}, attribution {Attribution}, mediation {Mediation}, review {StoreReview})";

    /// <summary>
    /// The token keys come from the milestone lists, so adding a number to a list also adds a
    /// required key, and a configuration without it no longer loads.
    /// </summary>
    private static Dictionary<string, Form> BuildKeys()
    {
        var keys = new Dictionary<string, Form>(StringComparer.Ordinal)
        {
            [AdUnitAndroidKey] = Form.AdUnit,
            [AdUnitIosKey] = Form.AdUnit,
            [AppTokenKey] = Form.AppToken,
            [LevelCompletedKey] = Form.EventToken,
        };
        foreach (var n in AttributionEventTokens.LevelMilestones) keys[LevelCompletedMilestonePrefix + n] = Form.EventToken;
        foreach (var n in AttributionEventTokens.RewardedVideoMilestones) keys[RewardedVideoMilestonePrefix + n] = Form.EventToken;
        foreach (var n in AttributionEventTokens.RetentionDays) keys[RetainedDayPrefix + n] = Form.EventToken;
        keys[MediationDelayKey] = Form.SecondsOrNever;
        keys[RewardedSecondsKey] = Form.Seconds;
        keys[RewardedOutcomeKey] = Form.Outcome;
        keys[AnalyticsSdkKey] = Form.Channel;
        keys[AnalyticsSuiteKey] = Form.Channel;
        keys[AttributionKey] = Form.Channel;
        keys[MediationKey] = Form.Simulation;
        keys[StoreReviewKey] = Form.Simulation;
        return keys;
    }

    // A service file is a few kilobytes; anything past a megabyte is a wrong path, not a configuration.
    private const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the file's nested objects as dotted keys; numbers are taken as their text.</summary>
    private static void ReadFile(string path, Dictionary<string, (string, string)> values)
    {
        // Any outcome other than a complete read stops the start, a missing file included; there
        // are no built-in defaults to fall back on.
        if (BoundedFile.TryRead(path, MaxFileBytes, out var read, out var refused) != ReadOutcome.Read)
            throw new ServiceConfigException($"{path}: the service configuration could not be read (it {refused}).");
        var bytes = read!;
        var doc = StrictJson.ParseDocument(bytes, StrictJson.Strict with { CommentHandling = JsonCommentHandling.Skip }, out var problem)
            ?? throw new ServiceConfigException($"{path}: {problem!.Where ?? "(file)"}: not valid JSON ({problem.Message}).");
        // The document can be released after flattening because the dictionary holds strings of
        // its own, not views into the JSON.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ServiceConfigException($"{path}: the top level must be an object.");
            Flatten(path, doc.RootElement, "", values);
        }
    }

    /// <summary>
    /// Joins nested names with dots: {"mediation": {"delay": 2.5}} recurses with the prefix
    /// "mediation." and stores "2.5" under "mediation.delay". Names are checked at the values, so
    /// an empty object adds nothing and raises no error.
    /// </summary>
    private static void Flatten(string path, JsonElement obj, string prefix, Dictionary<string, (string, string)> values)
    {
        foreach (var property in obj.EnumerateObject())
        {
            var key = prefix + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(path, property.Value, key + ".", values);
                    break;
                case JsonValueKind.String:
                case JsonValueKind.Number:
                    if (!Keys.ContainsKey(key)) throw new ServiceConfigException($"{path}: '{StrictJson.Printable(key)}' is not a known key.");
                    // A number keeps the spelling it has in the file, so 1e3 arrives as "1e3" and
                    // is later refused by ParseSeconds, just as the same text from a variable
                    // would be.
                    var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
                    values[key] = (text, path);
                    break;
                default:
                    // Reached by true, false, null and arrays, before the key's name is looked up.
                    throw new ServiceConfigException($"{path}: '{StrictJson.Printable(key)}' must be a text or a number.");
            }
        }
    }

    /// <summary>
    /// Returns null for a good value, otherwise a phrase that both callers place after "must be".
    /// Words are matched exactly, so "File" is refused where "file" passes.
    /// </summary>
    private static string? Check(Form form, string value) => form switch
    {
        Form.AdUnit => IsOf(value, 16, static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f') ? null : "16 lower-case hexadecimal digits",
        Form.AppToken => IsOf(value, 12, IsLowerAlphanumeric) ? null : "12 lower-case letters or digits",
        Form.EventToken => IsOf(value, 6, IsLowerAlphanumeric) ? null : "6 lower-case letters or digits",
        Form.Seconds => ParseSeconds(value) != null ? null : "a number of seconds, 0 or more",
        Form.SecondsOrNever => value == Never || ParseSeconds(value) != null ? null : $"a number of seconds, 0 or more, or \"{Never}\"",
        Form.Outcome => value is "watched" or "closed" or "display_failed" or "never_ready" ? null : "\"watched\", \"closed\", \"display_failed\" or \"never_ready\"",
        Form.Channel => value is "file" or "off" ? null : "\"file\" or \"off\"",
        Form.Simulation => value is "simulated" or "off" ? null : "\"simulated\" or \"off\"",
        _ => "known",
    };

    /// <summary>
    /// The exact length is tested first, which also rejects an empty text that All alone would
    /// accept.
    /// </summary>
    private static bool IsOf(string value, int length, Func<char, bool> allowed) => value.Length == length && value.All(allowed);

    private static bool IsLowerAlphanumeric(char c) => char.IsAsciiDigit(c) || c is >= 'a' and <= 'z';

    /// <summary>
    /// Only digits and one decimal point are allowed: "2.5" and "0" pass, while "-1", " 2", "1e3"
    /// and "2,5" give null whatever the machine's culture. The last two tests turn away NaN and
    /// infinity, which can come out of a successful parse.
    /// </summary>
    private static double? ParseSeconds(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) ? s : null;

    /// <summary>
    /// Anything but "off" counts as File, which holds because Check has let only "file" and "off"
    /// through; Simulation below relies on it in the same way.
    /// </summary>
    private static ChannelMode Channel(string value) => value == "off" ? ChannelMode.Off : ChannelMode.File;

    private static SimulationMode Simulation(string value) => value == "off" ? SimulationMode.Off : SimulationMode.Simulated;
}
