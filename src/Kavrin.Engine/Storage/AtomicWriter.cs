using System.Security.Cryptography;
using System.Text;

namespace Kavrin.Engine.Storage;

/// <summary>
/// The one way the program replaces a file: the new bytes go to a temporary file of an unguessable
/// name beside the target, created new (so nothing planted under that name is written through), are
/// flushed to the disk, and the temporary file is renamed onto the target (the folder flushed after it,
/// so the rename outlasts a power cut too). A reader sees the old file
/// or the new one, never half of either. A target that is a link stays a link: what it leads to is
/// the file replaced.
/// </summary>
public static class AtomicWriter
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Where the bytes of a write to <paramref name="path"/> end up: the path itself, or the file its link leads to.</summary>
    /// <exception cref="IOException">
    /// The path is a link that leads nowhere, or it (or what it leads to) is there but is not a regular
    /// file: a pipe, a device or a folder is never replaced by a file.
    /// </exception>
    public static string TargetOf(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        var target = full;
        if (info.LinkTarget != null)
        {
            var final = info.ResolveLinkTarget(returnFinalTarget: true);
            if (final == null || !(final.Exists || Directory.Exists(final.FullName)))
                throw new IOException($"'{full}' is a link to '{final?.FullName ?? info.LinkTarget}', which does not exist.");
            target = final.FullName;
        }
        if ((File.Exists(target) || Directory.Exists(target)) && !BoundedFile.IsRegularFile(target))
            throw new IOException(target == full
                ? $"'{full}' is not a regular file; it is left as it is."
                : $"'{full}' is a link to '{target}', which is not a regular file; it is left as it is.");
        return target;
    }

    /// <summary>Replaces the file's content with UTF-8 text (no byte order mark).</summary>
    public static void WriteText(string path, string text) => Write(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file's content; makes its folder if missing. Throws what the file system throws, the old content intact.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, backupPath: null, afterStep: null);

    /// <summary>
    /// The write, with the previous content moved to <paramref name="backupPath"/> just before the
    /// rename when one is given, and <paramref name="afterStep"/> told after each step (a test throws
    /// from it to play a crash there: what a crash leaves, the exception leaves too).
    /// </summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath, Action<AtomicFileStep>? afterStep)
    {
        var target = TargetOf(path);
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);

        var temporary = CreateTemporary(folder, Path.GetFileName(target), out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            KeepMode(target, temporary);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        afterStep?.Invoke(AtomicFileStep.TempFlushed);

        // With no target (first write, or a crash after the backup step) the backup already is the
        // newest complete copy: leave it alone.
        if (backupPath != null && File.Exists(target))
        {
            // Through a link the previous content is copied, not moved: moved, it would leave the link
            // leading nowhere until the rename, and a crash there would leave a link no write may follow.
            if (target == Path.GetFullPath(path)) File.Move(target, backupPath, overwrite: true);
            else File.Copy(target, backupPath, overwrite: true);
            afterStep?.Invoke(AtomicFileStep.BackupKept);
        }
        try
        {
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        BoundedFile.FlushFolder(folder);
        afterStep?.Invoke(AtomicFileStep.Renamed);
    }

    /// <summary>
    /// Why files cannot be written into <paramref name="folder"/> (made if missing), or null when they can:
    /// checked by making and removing a file there, since permissions alone do not tell (a read-only
    /// mount, a full disk, a folder that is a link to nowhere).
    /// </summary>
    public static string? CannotWriteIn(string folder)
    {
        var full = Path.GetFullPath(folder);
        var info = new DirectoryInfo(full);
        if (info.LinkTarget != null && !info.Exists)
            return $"{folder} is a link to {info.LinkTarget}, which is not a folder that exists";
        if (File.Exists(full) || (!info.Exists && Path.Exists(full))) return $"{folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
            var probe = CreateTemporary(full, ".write-check", out var stream);
            stream.Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be written into: {e.Message}";
        }
    }

    /// <summary>True for a name a write to <paramref name="fileName"/> uses for its temporary file (so leftovers of a crash can be told apart).</summary>
    public static bool IsTemporaryOf(string fileName, string candidate) =>
        candidate.Length == fileName.Length + 1 + TokenLength + TemporarySuffix.Length
        && candidate.StartsWith(fileName + ".", StringComparison.Ordinal)
        && candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal)
        && candidate.AsSpan(fileName.Length + 1, TokenLength).IndexOfAnyExcept("0123456789abcdef") < 0;

    /// <summary>Removes what crashed writes to <paramref name="path"/> left behind; each is incomplete by definition.</summary>
    public static void RemoveLeftovers(string path)
    {
        string target;
        try
        {
            target = TargetOf(path);
        }
        catch (IOException)
        {
            return;
        }
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TemporarySuffix))
                if (IsTemporaryOf(name, Path.GetFileName(file))) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed will refuse the write itself, with a better message.
        }
    }

    private const int TokenLength = 16;
    private const string TemporarySuffix = ".tmp";

    // Created new, so a file or link planted under the name fails the creation instead of being written through.
    private static string CreateTemporary(string folder, string name, out FileStream stream)
    {
        for (var attempt = 0; ; attempt++)
        {
            var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenLength / 2));
            var temporary = Path.Combine(folder, $"{name}.{token}{TemporarySuffix}");
            try
            {
                stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return temporary;
            }
            catch (IOException) when (attempt < 3 && Taken(temporary))
            {
                // Taken by chance or by someone else: another name.
            }
        }
    }

    private static bool Taken(string path) => new FileInfo(path) is { } info && (info.Exists || info.LinkTarget != null);

    // A replaced file keeps who may read it: a level made private stays private after a save.
    private static void KeepMode(string target, string temporary)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target)) return;
        File.SetUnixFileMode(temporary, File.GetUnixFileMode(target));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
