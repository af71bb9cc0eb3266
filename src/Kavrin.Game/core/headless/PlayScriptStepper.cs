using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;

namespace Kavrin.Core;

/// <summary>
/// Plays a <see cref="PlayScript"/> on a host that runs its own frames, such as the window: the
/// host calls <see cref="AfterFrame"/> once after every frame it has run and drawn, and the script
/// moves on as far as that frame allows. Waits count the scene's unscaled time, so a script takes
/// as long in the window as headless, whatever the window's frame rate. A <c>screenshot</c> line
/// goes to the host while the frame it just drew is still there to save.
/// <para>
/// Like the headless runner, the frame before the first call starts the scene, and every action
/// that acts on the game is followed by at least one frame and by the frames its taps need.
/// </para>
/// </summary>
public sealed class PlayScriptStepper
{
    private enum Phase { Next, Waiting, AwaitingInput, AwaitingButton }

    private readonly PlayScript _script;
    private readonly Scene _scene;
    private readonly PlayActionPerformer _performer;
    private readonly Action<string>? _screenshot;
    private int _next;
    private Phase _phase;
    private double _until;
    private PlayAction _awaited;
    private bool _failed;

    /// <param name="input">The feed the script's taps are queued on; the host must have the scene poll it.</param>
    /// <param name="extras">The extra actions <c>ui NAME</c> can press besides the interface's buttons.</param>
    /// <param name="screenshot">Saves the frame just drawn to a path; null skips <c>screenshot</c> lines.</param>
    public PlayScriptStepper(PlayScript script, Scene scene, ScriptedInputFeed input, NamedButtons extras,
        Func<PlayActionKind, string, Vector3?>? findTarget = null, Action<string>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(extras);
        _script = script;
        _scene = scene;
        _performer = new PlayActionPerformer(scene, input, new ScriptButtons(scene, extras), findTarget);
        _screenshot = screenshot;
    }

    /// <summary>How the script ended; null while it is still playing.</summary>
    public PlayRunEnd? End { get; private set; }

    /// <summary>
    /// Moves the script on after a frame. Returns whether it goes on (false once it has ended or quit).
    /// A line that cannot be carried out throws a <see cref="PlayScriptException"/> naming it, and
    /// the script is over from then on.
    /// </summary>
    public bool AfterFrame()
    {
        if (End != null || _failed) return false;
        try
        {
            return Step();
        }
        catch (PlayScriptException)
        {
            // The lines after a failed one never run, however often the host asks.
            _failed = true;
            throw;
        }
    }

    private bool Step()
    {
        var now = _scene.Clock.UnscaledTime;
        switch (_phase)
        {
            case Phase.Waiting when now < _until:
            case Phase.AwaitingInput when !_performer.InputIdle:
                return true;
            case Phase.AwaitingButton when !_performer.IsReady(_awaited):
                if (now >= _until) throw _performer.WaitedInVain(_awaited, _script.FileName);
                return true;
        }
        _phase = Phase.Next;

        while (_next < _script.Actions.Count)
        {
            var action = _script.Actions[_next++];
            switch (action.Kind)
            {
                case PlayActionKind.Wait:
                    if (action.Seconds <= 0f) continue;
                    // A frame's time is rounded; a hair of slack keeps 1 s at 1/75 s to 75 frames.
                    _until = now + action.Seconds - 1e-6;
                    _phase = Phase.Waiting;
                    return true;

                case PlayActionKind.WaitUntil:
                    if (_performer.IsReady(action)) continue;
                    if (action.Seconds <= 0f) throw _performer.WaitedInVain(action, _script.FileName);
                    _awaited = action;
                    _until = now + action.Seconds;
                    _phase = Phase.AwaitingButton;
                    return true;

                case PlayActionKind.Screenshot:
                    _screenshot?.Invoke(action.Name!);
                    continue;

                case PlayActionKind.Quit:
                    End = PlayRunEnd.Quit;
                    return false;

                default:
                    _performer.Perform(action, _script.FileName);
                    _phase = Phase.AwaitingInput;
                    return true;
            }
        }
        End = PlayRunEnd.ScriptEnded;
        return false;
    }
}
