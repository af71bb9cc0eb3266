/*
 * Checks how a resource path becomes a file under the content folder and how a path leading out of
 * it is refused. The constructor builds a folder beside the content folder and links to it, plus
 * one link that stays inside. The theories put a path to both TryResolve and LoadLevel; the last
 * test sends a refused one through a catalogue entry and LevelManager.
 */
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Game.Tests.Levels;

public sealed class LevelResourcePathTests : IDisposable
{
    private readonly LevelTestContent _content = LevelTestContent.WithTinyLevel();
    private readonly string _outside;

    public LevelResourcePathTests()
    {
        // A readable level right beside the content folder: what a traversal would reach.
        _outside = Path.Combine(Path.GetDirectoryName(_content.Dir)!, "outside");
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "secret.json"), LevelTestContent.TinyLevel);
        // One link is a folder within a path, the next is the file itself. Neither path contains
        // "..", so the links must be followed to notice.
        Directory.CreateSymbolicLink(_content.PathOf("levels/out"), _outside);
        File.CreateSymbolicLink(_content.PathOf("levels/secret.json"), Path.Combine(_outside, "secret.json"));
        Directory.CreateSymbolicLink(_content.PathOf("inner"), _content.PathOf("levels"));
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// "levels/.." would end at the content folder itself and is still refused: a ".." part counts
    /// by its presence, not by where it leads.
    /// </summary>
    [Theory]
    [InlineData("../outside/secret", "\"..\"")]
    [InlineData("levels/../../outside/secret", "\"..\"")]
    [InlineData("levels/..", "\"..\"")]
    [InlineData("/tmp/outside/secret", "absolute")]
    [InlineData("C:/outside/secret", "absolute")]
    [InlineData("levels\\..\\..\\outside\\secret", "backslash")]
    [InlineData("levels/out/secret", "link that leads out")]
    [InlineData("levels/secret", "link that leads out")]
    [InlineData("", "empty")]
    public void A_resource_path_leaving_the_content_folder_is_refused(string resourcePath, string reason)
    {
        Assert.False(_content.Resources.TryResolve(resourcePath, out var full, out var problem));
        Assert.Contains(reason, problem);
        Assert.Equal("", full);
        Assert.False(_content.Resources.LoadLevel(resourcePath).IsValid);
    }

    [Theory]
    [InlineData("levels/tiny")]
    [InlineData("./levels/tiny")]
    [InlineData("inner/tiny")] // a link that stays inside is fine
    public void A_resource_path_inside_the_content_folder_resolves(string resourcePath)
    {
        Assert.True(_content.Resources.TryResolve(resourcePath, out var full, out var problem), problem);
        // Holds for "inner/tiny" as well, so the link is replaced by its target.
        Assert.EndsWith("levels/tiny.json", full);
        Assert.True(_content.Resources.LoadLevel(resourcePath).IsValid);
    }

    [Fact]
    public void A_catalogue_entry_climbing_out_loads_nothing_and_says_why()
    {
        var catalogue = _content.Catalogue(1);
        catalogue[0][0].m_LoadPath = "../outside/";
        catalogue[0][0].m_LevelTemplateName = "secret";
        var log = new MemoryLog();
        var (scene, manager) = LevelTestContent.NewManager(catalogue, log: log);
        var completed = false;

        manager.LoadLevel(0, 0, () => completed = true, true);

        // The completion runs even though no level was made, so a waiting caller still gets its
        // answer.
        Assert.True(completed);
        Assert.Null(catalogue[0][0].m_LevelInstance);
        Assert.DoesNotContain(scene.Roots, r => r.Name == "secret");
        Assert.True(log.Contains(LogLevel.Error, "content/../outside/secret.json: (path): the resource path climbs out"), string.Join("\n", log.Entries));
    }
}
