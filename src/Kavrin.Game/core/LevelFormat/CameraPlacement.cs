namespace Kavrin.Core.LevelFormat;

/// <summary>Where the main camera goes for a level.</summary>
public sealed record CameraPlacement
{
    /// <summary>x, y, z.</summary>
    public required float[] Position { get; init; }

    /// <summary>Euler angles in degrees about x, y, z.</summary>
    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    public float FieldOfView { get; set; } = 15f;
}
