using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kavrin.Engine.Physics3D;

/// <summary>A sphere; the largest of the object's scale axes sets its size.</summary>
public sealed class SphereCollider3D : Collider3D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            var v = MathF.Abs(value);
            if (_radius != v) { _radius = v; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 worldScale) =>
        new SphereShape(MathF.Max(1e-4f, _radius * MathF.Max(worldScale.X, MathF.Max(worldScale.Y, worldScale.Z))));
}
