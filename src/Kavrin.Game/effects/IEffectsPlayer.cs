using System.Numerics;

namespace Kavrin.Effects;

/// <summary>
/// What shows the feedback effects: a confetti burst, a coin flight, and the tutorial's pointing hand.
/// The components decide when and where; a player only draws.
/// </summary>
public interface IEffectsPlayer
{
    /// <summary>A burst of confetti at a world point.</summary>
    void Confetti(Vector3 worldPoint);

    void FlyCoins(in CoinFlight flight);

    /// <summary>Shows the tutorial hand at a screen point (pixels from the bottom left), at rest scale and fully visible.</summary>
    void ShowHand(Vector2 screenPoint);

    /// <summary>One frame of the hand's animation: where it is, how large, how visible.</summary>
    void StepHand(Vector2 screenPoint, float scale, float opacity);

    void HideHand();
}
