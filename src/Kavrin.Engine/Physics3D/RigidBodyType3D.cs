namespace Kavrin.Engine.Physics3D;

/// <summary>How a 3D body takes part in the simulation.</summary>
public enum RigidBodyType3D
{
    /// <summary>Never moves by itself; game code may still place it.</summary>
    Static,

    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moves at the velocity it is given and pushes dynamic bodies, but nothing pushes it.</summary>
    Kinematic,
}
