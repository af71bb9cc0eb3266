namespace Kavrin.Core.LevelFormat;

/// <summary>A depth layer of papers; index 0 lies nearest the board.</summary>
public sealed record LayerEntry
{
    public required int Index { get; init; }
    public required PaperEntry[] Papers { get; init; }
}
