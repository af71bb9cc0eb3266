namespace Kavrin.Tools.Solving;

/// <summary>What a solve found about one level template.</summary>
public sealed record SolveResult
{
    /// <summary>The file name, or the name the caller gave.</summary>
    public required string Name { get; init; }

    public required SolveOutcome Outcome { get; init; }

    /// <summary>The fewest moves that clear the level; -1 unless it is winnable.</summary>
    public int MinMoves { get; init; } = -1;

    /// <summary>
    /// Whether <see cref="MinMoves"/> is proven the fewest: every board nearer the start was expanded.
    /// A solve that hit a limit after its first win knows a solution of that length, not that none is shorter.
    /// </summary>
    public bool MinMovesProven { get; init; }

    /// <summary>One shortest solution, empty unless the level is winnable.</summary>
    public IReadOnlyList<SolveMove> Solution { get; init; } = [];

    /// <summary>Game time from the load to the first move (the board sliding in and coming to rest), in seconds.</summary>
    public float FirstWaitSeconds { get; init; }

    /// <summary>
    /// Game time each move of <see cref="Solution"/> took to come to rest, in seconds, as it was played
    /// from a fresh load; the waits of its play script.
    /// </summary>
    public IReadOnlyList<float> SettleSeconds { get; init; } = [];

    /// <summary>Distinct boards seen (pins in holes, papers left, paper poses at a coarse grain).</summary>
    public int StatesExplored { get; init; }

    /// <summary>Share of the explored boards from which no win is reachable.</summary>
    public double DeadEndShare { get; init; }

    public TimeSpan Elapsed { get; init; }

    /// <summary>The solution as the lines of a play script, as it was replayed; empty unless the level is winnable.</summary>
    public string Script => Outcome == SolveOutcome.Winnable ? SolutionScript.Lines(FirstWaitSeconds, Solution, SettleSeconds) : "";

    /// <summary>What went on besides: "never settles", "paper stuck for good", a limit that was hit.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];
}
