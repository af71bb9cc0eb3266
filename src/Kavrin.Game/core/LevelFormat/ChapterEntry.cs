namespace Kavrin.Core.LevelFormat;

/// <summary>One chapter of the catalogue file.</summary>
public sealed record ChapterEntry
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required SubLevelEntry[] SubLevels { get; init; }

    /// <summary>The look its boards wear (<see cref="BoardThemes"/>); none leaves each board as its file dresses it.</summary>
    public string? Theme { get; set; }
}
