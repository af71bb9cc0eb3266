namespace Kavrin.Platform;

/// <summary>An item in an economy event: "rv" × 1, "lives" × 3, a booster pack.</summary>
public sealed record ProductItem(string Name, int Amount);
