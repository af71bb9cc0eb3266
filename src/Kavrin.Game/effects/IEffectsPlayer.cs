using System.Numerics;

namespace Kavrin.Effects;

/// <summary>
/// What shows the feedback effects: a confetti burst and a coin flight.
/// The components decide when and where; a player only draws.
/// </summary>
public interface IEffectsPlayer
{
    /// <summary>A burst of confetti at a world point.</summary>
    void Confetti(Vector3 worldPoint);

    void FlyCoins(in CoinFlight flight);
}
