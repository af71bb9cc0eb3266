using nkast.Aether.Physics2D.Dynamics;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// One body of the physics library as the world tracks it: either a <see cref="RigidBody2D"/>'s, or the
/// static body a collider without one gets for itself.
/// </summary>
internal sealed class PhysicsBody2D
{
    public PhysicsBody2D(Body body, SceneObject owner, RigidBody2D? component, long sequence)
    {
        Sequence = sequence;
        Body = body;
        Owner = owner;
        Component = component;
    }

    public Body Body { get; }

    /// <summary>Creation order in its world, which is the order the world keeps its bodies in.</summary>
    public long Sequence { get; }

    /// <summary>The object whose transform the body drives and reads.</summary>
    public SceneObject Owner { get; }

    /// <summary>Null for a collider's own static body.</summary>
    public RigidBody2D? Component { get; }

    public readonly List<Collider2D> Colliders = new(1);
    public readonly List<HingeJoint2D> Hinges = new(0);

    /// <summary>The owner's transform version right after the body last wrote it (or read it).</summary>
    public int SeenVersion;

    /// <summary>Listed among the bodies to read this step.</summary>
    public bool Noted;

    /// <summary>Awake when the step began, so the step that puts it to sleep still writes its pose.</summary>
    public bool WasAwake;
}
