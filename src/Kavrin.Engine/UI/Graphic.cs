using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.UI;

/// <summary>
/// Something the host draws inside an object's <see cref="RectTransform"/>: a colour with an
/// opacity the fade tweens drive, and whether taps on it count as taps on the interface.
/// </summary>
public abstract class Graphic : Component, IFadeable
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color.Equals(value)) return;
            // Only a change of alpha can change what a tap hits.
            if (_color.A != value.A) TouchInterface();
            _color = value;
        }
    }

    /// <summary>Whether the hit test sees this graphic. Decorations that must not swallow taps turn it off.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            TouchInterface();
        }
    }

    /// <summary>The colour's own alpha; fading it leaves the other channels alone.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform? Rect => Object.GetComponent<RectTransform>();

    /// <summary>The alpha the host draws with: the colour's alpha times every opacity group above.</summary>
    public float EffectiveAlpha => Color.A * OpacityGroup.AlphaAt(Object);

    /// <summary>
    /// The screen rect the graphic is clipped to: the viewport of the nearest scroll view above it.
    /// False when nothing clips it.
    /// </summary>
    public bool TryGetScreenClip(out UIRect clip)
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } && o.GetComponent<RectTransform>() is { } viewport)
            {
                clip = viewport.GetScreenRect();
                return true;
            }
        }
        clip = default;
        return false;
    }

    /// <summary>The colour the host draws with, alpha included.</summary>
    public Color DrawColor => Color with { A = EffectiveAlpha };
}
