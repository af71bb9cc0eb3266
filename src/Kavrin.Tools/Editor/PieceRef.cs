
namespace Kavrin.Tools.Editor;

/// <summary>
/// One piece of the level being edited. Holes, pins and papers are named by their ids; a paper also
/// names the section the pointer took it by, and a paper hole its section and index in that section.
/// </summary>
public readonly record struct PieceRef(EditorPieceKind Kind, string Id, int Section = 0, int Hole = -1)
{
    public const string ExitId = "exit";

    public static PieceRef BoardHole(string id) => new(EditorPieceKind.BoardHole, id);
    public static PieceRef Pin(string id) => new(EditorPieceKind.Pin, id);
    public static PieceRef Paper(string id, int section = 0) => new(EditorPieceKind.Paper, id, section);
    public static PieceRef PaperHole(string paperId, int section, int hole) => new(EditorPieceKind.PaperHole, paperId, section, hole);
    public static PieceRef Exit { get; } = new(EditorPieceKind.Exit, ExitId);

    /// <summary>The same piece whatever section a paper was taken by.</summary>
    public bool SamePiece(PieceRef other) =>
        Kind == other.Kind && Id == other.Id && (Kind != EditorPieceKind.PaperHole || (Section == other.Section && Hole == other.Hole));

    public override string ToString() => Kind switch
    {
        EditorPieceKind.Paper => $"paper {Id}",
        EditorPieceKind.PaperHole => $"hole {Hole + 1} of paper {Id}",
        EditorPieceKind.Exit => "exit",
        EditorPieceKind.Pin => $"pin {Id}",
        _ => $"hole {Id}",
    };
}
