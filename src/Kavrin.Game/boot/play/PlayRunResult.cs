namespace Kavrin.Boot;

/// <summary>How a scripted run ended, after how many frames and seconds of game time.</summary>
public readonly record struct PlayRunResult(PlayRunEnd End, long Frames, double Seconds);
