namespace Kavrin.Engine.Input;

/// <summary>
/// Where a frame's input comes from: the desktop host's mouse and keyboard, a script in tests
/// and tools, or a replay. The scene polls it once at the start of every frame.
/// </summary>
public interface IInputFeed
{
    /// <summary>Writes this frame's touches, pointer, actions and text into the frame.</summary>
    void Poll(InputFrameBuilder frame);
}
