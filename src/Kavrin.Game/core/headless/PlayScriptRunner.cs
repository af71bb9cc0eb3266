using System.Numerics;
using Kavrin.Engine.App;

namespace Kavrin.Core;

/// <summary>
/// Plays a <see cref="PlayScript"/> on a headless host, frame by frame at the host's fixed step:
/// the same script on the same scene and seed always gives the same game.
/// <para>
/// The run begins with one frame of its own, so the scene has started (and its first level is in
/// place) before the first action. A <c>wait</c> runs the frames that cover its seconds; a
/// <c>wait until</c> runs frames until its button can be pressed (none when it already can), and
/// fails the run at its line when its time runs out first; a <c>screenshot</c> takes no frame (a
/// headless host has no picture to save, so it only goes to <see cref="Screenshot"/>); every other
/// action is followed by at least one frame, and by as many more as the taps it queued need to come
/// out (a tap is a frame down and a frame up), so the next action sees its effect. The run stops
/// after the last action's frames, at <c>quit</c>, or when <see cref="MaxSeconds"/> of unscaled
/// game time have passed, whichever comes first.
/// </para>
/// </summary>
public sealed class PlayScriptRunner
{
    private readonly HeadlessHost _host;
    private readonly PlayActionPerformer _performer;

    /// <param name="host">The host whose scene is played.</param>
    /// <param name="buttons">The extra actions <c>ui NAME</c> can press besides the interface's buttons.</param>
    /// <param name="findTarget">
    /// The world position of a pin (<see cref="PlayActionKind.TapPin"/>) or board hole
    /// (<see cref="PlayActionKind.TapHole"/>) of the loaded level by id, or null when there is none.
    /// </param>
    public PlayScriptRunner(HeadlessHost host, NamedButtons buttons, Func<PlayActionKind, string, Vector3?>? findTarget = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(buttons);
        _host = host;
        _performer = new PlayActionPerformer(host.Scene, host.Input, new ScriptButtons(host.Scene, buttons), findTarget);
    }

    /// <summary>The most unscaled game time a run may take; unlimited by default.</summary>
    public float MaxSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>When the script ends early, go on running until <see cref="MaxSeconds"/> (for runs without a script).</summary>
    public bool RunOutTheClock { get; init; }

    /// <summary>Told the path of every <c>screenshot</c> line as it is reached; nothing by default.</summary>
    public Action<string>? Screenshot { get; init; }

    /// <summary>
    /// Plays the script. A line that cannot be carried out (an unknown button or one that cannot be
    /// pressed now, a pin that is not there, a point behind the camera, a button waited for in
    /// vain) throws a <see cref="PlayScriptException"/> naming it.
    /// </summary>
    public PlayRunResult Run(PlayScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (float.IsNaN(MaxSeconds) || MaxSeconds < 0f) throw new InvalidOperationException("The time allowed must be 0 s or more.");
        if (RunOutTheClock && float.IsPositiveInfinity(MaxSeconds)) throw new InvalidOperationException("Running out the clock needs a time limit.");

        var budget = FramesFor(MaxSeconds);
        var first = _host.FramesRun;
        long Ran() => _host.FramesRun - first;
        bool Frame()
        {
            if (Ran() >= budget) return false;
            _host.RunFrame();
            return true;
        }
        PlayRunResult End(PlayRunEnd end) => new(end, Ran(), Ran() * (double)_host.FrameStep);

        if (!Frame()) return End(PlayRunEnd.TimeRanOut);

        foreach (var action in script.Actions)
        {
            switch (action.Kind)
            {
                case PlayActionKind.Wait:
                    var frames = FramesFor(action.Seconds);
                    for (long i = 0; i < frames; i++)
                        if (!Frame()) return End(PlayRunEnd.TimeRanOut);
                    continue;

                case PlayActionKind.WaitUntil:
                    var limit = FramesFor(action.Seconds);
                    for (long i = 0; !_performer.IsReady(action); i++)
                    {
                        if (i >= limit) throw _performer.WaitedInVain(action, script.FileName);
                        if (!Frame()) return End(PlayRunEnd.TimeRanOut);
                    }
                    continue;

                case PlayActionKind.Screenshot:
                    Screenshot?.Invoke(action.Name!);
                    continue;

                case PlayActionKind.Quit:
                    return End(PlayRunEnd.Quit);
            }

            _performer.Perform(action, script.FileName);
            do
            {
                if (!Frame()) return End(PlayRunEnd.TimeRanOut);
            }
            while (!_performer.InputIdle);
        }

        if (RunOutTheClock)
            while (Frame()) { }
        return End(Ran() >= budget && RunOutTheClock ? PlayRunEnd.TimeRanOut : PlayRunEnd.ScriptEnded);
    }

    private long FramesFor(float seconds)
    {
        if (float.IsPositiveInfinity(seconds)) return long.MaxValue;
        // The same allowance as the host: 1 s at 1/75 s is 75 frames although the step is not exact in binary.
        return (long)Math.Ceiling(seconds / (double)_host.FrameStep - 1e-4);
    }
}
