using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kavrin.Engine.Storage;

/// <summary>
/// Reads a whole file the program was pointed at, up to a size limit counted while reading (a length
/// the file reports means nothing for <c>/dev/zero</c>), and only when it is a regular file: a named
/// pipe would hang the reader until someone writes into it, a device would never end. Links are
/// followed.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>Reads <paramref name="path"/> whole. <paramref name="problem"/> says in words why not, when not.</summary>
    public static ReadOutcome TryRead(string path, long maxBytes, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        try
        {
            using var stream = OpenRegular(path, out var outcome, out problem);
            if (stream == null) return outcome;
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                var room = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
                var read = stream.Read(chunk, 0, room);
                if (read == 0) break;
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    problem = $"is larger than {maxBytes} bytes";
                    return ReadOutcome.Failed;
                }
            }
            bytes = buffer.ToArray();
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return ReadOutcome.Failed;
        }
    }

    /// <summary>Null with the reason when the path is missing or not a regular file; never waits for a writer.</summary>
    private static FileStream? OpenRegular(string path, out ReadOutcome outcome, out string? problem)
    {
        outcome = ReadOutcome.Read;
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere there are no pipes among the files a player names; the file system's own check is enough.
            if (!File.Exists(path)) return Missing(out outcome, out problem);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Opened without waiting (a pipe with no writer would block the open itself), then asked what it is.
        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder) return Missing(out outcome, out problem);
            outcome = ReadOutcome.Failed;
            problem = $"cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = KindOf(handle);
        if (kind != RegularFile)
        {
            handle.Dispose();
            outcome = ReadOutcome.Failed;
            problem = kind switch
            {
                Folder => "is a folder, not a file",
                Pipe => "is a named pipe, not a regular file",
                CharacterDevice or BlockDevice => "is a device, not a regular file",
                Socket => "is a socket, not a regular file",
                _ => "is not a regular file",
            };
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    /// <summary>True when the path leads to a regular file (links followed); false for a missing path, a folder, a pipe or a device.</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        var buffer = new byte[StatxSize];
        return Statx(AtCurrentFolder, path, 0, StatxType, buffer) == 0 && (ModeOf(buffer) & TypeMask) == RegularFile;
    }

    private static FileStream? Missing(out ReadOutcome outcome, out string? problem)
    {
        outcome = ReadOutcome.Missing;
        problem = "no such file";
        return null;
    }

    private static int KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType, buffer) != 0)
                throw new IOException($"cannot tell what it is: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return ModeOf(buffer) & TypeMask;
    }

    // The statx record is laid out the same on every Linux architecture, unlike stat's.
    private static int ModeOf(byte[] statx) => BinaryPrimitives.ReadUInt16LittleEndian(statx.AsSpan(28, 2));

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int AtCurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int Pipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> survive a power cut: the folder's own entry list is
    /// flushed, as the file's content was. Best effort: a folder that cannot be opened is left as it is.
    /// </summary>
    internal static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) return;
        Fsync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] buffer);
}
