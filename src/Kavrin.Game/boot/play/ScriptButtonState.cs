namespace Kavrin.Boot;

/// <summary>Whether a play script can press a button of a given name right now.</summary>
public enum ScriptButtonState
{
    /// <summary>Neither the interface nor the extra actions have a button of that name.</summary>
    Missing,
    /// <summary>The button is there but cannot be pressed now: hidden, closed, scaled to nothing, switched off, under a group that takes no taps or covered by something that takes the tap first.</summary>
    Unavailable,
    /// <summary>A press would click it.</summary>
    Ready,
}
