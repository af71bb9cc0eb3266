namespace Kavrin.Tools.Solving;

/// <summary>One move of the player: lift pin <see cref="PinId"/> and put it into the free hole <see cref="HoleId"/>.</summary>
public readonly record struct SolveMove(string PinId, string HoleId)
{
    public override string ToString() => $"{PinId}>{HoleId}";
}

/// <summary>
/// A move as the search knows it: lift the pin standing in hole <see cref="From"/> and put it into
/// hole <see cref="To"/>. Pins are all alike and boards are told apart by which holes hold one, so a
/// move names holes: which pin stands in a hole depends on the way the board was reached.
/// </summary>
internal readonly record struct HoleMove(string From, string To)
{
    public override string ToString() => $"{From}>{To}";
}
