using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kavrin.Engine.Physics3D;

/// <summary>A box in the object's axes.</summary>
public sealed class BoxCollider3D : Collider3D
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Vector3.Abs(value);
            if (_size != v) { _size = v; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        var s = Vector3.Max(_size * worldScale, new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
