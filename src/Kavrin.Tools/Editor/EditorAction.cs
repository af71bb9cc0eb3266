namespace Kavrin.Tools.Editor;

/// <summary>
/// The level editor's own commands. The host maps its keys to them (Delete, Ctrl+Z and the rest);
/// Escape, Enter and the right button stay the game's Back, Confirm and Cancel.
/// </summary>
public enum EditorAction
{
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
