using Kavrin.Engine;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// The part of the level file an object was built from, kept on the object so that the puzzle's
/// own components can be set up from it.
/// </summary>
public sealed class LevelPieceData : Component
{
    public LevelPieceKind Kind { get; init; }

    /// <summary>The file's id of a hole, pin or paper; empty for parts that have none.</summary>
    public string Id { get; init; } = "";

    /// <summary>The record of the file: a <see cref="BoardHoleEntry"/>, <see cref="PinEntry"/>, <see cref="PaperEntry"/> and so on.</summary>
    public object? Record { get; init; }

    /// <summary>The record as the type the caller expects, or null when it is another.</summary>
    public T? As<T>() where T : class => Record as T;
}
