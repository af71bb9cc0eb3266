namespace Kavrin.Core.LevelFormat;

/// <summary>One chapter of the catalogue file.</summary>
public sealed record ChapterEntry
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required SubLevelEntry[] SubLevels { get; init; }
}
