/*
 * Drives a transform's local scale: Capture fixes both ends, then Apply writes a blend of them.
 */
using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>Scales a transform (local scale).</summary>
internal sealed class ScaleTween : ValueTween
{
    private readonly Transform _transform;
    private Vector3 _to;
    private Vector3 _start;
    private Vector3 _end;

    public ScaleTween(Transform transform, Vector3 to, float duration)
        : base(transform.Object.Scene, transform.Object, duration)
    {
        _transform = transform;
        _to = to;
        Target = transform;
    }

    /// <summary>
    /// Leaves _end as it is until a Capture without keepChange reads the new value.
    /// </summary>
    internal override void Retarget(Vector3 end) => _to = end;

    internal override void Capture(bool keepChange)
    {
        // Must be read before _start is overwritten: after 1 to 3, a kept change runs 3 to 5.
        var change = _end - _start;
        _start = _transform.LocalScale;
        _end = keepChange ? _start + change : IsRelative ? _start + _to : _to;
    }

    internal override void Apply(float eased, float progress, float offset)
    {
        var s = TweenMath.Lerp(_start, _end, eased);
        // The offset is a fraction of the whole change, so equal ends stay still.
        if (offset != 0f) s += (_end - _start) * offset;
        _transform.LocalScale = s;
    }
}
