using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>One live particle, in world space: it does not follow its emitter once it has left.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Edge length (or diameter) in world units at emission.</summary>
    public float StartSize;

    /// <summary>Turn about the view axis in degrees, and its speed in degrees per second.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Colour at emission, before fading.</summary>
    public Color StartColor;

    /// <summary>Share of its life spent, 0 at emission and 1 at the end.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
