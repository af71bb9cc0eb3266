/*
 * Moves a transform between two points that Capture fixes from its current position, with Apply
 * writing back in the same space, local or world, that Capture read.
 */
using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>Moves a transform's world or local position.</summary>
internal sealed class MoveTween : ValueTween
{
    private readonly Transform _transform;
    private Vector3 _to;
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _end;

    public MoveTween(Transform transform, Vector3 to, float duration, bool local)
        : base(transform.Object.Scene, transform.Object, duration)
    {
        _transform = transform;
        _to = to;
        _local = local;
        Target = transform;
    }

    /// <summary>
    /// Changes only the requested end; _end keeps its value until a Capture without keepChange
    /// reads _to.
    /// </summary>
    internal override void Retarget(Vector3 end) => _to = end;

    internal override void Capture(bool keepChange)
    {
        var change = _end - _start;
        _start = _local ? _transform.LocalPosition : _transform.Position;
        _end = keepChange ? _start + change : IsRelative ? _start + _to : _to;
    }

    internal override void Apply(float eased, float progress, float offset)
    {
        var p = TweenMath.Lerp(_start, _end, eased);
        // With a change of 3 along x, an offset of 2 shifts the point by 6.
        if (offset != 0f) p += (_end - _start) * offset;
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }
}
