using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Kavrin.Engine.Storage;

/// <summary>
/// A file that is replaced whole or not at all. A write goes through <see cref="AtomicWriter"/>, with
/// the previous content kept as <c>&lt;name&gt;.bak</c> just before the temporary file is renamed onto
/// the target. Whatever moment a crash picks, either the target or the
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

    /// <summary>True when the target or its backup exists.</summary>
    public bool Exists => File.Exists(Path) || File.Exists(BackupPath);

    /// <summary>The most a stored file may hold: far beyond what the game writes, short of what would stall a start.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>Called after each step of a write; a test throws from it to play a crash at that point.</summary>
    internal Action<AtomicFileStep>? AfterStep { get; set; }

    /// <summary>Replaces the content. Throws what the file system throws; the previous content survives any failure.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        // A temporary file left by an earlier crash is incomplete by definition: never reuse it.
        AtomicWriter.RemoveLeftovers(Path);
        AtomicWriter.Write(Path, bytes, BackupPath, AfterStep);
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
        var outcome = BoundedFile.TryRead(path, MaxBytes, out bytes, out var problem);
        error = outcome == ReadOutcome.Failed ? new IOException($"'{path}' {problem}") : null;
        return outcome;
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
