using Kavrin.Boot;

namespace Kavrin.Game.Tests.Play;

/// <summary>What a long session keeps alive: levels that are gone must be gone from memory too.</summary>
[Collection(WholeProcessCollection.Name)]
public sealed class RetentionTests
{
    /// <summary>A way into a new level, how many loads are measured, and the frames each needs to take place.</summary>
    public static TheoryData<string, Action<GameScene>, int, int> LevelLoads => new()
    {
        { "restart", static g => g.UIManager.Restart(), 1000, 3 },
        // Every chapter in turn, then the random loop: each load is a level read and built anew.
        { "next level", static g => g.Debugger.PressNext(), 200, 80 },
    };

    [Theory]
    [MemberData(nameof(LevelLoads))]
    public void Level_loads_keep_the_live_heap_flat(string name, Action<GameScene> load, int loads, int frames)
    {
        using var f = new GameSceneFixture();
        f.Play("wait until Restart 10");

        void Loads(int count)
        {
            for (var i = 0; i < count; i++)
            {
                load(f.Game);
                for (var frame = 0; frame < frames; frame++) f.Host.RunFrame();
            }
        }

        Loads(20);
        var before = RetainedBytes();
        Loads(loads);
        var kept = (RetainedBytes() - before) / (double)loads;

        // A level kept per load is tens of kilobytes; what a load may keep (a log line, a record) is far less.
        Assert.True(kept < 2000, $"{name}: {kept:F1} bytes kept per load");
    }

    [Fact]
    public void Scene_switches_between_the_puzzle_and_the_range_keep_the_live_heap_flat()
    {
        using var f = new Kavrin.Game.Tests.LevelKinds.RangeFixture(Kavrin.Core.SceneKinds.Puzzle);
        f.Play("wait until Restart 10");

        void Switches(int count)
        {
            for (var i = 0; i < count; i++)
            {
                f.Headless.Boot.Application.SceneSwitch.Request(f.Game.Kind == Kavrin.Core.SceneKinds.Puzzle
                    ? Kavrin.Core.SceneKinds.Range
                    : Kavrin.Core.SceneKinds.Puzzle);
                // The switch, then a few frames of the new scene: its level loaded, its panels opened.
                for (var frame = 0; frame < 10; frame++) f.Headless.RunFrame();
            }
        }

        Switches(10);
        var before = RetainedBytes();
        const int switches = 200;
        Switches(switches);
        var kept = (RetainedBytes() - before) / (double)switches;

        // A scene kept per switch is megabytes; the log's lines of each start are a few hundred bytes.
        Assert.True(kept < 4000, $"{kept:F1} bytes kept per switch");
    }

    private static long RetainedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
