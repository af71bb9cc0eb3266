namespace Kavrin.Engine.Rendering;

/// <summary>A camera. (Stub: projections and conversions come with the rendering layer.)</summary>
public sealed class Camera : Component
{
}
