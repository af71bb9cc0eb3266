/*
 * Animates a colour in two stages: Capture reads the start through the getter and works out the
 * end from it, then Apply blends the two and hands the result to the setter. Capture has to run
 * before Apply, because neither end is set until then.
 */
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tweening;

/// <summary>Drives a colour through a getter (read once, at the start) and a setter, channel by channel.</summary>
internal sealed class ColorTween : ValueTween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _to;
    private Color _start;
    private Color _end;

    public ColorTween(Scene scene, Func<Color> getter, Action<Color> setter, Color to, float duration)
        : base(scene, null, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    internal override void Capture(bool keepChange)
    {
        // Measured before _start is overwritten, so keepChange can repeat the same distance from
        // the new start: 0.2 to 0.5, captured again at 0.6, ends at 0.9.
        var change = new Color(_end.R - _start.R, _end.G - _start.G, _end.B - _start.B, _end.A - _start.A);
        _start = _getter();
        if (keepChange) _end = Add(_start, change);
        else _end = IsRelative ? Add(_start, _to) : _to;
    }

    private static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    internal override void Apply(float eased, float progress, float offset)
    {
        var c = TweenMath.Lerp(_start, _end, eased);
        // The offset counts extra whole changes added on top of the blend.
        if (offset != 0f)
            c = new Color(
                c.R + (_end.R - _start.R) * offset, c.G + (_end.G - _start.G) * offset,
                c.B + (_end.B - _start.B) * offset, c.A + (_end.A - _start.A) * offset);
        _setter(c);
    }
}
