namespace Kavrin.Platform;

/// <summary>What the mediation SDK hands over with its initialised event.</summary>
public sealed record MediationConfiguration(string CountryCode);
