using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>What a ray or a cast found first.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector3 point, float distance, Vector2 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    public Collider2D Collider { get; }

    /// <summary>Where it was hit; the depth (z) is the hit collider's own.</summary>
    public Vector3 Point { get; }

    /// <summary>How far along the ray (or cast) the hit is.</summary>
    public float Distance { get; }

    /// <summary>The outward surface direction at the hit, in the x–y plane (for casts; a camera ray leaves it zero).</summary>
    public Vector2 Normal { get; }
}
