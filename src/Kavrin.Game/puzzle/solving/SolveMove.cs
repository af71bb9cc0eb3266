namespace Kavrin.Puzzle.Solving;

/// <summary>One move of the player: lift pin <see cref="PinId"/> and put it into the free hole <see cref="HoleId"/>.</summary>
public readonly record struct SolveMove(string PinId, string HoleId)
{
    public override string ToString() => $"{PinId}>{HoleId}";
}
