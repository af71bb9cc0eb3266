namespace Kavrin.Engine.Tweening;

/// <summary>
/// A tween from a value read when its delay ends to an end value, shaped by an ease or a curve.
/// Position, rotation, scale, opacity, float and colour tweens are all value tweens.
/// </summary>
public abstract class ValueTween : Tween
{
    private readonly float _duration;

    internal ValueTween(Scene scene, object? life, float duration) : base(scene, life)
    {
        _duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    public override float Duration => _duration;

    public Ease Ease { get; internal set; } = Ease.Linear;

    /// <summary>When set, shapes the progress instead of <see cref="Ease"/>; sampled at 0 to 1.</summary>
    public AnimationCurve? Curve { get; internal set; }

    /// <summary>The end value is an amount added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    private bool _captured;

    /// <summary>
    /// Plays a top-level tween again from the start, as if just made (stopped, finished or still playing):
    /// it reads its start value afresh and keeps its settings and callbacks. A tween played again and
    /// again is then made once.
    /// </summary>
    public void Restart()
    {
        if (Parent != null) throw new InvalidOperationException("A tween in a sequence is played by its sequence.");
        Revive();
        _captured = false;
        Scene.Tweens.Relist(this);
    }

    internal sealed override void OnStart()
    {
        Capture(keepChange: _captured);
        _captured = true;
    }

    internal sealed override void Render(double played, bool fire)
    {
        int loop;
        double t;
        double d = _duration;
        if (d <= 0)
        {
            loop = 0;
            t = 1;
        }
        else if (Loops > 0 && played >= Loops * d)
        {
            loop = Loops - 1;
            t = 1;
        }
        else
        {
            var n = Math.Floor(played / d);
            loop = (int)Math.Min(n, int.MaxValue);
            t = Math.Min((played - n * d) / d, 1.0);
        }

        var progress = (float)t;
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        var eased = Curve?.Evaluate(progress) ?? Easing.Evaluate(Ease, progress);
        Apply(eased, progress, LoopMode == LoopMode.Incremental ? loop : 0f);
    }

    /// <summary>
    /// Reads the start value and settles the end value (relative or not). Started again by an
    /// incremental sequence, it keeps the change it made before and goes on from the new start.
    /// </summary>
    internal abstract void Capture(bool keepChange);

    /// <summary>Sets the end value of a tween of a transform, for <see cref="TransformTweens.RestartTo"/>.</summary>
    internal virtual void Retarget(System.Numerics.Vector3 end) =>
        throw new InvalidOperationException($"{GetType().Name} has no end point to move.");

    /// <summary>
    /// Sets the value: start to end by <paramref name="eased"/>, plus <paramref name="offset"/> times the
    /// whole change (incremental loops). <paramref name="progress"/> is the uneased progress of the cycle.
    /// </summary>
    internal abstract void Apply(float eased, float progress, float offset);
}
