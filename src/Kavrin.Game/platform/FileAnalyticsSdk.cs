/*
 * Writes custom events as JSON lines through a JsonLinesFile; with a null file, events are dropped
 * while Initialize still succeeds and logs that the channel is off.
 */
using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>The analytics SDK kept on the device: one line per event, <c>{"event", "params", "ts"}</c>.</summary>
public sealed class FileAnalyticsSdk(JsonLinesFile? file, ILog log) : IAnalyticsSdk, IDisposable
{
    public const string FileName = "sdk.jsonl";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        log.Info(file == null ? "Analytics SDK started (off)." : $"Analytics SDK started, writing to '{file.Path}'.");
    }

    /// <summary>
    /// The parameter text is stored as one JSON string, so any JSON inside it ends up escaped, not
    /// nested.
    /// </summary>
    public void CustomEvent(string eventName, string parameters) =>
        file?.WriteLine(w =>
        {
            w.WriteString("event", eventName);
            w.WriteString("params", parameters);
        });

    public void Dispose() => file?.Dispose();
}
