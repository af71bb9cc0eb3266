using System.Numerics;

namespace Kavrin.Effects;

/// <summary>Shows nothing: the effects' player in a scene that has no effects of its own.</summary>
public sealed class QuietEffectsPlayer : IEffectsPlayer
{
    public static readonly QuietEffectsPlayer Instance = new();

    private QuietEffectsPlayer()
    {
    }

    public void Confetti(Vector3 worldPoint) { }
    public void FlyCoins(in CoinFlight flight) { }
}
