using System.Numerics;
using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>One step of a level's tutorial, authored on the level object.</summary>
public sealed class TutorialData
{
    /// <summary>Text shown while the step is on; empty shows none.</summary>
    public string m_Message = "";

    /// <summary>What the hand points at (tap) or drags from (drag); the only object whose tap completes a tap step.</summary>
    public Transform? m_TargetObject;

    /// <summary>Viewport point (0 to 1 on each axis) used when there is no target object.</summary>
    public Vector2 m_TargetPosition;

    /// <summary>The step shows a drag from the target to the drag target.</summary>
    public bool isDrag;

    /// <summary>A pointing step that neither filters taps nor is completed by one.</summary>
    public bool isArrow;

    /// <summary>Where the drag ends.</summary>
    public Transform? m_DragObject;

    /// <summary>Viewport point used when there is no drag object.</summary>
    public Vector2 m_DragPosition;

    /// <summary>Seconds to wait before the step shows.</summary>
    public float m_Delay;
}
