using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.Boosters;

/// <summary>
/// A copy of a booster's icon that flies from the unlock pop-up to the booster's button and lands
/// with a small bounce of the button, so the player sees where the free boosters went.
/// </summary>
public static class FlyingIcon
{
    public const float c_FlightDuration = 0.7f;
    public const float c_LandingScale = 1.15f;

    /// <summary>
    /// Flies a copy of <paramref name="template"/> on <paramref name="layer"/> (a rect filling its canvas)
    /// from a screen point to the button; nothing flies without both. Returns the flying copy.
    /// </summary>
    public static SceneObject? Launch(Scene scene, Template? template, RectTransform? layer, Vector2 fromScreen, PowerUpButton target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(target);
        if (template == null || layer == null || layer.Canvas is not { } canvas) return null;
        var icon = scene.Instantiate(template, layer.Object);
        if (icon.GetComponent<RectTransform>() is not { } rect)
        {
            scene.Destroy(icon);
            return null;
        }
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var progress = 0f;
        void Place(float t)
        {
            progress = t;
            // The button's place is read as the icon flies: the window may change shape meanwhile.
            var to = target.GetScreenPoint();
            var screen = Vector2.Lerp(fromScreen, to, t);
            // An arc: the icon rises a little on its way, as if thrown.
            screen.Y += MathF.Sin(t * MathF.PI) * canvas.ScaleFactor * 160f;
            rect.AnchoredPosition = (screen - canvas.ScreenRect.Min) / canvas.ScaleFactor;
            var scale = 1.25f - 0.4f * t;
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Place(0f);
        Tweens.Float(scene, () => progress, Place, 1f, c_FlightDuration)
            .WithEase(Ease.InOutSine)
            .WithTarget(rect)
            .WhenCompleted(() =>
            {
                scene.Destroy(icon);
                if (!target.IsDestroyed) target.Bounce(c_LandingScale);
            });
        return icon;
    }
}
