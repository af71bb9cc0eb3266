namespace Kavrin.Engine.Tweening;

/// <summary>
/// Plays the scene's tweens, once a frame after routines. Tweens advance on engine (scaled) time
/// unless set to unscaled time. A tween whose object is destroyed stops quietly; a tween whose
/// setter or callback throws is stopped and logged, and the frame goes on.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;

    // Top-level tweens only; a tween placed in a sequence is dropped at the next update.
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>Top-level tweens still active.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsLive(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Starts an empty sequence; fill it before the next frame.</summary>
    public Sequence Sequence() => Add(new Sequence(_scene));

    /// <summary>
    /// Kills every active top-level tween aimed at the target and returns how many. A scene object or
    /// transform stands for the object: tweens on it, on its transform or on any of its components.
    /// Anything else matches tweens whose target is that very instance. Tweens inside a sequence are
    /// the sequence's business: give the sequence a target to reach them this way.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Completion callbacks may start tweens; those are new and stay.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || !Matches(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every active top-level tween.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
            if (IsLive(_tweens[i])) _tweens[i].Kill(complete);
    }

    /// <summary>True while an active top-level tween is aimed at the target (matched as by <see cref="Kill"/>).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
            if (IsLive(_tweens[i]) && Matches(_tweens[i].Target, target)) return true;
        return false;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        // Like objects, a tween made during a frame takes part from the next one on.
        if (_scene.IsTicking) tween.BornFrame = _scene.Clock.FrameCount;
        tween.IsListed = true;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Takes a restarted tween back in; one still listed keeps its place.</summary>
    internal void Relist(Tween tween)
    {
        if (tween.IsListed)
        {
            tween.BornFrame = _scene.IsTicking ? _scene.Clock.FrameCount : -1;
            return;
        }
        Add(tween);
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = _scene.Clock.FrameCount;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || t.IsPaused || t.BornFrame == frame) continue;
            try
            {
                t.Advance(t.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                t.Abort();
                _scene.Log.Error($"A tween{(t.Target != null ? $" on {t.Target}" : "")} failed and was stopped: {e}");
            }
        }
        Compact();
    }

    private static bool IsLive(Tween t) => t.Parent == null && t.IsActive;

    private void Compact()
    {
        var write = 0;
        var n = _tweens.Count;
        for (var read = 0; read < n; read++)
        {
            var t = _tweens[read];
            if (IsLive(t)) _tweens[write++] = t;
            else t.IsListed = false;
        }
        if (write < n) _tweens.RemoveRange(write, n - write);
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        var obj = target switch
        {
            SceneObject o => o,
            Transform tr => tr.Object,
            _ => null,
        };
        if (obj == null) return false;
        return tweenTarget switch
        {
            SceneObject o => o == obj,
            Transform tr => tr.Object == obj,
            Component c => c.Object == obj,
            _ => false,
        };
    }
}
