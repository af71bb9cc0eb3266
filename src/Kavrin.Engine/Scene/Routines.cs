using System.Collections;
using System.Collections.Concurrent;

namespace Kavrin.Engine;

/// <summary>
/// What a routine can wait for besides one frame (<c>yield return null</c>). A wait holds no state of
/// its own (the routine keeps its deadline), so one wait may be yielded again and again, by any
/// number of routines: <see cref="Seconds"/> hands out shared waits and allocates nothing once a
/// duration has been seen.
/// </summary>
public abstract class Wait
{
    // Bounded, so durations computed at random cannot grow it without end; past the bound a wait is
    // made fresh, which is still correct.
    private const int MaxCached = 512;
    private static readonly ConcurrentDictionary<float, Wait> ScaledCache = new();
    private static readonly ConcurrentDictionary<float, Wait> UnscaledCache = new();

    /// <summary>Waits this many seconds of engine (scaled) time. Zero or less waits one frame.</summary>
    public static Wait Seconds(float seconds) => Cached(ScaledCache, seconds, scaled: true);

    /// <summary>Waits this many seconds regardless of the time scale.</summary>
    public static Wait UnscaledSeconds(float seconds) => Cached(UnscaledCache, seconds, scaled: false);

    /// <summary>Waits until the condition holds; it is checked once a frame, first on the next frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Waits while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>Waits the given number of frames.</summary>
    public static Wait Frames(int frames) => new FramesWait(frames);

    private static Wait Cached(ConcurrentDictionary<float, Wait> cache, float seconds, bool scaled)
    {
        if (cache.TryGetValue(seconds, out var wait)) return wait;
        wait = new SecondsWait(seconds, scaled);
        return cache.Count < MaxCached ? cache.GetOrAdd(seconds, wait) : wait;
    }

    internal abstract void Begin(Scene scene, RoutineHandle routine);
    internal abstract bool IsDone(Scene scene, RoutineHandle routine);
}

internal sealed class SecondsWait(float seconds, bool scaled) : Wait
{
    internal override void Begin(Scene scene, RoutineHandle routine) =>
        routine.WaitDeadline = (scaled ? scene.Clock.Time : scene.Clock.UnscaledTime) + Math.Max(0f, seconds);

    internal override bool IsDone(Scene scene, RoutineHandle routine) =>
        (scaled ? scene.Clock.Time : scene.Clock.UnscaledTime) >= routine.WaitDeadline - 1e-9;
}

internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
{
    internal override void Begin(Scene scene, RoutineHandle routine) { }
    internal override bool IsDone(Scene scene, RoutineHandle routine) => condition() == expected;
}

internal sealed class FramesWait(int frames) : Wait
{
    internal override void Begin(Scene scene, RoutineHandle routine) => routine.WaitDeadline = scene.Clock.FrameCount + Math.Max(1, frames);
    internal override bool IsDone(Scene scene, RoutineHandle routine) => scene.Clock.FrameCount >= routine.WaitDeadline;
}

/// <summary>A running routine. Stopping it is safe at any time, also after it has ended.</summary>
public sealed class RoutineHandle
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Wait? CurrentWait;
    internal double WaitDeadline;
    internal RoutineHandle? WaitingFor;
    internal bool WaitOneFrame;
    internal long ResumeFrame;
    // In the runner's list; a handle run again before the runner let go of it must not be listed twice.
    internal bool Listed;

    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>A handle with nothing to run yet.</summary>
    internal RoutineHandle(Component owner)
    {
        Owner = owner;
        IsRunning = false;
    }

    /// <summary>True while the routine has steps left to run.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        CurrentWait = null;
        WaitingFor = null;
    }
}

/// <summary>
/// Runs the routines of a scene once a frame. A routine runs up to its first wait as soon as it
/// is started; after that it resumes in the routine phase of the frame in which its wait is over.
/// A routine may yield another routine (runs it inside, to its end) or a handle (waits for it).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<RoutineHandle> _running = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(owner, new RoutineHandle(owner, routine));
    }

    /// <summary>Runs a routine on a handle of the same owner whose routine has ended or was stopped; else on a new one.</summary>
    internal RoutineHandle Restart(Component owner, RoutineHandle? handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle == null || handle.Owner != owner || handle.IsRunning) return Start(owner, routine);
        handle.Stop();
        handle.WaitOneFrame = false;
        handle.IsRunning = true;
        handle.Stack.Push(routine);
        return Run(owner, handle);
    }

    private RoutineHandle Run(Component owner, RoutineHandle handle)
    {
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // Like a switched-off object, a routine that cannot run does not start.
            handle.Stop();
            return handle;
        }
        if (!handle.Listed)
        {
            handle.Listed = true;
            _running.Add(handle);
        }
        using var running = _scene.Run();
        Advance(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    /// <summary>Stops every routine and lets go of them all, as the scene closes.</summary>
    internal void Clear()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Stop();
            _running[i].Listed = false;
        }
        _running.Clear();
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner.Object == obj) _running[i].Stop();
    }

    internal void Update()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            if (h.Owner.IsDestroyed || !h.Owner.Object.ActiveInHierarchy) { h.Stop(); continue; }
            if (!IsWaitOver(h)) continue;
            Advance(h);
        }
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.IsRunning) _running[kept++] = h;
            else h.Listed = false;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool IsWaitOver(RoutineHandle h)
    {
        if (h.WaitOneFrame) return _scene.Clock.FrameCount >= h.ResumeFrame;
        if (h.WaitingFor != null) return !h.WaitingFor.IsRunning;
        if (h.CurrentWait != null) return h.CurrentWait.IsDone(_scene, h);
        return true;
    }

    private void Advance(RoutineHandle h)
    {
        h.WaitOneFrame = false;
        h.WaitingFor = null;
        h.CurrentWait = null;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                h.Stop();
                _scene.ReportComponentError(h.Owner, "routine", e);
                return;
            }
            if (!h.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                h.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.WaitOneFrame = true;
                    h.ResumeFrame = _scene.Clock.FrameCount + 1;
                    return;
                case Wait wait:
                    wait.Begin(_scene, h);
                    h.CurrentWait = wait;
                    return;
                case RoutineHandle other:
                    if (!other.IsRunning) continue;
                    h.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                default:
                    h.WaitOneFrame = true;
                    h.ResumeFrame = _scene.Clock.FrameCount + 1;
                    return;
            }
        }
        if (h.Stack.Count == 0) h.IsRunning = false;
    }
}
