/*
 * Rotates a transform by blending Euler angles and converting to a rotation only when writing.
 * Capture reads the current angles and reduces each case to a turn added to the start; Apply then
 * blends from start to end in the same space, local or world.
 */
using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>
/// Turns a transform by Euler angles (degrees). Interpolating the angles rather than the rotations is
/// what lets a tween spin through more than a full turn.
/// </summary>
internal sealed class RotateTween : ValueTween
{
    private readonly Transform _transform;
    private Vector3 _to;
    private readonly bool _zOnly;
    private readonly RotateMode _mode;
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _end;

    public RotateTween(Transform transform, Vector3 toEuler, bool zOnly, RotateMode mode, float duration, bool local)
        : base(transform.Object.Scene, transform.Object, duration)
    {
        _transform = transform;
        _to = toEuler;
        _zOnly = zOnly;
        _mode = mode;
        _local = local;
        Target = transform;
    }

    internal override void Retarget(Vector3 end) => _to = end;

    internal override void Capture(bool keepChange)
    {
        var change = _end - _start;
        _start = _local ? _transform.LocalEulerAngles : _transform.EulerAngles;
        Vector3 turn;
        // A repeated capture reuses the previous turn whole, so neither _to, the mode nor _zOnly
        // is consulted again.
        if (keepChange) turn = change;
        else if (IsRelative) turn = _zOnly ? new Vector3(0f, 0f, _to.Z) : _to;
        else
        {
            // Borrowing the current X and Y makes their turn zero, so only Z moves.
            var to = _zOnly ? new Vector3(_start.X, _start.Y, _to.Z) : _to;
            turn = _mode == RotateMode.Shortest
                ? new Vector3(TweenMath.ShortestTurn(_start.X, to.X), TweenMath.ShortestTurn(_start.Y, to.Y), TweenMath.ShortestTurn(_start.Z, to.Z))
                : to - _start;
        }
        // The end may lie beyond 360: from 350 to 10 the shortest turn is 20, giving 370, so the
        // blend never runs back through 180.
        _end = _start + turn;
    }

    internal override void Apply(float eased, float progress, float offset)
    {
        var e = TweenMath.Lerp(_start, _end, eased);
        if (offset != 0f) e += (_end - _start) * offset;
        var q = Transform.FromEuler(e);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
