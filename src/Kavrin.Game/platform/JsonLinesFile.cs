using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kavrin.Engine;
using Kavrin.Engine.Time;

namespace Kavrin.Platform;

/// <summary>
/// An append-only file of one JSON object per line (UTF-8, no byte-order mark), each line flushed
/// as it is written and stamped with the UTC time. The file is opened once and kept open. A file
/// that cannot be opened or written is reported once in the log; the game goes on without it.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    public const string TimestampField = "ts";

    private static readonly JsonWriterOptions Options = new()
    {
        // The lines are read by people and tools, not embedded in web pages: keep text as written.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly ILog _log;
    private readonly IWallClock _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private FileStream? _stream;
    private bool _failureReported;

    public JsonLinesFile(string path, ILog log, IWallClock clock)
    {
        Path = path;
        _log = log;
        _clock = clock;
        _json = new Utf8JsonWriter(_buffer, Options);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportFailure("opened", e);
        }
    }

    public string Path { get; }

    /// <summary>Writes one line: the fields <paramref name="fill"/> writes, then the timestamp.</summary>
    public void WriteLine(Action<Utf8JsonWriter> fill)
    {
        if (_stream == null) return;
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        fill(_json);
        _json.WriteString(TimestampField, _clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        _json.WriteEndObject();
        _json.Flush();
        try
        {
            _stream.Write(_buffer.WrittenSpan);
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ReportFailure("written", e);
        }
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException e)
        {
            ReportFailure("closed", e);
        }
        _stream = null;
        _json.Dispose();
    }

    private void ReportFailure(string what, Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        _log.Error($"The analytics file '{Path}' could not be {what} ({e.Message}); its events are not kept.");
    }
}
