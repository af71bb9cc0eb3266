using System.Collections;
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// A paper piece: one rigid body made of its sections, hung on the board by the pins that pierce it.
/// Two or more pins hold it still, one lets it swing, none lets it fall; two timed checks nudge a paper
/// that has come to rest in an unstable balance.
/// </summary>
public class PaperController : Component
{
    public const string ExplodeParticleName = JuiceParticleTemplates.PaperExplodeName;

    /// <summary>Turns the stretch factor into blend weight and collider length.</summary>
    private const float StretchFactor = 10f / 3f;

    private const float CheckInterval = 0.25f;
    private const float RestingSpeed = 0.1f;
    private const float SlowSpeed = 5f;
    private static readonly Vector2 RestingPush = new(10f, 0f);
    private const float SlowPush = 5f;
    private static readonly Vector2 UprightPush = new(5f, 0f);
    private const float UprightPushHeight = 3f;
    // A paper standing balanced on its one pin this long is pushed over: a player should not have to wait on it.
    private const float TipAfterSeconds = 0.25f;
    private float _balancedSeconds;
    private static readonly Vector2 StartPush = new(100f, 0f);
    private const float StartPushHeight = 2f;

    /// <summary>The pins this paper holds, each with the hinge joint made for it.</summary>
    public readonly Dictionary<Pin, HingeJoint2D> m_PinsAndJoints = new();

    // Hinges of pins moved away, switched off: a pin put back in takes one again, so moving pins about makes
    // neither components nor joints (each tap that moves a pin would otherwise leave one behind as garbage).
    private readonly List<HingeJoint2D> _spareJoints = new(4);

    public RoutineHandle? m_BalanceCheckRoutine;
    public RoutineHandle? m_VerticalCheckRoutine;

    // The two checks restart on nearly every move: each keeps one routine and one handle, run again
    // instead of made anew, so moving pins makes no garbage.
    private BalanceCheck? _balanceCheck;
    private VerticalCheck? _verticalCheck;
    private RoutineHandle? _balanceHandle;
    private RoutineHandle? _verticalHandle;

    public RigidBody2D? m_Rigidbody2D;

    /// <summary>The paper's sections; entry 0 carries the collider the stretch resizes.</summary>
    public List<PaperSection> m_PaperSections = new();

    /// <summary>Tints the paper's bursts.</summary>
    public Color m_MainColor = Color.White;

    /// <summary>A mesh whose blend shape 0 follows the stretch, or none.</summary>
    public QuadRenderer? m_SkinnedMesh;

    public float m_Scale = 1f;
    public float m_ColliderScaleSizeMultiplier = 1f;
    public float m_ColliderScaleSizeMultiplierSecondary = 1f;
    public float m_ColliderStartOffset = 1f;

    /// <summary>Give the paper a sideways push when the level is set up.</summary>
    public bool m_RotateAtStart;

    /// <summary>Once, from the board, after the pins have been attached.</summary>
    public void Initialize(Pin[] allPins)
    {
        allPins ??= [];
        // Made now, as the level is set up, so that the first move of a pin off this paper makes nothing.
        _balanceCheck ??= new BalanceCheck(this);
        _verticalCheck ??= new VerticalCheck(this);
        _balanceHandle ??= ReserveRoutine();
        _verticalHandle ??= ReserveRoutine();
        foreach (var section in m_PaperSections)
            if (section != null) section.Initialize(allPins);
        ApplyBodyRule();
        RestartBalanceCheck();
        if (m_RotateAtStart && m_Rigidbody2D != null)
        {
            var p = Transform.Position;
            m_Rigidbody2D.AddForceAtPosition(StartPush, new Vector2(p.X, p.Y + StartPushHeight));
        }
        SetScale();
    }

    public void AddPin(Pin pin)
    {
        if (pin == null || m_PinsAndJoints.ContainsKey(pin)) return;
        HingeJoint2D joint;
        if (_spareJoints.Count > 0)
        {
            joint = _spareJoints[^1];
            _spareJoints.RemoveAt(_spareJoints.Count - 1);
        }
        else joint = Object.AddComponent<HingeJoint2D>();
        var p = pin.Transform.Position;
        joint.WorldAnchor = new Vector2(p.X, p.Y);
        joint.Enabled = true;
        m_PinsAndJoints[pin] = joint;
        SetPinCollisions(pin, ignore: true);
        ApplyBodyRule();
    }

    public void RemovePin(Pin pin)
    {
        if (pin == null || !m_PinsAndJoints.TryGetValue(pin, out var joint)) return;
        var p = pin.Transform.Position;
        var removedPinPosition = new Vector2(p.X, p.Y);
        SetPinCollisions(pin, ignore: false);
        // Out of the world now, kept for the next pin this paper takes.
        joint.Enabled = false;
        _spareJoints.Add(joint);
        m_PinsAndJoints.Remove(pin);
        ApplyBodyRule();
        if (m_PinsAndJoints.Count == 1)
        {
            StopRoutine(m_VerticalCheckRoutine);
            StopRoutine(_verticalHandle);
            _verticalCheck ??= new VerticalCheck(this);
            m_VerticalCheckRoutine = _verticalHandle = RestartRoutine(_verticalHandle, _verticalCheck.Begin(removedPinPosition));
        }
        RestartBalanceCheck();
    }

