using System.Numerics;
using Kavrin.Effects;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>Keeps every effect asked for.</summary>
internal sealed class RecordingEffectsPlayer : IEffectsPlayer
{
    public List<Vector3> ConfettiBursts { get; } = new();
    public List<CoinFlight> CoinFlights { get; } = new();

    /// <summary>The hand's requests as short lines: "show x y", "step x y scale opacity", "hide".</summary>
    public List<string> Hand { get; } = new();

    public void Confetti(Vector3 worldPoint) => ConfettiBursts.Add(worldPoint);
    public void FlyCoins(in CoinFlight flight) => CoinFlights.Add(flight);
    public void ShowHand(Vector2 screenPoint) => Hand.Add($"show {screenPoint.X} {screenPoint.Y}");
    public void StepHand(Vector2 screenPoint, float scale, float opacity) => Hand.Add($"step {screenPoint.X} {screenPoint.Y} {scale} {opacity}");
    public void HideHand() => Hand.Add("hide");
}
