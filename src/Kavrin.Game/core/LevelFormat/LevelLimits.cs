namespace Kavrin.Core.LevelFormat;

/// <summary>
/// The largest content the game is built to play. The shipped levels sit far inside these; a file
/// beyond them is refused with the field at fault rather than left to exhaust memory or push the
/// physics past what it can step.
/// </summary>
public static class LevelLimits
{
    /// <summary>A content file larger than this is not read at all.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public const int MaxPins = 100;
    public const int MaxBoardHoles = 200;
    public const int MaxLayers = 20;
    public const int MaxLayerIndex = 63;
    public const int MaxLayerSettings = 32;
    public const int MaxPapers = 200;
    public const int MaxSectionsPerPaper = 16;
    public const int MaxHolesPerSection = 16;

    /// <summary>Corners of one polygon section; the physics splits it into convex pieces of a few corners each.</summary>
    public const int MaxPolygonPoints = 32;

    /// <summary>A ring's band narrower than this would break apart into slivers the physics cannot hold.</summary>
    public const float MinRingWidth = 0.2f;
    public const int MaxTutorialSteps = 32;
    public const int MaxGroups = 16;
    public const int MaxChapters = 1000;
    public const int MaxSubLevelsPerChapter = 50;

    /// <summary>Positions and offsets lie within this distance of the origin on each axis.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>Widths, heights, the layer gap and hole radii stay below this.</summary>
    public const float MaxSize = 200f;

    public const float MaxStretch = 10f;
    public const float MaxDegrees = 3600f;
    public const float MaxSeconds = 24 * 3600f;
    public const int MaxCurrencyReward = 1_000_000;
}
