namespace Kavrin.Engine.Physics3D;

/// <summary>The scene's 3D physics world. (Stub: wraps the 3D physics library later.)</summary>
public sealed class PhysicsWorld3D
{
    private readonly Scene _scene;
    internal PhysicsWorld3D(Scene scene) => _scene = scene;
    internal void Simulate(float scaledFrameSeconds) { _ = _scene; }
}
