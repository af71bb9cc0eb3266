using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

namespace Kavrin.LevelKinds;

/// <summary>
/// Builds a figure of lit primitives (trunk, head, two arms, two legs) that marches on the spot until a ball
/// hits it, then drops limp: the parts hang together by ball joints at the neck, shoulders and hips. The
/// object returned carries the box that takes hits while the figure is animated; the ragdoll and its
/// animator sit on its one child, so that box is not among the colliders the ragdoll switches. Every part
/// is a direct child of that child, pivoting at its joint, so the animator turns a limb about its shoulder
/// or hip and the physics writes each part's pose without a parent part moving it again.
/// </summary>
public static class RagdollFigure
{
    /// <summary>Height of the figure from its feet to the top of its head, before scale.</summary>
    public const float Height = 2.1f;

    public static RagdollController Build(Scene scene, SceneObject? parent, string name, Vector3 feet, Material body, Material head, int layer, int hitLayer)
    {
        using var build = scene.BeginBuild();
        var holder = scene.CreateObject(name, parent);
        holder.Layer = layer;
        holder.Transform.Position = feet;
        // While animated, one box around the whole figure takes the hits.
        var whole = holder.AddComponent<BoxCollider3D>();
        whole.Size = new Vector3(1.1f, Height, 0.5f);
        whole.Center = new Vector3(0f, Height * 0.5f, 0f);
        var ragdoll = BuildFigure(scene, holder, Vector3.Zero, 1f, body, head, layer);
        ragdoll.m_ParentCollider = whole;
        var hit = holder.AddComponent<RagdollHitSwitch>();
        hit.m_Ragdoll = ragdoll;
        hit.m_HitLayer = hitLayer;
        return ragdoll;
    }

    /// <summary>The figure alone under <paramref name="holder"/>, feet at a local point, scaled; the caller gives it the collider that stands for it.</summary>
    public static RagdollController BuildFigure(Scene scene, SceneObject holder, Vector3 feet, float scale, Material body, Material head, int layer)
    {
        using var build = scene.BeginBuild();
        var root = holder.CreateChild("Figure");
        root.Layer = layer;
        root.Transform.LocalPosition = feet;
        root.Transform.LocalScale = new Vector3(scale);

        var trunk = Part(root, "Trunk", new Vector3(0f, 1.05f, 0f), PrimitiveShape.Box, new Vector3(0.6f, 0.75f, 0.32f), Vector3.Zero, body, layer);
        var skull = Part(root, "Head", new Vector3(0f, 1.45f, 0f), PrimitiveShape.Sphere, new Vector3(0.42f), new Vector3(0f, 0.23f, 0f), head, layer);
        var armL = Part(root, "ArmL", new Vector3(-0.4f, 1.38f, 0f), PrimitiveShape.Box, new Vector3(0.18f, 0.7f, 0.18f), new Vector3(0f, -0.33f, 0f), body, layer);
        var armR = Part(root, "ArmR", new Vector3(0.4f, 1.38f, 0f), PrimitiveShape.Box, new Vector3(0.18f, 0.7f, 0.18f), new Vector3(0f, -0.33f, 0f), body, layer);
        var legL = Part(root, "LegL", new Vector3(-0.16f, 0.68f, 0f), PrimitiveShape.Box, new Vector3(0.22f, 0.68f, 0.22f), new Vector3(0f, -0.34f, 0f), body, layer);
        var legR = Part(root, "LegR", new Vector3(0.16f, 0.68f, 0f), PrimitiveShape.Box, new Vector3(0.22f, 0.68f, 0.22f), new Vector3(0f, -0.34f, 0f), body, layer);
        Join(skull, trunk, 30f);
        Join(armL, trunk, 120f);
        Join(armR, trunk, 120f);
        Join(legL, trunk, 60f);
        Join(legR, trunk, 60f);

        var animator = root.AddComponent<Animator>();
        animator.Length = 1.2f;
        Swing(animator, armL, new Vector3(0f, 0f, -12f), new Vector3(35f, 0f, -12f), new Vector3(-35f, 0f, -12f));
        Swing(animator, armR, new Vector3(0f, 0f, 12f), new Vector3(-35f, 0f, 12f), new Vector3(35f, 0f, 12f));
        Swing(animator, legL, Vector3.Zero, new Vector3(-25f, 0f, 0f), new Vector3(25f, 0f, 0f));
        Swing(animator, legR, Vector3.Zero, new Vector3(25f, 0f, 0f), new Vector3(-25f, 0f, 0f));
        animator.AddTrack(trunk.Transform, AnimatedProperty.LocalPosition)
            .Key(0f, trunk.Transform.LocalPosition).Key(0.3f, trunk.Transform.LocalPosition + new Vector3(0f, 0.05f, 0f))
            .Key(0.6f, trunk.Transform.LocalPosition).Key(0.9f, trunk.Transform.LocalPosition + new Vector3(0f, 0.05f, 0f))
            .Key(1.2f, trunk.Transform.LocalPosition);

        return root.AddComponent<RagdollController>();
    }

    private static SceneObject Part(SceneObject root, string name, Vector3 pivot, PrimitiveShape shape, Vector3 size, Vector3 centre, Material material, int layer)
    {
        var part = root.CreateChild(name);
        part.Layer = layer;
        part.Transform.LocalPosition = pivot;
        var look = part.AddComponent<PrimitiveRenderer>();
        look.Shape = shape;
        look.Size = size;
        look.Center = centre;
        look.SharedMaterial = material;
        if (shape == PrimitiveShape.Sphere) part.AddComponent<SphereCollider3D>().Radius = size.X * 0.5f;
        else part.AddComponent<BoxCollider3D>().Size = size;
        part.GetComponent<Collider3D>()!.Center = centre;
        var rb = part.AddComponent<RigidBody3D>();
        rb.BodyType = RigidBodyType3D.Kinematic;
        rb.LinearDamping = 0.2f;
        rb.AngularDamping = 1f;
        rb.Friction = 0.8f;
        return part;
    }

    private static void Join(SceneObject limb, SceneObject trunk, float swing)
    {
        var joint = limb.AddComponent<BallJoint3D>();
        joint.ConnectedBody = trunk.GetComponent<RigidBody3D>();
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = swing;
    }

    private static void Swing(Animator animator, SceneObject limb, Vector3 rest, Vector3 forward, Vector3 back) =>
        animator.AddTrack(limb.Transform, AnimatedProperty.LocalEulerAngles)
            .Key(0f, rest).Key(0.3f, forward).Key(0.6f, rest).Key(0.9f, back).Key(1.2f, rest);
}

/// <summary>Drops a figure limp the first time a ball (a collider on the hit layer) strikes it, passing on the ball's push.</summary>
public sealed class RagdollHitSwitch : Component
{
    public RagdollController? m_Ragdoll;
    public int m_HitLayer = 1;

    /// <summary>Share of the ball's relative speed given to each part as velocity, so the figure falls away from the hit.</summary>
    public float m_PushShare = 0.06f;

    protected override void OnContactBegin3D(in Contact3D contact)
    {
        if (m_Ragdoll == null || m_Ragdoll.IsRagdoll || contact.Other.Object.Layer != m_HitLayer) return;
        m_Ragdoll.EnableRagdoll(true);
        var push = -contact.RelativeVelocity * m_PushShare;
        var parts = m_Ragdoll.m_RagRigids;
        for (var i = 0; i < parts.Count; i++) parts[i].Velocity = push;
    }
}
