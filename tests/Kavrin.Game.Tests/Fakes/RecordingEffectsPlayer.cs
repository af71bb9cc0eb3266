/*
 * Appends each confetti point and each coin flight to its own list in call order, so nothing is
 * drawn or moved.
 */
using System.Numerics;
using Kavrin.Effects;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>Keeps every effect asked for.</summary>
internal sealed class RecordingEffectsPlayer : IEffectsPlayer
{
    public List<Vector3> ConfettiBursts { get; } = new();
    public List<CoinFlight> CoinFlights { get; } = new();

    public void Confetti(Vector3 worldPoint) => ConfettiBursts.Add(worldPoint);
    public void FlyCoins(in CoinFlight flight) => CoinFlights.Add(flight);
}
