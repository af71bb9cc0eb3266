using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>A polygon's edges moved inwards, for drawing it with rounded corners.</summary>
public static class OutlineInset
{
    /// <summary>
    /// The radius actually used: at most a third of the shortest edge, so neighbouring corners' arcs
    /// never meet and the moved-in outline keeps its order, and at most half of a measure of the
    /// shape's thickness (twice its area over its perimeter: a triangle's inner circle), so a small
    /// piece never shrinks to a dot.
    /// </summary>
    public static float FittedRadius(IReadOnlyList<Vector2> outline, float radius)
    {
        if (outline.Count < 3 || !(radius > 0f)) return 0f;
        var shortest = float.MaxValue;
        var perimeter = 0f;
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var edge = Vector2.Distance(a, b);
            shortest = MathF.Min(shortest, edge);
            perimeter += edge;
            area += Cross(a, b);
        }
        var thickness = perimeter > 0f ? MathF.Abs(area) / perimeter : 0f;
        return MathF.Max(0f, MathF.Min(radius, MathF.Min(shortest / 3f, 0.5f * thickness)));
    }

    /// <summary>
    /// Every edge moved inwards by the fitted radius, each corner where its two moved edges meet. A
    /// corner turning inwards moves outwards along its bisector, so growing the result back by the
    /// radius leaves that corner sharp where it was.
    /// </summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> outline, float radius)
    {
        var n = outline.Count;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++) result[i] = outline[i];
        var r = FittedRadius(outline, radius);
        if (r <= 0f) return result;
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(outline[i], outline[(i + 1) % n]);
        var inward = area >= 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var here = outline[i];
            var next = outline[(i + 1) % n];
            var d0 = Vector2.Normalize(here - prev);
            var d1 = Vector2.Normalize(next - here);
            // The left normal points inwards on a counter-clockwise outline.
            var n0 = new Vector2(-d0.Y, d0.X) * inward;
            var n1 = new Vector2(-d1.Y, d1.X) * inward;
            var bisector = n0 + n1;
            var cos = Vector2.Dot(n0, n1);
            // Nearly straight on: the edges' offset lines meet along the shared normal.
            if (bisector.LengthSquared() < 1e-8f || 1f + cos < 1e-4f)
            {
                result[i] = here + n0 * r;
                continue;
            }
            result[i] = here + bisector * (r / (1f + cos));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
