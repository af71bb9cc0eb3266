namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>How the next scripted video ends.</summary>
public enum VideoOutcome
{
    /// <summary>Watched to the end: the reward, then the close.</summary>
    Rewarded,

    /// <summary>Closed early: the close only.</summary>
    Skipped,

    /// <summary>Left open until the test finishes it.</summary>
    Held,
}
