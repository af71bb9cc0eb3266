using System.Numerics;

namespace Kavrin.Engine.Physics3D;

/// <summary>What a 3D ray met first.</summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(Collider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider3D Collider { get; }

    public Vector3 Point { get; }

    /// <summary>The outward surface direction at the hit; zero if the ray started inside.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the ray the hit is.</summary>
    public float Distance { get; }
}
