using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Kavrin.Engine.Storage;

/// <summary>
/// A file that is replaced whole or not at all. A write goes to a temporary file beside the target,
/// is flushed to the disk, the previous content is kept as <c>&lt;name&gt;.bak</c>, and only then is the
/// temporary file renamed onto the target. Whatever moment a crash picks, either the target or the
/// backup holds a complete copy, and <see cref="TryRead"/> finds it.
/// </summary>
public sealed class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public AtomicFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The previous complete copy.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>Where a write is prepared. One left behind by a crash is removed by the next write.</summary>
    public string TempPath => Path + ".tmp";

    /// <summary>True when the target or its backup exists.</summary>
    public bool Exists => File.Exists(Path) || File.Exists(BackupPath);

    /// <summary>Called after each step of a write; a test throws from it to play a crash at that point.</summary>
    internal Action<AtomicFileStep>? AfterStep { get; set; }

    /// <summary>Replaces the content. Throws what the file system throws; the previous content survives any failure.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // A temporary file left by an earlier crash is incomplete by definition: never reuse it.
        if (File.Exists(TempPath)) File.Delete(TempPath);
        using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        AfterStep?.Invoke(AtomicFileStep.TempFlushed);

        // With no target (first write, or a crash after the backup step) the backup already is the
        // newest complete copy: leave it alone.
        if (File.Exists(Path))
        {
            File.Move(Path, BackupPath, overwrite: true);
            AfterStep?.Invoke(AtomicFileStep.BackupKept);
        }

        File.Move(TempPath, Path, overwrite: true);
        AfterStep?.Invoke(AtomicFileStep.Renamed);
    }

    /// <summary>Replaces the content with UTF-8 text (no byte order mark).</summary>
    public void WriteText(string text) => Write(Utf8NoBom.GetBytes(text));

    /// <summary>The target's content, or the backup's when the target is missing or cannot be read.</summary>
    public bool TryRead([NotNullWhen(true)] out byte[]? bytes) =>
        ReadFile(Path, out bytes, out _) == ReadOutcome.Read || ReadFile(BackupPath, out bytes, out _) == ReadOutcome.Read;

    public bool TryReadText([NotNullWhen(true)] out string? text)
    {
        if (TryRead(out var bytes))
        {
            text = DecodeText(bytes);
            return true;
        }
        text = null;
        return false;
    }

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Utf8NoBom.GetString(span);
    }

    internal static ReadOutcome ReadFile(string path, out byte[]? bytes, out Exception? error)
    {
        bytes = null;
        error = null;
        try
        {
            if (!File.Exists(path)) return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
            return ReadOutcome.Failed;
        }
    }

    /// <summary>
    /// Moves the target out of the way under a name that says when and why, so a bad file can be
    /// looked at later instead of being overwritten. Returns the new path, or null if nothing moved.
    /// </summary>
    internal string? MoveAside(string reason, DateTime utcNow)
    {
        var stem = $"{Path}.{reason}-{utcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        var target = stem;
        for (var n = 1; File.Exists(target); n++) target = $"{stem}-{n}";
        try
        {
            File.Move(Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public override string ToString() => Path;
}
