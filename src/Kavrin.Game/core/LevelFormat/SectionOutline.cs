/*
 * Turns a section's record into a fixed outline and tests whether a point or a whole circle lies
 * on it. `Of` settles the shape kind once, and both tests then branch on that kind alone. They
 * expect coordinates relative to the section's centre, since the record's offset is not carried
 * over. `Bounds` stands apart and works on a bare list of points.
 */
using System.Numerics;

namespace Kavrin.Core.LevelFormat;

/// <summary>What a section's outline is, read once from its record for the builders, checks and tools.</summary>
public enum SectionShapeKind : byte { Rectangle, Circle, Ring, Polygon }

/// <summary>A section's outline in its own frame (centred on its offset).</summary>
public readonly record struct SectionOutline(SectionShapeKind Kind, Vector2 Size, float CornerRadius, float InnerRadius, Vector2[] Points)
{
    public static SectionOutline Of(SectionRectangle r)
    {
        // Too short a size gives zero instead of throwing.
        var size = r.Size.Length >= 2 ? new Vector2(r.Size[0], r.Size[1]) : Vector2.Zero;
        // A missing or unknown shape name falls through to a rectangle.
        var kind = r.Shape switch
        {
            SectionRectangle.Circle => SectionShapeKind.Circle,
            SectionRectangle.Ring => SectionShapeKind.Ring,
            SectionRectangle.Polygon => SectionShapeKind.Polygon,
            _ => SectionShapeKind.Rectangle,
        };
        // Entries that are not pairs are dropped, so their neighbours become joined by an edge.
        var points = kind == SectionShapeKind.Polygon && r.Points != null
            ? r.Points.Where(p => p.Length == 2).Select(p => new Vector2(p[0], p[1])).ToArray()
            : [];
        return new SectionOutline(kind, size, r.CornerRadius, r.InnerRadius ?? 0f, points);
    }

    /// <summary>
    /// The shorter side decides: a size of 4 by 3 gives 1.5.
    /// </summary>
    public float Radius => MathF.Min(Size.X, Size.Y) * 0.5f;

    /// <summary>Whether a point of the section's frame lies on the section (corner rounding left aside).</summary>
    public bool Contains(Vector2 p) => Kind switch
    {
        SectionShapeKind.Circle => p.LengthSquared() <= Radius * Radius,
        SectionShapeKind.Ring => p.LengthSquared() <= Radius * Radius && p.LengthSquared() >= InnerRadius * InnerRadius,
        SectionShapeKind.Polygon => PolygonContains(Points, p),
        _ => MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f,
    };

    /// <summary>Whether a whole circle of the section's frame lies on the section.</summary>
    public bool ContainsCircle(Vector2 center, float radius)
    {
        switch (Kind)
        {
            case SectionShapeKind.Circle:
                // The small slack keeps float rounding from refusing a circle that just touches
                // the rim.
                return center.Length() + radius <= Radius + 1e-4f;
            case SectionShapeKind.Ring:
                return center.Length() + radius <= Radius + 1e-4f && center.Length() - radius >= InnerRadius - 1e-4f;
            case SectionShapeKind.Polygon:
                // The edge distances alone would also accept a centre far outside the polygon.
                if (!PolygonContains(Points, center)) return false;
                for (var i = 0; i < Points.Length; i++)
                    if (DistanceToSegment(center, Points[i], Points[(i + 1) % Points.Length]) < radius - 1e-4f) return false;
                return true;
            default:
                return MathF.Abs(center.X) + radius <= Size.X * 0.5f + 1e-4f && MathF.Abs(center.Y) + radius <= Size.Y * 0.5f + 1e-4f;
        }
    }

    /// <summary>The box around a polygon's points: its centre and size.</summary>
    public static (Vector2 Center, Vector2 Size) Bounds(IReadOnlyList<Vector2> points)
    {
        // The first point seeds the box, so there must be one.
        if (points.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return ((min + max) * 0.5f, max - min);
    }

    private static bool PolygonContains(Vector2[] points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Counts edges crossed by a ray towards +X; an odd count means inside. Horizontal
            // edges fail the first comparison, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: from (0,0) to (4,0), p (6,0) gives 1.5,
        // clamped to 1, so distance 2. Coinciding ends use t = 0, avoiding 0/0.
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
