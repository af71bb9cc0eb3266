using Kavrin.Engine;
using Kavrin.Engine.Input;

namespace Kavrin.Platform;

/// <summary>The player's window shortcuts (full screen, screenshot), passed on to the window when there is one.</summary>
public class WindowShortcuts : Component
{
    /// <summary>The window the requests go to; null in a headless run, where the shortcuts do nothing.</summary>
    public IWindowControl? m_Window;

    protected override void OnUpdate()
    {
        if (m_Window is not { } window) return;
        var input = Scene.Input;
        if (input.WasPressed(GameAction.ToggleFullscreen)) window.ToggleFullscreen();
        if (input.WasPressed(GameAction.Screenshot)) window.SaveScreenshot();
    }
}
