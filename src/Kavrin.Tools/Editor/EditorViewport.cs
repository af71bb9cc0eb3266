using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The editor's view of the board: where its camera looks and how far it is zoomed, framing a level
/// between the panels, the wheel's zoom and the pan drag, and the conversions between screen pixels
/// and board units. Every move of the view is reported, so what is drawn at the view's scale follows.
/// </summary>
internal sealed class EditorViewport(Camera camera, Scene scene, Action moved)
{
    private bool _panning;
    private Vector2 _panFrom;

    public Camera Camera { get; } = camera;

    /// <summary>The interface's scale; set once the editor's canvas exists.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>True while a drag with the pan button held moves the view.</summary>
    public bool Panning => _panning;

    private float Scale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Frames the level, the exit and the game screen's frame in the board area between the panels.</summary>
    public void Fit(LevelFile level)
    {
        var (min, max) = Bounds(level);
        min -= new Vector2(1.5f);
        max += new Vector2(1.5f);
        var exitHalf = V(level.Exit.Size) * 0.5f;
        var exitCentre = V(level.Exit.Position);
        // A wide exit is mostly off the game's screen; frame what the game shows of it.
        var (frameMin, frameMax) = GameScreen(level);
        min = Vector2.Min(min, Vector2.Max(exitCentre - exitHalf, frameMin));
        max = Vector2.Max(max, Vector2.Min(exitCentre + exitHalf, frameMax));
        min = Vector2.Min(min, frameMin);
        max = Vector2.Max(max, frameMax);
        Frame(min, max);
    }

    private void Frame(Vector2 min, Vector2 max)
    {
        var screen = new Vector2(Math.Max(1, scene.Screen.Width), Math.Max(1, scene.Screen.Height));
        var scale = Scale;
        var free = screen - new Vector2(EditorView.LeftWidth + EditorView.RightWidth, EditorView.TopHeight + EditorView.BottomHeight) * scale;
        free = Vector2.Max(free, screen * 0.25f);
        var size = max - min;
        var worldPerPixel = MathF.Max(size.X / free.X, size.Y / free.Y) * 1.05f;
        Camera.OrthographicSize = worldPerPixel * screen.Y * 0.5f;
        var freeCentre = new Vector2(EditorView.LeftWidth * scale + free.X * 0.5f, EditorView.BottomHeight * scale + free.Y * 0.5f);
        var offset = (freeCentre - screen * 0.5f) * worldPerPixel;
        var centre = (min + max) * 0.5f - offset;
        Camera.Transform.Position = new Vector3(centre, -60f);
        moved();
    }

    public void Zoom(float factor)
    {
        Camera.OrthographicSize = Math.Clamp(Camera.OrthographicSize * factor, EditorView.MinViewSize, EditorView.MaxViewSize);
        moved();
    }

    /// <summary>Zooms keeping the board point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAbout(Vector2 screen, float factor)
    {
        var before = ToWorld(screen);
        Camera.OrthographicSize = Math.Clamp(Camera.OrthographicSize * factor, EditorView.MinViewSize, EditorView.MaxViewSize);
        var after = ToWorld(screen);
        Camera.Transform.Position += new Vector3(before - after, 0f);
        moved();
    }

    /// <summary>
    /// The wheel zooms about the pointer; a drag with the pan button held moves the view under it. A pan
    /// starts only when <paramref name="mayStartPan"/>: on the board, with nothing else in hand.
    /// </summary>
    public void Navigate(InputState input, UISystem? ui, bool mayStartPan)
    {
        var pointer = input.PointerPosition;
        if (input.Scroll != 0f && ui?.IsPointerOverUI(pointer) != true) ZoomAbout(pointer, MathF.Pow(EditorView.WheelZoom, input.Scroll));
        if (!input.IsHeld(EditorAction.Pan)) _panning = false;
        else if (_panning)
        {
            if (pointer != _panFrom)
            {
                var from = ToWorld(_panFrom);
                var to = ToWorld(pointer);
                Camera.Transform.Position += new Vector3(from - to, 0f);
                moved();
            }
        }
        else if (mayStartPan && ui?.IsPointerOverUI(pointer) != true) _panning = true;
        _panFrom = pointer;
    }

    /// <summary>What the game's camera shows of the board on a portrait phone screen.</summary>
    public static (Vector2 Min, Vector2 Max) GameScreen(LevelFile level)
    {
        var c = level.Camera;
        var distance = MathF.Abs(c.Position[2]);
        var halfHeight = distance * MathF.Tan(c.FieldOfView * MathF.PI / 360f);
        var half = new Vector2(halfHeight * CanvasScaler.PortraitAspect, halfHeight);
        var centre = new Vector2(c.Position[0], c.Position[1]);
        return (centre - half, centre + half);
    }

    public Vector2 ToWorld(Vector2 screen)
    {
        var w = Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Board units covered by <paramref name="pixels"/> of the reference screen at the present zoom.</summary>
    public float PixelsToWorld(float pixels) => pixels * 2f * Camera.OrthographicSize / Math.Max(1, scene.Screen.Height) * Scale;
}
