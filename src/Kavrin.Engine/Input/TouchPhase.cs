namespace Kavrin.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or left button) went down this frame.</summary>
    Began,

    /// <summary>Still down and moved since the previous frame.</summary>
    Moved,

    /// <summary>Still down and did not move since the previous frame.</summary>
    Stationary,

    /// <summary>Lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>Taken away by the system (focus lost, window hidden); treat like Ended without acting on it.</summary>
    Canceled,
}
