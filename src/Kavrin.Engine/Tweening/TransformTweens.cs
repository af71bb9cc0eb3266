using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>
/// Tweens that move, turn, scale and hop a transform. They play on the scene of the transform's object,
/// take the transform as their target, and stop quietly when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static ValueTween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Start(new MoveTween(transform, position, duration, local: false));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        Start(new MoveTween(transform, localPosition, duration, local: true));

    /// <summary>Turns the world angle about z (degrees), keeping any tilt about x and y.</summary>
    public static ValueTween RotateTo(this Transform transform, float angleZ, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(new RotateTween(transform, new Vector3(0f, 0f, angleZ), zOnly: true, mode, duration, local: false));

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static ValueTween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(new RotateTween(transform, euler, zOnly: false, mode, duration, local: false));

    /// <summary>Turns the local angle about z (degrees).</summary>
    public static ValueTween RotateLocalTo(this Transform transform, float angleZ, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(new RotateTween(transform, new Vector3(0f, 0f, angleZ), zOnly: true, mode, duration, local: true));

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static ValueTween RotateLocalTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(new RotateTween(transform, euler, zOnly: false, mode, duration, local: true));

    /// <summary>Scales to a local scale.</summary>
    public static ValueTween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Start(new ScaleTween(transform, scale, duration));

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static ValueTween ScaleTo(this Transform transform, float scale, float duration) =>
        Start(new ScaleTween(transform, new Vector3(scale), duration));

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops of <paramref name="height"/> up the world y axis.</summary>
    public static ValueTween JumpTo(this Transform transform, Vector3 position, float height, int jumps, float duration) =>
        Start(new JumpTween(transform, position, height, jumps, duration, local: false));

    /// <summary>Moves to a local position in hops up the parent's y axis.</summary>
    public static ValueTween JumpLocalTo(this Transform transform, Vector3 localPosition, float height, int jumps, float duration) =>
        Start(new JumpTween(transform, localPosition, height, jumps, duration, local: true));

    /// <summary>
    /// Plays a move, turn, scale or hop tween of a transform again towards a new end (read as it was made:
    /// world or local, relative or not), so a tween played over and over is made once.
    /// </summary>
    public static ValueTween RestartTo(this ValueTween tween, Vector3 end)
    {
        tween.Retarget(end);
        tween.Restart();
        return tween;
    }

    private static ValueTween Start(ValueTween tween) => tween.Scene.Tweens.Add(tween);
}
