using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Editor;

/// <summary>
/// Where a level file's pieces stand on the board, as the game places them once a level has started:
/// a paper's first section is scaled by its stretch about its own centre, holes included.
/// </summary>
public static class LevelGeometry
{
    public static Vector2 V(float[] xy) => new(xy[0], xy[1]);

    public static float[] A(Vector2 v) => [v.X, v.Y];

    public static PaperEntry? FindPaper(LevelFile level, string id, out LayerEntry? layer)
    {
        foreach (var l in level.Layers)
            foreach (var p in l.Papers)
                if (p.Id == id)
                {
                    layer = l;
                    return p;
                }
        layer = null;
        return null;
    }

    public static BoardHoleEntry? FindHole(LevelFile level, string id) => level.Board.Holes.FirstOrDefault(h => h.Id == id);

    public static PinEntry? FindPin(LevelFile level, string id) => level.Pins.FirstOrDefault(p => p.Id == id);

    public static PinEntry? PinIn(LevelFile level, string holeId) => level.Pins.FirstOrDefault(p => p.Hole == holeId);

    /// <summary>The layers as the board stacks them, nearest the board first; layer settings follow this order.</summary>
    public static IReadOnlyList<LayerEntry> Stacked(LevelFile level) => level.Layers.OrderBy(l => l.Index).ToArray();

    /// <summary>The layer setting a layer is dressed with: entry min(place in the stack, count - 1).</summary>
    public static LayerSettingEntry? SettingOf(LevelFile level, LayerEntry layer)
    {
        var settings = level.Board.LayerSettings;
        if (settings.Length == 0) return null;
        var ordinal = Stacked(level).ToList().IndexOf(layer);
        return settings[Math.Clamp(ordinal, 0, settings.Length - 1)];
    }

    public static float ScaleOf(PaperEntry paper, int section) => section == 0 ? paper.Stretch : 1f;

    /// <summary>A point of a section's own frame (its centre at the origin, unstretched units) on the board.</summary>
    public static Vector2 SectionToBoard(PaperEntry paper, int section, Vector2 local)
    {
        var s = paper.Sections[section];
        var inPaper = V(s.Rectangle.Offset) + local * ScaleOf(paper, section);
        return V(paper.Position) + Rotate(inPaper, paper.Rotation);
    }

    public static Vector2 BoardToSection(PaperEntry paper, int section, Vector2 board)
    {
        var s = paper.Sections[section];
        var inPaper = Rotate(board - V(paper.Position), -paper.Rotation);
        return (inPaper - V(s.Rectangle.Offset)) / ScaleOf(paper, section);
    }

    /// <summary>A direction on the board in a section's frame (no offset), unstretched.</summary>
    public static Vector2 BoardDeltaToSection(PaperEntry paper, int section, Vector2 delta) =>
        Rotate(delta, -paper.Rotation) / ScaleOf(paper, section);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The section's four corners on the board, counter-clockwise from the lower left.</summary>
    public static Vector2[] Corners(PaperEntry paper, int section)
    {
        var half = V(paper.Sections[section].Rectangle.Size) * 0.5f;
        return
        [
            SectionToBoard(paper, section, new Vector2(-half.X, -half.Y)),
            SectionToBoard(paper, section, new Vector2(half.X, -half.Y)),
            SectionToBoard(paper, section, new Vector2(half.X, half.Y)),
            SectionToBoard(paper, section, new Vector2(-half.X, half.Y)),
        ];
    }

    /// <summary>A section's edge on the board, corner by corner: its box for a rectangle, its own outline for the other shapes.</summary>
    public static Vector2[] OutlineOnBoard(PaperEntry paper, int section)
    {
        var outline = SectionOutline.Of(paper.Sections[section].Rectangle);
        return outline.Kind switch
        {
            SectionShapeKind.Polygon when outline.Points.Length >= 3 => outline.Points.Select(p => SectionToBoard(paper, section, p)).ToArray(),
            SectionShapeKind.Circle or SectionShapeKind.Ring => Enumerable.Range(0, 32)
                .Select(i => SectionToBoard(paper, section, new Vector2(MathF.Cos(i * MathF.Tau / 32f), MathF.Sin(i * MathF.Tau / 32f)) * outline.Radius)).ToArray(),
            _ => Corners(paper, section),
        };
    }

