using Kavrin.Core;
using Kavrin.Effects;

namespace Kavrin.Tutorial;

/// <summary>Hand, circle and text of the tutorial; the effects player draws the hand.</summary>
public class TutorialManager : SingletonComponent<TutorialManager>
{
    public IEffectsPlayer m_Effects = QuietEffectsPlayer.Instance;

    public void StopHand() => m_Effects.HideHand();

    public void StopAll() => StopHand();
}
