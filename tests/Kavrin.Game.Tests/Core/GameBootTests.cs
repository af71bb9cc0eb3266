/*
 * Exercises GameBoot's start-up against real folders on disk: how it finds the content, which data
 * folder it uses, and how it refuses to start with a GameBootException whose Failure and message
 * point to the cause. xUnit makes a new instance of the class for each test, so each has its own
 * TempFolder, disposed when the test ends. The cases with damaged content first copy the shared
 * content through CopyContent and then spoil one file of the copy, which leaves the content that
 * other tests read intact.
 */
using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Game.Tests.Core;

/// <summary>The one start-up path: where it finds its content and data, and how it says what is missing.</summary>
public sealed class GameBootTests : IDisposable
{
    private readonly TempFolder _folder = new("boot");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_content_folder_is_found_beside_the_program_or_above_it_and_its_absence_is_a_content_error()
    {
        var content = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, LevelResources.CatalogueFileName), "{}");
        var deep = Directory.CreateDirectory(Path.Combine(_folder.Path, "bin", "Release", "net10.0")).FullName;

        Assert.Equal(content, GameBoot.FindContentDirectory(_folder.Path));
        // The catalogue is three levels up from bin/Release/net10.0, so this passes only if the
        // search climbs through parents and does not stop at the first one.
        Assert.Equal(content, GameBoot.FindContentDirectory(deep));
        // A folder named content without the catalogue is somebody else's.
        using var stranger = new TempFolder("nocontent");
        // The search climbs here too, so the expected exception also relies on no folder above the
        // temporary one holding a catalogue.
        Directory.CreateDirectory(Path.Combine(stranger.Path, "content"));
        var e = Assert.Throws<GameBootException>(() => GameBoot.FindContentDirectory(stranger.Path));
        Assert.Equal(GameBootFailure.Content, e.Failure);
    }

    [Fact]
    public void A_throwaway_data_folder_holds_the_run_and_is_gone_afterwards()
    {
        // Declared outside the using block because the last assertion needs the path after the
        // game has been disposed, which is the step that deletes the folder.
        string dataPath;
        using (var game = GameBoot.Prepare(new BootSettings { ThrowawayData = true, WithServices = false, Log = new MemoryLog(), Scene = new GameSceneSettings { StartLevel = 1 } }).StartHeadless())
        {
            dataPath = game.Boot.Application.DataPath;
            Assert.True(game.Boot.IsThrowaway);
            Assert.True(File.Exists(Path.Combine(dataPath, "GameData.json")), "the start level is stored in the throwaway save");
            Assert.NotEqual(Kavrin.Engine.App.DataFolder.ForCurrentUser(game.Boot.Application.Platform), dataPath);
        }
        Assert.False(Directory.Exists(dataPath));
    }

    [Fact]
    public void A_given_data_folder_is_kept()
    {
        var data = Path.Combine(_folder.Path, "data");
        // Both options are set on purpose: a named DataDirectory wins over ThrowawayData, so
        // IsThrowaway is false and disposal leaves the folder alone. The test never creates the
        // folder itself, so its existence afterwards also shows that Prepare made it.
        using (var boot = GameBoot.Prepare(new BootSettings { DataDirectory = data, ThrowawayData = true, WithServices = false, Log = new MemoryLog() }))
            Assert.False(boot.IsThrowaway);
        Assert.True(Directory.Exists(data));
    }

    /// <summary>
    /// Each row gives what to break, the expected kind of failure and a piece of text the message
    /// must contain.
    /// </summary>
    public static TheoryData<string, GameBootFailure, string> Failures => new()
    {
        { "layers", GameBootFailure.Content, "physics.json" },
        { "settings", GameBootFailure.Content, "kavrin.json" },
        { "data", GameBootFailure.DataFolder, "could not be created" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_start_that_cannot_be_prepared_says_which_file_or_folder_is_at_fault(string broken, GameBootFailure failure, string named)
    {
        var content = CopyContent();
        // An ordinary file stands where a parent directory is needed, so creating a-file/data
        // fails without any change to permissions.
        var blocker = Path.Combine(_folder.Path, "a-file");
        File.WriteAllText(blocker, "");
        if (broken == "layers") File.WriteAllText(Path.Combine(content, GameBoot.LayersFileName), "{ not json");
        // This is valid JSON but an array, so it covers a settings file of the wrong shape,
        // whereas the layers case above covers one that does not parse.
        if (broken == "settings") File.WriteAllText(Path.Combine(content, "kavrin.json"), "[]");

        var e = Assert.Throws<GameBootException>(() => GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = content,
            DataDirectory = broken == "data" ? Path.Combine(blocker, "data") : Path.Combine(_folder.Path, "data"),
            Log = new MemoryLog(),
        }));

        Assert.Equal(failure, e.Failure);
        Assert.Contains(named, e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_level_stops_the_start_before_the_game_scene_is_built_also_when_checked_aside(bool aside)
    {
        var content = CopyContent();
        // The text breaks off where the value of "papers" should begin, so this level cannot be
        // parsed while the others stay valid.
        File.WriteAllText(Path.Combine(content, "levels", "level-002.json"), "{ \"papers\": ");
        var settings = new BootSettings { ContentDirectory = content, ThrowawayData = true, WithServices = false, Log = new MemoryLog(), CheckContentAside = aside };

        // The lambda spans all three steps, so the exception may come from whichever one meets the
        // broken level, with or without the aside check. If none throws, Assert.Fail raises a
        // different exception type and Assert.Throws fails the test.
        var e = Assert.Throws<GameBootException>(() =>
        {
            using var boot = GameBoot.Prepare(settings);
            var scene = boot.CreateScene();
            boot.Build(scene);
            Assert.Fail("the game scene was built on broken content");
        });

        Assert.Equal(GameBootFailure.Content, e.Failure);
        Assert.Contains("level-002.json", e.Message);
    }

    private string CopyContent()
    {
        var content = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(content);
        foreach (var file in Directory.GetFiles(GameTestKit.ContentDir, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(GameTestKit.ContentDir, file));
            // File.Copy does not create directories, so subfolders such as levels must exist
            // first. It also refuses to overwrite, so this helper can run only once per test
            // folder.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return content;
    }
}
