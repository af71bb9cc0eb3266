namespace Kavrin.Engine.Tweening;

/// <summary>
/// Fluent setup of a tween or sequence, e.g. <c>t.MoveTo(p, 0.3f).WithEase(Ease.OutBack).WithDelay(0.1f)</c>.
/// Each call returns the tween it was given. Timing (delay, loops) is fixed once the tween is in a sequence.
/// </summary>
public static class TweenSetup
{
    public static T WithEase<T>(this T tween, Ease ease) where T : ValueTween
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Shapes the progress with an authored curve, sampled at 0 to 1.</summary>
    public static T WithEase<T>(this T tween, AnimationCurve curve) where T : ValueTween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Reads the end value as an amount added to the value at the start.</summary>
    public static T AsRelative<T>(this T tween, bool relative = true) where T : ValueTween
    {
        if (tween.HasStarted) throw new InvalidOperationException("A tween cannot become relative after it has started.");
        tween.IsRelative = relative;
        return tween;
    }

    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureTimingOpen(tween);
        tween.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 loops until killed.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        EnsureTimingOpen(tween);
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also when completed by hand), not when killed.</summary>
    public static T WhenCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompletedCallback += callback;
        return tween;
    }

    /// <summary>Called after each frame's values are set.</summary>
    public static T WhenUpdated<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdatedCallback += callback;
        return tween;
    }

    /// <summary>Aims the tween at an object for kill-by-target; a scene object, component or transform
    /// set here also ends the tween quietly when destroyed.</summary>
    public static T WithTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on unscaled time, so a time scale of 0 (a pause) does not stop it.</summary>
    public static T OnUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    private static void EnsureTimingOpen(Tween tween)
    {
        if (tween.Parent != null) throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence.");
    }
}
