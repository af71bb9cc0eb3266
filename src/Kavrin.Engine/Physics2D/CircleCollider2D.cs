namespace Kavrin.Engine.Physics2D;

/// <summary>A circle centred on the collider's offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space; the larger of the object's x and y scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            var v = MathF.Abs(value);
            if (_radius != v) { _radius = v; Rebuild(); }
        }
    }

    internal override ShapeGeometry ComputeLocalShape(in Frame2D bodyFrame) => LocalCircle(bodyFrame, _radius);
}
