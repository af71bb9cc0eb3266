namespace Kavrin.Boot;

/// <summary>What one line of a play script does.</summary>
public enum PlayActionKind
{
    /// <summary>Let the game run for a number of seconds.</summary>
    Wait,
    /// <summary>Press a named button of the interface.</summary>
    Ui,
    /// <summary>Tap where the main camera shows a world point.</summary>
    TapWorld,
    /// <summary>Tap the pin with an id of the loaded level.</summary>
    TapPin,
    /// <summary>Tap the board hole with an id of the loaded level.</summary>
    TapHole,
    /// <summary>Tap a target of the range's loaded level by its id.</summary>
    TapTarget,
    /// <summary>Tap a screen point in pixels.</summary>
    TapScreen,
    /// <summary>Press on a piece of the range's loaded level by its id and drag it across the screen by a world offset.</summary>
    DragPiece,
    FocusLost,
    FocusGained,
    /// <summary>End the run here.</summary>
    Quit,
    /// <summary>Let the game run until a named button can be pressed, for at most a number of seconds.</summary>
    WaitUntil,
    /// <summary>Save the frame on screen as a PNG (only a window has one).</summary>
    Screenshot,
    /// <summary>Run the game's own time (countdowns, physics, tweens) faster or slower; and the waits with it: a wait is game time.</summary>
    Speed,
}
