using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>A scale followed by an offset: how a rect's local frame lands on the canvas.</summary>
internal readonly record struct RectMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly RectMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => Offset + Scale * p;

    public UIRect Apply(UIRect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return UIRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This map after scaling by <paramref name="scale"/> around <paramref name="pivot"/> in the local frame.</summary>
    public RectMap Then(Vector2 scale, Vector2 pivot) =>
        // p -> Offset + Scale * (pivot + scale * (p - pivot))
        new(Scale * scale, Offset + Scale * (pivot - scale * pivot));
}
