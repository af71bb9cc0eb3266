using Kavrin.Engine;

namespace Kavrin.Effects;

/// <summary>The win confetti, burst where the controller stands.</summary>
public class ConfettiController : Component
{
    public IEffectsPlayer m_Effects = QuietEffectsPlayer.Instance;

    public void StartPlay() => m_Effects.Confetti(Transform.Position);

    public void PlayConfetti() => StartPlay();
}
