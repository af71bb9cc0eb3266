namespace Kavrin.Engine.Rendering;

/// <summary>
/// A pin: a round shaft along the object's local −z (towards the viewer) from its tip at the
/// origin, capped by a ball-shaped head. Drawn lit, so it looks round.
/// </summary>
public sealed class PinRenderer : Renderer
{
    public float ShaftLength { get; set; } = 0.6f;
    public float ShaftRadius { get; set; } = 0.05f;
    public float HeadRadius { get; set; } = 0.22f;

    /// <summary>Colour of the shaft (the head takes the material's colour).</summary>
    public Color ShaftColor { get; set; } = new(0.78f, 0.8f, 0.84f);

    /// <summary>A ring of light around the head, 0 (none) to 1 (hover and selection feedback).</summary>
    public float Highlight { get; set; }
    public Color HighlightColor { get; set; } = new(1f, 1f, 1f, 0.85f);
}
