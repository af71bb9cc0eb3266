namespace Kavrin.Core.LevelFormat;

/// <summary>The rounded rectangle of a paper section, in the paper's local units.</summary>
public sealed record SectionRectangle
{
    /// <summary>Width, height.</summary>
    public required float[] Size { get; init; }

    /// <summary>x, y of the centre relative to the paper.</summary>
    public float[] Offset { get; set; } = [0f, 0f];

    public float CornerRadius { get; set; }
}
