using System.Numerics;

namespace Kavrin.Tools.Generating;

/// <summary>
/// A paper as the proposer lays it out: sections in the paper's frame (section 0 stretched as the
/// game stretches it), a position and a turn on the board. Answers where its holes and edges are.
/// </summary>
internal sealed class DraftPaper
{
    public const float HoleRadius = 0.25f;

    public required int Layer { get; init; }
    public required PaperShape Shape { get; init; }
    public float Stretch { get; init; } = 1f;
    public required List<DraftSection> Sections { get; init; }
    public Vector2 Position { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Section scale: the game stretches the first section only.</summary>
    public float ScaleOf(int section) => section == 0 ? Stretch : 1f;

    public Vector2 ToWorld(Vector2 paperLocal) => Position + Rotate(paperLocal, Rotation);

    /// <summary>Where a section's hole lies in the paper's frame once stretched.</summary>
    public Vector2 HoleLocal(int section, int hole) =>
        Sections[section].Offset + Sections[section].Holes[hole] * ScaleOf(section);

    public Vector2 HoleWorld(int section, int hole) => ToWorld(HoleLocal(section, hole));

    public float HoleRadiusOf(int section) => HoleRadius * ScaleOf(section);

    public IEnumerable<(int Section, int Hole, Vector2 World)> Holes()
    {
        for (var s = 0; s < Sections.Count; s++)
            for (var h = 0; h < Sections[s].Holes.Count; h++)
                yield return (s, h, HoleWorld(s, h));
    }

    /// <summary>The section's box on the board: centre, half size and turn.</summary>
    public (Vector2 Centre, Vector2 Half, float Rotation) Box(int section) =>
        (ToWorld(Sections[section].Offset), Sections[section].Size * (0.5f * ScaleOf(section)), Rotation);

    /// <summary>Signed distance from a board point to the paper's outline: negative inside.</summary>
    public float Distance(Vector2 world)
    {
        var best = float.MaxValue;
        for (var s = 0; s < Sections.Count; s++)
        {
            var (centre, half, rotation) = Box(s);
            var p = Rotate(world - centre, -rotation);
            var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
            best = MathF.Min(best, outside + inside);
        }
        return best;
    }

    /// <summary>The hole of this paper at a board point, if one lies within <paramref name="tolerance"/>.</summary>
    public bool HasHoleAt(Vector2 world, float tolerance)
    {
        foreach (var (_, _, at) in Holes())
            if (Vector2.Distance(at, world) <= tolerance) return true;
        return false;
    }

    /// <summary>Whether any section comes closer than <paramref name="gap"/> to any section of <paramref name="other"/>.</summary>
    public bool Overlaps(DraftPaper other, float gap)
    {
        for (var a = 0; a < Sections.Count; a++)
            for (var b = 0; b < other.Sections.Count; b++)
                if (BoxesOverlap(Box(a), other.Box(b), gap)) return true;
        return false;
    }

    public IEnumerable<Vector2> Corners()
    {
        for (var s = 0; s < Sections.Count; s++)
        {
            var (centre, half, rotation) = Box(s);
            foreach (var sign in Signs) yield return centre + Rotate(half * sign, rotation);
        }
    }

    /// <summary>The centre of mass in the paper's frame: sections weigh by their area, as bodies of one density do.</summary>
    public Vector2 CentreOfMassLocal()
    {
        var sum = Vector2.Zero;
        var mass = 0f;
        for (var s = 0; s < Sections.Count; s++)
        {
            var size = Sections[s].Size * ScaleOf(s);
            var area = size.X * size.Y;
            sum += Sections[s].Offset * area;
            mass += area;
        }
        return sum / mass;
    }

    private static readonly Vector2[] Signs = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // Separating axes of two turned boxes, each grown by half the gap.
    private static bool BoxesOverlap((Vector2 Centre, Vector2 Half, float Rotation) a, (Vector2 Centre, Vector2 Half, float Rotation) b, float gap)
    {
        Span<Vector2> axes = [Rotate(Vector2.UnitX, a.Rotation), Rotate(Vector2.UnitY, a.Rotation), Rotate(Vector2.UnitX, b.Rotation), Rotate(Vector2.UnitY, b.Rotation)];
        var d = b.Centre - a.Centre;
        foreach (var axis in axes)
        {
            var ra = Extent(a, axis) + gap * 0.5f;
            var rb = Extent(b, axis) + gap * 0.5f;
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    private static float Extent((Vector2 Centre, Vector2 Half, float Rotation) box, Vector2 axis) =>
        box.Half.X * MathF.Abs(Vector2.Dot(Rotate(Vector2.UnitX, box.Rotation), axis))
        + box.Half.Y * MathF.Abs(Vector2.Dot(Rotate(Vector2.UnitY, box.Rotation), axis));
}

/// <summary>A section in its paper's frame; its holes relative to its centre, as authored (before stretch).</summary>
internal sealed class DraftSection
{
    public required Vector2 Size { get; init; }
    public Vector2 Offset { get; init; }
    public List<Vector2> Holes { get; init; } = [];
}
