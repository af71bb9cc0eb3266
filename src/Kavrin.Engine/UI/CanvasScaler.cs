using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// How a canvas maps its units onto the screen. Panels are authored at the reference resolution;
/// on another screen shape the factor follows the width, the height, or a blend of the two
/// (averaged in log space, so a screen twice as wide and half as tall comes out at 1).
/// A screen wider than <see cref="MaxAspect"/> is not stretched: the canvas keeps to a centred
/// column of that shape, full height, and the rest of the screen is left to the world behind.
/// </summary>
public sealed class CanvasScaler
{
    /// <summary>Width over height of the portrait reference screen.</summary>
    public const float PortraitAspect = 1080f / 1920f;

    private float _match;
    private float _maxAspect;

    private Vector2 _reference = new(1080f, 1920f);

    // The canvas whose interface changes with the scaler's settings.
    internal Component? Owner;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            _reference = value;
            Owner?.TouchInterface();
        }
    }

    /// <summary>0 follows the screen's width, 1 its height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            Owner?.TouchInterface();
        }
    }

    /// <summary>The widest shape (width over height) the canvas lays out in; 0 lets it take any shape.</summary>
    public float MaxAspect
    {
        get => _maxAspect;
        set
        {
            _maxAspect = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Owner?.TouchInterface();
        }
    }

    private bool _landscapeFills;
    private float _minLandscapeScale;

    /// <summary>
    /// On a screen wider than tall the canvas covers the whole screen and its scale follows the
    /// screen's height (the reference's height fits it), instead of keeping to a portrait column:
    /// the interface spreads to the screen's edges and the layout in between is the screen's own.
    /// </summary>
    public bool LandscapeFillsScreen
    {
        get => _landscapeFills;
        set
        {
            _landscapeFills = value;
            Owner?.TouchInterface();
        }
    }

    /// <summary>The least scale on a landscape screen that fills, so the smallest text stays readable on a short window.</summary>
    public float MinLandscapeScale
    {
        get => _minLandscapeScale;
        set
        {
            _minLandscapeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Owner?.TouchInterface();
        }
    }

    private float _userScale = 1f;

    /// <summary>The player's own size for the interface where a landscape screen leaves room for it (1 is as laid out).</summary>
    public float UserScale
    {
        get => _userScale;
        set
        {
            _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            Owner?.TouchInterface();
        }
    }

    private float _minLandscapeUnits;

    /// <summary>The least height in canvas units a landscape screen keeps, so nothing laid out that tall is cut; 0 for no bound.</summary>
    public float MinLandscapeUnits
    {
        get => _minLandscapeUnits;
        set
        {
            _minLandscapeUnits = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Owner?.TouchInterface();
        }
    }

    private bool FillsLandscape(float screenWidth, float screenHeight) => _landscapeFills && screenWidth > screenHeight && screenHeight > 0f;

    /// <summary>The part of a screen of the given size the canvas covers, in screen pixels (bottom-left origin).</summary>
    public UIRect ColumnFor(float screenWidth, float screenHeight)
    {
        if (FillsLandscape(screenWidth, screenHeight)) return new UIRect(0f, 0f, screenWidth, screenHeight);
        if (_maxAspect <= 0f || screenHeight <= 0f || screenWidth <= screenHeight * _maxAspect)
            return new UIRect(0f, 0f, screenWidth, screenHeight);
        var width = screenHeight * _maxAspect;
        return new UIRect((screenWidth - width) * 0.5f, 0f, width, screenHeight);
    }

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (FillsLandscape(screenWidth, screenHeight) && ReferenceResolution.Y > 0f)
        {
            var scale = MathF.Max(screenHeight / ReferenceResolution.Y, _minLandscapeScale) * _userScale;
            // However large the player asks for it, the tallest window of the interface still fits.
            return _minLandscapeUnits > 0f ? MathF.Min(scale, MathF.Max(screenHeight / _minLandscapeUnits, screenHeight / ReferenceResolution.Y)) : scale;
        }
        var column = ColumnFor(screenWidth, screenHeight);
        return ScaleFactorForArea(column.Width, column.Height);
    }

    private float ScaleFactorForArea(float width, float height)
    {
        if (width <= 0f || height <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(width / ReferenceResolution.X);
        var logHeight = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
