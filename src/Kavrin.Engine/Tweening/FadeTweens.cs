using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tweening;

/// <summary>Fades of opacity: a renderer's, or anything that is <see cref="IFadeable"/>.</summary>
public static class FadeTweens
{
    /// <summary>Fades a renderer's opacity; ends quietly when the renderer or its object is destroyed.</summary>
    public static ValueTween FadeTo(this Renderer renderer, float opacity, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var scene = renderer.Scene;
        return scene.Tweens.Add(new FadeTween(scene, renderer, opacity, duration));
    }

    /// <summary>Fades a component that is <see cref="IFadeable"/>, on its own scene.</summary>
    public static ValueTween FadeTo(this IFadeable target, float opacity, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not Component component)
            throw new ArgumentException("Only a component knows its scene; pass the scene for any other fadeable.", nameof(target));
        return target.FadeTo(component.Scene, opacity, duration);
    }

    /// <summary>Fades anything <see cref="IFadeable"/> on the given scene.</summary>
    public static ValueTween FadeTo(this IFadeable target, Scene scene, float opacity, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Tweens.Add(new FadeTween(scene, target, opacity, duration));
    }
}
