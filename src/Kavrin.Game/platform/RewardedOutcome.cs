namespace Kavrin.Platform;

/// <summary>How the simulated rewarded video ends when it is shown.</summary>
public enum RewardedOutcome
{
    /// <summary>Watched to the end: reward, then hidden.</summary>
    Watched = 0,

    /// <summary>Closed early: hidden without a reward.</summary>
    Closed = 1,

    /// <summary>Never shown: a display failure.</summary>
    DisplayFailed = 2,
}
