using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// The root of a screen-space interface tree. Everything below it with a <see cref="RectTransform"/>
/// is laid out in canvas units; the canvas covers the whole screen. Canvases with a higher
/// <see cref="DrawingOrder"/> are drawn, and hit, on top.
/// </summary>
public sealed class Canvas : Component
{
    private int _drawingOrder;

    public CanvasScaler Scaler { get; } = new();

    public int DrawingOrder
    {
        get => _drawingOrder;
        set
        {
            if (_drawingOrder == value) return;
            _drawingOrder = value;
            UISystem.For(Scene)?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit for the scene's current screen.</summary>
    public float ScaleFactor => Scaler.ScaleFactorFor(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>The whole screen in canvas units, origin at the bottom left.</summary>
    public UIRect Rect
    {
        get
        {
            var f = ScaleFactor;
            return new UIRect(0f, 0f, Scene.Screen.Width / f, Scene.Screen.Height / f);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected override void OnCreated() => UISystem.For(Scene)?.Register(this);

    protected override void OnDestroyed() => UISystem.For(Scene)?.Unregister(this);
}
