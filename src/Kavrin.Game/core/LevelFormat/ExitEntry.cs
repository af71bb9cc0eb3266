namespace Kavrin.Core.LevelFormat;

/// <summary>The board exit where falling papers end up, and where its burst of paper may appear.</summary>
public sealed record ExitEntry
{
    /// <summary>x, y of the centre.</summary>
    public required float[] Position { get; init; }

    /// <summary>Width, height.</summary>
    public required float[] Size { get; init; }

    public required ParticleLimits Particles { get; init; }
}
