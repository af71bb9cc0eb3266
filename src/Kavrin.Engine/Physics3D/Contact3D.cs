using System.Numerics;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// Two 3D colliders began touching, seen from one side: <see cref="Collider"/> is this side's and
/// <see cref="Other"/> the one it met. Each side gets its own view.
/// </summary>
public readonly struct Contact3D
{
    internal Contact3D(Collider3D collider, Collider3D other, Vector3 normal, Vector3 point, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    public Collider3D Collider { get; }

    public Collider3D Other { get; }

    /// <summary>Unit direction from this side towards the other.</summary>
    public Vector3 Normal { get; }

    /// <summary>A world point where they touch.</summary>
    public Vector3 Point { get; }

    /// <summary>This side's velocity minus the other's at the contact point, metres per second.</summary>
    public Vector3 RelativeVelocity { get; }

    internal Contact3D Flipped() => new(Other, Collider, -Normal, Point, -RelativeVelocity);
}
