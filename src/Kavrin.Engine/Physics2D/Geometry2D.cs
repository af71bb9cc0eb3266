/*
 * Tests world-space circles and convex polygons for containment and overlap, and sweeps a circle
 * or ray against them. It holds no state, and both shapes of a test must be in the same frame.
 * Polygon corners must run anticlockwise: ContainsPoint takes the left of an edge as inside, and
 * Cast takes the right as outward. Circle overlap and Cast settle containment first, because the
 * edge work after it sees only the outline.
 */
using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Exact tests between circles and convex polygons, for the queries. Touching at a single point
/// or along an edge is not overlapping; a point on the outline is inside.
/// </summary>
internal static class Geometry2D
{
    public static bool ContainsPoint(in ShapeGeometry s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        for (var i = 0; i < s.CornerCount; i++)
        {
            var a = s.Corners[i];
            var b = s.Corners[(i + 1) % s.CornerCount];
            // A negative cross product puts p to the right of this edge, hence outside. Zero
            // passes, which keeps outline points inside and lets a zero-length edge reject
            // nothing.
            if (ShapeGeometry.Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    public static bool OverlapsCircle(in ShapeGeometry s, Vector2 center, float radius)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            var r = s.Radius + radius;
            return Vector2.DistanceSquared(center, s.Center) < r * r;
        }
        // A centre deep inside can be further than the radius from every edge, so distance alone
        // would miss it.
        if (ContainsPoint(s, center)) return true;
        return DistanceSquaredToOutline(s, center) < radius * radius;
    }

    public static bool Overlaps(in ShapeGeometry a, in ShapeGeometry b)
    {
        if (a.Kind == ShapeKind.Circle) return OverlapsCircle(b, a.Center, a.Radius);
        if (b.Kind == ShapeKind.Circle) return OverlapsCircle(a, b.Center, b.Radius);
        // Two disjoint convex polygons are separated along a normal of one or the other, so both
        // sets of edges are tried.
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    /// <summary>
    /// Sweeps a circle (radius 0 for a ray) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>. A start that already overlaps hits at distance 0, facing back.
    /// </summary>
    public static bool Cast(in ShapeGeometry s, Vector2 origin, Vector2 direction, float maxDistance, float radius,
        out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        // A ray needs ContainsPoint here: with radius 0 the strict circle test would miss a start
        // exactly on a circle's outline.
        if (radius > 0f ? OverlapsCircle(s, origin, radius) : ContainsPoint(s, origin)) return true;

        if (s.Kind == ShapeKind.Circle)
        {
            // Sweeping circle against circle equals a ray against the summed radii: radius 0.5
            // swept along +x from 0 meets radius 1 centred at x = 5 at distance 3.5.
            if (!RayCircle(origin, direction, s.Center, s.Radius + radius, out distance) || distance > maxDistance) return false;
            normal = Vector2.Normalize(origin + direction * distance - s.Center);
            return true;
        }

        var best = float.PositiveInfinity;
        for (var i = 0; i < s.CornerCount; i++)
        {
            var a = s.Corners[i];
            var edge = s.Corners[(i + 1) % s.CornerCount] - a;
            var length = edge.Length();
            if (length <= 0f) continue;
            var along = edge / length;
            var outward = new Vector2(along.Y, -along.X);
            var approach = Vector2.Dot(outward, direction);
            // Only edges facing the sweep can be entered; this also rules out dividing by zero
            // below.
            if (approach >= 0f) continue;
            var start = a + outward * radius;
            var t = Vector2.Dot(outward, start - origin) / approach;
            if (t < 0f || t >= best) continue;
            var u = Vector2.Dot(origin + direction * t - start, along);
            // Beyond the edge's ends the pushed-out line is not part of the outline; the corner
            // circles cover that.
            if (u < 0f || u > length) continue;
            best = t;
            normal = outward;
        }
        if (radius > 0f)
        {
            // The rounded corners of the swept outline.
            for (var i = 0; i < s.CornerCount; i++)
            {
                var corner = s.Corners[i];
                if (!RayCircle(origin, direction, corner, radius, out var t) || t >= best) continue;
                best = t;
                normal = (origin + direction * t - corner) / radius;
            }
        }
        // With no hit, best is still infinite and fails here too.
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    /// <summary>
    /// The direction must be a unit vector, since the quadratic's leading coefficient is taken as
    /// 1.
    /// </summary>
    private static bool RayCircle(Vector2 origin, Vector2 direction, Vector2 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        var b = Vector2.Dot(m, direction);
        var c = Vector2.Dot(m, m) - radius * radius;
        // Starting outside and heading away can never hit.
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        // Takes the nearer root, clamped to 0 for a start inside.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static float DistanceSquaredToOutline(in ShapeGeometry s, Vector2 p)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < s.CornerCount; i++)
        {
            var a = s.Corners[i];
            var ab = s.Corners[(i + 1) % s.CornerCount] - a;
            var lengthSquared = ab.LengthSquared();
            // A zero-length edge falls back to its corner, avoiding 0/0.
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return best;
    }

    private static bool HasSeparatingAxis(in ShapeGeometry axes, in ShapeGeometry other)
    {
        for (var i = 0; i < axes.CornerCount; i++)
        {
            var edge = axes.Corners[(i + 1) % axes.CornerCount] - axes.Corners[i];
            var axis = new Vector2(edge.Y, -edge.X);
            // Everything projects to 0 on a zero axis, which would pass as separation below.
            if (axis == Vector2.Zero) continue;
            Project(axes, axis, out var minA, out var maxA);
            Project(other, axis, out var minB, out var maxB);
            // Spans that only meet, such as 0..1 and 1..2, count as separated, so touching is not
            // overlap.
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    private static void Project(in ShapeGeometry s, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(s.Corners[0], axis);
        for (var i = 1; i < s.CornerCount; i++)
        {
            var d = Vector2.Dot(s.Corners[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }
}