    /// <summary>Whether a board point lies on a section: inside its box for a rectangle, on the shape itself (not in a ring's opening) otherwise.</summary>
    public static bool SectionContains(PaperEntry paper, int section, Vector2 board)
    {
        var local = BoardToSection(paper, section, board);
        var outline = SectionOutline.Of(paper.Sections[section].Rectangle);
        if (outline.Kind != SectionShapeKind.Rectangle) return outline.Contains(local);
        var half = V(paper.Sections[section].Rectangle.Size) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    public static Vector2 PaperHoleOnBoard(PaperEntry paper, int section, int hole) =>
        SectionToBoard(paper, section, V(paper.Sections[section].Holes[hole].Position));

    /// <summary>Where a piece stands: what moves when it is dragged, and what a box selection looks at.</summary>
    public static Vector2? PositionOf(LevelFile level, PieceRef piece)
    {
        switch (piece.Kind)
        {
            case EditorPieceKind.BoardHole:
                return FindHole(level, piece.Id) is { } h ? V(h.Position) : null;
            case EditorPieceKind.Pin:
                return FindPin(level, piece.Id) is { } p && FindHole(level, p.Hole) is { } ph ? V(ph.Position) : null;
            case EditorPieceKind.Paper:
                return FindPaper(level, piece.Id, out _) is { } paper ? V(paper.Position) : null;
            case EditorPieceKind.PaperHole:
                return FindPaper(level, piece.Id, out _) is { } owner && ValidHole(owner, piece.Section, piece.Hole)
                    ? PaperHoleOnBoard(owner, piece.Section, piece.Hole)
                    : null;
            case EditorPieceKind.Exit:
                return V(level.Exit.Position);
            default:
                return null;
        }
    }

    public static bool Exists(LevelFile level, PieceRef piece) => PositionOf(level, piece) != null;

    internal static bool ValidHole(PaperEntry paper, int section, int hole) =>
        section >= 0 && section < paper.Sections.Length && hole >= 0 && hole < paper.Sections[section].Holes.Length;

    /// <summary>
    /// The piece under a board point, nearest the viewer first: pins, paper holes, board holes, papers
    /// from the top layer down, then the exit. <paramref name="slack"/> widens small targets (board units).
    /// </summary>
    public static PieceRef? HitTest(LevelFile level, Vector2 point, float slack = 0f)
    {
        foreach (var pin in level.Pins)
            if (FindHole(level, pin.Hole) is { } h && Vector2.Distance(V(h.Position), point) <= PinBuilder.HeadRadius + slack)
                return PieceRef.Pin(pin.Id);

        var stacked = Stacked(level);
        for (var l = stacked.Count - 1; l >= 0; l--)
            foreach (var paper in stacked[l].Papers.Reverse())
                for (var s = 0; s < paper.Sections.Length; s++)
                    for (var i = 0; i < paper.Sections[s].Holes.Length; i++)
                        if (Vector2.Distance(PaperHoleOnBoard(paper, s, i), point) <= paper.Sections[s].Holes[i].Radius * ScaleOf(paper, s) + slack * 0.5f)
                            return PieceRef.PaperHole(paper.Id, s, i);

        foreach (var hole in level.Board.Holes)
            if (Vector2.Distance(V(hole.Position), point) <= BoardHoleBuilder.Radius + slack)
                return PieceRef.BoardHole(hole.Id);

        for (var l = stacked.Count - 1; l >= 0; l--)
            foreach (var paper in stacked[l].Papers.Reverse())
                for (var s = paper.Sections.Length - 1; s >= 0; s--)
                    if (SectionContains(paper, s, point)) return PieceRef.Paper(paper.Id, s);

        var half = V(level.Exit.Size) * 0.5f;
        var d = point - V(level.Exit.Position);
        if (MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return PieceRef.Exit;
        return null;
    }

    /// <summary>Every piece whose anchor lies inside the box (papers by their centre, the exit by its centre).</summary>
    public static List<PieceRef> InBox(LevelFile level, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        bool Inside(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
        var found = new List<PieceRef>();
        foreach (var layer in Stacked(level))
            foreach (var paper in layer.Papers)
            {
                if (Inside(V(paper.Position))) found.Add(PieceRef.Paper(paper.Id));
            }
        foreach (var hole in level.Board.Holes)
            if (Inside(V(hole.Position))) found.Add(PinIn(level, hole.Id) is { } pin ? PieceRef.Pin(pin.Id) : PieceRef.BoardHole(hole.Id));
        if (Inside(V(level.Exit.Position))) found.Add(PieceRef.Exit);
        return found;
    }

    /// <summary>The rectangle holding every hole and paper (empty levels: the origin), as the board is drawn around it.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelFile level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var h in level.Board.Holes)
        {
            min = Vector2.Min(min, V(h.Position));
            max = Vector2.Max(max, V(h.Position));
        }
        foreach (var layer in level.Layers)
            foreach (var paper in layer.Papers)
                for (var s = 0; s < paper.Sections.Length; s++)
                {
                    // The board is drawn around the papers as they stand before their stretch.
                    var half = V(paper.Sections[s].Rectangle.Size) * 0.5f;
                    foreach (var c in new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) })
                    {
                        var p = V(paper.Position) + Rotate(V(paper.Sections[s].Rectangle.Offset) + c, paper.Rotation);
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        return (min, max);
    }
}
