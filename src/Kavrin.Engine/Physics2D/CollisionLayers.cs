namespace Kavrin.Engine.Physics2D;

/// <summary>Named collision layers and which pairs collide. (Stub: read from content/physics.json later.)</summary>
public sealed class CollisionLayers
{
    public static CollisionLayers Default { get; } = new();
}
