namespace Kavrin.Core.LevelFormat;

/// <summary>A pin, standing in a board hole at the start of the level.</summary>
public sealed record PinEntry
{
    public required string Id { get; init; }

    /// <summary>Id of the board hole.</summary>
    public required string Hole { get; init; }
}
