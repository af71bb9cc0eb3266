/*
 * Drives LevelGenerator with solvers that answer without playing the board, so the tests see only
 * its own choices: what it keeps, what it rejects and why. Run puts a generator together from
 * parameters, a solver, a batch size and levels that already exist, and returns its report. One
 * solver derives its answer from the level, for tests that need varied results; the other repeats
 * a set answer, for testing the limits of the band. Checks then read the report's kept levels and
 * its tally of rejections by reason.
 */
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Generating;
using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Tests.Generating;

/// <summary>The generator's loop over a stand-in solver: the band decides, duplicates go, and the same seed keeps the same files.</summary>
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Count is how many levels to keep and Attempts caps the draws, so a run may end with fewer
    /// than three.
    /// </summary>
    private static readonly GeneratorParameters Easy = new() { Papers = new(1, 2), FreeHoles = new(1, 2), Count = 3, Attempts = 40 };

    /// <summary>Answers from the board itself: a move per pin that holds a paper, and a dead-end share from the hole count.</summary>
    private sealed class BoardSolver : ILevelSolver
    {
        /// <summary>
        /// Records the names it was asked about, so a test can show that a level never reached the
        /// solver.
        /// </summary>
        public List<string> Solved { get; } = [];

        /// <summary>
        /// The answer depends only on the level, which keeps runs repeatable: a board with six
        /// holes gives 6 % 4 / 10 = 0.2 as its dead-end share.
        /// </summary>
        public SolveResult Solve(LevelFile level, string name, SolveOptions options)
        {
            Solved.Add(name);
            return new SolveResult
            {
                Name = name,
                Outcome = SolveOutcome.Winnable,
                MinMoves = LevelFingerprint.Of(level).HoldingPins,
                DeadEndShare = level.Board.Holes.Length % 4 / 10.0,
                StatesExplored = 10,
            };
        }
    }

    private sealed class FixedSolver(SolveResult result) : ILevelSolver
    {
        public SolveResult Solve(LevelFile level, string name, SolveOptions options) => result with { Name = name };
    }

    private static GenerationReport Run(GeneratorParameters parameters, ILevelSolver solver, int batch = 1, IEnumerable<(string, LevelFile)>? existing = null) =>
        new LevelGenerator(parameters, GameTestKit.Layers, LevelGenerator.OneAtATime(solver), existing ?? [], batch).Run();

    /// <summary>
    /// Rows two and three sit exactly on the limits, 2 and 0.1, then 4 and 0.5, so both ends of
    /// each range count as inside. The last two have -1 moves yet expect their outcome as the
    /// reason, so the outcome must be judged before the move count.
    /// </summary>
    public static TheoryData<SolveOutcome, int, double, RejectReason?> Band() => new()
    {
        { SolveOutcome.Winnable, 3, 0.2, null },
        { SolveOutcome.Winnable, 2, 0.1, null },
        { SolveOutcome.Winnable, 4, 0.5, null },
        { SolveOutcome.Winnable, 1, 0.2, RejectReason.TooFewMoves },
        { SolveOutcome.Winnable, 5, 0.2, RejectReason.TooManyMoves },
        { SolveOutcome.Winnable, 3, 0.05, RejectReason.DeadEndsTooFew },
        { SolveOutcome.Winnable, 3, 0.7, RejectReason.DeadEndsTooMany },
        { SolveOutcome.Unwinnable, -1, 0.2, RejectReason.Unwinnable },
        { SolveOutcome.Unknown, -1, 0.2, RejectReason.SolverGaveUp },
    };

    [Theory]
    [MemberData(nameof(Band))]
    public void Only_a_level_proven_inside_the_band_is_kept(SolveOutcome outcome, int moves, double deadEnds, RejectReason? expected)
    {
        // With a single attempt, the one draw must produce a board that reaches the solver, or no
        // row could see its expected result.
        var parameters = Easy with { Papers = IntRange.Exactly(1), Count = 1, Attempts = 1, MinMoves = new(2, 4), DeadEnds = new(0.1, 0.5) };
        var report = Run(parameters, new FixedSolver(new SolveResult { Name = "", Outcome = outcome, MinMoves = moves, DeadEndShare = deadEnds }));

        Assert.Equal(1, report.Proposals);
        if (expected is { } reason)
        {
            Assert.Empty(report.Kept);
            Assert.Equal(1, report.Rejected[reason]);
        }
        else Assert.Equal(moves, Assert.Single(report.Kept).Solve.MinMoves);
    }

    [Fact]
    public void The_same_seed_keeps_the_same_files_whatever_the_batch_and_another_seed_keeps_others()
    {
        var parameters = Easy with { MinMoves = new(2, 3) };
        var one = Run(parameters, new BoardSolver());
        var batched = Run(parameters, new BoardSolver(), batch: 4);
        var other = Run(parameters with { Seed = 2 }, new BoardSolver());

        Assert.Equal(3, one.Kept.Count);
        // Names and text must match in order, so working four at a time may not change which
        // candidates are kept or how they are numbered.
        Assert.Equal(one.Kept.Select(k => (k.FileName, k.Text)), batched.Kept.Select(k => (k.FileName, k.Text)));
        // The tallies must match too: candidates a larger batch takes on beyond the last kept
        // level may not be counted.
        Assert.Equal(one.Rejected, batched.Rejected);
        Assert.Empty(one.Kept.Select(k => k.Text).Intersect(other.Kept.Select(k => k.Text)));
        Assert.All(one.Kept, k => Assert.InRange(k.Solve.MinMoves, 2, 3));
    }

    [Fact]
    public void Levels_already_in_the_folder_are_not_made_again_nor_solved()
    {
        var first = Run(Easy, new BoardSolver());
        var solver = new BoardSolver();

        // The same parameters and seed draw the first run's levels again, so each of them has to
        // be turned down as a near duplicate.
        var again = Run(Easy, solver, existing: first.Kept.Select(k => (k.FileName, k.Level)));

        Assert.DoesNotContain(again.Kept, k => first.Kept.Any(f => LevelFingerprint.Of(f.Level).IsNearDuplicateOf(LevelFingerprint.Of(k.Level))));
        // The duplicate test has to come before the solve; a solver call under a kept file's name
        // fails here.
        Assert.DoesNotContain(solver.Solved, name => first.Kept.Any(f => f.FileName == name));
        Assert.True(again.Rejected[RejectReason.NearDuplicate] >= first.Kept.Count);
    }

    [Fact]
    public void A_run_on_a_cramped_board_keeps_no_two_near_duplicates()
    {
        // One short bar on a board barely bigger than it: draws keep landing on the same puzzle.
        var parameters = Easy with { BoardWidth = 3f, BoardHeight = 4f, Papers = IntRange.Exactly(1), FreeHoles = IntRange.Exactly(1), Count = 20, Attempts = 30 };

        var report = Run(parameters, new BoardSolver());

        // Shows that duplicates were really drawn; without one, the pair check below would pass
        // without testing the filter.
        Assert.True(report.Rejected[RejectReason.NearDuplicate] > 0);
        var prints = report.Kept.Select(k => LevelFingerprint.Of(k.Level)).ToList();
        for (var a = 0; a < prints.Count; a++)
            for (var b = a + 1; b < prints.Count; b++)
                Assert.False(prints[a].IsNearDuplicateOf(prints[b]), $"{report.Kept[a].FileName} ~ {report.Kept[b].FileName}");
    }
}
