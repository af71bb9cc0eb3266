using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Tests.Tweening;

internal static class TweenFixture
{
    /// <summary>A quarter second is exact in binary, so stepped times land on the points asserted.</summary>
    public const float Frame = 0.25f;

    public static Engine.Scene NewScene(MemoryLog? log = null) =>
        new(new SceneOptions { Log = log ?? new MemoryLog(), ThrowComponentErrors = true });

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public static void Run(this Engine.Scene scene, float seconds, float frame = Frame)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) scene.Tick(frame);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Compares angles in degrees modulo a full turn.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-2f)
    {
        var d = (expected - actual) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        if (MathF.Abs(d) > tolerance) Assert.Fail($"Expected an angle of {expected}°, got {actual}°.");
    }
}

/// <summary>A plain value that float tweens drive.</summary>
internal sealed class Box
{
    public float Value;
    public int Sets;

    public ValueTween To(Engine.Scene scene, float to, float duration) =>
        Tweens.Float(scene, () => Value, v => { Value = v; Sets++; }, to, duration);
}

/// <summary>Fadeable that is not a component: needs the scene passed in.</summary>
internal sealed class Dial : IFadeable
{
    public float Opacity { get; set; } = 1f;
}

/// <summary>Fadeable component: finds its own scene.</summary>
internal sealed class Panel : Component, IFadeable
{
    public float Opacity { get; set; } = 1f;
}
