using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// A shape that collides, on the layer of its object. It belongs to the nearest <see cref="RigidBody2D"/>
/// on its object or above it; with none, it gets a static body of its own. Its outline follows its
/// object's world scale and placement relative to the body's object.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;
    private int _id;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Destroying;
    internal bool Queued;
    internal bool NeedsRebuild;
    internal PhysicsBody2D? Body;
    internal PhysicsBody2D? OwnStaticBody;
    internal Fixture? Fixture;
    internal ShapeGeometry LocalShape;
    internal int BuiltLayer;
    internal Vector3 BuiltScale;
    internal int SeenVersion;
    internal int HeardVersion;
    internal bool Heard;
    internal int IgnoreCount;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Centre of the shape in the object's local space, before its scale.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Rebuild(); } }
    }

    /// <summary>Kilograms per square metre; the body's mass is the sum over its colliders.</summary>
    public float Density
    {
        get => _density;
        set { if (_density != value) { _density = MathF.Max(0f, value); Rebuild(); } }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Fixture != null) Fixture.Friction = _friction;
        }
    }

    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Fixture != null) Fixture.Restitution = _bounciness;
        }
    }

    /// <summary>The nearest body on this object or above it, or null if this collider has a static body of its own.</summary>
    public RigidBody2D? AttachedBody => FindBody(Object);

    /// <summary>The layer this collider collides on (its object's).</summary>
    public int Layer => Object.Layer;

    /// <summary>A number unique in the scene, handed out in the order colliders first ask for one.</summary>
    internal int Id => _id != 0 ? _id : _id = Scene.Physics.NextColliderId();

    /// <summary>The shape in a body's frame (position and z angle, no scale), in metres.</summary>
    internal abstract ShapeGeometry ComputeLocalShape(in Frame2D bodyFrame);

    /// <summary>Corners of a box in this object's local space, moved into a body's frame.</summary>
    private protected ShapeGeometry LocalBox(in Frame2D bodyFrame, Vector2 size)
    {
        var h = size * 0.5f;
        var m = Transform.LocalToWorld;
        return ShapeGeometry.Quad(
            ToBodyFrame(m, bodyFrame, _offset + new Vector2(-h.X, -h.Y)),
            ToBodyFrame(m, bodyFrame, _offset + new Vector2(h.X, -h.Y)),
            ToBodyFrame(m, bodyFrame, _offset + new Vector2(h.X, h.Y)),
            ToBodyFrame(m, bodyFrame, _offset + new Vector2(-h.X, h.Y)));
    }

    /// <summary>A circle in this object's local space, moved into a body's frame; the larger scale axis sets its size.</summary>
    private protected ShapeGeometry LocalCircle(in Frame2D bodyFrame, float radius)
    {
        var scale = Transform.LossyScale;
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return ShapeGeometry.Circle(ToBodyFrame(Transform.LocalToWorld, bodyFrame, _offset), r);
    }

    private protected static Vector2 ToBodyFrame(in Matrix4x4 localToWorld, in Frame2D bodyFrame, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), localToWorld);
        return bodyFrame.ToLocal(new Vector2(world.X, world.Y));
    }

    /// <summary>Asks the world to build this collider's fixture again before it is next needed.</summary>
    private protected void Rebuild()
    {
        if (Object == null) return;
        NeedsRebuild = true;
        if (WantInWorld) Scene.Physics.MarkDirty(this);
    }

    protected sealed override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics.MarkDirty(this);
    }

    protected sealed override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics.MarkDirty(this);
    }

    protected sealed override void OnDestroyed()
    {
        Destroying = true;
        WantInWorld = false;
        Scene.Physics.OnColliderDestroyed(this);
    }

    /// <summary>The nearest body on the object or above it that is not being destroyed.</summary>
    internal static RigidBody2D? FindBody(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody2D rb && !rb.IsDestroyed && !rb.Destroying) return rb;
        }
        return null;
    }
}
