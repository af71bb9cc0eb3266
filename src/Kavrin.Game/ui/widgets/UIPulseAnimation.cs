/*
 * Runs an endless scale tween on the element's rect. A pulse starts from OnEnabled when
 * m_AutoStart is set, or from a direct call to InitiatePulse, and KillPulse ends it. The
 * m_Initiated flag links the two: it blocks a second start until a kill clears it.
 */
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Makes an element grow and shrink for ever until the pulse is killed. Switching the element off
/// leaves the pulse running, so a panel that closes and opens again mid-warning keeps pulsing.
/// </summary>
public sealed class UIPulseAnimation : Component
{
    private const float DefaultTargetScale = 1.15f;

    public RectTransform? m_Rect;
    public Sequence? m_PulseSequence;
    public bool m_Initiated;
    public float m_PulseTime = 1f;
    public bool m_OverrideTargetScale;
    public float m_InitialScale = 1f;
    public float m_TargetScale = DefaultTargetScale;
    public bool m_AutoStart;

    protected override void OnCreated() => m_Rect ??= GetComponent<RectTransform>();

    protected override void OnEnabled()
    {
        if (m_AutoStart) InitiatePulse();
    }

    public void InitiatePulse()
    {
        // Without this guard, each re-enable with m_AutoStart set would stack another endless
        // sequence on the same scale.
        if (m_Initiated) return;
        m_Initiated = true;
        m_PulseSequence = Scene.Tweens.Sequence();
        if (m_Rect == null) return;

        // m_InitialScale and m_TargetScale count only with the override flag; otherwise the target
        // is 1.15.
        var target = DefaultTargetScale;
        if (m_OverrideTargetScale)
        {
            m_Rect.Transform.LocalScale = new System.Numerics.Vector3(m_InitialScale);
            target = m_TargetScale;
        }
        m_PulseSequence
            .Append(m_Rect.Transform.ScaleTo(target, m_PulseTime).WithEase(Ease.InOutSine))
            .WithLoops(-1, LoopMode.Yoyo);
    }

    public void KillPulse()
    {
        m_Initiated = false;
        if (m_PulseSequence != null)
        {
            m_PulseSequence.Pause();
            m_PulseSequence.Kill(complete: false);
        }
        // A kill can land mid-swing, so the scale is put back to 1, but only while the element is
        // active in the hierarchy.
        if (m_Rect != null && m_Rect.Object.ActiveInHierarchy)
            m_Rect.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void StopPulse() { }

    public void ResumePulse() { }
}
