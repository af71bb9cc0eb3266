namespace Kavrin.Platform;

/// <summary>The reward the mediation SDK reports with a watched rewarded ad.</summary>
public sealed record AdReward(string Label, int Amount);
