namespace Kavrin.Core.LevelFormat;

/// <summary>A paper piece made of one or more sections.</summary>
public sealed record PaperEntry
{
    public required string Id { get; init; }

    /// <summary>x, y on the board.</summary>
    public required float[] Position { get; init; }

    /// <summary>Degrees about the viewing axis.</summary>
    public float Rotation { get; set; }

    /// <summary>Stretch factor of the paper; 1 leaves it as authored.</summary>
    public float Stretch { get; set; } = 1f;

    /// <summary>Give the paper a sideways push when the level is set up.</summary>
    public bool StartPush { get; set; }

    /// <summary>This paper's own print, over its layer's.</summary>
    public string? Print { get; set; }

    public required PaperSectionEntry[] Sections { get; init; }
}
