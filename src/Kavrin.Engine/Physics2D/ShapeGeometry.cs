using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kavrin.Engine.Physics2D;

internal enum ShapeKind : byte
{
    Circle,
    Polygon,
}

/// <summary>Up to eight corners held inline, so shapes copy by value without an array.</summary>
[InlineArray(ShapeGeometry.MaxCorners)]
internal struct Corners8
{
    private Vector2 _element;
}

/// <summary>
/// A collider's exact outline: a circle, or a convex polygon of three to eight corners wound counter-clockwise.
/// Held in a body's frame once built and moved to the world for queries. The physics library keeps
/// a thin skin around polygons for its solver; queries use this outline instead, so a circle that
/// only grazes the skin does not count as overlapping.
/// </summary>
internal struct ShapeGeometry
{
    /// <summary>The most corners the physics library takes in one convex piece.</summary>
    public const int MaxCorners = 8;

    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public int CornerCount;
    public Corners8 Corners;

    public static ShapeGeometry Circle(Vector2 center, float radius) =>
        new() { Kind = ShapeKind.Circle, Center = center, Radius = radius };

    /// <summary>A quadrilateral from four corners in order around it, either way round.</summary>
    public static ShapeGeometry Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var s = new ShapeGeometry { Kind = ShapeKind.Polygon, CornerCount = 4 };
        var area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (area >= 0f)
        {
            s.Corners[0] = a; s.Corners[1] = b; s.Corners[2] = c; s.Corners[3] = d;
        }
        else
        {
            // A mirrored object (negative scale) winds the other way round.
            s.Corners[0] = a; s.Corners[1] = d; s.Corners[2] = c; s.Corners[3] = b;
        }
        s.Center = (a + b + c + d) * 0.25f;
        return s;
    }

    /// <summary>
    /// A convex polygon from its corners in order around it, either way round; at most
    /// <see cref="MaxCorners"/> are taken.
    /// </summary>
    public static ShapeGeometry Convex(ReadOnlySpan<Vector2> corners)
    {
        var n = Math.Min(corners.Length, MaxCorners);
        var s = new ShapeGeometry { Kind = ShapeKind.Polygon, CornerCount = n };
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(corners[i], corners[(i + 1) % n]);
        var sum = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            s.Corners[i] = area >= 0f ? corners[i] : corners[(n - i) % n];
            sum += corners[i];
        }
        s.Center = n > 0 ? sum / n : Vector2.Zero;
        return s;
    }

    /// <summary>This shape placed by a rotation (cosine, sine) and then a translation.</summary>
    public readonly ShapeGeometry Transformed(Vector2 position, float cos, float sin)
    {
        var s = this;
        s.Center = position + Rotate(Center, cos, sin);
        if (Kind == ShapeKind.Polygon)
            for (var i = 0; i < CornerCount; i++) s.Corners[i] = position + Rotate(Corners[i], cos, sin);
        return s;
    }

    public readonly void GetBounds(out Vector2 min, out Vector2 max)
    {
        if (Kind == ShapeKind.Circle)
        {
            min = Center - new Vector2(Radius);
            max = Center + new Vector2(Radius);
            return;
        }
        min = max = Corners[0];
        for (var i = 1; i < CornerCount; i++)
        {
            min = Vector2.Min(min, Corners[i]);
            max = Vector2.Max(max, Corners[i]);
        }
    }

    /// <summary>Same kind and every point within <paramref name="tolerance"/>.</summary>
    public readonly bool NearlyEquals(in ShapeGeometry other, float tolerance)
    {
        if (Kind != other.Kind) return false;
        if (Kind == ShapeKind.Circle)
            return MathF.Abs(Radius - other.Radius) <= tolerance && Vector2.DistanceSquared(Center, other.Center) <= tolerance * tolerance;
        if (CornerCount != other.CornerCount) return false;
        for (var i = 0; i < CornerCount; i++)
            if (Vector2.DistanceSquared(Corners[i], other.Corners[i]) > tolerance * tolerance) return false;
        return true;
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
