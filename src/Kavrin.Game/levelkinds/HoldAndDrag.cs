using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;

namespace Kavrin.LevelKinds;

/// <summary>
/// An object the player holds and drags by its collider, at the depth it started at; with
/// <see cref="m_ReturnInitialPos"/> it glides back home once let go. It counts as held until its first
/// release, so it stays where it was placed until the player has touched it once.
/// </summary>
public sealed class HoldAndDrag : Component
{
    public bool m_CanTranslate = true;
    public bool m_Holding = true;
    public float m_ZCoord;
    public Vector3 m_Offset;
    public float m_InitialZ;
    public Vector3 m_InitialPosition;
    public bool m_ReturnInitialPos;

    /// <summary>The share of the remaining way back covered each frame, clamped to 0..1.</summary>
    public float m_ReturnLerpTime = 0.1f;

    protected override void OnStarted()
    {
        m_InitialPosition = Transform.Position;
        m_InitialZ = m_InitialPosition.Z;
    }

    protected override void OnUpdate()
    {
        if (!m_ReturnInitialPos || m_Holding) return;
        Transform.Position = Vector3.Lerp(Transform.Position, m_InitialPosition, Math.Clamp(m_ReturnLerpTime, 0f, 1f));
    }

    protected override void OnPointerDown3D(in PointerEvent3D pointer)
    {
        if (!m_CanTranslate) return;
        m_Holding = true;
        m_ZCoord = PointerWorld.ScreenDepth(Scene, Transform.Position);
        m_Offset = Transform.Position - PointerWorld.At(Scene, pointer.ScreenPosition, m_ZCoord);
    }

    protected override void OnPointerDrag3D(in PointerEvent3D pointer)
    {
        if (!m_CanTranslate) return;
        var p = PointerWorld.At(Scene, pointer.ScreenPosition, m_ZCoord) + m_Offset;
        Transform.Position = p with { Z = m_InitialZ };
    }

    protected override void OnPointerUp3D(in PointerEvent3D pointer)
    {
        if (!m_CanTranslate) return;
        m_Holding = false;
    }
}
