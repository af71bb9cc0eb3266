namespace Kavrin.Core;

/// <summary>How many of one booster the player holds. A count of −1 means the booster was never unlocked.</summary>
public record struct PowerUpData(PowerUpType m_Type, int m_Count);
