using System.Numerics;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tweening;

/// <summary>
/// Interpolation in the form a·(1−t) + b·t, which gives exactly a at 0 and exactly b at 1
/// (a + (b−a)·t can miss b by a rounding step), so finished tweens sit on their end values.
/// </summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>The signed turn from one angle to another the short way round, in (−180, 180].</summary>
    public static float ShortestTurn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
