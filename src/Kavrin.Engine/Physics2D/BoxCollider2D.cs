using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>A rectangle centred on the collider's offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local space, before its scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            var v = Vector2.Abs(value);
            if (_size != v) { _size = v; Rebuild(); }
        }
    }

    internal override ShapeGeometry ComputeLocalShape(in Frame2D bodyFrame) => LocalBox(bodyFrame, _size);
}
