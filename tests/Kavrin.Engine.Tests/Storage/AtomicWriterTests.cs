/*
 * Calls AtomicWriter directly on plain files, links, folders, a pipe and a device, then checks the
 * content and which names remain. Refusals are caught with ThrowsAny, which accepts types derived
 * from IOException, and two tests also check the reason in the message. The step callback of Write
 * gives a look at the folder while the temporary file still exists. TempFolder.Names lists files
 * and dangling links but not subfolders, which the expected lists rely on.
 */
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Tests.Storage;

/// <summary>
/// The one writer of files: whole or nothing, through an unguessable name that nothing planted is
/// written through, and through a link the file was opened by to the file it leads to.
/// </summary>
public sealed class AtomicWriterTests : IDisposable
{
    private readonly TempFolder _folder = new("atomic-writer");

    public void Dispose() => _folder.Dispose();

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_write_replaces_the_file_whole_keeps_its_mode_and_leaves_nothing_beside_it()
    {
        var path = _folder.File("level.json");
        // Longer than "new", so writing over it in place without truncating would leave a tail.
        File.WriteAllText(path, "old and longer than the new content");
        // Owner-only access differs from what a newly created file usually gets, so the mode has
        // to be carried over to the replacement.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        AtomicWriter.WriteText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(["level.json"], _folder.Names());
    }

    [Fact]
    public void The_temporary_name_differs_every_write_so_it_cannot_be_planted_in_advance()
    {
        var path = _folder.File("level.json");
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
            AtomicWriter.Write(path, [(byte)i], null, step =>
            {
                // At TempFlushed the temporary file is not renamed yet and can be seen. From the
                // second pass on level.json is there too, hence the filter; Single also fails if
                // an earlier pass left its file behind.
                if (step == AtomicFileStep.TempFlushed) seen.Add(Assert.Single(_folder.Names(), n => n != "level.json"));
            });

        Assert.Equal(3, seen.Distinct().Count());
        Assert.All(seen, n => Assert.True(AtomicWriter.IsTemporaryOf("level.json", n), n));
    }

    [Theory]
    [InlineData(".saving")]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_link_planted_beside_the_file_is_never_written_through(string suffix)
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        var path = _folder.File("level.json");
        File.CreateSymbolicLink(path + suffix, victim);

        AtomicWriter.WriteText(path, "one");
        // The first write creates the file and this one replaces it, so both cases run with the
        // link in place.
        AtomicWriter.WriteText(path, "two");

        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget shows that the path is a file of its own, not the planted link moved
        // into place.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_file_reached_through_a_link_is_replaced_where_the_link_leads_and_the_link_stays()
    {
        Directory.CreateDirectory(_folder.File("real"));
        var real = _folder.File("real/level.json");
        File.WriteAllText(real, "old");
        var link = _folder.File("level.json");
        File.CreateSymbolicLink(link, real);
        // A link to a link is followed to the end.
        var second = _folder.File("again.json");
        // The chain is now again.json to level.json to real/level.json. LinkTarget reads a single
        // hop, so both links are checked separately after the write.
        File.CreateSymbolicLink(second, link);

        AtomicWriter.WriteText(second, "new");

        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(link, new FileInfo(second).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        // The folder the links lead to must hold no temporary file either.
        Assert.Equal(["level.json"], Directory.GetFiles(_folder.File("real")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_that_leads_nowhere_is_refused_and_nothing_is_made()
    {
        var link = _folder.File("level.json");
        File.CreateSymbolicLink(link, _folder.File("gone/level.json"));

        var e = Assert.ThrowsAny<IOException>(() => AtomicWriter.WriteText(link, "x"));

        Assert.Contains("does not exist", e.Message);
        Assert.False(Directory.Exists(_folder.File("gone")));
        // The one name left is the dangling link itself, which still counts as a file in the
        // listing.
        Assert.Equal(["level.json"], _folder.Names());
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void What_is_not_a_regular_file_is_never_replaced_by_one_directly_or_through_a_link(string what)
    {
        var thing = what.StartsWith('/') ? what : _folder.File(what);
        if (what == "pipe") BoundedFileTests.MakePipe(thing);
        if (what == "folder") Directory.CreateDirectory(thing);
        var link = _folder.File("level.json");
        File.CreateSymbolicLink(link, thing);

        // The link and the thing it leads to must both be refused, so a check of the given path
        // alone would not be enough.
        foreach (var path in new[] { link, thing })
        {
            var e = Assert.ThrowsAny<IOException>(() => AtomicWriter.WriteText(path, "x"));
            Assert.Contains("not a regular file", e.Message);
        }
        Assert.False(BoundedFile.IsRegularFile(thing));
        // The link, and the pipe in its case, rightly stay in the folder, so the check looks for
        // ".tmp" names instead of expecting an empty list.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_one()
    {
        var path = _folder.File("level.json");
        File.WriteAllText(path, "old");
        // A folder standing where the file is cannot be replaced by a file.
        var folderInTheWay = _folder.File("taken.json");
        Directory.CreateDirectory(folderInTheWay);

        Assert.ThrowsAny<IOException>(() => AtomicWriter.WriteText(folderInTheWay, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        // "taken.json" is a folder and so is not listed; a leftover temporary file would be.
        Assert.Equal(["level.json"], _folder.Names());
    }
}
