using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>A begin-contact report. (Stub.)</summary>
public readonly struct Contact2D
{
    public Vector2 Normal { get; init; }
}
