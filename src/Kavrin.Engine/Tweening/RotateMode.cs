namespace Kavrin.Engine.Tweening;

/// <summary>How a rotation tween gets from the current angle to the one asked for.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round: from 350° to 10° turns 20°, not 340°.</summary>
    Shortest,

    /// <summary>Through the whole difference, beyond 360° if asked: from 0° to 720° spins twice.</summary>
    FullAngle,
}
