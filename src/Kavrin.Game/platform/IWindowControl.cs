namespace Kavrin.Platform;

/// <summary>
/// What the game may ask of the window it runs in. The game decides when (the player's shortcut);
/// the host does the device part, after the frame in which it was asked. A headless run has no window.
/// </summary>
public interface IWindowControl
{
    /// <summary>Switches between a window and full screen.</summary>
    void ToggleFullscreen();

    /// <summary>Saves the frame being drawn as a picture in the player's data folder.</summary>
    void SaveScreenshot();
}
