namespace Kavrin.Core.LevelFormat;

/// <summary>
/// The outline of a paper section, in the paper's local units: a rounded rectangle unless
/// <see cref="Shape"/> says otherwise. Whatever the shape, <see cref="Size"/> is the width and height
/// of the box around it, so every tool can place and fit a section without knowing its shape.
/// </summary>
public sealed record SectionRectangle
{
    public const string Rectangle = "rectangle";

    /// <summary>A disc whose diameter is the size (width and height equal).</summary>
    public const string Circle = "circle";

    /// <summary>A disc with a round opening of <see cref="InnerRadius"/> at its centre.</summary>
    public const string Ring = "ring";

    /// <summary>Any simple polygon through <see cref="Points"/>, convex or not.</summary>
    public const string Polygon = "polygon";

    /// <summary>Width, height.</summary>
    public required float[] Size { get; init; }

    /// <summary>x, y of the centre relative to the paper.</summary>
    public float[] Offset { get; set; } = [0f, 0f];

    /// <summary>Rounds the rectangle's corners, or a polygon's.</summary>
    public float CornerRadius { get; set; }

    /// <summary>"rectangle" (also when left out), "circle", "ring" or "polygon".</summary>
    public string? Shape { get; set; }

    /// <summary>A polygon's corners, x and y relative to the centre, in order around it either way.</summary>
    public float[][]? Points { get; set; }

    /// <summary>A ring's opening.</summary>
    public float? InnerRadius { get; set; }
}
