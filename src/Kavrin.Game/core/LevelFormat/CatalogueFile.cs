namespace Kavrin.Core.LevelFormat;

/// <summary>The catalogue file: chapters of sub-levels in play order, and how play loops past the end.</summary>
public sealed record CatalogueFile
{
    public required int Format { get; init; }

    /// <summary>Highest level index (from 0) that may show tutorial steps.</summary>
    public required int FinalTutorialLevel { get; init; }

    /// <summary>First chapter index that the loop past the last chapter draws from.</summary>
    public required int LoopStartIndex { get; init; }

    public bool LoopLevelsRandomly { get; set; } = true;

    public required ChapterEntry[] Chapters { get; init; }
}
