using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>
/// Moves a transform to an end point in hops. The ease shapes the travel; the hops follow plain time,
/// each a parabola up the y axis peaking at the jump height halfway through it.
/// </summary>
internal sealed class JumpTween : ValueTween
{
    private readonly Transform _transform;
    private Vector3 _to;
    private readonly float _height;
    private readonly int _jumps;
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Transform transform, Vector3 to, float height, int jumps, float duration, bool local)
        : base(transform.Object.Scene, transform.Object, duration)
    {
        _transform = transform;
        _to = to;
        _height = height;
        _jumps = Math.Max(1, jumps);
        _local = local;
        Target = transform;
    }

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
        if (offset != 0f) p += (_end - _start) * offset;
        var hops = progress * _jumps;
        var inHop = hops - MathF.Floor(hops);
        p.Y += _height * 4f * inHop * (1f - inHop);
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }
}
