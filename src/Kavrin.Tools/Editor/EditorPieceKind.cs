
namespace Kavrin.Tools.Editor;

/// <summary>What an editor selection can name: the pieces a level file places on the board.</summary>
public enum EditorPieceKind
{
    BoardHole,
    Pin,
    Paper,
    PaperHole,
    Exit,
}
