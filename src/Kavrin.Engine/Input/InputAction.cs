namespace Kavrin.Engine.Input;

/// <summary>
/// Named things the player can ask for. The host decides which keys and buttons mean which
/// action, so game code never reads a key code.
/// </summary>
public enum InputAction
{
    /// <summary>Leave the current panel or screen (Escape on the desktop).</summary>
    Back,

    /// <summary>Abandon what is in progress (right click on the desktop).</summary>
    Cancel,

    /// <summary>Accept the focused choice (Enter on the desktop).</summary>
    Confirm,

    Pause,
    ToggleFullscreen,
    Screenshot,
    DebugNext,
    DebugPrevious,

    /// <summary>Raise a test in-game message (a debug key).</summary>
    DebugMessage,

    /// <summary>Show a test game log (a debug key).</summary>
    DebugGameLog,

    // The level editor's commands (its own keys: Delete, Ctrl+Z and the rest).
    Delete,

    /// <summary>Take back the last typed character (Backspace); over the board it deletes too.</summary>
    Erase,
    Undo,
    Redo,
    Save,
    Open,
    SelectAll,
    NudgeLeft,
    NudgeRight,
    NudgeUp,
    NudgeDown,

    /// <summary>Held: a click adds to the selection and a nudge takes the bigger step (Shift).</summary>
    Extend,
    Help,
    Play,
    Solve,

    /// <summary>To the start and to the end of a text field's line (Home, End).</summary>
    Home,
    End,

    /// <summary>Held: the pointer's drag moves the view rather than what is under it (middle button, or Space with the left one).</summary>
    Pan,
}
