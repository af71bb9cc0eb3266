/*
 * Checks when a board counts a removed paper and when it declares the level cleared.
 * OnPaperRemoved raises the count, then clears if the count has reached the total or no paper is
 * left. The tests get there by direct calls, through the remove-paper booster, and by letting a
 * paper fall onto the exit. Papers are added before Initialize, and handlers on the static
 * OnLevelCleared record what was raised.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Board;

public sealed class PaperCountTests
{
    /// <summary>
    /// In ggc the count is only 1 of 3, but the board is empty, so it clears at 1. In gc one paper
    /// remains and 1 is below 3, so nothing happens. In cccc the fourth step finds no paper to
    /// destroy yet still counts, and 4 is past the total, so it clears again.
    /// </summary>
    public static TheoryData<string, string, int[]> Removals => new()
    {
        // what happens to papers 0..2 of a three-paper level, step by step ('c' counted and destroyed,
        // 'g' destroyed without being counted), and the removal counts at which the level is cleared
        { "the third counted removal clears, the first two do not", "ccc", [3] },
        { "every removal past the total clears again", "cccc", [3, 4] },
        { "papers gone uncounted: the first counted removal after finds none left", "ggc", [1] },
        { "a paper still on the board keeps the level going", "gc", [] },
        { "the last paper gone uncounted is caught by the next count", "gcc", [2] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void The_level_is_cleared_when_the_count_reaches_the_total_or_no_paper_is_left(string name, string steps, int[] clearedAt)
    {
        using var f = new BoardFixture();
        var papers = Enumerable.Range(0, 3).Select(i => f.AddPaper(0, new Vector2(i * 3f, 0f))).ToList();
        f.Board.Initialize();
        var cleared = new List<int>();
        // Stores the count as it stands when the event is raised, which needs the count to go up
        // before the event.
        BoardManager.OnLevelCleared += () => cleared.Add(f.Board.m_TotalPapersRemoved);

        var next = 0;
        foreach (var step in steps)
        {
            // Immediate destruction takes the paper off the board before the count below looks for
            // what is left.
            if (next < papers.Count) f.Scene.DestroyImmediate(papers[next++].Object);
            if (step == 'c') f.Board.OnPaperRemoved();
        }

        Assert.True(clearedAt.SequenceEqual(cleared), $"{name}: cleared at [{string.Join(", ", cleared)}]");
    }

    [Fact]
    public void A_paper_destroyed_this_frame_still_counts_as_on_the_board()
    {
        using var f = new BoardFixture();
        var first = f.AddPaper(0, Vector2.Zero);
        f.AddPaper(0, new Vector2(3f, 0f));
        f.AddPaper(0, new Vector2(6f, 0f));
        f.Board.Initialize();
        var cleared = 0;
        BoardManager.OnLevelCleared += () => cleared++;

        first.Object.Destroy();
        f.Board.OnPaperRemoved();

        Assert.Equal(0, cleared);
    }

    [Fact]
    public void The_remove_paper_booster_takes_the_paper_off_its_layer_and_counts_it_and_on_the_last_paper_clears_at_once()
    {
        using var f = new BoardFixture(layers: 2);
        var back = f.AddPaper(0, Vector2.Zero);
        var front = f.AddPaper(1, new Vector2(3f, 0f));
        f.Board.Initialize();
        var cleared = 0;
        BoardManager.OnLevelCleared += () => cleared++;

        f.Board.RemovePaperBooster(front);
        Assert.Empty(f.Board.m_BoardLayers[1].m_Papers);
        Assert.True(front.Object.IsBeingDestroyed);
        Assert.Equal((1, 0), (f.Board.m_TotalPapersRemoved, cleared));

        // This brings the count to 2 of 2, and the level clears inside the call, without a frame
        // being stepped.
        f.Board.RemovePaperBooster(back);
        Assert.Equal((2, 1), (f.Board.m_TotalPapersRemoved, cleared));
    }

    [Fact]
    public void A_booster_on_a_paper_no_layer_holds_is_not_counted()
    {
        using var f = new BoardFixture();
        f.AddPaper(0, Vector2.Zero);
        var stray = f.Scene.CreateObject("Stray").AddComponent<PaperController>();
        f.Board.Initialize();
        var cleared = 0;
        BoardManager.OnLevelCleared += () => cleared++;

        // The board's total is one, so counting the stray would have cleared the level.
        f.Board.RemovePaperBooster(stray);

        Assert.Equal((0, 0), (f.Board.m_TotalPapersRemoved, cleared));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_paper_without_pins_falls_onto_the_exit_and_an_enabled_board_counts_it_and_clears(bool boardEnabled, int counted)
    {
        using var f = new BoardFixture();
        var paper = f.AddPaper(0, Vector2.Zero);
        var exit = f.Scene.CreateObject("Exit");
        exit.Layer = f.Scene.Physics.Layers.NameToLayer("Exit");
        exit.Transform.Position = new Vector3(0f, -6f, 0f);
        exit.AddComponent<RigidBody2D>().BodyType = RigidBodyType.Static;
        exit.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        exit.AddComponent<WinController>().Initialize();
        f.Board.Initialize();
        var cleared = 0;
        BoardManager.OnLevelCleared += () => cleared++;
        f.Board.Enabled = boardEnabled;

        f.Run(2f);

        // The paper is destroyed in both cases; only the counting depends on the board being
        // enabled. With a single paper, one count is already the total, hence the same number for
        // both values.
        Assert.True(paper.IsDestroyed);
        Assert.Equal((counted, counted), (f.Board.m_TotalPapersRemoved, cleared));
    }
}
