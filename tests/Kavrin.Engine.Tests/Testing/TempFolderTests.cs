/*
 * Leaves things in a TempFolder that get in the way of deletion, disposes it and checks that the
 * directory is gone. One test covers states that hold still: read-only entries and a folder
 * already removed. The other disposes while a thread keeps writing, where the first Dispose need
 * only not throw, and a second one after the thread has ended must clear the rest.
 */
namespace Kavrin.Engine.Tests.Testing;

/// <summary>The tests' own temporary folder goes with whatever a test left in it, and never fails the test when it cannot.</summary>
public sealed class TempFolderTests
{
    /// <summary>
    /// Each string selects a branch of the switch in the test; one without a branch would test
    /// nothing but an ordinary writable file.
    /// </summary>
    public static TheoryData<string> Leftovers => new() { "read-only file", "read-only folder", "removed by the test" };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void What_a_test_leaves_behind_goes_with_the_folder(string leftover)
    {
        var folder = new TempFolder("temp-folder");
        var nested = Directory.CreateDirectory(Path.Combine(folder.Path, "shots", "deep"));
        var file = Path.Combine(nested.FullName, "shot.png");
        File.WriteAllText(file, "picture");
        switch (leftover)
        {
            case "read-only file":
                File.SetAttributes(file, FileAttributes.ReadOnly);
                break;
            case "read-only folder" when OperatingSystem.IsWindows():
                nested.Attributes |= FileAttributes.ReadOnly;
                break;
            case "read-only folder":
                // Unix needs write permission on a folder to delete its entries, so without it the
                // file inside cannot be removed. Windows takes the guarded label above, as it has
                // no Unix file modes.
                nested.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
                break;
            case "removed by the test":
                Directory.Delete(folder.Path, recursive: true);
                break;
        }

        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path));
    }

    [Fact]
    public void A_subfolder_still_being_written_never_fails_the_test_and_goes_once_the_writer_stops()
    {
        var folder = new TempFolder("temp-folder");
        var sub = Path.Combine(folder.Path, "shots");
        using var started = new ManualResetEventSlim();
        var stop = false;
        var writer = new Thread(() =>
        {
            for (var i = 0; !Volatile.Read(ref stop); i++)
            {
                try
                {
                    // Repeated on each pass because Dispose may have just deleted the folder; this
                    // can bring back the parent folder too.
                    Directory.CreateDirectory(sub);
                    File.WriteAllText(Path.Combine(sub, $"{i}.png"), "picture");
                    started.Set();
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        });
        writer.Start();
        // Waits for the first file, so that Dispose is sure to meet a writer already at work.
        started.Wait();

        try
        {
            folder.Dispose();
        }
        finally
        {
            // In a finally block so that the thread ends even if Dispose throws; otherwise this
            // foreground thread would go on writing and keep the process alive.
            Volatile.Write(ref stop, true);
            writer.Join();
        }
        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path));
    }
}
