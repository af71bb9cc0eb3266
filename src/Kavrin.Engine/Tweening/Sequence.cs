namespace Kavrin.Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and pauses that plays as one tween: it has a delay, loops
/// (restart, yoyo, incremental, endless), a completion, and can sit inside another sequence.
/// Build it before it first plays; a tween added to it leaves the scene's runner and is played
/// by the sequence. Callbacks fire when the playhead passes them, in either direction, and are
/// skipped when the sequence is completed by hand. In an incremental loop every tween starts again
/// from the values the previous loop left and makes the same change once more (played forward;
/// on the way back through a yoyo around it, an incremental sequence rewinds like a restarting one).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _entries = new();
    private double _duration;
    private double _lastStart;
    private double _cursor = -1;

    internal Sequence(Scene scene) : base(scene, null) { }

    public override float Duration => (float)_duration;

    /// <summary>Tweens and callbacks placed so far.</summary>
    public int Count => _entries.Count;

    /// <summary>Places a tween after everything already there.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(_duration, tween);
        return this;
    }

    /// <summary>Places a tween to start together with the last one appended or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Places a tween at a time from the sequence's start; it may overlap others.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        Place(Math.Max(0f, at), tween);
        return this;
    }

    /// <summary>Adds a pause after everything already there.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        if (seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Calls back after everything already there.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    /// <summary>Calls back at a time from the sequence's start.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        var start = Math.Max(0.0, at);
        _entries.Add(new Item(start, null, callback));
        if (start > _duration) _duration = start;
        return this;
    }

    private void Place(double start, Tween tween)
    {
        _entries.Add(new Item(start, tween, null));
        _lastStart = start;
        var end = start + tween.Length;
        if (end > _duration) _duration = end;
    }

    private void EnsureEditable()
    {
        if (WasReached) throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        if (Parent != null) throw new InvalidOperationException("A sequence cannot be changed once it is inside another; build it first.");
        if (IsStopped) throw new InvalidOperationException("The sequence was killed or has completed.");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Scene != Scene) throw new ArgumentException("The tween belongs to another scene.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.WasReached) throw new ArgumentException("The tween has already started playing.", nameof(tween));
        if (tween.IsStopped) throw new ArgumentException("The tween was killed or has completed.", nameof(tween));
        if (tween.Loops < 0 && tween.Duration > 0f) throw new ArgumentException("A tween that loops for ever cannot be placed in a sequence.", nameof(tween));
        for (Tween? p = this; p != null; p = p.Parent)
            if (p == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.Parent = this;
    }

    // ------------------------------------------------------------------ playing

    internal override void Render(double played, bool fire)
    {
        var first = _cursor < 0;
        var from = first ? 0.0 : _cursor;
        _cursor = played;
        if (_duration <= 0)
        {
            if (first) Move(0, 0, inclusive: true, fire);
            return;
        }
        if (played >= from) Forward(from, played, first, fire);
        else Backward(from, played, fire);
    }

    private void Forward(double from, double to, bool inclusive, bool fire)
    {
        LocateForward(from, out var l0, out var x0);
        LocateForward(to, out var l1, out var x1);
        for (var l = l0; l <= l1; l++)
        {
            double a;
            var inc = inclusive;
            if (l == l0) a = x0;
            else
            {
                a = Entry(l);
                // A restarting cycle jumps back to its start, an incremental one goes on from
                // where it is, a yoyo turns where it is.
                inc = LoopMode != LoopMode.Yoyo;
                if (LoopMode == LoopMode.Restart) Jump(a);
                else if (LoopMode == LoopMode.Incremental) RearmChildren();
            }
            var b = l == l1 ? x1 : Exit(l);
            if (!Move(a, b, inc, fire)) return;
        }
    }

    private void Backward(double from, double to, bool fire)
    {
        LocateBackward(from, out var l0, out var x0);
        LocateBackward(to, out var l1, out var x1);
        for (var l = l0; l >= l1; l--)
        {
            double a;
            if (l == l0) a = x0;
            else
            {
                a = Exit(l);
                if (LoopMode != LoopMode.Yoyo) Jump(a);
            }
            var b = l == l1 ? x1 : Entry(l);
            if (!Move(a, b, inclusive: false, fire)) return;
        }
    }

    // A time on a cycle boundary belongs to the cycle it ends when moving forward...
    private void LocateForward(double played, out long cycle, out double local)
    {
        cycle = played <= 0 ? 0 : (long)Math.Ceiling(played / _duration) - 1;
        Locate(played, ref cycle, out local);
    }

    // ...and to the cycle it starts when moving back.
    private void LocateBackward(double played, out long cycle, out double local)
    {
        cycle = (long)Math.Floor(played / _duration);
        Locate(played, ref cycle, out local);
    }

    private void Locate(double played, ref long cycle, out double local)
    {
        if (cycle < 0) cycle = 0;
        if (Loops > 0 && cycle > Loops - 1) cycle = Loops - 1;
        var u = Math.Clamp(played - cycle * _duration, 0.0, _duration);
        local = Mirrored(cycle) ? _duration - u : u;
    }

    private bool Mirrored(long cycle) => LoopMode == LoopMode.Yoyo && (cycle & 1) == 1;
    private double Entry(long cycle) => Mirrored(cycle) ? _duration : 0.0;
    private double Exit(long cycle) => Mirrored(cycle) ? 0.0 : _duration;

    internal override void Rearm()
    {
        base.Rearm();
        _cursor = -1;
        RearmChildren();
    }

    private void RearmChildren()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.Rearm();
    }

    /// <summary>
    /// Plays the cycle from local time a to b: callbacks passed on the way fire, tweens are shown at b.
    /// Forward, later entries are set last so they win on a shared property; backward, earlier ones do.
    /// False when the sequence was stopped on the way.
    /// </summary>
    private bool Move(double a, double b, bool inclusive, bool fire)
    {
        var n = _entries.Count;
        if (b >= a)
        {
            for (var i = 0; i < n; i++)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    if (fire && e.Start <= b && (e.Start > a || (inclusive && e.Start == a)))
                    {
                        e.Callback();
                        if (IsStopped) return false;
                    }
                    continue;
                }
                Show(e, b, fire);
                if (IsStopped) return false;
            }
        }
        else
        {
            for (var i = n - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    if (fire && e.Start < a && e.Start >= b)
                    {
                        e.Callback();
                        if (IsStopped) return false;
                    }
                    continue;
                }
                Show(e, b, fire);
                if (IsStopped) return false;
            }
        }
        return true;
    }

    /// <summary>Sets every tween to a local time without callbacks: the start of a cycle, or its end.</summary>
    private void Jump(double local)
    {
        var n = _entries.Count;
        if (local <= 0)
        {
            for (var i = n - 1; i >= 0; i--)
                if (_entries[i].Tween != null) Show(_entries[i], local, fire: false);
        }
        else
        {
            for (var i = 0; i < n; i++)
                if (_entries[i].Tween != null) Show(_entries[i], local, fire: false);
        }
    }

    private void Show(in Item e, double local, bool fire)
    {
        var tween = e.Tween!;
        if (tween.IsStopped) return;
        var at = local - e.Start;
        if (at < 0)
        {
            if (!tween.WasReached) return; // not reached yet: leave its values alone
            at = 0;
        }
        var length = tween.Length;
        if (at > length) at = length;
        // Finished tweens are not set again each frame, so a later tween on the same property keeps it.
        if (at == tween.Position) return;
        tween.GoTo(at, fire);
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
