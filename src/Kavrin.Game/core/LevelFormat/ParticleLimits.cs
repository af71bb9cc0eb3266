namespace Kavrin.Core.LevelFormat;

/// <summary>Bounds of the exit's hit particle: its x stays within left..right, its y is down.</summary>
public sealed record ParticleLimits
{
    public required float Left { get; init; }
    public required float Right { get; init; }
    public required float Down { get; init; }
}
