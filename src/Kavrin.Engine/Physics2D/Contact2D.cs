using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Two colliders began touching (or a trigger began overlapping), seen from one side: <see cref="Collider"/>
/// is this side's collider and <see cref="Other"/> the one it met. Each side gets its own view.
/// </summary>
public readonly struct Contact2D
{
    private readonly Vector2 _point0;
    private readonly Vector2 _point1;

    internal Contact2D(Collider2D collider, Collider2D other, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1, Vector2 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        PointCount = pointCount;
        _point0 = point0;
        _point1 = point1;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider it began touching.</summary>
    public Collider2D Other { get; }

    /// <summary>Unit direction from this side towards the other. Zero for a trigger overlap.</summary>
    public Vector2 Normal { get; }

    /// <summary>How many world contact points there are: 0 (trigger overlap), 1 or 2.</summary>
    public int PointCount { get; }

    /// <summary>
    /// This side's velocity minus the other's, measured where they touch (between the body centres for
    /// a trigger), in metres per second: how fast this side ran into the other.
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>True when either side is a trigger.</summary>
    public bool IsTrigger => Collider.IsTrigger || Other.IsTrigger;

    /// <summary>A world contact point, 0 ≤ index &lt; <see cref="PointCount"/>.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"This contact has {PointCount} point(s).");
        return index == 0 ? _point0 : _point1;
    }

    internal Contact2D Flipped() => new(Other, Collider, -Normal, PointCount, _point0, _point1, -RelativeVelocity);
}
