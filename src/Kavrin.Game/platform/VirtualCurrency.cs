namespace Kavrin.Platform;

/// <summary>A currency amount in an economy event, e.g. "coin" of kind "soft".</summary>
public sealed record VirtualCurrency(string Name, string Kind, int Amount);
