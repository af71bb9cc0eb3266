namespace Kavrin.Core.LevelFormat;

/// <summary>A hole of the board, at a point of the board's plane.</summary>
public sealed record BoardHoleEntry
{
    public required string Id { get; init; }

    /// <summary>x, y on the board.</summary>
    public required float[] Position { get; init; }

    /// <summary>Out of play until unlocked by a rewarded video.</summary>
    public bool Locked { get; set; }
}
