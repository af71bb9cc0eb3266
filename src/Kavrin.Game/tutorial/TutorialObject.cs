using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Tutorial;

/// <summary>
/// Carried by the hand and by the circle: each runs its own animations, so stopping this object's
/// routines stops exactly them. It also places its rect at a screen point, whatever the canvas's scale.
/// </summary>
public sealed class TutorialObject : Component
{
    private Vector2 _screenPosition;

    /// <summary>Where the rect's pivot stands, in screen pixels (bottom-left origin).</summary>
    public Vector2 ScreenPosition
    {
        get => _screenPosition;
        set
        {
            _screenPosition = value;
            Place();
        }
    }

    /// <summary>The uniform scale of the object.</summary>
    public float Scale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>Frame time of the engine's clock: what every animation of the tutorial advances by.</summary>
    internal float DeltaTime => Scene.Clock.DeltaTime;

    // The window may change size under a resting circle: its place is kept in pixels, not canvas units.
    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (Object.GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas) return;
        var scale = canvas.ScaleFactor;
        // The rect is anchored at its parent's bottom left, and the parent fills the canvas.
        rect.AnchoredPosition = (_screenPosition - canvas.ScreenRect.Min) / scale;
    }
}
