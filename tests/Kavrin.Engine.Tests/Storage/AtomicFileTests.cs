/*
 * Runs AtomicFile against real files in a temporary folder and checks what is left on disk after
 * whole and interrupted writes. A crash is played by an AfterStep handler that throws
 * SimulatedCrash at a chosen step, which stops the write there. A second AtomicFile over the same
 * path, with no handler set, then stands for the next run of the program. Leftovers finds
 * temporary files with the writer's own name test, so the checks need not know how those names are
 * built.
 */
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no case sees another's
    /// files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempFolder _folder = new("atomic-file");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Assert.Throws wants this exact type, so a genuine IOException from the disk would fail the
    /// test rather than pass for the planned crash.
    /// </summary>
    private sealed class SimulatedCrash() : IOException("simulated crash");

    [Theory]
    [InlineData(nameof(AtomicFileStep.TempFlushed))]
    [InlineData(nameof(AtomicFileStep.BackupKept))]
    public void A_crash_before_the_rename_keeps_the_previous_content_and_the_next_write_succeeds(string crashPoint)
    {
        var crashAfter = Enum.Parse<AtomicFileStep>(crashPoint);
        var file = new AtomicFile(_folder.File("save.json"));
        file.WriteText("first");
        // The second write is needed: a first write has nothing to back up and skips BackupKept,
        // so a crash planned for that step would not happen.
        file.WriteText("second");

        file.AfterStep = step => { if (step == crashAfter) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => file.WriteText("third"));
        // The interrupted write leaves its temporary file behind, which gives the later write
        // something to clear away.
        Assert.Single(Leftovers(file));

        // What a fresh run after the crash sees.
        var reopened = new AtomicFile(file.Path);
        Assert.True(reopened.TryReadText(out var survived));
        Assert.Equal("second", survived);

        reopened.WriteText("fourth");
        Assert.True(reopened.TryReadText(out var latest));
        Assert.Equal("fourth", latest);
        // "third" did not reach the target, so the content that "fourth" pushes into the backup is
        // "second".
        Assert.Equal("second", File.ReadAllText(reopened.BackupPath));
        Assert.Empty(Leftovers(reopened));
    }

    [Fact]
    public void Each_write_keeps_the_one_before_as_the_backup()
    {
        var file = new AtomicFile(_folder.File("prefs.json"));
        var steps = new List<AtomicFileStep>();
        file.AfterStep = steps.Add;

        file.WriteText("a");
        // With no earlier content there is no BackupKept step, and no backup file appears.
        Assert.Equal([AtomicFileStep.TempFlushed, AtomicFileStep.Renamed], steps);
        Assert.False(File.Exists(file.BackupPath));

        file.WriteText("b");
        file.WriteText("c");
        Assert.Equal("c", File.ReadAllText(file.Path));
        Assert.Equal("b", File.ReadAllText(file.BackupPath));
        // Names lists every file in the folder, so this also shows that three writes left no
        // temporary file.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Names());
    }

    [Fact]
    public void A_file_kept_through_a_link_is_written_where_the_link_leads_and_a_crash_still_leaves_a_copy_to_read()
    {
        Directory.CreateDirectory(_folder.File("elsewhere"));
        var real = _folder.File("elsewhere/save.json");
        File.WriteAllText(real, "first");
        var file = new AtomicFile(_folder.File("save.json"));
        // The link is made after the AtomicFile, so where it leads can be found no earlier than
        // the write itself.
        File.CreateSymbolicLink(file.Path, real);

        file.WriteText("second");
        Assert.Equal(real, new FileInfo(file.Path).LinkTarget);
        Assert.Equal("second", File.ReadAllText(real));

        // A crash between keeping the backup and the rename leaves the link and its file as they were.
        file.AfterStep = step => { if (step == AtomicFileStep.BackupKept) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => file.WriteText("third"));
        var reopened = new AtomicFile(file.Path);
        Assert.True(reopened.TryReadText(out var survived));
        Assert.Equal("second", survived);

        reopened.WriteText("fourth");
        Assert.Equal(real, new FileInfo(file.Path).LinkTarget);
        Assert.Equal("fourth", File.ReadAllText(real));
        Assert.Equal("second", File.ReadAllText(reopened.BackupPath));
    }

    [Fact]
    public void Reading_falls_back_to_the_backup_only_when_the_target_is_missing()
    {
        var file = new AtomicFile(_folder.File("data.json"));
        Assert.False(file.TryRead(out _));
        Assert.False(file.Exists);

        // Both files are written directly, not through AtomicFile, to set up a backup without a
        // target and then the two together.
        File.WriteAllText(file.BackupPath, "old");
        Assert.True(file.TryReadText(out var fromBackup));
        Assert.Equal("old", fromBackup);

        File.WriteAllText(file.Path, "new");
        Assert.True(file.TryReadText(out var fromTarget));
        Assert.Equal("new", fromTarget);
    }

    [Fact]
    public void A_stale_temporary_file_is_replaced_not_appended_to()
    {
        var file = new AtomicFile(_folder.File("nested/deeper/data.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        file.AfterStep = step => { if (step == AtomicFileStep.TempFlushed) throw new SimulatedCrash(); };
        // The leftover is longer than the "ok" written next, so appending to it or overwriting it
        // without truncation would show in the final content.
        Assert.Throws<SimulatedCrash>(() => file.WriteText("a much longer half-written leftover from a crash"));
        var stale = Assert.Single(Leftovers(file));
        // A file of the writer's pattern that is not one of its leftovers is someone else's: left alone.
        var other = file.Path + ".notes.tmp";
        File.WriteAllText(other, "mine");

        file.AfterStep = null;
        file.WriteText("ok");

        Assert.Equal("ok", File.ReadAllText(file.Path));
        Assert.False(File.Exists(stale));
        Assert.Empty(Leftovers(file));
        Assert.Equal("mine", File.ReadAllText(other));
    }

    /// <summary>
    /// IsTemporaryOf compares bare file names, so folders are stripped from both. The search covers
    /// the folder of file.Path, not the one a link there may lead to.
    /// </summary>
    private static string[] Leftovers(AtomicFile file) =>
        Directory.GetFiles(Path.GetDirectoryName(file.Path)!)
            .Where(f => AtomicWriter.IsTemporaryOf(Path.GetFileName(file.Path), Path.GetFileName(f))).ToArray();
}
