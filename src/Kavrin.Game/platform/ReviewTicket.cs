namespace Kavrin.Platform;

/// <summary>What the store's review service hands back to launch its dialog with.</summary>
public sealed record ReviewTicket(string Id);
