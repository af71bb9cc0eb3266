using System.Text.Json;
using System.Text.Json.Nodes;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Storage;

/// <summary>
/// The load and save policy shared by the preferences and the save file. Loading never throws:
/// a target that cannot be read or understood is moved aside (so it is neither lost nor overwritten),
/// then the backup is tried, then the store starts empty; each of these is logged.
/// </summary>
internal sealed class JsonFileStore
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions DocumentOptions = StrictJson.Strict with { CommentHandling = JsonCommentHandling.Skip };

    private readonly ILog _log;
    private readonly IWallClock _clock;
    private readonly string _what;

    public JsonFileStore(string path, ILog log, IWallClock? clock, string what)
    {
        File = new AtomicFile(path);
        _log = log;
        _clock = clock ?? SystemWallClock.Instance;
        _what = what;
    }

    public AtomicFile File { get; }

    /// <summary>How the last <see cref="Load"/> went.</summary>
    public LoadStatus Status { get; private set; } = LoadStatus.NoFile;

    /// <summary>What was wrong with the file when it was not simply read; null otherwise.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Reads the root object, checked whole. <paramref name="validate"/> returns a reason when an object
    /// that parsed is still not one this store can use.
    /// </summary>
    public JsonObject Load(Func<JsonObject, string?>? validate = null)
    {
        Problem = null;
        var main = AtomicFile.ReadFile(File.Path, out var bytes, out var readError);
        if (main == ReadOutcome.Read)
        {
            var reason = TryParse(bytes!, validate, out var root);
            if (root != null) return Loaded(LoadStatus.Read, root);
            Problem = reason;
            var aside = File.MoveAside("corrupt", _clock.UtcNow);
            _log.Warning(aside != null
                ? $"The {_what} '{File.Path}' could not be read ({reason}); it was kept as '{aside}'."
                : $"The {_what} '{File.Path}' could not be read ({reason}) and could not be moved aside.");
        }
        else if (main == ReadOutcome.Failed)
        {
            Problem = readError!.Message;
            _log.Warning($"The {_what} '{File.Path}' could not be opened ({readError.Message}).");
        }

        var backup = AtomicFile.ReadFile(File.BackupPath, out bytes, out readError);
        if (backup == ReadOutcome.Read)
        {
            var reason = TryParse(bytes!, validate, out var root);
            if (root != null)
            {
                _log.Warning(main == ReadOutcome.Missing
                    ? $"The {_what} '{File.Path}' was missing; its backup was read instead."
                    : $"The {_what} was recovered from its backup '{File.BackupPath}'.");
                Problem ??= "the file was missing";
                return Loaded(LoadStatus.RecoveredFromBackup, root);
            }
            _log.Error($"The backup of the {_what} '{File.BackupPath}' could not be read either ({reason}); starting empty.");
        }
        else if (backup == ReadOutcome.Failed)
        {
            _log.Error($"The backup of the {_what} '{File.BackupPath}' could not be opened ({readError!.Message}); starting empty.");
        }
        else if (main == ReadOutcome.Missing)
        {
            return Loaded(LoadStatus.NoFile, new JsonObject());
        }
        else
        {
            _log.Error($"The {_what} has no backup to fall back on; starting empty.");
        }
        return Loaded(LoadStatus.Reset, new JsonObject());
    }

    private JsonObject Loaded(LoadStatus status, JsonObject root)
    {
        Status = status;
        return root;
    }

    private static string? TryParse(byte[] bytes, Func<JsonObject, string?>? validate, out JsonObject? root)
    {
        root = null;
        var node = StrictJson.ParseNode(bytes, DocumentOptions, out var error);
        if (error != null) return error.ToString();
        if (node is not JsonObject obj) return node == null ? "it holds null" : $"it holds a {node.GetValueKind()}, not an object";
        var reason = validate?.Invoke(obj);
        if (reason != null) return reason;
        root = obj;
        return null;
    }

    /// <summary>Writes the root object atomically. Logs and returns false when the disk refuses.</summary>
    public bool Save(JsonObject root)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) root.WriteTo(writer);
            File.Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The {_what} '{File.Path}' could not be saved: {e.Message}");
            return false;
        }
    }
}
