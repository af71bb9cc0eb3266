namespace Kavrin.Platform;

/// <summary>
/// What the player can ask of the game besides tapping. The host decides which keys and buttons mean
/// which action, so game code never reads a key code.
/// </summary>
public enum GameAction
{
    /// <summary>Leave the current panel or screen (Escape on the desktop).</summary>
    Back,

    /// <summary>Abandon what is in progress (right click on the desktop).</summary>
    Cancel,

    /// <summary>Accept the focused choice (Enter on the desktop).</summary>
    Confirm,

    ToggleFullscreen,
    Screenshot,

    /// <summary>The debug skipper's next and previous level (only while it is connected).</summary>
    DebugNext,
    DebugPrevious,

    /// <summary>Raise a test in-game message (a debug key).</summary>
    DebugMessage,

    /// <summary>Show a test game log (a debug key).</summary>
    DebugGameLog,
}
