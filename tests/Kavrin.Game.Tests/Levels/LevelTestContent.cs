/*
 * Gives a test its own content folder on disk and the objects that read levels from it. The static
 * factories make the folder under the system's temporary path, empty, with the tiny level, or with
 * a copy of the shipped JSON, and Write and Edit then change its files. Catalogue builds chapters
 * in memory whose sub-levels all name the tiny level and share this folder's Resources, and
 * NewManager puts such a catalogue into a scene. Dispose removes the folder, so the instance must
 * outlive whatever still loads from it.
 */
using System.Text.Json.Nodes;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Levels;

/// <summary>A content folder of its own for one test, removed afterwards.</summary>
internal sealed class LevelTestContent : IDisposable
{
    /// <summary>A small valid level: one paper on two pins, a free hole, and a tutorial step on a pin.</summary>
    public const string TinyLevel = """
        {
          "format": 1,
          "camera": { "position": [0, 0, -40], "fieldOfView": 20 },
          "board": {
            "layerGap": 0.5,
            "layerSettings": [ { "collisionLayer": "Layer0" } ],
            "holes": [
              { "id": "h1", "position": [-1, 0] },
              { "id": "h2", "position": [1, 0] },
              { "id": "h3", "position": [0, -2] }
            ]
          },
          "pins": [ { "id": "p1", "hole": "h1" }, { "id": "p2", "hole": "h2" } ],
          "layers": [
            { "index": 0, "papers": [
              { "id": "paper", "position": [0, 0], "sections": [
                { "rectangle": { "size": [3, 1] }, "holes": [ { "position": [-1, 0], "radius": 0.2 }, { "position": [1, 0], "radius": 0.2 } ] }
              ] }
            ] }
          ],
          "exit": { "position": [0, -6], "size": [10, 1], "particles": { "left": -4, "right": 4, "down": -5.5 } },
          "tutorial": [ { "message": "Tap the pin", "target": "p1" } ]
        }
        """;

    /// <summary>
    /// Without an extension: WithTinyLevel adds ".json" when it writes the file.
    /// </summary>
    public const string TinyPath = "levels/tiny";

    /// <summary>
    /// The directory is created at once, so even an empty content folder exists on disk.
    /// </summary>
    private LevelTestContent(string dir)
    {
        Dir = dir;
        Directory.CreateDirectory(dir);
    }

    /// <summary>The folder is named "content", so errors read as they do for the shipped one.</summary>
    public string Dir { get; }

    /// <summary>
    /// Built on first use and then kept, so the sub-levels of every catalogue made from this
    /// instance share one LevelResources.
    /// </summary>
    public LevelResources Resources => _resources ??= new LevelResources(Dir, LevelTemplateBuilder.Create);
    private LevelResources? _resources;

    /// <summary>The shipped content folder.</summary>
    public static string ShippedContent => GameTestKit.ContentDir;

    /// <summary>
    /// The new GUID keeps tests that run side by side apart. It names the parent of "content", and
    /// that parent is what Dispose deletes.
    /// </summary>
    public static LevelTestContent Empty() =>
        new(Path.Combine(Path.GetTempPath(), "kavrin-levels-" + Guid.NewGuid().ToString("N"), "content"));

    public static LevelTestContent WithTinyLevel()
    {
        var c = Empty();
        c.Write(TinyPath + ".json", TinyLevel);
        return c;
    }

    /// <summary>
    /// Lets a test change shipped levels without touching the shipped folder. Relative paths keep
    /// the subfolders; only .json files are copied, so solution texts and play scripts are not
    /// there.
    /// </summary>
    public static LevelTestContent CopyOfShipped()
    {
        var c = Empty();
        var from = ShippedContent;
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
            c.Write(Path.GetRelativePath(from, file), File.ReadAllText(file));
        return c;
    }

    public string PathOf(string relative) => Path.Combine(Dir, relative);

    /// <summary>
    /// Creates missing subfolders first, since WriteAllText does not, and overwrites a file that
    /// already exists.
    /// </summary>
    public void Write(string relative, string text)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The file must exist already. It is parsed, changed in place by the callback and written back
    /// whole, so its original spacing is lost.
    /// </summary>
    public void Edit(string relative, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(File.ReadAllText(PathOf(relative)))!;
        edit(node);
        Write(relative, node.ToJsonString());
    }

    public void Dispose()
    {
        // Dir ends in "content", so its parent is the GUID folder and nothing of it stays behind.
        // An IOException, such as from a file still open, is swallowed so that cleaning up does
        // not fail the test.
        try { Directory.Delete(Path.GetDirectoryName(Dir)!, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A catalogue of <paramref name="chapters"/> chapters of the tiny level; <paramref name="subLevels"/> picks how many sub-levels each has.</summary>
    public ChapteredLevelContainer Catalogue(int chapters, Func<int, bool>? tutorial = null, Func<int, int>? subLevels = null, int finalTutorialLevel = 0)
    {
        var container = new ChapteredLevelContainer { m_FinalTutorialLevel = finalTutorialLevel };
        for (var c = 0; c < chapters; c++)
        {
            var chapter = new Chapter { name = $"Chapter {c}", index = c };
            // Without the callback a chapter has one sub-level; a callback that returns 0 leaves
            // the chapter empty.
            var count = subLevels?.Invoke(c) ?? 1;
            // The tutorial callback gets the chapter's index, not the sub-level's, so all
            // sub-levels of a chapter share its answer. Names carry both: the second sub-level of
            // chapter 3 is "Level 3.1".
            for (var s = 0; s < count; s++)
                chapter.m_SubLevels.Add(new GameLevel(10, 0f, false, false, tutorial?.Invoke(c) ?? false, null, null, "tiny", "levels/")
                {
                    name = $"Level {c}.{s}",
                    index = s,
                    m_Resources = Resources,
                });
            container.m_LevelGroups.Add(chapter);
        }
        return container;
    }

    /// <summary>A scene with a level manager over the catalogue.</summary>
    public static (Scene Scene, LevelManager Manager) NewManager(ChapteredLevelContainer catalogue, int loopStart = 0, bool random = true, int seed = 1, MemoryLog? log = null)
    {
        // The game's own collision layers: levels put their pieces on them by name.
        var layers = GameTestKit.Layers;
        // The seed is fixed unless the caller passes another, so random level picks can be
        // repeated from run to run.
        var scene = new Scene(new SceneOptions { Log = log ?? new MemoryLog(), ThrowComponentErrors = true, Seed = seed, Layers = layers });
        // The manager is only wired up: no frame is run here, so the caller can still change the
        // scene or the manager before playing.
        var manager = scene.CreateObject("Levels").AddComponent<LevelManager>();
        manager.m_ChapteredLevelContainer = catalogue;
        manager.m_LoopStartIndex = loopStart;
        manager.m_LoopLevelsRandomly = random;
        return (scene, manager);
    }
}
