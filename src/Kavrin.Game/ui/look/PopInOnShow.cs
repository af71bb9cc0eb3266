using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.UI;

/// <summary>
/// Pops a row of pieces in one after the other each time its object is shown (the win card's stars):
/// each grows from nothing with a small overshoot, a beat after the one before.
/// </summary>
public sealed class PopInOnShow : Component
{
    public Transform[] m_Targets = [];
    public float m_FirstDelay = 0.25f;
    public float m_Step = 0.15f;
    public float m_Duration = 0.35f;

    protected override void OnEnabled()
    {
        for (var i = 0; i < m_Targets.Length; i++)
        {
            var target = m_Targets[i];
            Scene.Tweens.Kill(target);
            target.LocalScale = Vector3.Zero;
            target.ScaleTo(Vector3.One, m_Duration)
                .WithDelay(m_FirstDelay + i * m_Step)
                .WithEase(Ease.OutBack);
        }
    }

    protected override void OnDisabled()
    {
        // Hidden half way, a piece must not come back at the size it had reached.
        foreach (var target in m_Targets)
        {
            Scene.Tweens.Kill(target);
            target.LocalScale = Vector3.One;
        }
    }
}
