namespace Kavrin.Tutorial;

/// <summary>
/// Progress of one basic animation: each frame it grows by the frame time times the speed, and on
/// the first frame it already stands at 1 or more the animation ends (the caller then sets the end
/// value). A struct, so the tutorial's iterators keep it without allocating.
/// </summary>
internal struct Ramp
{
    private readonly float _speed;
    private float _t;

    /// <summary>A ramp at a speed of progress per second; a duration d becomes the speed 1/d.</summary>
    public Ramp(float speed)
    {
        _speed = speed;
        _t = 0f;
    }

    /// <summary>The speed that plays a duration; none (or less) ends at once.</summary>
    public static float SpeedOf(float duration) => duration > 0f ? 1f / duration : float.PositiveInfinity;

    public readonly float T => _t;

    public readonly bool IsOver => _t >= 1f;

    /// <summary>Advances one frame; false once the ramp had already reached its end.</summary>
    public bool Next(float deltaTime)
    {
        if (_t >= 1f) return false;
        // An unbounded speed ends on its first frame even when no time passes.
        _t = float.IsPositiveInfinity(_speed) ? 1f : _t + deltaTime * _speed;
        return true;
    }
}
