using System.Text.RegularExpressions;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The level's messages exactly as the game's reader gives them for the file the editor would save,
/// each tied to the piece its field path names so the editor can show it beside that piece.
/// </summary>
public static partial class EditorValidation
{
    public static IReadOnlyList<EditorMessage> Check(LevelFile level, string label)
    {
        var errors = LevelFileReader.ReadLevel(LevelFileWriter.Write(level), label).Errors;
        return errors.Select(e => new EditorMessage(e, PieceOf(level, e.Field))).ToArray();
    }

    /// <summary>The piece a field path such as <c>layers[0].papers[1].sections[0].holes[2].radius</c> belongs to.</summary>
    public static PieceRef? PieceOf(LevelFile level, string field)
    {
        if (field.StartsWith("exit", StringComparison.Ordinal)) return PieceRef.Exit;
        if (HolePath().Match(field) is { Success: true } h)
        {
            var i = int.Parse(h.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return i < level.Board.Holes.Length ? PieceRef.BoardHole(level.Board.Holes[i].Id) : null;
        }
        if (PinPath().Match(field) is { Success: true } p)
        {
            var i = int.Parse(p.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return i < level.Pins.Length ? PieceRef.Pin(level.Pins[i].Id) : null;
        }
        if (PaperPath().Match(field) is { Success: true } m)
        {
            int Group(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            var (l, pi) = (Group(1), Group(2));
            if (l >= level.Layers.Length || pi >= level.Layers[l].Papers.Length) return null;
            var paper = level.Layers[l].Papers[pi];
            if (!m.Groups[3].Success) return PieceRef.Paper(paper.Id);
            var s = Group(3);
            if (m.Groups[4].Success && LevelGeometry.ValidHole(paper, s, Group(4))) return PieceRef.PaperHole(paper.Id, s, Group(4));
            return PieceRef.Paper(paper.Id, s < paper.Sections.Length ? s : 0);
        }
        return null;
    }

    [GeneratedRegex(@"^board\.holes\[(\d+)\]")]
    private static partial Regex HolePath();

    [GeneratedRegex(@"^pins\[(\d+)\]")]
    private static partial Regex PinPath();

    [GeneratedRegex(@"^layers\[(\d+)\]\.papers\[(\d+)\](?:\.sections\[(\d+)\](?:\.holes\[(\d+)\])?)?")]
    private static partial Regex PaperPath();
}
