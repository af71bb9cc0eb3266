using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Hinges the nearest body (on this object or above it) to a point of the world, free to turn about it.
/// A body may have several: two hold it still by two points. Enabling and disabling the component
/// puts the hinge in and takes it out; it goes with its object.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Vector2 _anchor;
    private bool _anchorSet;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Queued;
    internal bool NeedsRebuild;
    internal PhysicsBody2D? Body;
    internal RevoluteJoint? Joint;
    // The library joint last taken out, kept to hinge the same body again without making a new one.
    internal RevoluteJoint? Spare;

    /// <summary>
    /// The hinge's point in world metres (x, y). Unless set, the object's position when the hinge first goes in.
    /// Setting it re-hinges the body where it stands now: the body point under the new anchor becomes the pivot.
    /// </summary>
    public Vector2 WorldAnchor
    {
        get
        {
            if (_anchorSet) return _anchor;
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            _anchor = value;
            _anchorSet = true;
            // Switched off but not yet taken out, it may be switched on again before the next step: the joint
            // still in the world must not stay at the old point.
            if (WantInWorld || Joint != null) Scene.Physics.MarkDirty(this, rebuild: true);
        }
    }

    /// <summary>The body this hinge holds, or null if there is none on the object or above it.</summary>
    public RigidBody2D? AttachedBody => Collider2D.FindBody(Object);

    /// <summary>Fixes the default anchor the first time the hinge goes in, so it does not follow the body afterwards.</summary>
    internal Vector2 TakeAnchor()
    {
        _anchor = WorldAnchor;
        _anchorSet = true;
        return _anchor;
    }

    protected override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics.MarkDirty(this, rebuild: false);
    }

    protected override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics.MarkDirty(this, rebuild: false);
    }

    protected override void OnDestroyed()
    {
        WantInWorld = false;
        Spare = null;
        Scene.Physics.MarkDirty(this, rebuild: false);
    }
}
