using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>
/// A solid of a unit shape, stretched to <see cref="Size"/> around <see cref="Center"/> in the object's
/// local units and shaded by its material: lit materials look round under the scene's lights (with their
/// gloss and emission), unlit ones are flat. Looks are made by composing several of these on child objects.
/// </summary>
public sealed class PrimitiveRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Sphere;

    /// <summary>Extent along local x, y and z before the object's scale; a sphere of (1, 1, 1) has diameter 1.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The unit shape's placement in the object's local space.</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center);
}
