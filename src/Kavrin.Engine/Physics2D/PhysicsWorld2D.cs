using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vector3Library = nkast.Aether.Physics2D.Common.Vector3;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// The scene's 2D physics world, in metres, in the x–y plane. The scene calls <see cref="Simulate"/> once a
/// frame; it runs whole fixed steps of <see cref="Time.Clock.FixedDeltaTime"/>. Around each step: changes
/// made by game code (bodies, colliders and hinges added, removed, switched or resized; transforms moved) are
/// applied first, bodies write their transforms after, and then contacts that began are delivered. Game code
/// never runs inside the library's step, so callbacks may change anything.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private const float ShapeTolerance = 1e-4f;

    /// <summary>
    /// The library keeps settings and some step state in statics shared by every world, so two worlds
    /// stepping on two threads (parallel tests, a solver trying moves) must take turns.
    /// </summary>
    private static readonly Lock LibraryStepLock = new();

    private const float MinimumExtent = 1e-4f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly Body _ground;
    private readonly List<PhysicsBody2D> _bodies = new();
    private readonly List<RigidBody2D> _dirtyBodies = new();
    private readonly List<Collider2D> _dirtyColliders = new();
    private readonly List<HingeJoint2D> _dirtyHinges = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly List<HingeJoint2D> _scratchHinges = new();
    private List<SceneObject> _changed = new();
    private List<SceneObject> _reading = new();
    private readonly List<PhysicsBody2D> _toRead = new();
    private long _nextBodySequence;
    private readonly HashSet<ulong> _ignoredPairs = new();
    private readonly Predicate<ulong> _involvesPurgedCollider;
    private PendingContact[] _contacts = new PendingContact[64];
    private int _contactCount;
    private FixedStepAccumulator _accumulator;
    private int _layersVersion;
    private int _nextColliderId;
    private int _purgeId;
    private bool _stepping;
    private bool _dispatching;
    private bool _flushing;
    // Every body was asleep when the last step ended and nothing since could have woken one: a step then
    // leaves every pose as it was, so the walks that push forces and write poses are skipped.
    private bool _atRest;
    private SceneObject? _writingOwner;

    internal PhysicsWorld2D(Scene scene, CollisionLayers layers)
    {
        _scene = scene;
        Layers = layers;
        _layersVersion = layers.Version;
        _world = new World(new AVector2(0f, -9.81f));
        // Hinges hang from this fixture-less body: the library has no joint anchored to the world itself.
        _ground = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _ground.IgnoreCCD = true;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.ContactFilter = AllowsPair;
        _onQueryFixture = OnQueryFixture;
        _involvesPurgedCollider = key => (int)(key >> 32) == _purgeId || (int)(uint)key == _purgeId;
    }

    /// <summary>The layer names and the matrix of which layers collide.</summary>
    public CollisionLayers Layers { get; }

    /// <summary>Metres per second squared; (0, −9.81) unless changed.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            Stir();
            _world.Gravity = value.ToAether();
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Library bodies in the world (bodies, and colliders' own static bodies); for tests.</summary>
    internal int BodyCount => _bodies.Count;

    // ---------------------------------------------------------------- stepping

    /// <summary>Runs as many fixed steps as the accumulated time holds, at most the clock's cap per frame.</summary>
    internal void Simulate(float scaledFrameSeconds)
    {
        var clock = _scene.Clock;
        var steps = _accumulator.Take(scaledFrameSeconds, clock.FixedDeltaTime, clock.MaxFixedStepsPerFrame);
        for (var i = 0; i < steps; i++) Step();
    }

    /// <summary>Runs one fixed step now and delivers the contacts that began in it. For tests and tools.</summary>
    public void Step()
    {
        if (_stepping || _dispatching) throw new InvalidOperationException("The physics world cannot step from inside its own step or a contact callback.");
        _stepping = true;
        try
        {
            Flush();
            // Reading what changed may mark colliders for rebuilding, which the second flush applies.
            if (ReadScene()) Flush();
            if (!_atRest) ApplyForces();
            lock (LibraryStepLock) _world.Step(_scene.Clock.FixedDeltaTime);
            StepCount++;
            if (!_atRest) WriteScene();
        }
        finally
        {
            _stepping = false;
        }
        DispatchContacts();
    }

    /// <summary>
    /// Picks up what game code changed since the last step or query: moved transforms, scales, layers, the
    /// layer table. Only the bodies of objects that told the world they moved or changed layer are read
    /// (a settled board costs nothing), in the order the world keeps its bodies, as a walk over all would.
    /// </summary>
    /// <returns>False when nothing had changed and nothing was read.</returns>
    private bool ReadScene()
    {
        if (_changed.Count == 0 && Layers.Version == _layersVersion) return false;
        var refilterAll = Layers.Version != _layersVersion;
        _layersVersion = Layers.Version;
        if (refilterAll) Stir();
        (_changed, _reading) = (_reading, _changed);
        for (var i = 0; i < _reading.Count; i++)
        {
            var obj = _reading[i];
            obj.PhysicsChangeNoted = false;
            if (!refilterAll) NoteBodiesOf(obj);
        }
        _reading.Clear();

        if (refilterAll || _toRead.Count * 2 > _bodies.Count)
        {
            for (var i = 0; i < _toRead.Count; i++) _toRead[i].Noted = false;
            _toRead.Clear();
            for (var i = 0; i < _bodies.Count; i++) ReadBody(_bodies[i], refilterAll);
            return true;
        }
        SortBySequence(_toRead);
        for (var i = 0; i < _toRead.Count; i++)
        {
            var h = _toRead[i];
            h.Noted = false;
            ReadBody(h, refilterAll: false);
        }
        _toRead.Clear();
        return true;
    }

    /// <summary>A move or a layer change on an object that holds a body or collider; read at the next step or query.</summary>
    internal void NoteChanged(SceneObject obj)
    {
        if (_writingOwner != null && (obj == _writingOwner || !obj.HoldsBody)) return;
        if (obj.PhysicsChangeNoted) return;
        obj.PhysicsChangeNoted = true;
        _changed.Add(obj);
    }

    /// <summary>The bodies a changed object concerns: the one it owns, and those its colliders are part of.</summary>
    private void NoteBodiesOf(SceneObject obj)
    {
        var inWorld = false;
        var holdsBody = false;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            PhysicsBody2D? h;
            if (comps[i] is RigidBody2D rb)
            {
                h = rb.Handle;
                holdsBody |= h != null;
            }
            else h = comps[i] is Collider2D c ? c.Body : null;
            if (h == null) continue;
            inWorld = true;
            if (h.Noted) continue;
            h.Noted = true;
            _toRead.Add(h);
        }
        // Nothing of it is in the world any more; joining again marks it anew.
        if (!inWorld) obj.InPhysics = false;
        if (!holdsBody) obj.HoldsBody = false;
    }

    private static void SortBySequence(List<PhysicsBody2D> list)
    {
        // Few bodies, nearly always in order already: an insertion sort, which makes no garbage.
        for (var i = 1; i < list.Count; i++)
        {
            var h = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Sequence > h.Sequence)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = h;
        }
    }

    private void ReadBody(PhysicsBody2D h, bool refilterAll)
    {
        var t = h.Owner.Transform;
        PullTransform(h);

        var colliders = h.Colliders;
        for (var j = 0; j < colliders.Count; j++)
        {
            var c = colliders[j];
            if (c.Fixture != null && (refilterAll || c.Object.Layer != c.BuiltLayer)) ApplyFilter(c, c.Fixture);
            var ct = c.Transform;
            if (ct.Version == c.SeenVersion) continue;
            c.SeenVersion = ct.Version;
            if (c.Object == h.Owner)
            {
                var scale = ct.LossyScale;
                if (scale.X != c.BuiltScale.X || scale.Y != c.BuiltScale.Y) MarkRebuild(c);
                continue;
            }
            // Moving the body moves its children along; only a change relative to the body needs a new shape.
            var shape = c.ComputeLocalShape(Frame2D.Of(t));
            if (!shape.NearlyEquals(c.LocalShape, ShapeTolerance)) MarkRebuild(c);
        }
    }

    /// <summary>A body moved by game code (or with a moved parent) takes its transform: the transform wins.</summary>
    private void PullTransform(PhysicsBody2D h)
    {
        var t = h.Owner.Transform;
        if (t.Version == h.SeenVersion) return;
        h.SeenVersion = t.Version;
        var frame = Frame2D.Of(t);
        var position = frame.Origin.ToAether();
        Stir();
        WakeTouching(h.Body);
        h.Body.SetTransform(ref position, frame.Radians);
    }

    private void ApplyForces()
    {
        var gravity = _world.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var b = h.Body;
            h.WasAwake = b.Awake;
            if (h.Component is not { } rb) continue;
            if (b.BodyType == BodyType.Dynamic)
            {
                if (rb.PendingForce != Vector2.Zero)
                {
                    var f = rb.PendingForce.ToAether();
                    b.ApplyForce(ref f);
                }
                if (rb.PendingTorque != 0f) b.ApplyTorque(rb.PendingTorque);
                if (rb.SwingDamping > 0f && b.Awake) DampSwing(b, rb.SwingDamping, gravity);
                var scale = rb.GravityScale;
                if (scale != 1f && scale != 0f && b.Awake)
                {
                    var k = b.Mass * scale;
                    var g = new AVector2(gravity.X * k, gravity.Y * k);
                    b.ApplyForce(ref g);
                }
                h.WasAwake = b.Awake;
            }
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;
        }
    }

    /// <summary>
    /// A torque against the turning of a body hung on one hinge, as a damped pendulum about the hinge:
    /// I θ'' = −m g d sin θ − c I θ', with c = 2 ζ √(m g d / I) and I the inertia about the hinge, so bodies of every
    /// size and reach settle alike. The hinge takes no turning moment about its own point, so the torque slows the
    /// swing by c a second whatever share of the body's motion is turning about its centre. Only while the centre of
    /// mass hangs below the hinge's height.
    /// </summary>
    private void DampSwing(Body b, float ratio, AVector2 gravity)
    {
        RevoluteJoint? hinge = null;
        for (var edge = b.JointList; edge != null; edge = edge.Next)
        {
            if (edge.Joint is not RevoluteJoint joint || !joint.Enabled) continue;
            // Two hinges hold it still, or brace it: not a pendulum.
            if (hinge != null) return;
            hinge = joint;
        }
        if (hinge == null) return;
        var g = MathF.Sqrt(gravity.X * gravity.X + gravity.Y * gravity.Y);
        if (g <= 0f) return;
        var reach = b.WorldCenter - hinge.WorldAnchorA;
        var d = reach.Length();
        var m = b.Mass;
        // Its weight at or above the hinge's height: left to tip over.
        if (d < 1e-4f || m <= 0f || reach.X * gravity.X + reach.Y * gravity.Y <= 0f) return;
        var center = b.LocalCenter;
        var aboutHinge = b.Inertia - m * (center.X * center.X + center.Y * center.Y) + m * d * d;
        var c = 2f * ratio * MathF.Sqrt(m * g * d / aboutHinge);
        // The step is explicit: past half the swing a step, it would overshoot instead of slowing.
        c = MathF.Min(c, 0.5f / _scene.Clock.FixedDeltaTime);
        b.ApplyTorque(-c * aboutHinge * b.AngularVelocity);
    }

    /// <summary>Bodies drive their transforms: position (x, y) and the angle about z; depth and tilt stay.</summary>
    private void WriteScene()
    {
        var anyAwake = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var b = h.Body;
            if (b.BodyType == BodyType.Static) continue;
            var awake = b.Awake;
            anyAwake |= awake;
            if (h.Component == null || (!awake && !h.WasAwake)) continue;
            var t = h.Owner.Transform;
            var p = b.Position;
            // The body's own object and the colliders below it are read as written; only another body below
            // this one needs to hear that it moved.
            _writingOwner = h.Owner;
            t.SetPlanarPose(p.X, p.Y, b.Rotation * AetherConvert.RadiansToDegrees);
            _writingOwner = null;
            h.SeenVersion = t.Version;
            // The step began with every collider read; moving with their body changes none of their shapes in its frame.
            var colliders = h.Colliders;
            for (var j = 0; j < colliders.Count; j++) colliders[j].SeenVersion = colliders[j].Transform.Version;
        }
        _atRest = !anyAwake;
    }

    /// <summary>Something may set a body moving: the next step pushes forces and writes poses again.</summary>
    internal void Stir() => _atRest = false;

    // ---------------------------------------------------------------- structural changes

    internal int NextColliderId() => ++_nextColliderId;

    internal void MarkDirty(RigidBody2D rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _dirtyBodies.Add(rb);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(HingeJoint2D h, bool rebuild)
    {
        if (rebuild) h.NeedsRebuild = true;
        if (h.Queued) return;
        h.Queued = true;
        _dirtyHinges.Add(h);
    }

    private void MarkRebuild(Collider2D c)
    {
        c.NeedsRebuild = true;
        MarkDirty(c);
    }

    internal void OnColliderDestroyed(Collider2D c)
    {
        MarkDirty(c);
        if (c.IgnoreCount > 0)
        {
            _purgeId = c.Id;
            _ignoredPairs.RemoveWhere(_involvesPurgedCollider);
            c.IgnoreCount = 0;
        }
    }

    /// <summary>
    /// Makes room up front for a pile of this many touching contacts (and bodies and hinges to go with them):
    /// the library grows the arrays it solves a pile with to the largest pile it has met, in the step that
    /// first meets it, so the first tumble of a board's papers allocated tens of kilobytes in a frame of
    /// play. Only the solver's scratch arrays are made; every step fills them afresh, so play is unchanged.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(contacts);
        var island = _world.Island;
        island.Reset(Math.Max(island.BodyCapacity, contacts), Math.Max(island.ContactCapacity, contacts),
            Math.Max(island.JointCapacity, contacts), _world.ContactManager);
        var solver = ContactSolverOf(island);
        if (solver._velocityConstraints is { } v && v.Length >= contacts && solver._positionConstraints?.Length >= contacts) return;
        var velocities = new ContactVelocityConstraint[contacts];
        var positions = new ContactPositionConstraint[contacts];
        for (var i = 0; i < contacts; i++)
        {
            velocities[i] = new ContactVelocityConstraint();
            positions[i] = new ContactPositionConstraint();
        }
        solver._velocityConstraints = velocities;
        solver._positionConstraints = positions;
    }

    // The island keeps its contact solver private; its arrays are public. Pinned to the library's version.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver ContactSolverOf(Island island);

    /// <summary>
    /// Builds now the bodies, colliders and hinges game code added, removed or changed, instead of at the next
    /// step or query: a level builds its board as it starts, not in its first frame of play. Does nothing
    /// inside a step.
    /// </summary>
    public void ApplyChanges() => Flush();

    /// <summary>
    /// Applies queued changes: bodies first, then colliders (which need their bodies), then hinges.
    /// Never inside the library's step; the next step or query picks them up.
    /// </summary>
    internal void Flush()
    {
        if (_flushing || _world.IsLocked) return;
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyHinges.Count == 0) return;
        Stir();
        _flushing = true;
        try
        {
            while (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0 || _dirtyHinges.Count > 0)
            {
                for (var i = 0; i < _dirtyBodies.Count; i++) ApplyBody(_dirtyBodies[i]);
                _dirtyBodies.Clear();
                for (var i = 0; i < _dirtyColliders.Count; i++) ApplyCollider(_dirtyColliders[i]);
                _dirtyColliders.Clear();
                for (var i = 0; i < _dirtyHinges.Count; i++) ApplyHinge(_dirtyHinges[i]);
                _dirtyHinges.Clear();
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    private void ApplyBody(RigidBody2D rb)
    {
        rb.Queued = false;
        var want = rb.WantInWorld && !rb.Destroying && !rb.IsDestroyed;
        var h = rb.Handle;
        if (want && h == null)
        {
            var frame = Frame2D.Of(rb.Transform);
            var body = _world.CreateBody(frame.Origin.ToAether(), frame.Radians, BodyType.Dynamic);
            rb.Configure(body);
            h = new PhysicsBody2D(body, rb.Object, rb, ++_nextBodySequence) { SeenVersion = rb.Transform.Version, WasAwake = true };
            rb.Object.InPhysics = true;
            rb.Object.HoldsBody = true;
            body.Tag = h;
            rb.Handle = h;
            _bodies.Add(h);
            ClaimParts(rb);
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

    /// <summary>Colliders and hinges below a body that now belong to it (they may have waited, or had bodies of their own).</summary>
    private void ClaimParts(RigidBody2D rb)
    {
        _scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.WantInWorld && c.Body?.Component != rb && Collider2D.FindBody(c.Object) == rb) MarkDirty(c);
        }
        _scratchColliders.Clear();

        _scratchHinges.Clear();
        rb.Object.GetComponentsInChildren(_scratchHinges);
        for (var i = 0; i < _scratchHinges.Count; i++)
        {
            var j = _scratchHinges[i];
            if (j.WantInWorld && j.Joint == null && Collider2D.FindBody(j.Object) == rb) MarkDirty(j, rebuild: false);
        }
        _scratchHinges.Clear();
    }

    private void RemoveBody(PhysicsBody2D h)
    {
        h.Component?.RememberState();
        for (var i = 0; i < h.Colliders.Count; i++)
        {
            var c = h.Colliders[i];
            c.Fixture = null;
            c.Body = null;
            MarkDirty(c);
        }
        h.Colliders.Clear();
        for (var i = 0; i < h.Hinges.Count; i++)
        {
            var j = h.Hinges[i];
            j.Joint = null;
            j.Body = null;
            MarkDirty(j, rebuild: false);
        }
        h.Hinges.Clear();
        // Removing the body takes its fixtures and joints with it.
        _world.Remove(h.Body);
        _bodies.Remove(h);
        if (h.Component != null) h.Component.Handle = null;
    }

    private void ApplyCollider(Collider2D c)
    {
        c.Queued = false;
        var want = c.WantInWorld && !c.Destroying && !c.IsDestroyed;
        PhysicsBody2D? target = null;
        if (want)
        {
            var rb = Collider2D.FindBody(c.Object);
            // A body that is switched off keeps its colliders out until it comes back.
            target = rb == null ? c.OwnStaticBody ?? CreateOwnStaticBody(c) : rb.Handle;
        }
        if (c.Body != null && (c.Body != target || c.NeedsRebuild)) Detach(c);
        if (c.OwnStaticBody != null && target != c.OwnStaticBody)
        {
            RemoveBody(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
        c.NeedsRebuild = false;
        if (target != null && c.Body == null) Attach(c, target);
    }

    private PhysicsBody2D CreateOwnStaticBody(Collider2D c)
    {
        var frame = Frame2D.Of(c.Transform);
        var body = _world.CreateBody(frame.Origin.ToAether(), frame.Radians, BodyType.Static);
        body.IgnoreCCD = true;
        var h = new PhysicsBody2D(body, c.Object, null, ++_nextBodySequence) { SeenVersion = c.Transform.Version };
        body.Tag = h;
        _bodies.Add(h);
        c.OwnStaticBody = h;
        return h;
    }

    private void Attach(Collider2D c, PhysicsBody2D h)
    {
        var shape = c.ComputeLocalShape(Frame2D.Of(h.Owner.Transform));
        c.LocalShape = shape;
        c.BuiltScale = c.Transform.LossyScale;
        c.SeenVersion = c.Transform.Version;
        c.Body = h;
        h.Colliders.Add(c);
        c.Object.InPhysics = true;
        if (IsDegenerate(shape)) return; // nothing to collide with; it still counts as attached

        Shape libraryShape;
        if (shape.Kind == ShapeKind.Circle)
        {
            libraryShape = new CircleShape(shape.Radius, c.Density) { Position = shape.Center.ToAether() };
        }
        else
        {
            var corners = new Vertices(shape.CornerCount);
            for (var i = 0; i < shape.CornerCount; i++) corners.Add(shape.Corners[i].ToAether());
            libraryShape = new PolygonShape(corners, c.Density);
        }
        var f = h.Body.CreateFixture(libraryShape);
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        ApplyFilter(c, f);
        c.Fixture = f;
        h.Component?.ApplyMassOverride();
    }

    private void Detach(Collider2D c)
    {
        var h = c.Body!;
        if (c.Fixture != null) h.Body.Remove(c.Fixture);
        c.Fixture = null;
        c.Body = null;
        h.Colliders.Remove(c);
        h.Component?.ApplyMassOverride();
    }

    /// <summary>
    /// Wakes a body and whatever touches it. The library wakes bodies when their contacts are destroyed,
    /// but not when a body is moved by hand: a body asleep on a ledge that game code slides away
    /// would hang in the air.
    /// </summary>
    private static void WakeTouching(Body body)
    {
        if (body.BodyType != BodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
    }

    private static bool IsDegenerate(in ShapeGeometry s)
    {
        if (s.Kind == ShapeKind.Circle) return s.Radius < MinimumExtent;
        if (s.CornerCount < 3) return true;
        var area = 0f;
        for (var i = 1; i + 1 < s.CornerCount; i++)
            area += ShapeGeometry.Cross(s.Corners[i] - s.Corners[0], s.Corners[i + 1] - s.Corners[0]);
        return area < MinimumExtent * MinimumExtent;
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        var layer = c.Object.Layer;
        if ((uint)layer >= CollisionLayers.MaxLayers) layer = 0;
        c.BuiltLayer = c.Object.Layer;
        var category = (Category)unchecked((int)(1u << layer));
        var collidesWith = (Category)unchecked((int)Layers.GetCollisionMask(layer));
        if (f.CollisionCategories == category && f.CollidesWith == collidesWith) return;
        Stir();
        f.CollisionCategories = category;
        f.CollidesWith = collidesWith;
    }

    private void ApplyHinge(HingeJoint2D j)
    {
        j.Queued = false;
        var want = j.WantInWorld && !j.IsDestroyed;
        var target = want ? Collider2D.FindBody(j.Object)?.Handle : null;
        if (j.Joint != null && (j.Body != target || j.NeedsRebuild))
        {
            _world.Remove(j.Joint);
            j.Body?.Hinges.Remove(j);
            j.Spare = j.Joint;
            j.Joint = null;
            j.Body = null;
        }
        j.NeedsRebuild = false;
        if (target == null || j.Joint != null) return;
        // A body slid onto a hinge's anchor this frame must be hinged where it now stands, not where the body last was.
        PullTransform(target);
        var anchor = j.TakeAnchor().ToAether();
        j.Joint = j.Spare is { } spare && spare.BodyB == target.Body
            ? Rehinge(spare, target.Body, anchor)
            : JointFactory.CreateRevoluteJoint(_world, _ground, target.Body, anchor, anchor, useWorldCoordinates: true);
        j.Spare = null;
        j.Body = target;
        target.Hinges.Add(j);
        target.Body.Awake = true;
    }

    /// <summary>
    /// Puts a hinge the world took out back in, at a new anchor on the same body, set exactly as the library
    /// sets a new one: a pin moved from hole to hole re-hinges its paper on every move, and a new joint each
    /// time was garbage on every tap.
    /// </summary>
    private RevoluteJoint Rehinge(RevoluteJoint joint, Body body, AVector2 anchor)
    {
        joint.LocalAnchorA = _ground.GetLocalPoint(ref anchor);
        joint.LocalAnchorB = body.GetLocalPoint(ref anchor);
        joint.ReferenceAngle = body.Rotation - _ground.Rotation;
        // A new joint starts without the impulses the solver carries from step to step.
        AccumulatedImpulse(joint) = default;
        joint.MotorImpulse = 0f;
        // Marked while it was last solved; a joint out of the world misses the step that clears the mark, and a
        // marked joint is passed over when islands are gathered.
        InIsland(joint) = false;
        _world.Add(joint);
        return joint;
    }

    // The library keeps a joint's carried impulse private and offers no reset; pinned to the library's version.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref Vector3Library AccumulatedImpulse(RevoluteJoint joint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "IslandFlag")]
    private static extern ref bool InIsland(Joint joint);

    // ---------------------------------------------------------------- per-pair ignore

    /// <summary>
    /// Makes two colliders pass through each other (or collide again), whatever their layers say.
    /// Takes effect for a pair already touching, and lasts while both colliders exist.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        var key = PairKey(a.Id, b.Id);
        if (ignore ? !_ignoredPairs.Add(key) : !_ignoredPairs.Remove(key)) return;
        var change = ignore ? 1 : -1;
        a.IgnoreCount += change;
        b.IgnoreCount += change;
        Stir();
        Flush();
        if (a.Fixture is { } f) Rejudge(f);
    }

    /// <summary>The library judges a pair only when it first meets; nudging a filter setting makes it judge a fixture's pairs again.</summary>
    private static void Rejudge(Fixture f)
    {
        var group = f.CollisionGroup;
        f.CollisionGroup = group == short.MaxValue ? (short)(group - 1) : (short)(group + 1);
        f.CollisionGroup = group;
    }

    public bool IsIgnoringCollision(Collider2D a, Collider2D b) =>
        a != b && _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private static ulong PairKey(int x, int y) =>
        x < y ? ((ulong)(uint)x << 32) | (uint)y : ((ulong)(uint)y << 32) | (uint)x;

    private bool AllowsPair(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        // A trigger's overlap is news only to a component that hears contacts; the library would test it every step
        // (making garbage each time) for nobody. Queries find triggers all the same.
        if ((a.IsSensor || b.IsSensor) && !IsHeard(ca) && !IsHeard(cb)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(ca.Id, cb.Id));
    }

    // ---------------------------------------------------------------- who hears contacts

    private static readonly ConcurrentDictionary<Type, bool> HearingTypes = new();
    private int _listenerVersion = 1;

    /// <summary>Whether contacts of this collider reach a component that overrides the contact step.</summary>
    private bool IsHeard(Collider2D c)
    {
        if (c.HeardVersion == _listenerVersion) return c.Heard;
        c.HeardVersion = _listenerVersion;
        var bodyObject = c.Body?.Owner;
        c.Heard = HasListener(c.Object) || (bodyObject != null && bodyObject != c.Object && HasListener(bodyObject));
        return c.Heard;
    }

    private static bool HasListener(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (HearsContacts(comps[i])) return true;
        return false;
    }

    internal static bool HearsContacts(Component component)
    {
        var type = component.GetType();
        if (HearingTypes.TryGetValue(type, out var hears)) return hears;
        hears = OverridesContactStep(type);
        HearingTypes.TryAdd(type, hears);
        return hears;
    }

    // Components keep their non-public methods' metadata in a native build, so this asks the same there.
    private static bool OverridesContactStep([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) =>
        type.GetMethod("OnContactBegin", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Contact2D).MakeByRefType()])
            ?.DeclaringType != typeof(Component);

    /// <summary>A component that hears contacts joined an object: pairs refused for its colliders and those below are judged again.</summary>
    internal void OnListenerAdded(SceneObject obj)
    {
        _listenerVersion++;
        Stir();
        _scratchColliders.Clear();
        obj.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].Fixture is { } f) Rejudge(f);
        _scratchColliders.Clear();
    }

    // ---------------------------------------------------------------- contacts

    private struct PendingContact
    {
        public Collider2D A, B;
        public SceneObject BodyObjectA, BodyObjectB;
        public Vector2 Normal, Point0, Point1, VelocityA, VelocityB;
        public int PointCount;
    }

    /// <summary>Called by the library inside its step: only note the contact, deliver it after the step.</summary>
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;

        var count = 0;
        var normal = Vector2.Zero;
        Vector2 p0 = default, p1 = default;
        if (!fa.IsSensor && !fb.IsSensor)
        {
            contact.GetWorldManifold(out var n, out var points);
            count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            normal = n.ToNumerics();
            if (count > 0) p0 = points[0].ToNumerics();
            if (count > 1) p1 = points[1].ToNumerics();
        }
        var bodyA = fa.Body;
        var bodyB = fb.Body;
        var sample = count switch
        {
            2 => (p0 + p1) * 0.5f,
            1 => p0,
            _ => (bodyA.WorldCenter.ToNumerics() + bodyB.WorldCenter.ToNumerics()) * 0.5f,
        };
        var at = sample.ToAether();

        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = new PendingContact
        {
            A = a,
            B = b,
            BodyObjectA = ((PhysicsBody2D)bodyA.Tag).Owner,
            BodyObjectB = ((PhysicsBody2D)bodyB.Tag).Owner,
            Normal = normal,
            PointCount = count,
            Point0 = p0,
            Point1 = p1,
            VelocityA = bodyA.GetLinearVelocityFromWorldPoint(ref at).ToNumerics(),
            VelocityB = bodyB.GetLinearVelocityFromWorldPoint(ref at).ToNumerics(),
        };
        return true;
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
                _contacts[i] = default;
                var a = pc.A;
                var b = pc.B;
                // An earlier callback may have taken one of them out of the world.
                if (!a.WantInWorld || a.IsDestroyed || !b.WantInWorld || b.IsDestroyed) continue;
                var view = new Contact2D(a, b, pc.Normal, pc.PointCount, pc.Point0, pc.Point1, pc.VelocityA - pc.VelocityB);
                Deliver(a, pc.BodyObjectA, view);
                Deliver(b, pc.BodyObjectB, view.Flipped());
            }
        }
        finally
        {
            Array.Clear(_contacts, 0, _contactCount);
            _contactCount = 0;
            _dispatching = false;
        }
    }

    private void Deliver(Collider2D c, SceneObject bodyObject, in Contact2D view)
    {
        _scene.DispatchContact(c.Object, view);
        if (bodyObject != c.Object && !bodyObject.IsDestroyed) _scene.DispatchContact(bodyObject, view);
    }
}
