using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>
/// The attribution SDK kept on the device: one line per tracked event (<c>{"token"}</c>) or revenue
/// record (<c>{"revenue": {...}}</c>). The app token it is started with is never written anywhere.
/// </summary>
public sealed class FileAttributionSdk(JsonLinesFile? file, ILog log) : IAttributionSdk, IDisposable
{
    public const string FileName = "attribution.jsonl";

    public string MediationRevenueSource => "ads_mediation";

    public SceneObject? Host { get; private set; }

    public AttributionConfig? Config { get; private set; }

    public void AttachTo(SceneObject host) => Host = host;

    public void Start(AttributionConfig config)
    {
        Config = config;
        log.Info($"Attribution SDK started: {config.Environment}, log level {config.LogLevel}.");
    }

    public void TrackEvent(string token) => file?.WriteLine(w => w.WriteString("token", token));

    public void TrackAdRevenue(AdRevenue revenue) =>
        file?.WriteLine(w =>
        {
            w.WriteStartObject("revenue");
            w.WriteString("source", revenue.Source);
            if (revenue.Revenue is { } amount) w.WriteNumber("amount", amount);
            else w.WriteNull("amount");
            w.WriteString("currency", revenue.Currency);
            w.WriteString("network", revenue.Network);
            w.WriteString("adUnit", revenue.AdUnit);
            w.WriteString("placement", revenue.Placement);
            w.WriteEndObject();
        });

    public void Dispose() => file?.Dispose();
}
