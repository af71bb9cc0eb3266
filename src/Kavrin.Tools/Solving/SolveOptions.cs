namespace Kavrin.Tools.Solving;

/// <summary>How far a solve may go before it gives up, and whether it maps every reachable board.</summary>
public sealed record SolveOptions
{
    /// <summary>Past this many boards the solve gives up with <see cref="SolveOutcome.Unknown"/>.</summary>
    public int MaxStates { get; init; } = 100_000;

    /// <summary>Past this much wall time the solve gives up likewise; none by default.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>
    /// Visit every reachable board, not only those nearer the start than the first win: the dead-end
    /// share needs them all.
    /// </summary>
    public bool ExploreAll { get; init; } = true;

    /// <summary>Game time a move may take to come to rest before the board is said never to settle.</summary>
    public float SettleSeconds { get; init; } = 30f;

    /// <summary>
    /// Show the level's tutorial steps, as the game does on its first levels: a tap step lets only a
    /// tap on its target through, so the solutions found follow the tutorial.
    /// </summary>
    public bool WithTutorial { get; init; }

    /// <summary>
    /// Play the level as a hard chapter plays it, wearing its hard dressing: holes only a hard level has are
    /// there, holes it closes are closed, so the moves found are the moves the hard level allows.
    /// </summary>
    public bool Hard { get; init; }

    /// <summary>
    /// The headless frame the search plays at. Physics steps at its own fixed step whatever the frame,
    /// so a longer frame only runs the rest of the game less often; the solution is always played
    /// again at the game's own headless frame before it is reported.
    /// </summary>
    public float SearchFrameStep { get; init; } = 1f / 30f;

    /// <summary>
    /// Go back to a board by putting it back as it rested (pins, papers held, poses) rather than replaying the moves
    /// that led there from a fresh load; a board that then rests as another is replayed after all. Off with the
    /// tutorial showing, whose steps follow the moves played.
    /// </summary>
    public bool RestoreBoards { get; init; } = true;

    /// <summary>Play the shortest solution again from a fresh load, through the play script path, before reporting it.</summary>
    public bool Verify { get; init; } = true;
}
