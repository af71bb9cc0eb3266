/*
 * Plays range levels from the content folder by script and checks that each one carries its
 * controller. A theory row pairs a level name with a controller name: the test finds the level's
 * index, reads its file to see the controller on a piece, then boots the game at that index and
 * lets the script drive it. Each run gets its own temporary data directory, deleted whether it
 * passes or fails.
 */
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine.App;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>The range levels that carry the controllers, each played headless by its shipped script.</summary>
public class ControllerLevelsTests
{
    [Fact]
    public void The_level_format_and_the_controllers_know_the_same_names()
    {
        // Both sides are sorted because order does not matter; a name missing from one list, or
        // doubled in it, still fails.
        Assert.Equal(RangeLevelFile.ControllerNames.Order(), RangeControllerKit.Names.Order());
    }

    public static TheoryData<string, string> Levels => new()
    {
        { "range-25", RangeControllerKit.Hold },
        { "range-26", RangeControllerKit.Drag },
        { "range-27", RangeControllerKit.Slide },
        { "range-28", RangeControllerKit.Disable },
        { "range-29", RangeControllerKit.Projectile },
        { "range-30", RangeControllerKit.Ragdoll },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_controller_s_level_carries_it_and_is_won_by_its_script(string name, string controller)
    {
        var content = GameTestKit.ContentDir;
        var paths = RangeLevelFile.LevelPaths(content).Select(Path.GetFileNameWithoutExtension).ToList();
        // StartLevel takes this position, so it must be counted in the order LevelPaths returns;
        // IndexOf gives -1 for a missing level.
        var index = paths.IndexOf(name);
        Assert.True(index >= 0, $"{name} is shipped");
        var errors = new List<LevelError>();
        var file = RangeLevelFile.Read(Path.Combine(content, RangeLevelFile.FolderName, name + ".json"), name, errors);
        Assert.Empty(errors);
        Assert.Contains(file!.Pieces, p => p.Controller == controller);

        var data = Directory.CreateTempSubdirectory("kavrin-controller-level-").FullName;
        try
        {
        // Declared inside the try block so that the game is disposed before the finally block
        // deletes its data directory.
        using var game = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = content,
            CheckContent = false,
            Application = ApplicationInfo.ForTests(data, new MemoryLog()),
            ThrowComponentErrors = true,
            Scene = new GameSceneSettings { Kind = SceneKinds.Range, StartLevel = index },
        }).StartHeadless();
        var scriptPath = Path.Combine(content, RangeLevelFile.FolderName, "scripts", name + ".txt");
        var script = PlayScript.Parse(File.ReadAllText(scriptPath), name + ".txt");
        var runner = new PlayScriptRunner(script, game.Host, game.Game.Buttons, game.Game.FindTarget, _ => { });

        var result = runner.Run(game);

        Assert.Equal(PlayRunEnd.ScriptEnded, result.End);
        var flow = Assert.IsAssignableFrom<ShooterGameManager>(game.Game.Flow);
        // A script can run out without a win, so the empty target list is what shows the level was
        // cleared.
        Assert.Empty(flow.m_Targets);
        // The swipes left the view panned to the right, where the level's placement alone would not put it.
        if (controller == RangeControllerKit.Slide)
            Assert.InRange(game.Scene.MainCamera!.Transform.Position.X - RangeLevelBuilder.CameraPosition.X, 1f, 3f);
        if (controller == RangeControllerKit.Ragdoll)
            Assert.True(game.Scene.FindComponent<RagdollController>()!.IsRagdoll, "the boss figure went limp");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
