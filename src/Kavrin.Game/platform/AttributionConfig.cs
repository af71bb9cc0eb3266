namespace Kavrin.Platform;

/// <summary>What the attribution SDK is started with.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    // The app token identifies the publisher's account; keep it out of anything that gets printed.
    public override string ToString() => $"AttributionConfig({Environment}, log {LogLevel}, background {SendInBackground})";
}
