using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>A polyline of constant width in the material's colour.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Points { get; } = new();

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; }
}
