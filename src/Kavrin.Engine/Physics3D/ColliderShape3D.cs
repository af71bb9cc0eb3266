using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavrin.Engine.Physics3D;

/// <summary>A collider's shape placed in its body's frame, knowing which collider it belongs to.</summary>
internal sealed class ColliderShape3D : TransformedShape
{
    public ColliderShape3D(Collider3D collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider3D Collider { get; }
}
