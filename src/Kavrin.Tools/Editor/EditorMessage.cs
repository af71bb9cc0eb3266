using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Editor;

/// <summary>One of the validator's messages about the level being edited, with the piece its field names (null: the level as a whole).</summary>
public sealed record EditorMessage(LevelError Error, PieceRef? Piece)
{
    public string Field => Error.Field;
    public string Text => Error.Message;

    public override string ToString() => $"{Error.Field}: {Error.Message}";
}