    /// <summary>Stops the balance check, and starts it again when the paper holds no pin.</summary>
    private void RestartBalanceCheck()
    {
        StopRoutine(m_BalanceCheckRoutine);
        StopRoutine(_balanceHandle);
        m_BalanceCheckRoutine = null;
        if (m_PinsAndJoints.Count > 0) return;
        _balanceCheck ??= new BalanceCheck(this);
        m_BalanceCheckRoutine = _balanceHandle = RestartRoutine(_balanceHandle, _balanceCheck.Begin());
    }

    /// <summary>True makes the body dynamic, false static.</summary>
    public void EnableRigidbody(bool enable)
    {
        if (m_Rigidbody2D == null) return;
        m_Rigidbody2D.BodyType = enable ? RigidBodyType.Dynamic : RigidBodyType.Static;
    }

    /// <summary>Applies the stretch factor to section 0: its scale, or the skinned mesh and its collider.</summary>
    public void SetScale()
    {
        var s = m_Scale;
        var first = m_PaperSections.Count > 0 ? m_PaperSections[0] : null;
        if (m_SkinnedMesh == null)
        {
            if (first == null) return;
            var scale = first.Transform.LocalScale;
            first.Transform.LocalScale = new Vector3(s, s, scale.Z);
            return;
        }
        const float k = StretchFactor;
        m_SkinnedMesh.SetBlendShapeWeight(0, (s - 1f) * k);
        var box = first?.m_BoxCollider ?? first?.GetComponent<BoxCollider2D>();
        if (box == null) return;
        var m = m_ColliderScaleSizeMultiplier;
        var secondary = m_ColliderScaleSizeMultiplierSecondary;
        var height = m * k * 2f + secondary * m * (s - 1f) * k;
        var offsetY = m_ColliderStartOffset + secondary * (m * (s - 1f) * -k * 0.5f);
        box.Size = new Vector2(box.Size.X, height);
        box.Offset = new Vector2(box.Offset.X, offsetY);
    }

