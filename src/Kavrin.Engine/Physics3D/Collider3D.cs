using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// A 3D shape that collides, on its object's layer (the 2D world's layer matrix applies). It belongs to
/// the nearest <see cref="RigidBody3D"/> on its object or above it; with none it gets a static body of its own.
/// Its size follows its object's world scale when it is built.
/// </summary>
public abstract class Collider3D : Component
{
    private Vector3 _center;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Destroying;
    internal bool Queued;
    internal bool NeedsRebuild;
    internal PhysicsBody3D? Body;
    internal PhysicsBody3D? OwnStaticBody;
    internal ColliderShape3D? Shape;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Rebuild(); } }
    }

    /// <summary>The nearest body on this object or above it, or null if the collider has a static body of its own.</summary>
    public RigidBody3D? AttachedBody => FindBody(Object);

    /// <summary>The shape in the collider's own axes, sized by its world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 worldScale);

    /// <summary>The shape placed in the frame of the body's object (position and rotation, no scale).</summary>
    internal ColliderShape3D BuildShape(Transform bodyFrame)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var inverse = Quaternion.Inverse(bodyFrame.Rotation);
        var centre = Transform.TransformPoint(_center);
        var offset = Vector3.Transform(centre - bodyFrame.Position, inverse);
        var turn = Quaternion.Normalize(inverse * Transform.Rotation);
        return new ColliderShape3D(this, CreateShape(scale), offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
    }

    private protected void Rebuild()
    {
        if (Object == null) return;
        NeedsRebuild = true;
        if (WantInWorld) Scene.Physics3D.MarkDirty(this);
    }

    protected sealed override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics3D.MarkDirty(this);
    }

    protected sealed override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this);
    }

    protected sealed override void OnDestroyed()
    {
        Destroying = true;
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this);
    }

    internal static RigidBody3D? FindBody(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody3D rb && !rb.IsDestroyed && !rb.Destroying) return rb;
        }
        return null;
    }
}
