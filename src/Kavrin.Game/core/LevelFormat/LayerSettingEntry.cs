namespace Kavrin.Core.LevelFormat;

/// <summary>Dressing and collision layer of a board layer; layer i uses entry min(i, count - 1).</summary>
public sealed record LayerSettingEntry
{
    public required string CollisionLayer { get; init; }

    /// <summary>r, g, b, a from 0 to 1.</summary>
    public float[] MainColor { get; set; } = [1f, 1f, 1f, 1f];

    public string? PaperMaterial { get; set; }
    public string? PaperMaterialSecondary { get; set; }
    public string? HoleTemplate { get; set; }

    /// <summary>The pattern printed on the layer's papers ("stripes", "dots", ...); none when left out.</summary>
    public string? Print { get; set; }
}
