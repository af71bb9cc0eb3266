using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tweening;

/// <summary>Tweens of plain values through a getter and a setter. The getter is read once, when the delay ends.</summary>
public static class Tweens
{
    /// <summary>A float tween. Give it a target with <see cref="TweenSetup.WithTarget"/> so it can be killed by target
    /// and ends when that object is destroyed.</summary>
    public static ValueTween Float(Scene scene, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return scene.Tweens.Add(new FloatTween(scene, getter, setter, to, duration));
    }

    /// <summary>A colour tween, channel by channel (alpha included).</summary>
    public static ValueTween Color(Scene scene, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return scene.Tweens.Add(new ColorTween(scene, getter, setter, to, duration));
    }
}
