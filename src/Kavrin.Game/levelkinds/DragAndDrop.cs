using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;

namespace Kavrin.LevelKinds;

/// <summary>
/// Lets the player slide an object across the screen by its collider: it follows the pointer sideways and
/// up and down, keeping the grip where the press landed, and never changes its depth.
/// </summary>
public sealed class DragAndDrop : Component
{
    /// <summary>The object's position minus the pointer's world point at the press.</summary>
    public Vector3 m_Offset;

    /// <summary>The object's depth in screen space, taken at the press.</summary>
    public float m_ZCoord;

    protected override void OnPointerDown3D(in PointerEvent3D pointer)
    {
        m_ZCoord = PointerWorld.ScreenDepth(Scene, Transform.Position);
        m_Offset = Transform.Position - PointerWorld.At(Scene, pointer.ScreenPosition, m_ZCoord);
    }

    protected override void OnPointerDrag3D(in PointerEvent3D pointer)
    {
        var p = PointerWorld.At(Scene, pointer.ScreenPosition, m_ZCoord);
        Transform.Position = new Vector3(p.X + m_Offset.X, p.Y + m_Offset.Y, Transform.Position.Z);
    }
}
