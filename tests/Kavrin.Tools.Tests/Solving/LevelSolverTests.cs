using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Tests.Solving;

/// <summary>The solver on boards small enough to know their answers, played on the real game.</summary>
public sealed class LevelSolverTests
{
    private static readonly SolveOptions Options = new() { MaxStates = 500, TimeLimit = TimeSpan.FromMinutes(2) };

    private static SolveResult Solve(TinyBoards board) => new LevelSolver(GameTestKit.ContentDir).Solve(board.Level(), "tiny", Options);

    /// <summary>
    /// A hard level's dressing that closes the board's only free hole leaves its pin nowhere to go: played as
    /// dressed, the level cannot be won, though it is a one-move level played normally. (The reader refuses such
    /// a dressing; the editor's draft of it still reaches the solver.)
    /// </summary>
    [Fact]
    public void A_hard_level_is_solved_as_it_is_dressed()
    {
        var board = new TinyBoards()
            .Hole("top", 0f, 2f).Hole("free", 3f, 2f).Pin("p", "top")
            .Paper(0, "strip", 0f, 0.5f, 1.2f, 3.4f, "top")
            .HardHides("free");
        var solver = new LevelSolver(GameTestKit.ContentDir);

        Assert.Equal(1, solver.Solve(board.Draft(), "tiny", Options).MinMoves);
        var hard = solver.Solve(board.Draft(), "tiny", Options with { Hard = true });
        Assert.Equal(SolveOutcome.Unwinnable, hard.Outcome);
        Assert.Equal(1, hard.StatesExplored);
    }

    /// <summary>
    /// A board the camera cannot see takes no tap: the solve says it cannot tell, and why, instead of failing. (The
    /// reader refuses such a level; the editor's draft of it still reaches the solver.)
    /// </summary>
    [Fact]
    public void A_board_whose_moves_cannot_be_tapped_is_unknown()
    {
        var json = new TinyBoards()
            .Hole("top", 0f, 2f).Hole("free", 3f, 2f).Pin("p", "top")
            .Paper(0, "strip", 0f, 0.5f, 1.2f, 3.4f, "top").Json().Replace("[0,0,-60]", "[0,0,60]", StringComparison.Ordinal);
        var draft = LevelFileReader.ReadLevel(json, "tiny.json").Draft!;
        Assert.Contains(LevelFileReader.ReadLevel(json, "tiny.json").Errors, e => e.Field == "camera.position");

        var result = new LevelSolver(GameTestKit.ContentDir).Solve(draft, "tiny", Options);

        Assert.Equal(SolveOutcome.Unknown, result.Outcome);
        Assert.Contains(result.Notes, n => n.StartsWith("a move cannot be played", StringComparison.Ordinal));
    }

    /// <summary>A strip hanging on its one pin falls once the pin goes into the free hole.</summary>
    [Fact]
    public void One_pin_pulled_clears_a_hanging_paper()
    {
        var result = Solve(new TinyBoards()
            .Hole("top", 0f, 2f).Hole("free", 3f, 2f).Pin("p", "top")
            .Paper(0, "strip", 0f, 0.5f, 1.2f, 3.4f, "top"));

        Assert.Equal(SolveOutcome.Winnable, result.Outcome);
        Assert.Equal([new SolveMove("p", "free")], result.Solution);
        Assert.Equal(1, result.MinMoves);
        Assert.True(result.MinMovesProven);
        Assert.Equal(0.0, result.DeadEndShare);
    }

    private static TinyBoards TwoPapers() => new TinyBoards()
        .Hole("hb", -3f, 2f).Hole("hf", 2f, 2f).Hole("covered", 2f, -0.5f).Hole("spare", 5.5f, 3f)
        .Pin("back", "hb").Pin("front", "hf")
        .Paper(0, "left", -3f, 0.5f, 1.2f, 3.4f, "hb")
        .Paper(1, "right", 2f, 0.2f, 1.4f, 4f, "hf");

    /// <summary>Two papers on a pin each and one free hole: each pin in turn, the second into the hole the first left.</summary>
    [Fact]
    public void Two_papers_take_two_moves()
    {
        var result = Solve(TwoPapers());

        Assert.Equal(SolveOutcome.Winnable, result.Outcome);
        Assert.Equal(2, result.MinMoves);
        Assert.True(result.MinMovesProven);
        Assert.True(result.StatesExplored >= 3, $"{result.StatesExplored} boards");
    }

    /// <summary>Stopped before its first win, a solve proves nothing and says why.</summary>
    [Fact]
    public void A_solve_cut_short_is_unknown()
    {
        var result = new LevelSolver(GameTestKit.ContentDir).Solve(TwoPapers().Level(), "tiny", Options with { MaxStates = 2 });

        Assert.Equal(SolveOutcome.Unknown, result.Outcome);
        Assert.Equal(-1, result.MinMoves);
        Assert.Contains("gave up at 2 boards", result.Notes);
    }

