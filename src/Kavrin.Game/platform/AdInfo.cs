namespace Kavrin.Platform;

/// <summary>What the mediation SDK tells about an ad with its callbacks.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);
