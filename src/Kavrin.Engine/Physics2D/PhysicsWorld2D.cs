namespace Kavrin.Engine.Physics2D;

/// <summary>The scene's 2D physics world. (Stub: wraps the physics library later.)</summary>
public sealed class PhysicsWorld2D
{
    private readonly Scene _scene;
    internal PhysicsWorld2D(Scene scene, CollisionLayers layers) { _scene = scene; Layers = layers; }
    public CollisionLayers Layers { get; }
    internal void Simulate(float scaledFrameSeconds) { _ = _scene; }
}
