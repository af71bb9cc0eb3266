namespace Kavrin.Engine.Tweening;

/// <summary>
/// How a tween's progress maps onto its value. "In" starts slow, "Out" ends slow, "InOut" does both.
/// The Back eases overshoot by the usual 1.70158; Elastic and Bounce settle on the end value.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
