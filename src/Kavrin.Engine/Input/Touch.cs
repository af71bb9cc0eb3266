using System.Numerics;

namespace Kavrin.Engine.Input;

/// <summary>
/// One touch as seen in the current frame. Positions are screen pixels with the origin at the
/// bottom left and y up; the delta is the movement since the previous frame's position of the same id.
/// </summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    /// <summary>True on the frame the touch lifts or is taken away.</summary>
    public bool IsEnding => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
