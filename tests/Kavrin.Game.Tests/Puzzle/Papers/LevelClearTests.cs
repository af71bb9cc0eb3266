/*
 * Drops three papers onto the exit at different times and checks that the level is cleared once,
 * and only when the last one has arrived. The board, its layer and the paper total are set up by
 * hand, so the exit and the board manager are tested without a level file.
 */
using System.Numerics;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class LevelClearTests
{
    [Fact]
    public void Papers_reaching_the_exit_one_by_one_clear_the_level_once_when_the_last_arrives()
    {
        using var f = new PaperFixture();
        var exit = f.AddExit(top: -4f);
        var board = f.Scene.CreateObject("Board").AddComponent<BoardManager>();
        var layer = f.Scene.CreateObject("Layer", board.Object).AddComponent<BoardLayer>();
        board.m_BoardLayers.Add(layer);
        // Dropped from rising heights, so they land in turn.
        for (var i = 0; i < 3; i++)
        {
            // The papers start at (-4, 0), (0, 6) and (4, 12), apart sideways so they don't land
            // on each other.
            var paper = f.AddPaper(new Vector2(-4f + 4f * i, 6f * i), gravity: true);
            paper.Initialize([]);
            layer.m_Papers.Add(paper);
        }
        board.m_TotalPapersInLevel = 3;
        var cleared = new List<int>();
        // Notes how many papers the exit had taken when the event fired, so a final list of [3]
        // proves both the single call and its timing.
        BoardManager.OnLevelCleared += () => cleared.Add(exit.m_RemovedControllers.Count);

        f.Run(1f);
        Assert.Single(exit.m_RemovedControllers);
        Assert.Empty(cleared);

        f.Run(3f);
        Assert.Equal(3, board.m_TotalPapersRemoved);
        Assert.Equal([3], cleared);
    }
}
