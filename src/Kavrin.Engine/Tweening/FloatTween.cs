/*
 * Animates a float held elsewhere: Capture reads it and settles the end value, and Apply, which
 * relies on both, passes each blended value to the setter.
 */
namespace Kavrin.Engine.Tweening;

/// <summary>Drives any float through a getter (read once, at the start) and a setter.</summary>
internal sealed class FloatTween : ValueTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _start;
    private float _end;

    public FloatTween(Scene scene, Func<float> getter, Action<float> setter, float to, float duration)
        : base(scene, null, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    internal override void Capture(bool keepChange)
    {
        // The old distance must be taken before _start changes; 2 to 5 captured again at 5 with
        // keepChange ends at 8.
        var change = _end - _start;
        _start = _getter();
        _end = keepChange ? _start + change : IsRelative ? _start + _to : _to;
    }

    internal override void Apply(float eased, float progress, float offset)
    {
        var v = TweenMath.Lerp(_start, _end, eased);
        if (offset != 0f) v += (_end - _start) * offset;
        _setter(v);
    }
}
