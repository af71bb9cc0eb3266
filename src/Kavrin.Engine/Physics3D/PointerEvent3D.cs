using System.Numerics;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// The pointer pressing, dragging or releasing on a 3D collider: where the pointer is this frame, and the
/// collider the press began on (a drag or a release keeps reporting it wherever the pointer has gone since).
/// </summary>
public readonly struct PointerEvent3D
{
    internal PointerEvent3D(Collider3D collider, Vector2 screenPosition, Vector3 pressPoint)
    {
        Collider = collider;
        ScreenPosition = screenPosition;
        PressPoint = pressPoint;
    }

    /// <summary>The collider the press began on.</summary>
    public Collider3D Collider { get; }

    /// <summary>The pointer's screen position this frame, in pixels (bottom-left origin, y up).</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>The world point where the press met the collider.</summary>
    public Vector3 PressPoint { get; }
}
