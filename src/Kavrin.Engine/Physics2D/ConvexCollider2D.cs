using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// A convex polygon of three to <see cref="MaxCorners"/> corners, in the object's local space around
/// the collider's offset, given in order either way round. A shape that is not convex is made of several
/// of these (<see cref="Polygon2D.ConvexPieces"/>).
/// </summary>
public sealed class ConvexCollider2D : Collider2D
{
    public const int MaxCorners = ShapeGeometry.MaxCorners;

    private Vector2[] _corners = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The corners before the object's scale; beyond <see cref="MaxCorners"/> are left out.</summary>
    public IReadOnlyList<Vector2> Corners
    {
        get => _corners;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = value.Take(MaxCorners).ToArray();
            if (copy.AsSpan().SequenceEqual(_corners)) return;
            _corners = copy;
            Rebuild();
        }
    }

    internal override ShapeGeometry ComputeLocalShape(in Frame2D bodyFrame)
    {
        Span<Vector2> moved = stackalloc Vector2[_corners.Length];
        var m = Transform.LocalToWorld;
        for (var i = 0; i < _corners.Length; i++) moved[i] = ToBodyFrame(m, bodyFrame, Offset + _corners[i]);
        return ShapeGeometry.Convex(moved);
    }
}
