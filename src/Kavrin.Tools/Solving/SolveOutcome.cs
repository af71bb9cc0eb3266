namespace Kavrin.Tools.Solving;

/// <summary>What a solve proved about a level.</summary>
public enum SolveOutcome
{
    /// <summary>Some sequence of moves clears it.</summary>
    Winnable,

    /// <summary>Every reachable board was seen and none clears it.</summary>
    Unwinnable,

    /// <summary>A limit was hit first (boards, time, or a board that never settles).</summary>
    Unknown,
}
