using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.Effects;

/// <summary>Keeps a flying icon turning about the world's vertical axis: one eased turn per <see cref="m_RotateTime"/>, for ever; switched off, it stops and stands straight again.</summary>
public class FloatingIconAnimationController : Component
{
    public Sequence? m_PulseSequence;
    public bool m_Initiated;
    public float m_RotateTime = 1f;
    public bool m_AutoStart;

    private Quaternion _start;
    private Action<float>? _turn;
    private Func<float>? _angle;
    private float _turned;

    protected override void OnEnabled()
    {
        if (m_AutoStart) InitiateRotation();
    }

    protected override void OnDisabled() => KillPulse();

    public void InitiateRotation()
    {
        if (m_Initiated) return;
        m_Initiated = true;
        _start = Transform.Rotation;
        _turned = 0f;
        // Made once per icon: a turn restarted at each loop must not cost a closure.
        _angle ??= () => _turned;
        _turn ??= degrees =>
        {
            _turned = degrees;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * _start;
        };
        var turn = Tweens.Float(Scene, _angle, _turn, 360f, m_RotateTime).WithEase(Ease.InOutSine);
        // A whole turn ends where it began, so starting each loop again from 0° carries the spin on seamlessly.
        m_PulseSequence = Scene.Tweens.Sequence().Append(turn).WithLoops(-1, LoopMode.Restart).WithTarget(this);
    }

    public void KillPulse()
    {
        m_Initiated = false;
        if (m_PulseSequence == null) return;
        m_PulseSequence.Pause();
        m_PulseSequence.Kill();
        m_PulseSequence = null;
        Transform.Rotation = Quaternion.Identity;
    }
}
