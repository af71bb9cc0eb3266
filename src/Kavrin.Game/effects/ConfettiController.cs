using Kavrin.Engine;

namespace Kavrin.Effects;

/// <summary>The win confetti. This counts the plays; the particles come with the rest of the effects.</summary>
public class ConfettiController : Component
{
    public int PlayCount { get; private set; }

    public void StartPlay() => PlayCount++;
}
