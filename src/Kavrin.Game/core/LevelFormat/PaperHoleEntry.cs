namespace Kavrin.Core.LevelFormat;

/// <summary>A hole through a paper section, where a pin may pierce it.</summary>
public sealed record PaperHoleEntry
{
    /// <summary>x, y relative to the section's centre.</summary>
    public required float[] Position { get; init; }

    public required float Radius { get; init; }
}
