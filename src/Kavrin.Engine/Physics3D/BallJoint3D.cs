using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> at a shared point that both keep, like a
/// shoulder or a hip; optionally the connected body may tilt away from this one's <see cref="Axis"/> only as
/// far as <see cref="SwingLimit"/>. The two joined bodies never collide with each other. The joint is made
/// where both bodies stand when they are first in the world together, and goes when either leaves it.
/// </summary>
public sealed class BallJoint3D : Component
{
    private RigidBody3D? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _swingLimit;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Destroying;
    internal bool Queued;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal PhysicsBody3D? BodyA;
    internal PhysicsBody3D? BodyB;

    /// <summary>The body held at the joint; null joins nothing.</summary>
    public RigidBody3D? ConnectedBody
    {
        get => _connected;
        set { if (_connected != value) { _connected = value; Changed(); } }
    }

    /// <summary>The shared point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>The direction, in this object's local space, the swing limit is measured from.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (_axis != value) { _axis = value; Changed(); } }
    }

    /// <summary>Degrees the connected body may tilt away from <see cref="Axis"/>; 0 or less means no limit.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { if (_swingLimit != value) { _swingLimit = value; Changed(); } }
    }

    /// <summary>True while the joint holds its two bodies in the world.</summary>
    public bool IsJoined => Socket != null;

    private void Changed()
    {
        if (Object == null) return;
        // A changed joint is made again from the bodies' poses at the next step.
        Scene.Physics3D.MarkDirty(this, rebuild: true);
    }

    protected override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics3D.MarkDirty(this, rebuild: false);
    }

    protected override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this, rebuild: false);
    }

    protected override void OnDestroyed()
    {
        Destroying = true;
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this, rebuild: false);
    }
}
