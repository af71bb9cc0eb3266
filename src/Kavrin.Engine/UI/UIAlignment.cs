namespace Kavrin.Engine.UI;

/// <summary>Where text sits in its rect, or a layout's children in theirs.</summary>
public enum UIAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
