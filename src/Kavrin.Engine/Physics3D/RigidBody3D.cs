using System.Numerics;
using Jitter2.Dynamics;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// Makes its object a body in the 3D world, with the 3D colliders on it and below it as its shapes.
/// After each step the body writes its position and rotation into the transform; game code moving
/// the transform between steps moves the body with it.
/// </summary>
public sealed class RigidBody3D : Component
{
    private RigidBodyType3D _bodyType = RigidBodyType3D.Dynamic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _massOverride = float.NaN;
    private bool _useGravity = true;
    private bool _continuous;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _linearDamping;
    private float _angularDamping;

    // World bookkeeping.
    internal bool WantInWorld;
    internal bool Destroying;
    internal bool Queued;
    internal PhysicsBody3D? Handle;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;

    private RigidBody? LiveBody => Handle?.Body;

    public RigidBodyType3D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (WantInWorld) Scene.Physics3D.MarkDirty(this);
        }
    }

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity
    {
        get => LiveBody is { } b ? b.Velocity.ToNumerics() : _velocity;
        set
        {
            // A type switch still queued would swallow the velocity (a static body refuses it).
            Scene.Physics3D.Flush();
            _velocity = value;
            if (LiveBody is { MotionType: not MotionType.Static } b) b.Velocity = value.ToJitter();
        }
    }

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveBody is { } b ? b.AngularVelocity.ToNumerics() * JitterConvert.RadiansToDegrees : _angularVelocity;
        set
        {
            Scene.Physics3D.Flush();
            _angularVelocity = value;
            if (LiveBody is { MotionType: not MotionType.Static } b) b.AngularVelocity = (value * JitterConvert.DegreesToRadians).ToJitter();
        }
    }

    /// <summary>Kilograms: the colliders' volumes at unit density unless set. Static and kinematic bodies read 0.</summary>
    public float Mass
    {
        get
        {
            Scene.Physics3D.Flush();
            if (_bodyType != RigidBodyType3D.Dynamic) return 0f;
            return LiveBody?.Mass ?? (float.IsNaN(_massOverride) ? 0f : _massOverride);
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            _massOverride = value;
            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (LiveBody is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Sweeps the body between steps so a fast, small body cannot pass through a thin wall.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (LiveBody is { } b) b.EnableCcd = value;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (LiveBody is { } b) b.Friction = _friction;
        }
    }

    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (LiveBody is { } b) b.Restitution = _bounciness;
        }
    }

    /// <summary>Slows the body's motion over time, per second like the 2D bodies; 0 is none.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Slows the body's turning over time; 0 is none.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Pushes for the next physics step, in newtons.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Changes the velocity at once by impulse / mass (newton-seconds).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        Scene.Physics3D.Flush();
        if (LiveBody is { MotionType: MotionType.Dynamic } b)
        {
            var j = impulse.ToJitter();
            b.ApplyImpulse(j, true);
        }
        else
        {
            // Not in the world yet: it lands on the first step.
            PendingImpulse += impulse;
        }
    }

    public bool IsAwake
    {
        get
        {
            Scene.Physics3D.Flush();
            return LiveBody?.IsActive ?? false;
        }
    }

    public void WakeUp()
    {
        Scene.Physics3D.Flush();
        LiveBody?.SetActivationState(true);
    }

    internal void Configure(RigidBody b)
    {
        b.MotionType = ToLibrary(_bodyType);
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _continuous;
        b.Friction = _friction;
        b.Restitution = _bounciness;
        ApplyDamping(b);
        if (_bodyType != RigidBodyType3D.Static)
        {
            b.Velocity = _velocity.ToJitter();
            b.AngularVelocity = (_angularVelocity * JitterConvert.DegreesToRadians).ToJitter();
        }
    }

    /// <summary>The library takes damping as a fraction lost per step; ours is a rate per second.</summary>
    private void ApplyDamping(RigidBody? b = null)
    {
        b ??= LiveBody;
        if (b == null) return;
        var dt = Scene.Clock.FixedDeltaTime;
        b.Damping = (PerStep(_linearDamping, dt), PerStep(_angularDamping, dt));
    }

    private static float PerStep(float rate, float dt) => Math.Clamp(rate * dt / (1f + rate * dt), 0f, 1f);

    internal void ApplyBodyType()
    {
        if (LiveBody is not { } b) return;
        var wanted = ToLibrary(_bodyType);
        if (b.MotionType == wanted) return;
        b.MotionType = wanted;
        ApplyMass();
    }

    /// <summary>Sets the library body's mass from the shapes, or to the mass that was set.</summary>
    internal void ApplyMass()
    {
        if (LiveBody is not { } b || b.Shapes.Count == 0) return;
        if (float.IsNaN(_massOverride)) b.SetMassInertia();
        else b.SetMassInertia(_massOverride);
    }

    internal void RememberState()
    {
        if (LiveBody is not { } b) return;
        _velocity = b.Velocity.ToNumerics();
        _angularVelocity = b.AngularVelocity.ToNumerics() * JitterConvert.RadiansToDegrees;
    }

    private static MotionType ToLibrary(RigidBodyType3D t) => t switch
    {
        RigidBodyType3D.Static => MotionType.Static,
        RigidBodyType3D.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    protected override void OnEnabled()
    {
        WantInWorld = true;
        Scene.Physics3D.MarkDirty(this);
    }

    protected override void OnDisabled()
    {
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this);
    }

    protected override void OnDestroyed()
    {
        Destroying = true;
        WantInWorld = false;
        Scene.Physics3D.MarkDirty(this);
    }
}
