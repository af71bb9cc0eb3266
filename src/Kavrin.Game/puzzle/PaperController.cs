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
    private static readonly Vector2 StartPush = new(100f, 0f);
    private const float StartPushHeight = 2f;

    /// <summary>The pins this paper holds, each with the hinge joint made for it.</summary>
    public readonly Dictionary<Pin, HingeJoint2D> m_PinsAndJoints = new();

    public RoutineHandle? m_BalanceCheckRoutine;
    public RoutineHandle? m_VerticalCheckRoutine;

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
        foreach (var section in m_PaperSections)
            if (section != null) section.Initialize(allPins);
        ApplyBodyRule();
        StopRoutine(m_BalanceCheckRoutine);
        m_BalanceCheckRoutine = null;
        if (m_PinsAndJoints.Count == 0) m_BalanceCheckRoutine = StartRoutine(BalanceStuckCheckByTime());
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
        var joint = Object.AddComponent<HingeJoint2D>();
        var p = pin.Transform.Position;
        joint.WorldAnchor = new Vector2(p.X, p.Y);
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
        // Out of the world now; the component itself goes at the end of the frame.
        joint.Enabled = false;
        Scene.Destroy(joint);
        m_PinsAndJoints.Remove(pin);
        ApplyBodyRule();
        if (m_PinsAndJoints.Count == 1)
        {
            StopRoutine(m_VerticalCheckRoutine);
            m_VerticalCheckRoutine = StartRoutine(CheckVerticalStuckPaper(removedPinPosition));
        }
        StopRoutine(m_BalanceCheckRoutine);
        m_BalanceCheckRoutine = null;
        if (m_PinsAndJoints.Count == 0) m_BalanceCheckRoutine = StartRoutine(BalanceStuckCheckByTime());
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
    public IEnumerator BalanceStuckCheckByTime()
    {
        while (true)
        {
            if (m_PinsAndJoints.Count > 0 || m_Rigidbody2D == null) yield break;
            var counter = 0;
            while (true)
            {
                yield return Wait.Seconds(CheckInterval);
                var body = m_Rigidbody2D;
                if (body == null || body.IsDestroyed) yield break;
                var v = body.Velocity;
                var speed = v.Length();
                // The push point is the local centre of mass read as a world point, as tuned.
                var point = body.LocalCenterOfMass;
                if (speed < RestingSpeed)
                {
                    body.AddForceAtPosition(RestingPush, point);
                    break;
                }
                if (speed < SlowSpeed)
                {
                    var direction = speed > 0.00001f ? v / speed : Vector2.Zero;
                    body.AddForceAtPosition(direction * SlowPush, point);
                }
                counter++;
                if (counter >= 2) break;
            }
        }
    }

    /// <summary>After going from two pins to one: a paper balanced upright above its last pin is pushed over.</summary>
    public IEnumerator CheckVerticalStuckPaper(Vector2 removedPinPosition)
    {
        while (true)
        {
            var pin = SinglePin();
            if (pin == null || m_Rigidbody2D == null) yield break;
            var p = pin.Transform.Position;
            if (p.Y < removedPinPosition.Y)
                m_Rigidbody2D.AddForceAtPosition(UprightPush, new Vector2(p.X, p.Y + UprightPushHeight));
            yield return Wait.Seconds(CheckInterval);
            if (m_PinsAndJoints.Count != 1 || m_Rigidbody2D.IsDestroyed || m_Rigidbody2D.Velocity.Length() >= RestingSpeed) yield break;
        }
    }

    protected override void OnCreated()
    {
        m_Rigidbody2D ??= GetComponent<RigidBody2D>();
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
