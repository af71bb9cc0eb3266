namespace Kavrin.Core.LevelFormat;

/// <summary>A rectangular part of a paper with the holes punched through it.</summary>
public sealed record PaperSectionEntry
{
    public required SectionRectangle Rectangle { get; init; }
    public PaperHoleEntry[] Holes { get; set; } = [];
}
