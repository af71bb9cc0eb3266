using Jitter2.Dynamics;

namespace Kavrin.Engine.Physics3D;

/// <summary>One body of the 3D library as the world tracks it: a <see cref="RigidBody3D"/>'s, or a lone collider's static body.</summary>
internal sealed class PhysicsBody3D
{
    public PhysicsBody3D(RigidBody body, SceneObject owner, RigidBody3D? component)
    {
        Body = body;
        Owner = owner;
        Component = component;
    }

    public RigidBody Body { get; }

    /// <summary>The object whose transform the body drives and reads.</summary>
    public SceneObject Owner { get; }

    /// <summary>Null for a collider's own static body.</summary>
    public RigidBody3D? Component { get; }

    public readonly List<Collider3D> Colliders = new(1);

    /// <summary>Joints holding this body, made and not yet removed.</summary>
    public readonly List<BallJoint3D> Joints = new(0);

    /// <summary>The owner's transform version right after the body last wrote or read it.</summary>
    public int SeenVersion;
}
