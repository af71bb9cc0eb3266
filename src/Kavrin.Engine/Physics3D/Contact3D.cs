using System.Numerics;

namespace Kavrin.Engine.Physics3D;

/// <summary>A begin-contact report of the 3D world. (Stub.)</summary>
public readonly struct Contact3D
{
    public Vector3 Normal { get; init; }
}
