using System.Numerics;

namespace Kavrin.Effects;

/// <summary>
/// Coins bursting out at a world point and flying to another, leaving after a delay. Over the panels
/// asks for them to be drawn above the interface rather than behind it.
/// </summary>
public readonly record struct CoinFlight(Vector3 From, Vector3 To, int Count, float Delay, bool OverPanels);