    /// <summary>Both pins hold the paper, and the only other hole lies under it with no opening: no move at all.</summary>
    [Fact]
    public void A_paper_pinned_over_every_other_hole_is_unwinnable()
    {
        var result = Solve(new TinyBoards()
            .Hole("a", -1.5f, 1f).Hole("b", 1.5f, 1f).Hole("under", 0f, 0f).Pin("p1", "a").Pin("p2", "b")
            .Paper(0, "sheet", 0f, 0.5f, 4.5f, 2.5f, "a", "b"));

        Assert.Equal(SolveOutcome.Unwinnable, result.Outcome);
        Assert.Equal(-1, result.MinMoves);
        Assert.Empty(result.Solution);
        Assert.Equal(1.0, result.DeadEndShare);
    }

    /// <summary>With the exit moved aside, a freed paper falls past it for ever: the board is lost, and said to be.</summary>
    [Fact]
    public void A_paper_that_never_reaches_the_exit_is_reported_stuck()
    {
        var result = Solve(new TinyBoards()
            .Hole("top", 0f, 2f).Hole("free", 3f, 2f).Pin("p", "top")
            .Paper(0, "strip", 0f, 0.5f, 1.2f, 3.4f, "top")
            .ExitAt(30f));

        Assert.Equal(SolveOutcome.Unwinnable, result.Outcome);
        Assert.Contains(result.Notes, n => n.StartsWith("paper stuck for good", StringComparison.Ordinal));
    }

    /// <summary>
    /// Left on the pin under its middle, a strip stands balanced for a moment and then tips over: the
    /// move ends once it hangs the other way up, not while it stands.
    /// </summary>
    [Fact]
    public void A_paper_balanced_above_its_pin_is_not_at_rest_until_it_tips_over()
    {
        var level = new TinyBoards()
            .Hole("top", 0f, 2f).Hole("low", 0f, -0.5f).Hole("free", 3f, 2f).Pin("p1", "top").Pin("p2", "low")
            .Paper(0, "strip", 0f, 0.75f, 1.2f, 4f, "top", "low").Level();
        using var session = BoardSession.Open(GameTestKit.ContentDir, level, "tiny", new MemoryLog(), frameStep: Options.SearchFrameStep);
        Assert.Equal(Rest.Resting, session.Begin(900).Rest);

        var moved = session.Play(new HoleMove("top", "free"), 900, out var pin);

        Assert.Equal("p1", pin);
        Assert.Equal(Rest.Resting, moved.Rest);
        Assert.EndsWith("|strip:low/18", session.Signature());
    }

    private static BoardSession Open(TinyBoards board)
    {
        var session = BoardSession.Open(GameTestKit.ContentDir, board.Level(), "tiny", new MemoryLog(), frameStep: Options.SearchFrameStep);
        Assert.Equal(Rest.Resting, session.Begin(900).Rest);
        return session;
    }

    /// <summary>A sheet let go over two pins lands on them and stays: the move ends once it lies still, long before the settle limit.</summary>
    [Fact]
    public void A_loose_paper_caught_on_pins_rests_at_once()
    {
        var board = new TinyBoards()
            .Hole("top", 0f, 2f).Hole("free", 4.5f, 2f).Hole("c1", -1.2f, -1.5f).Hole("c2", 1.2f, -1.5f)
            .Pin("p", "top").Pin("q1", "c1").Pin("q2", "c2")
            .Paper(0, "sheet", 0f, 2f, 3.6f, 1f, "top");
        using var session = Open(board);

        var moved = session.Play(new HoleMove("top", "free"), 900, out _);

        Assert.Equal(Rest.Resting, moved.Rest);
        Assert.Equal(1, session.LoosePapers());
        Assert.True(moved.Frames * session.FrameStep < 5f, $"{moved.Frames} frames");
    }

    /// <summary>
    /// Shipped levels the search once got wrong: one where a paper stands balanced on its lower pin
    /// before it tips, one whose boards are met again with their pins in each other's holes.
    /// </summary>
    [Theory]
    [InlineData("pair-1305-0043", 4)]
    [InlineData("pair-1303-0047", 4)]
    public void Shipped_levels_are_proven_in_their_fewest_moves(string name, int moves)
    {
        var level = new LevelResources(GameTestKit.ContentDir).LoadLevel($"levels/{name}").Value!;
        var result = new LevelSolver(GameTestKit.ContentDir).Solve(level, name, Options);

        Assert.Equal(SolveOutcome.Winnable, result.Outcome);
        Assert.Equal(moves, result.MinMoves);
        Assert.True(result.MinMovesProven);
    }

    /// <summary>The first shipped level, and its solution written as a play script that the game's own runner wins.</summary>
    [Fact]
    public void The_first_shipped_level_is_proven_in_one_move()
    {
        var level = new LevelResources(GameTestKit.ContentDir).LoadLevel("levels/level-001").Value!;
        var result = new LevelSolver(GameTestKit.ContentDir).Solve(level, "level-001", Options);

        Assert.Equal(SolveOutcome.Winnable, result.Outcome);
        Assert.Equal(1, result.MinMoves);
        Assert.Equal(2, result.StatesExplored);   // the start and the win, which either free hole gives
        Assert.Contains("tap pin p1", result.Script);
    }
}
