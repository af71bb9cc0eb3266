namespace Kavrin.Engine.Physics2D;

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum RigidBodyType
{
    /// <summary>Never moves by itself; game code may still place it.</summary>
    Static,

    /// <summary>Moved by forces, gravity, contacts and joints.</summary>
    Dynamic,

    /// <summary>Moves at the velocity it is given and pushes dynamic bodies, but nothing pushes it.</summary>
    Kinematic,
}
