using System.Globalization;
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Generating;

/// <summary>
/// What makes two boards the same puzzle: the graph of layers, papers, pins and holes (which pins
/// hold which papers, how many free and locked holes) and the pieces' places on the board, measured
/// from the holes' centroid so a board moved as a whole, or mirrored left to right, is still the same.
/// Two levels are near-duplicates when their graphs match and every piece of one lies within
/// <see cref="Tolerance"/> of a piece of the same kind in the other.
/// </summary>
public sealed class LevelFingerprint
{
    public const float Tolerance = 0.5f;

    private readonly (string Tag, Vector2 At)[] _points;

    private LevelFingerprint(string signature, int holdingPins, (string Tag, Vector2 At)[] points)
    {
        Signature = signature;
        HoldingPins = holdingPins;
        _points = points;
    }

    /// <summary>Pins that hold at least one paper at the start: each must move at least once.</summary>
    public int HoldingPins { get; }

    /// <summary>The graph alone, in a canonical text: equal for boards that differ only in geometry.</summary>
    public string Signature { get; }

    public static LevelFingerprint Of(LevelFile level)
    {
        var ranks = level.Layers.Select(l => l.Index).Order().ToList();
        var papers = new List<(string Tag, Vector2 Centre, Func<Vector2, bool> Holds)>();
        foreach (var layer in level.Layers)
            foreach (var paper in layer.Papers)
            {
                var rank = ranks.IndexOf(layer.Index);
                var sizes = paper.Sections
                    .Select((s, i) => $"{Shape(s.Rectangle)}{Q(s.Rectangle.Size[0] * (i == 0 ? paper.Stretch : 1f))}x{Q(s.Rectangle.Size[1] * (i == 0 ? paper.Stretch : 1f))}")
                    .Order(StringComparer.Ordinal);
                var holes = paper.Sections.Sum(s => s.Holes.Length);
                var tag = $"L{rank}[{string.Join(",", sizes)}]h{holes}{(paper.Stretch != 1f ? "s" : "")}";
                papers.Add((tag, Centre(paper), p => Covers(paper, p)));
            }

        var holeAt = level.Board.Holes.ToDictionary(h => h.Id, h => new Vector2(h.Position[0], h.Position[1]), StringComparer.Ordinal);
        var pinned = level.Pins.Select(p => p.Hole).ToHashSet(StringComparer.Ordinal);
        var points = new List<(string Tag, Vector2 At)>();
        var pinTags = new List<string>();
        var holding = 0;
        var heldBy = new int[papers.Count];
        foreach (var pin in level.Pins)
        {
            if (!holeAt.TryGetValue(pin.Hole, out var at)) continue;
            var held = new List<string>();
            for (var i = 0; i < papers.Count; i++)
                if (papers[i].Holds(at))
                {
                    held.Add(papers[i].Tag);
                    heldBy[i]++;
                }
            held.Sort(StringComparer.Ordinal);
            if (held.Count > 0) holding++;
            var tag = "pin(" + string.Join("+", held) + ")";
            pinTags.Add(tag);
            points.Add((tag, at));
        }
        var paperTags = new List<string>();
        for (var i = 0; i < papers.Count; i++)
        {
            var tag = $"{papers[i].Tag}p{heldBy[i]}";
            paperTags.Add(tag);
            points.Add((tag, papers[i].Centre));
        }
        var free = 0;
        var locked = 0;
        foreach (var hole in level.Board.Holes)
        {
            if (pinned.Contains(hole.Id)) continue;
            var tag = hole.Locked ? "locked" : "free";
            if (hole.Locked) locked++;
            else free++;
            points.Add((tag, holeAt[hole.Id]));
        }

        paperTags.Sort(StringComparer.Ordinal);
        pinTags.Sort(StringComparer.Ordinal);
        var signature = $"layers {ranks.Count}; papers {string.Join(" ", paperTags)}; pins {string.Join(" ", pinTags)}; free {free}; locked {locked}";

        var centroid = holeAt.Count == 0 ? Vector2.Zero : holeAt.Values.Aggregate(Vector2.Zero, (a, b) => a + b) / holeAt.Count;
        return new LevelFingerprint(signature, holding, points.Select(p => (p.Tag, p.At - centroid)).ToArray());
    }

