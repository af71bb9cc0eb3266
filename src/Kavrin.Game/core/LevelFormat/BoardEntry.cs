namespace Kavrin.Core.LevelFormat;

/// <summary>The board: layer spacing, per-layer dressing and the holes pins can stand in.</summary>
public sealed record BoardEntry
{
    public required float LayerGap { get; init; }
    public required LayerSettingEntry[] LayerSettings { get; init; }
    public required BoardHoleEntry[] Holes { get; init; }
}
