using System.Numerics;

namespace Kavrin.Engine.Physics2D;

/// <summary>A placement in the x–y plane: an origin and a rotation about z, with no scale.</summary>
internal readonly struct Frame2D
{
    public Frame2D(Vector2 origin, float radians)
    {
        Origin = origin;
        Radians = radians;
        (Sin, Cos) = MathF.SinCos(radians);
    }

    public Vector2 Origin { get; }
    public float Radians { get; }
    public float Cos { get; }
    public float Sin { get; }

    /// <summary>The frame of an object: its world position (x, y) and its world angle about z.</summary>
    public static Frame2D Of(Transform t)
    {
        var p = t.Position;
        return new Frame2D(new Vector2(p.X, p.Y), t.Angle * AetherConvert.DegreesToRadians);
    }

    public Vector2 ToLocal(Vector2 world) => ShapeGeometry.Rotate(world - Origin, Cos, -Sin);
}
