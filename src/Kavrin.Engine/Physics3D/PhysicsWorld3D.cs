/*
 * Keeps a scene's rigid bodies, colliders and ball joints in step with a Jitter2 world. Components
 * queue themselves through MarkDirty, and Flush turns the queues into library bodies, shapes and
 * constraints before a step or a ray query. Step then copies moved transforms in, applies pending
 * forces, advances the library, copies poses back and delivers the contacts recorded on the way.
 * PhysicsBody3D ties a library body to its scene object, colliders and joints, and its SeenVersion
 * tells a move by game code from the world's own write. Flags bar nested steps and hold back
 * structural changes while the library is stepping.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// The scene's 3D physics world, in metres, for games that need depth (balls thrown into a scene). It steps
/// like the 2D world: whole fixed steps of the clock's fixed step, capped per frame; changes made by game
/// code apply before a step, bodies write their transforms after it, then contacts that began are
/// delivered. Layers and their matrix are the 2D world's. The library's world is made on first use, so
/// scenes without 3D bodies pay nothing.
/// </summary>
public sealed class PhysicsWorld3D
{
    private readonly Scene _scene;
    private readonly List<PhysicsBody3D> _bodies = new();
    private readonly List<RigidBody3D> _dirtyBodies = new();
    private readonly List<Collider3D> _dirtyColliders = new();
    /// <summary>
    /// Holds joints still waiting for a body as well as built ones, so that ApplyBody can find and
    /// requeue them when a body appears.
    /// </summary>
    private readonly List<BallJoint3D> _joints = new();
    private readonly List<BallJoint3D> _dirtyJoints = new();
    private readonly List<Collider3D> _scratch = new();
    /// <summary>
    /// Contact data names shapes by id only, so this leads back to the collider. Entries must come
    /// and go with the shapes, or a contact is dropped for want of a match.
    /// </summary>
    private readonly Dictionary<ulong, Collider3D> _byShapeId = new();
    /// <summary>
    /// Made once and reused, so a query allocates no closure; it reads the mask from _rayMask,
    /// which Raycast sets just before casting.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    /// <summary>
    /// Only the first _contactCount entries are valid; the array doubles when full and is kept
    /// between steps.
    /// </summary>
    private PendingContact[] _contacts = new PendingContact[16];
    private int _contactCount;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private FixedStepAccumulator _accumulator;
    private uint _rayMask;
    private bool _stepping;
    private bool _dispatching;
    private bool _flushing;
    /// <summary>
    /// Narrower than _stepping: it covers just the library call, so Flush still works in the rest
    /// of a step.
    /// </summary>
    private bool _libraryStepping;

    internal PhysicsWorld3D(Scene scene)
    {
        _scene = scene;
        _rayFilter = proxy => proxy is ColliderShape3D s && (_rayMask & LayerBit(s.Collider)) != 0;
    }

    /// <summary>Metres per second squared; (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJitter();
        }
    }

    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now, a collider's own static body counted too.</summary>
    public int BodyCount => _bodies.Count;

    private CollisionLayers Layers => _scene.Physics.Layers;

    private World LibraryWorld
    {
        get
        {
            if (_world != null) return _world;
            _world = new World { Gravity = _gravity.ToJitter(), BroadPhaseFilter = new LayerFilter(this) };
            return _world;
        }
    }

    // ---------------------------------------------------------------- stepping

    internal void Simulate(float scaledFrameSeconds)
    {
        var clock = _scene.Clock;
        if (_bodies.Count == 0 && _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyJoints.Count == 0)
        {
            // Nothing to simulate; a cap of zero drops the whole steps, so time does not pile up
            // for the first body to catch up on.
            _accumulator.Take(scaledFrameSeconds, clock.FixedDeltaTime, 0);
            return;
        }
        var steps = _accumulator.Take(scaledFrameSeconds, clock.FixedDeltaTime, clock.MaxFixedStepsPerFrame);
        for (var i = 0; i < steps; i++) Step();
    }

    /// <summary>Runs one fixed step now and delivers the contacts that began in it. For tests and tools.</summary>
    public void Step()
    {
        // A nested step from a callback would add to the contact buffer while DispatchContacts is
        // walking it and then clear it.
        if (_stepping || _dispatching) throw new InvalidOperationException("The 3D physics world cannot step from inside its own step or a contact callback.");
        _stepping = true;
        try
        {
            // Flush comes first so that bodies made this frame are already in the list when
            // transforms are read and forces applied.
            Flush();
            ReadScene();
            ApplyForces();
            var world = LibraryWorld;
            _libraryStepping = true;
            try
            {
                world.Step(_scene.Clock.FixedDeltaTime, multiThread: false);
            }
            finally
            {
                _libraryStepping = false;
            }
            StepCount++;
            WriteScene();
        }
        finally
        {
            _stepping = false;
        }
        // Delivery waits until _stepping is off and the transforms are written, so callbacks see
        // the new poses and may change bodies, colliders and joints.
        DispatchContacts();
    }

    private void ReadScene()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var t = h.Owner.Transform;
            var b = h.Body;
            // A version that differs from the last one seen means something other than WriteScene
            // changed the transform, so the body is moved to it. Unchanged bodies keep the
            // library's own pose.
            if (t.Version != h.SeenVersion)
            {
                h.SeenVersion = t.Version;
                b.Position = t.Position.ToJitter();
                b.Orientation = t.Rotation.ToJitter();
            }
        }
    }

    /// <summary>
    /// Force times step time is the impulse: 10 N over a 0.02 s step gives 0.2 N·s, which changes a
    /// 2 kg body's velocity by 0.1 m/s. Pending values are cleared for static and kinematic bodies
    /// too, so they cannot build up and fire after a switch to dynamic.
    /// </summary>
    private void ApplyForces()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var b = h.Body;
            if (h.Component is not { } rb) continue;
            if (b.MotionType == MotionType.Dynamic)
            {
                // The library turns a force into velocity one step late; as an impulse it acts in this very step.
                if (rb.PendingForce != Vector3.Zero) b.ApplyImpulse((rb.PendingForce * _scene.Clock.FixedDeltaTime).ToJitter(), true);
                if (rb.PendingImpulse != Vector3.Zero) b.ApplyImpulse(rb.PendingImpulse.ToJitter(), true);
            }
            rb.PendingForce = Vector3.Zero;
            rb.PendingImpulse = Vector3.Zero;
        }
    }

    private void WriteScene()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var b = h.Body;
            // Colliders' own static bodies have no component, and static or sleeping bodies have
            // not moved, so their transforms and versions stay untouched.
            if (h.Component == null || b.MotionType == MotionType.Static || !b.IsActive) continue;
            var t = h.Owner.Transform;
            t.SetPositionAndRotation(b.Position.ToNumerics(), b.Orientation.ToNumerics());
            // Writing the pose may change the version; recording it here keeps the next ReadScene
            // from taking this write for a move by game code.
            h.SeenVersion = t.Version;
        }
    }

    // ---------------------------------------------------------------- structural changes

    internal void MarkDirty(RigidBody3D rb)
    {
        // Queued mirrors membership of the list, so repeated changes cost one entry. The Apply
        // methods clear it before working, which lets the same item be queued again meanwhile.
        if (rb.Queued) return;
        rb.Queued = true;
        _dirtyBodies.Add(rb);
    }

    internal void MarkDirty(Collider3D c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(BallJoint3D j, bool rebuild)
    {
        // ApplyJoint leaves a joint with a socket alone, so changed settings take effect only if
        // the old constraints are dropped here first.
        if (rebuild && j.Socket != null) RemoveJoint(j);
        if (j.Queued) return;
        j.Queued = true;
        _dirtyJoints.Add(j);
    }

    /// <summary>Applies queued changes, bodies before colliders, joints last. The next step or query picks them up.</summary>
    internal void Flush()
    {
        // A call from within a flush or the library's step returns at once; what is queued stays
        // for the running loop or the next flush.
        if (_flushing || _libraryStepping) return;
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyJoints.Count == 0) return;
        _flushing = true;
        try
        {
            // Applying one item can queue others: a new body queues colliders and joints, a
            // removed one queues its colliders. The indexed loops also reach items appended while
            // they run, where a foreach would throw.
            while (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0 || _dirtyJoints.Count > 0)
            {
                for (var i = 0; i < _dirtyBodies.Count; i++) ApplyBody(_dirtyBodies[i]);
                _dirtyBodies.Clear();
                for (var i = 0; i < _dirtyColliders.Count; i++) ApplyCollider(_dirtyColliders[i]);
                _dirtyColliders.Clear();
                // Joints need both bodies in place, so they wait until the body and collider
                // queues are empty.
                if (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0) continue;
                for (var i = 0; i < _dirtyJoints.Count; i++) ApplyJoint(_dirtyJoints[i]);
                _dirtyJoints.Clear();
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    private void ApplyBody(RigidBody3D rb)
    {
        rb.Queued = false;
        // Compared with the handle, this gives three cases: create a missing body, remove an
        // unwanted one, or update the motion type of one that stays.
        var want = rb.WantInWorld && !rb.Destroying && !rb.IsDestroyed;
        var h = rb.Handle;
        if (want && h == null)
        {
            h = CreateBody(rb.Object, rb);
            rb.Configure(h.Body);
            rb.Handle = h;
            _scratch.Clear();
            rb.Object.GetComponentsInChildren(_scratch);
            // Takes over colliders at or below this object that resolve to this body but are still
            // elsewhere or nowhere. Those that resolve to another body further down are left
            // alone.
            foreach (var c in _scratch)
                if (c.WantInWorld && c.Body?.Component != rb && Collider3D.FindBody(c.Object) == rb) MarkDirty(c);
            _scratch.Clear();
            for (var i = 0; i < _joints.Count; i++)
                if (_joints[i].ConnectedBody == rb || _joints[i].Object == rb.Object) MarkDirty(_joints[i], rebuild: false);
        }
        else if (!want && h != null)
        {
            RemoveBody(h);
        }
        else if (h != null)
        {
            rb.ApplyBodyType();
        }
    }

    /// <summary>
    /// A null component means a static body made for a lone collider. SeenVersion starts at the
    /// current version because the pose has just been copied.
    /// </summary>
    private PhysicsBody3D CreateBody(SceneObject owner, RigidBody3D? component)
    {
        var body = LibraryWorld.CreateRigidBody();
        var t = owner.Transform;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        if (component == null) body.MotionType = MotionType.Static;
        var h = new PhysicsBody3D(body, owner, component) { SeenVersion = t.Version };
        body.Tag = h;
        // Both bodies of a pair hear of it; only the first one's report is kept.
        body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        _bodies.Add(h);
        return h;
    }

    private void RemoveBody(PhysicsBody3D h)
    {
        // Must run while the handle is still set, since it reads the live body. The saved
        // velocities are what Configure restores if the body comes back.
        h.Component?.RememberState();
        // The library drops a body's constraints with it; the joints wait to be made again.
        for (var i = h.Joints.Count - 1; i >= 0; i--)
        {
            var j = h.Joints[i];
            RemoveJoint(j);
            MarkDirty(j, rebuild: false);
        }
        // The shapes go with the body, so only the links are cut here. Each collider is queued to
        // find another body, or to get a static one of its own if none is found.
        foreach (var c in h.Colliders)
        {
            if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Body = null;
            MarkDirty(c);
        }
        h.Colliders.Clear();
        LibraryWorld.Remove(h.Body);
        _bodies.Remove(h);
        if (h.Component != null) h.Component.Handle = null;
    }

    private void ApplyCollider(Collider3D c)
    {
        c.Queued = false;
        var want = c.WantInWorld && !c.Destroying && !c.IsDestroyed;
        PhysicsBody3D? target = null;
        if (want)
        {
            var rb = Collider3D.FindBody(c.Object);
            // With no rigid body found, the collider gets its own static body. If one is found but
            // has no handle yet, the target stays null and the collider waits for ApplyBody to
            // queue it.
            target = rb == null ? c.OwnStaticBody ??= CreateBody(c.Object, null) : rb.Handle;
        }
        if (c.Body != null && (c.Body != target || c.NeedsRebuild)) Detach(c);
        // Detach has already taken the collider off its old static body; otherwise RemoveBody
        // would find it in the list and queue it again.
        if (c.OwnStaticBody != null && target != c.OwnStaticBody)
        {
            RemoveBody(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
        c.NeedsRebuild = false;
        if (target == null || c.Body != null) return;

        var shape = c.BuildShape(target.Owner.Transform);
        // Preserve leaves mass and inertia as they are, because ApplyMass sets them next from the
        // shapes or from the mass the user set.
        target.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        target.Component?.ApplyMass();
        c.Shape = shape;
        c.Body = target;
        target.Colliders.Add(c);
        _byShapeId[shape.ShapeId] = c;
    }

    private void Detach(Collider3D c)
    {
        var h = c.Body!;
        if (c.Shape != null)
        {
            _byShapeId.Remove(c.Shape.ShapeId);
            h.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            h.Component?.ApplyMass();
        }
        c.Shape = null;
        c.Body = null;
        h.Colliders.Remove(c);
    }

    private void ApplyJoint(BallJoint3D j)
    {
        j.Queued = false;
        var gone = j.Destroying || j.IsDestroyed;
        var own = gone ? null : j.Object.GetComponent<RigidBody3D>();
        var other = j.ConnectedBody;
        // Both ends must be in the world and differ, as a body cannot be jointed to itself. A
        // joint that fails this but still exists stays in _joints to be tried again.
        var want = j.WantInWorld && !gone && own?.Handle != null && other?.Handle != null && own != other;
        if (!want)
        {
            if (j.Socket != null) RemoveJoint(j);
            if (gone) _joints.Remove(j);
            else if (!_joints.Contains(j)) _joints.Add(j);
            return;
        }
        if (!_joints.Contains(j)) _joints.Add(j);
        if (j.Socket != null) return;
        var a = own!.Handle!;
        var b = other!.Handle!;
        var world = LibraryWorld;
        var anchor = j.Transform.TransformPoint(j.Anchor);
        j.Socket = world.CreateConstraint<BallSocket>(a.Body, b.Body);
        j.Socket.Initialize(anchor.ToJitter());
        if (j.SwingLimit > 0f)
        {
            var axis = j.Transform.TransformDirection(j.Axis);
            // Normalising a zero axis would give NaN. Below a length of about 0.000001 the joint
            // keeps its socket and goes without a swing limit.
            if (axis.LengthSquared() > 1e-12f)
            {
                j.Cone = world.CreateConstraint<ConeLimit>(a.Body, b.Body);
                j.Cone.Initialize(Vector3.Normalize(axis).ToJitter(), AngularLimit.FromDegree(0f, j.SwingLimit));
            }
        }
        j.BodyA = a;
        j.BodyB = b;
        a.Joints.Add(j);
        b.Joints.Add(j);
        a.Body.SetActivationState(true);
        b.Body.SetActivationState(true);
    }

    private void RemoveJoint(BallJoint3D j)
    {
        var world = LibraryWorld;
        // A zero handle marks a constraint the library has already dropped, which must not be
        // removed twice. With the null checks, this makes the method harmless on a joint that was
        // never built.
        if (j.Socket != null && !j.Socket.Handle.IsZero) world.Remove(j.Socket);
        if (j.Cone != null && !j.Cone.Handle.IsZero) world.Remove(j.Cone);
        j.Socket = null;
        j.Cone = null;
        j.BodyA?.Joints.Remove(j);
        j.BodyB?.Joints.Remove(j);
        j.BodyA = null;
        j.BodyB = null;
    }

    /// <summary>
    /// Each built joint is listed on both of its bodies, so searching one body's list is enough.
    /// </summary>
    private static bool Joined(PhysicsBody3D? a, PhysicsBody3D? b)
    {
        if (a == null || b == null) return false;
        var joints = a.Joints;
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].BodyA == b || joints[i].BodyB == b) return true;
        return false;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first collider on a layer in <paramref name="mask"/> along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, uint mask, out RaycastHit3D hit)
    {
        hit = default;
        Flush();
        // Written as a negation so that NaN is refused along with zero and negative distances.
        if (_world == null || !(maxDistance > 0f)) return false;
        // Bodies moved by game code since the last step are put in place first, so the ray meets
        // them where their transforms say they are.
        ReadScene();
        _rayMask = mask;
        if (!_world.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, _rayFilter, null,
                out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape3D shape) return false;
        hit = new RaycastHit3D(shape.Collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    private static uint LayerBit(Collider3D c)
    {
        var layer = c.Object.Layer;
        // The cast turns a negative layer into a huge number, so one comparison covers both ends.
        // Without it the shift would wrap, as 1u << 33 equals 1u << 1. An out-of-range layer gives
        // 0 and matches no mask.
        return (uint)layer < CollisionLayers.MaxLayers ? 1u << layer : 0u;
    }

    /// <summary>Lets the 2D layer matrix decide which 3D shapes may meet.</summary>
    private sealed class LayerFilter(PhysicsWorld3D owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape3D a || proxyB is not ColliderShape3D b) return true;
            // Jointed bodies do not collide with each other, whatever the layer matrix says, so
            // overlapping links are not pushed apart.
            if (Joined(a.Collider.Body, b.Collider.Body)) return false;
            var la = a.Collider.Object.Layer;
            var lb = b.Collider.Object.Layer;
            // A layer outside the matrix collides with everything, whereas a ray passes through
            // it.
            return (uint)la >= CollisionLayers.MaxLayers || (uint)lb >= CollisionLayers.MaxLayers || owner.Layers.Collides(la, lb);
        }
    }

    // ---------------------------------------------------------------- contacts

    private struct PendingContact
    {
        public Collider3D A, B;
        /// <summary>
        /// Taken when the contact begins, since an earlier callback may move a collider to another
        /// body before delivery.
        /// </summary>
        public SceneObject BodyObjectA, BodyObjectB;
        public Vector3 Normal, Point, VelocityA, VelocityB;
    }

    private void OnBeginCollide(RigidBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self) return;
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // The key's shape order need not match the body order. Swapping makes A the collider on
        // Body1, to which the point and velocity below belong.
        if (a.Body?.Body != body1) (a, b) = (b, a);

        ref var c0 = ref data.Contact0;
        var point = (body1.Position + c0.RelativePosition1).ToNumerics();
        var normal = c0.Normal.ToNumerics();
        // A zero normal is left as it is, because normalising it would give NaN.
        if (normal != Vector3.Zero) normal = Vector3.Normalize(normal);
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = new PendingContact
        {
            A = a,
            B = b,
            BodyObjectA = ((PhysicsBody3D)body1.Tag!).Owner,
            BodyObjectB = ((PhysicsBody3D)body2.Tag!).Owner,
            Normal = normal,
            Point = point,
            VelocityA = PointVelocity(body1, point),
            VelocityB = PointVelocity(body2, point),
        };
    }

    /// <summary>
    /// Adds the turning part, angular velocity cross offset, to the centre's velocity: 2 rad/s
    /// about z at a point 1 m along x adds 2 m/s along y.
    /// </summary>
    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        var r = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r);
    }

    private void DispatchContacts()
    {
        if (_contactCount == 0) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _contactCount; i++)
            {
                var pc = _contacts[i];
                var a = pc.A;
                var b = pc.B;
                // An earlier callback in this loop may have disabled or destroyed either collider,
                // and then neither side hears of the contact.
                if (!a.WantInWorld || a.IsDestroyed || !b.WantInWorld || b.IsDestroyed) continue;
                var view = new Contact3D(a, b, pc.Normal, pc.Point, pc.VelocityA - pc.VelocityB);
                Deliver(a, pc.BodyObjectA, view);
                Deliver(b, pc.BodyObjectB, view.Flipped());
            }
        }
        finally
        {
            // Runs even if a callback throws, dropping the undelivered rest. Clearing the used
            // entries also lets go of their colliders and objects.
            Array.Clear(_contacts, 0, _contactCount);
            _contactCount = 0;
            _dispatching = false;
        }
    }

    private void Deliver(Collider3D c, SceneObject bodyObject, in Contact3D view)
    {
        _scene.DispatchContact3D(c.Object, view);
        // The body's object hears the contact too, but not twice when the collider sits on it, and
        // not if the first call destroyed it.
        if (bodyObject != c.Object && !bodyObject.IsDestroyed) _scene.DispatchContact3D(bodyObject, view);
    }
}
