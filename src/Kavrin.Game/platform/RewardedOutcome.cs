namespace Kavrin.Platform;

/// <summary>How the simulated rewarded video ends when it is shown.</summary>
public enum RewardedOutcome
{
    /// <summary>Watched to the end: reward, then hidden when the viewer closes it or its end card has been seen.</summary>
    Watched = 0,

    /// <summary>Closed early, as soon as the close button shows: hidden without a reward.</summary>
    Closed = 1,

    /// <summary>Never shown: a display failure.</summary>
    DisplayFailed = 2,

    /// <summary>No video ever loads: every load fails for want of a video, so none is ever ready.</summary>
    NeverReady = 3,
}