    /// <summary>Whether the two are the same puzzle, as they stand or with one mirrored left to right.</summary>
    public bool IsNearDuplicateOf(LevelFingerprint other)
    {
        if (!string.Equals(Signature, other.Signature, StringComparison.Ordinal)) return false;
        return Close(_points, other._points, mirror: false) || Close(_points, other._points, mirror: true);
    }

    // Every point of each side has one of its own kind on the other side within the tolerance.
    private static bool Close((string Tag, Vector2 At)[] a, (string Tag, Vector2 At)[] b, bool mirror)
    {
        static Vector2 M(Vector2 v, bool m) => m ? new Vector2(-v.X, v.Y) : v;
        foreach (var (tag, at) in a)
            if (!b.Any(q => q.Tag == tag && Vector2.Distance(M(q.At, mirror), at) <= Tolerance)) return false;
        foreach (var (tag, at) in b)
            if (!a.Any(q => q.Tag == tag && Vector2.Distance(M(at, mirror), q.At) <= Tolerance)) return false;
        return true;
    }

    private static Vector2 Centre(PaperEntry paper)
    {
        var sum = Vector2.Zero;
        var area = 0f;
        for (var i = 0; i < paper.Sections.Length; i++)
        {
            var r = paper.Sections[i].Rectangle;
            var scale = i == 0 ? paper.Stretch : 1f;
            var a = r.Size[0] * r.Size[1] * scale * scale;
            sum += new Vector2(r.Offset[0], r.Offset[1]) * a;
            area += a;
        }
        var local = area > 0f ? sum / area : Vector2.Zero;
        return new Vector2(paper.Position[0], paper.Position[1]) + DraftPaper.Rotate(local, paper.Rotation);
    }

    // A pin holds the paper whose sheet it overlaps when the level starts, before any stretch.
    private static bool Covers(PaperEntry paper, Vector2 at)
    {
        var local = DraftPaper.Rotate(at - new Vector2(paper.Position[0], paper.Position[1]), -paper.Rotation);
        foreach (var s in paper.Sections)
        {
            var r = s.Rectangle;
            var d = local - new Vector2(r.Offset[0], r.Offset[1]);
            var outline = SectionOutline.Of(r);
            if (outline.Kind != SectionShapeKind.Rectangle)
            {
                // Near enough: the pin's centre on the shape (a pin grazing its edge is rare on a drawn board).
                if (outline.Contains(d)) return true;
                continue;
            }
            var q = new Vector2(MathF.Abs(d.X) - r.Size[0] / 2f, MathF.Abs(d.Y) - r.Size[1] / 2f);
            if (Vector2.Max(q, Vector2.Zero).Length() <= PinBuilder.ColliderRadius) return true;
        }
        return false;
    }

    // A rectangle has no mark, so every board made before other shapes keeps its signature; a polygon
    // counts its corners, so a triangle and a star in the same box are different papers.
    private static string Shape(SectionRectangle r) => SectionOutline.Of(r) switch
    {
        { Kind: SectionShapeKind.Circle } => "o",
        { Kind: SectionShapeKind.Ring } o => $"r{Q(o.InnerRadius)}:",
        { Kind: SectionShapeKind.Polygon } o => $"g{o.Points.Length}:",
        _ => "",
    };

    // Sizes to the half unit, so a paper a hair longer is the same paper.
    private static string Q(float v) => (MathF.Round(v * 2f) / 2f).ToString("0.#", CultureInfo.InvariantCulture);

    public override string ToString() => Signature;
}
