using System.Diagnostics;
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Tests.Storage;

/// <summary>
/// Reading what a player pointed at: a size limit counted while reading, and only regular files, so
/// a named pipe or a device never hangs the reader or fills the memory.
/// </summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _folder = new("bounded-file");

    public void Dispose() => _folder.Dispose();

    private string Make(string kind)
    {
        var path = _folder.File(kind);
        switch (kind)
        {
            case "file": File.WriteAllText(path, "{}"); break;
            case "large": File.WriteAllBytes(path, new byte[1001]); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": MakePipe(path); break;
            case "link": File.WriteAllText(path + ".real", "{}"); File.CreateSymbolicLink(path, path + ".real"); break;
            case "link to a pipe": MakePipe(path + ".real"); File.CreateSymbolicLink(path, path + ".real"); break;
            case "dangling link": File.CreateSymbolicLink(path, _folder.File("gone")); break;
            case "zero": return "/dev/zero";
            case "missing": break;
        }
        return path;
    }

    internal static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("file", ReadOutcome.Read, null)]
    [InlineData("link", ReadOutcome.Read, null)]
    [InlineData("missing", ReadOutcome.Missing, "no such file")]
    [InlineData("dangling link", ReadOutcome.Missing, "no such file")]
    [InlineData("large", ReadOutcome.Failed, "is larger than 1000 bytes")]
    [InlineData("folder", ReadOutcome.Failed, "is a folder, not a file")]
    [InlineData("pipe", ReadOutcome.Failed, "is a named pipe, not a regular file")]
    [InlineData("link to a pipe", ReadOutcome.Failed, "is a named pipe, not a regular file")]
    [InlineData("zero", ReadOutcome.Failed, "is a device, not a regular file")]
    public void Only_a_regular_file_within_the_limit_is_read_and_nothing_waits(string kind, ReadOutcome expected, string? problem)
    {
        var path = Make(kind);

        // A pipe with no writer blocks a plain open for ever: this must come back at once.
        var outcome = BoundedFile.TryRead(path, 1000, out var bytes, out var said);

        Assert.Equal((expected, problem), (outcome, said));
        Assert.Equal(expected == ReadOutcome.Read, bytes != null);
        Assert.Equal(kind is "file" or "link" or "large", BoundedFile.IsRegularFile(path));
    }
}
