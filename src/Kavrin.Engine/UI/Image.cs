using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.UI;

/// <summary>A filled rect: flat colour, a texture, or a glyph from the icon font, tinted by the colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public Texture? Sprite { get; set; }

    /// <summary>Code point of a glyph in the icon font; 0 when the image shows no icon.</summary>
    public int IconCodePoint { get; set; }

    public bool HasIcon => IconCodePoint != 0;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the image is shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units; never negative.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }
}
