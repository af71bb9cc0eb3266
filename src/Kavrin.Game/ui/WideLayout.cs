using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The heads-up display's second arrangement, for screens wider than tall: what stands in the
/// middle of the top row on a phone (the level, the clock, the hard-level pill) moves down the left
/// side under the coins and lives, and the booster bar stands upright at the right edge, so the
/// board can take the whole height between them. Portrait screens keep the authored places. It
/// also tells the camera which part of the screen the board may use: the screen less the
/// interface's rows (portrait) or columns (landscape).
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>Where one rect stands: anchors, pivot, offset and size delta, as a rect transform holds them.</summary>
    public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
    {
        public static Placement Of(RectTransform rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);

        public static Placement At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => new(anchor, anchor, pivot, position, size);

        public void ApplyTo(RectTransform rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = Position;
            rect.SizeDelta = SizeDelta;
        }
    }

    private readonly List<(RectTransform Rect, Placement Portrait, Placement Landscape)> _moves = new();
    private readonly List<RectTransform> _obstacles = new();
    private bool? _landscape;

    /// <summary>Share of the screen kept clear between the board's part and the interface around it.</summary>
    public const float c_Gap = 0.015f;

    /// <summary>True while the landscape arrangement is in place.</summary>
    public bool IsLandscape => _landscape == true;

    private readonly List<Canvas> _canvases = new();

    /// <summary>The tallest pop-up's height with room around it, in canvas units: a landscape screen always has that much.</summary>
    public const float c_TallestWindow = 1300f;

    /// <summary>The canvases that spread over a landscape screen, and that the player's interface size applies to.</summary>
    public void Spread(Canvas canvas, float minScale)
    {
        canvas.Scaler.LandscapeFillsScreen = true;
        canvas.Scaler.MinLandscapeScale = minScale;
        canvas.Scaler.MinLandscapeUnits = c_TallestWindow;
        _canvases.Add(canvas);
    }

    /// <summary>
    /// The player's interface size, on a landscape screen (a portrait one is laid out to its width,
    /// which has no room to spare).
    /// </summary>
    public void SetUserScale(float scale)
    {
        foreach (var canvas in _canvases)
            if (!canvas.IsDestroyed) canvas.Scaler.UserScale = scale;
    }

    /// <summary>Moves the rect to <paramref name="landscape"/> on a wide screen; its place as built is its portrait one.</summary>
    public void Move(RectTransform rect, Placement landscape) => _moves.Add((rect, Placement.Of(rect), landscape));

    private readonly List<(Transform Transform, float Portrait, float Landscape)> _turns = new();

    /// <summary>Turns the transform to <paramref name="landscapeAngle"/> on a wide screen; its angle as built is its portrait one.</summary>
    public void Turn(Transform transform, float landscapeAngle) => _turns.Add((transform, transform.LocalAngle, landscapeAngle));

    /// <summary>A rect of the interface the board must keep clear of while it is shown.</summary>
    public void KeepClear(RectTransform rect) => _obstacles.Add(rect);

    protected override void OnStarted() => Arrange();

    protected override void OnUpdate() => Arrange();

    /// <summary>Puts every moved rect in the arrangement of the screen's present shape.</summary>
    public void Arrange()
    {
        var landscape = Scene.Screen.Width > Scene.Screen.Height;
        if (_landscape == landscape) return;
        _landscape = landscape;
        foreach (var (rect, portrait, wide) in _moves)
            if (!rect.IsDestroyed) (landscape ? wide : portrait).ApplyTo(rect);
        foreach (var (transform, portrait, wide) in _turns)
            if (!transform.Object.IsDestroyed) transform.LocalAngle = landscape ? wide : portrait;
    }

    /// <summary>
    /// The part of the screen left to the board, in screen pixels (bottom-left origin): on a portrait
    /// screen the band between the lowest shown rect of the top row and the highest of the bottom
    /// row; on a landscape one the band between the left and the right columns. Null before there is
    /// a screen.
    /// </summary>
    public UIRect? PlayArea()
    {
        float width = Scene.Screen.Width, height = Scene.Screen.Height;
        if (width <= 0f || height <= 0f) return null;
        Arrange();
        var landscape = width > height;
        float left = 0f, right = width, bottom = 0f, top = height;
        foreach (var rect in _obstacles)
        {
            if (rect.IsDestroyed || !rect.Object.ActiveInHierarchy) continue;
            var r = rect.GetScreenRect();
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var center = r.Center;
            if (landscape)
            {
                if (center.X < width * 0.5f) left = MathF.Max(left, r.X + r.Width);
                else right = MathF.Min(right, r.X);
            }
            else
            {
                if (center.Y > height * 0.5f) top = MathF.Min(top, r.Y);
                else bottom = MathF.Max(bottom, r.Y + r.Height);
            }
        }
        var gap = c_Gap * MathF.Min(width, height);
        if (landscape) (left, right) = (left + gap, right - gap);
        else (bottom, top) = (bottom + gap, top - gap);
        if (right - left < width * 0.2f || top - bottom < height * 0.2f) return new UIRect(0f, 0f, width, height);
        return new UIRect(left, bottom, right - left, top - bottom);
    }
}
