using System.Numerics;
using Kavrin.Engine.App;

namespace Kavrin.Core;

/// <summary>
/// Plays a <see cref="PlayScript"/> on a headless host, frame by frame at the host's fixed step:
/// the same script on the same scene and seed always gives the same game.
/// <para>
/// The run begins with one frame of its own, so the scene has started (and its first level is in
/// place) before the first action. A <c>wait</c> runs the frames that cover its seconds; every other
/// action is followed by at least one frame, and by as many more as the taps it queued need to come
/// out (a tap is a frame down and a frame up), so the next action sees its effect. The run stops
/// after the last action's frames, at <c>quit</c>, or when <see cref="MaxSeconds"/> of unscaled
/// game time have passed, whichever comes first.
/// </para>
/// </summary>
public sealed class PlayScriptRunner
{
    private readonly HeadlessHost _host;
    private readonly NamedButtons _buttons;
    private readonly Func<PlayActionKind, string, Vector3?> _findTarget;

    /// <param name="host">The host whose scene is played.</param>
    /// <param name="buttons">What <c>ui NAME</c> can press.</param>
    /// <param name="findTarget">
    /// The world position of a pin (<see cref="PlayActionKind.TapPin"/>) or board hole
    /// (<see cref="PlayActionKind.TapHole"/>) of the loaded level by id, or null when there is none.
    /// </param>
    public PlayScriptRunner(HeadlessHost host, NamedButtons buttons, Func<PlayActionKind, string, Vector3?>? findTarget = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(buttons);
        _host = host;
        _buttons = buttons;
        _findTarget = findTarget ?? ((_, _) => null);
    }

    /// <summary>The most unscaled game time a run may take; unlimited by default.</summary>
    public float MaxSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>When the script ends early, go on running until <see cref="MaxSeconds"/> (for runs without a script).</summary>
    public bool RunOutTheClock { get; init; }

    /// <summary>
    /// Plays the script. A line that cannot be carried out (an unknown button, a pin that is not
    /// there, a point behind the camera) throws a <see cref="PlayScriptException"/> naming it.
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
            if (action.Kind == PlayActionKind.Wait)
            {
                var frames = FramesFor(action.Seconds);
                for (long i = 0; i < frames; i++)
                    if (!Frame()) return End(PlayRunEnd.TimeRanOut);
                continue;
            }
            if (action.Kind == PlayActionKind.Quit) return End(PlayRunEnd.Quit);

            Perform(action, script.FileName);
            do
            {
                if (!Frame()) return End(PlayRunEnd.TimeRanOut);
            }
            while (!_host.Input.IsIdle);
        }

        if (RunOutTheClock)
            while (Frame()) { }
        return End(Ran() >= budget && RunOutTheClock ? PlayRunEnd.TimeRanOut : PlayRunEnd.ScriptEnded);
    }

    private void Perform(PlayAction action, string fileName)
    {
        PlayScriptException Fail(string reason) => new(fileName, action.Line, reason);

        switch (action.Kind)
        {
            case PlayActionKind.Ui:
                if (!_buttons.TryPress(action.Name!))
                {
                    var known = string.Join(", ", _buttons.Names);
                    throw Fail($"no button named \"{action.Name}\" (there are: {(known.Length == 0 ? "none" : known)})");
                }
                break;

            case PlayActionKind.TapWorld:
                TapWorld(new Vector3(action.World, 0f), Fail);
                break;

            case PlayActionKind.TapPin:
            case PlayActionKind.TapHole:
                var what = action.Kind == PlayActionKind.TapPin ? "pin" : "hole";
                var world = _findTarget(action.Kind, action.Name!)
                    ?? throw Fail($"no {what} with id \"{action.Name}\" in the loaded level");
                TapWorld(world, Fail);
                break;

            case PlayActionKind.FocusLost:
                _host.SetFocus(false);
                break;

            case PlayActionKind.FocusGained:
                _host.SetFocus(true);
                break;

            default:
                throw new InvalidOperationException($"{action.Kind} is not carried out here.");
        }
    }

    private void TapWorld(Vector3 world, Func<string, PlayScriptException> fail)
    {
        try
        {
            _host.TapWorld(world);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw fail($"cannot tap {world.X.ToString(System.Globalization.CultureInfo.InvariantCulture)} {world.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}: {e.Message}");
        }
    }

    private long FramesFor(float seconds)
    {
        if (float.IsPositiveInfinity(seconds)) return long.MaxValue;
        // The same allowance as the host: 1 s at 1/75 s is 75 frames although the step is not exact in binary.
        return (long)Math.Ceiling(seconds / (double)_host.FrameStep - 1e-4);
    }
}
