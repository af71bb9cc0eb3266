/*
 * Animates opacity on either a renderer or an IFadeable, with one constructor for each and the
 * private Opacity property hiding which is in use. Capture fixes the start and end from the
 * current opacity, and Apply writes values between them.
 */
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tweening;

/// <summary>Fades a renderer's opacity or any <see cref="IFadeable"/>.</summary>
internal sealed class FadeTween : ValueTween
{
    private readonly Renderer? _renderer;
    private readonly IFadeable? _fadeable;
    private readonly float _to;
    private float _start;
    private float _end;

    public FadeTween(Scene scene, Renderer renderer, float to, float duration) : base(scene, renderer, duration)
    {
        _renderer = renderer;
        _to = to;
        Target = renderer;
    }

    /// <summary>
    /// A fadeable that is no Component reaches the base as null, yet is still kept as Target.
    /// </summary>
    public FadeTween(Scene scene, IFadeable fadeable, float to, float duration) : base(scene, fadeable as Component, duration)
    {
        _fadeable = fadeable;
        _to = to;
        Target = fadeable;
    }

    private float Opacity
    {
        // Each constructor fills just one of the two fields, so a null renderer means the fadeable
        // is set.
        get => _renderer?.Opacity ?? _fadeable!.Opacity;
        set
        {
            if (_renderer != null) _renderer.Opacity = value;
            else _fadeable!.Opacity = value;
        }
    }

    internal override void Capture(bool keepChange)
    {
        var change = _end - _start;
        _start = Opacity;
        // keepChange wins over IsRelative; a relative -0.25 from 1 ends at 0.75.
        _end = keepChange ? _start + change : IsRelative ? _start + _to : _to;
    }

    internal override void Apply(float eased, float progress, float offset)
    {
        var v = TweenMath.Lerp(_start, _end, eased);
        if (offset != 0f) v += (_end - _start) * offset;
        Opacity = v;
    }
}
