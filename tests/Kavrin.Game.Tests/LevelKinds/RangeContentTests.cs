/*
 * Checks the level files in the content directory against the running game. Levels lists an index
 * for each file, and the theory plays that level in a RangeFixture with the script of the same
 * base name, then reads the saved JSON. A separate fact reads the files together for errors, boss
 * order and missing scripts.
 */
using Kavrin.Core.LevelFormat;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>The shipped range levels: each is read without a fault, has its play script, and is won by it.</summary>
[Collection(WholeProcessCollection.Name)]
public sealed class RangeContentTests
{
    private static string ScriptsDir => Path.Combine(GameTestKit.ContentDir, RangeLevelFile.FolderName, "scripts");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < RangeLevelFile.LevelPaths(GameTestKit.ContentDir).Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_range_levels_read_whole_with_a_gentle_start_and_a_script_each()
    {
        var errors = new List<LevelError>();
        var levels = RangeLevelFile.ReadAll(GameTestKit.ContentDir, errors);
        Assert.Empty(errors);
        Assert.True(levels.Count >= 6);
        Assert.NotEmpty(levels[0].Tutorial);
        Assert.False(levels[0].IsBoss);
        // Every sixth level is a boss: indices 5, 11 and so on.
        for (var i = 0; i < levels.Count; i++)
            Assert.Equal((i + 1) % 6 == 0, levels[i].IsBoss);
        foreach (var path in RangeLevelFile.LevelPaths(GameTestKit.ContentDir))
            Assert.True(File.Exists(Path.Combine(ScriptsDir, Path.GetFileNameWithoutExtension(path) + ".txt")), $"{path} has no script");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_range_level_is_won_by_its_script(int level)
    {
        var path = RangeLevelFile.LevelPaths(GameTestKit.ContentDir)[level];
        var file = RangeLevelFile.Read(path, path, new List<LevelError>())!;
        using var f = new RangeFixture(startLevel: level);
        // The extra second leaves time for the win to be saved before the files are read.
        f.Play(File.ReadAllText(Path.Combine(ScriptsDir, Path.GetFileNameWithoutExtension(path) + ".txt")) + "\nwait 1");

        Assert.Empty(f.Flow.m_Targets);
        Assert.Equal(level + 1, f.File(Kavrin.LevelKinds.RangeProgress.c_FileName).GetProperty("level").GetInt32());
        var targets = file.Pieces.Count(p => p.Kind == RangePieceKind.Target);
        // The save starts from 200 coins and each target adds 10, so two targets and a reward of
        // 15 would leave 235.
        Assert.Equal(200 + 10 * targets + file.Reward, f.File("GameData.json").GetProperty("softCurrency").GetInt32());
    }
}
