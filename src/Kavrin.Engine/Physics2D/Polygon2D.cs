using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Outlines of flat shapes for colliders: whether a polygon is simple, and the convex pieces that
/// together cover it (the physics library collides only convex shapes of a few corners).
/// </summary>
public static class Polygon2D
{
    /// <summary>Positive when the corners run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> corners)
    {
        var area = 0f;
        for (var i = 0; i < corners.Count; i++)
            area += ShapeGeometry.Cross(corners[i], corners[(i + 1) % corners.Count]);
        return area * 0.5f;
    }

    /// <summary>
    /// At least three corners, some area, no two corners in the same place and no edge crossing or
    /// touching another except its two neighbours at their shared corners.
    /// </summary>
    public static bool IsSimple(IReadOnlyList<Vector2> corners, float tolerance = 1e-4f)
    {
        var n = corners.Count;
        if (n < 3 || MathF.Abs(SignedArea(corners)) <= tolerance) return false;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                if (Vector2.DistanceSquared(corners[i], corners[j]) <= tolerance * tolerance) return false;
        for (var i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            for (var j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a corner and nothing else (a fold back onto itself shows as zero area above or as a crossing further on).
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                if (SegmentsMeet(a, b, corners[j], corners[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    /// <summary>Whether every corner turns the same way.</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> corners)
    {
        var n = corners.Count;
        if (n < 3) return false;
        var sign = 0;
        for (var i = 0; i < n; i++)
        {
            var turn = ShapeGeometry.Cross(corners[(i + 1) % n] - corners[i], corners[(i + 2) % n] - corners[(i + 1) % n]);
            if (MathF.Abs(turn) < 1e-7f) continue;
            var s = turn > 0f ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return sign != 0;
    }

    /// <summary>
    /// Convex pieces, each of at most <see cref="ConvexCollider2D.MaxCorners"/> corners, that together
    /// cover a simple polygon given either way round. A convex polygon of few enough corners is its own piece.
    /// </summary>
    public static List<Vector2[]> ConvexPieces(IReadOnlyList<Vector2> corners)
    {
        var ccw = SignedArea(corners) >= 0f ? corners.ToArray() : corners.Reverse().ToArray();
        if (IsConvex(ccw) && ccw.Length <= ConvexCollider2D.MaxCorners) return [ccw];
        var vertices = new Vertices(ccw.Length);
        foreach (var c in ccw) vertices.Add(c.ToAether());
        var pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, discardAndFixInvalid: true, tolerance: 0.001f);
        var result = new List<Vector2[]>(pieces.Count);
        foreach (var piece in pieces)
        {
            var points = new Vector2[piece.Count];
            for (var i = 0; i < points.Length; i++) points[i] = new Vector2(piece[i].X, piece[i].Y);
            if (points.Length >= 3) result.Add(points);
        }
        return result;
    }

    /// <summary>
    /// A ring between two radii about the origin as <paramref name="segments"/> convex pieces (each a
    /// quadrilateral between two spokes).
    /// </summary>
    public static List<Vector2[]> RingPieces(float outerRadius, float innerRadius, int segments)
    {
        var result = new List<Vector2[]>(segments);
        for (var i = 0; i < segments; i++)
        {
            var (s0, c0) = MathF.SinCos(2f * MathF.PI * i / segments);
            var (s1, c1) = MathF.SinCos(2f * MathF.PI * (i + 1) / segments);
            result.Add([new Vector2(c0, s0) * innerRadius, new Vector2(c0, s0) * outerRadius, new Vector2(c1, s1) * outerRadius, new Vector2(c1, s1) * innerRadius]);
        }
        return result;
    }

    private static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = ShapeGeometry.Cross(b - a, c - a);
        var d2 = ShapeGeometry.Cross(b - a, d - a);
        var d3 = ShapeGeometry.Cross(d - c, a - c);
        var d4 = ShapeGeometry.Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        return (d1 == 0f && OnSegment(a, b, c)) || (d2 == 0f && OnSegment(a, b, d)) || (d3 == 0f && OnSegment(c, d, a)) || (d4 == 0f && OnSegment(c, d, b));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);
}