    /// <summary>Gives an object and its subtree a collision layer; paper holes and what lies below them keep theirs.</summary>
    public void ChangeLayersRecursively(Transform transform, string layerName)
    {
        if (transform == null) return;
        var layers = Scene.Physics.Layers;
        var layer = layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Scene.Log.Warning($"{Object.Name}: no collision layer named \"{layerName}\".");
            return;
        }
        SetLayer(transform.Object, layer, layers.NameToLayer(PaperHole.CollisionLayerName));
    }

    private static void SetLayer(SceneObject obj, int layer, int keptLayer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
            if (keptLayer < 0 || child.Layer != keptLayer) SetLayer(child, layer, keptLayer);
    }

    /// <summary>Dressing at level start.</summary>
    public void SetupMaterials(Material primary, Material secondary, Color mainColor, Template? hole)
    {
        m_MainColor = mainColor;
        foreach (var section in m_PaperSections)
            if (section != null) section.SetupMaterial(primary, secondary, hole);
    }

    /// <summary>Blows the paper away: a burst in its colour over every section, then the paper goes.</summary>
    public void RemovePaperBooster()
    {
        var pool = PoolScript.In(Scene);
        foreach (var section in m_PaperSections)
        {
            if (section == null || pool == null) continue;
            var burst = pool.GetPooledObject(ExplodeParticleName);
            if (burst == null) continue;
            burst.Transform.Position = section.Transform.Position;
            var juice = burst.GetComponent<JuiceParticle>();
            if (juice == null) continue;
            juice.Initialize(m_MainColor);
            juice.PlayParticle();
        }
        Object.Destroy();
    }

    /// <summary>While the paper is free: a resting paper is pushed right, a slow one along its motion.</summary>
    public IEnumerator BalanceStuckCheckByTime() => new BalanceCheck(this).Begin();

    /// <summary>After going from two pins to one: a paper balanced upright above its last pin is pushed over.</summary>
    public IEnumerator CheckVerticalStuckPaper(Vector2 removedPinPosition) => new VerticalCheck(this).Begin(removedPinPosition);

    /// <summary>
    /// The balance check as a routine that can be run again from its start: while the paper holds no pin,
    /// every <see cref="CheckInterval"/> a resting paper is pushed and a slow one pushed along; after a push
    /// of a resting paper, or two checks, it looks for a pin again.
    /// </summary>
    private sealed class BalanceCheck(PaperController paper) : IEnumerator
    {
        private bool _waiting;
        private int _counter;

        public object? Current { get; private set; }

        public BalanceCheck Begin()
        {
            _waiting = false;
            Current = null;
            return this;
        }

        private enum Next { End, Start, Wait }

        public bool MoveNext()
        {
            if (_waiting)
            {
                switch (AfterWait())
                {
                    case Next.End: return End();
                    case Next.Wait: return WaitAgain();
                }
            }
            // At the start: a pin held ends the check.
            if (paper.m_PinsAndJoints.Count > 0 || paper.m_Rigidbody2D == null) return End();
            _counter = 0;
            return WaitAgain();
        }

        /// <summary>One check after a wait: the routine ends, goes back to its start, or waits for the next check.</summary>
        private Next AfterWait()
        {
            var body = paper.m_Rigidbody2D;
            if (body == null || body.IsDestroyed) return Next.End;
            var v = body.Velocity;
            var speed = v.Length();
            // The push point is the local centre of mass read as a world point, as tuned.
            var point = body.LocalCenterOfMass;
            if (speed < RestingSpeed)
            {
                body.AddForceAtPosition(RestingPush, point);
                return Next.Start;
            }
            if (speed < SlowSpeed)
            {
                var direction = speed > 0.00001f ? v / speed : Vector2.Zero;
                body.AddForceAtPosition(direction * SlowPush, point);
            }
            _counter++;
            return _counter >= 2 ? Next.Start : Next.Wait;
        }

        private bool WaitAgain()
        {
            _waiting = true;
            Current = Wait.Seconds(CheckInterval);
            return true;
        }

        private bool End()
        {
            _waiting = false;
            Current = null;
            return false;
        }

        public void Reset() => Begin();
    }

    /// <summary>
    /// The vertical check as a routine that can be run again: while the paper holds one pin and rests, a
    /// paper above that pin is pushed sideways every <see cref="CheckInterval"/>.
    /// </summary>
    private sealed class VerticalCheck(PaperController paper) : IEnumerator
    {
        private Vector2 _removedPinPosition;
        private bool _waiting;

        public object? Current { get; private set; }

        public VerticalCheck Begin(Vector2 removedPinPosition)
        {
            _removedPinPosition = removedPinPosition;
            _waiting = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var body = paper.m_Rigidbody2D;
            if (_waiting && (paper.m_PinsAndJoints.Count != 1 || body == null || body.IsDestroyed || body.Velocity.Length() >= RestingSpeed))
                return End();
            var pin = paper.SinglePin();
            if (pin == null || body == null) return End();
            var p = pin.Transform.Position;
            if (p.Y < _removedPinPosition.Y)
                body.AddForceAtPosition(UprightPush, new Vector2(p.X, p.Y + UprightPushHeight));
            _waiting = true;
            Current = Wait.Seconds(CheckInterval);
            return true;
        }

        private bool End()
        {
            _waiting = false;
            Current = null;
            return false;
        }

        public void Reset() => Begin(_removedPinPosition);
    }

    protected override void OnCreated()
    {
        m_Rigidbody2D ??= GetComponent<RigidBody2D>();
    }

    /// <summary>
    /// A paper left standing balanced on its one pin, whichever way it got there, is pushed over toward the side it
    /// leans to once it has stood a moment: the vertical check only covers a paper that lost its other pin below.
    /// </summary>
    protected override void OnUpdate()
    {
        if (m_PinsAndJoints.Count != 1 || m_Rigidbody2D is not { IsDestroyed: false } body || body.BodyType != RigidBodyType.Dynamic
            || !PaperRest.IsStill(body) || !PaperRest.IsBalanced(this, body))
        {
            _balancedSeconds = 0f;
            return;
        }
        _balancedSeconds += Scene.Clock.DeltaTime;
        if (_balancedSeconds < TipAfterSeconds || SinglePin() is not { } pin) return;
        _balancedSeconds = 0f;
        var p = pin.Transform.Position;
        var lean = body.WorldCenterOfMass.X < p.X ? -1f : 1f;
        body.AddForceAtPosition(UprightPush * lean, new Vector2(p.X, p.Y + UprightPushHeight));
    }

    private Pin? SinglePin()
    {
        if (m_PinsAndJoints.Count != 1) return null;
        foreach (var pin in m_PinsAndJoints.Keys) return pin;
        return null;
    }

    private void ApplyBodyRule() => EnableRigidbody(m_PinsAndJoints.Count < 2);

    private void SetPinCollisions(Pin pin, bool ignore)
    {
        var pinCollider = pin.m_Collider;
        if (pinCollider == null || pinCollider.IsDestroyed) return;
        foreach (var section in m_PaperSections)
        {
            if (section == null) continue;
            foreach (var collider in section.GetColliders())
                if (collider != null && !collider.IsDestroyed) Scene.Physics.IgnoreCollision(collider, pinCollider, ignore);
        }
    }
}
