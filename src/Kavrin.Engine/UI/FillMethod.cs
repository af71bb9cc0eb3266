namespace Kavrin.Engine.UI;

/// <summary>How an image is cut when its fill amount is below one.</summary>
public enum FillMethod
{
    /// <summary>Filled from the left edge.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge.</summary>
    Vertical,

    /// <summary>Filled clockwise from twelve o'clock, as timers and cooldowns read.</summary>
    Radial,
}
