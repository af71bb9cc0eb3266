namespace Kavrin.Core.LevelFormat;

/// <summary>A group of the level that slides in and out as one; it holds "board" and/or "exit".</summary>
public sealed record LevelGroupEntry
{
    public const string Board = "board";
    public const string Exit = "exit";

    public required string Name { get; init; }
    public required string[] Holds { get; init; }
}
