using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>A half-line in world space; the direction is normalised.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray crosses the plane of constant depth z, if it does (ahead of the origin).</summary>
    public bool TryIntersectDepth(float z, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        if (MathF.Abs(Direction.Z) < 1e-8f) return false;
        distance = (z - Origin.Z) / Direction.Z;
        if (distance < 0f) return false;
        point = GetPoint(distance);
        return true;
    }
}
