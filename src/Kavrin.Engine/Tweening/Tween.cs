namespace Kavrin.Engine.Tweening;

/// <summary>
/// Something that plays over time on the scene's clock: a value tween or a sequence. A tween starts
/// playing as soon as it is made (one started during a frame first advances on the next frame),
/// waits its delay, plays its loops and then completes. Set it up with the fluent calls of
/// <see cref="TweenSetup"/>. A tween inside a sequence is played by that sequence: pausing it has no
/// effect there, killing it leaves it out.
/// </summary>
public abstract class Tween
{
    private enum State : byte { Playing, Completed, Killed }

    private State _state;
    private bool _started;
    private bool _paused;

    // Timeline position including the delay, of the last render; below zero before the first.
    private double _position = -1;

    internal Tween(Scene scene, object? life)
    {
        Scene = scene;
        Life = life;
    }

    public Scene Scene { get; }

    /// <summary>What the tween animates, for kill-by-target; transforms, renderers and fades set it themselves.</summary>
    public object? Target { get; internal set; }

    /// <summary>The sequence that plays this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    /// <summary>Advances on unscaled time, so a time scale of 0 does not stop it.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Seconds of one cycle.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds of every cycle together, not counting the delay; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Loops * Duration;

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)Math.Max(0.0, _position - Delay);

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops
    {
        get
        {
            var played = _position - Delay;
            if (played <= 0) return 0;
            if (Duration <= 0f) return Math.Max(Loops, 1);
            var n = (int)Math.Min(Math.Floor(played / Duration + 1e-9), int.MaxValue);
            return Loops < 0 ? n : Math.Min(n, Loops);
        }
    }

    /// <summary>Neither completed nor killed, and its object not destroyed (in a sequence: and the sequence active).</summary>
    public bool IsActive => _state == State.Playing && !IsTargetGone && (Parent?.IsActive ?? true);

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused && (Parent?.IsPlaying ?? true);

    public bool IsPaused => _paused;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/>, a tween with a finite number of loops first jumps
    /// to its end (values set, inner callbacks skipped) and fires its completion; endless loops just stop.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Playing) return;
        if (complete && Loops >= 0)
        {
            Finish();
            return;
        }
        _state = State.Killed;
    }

    /// <summary>Jumps to the end and completes; the same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    internal Action? CompletedCallback;
    internal Action? UpdatedCallback;

    /// <summary>The frame in which the tween was made during a frame; it first advances on the one after.</summary>
    internal long BornFrame = -1;

    /// <summary>Held in the runner's list (until the update after it stops).</summary>
    internal bool IsListed;

    /// <summary>The scene object or component whose destruction ends the tween quietly.</summary>
    internal object? Life;

    internal bool IsStopped => _state != State.Playing;
    internal bool HasStarted => _started;
    internal bool WasReached => _position >= 0;
    internal double Position => _position;

    /// <summary>The whole timeline: delay and every cycle. Zero-length cycles do not loop.</summary>
    internal double Length
    {
        get
        {
            var d = Duration;
            if (d <= 0f) return Delay;
            if (Loops < 0) return double.PositiveInfinity;
            return Delay + (double)Loops * d;
        }
    }

    /// <summary>True once the object the tween works on (or its target) has been destroyed.</summary>
    internal bool IsTargetGone => IsDead(Life) || IsDead(Target);

    internal static bool IsDead(object? o) => o switch
    {
        null => false,
        SceneObject so => so.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.Object.IsDestroyed,
        _ => false,
    };

    /// <summary>Advances a top-level tween by a frame's seconds.</summary>
    internal void Advance(double seconds)
    {
        var from = _position < 0 ? 0 : _position;
        var to = Math.Min(from + seconds, Length);
        if (to == _position) return;
        GoTo(to, fire: true);
    }

    /// <summary>Shows the tween at a position of its timeline (delay included).</summary>
    internal void GoTo(double position, bool fire)
    {
        if (_state != State.Playing) return;
        if (IsTargetGone)
        {
            // Its object is gone: nothing left to set or to tell.
            _state = State.Killed;
            return;
        }
        var wasAtEnd = _position >= Length;
        if (position < Delay && !_started)
        {
            _position = position;
            return;
        }
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        _position = position;
        Render(Math.Max(0.0, position - Delay), fire);
        if (_state != State.Playing || !fire) return;
        UpdatedCallback?.Invoke();
        if (position >= Length && !wasAtEnd && _state == State.Playing)
        {
            if (Parent == null) _state = State.Completed;
            CompletedCallback?.Invoke();
        }
    }

    /// <summary>Stops without completing or calling back, after a failure.</summary>
    internal void Abort() => _state = State.Killed;

    /// <summary>Back to before its first frame and playing again, as if just made.</summary>
    internal void Revive()
    {
        _state = State.Playing;
        _paused = false;
        Rearm();
    }

    private void Finish()
    {
        GoTo(Length, fire: false);
        if (_state != State.Playing) return; // its object was gone
        // Finished by hand, a tween in a sequence drops out of it; a top-level one is simply done.
        _state = Parent == null ? State.Completed : State.Killed;
        CompletedCallback?.Invoke();
    }

    /// <summary>Called when the delay is over: value tweens read their start values here.</summary>
    internal virtual void OnStart() { }

    /// <summary>
    /// Makes the tween start afresh the next time it is reached, from the values found then
    /// (an incremental sequence does this to its tweens at each new loop).
    /// </summary>
    internal virtual void Rearm()
    {
        _position = -1;
        _started = false;
    }

    /// <summary>Sets what the tween drives for a time past the delay, 0 to <see cref="TotalDuration"/>.</summary>
    internal abstract void Render(double played, bool fire);
}
