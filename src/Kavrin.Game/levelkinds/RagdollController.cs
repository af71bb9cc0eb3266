using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Tweening;

namespace Kavrin.LevelKinds;

/// <summary>
/// Switches a jointed figure between its animation and physics. Off, the animator poses kinematic parts that
/// carry no colliders of their own and one collider around the whole figure takes the hits; on, the
/// animator stops, the parts fall under gravity and collide, held together by their joints.
/// </summary>
public sealed class RagdollController : Component
{
    public Animator? Animator;
    public List<RigidBody3D> m_RagRigids = new();
    public List<Collider3D> m_Colliders = new();

    /// <summary>The collider that stands for the whole figure while it is animated, or null.</summary>
    public Collider3D? m_ParentCollider;

    /// <summary>True once <see cref="EnableRagdoll"/> last switched physics on.</summary>
    public bool IsRagdoll { get; private set; }

    protected override void OnStarted()
    {
        Animator = GetComponent<Animator>();
        m_RagRigids = Object.GetComponentsInChildren<RigidBody3D>();
        m_Colliders = Object.GetComponentsInChildren<Collider3D>();
        EnableRagdoll(false);
    }

    public void EnableRagdoll(bool on)
    {
        IsRagdoll = on;
        if (Animator != null) Animator.Enabled = !on;
        if (m_ParentCollider != null) m_ParentCollider.Enabled = !on;
        for (var i = 0; i < m_RagRigids.Count; i++)
        {
            m_RagRigids[i].BodyType = on ? RigidBodyType3D.Dynamic : RigidBodyType3D.Kinematic;
            if (on) m_RagRigids[i].WakeUp();
        }
        for (var i = 0; i < m_Colliders.Count; i++) m_Colliders[i].Enabled = on;
    }
}
