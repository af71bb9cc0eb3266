using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Makes its object a body in the 2D world: the colliders on the object and below it (up to the next
/// body) are its shapes. After each physics step the body writes its position (x, y) and its angle
/// about z into the transform, leaving the depth and any tilt about x and y alone; game code that
/// moves the transform between steps moves the body with it.
/// </summary>
public sealed class RigidBody2D : Component
{
    private RigidBodyType _bodyType = RigidBodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _massOverride = float.NaN;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping;
    private float _swingDamping;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Destroying;
    internal bool Queued;
    internal PhysicsBody2D? Handle;
    internal Vector2 PendingForce;
    internal float PendingTorque;

    private Body? LiveBody => Handle?.Body;

    /// <summary>The library body, for a change that may set it moving: the world stops treating itself as at rest.</summary>
    private Body? StirredBody
    {
        get
        {
            if (Handle is not { } h) return null;
            Scene.Physics.Stir();
            return h.Body;
        }
    }

    /// <summary>Static, dynamic or kinematic. A switch takes effect before the next step or query.</summary>
    public RigidBodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (WantInWorld) Scene.Physics.MarkDirty(this);
        }
    }

    /// <summary>Metres per second.</summary>
    public Vector2 Velocity
    {
        get => LiveBody is { } b ? b.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            // A type switch still queued would swallow the velocity (a static body ignores it).
            Scene.Physics.Flush();
            _velocity = value;
            if (StirredBody is { } b) b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => LiveBody is { } b ? b.AngularVelocity * AetherConvert.RadiansToDegrees : _angularVelocity;
        set
        {
            Scene.Physics.Flush();
            _angularVelocity = value;
            if (StirredBody is { } b) b.AngularVelocity = value * AetherConvert.DegreesToRadians;
        }
    }

    /// <summary>
    /// Kilograms. Comes from the colliders' areas and densities unless set; a set mass stays through
    /// collider changes (the rotational inertia scales with it). Static and kinematic bodies read 0.
    /// </summary>
    public float Mass
    {
        get
        {
            Scene.Physics.Flush();
            if (LiveBody is { } b) return b.BodyType == LibraryBodyType.Dynamic ? b.Mass : 0f;
            return _bodyType != RigidBodyType.Dynamic || float.IsNaN(_massOverride) ? 0f : _massOverride;
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            _massOverride = value;
            if (Handle != null) ApplyMassOverride();
        }
    }

    /// <summary>Forgets a mass that was set, going back to the colliders' densities.</summary>
    public void ResetMass()
    {
        _massOverride = float.NaN;
        StirredBody?.ResetMassData();
    }

    /// <summary>Centre of mass in world metres (x, y).</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            Scene.Physics.Flush();
            if (LiveBody is { } b) return b.WorldCenter.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Centre of mass relative to the object's origin, in its rotated (unscaled) frame, in metres.</summary>
    public Vector2 LocalCenterOfMass
    {
        get
        {
            Scene.Physics.Flush();
            return LiveBody?.LocalCenter.ToNumerics() ?? Vector2.Zero;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body: 1 normal, 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (StirredBody is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Slows the body's motion over time; 0 is none.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (StirredBody is { } b) b.LinearDamping = _linearDamping;
        }
    }

    /// <summary>Slows the body's turning over time; 0 is none.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (StirredBody is { } b) b.AngularDamping = _angularDamping;
        }
    }

    /// <summary>
    /// Damps the body's swing while it hangs on exactly one enabled hinge, as a pendulum about that point: 1 is the
    /// damping that brings it down to rest soonest without swinging back through the bottom, less lets it swing on a
    /// little, 0 leaves it to <see cref="AngularDamping"/>. Only a swing below the hinge is damped, so a body that
    /// stands balanced above it tips over as fast as it would undamped. The body's own angular damping only slows
    /// its turning about its centre, which for a long body hung near one end is a small part of its swing.
    /// </summary>
    public float SwingDamping
    {
        get => _swingDamping;
        set
        {
            _swingDamping = MathF.Max(0f, value);
            Scene.Physics.Stir();
        }
    }

    /// <summary>Pushes at the centre of mass for the next physics step, in newtons.</summary>
    public void AddForce(Vector2 force)
    {
        PendingForce += force;
        Scene.Physics.Stir();
    }

    /// <summary>Pushes at a world point for the next physics step; off-centre pushes also turn the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        PendingForce += force;
        PendingTorque += ShapeGeometry.Cross(worldPoint - WorldCenterOfMass, force);
        Scene.Physics.Stir();
    }

    /// <summary>Turns the body for the next physics step, in newton-metres, counter-clockwise positive.</summary>
    public void AddTorque(float torque)
    {
        PendingTorque += torque;
        Scene.Physics.Stir();
    }

    /// <summary>False once the body has come to rest and the world stopped simulating it.</summary>
    public bool IsAwake
    {
        get
        {
            Scene.Physics.Flush();
            return LiveBody?.Awake ?? false;
        }
    }

    /// <summary>Whether a solid shape of another body touches this body now (sensors do not count).</summary>
    public bool IsTouchingAnything
    {
        get
        {
            Scene.Physics.Flush();
            if (LiveBody is not { } b) return false;
            for (var edge = b.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (contact.IsTouching && contact.Enabled && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor) return true;
            }
            return false;
        }
    }

    public void WakeUp()
    {
        Scene.Physics.Flush();
        if (StirredBody is { } b) b.Awake = true;
    }

    /// <summary>Copies every setting onto a freshly made library body.</summary>
    internal void Configure(Body b)
    {
        b.BodyType = ToLibrary(_bodyType);
        b.IgnoreCCD = _bodyType != RigidBodyType.Dynamic;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.IgnoreGravity = _gravityScale != 1f;
        b.LinearVelocity = _velocity.ToAether();
        b.AngularVelocity = _angularVelocity * AetherConvert.DegreesToRadians;
    }

    /// <summary>Brings the library body's type in line with <see cref="BodyType"/>.</summary>
    internal void ApplyBodyType()
    {
        if (LiveBody is not { } b) return;
        var wanted = ToLibrary(_bodyType);
        if (b.BodyType == wanted) return;
        b.BodyType = wanted;
        // Continuous collision against static bodies makes garbage every step, and the bodies here are slow.
        b.IgnoreCCD = _bodyType != RigidBodyType.Dynamic;
        ApplyMassOverride();
    }

    internal void ApplyMassOverride()
    {
        if (LiveBody is not { } b || float.IsNaN(_massOverride) || b.BodyType != LibraryBodyType.Dynamic) return;
        var current = b.Mass;
        if (current <= 0f || current == _massOverride) return;
        Scene.Physics.Stir();
        var inertia = b.Inertia * (_massOverride / current);
        b.Mass = _massOverride;
        b.Inertia = inertia;
    }

    /// <summary>Keeps the values a removed body had, so enabling it again resumes them.</summary>
    internal void RememberState()
    {
        if (LiveBody is not { } b) return;
        _velocity = b.LinearVelocity.ToNumerics();
        _angularVelocity = b.AngularVelocity * AetherConvert.RadiansToDegrees;
    }

    private static LibraryBodyType ToLibrary(RigidBodyType t) => t switch
    {
        RigidBodyType.Static => LibraryBodyType.Static,
        RigidBodyType.Kinematic => LibraryBodyType.Kinematic,
        _ => LibraryBodyType.Dynamic,
    };

    protected override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics.MarkDirty(this);
    }

    protected override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics.MarkDirty(this);
    }

    protected override void OnDestroyed()
    {
        Destroying = true;
        WantInWorld = false;
        Scene.Physics.MarkDirty(this);
    }
}
