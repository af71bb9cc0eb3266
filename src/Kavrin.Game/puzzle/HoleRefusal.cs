namespace Kavrin.Puzzle;

/// <summary>Why a board hole would not take a pin; what the player is told when it refuses one.</summary>
public enum HoleRefusal
{
    /// <summary>The hole takes a pin.</summary>
    None,

    /// <summary>A pin already stands in it.</summary>
    Occupied,

    /// <summary>A paper lies over it with no hole of its own there.</summary>
    Covered,

    /// <summary>Every paper over it has a hole near it, but one of them does not open over the whole hole.</summary>
    Misaligned,

    /// <summary>Kept out of play until it is unlocked.</summary>
    Locked,
}

public static class HoleRefusalTexts
{
    /// <summary>What the player reads when a hole refuses the pin; empty for a hole that takes it.</summary>
    public static string Text(this HoleRefusal refusal) => refusal switch
    {
        HoleRefusal.Occupied => "A pin is already in that hole",
        HoleRefusal.Covered => "A paper covers that hole",
        HoleRefusal.Misaligned => "The paper's hole is not over it",
        HoleRefusal.Locked => "That hole is locked",
        _ => "",
    };
}
