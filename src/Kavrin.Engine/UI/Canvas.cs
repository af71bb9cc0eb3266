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

    public CanvasScaler Scaler { get; }

    public Canvas() => Scaler = new CanvasScaler { Owner = this };

    public int DrawingOrder
    {
        get => _drawingOrder;
        set
        {
            if (_drawingOrder == value) return;
            _drawingOrder = value;
            TouchInterface();
            UISystem.For(Scene)?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit for the scene's current screen.</summary>
    public float ScaleFactor => Scaler.ScaleFactorFor(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>The area the canvas covers in canvas units (the whole screen, or its centred column), origin at the screen's bottom left.</summary>
    public UIRect Rect
    {
        get
        {
            var f = ScaleFactor;
            return ScreenRect.Scaled(1f / f);
        }
    }

    /// <summary>The area the canvas covers in screen pixels.</summary>
    public UIRect ScreenRect => Scaler.ColumnFor(Scene.Screen.Width, Scene.Screen.Height);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected override void OnCreated() => UISystem.For(Scene)?.Register(this);

    protected override void OnDestroyed() => UISystem.For(Scene)?.Unregister(this);
}
