using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;

namespace Kavrin.Boot;

/// <summary>
/// Plays a <see cref="PlayScript"/>, one frame at a time, for any host: the host runs a frame and
/// calls <see cref="AfterFrame"/>, and the script moves on as far as that frame allows. The window
/// does so after drawing each frame; <see cref="Run"/> does so on a headless host at its fixed step,
/// where the same script on the same scene and seed always gives the same game.
/// <para>
/// Waits count the scene's game time, which <c>speed</c> scales: <c>wait 10</c> is ten seconds of
/// countdowns and physics, 750 frames at 75 a second, or 188 at <c>speed 4</c>. The frame before
/// the first call starts the scene (and its first level). A <c>wait until</c> goes on once its
/// button can be pressed (at once when it already can) and fails its line when its time runs out
/// first; a <c>screenshot</c> goes to the host while the frame just drawn is still there to save;
/// every other action is followed by at least one frame, and by as many more as the taps it queued
/// need to come out (a tap is a frame down and a frame up), so the next action sees its effect.
/// The run ends after the last action, at <c>quit</c>, or once <see cref="MaxSeconds"/> of game time
/// have passed since it began.
/// </para>
/// </summary>
public sealed class PlayScriptRunner
{
    private enum Phase { Next, Waiting, AwaitingInput, AwaitingButton, RunningOut }

    private readonly PlayScript _script;
    private Scene _scene;
    private PlayActionPerformer _performer;
    private readonly Action<string>? _screenshot;
    private readonly double _start;
    // Game time of the scenes played before this one, so the run's clock goes on across a switch.
    private double _offset;
    private int _next;
    private Phase _phase;
    private double _until;
    private PlayAction _awaited;
    private bool _failed;

    /// <param name="input">The feed the script's taps are queued on; the host must have the scene poll it.</param>
    /// <param name="buttons">The extra actions <c>ui NAME</c> can press besides the interface's buttons.</param>
    /// <param name="findTarget">
    /// The world position of a pin (<see cref="PlayActionKind.TapPin"/>) or board hole
    /// (<see cref="PlayActionKind.TapHole"/>) of the loaded level by id, or null when there is none.
    /// </param>
    /// <param name="screenshot">Saves the frame just drawn to a path; null skips <c>screenshot</c> lines.</param>
    public PlayScriptRunner(PlayScript script, Scene scene, ScriptedInputFeed input, NamedButtons buttons,
        Func<PlayActionKind, string, Vector3?>? findTarget = null, Action<string>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(buttons);
        _script = script;
        _scene = scene;
        _performer = new PlayActionPerformer(scene, input, new ScriptButtons(scene, buttons), findTarget);
        _screenshot = screenshot;
        _start = scene.Clock.Time;
    }

    /// <summary>Whether a range target is hit already (<see cref="GameScene.IsTargetHit"/>): a tap at it then passes.</summary>
    public Func<string, bool>? TargetHit
    {
        get => _performer.TargetHit;
        set => _performer = new PlayActionPerformer(_scene, _performer.Input, _performer.Buttons, _performer.FindTarget) { TargetHit = value };
    }

    /// <summary>Game time of the run: the scene's clock, going on from where the scenes before it stopped.</summary>
    private double Now => _offset + _scene.Clock.Time;

    /// <summary>
    /// Goes on in another scene (one a switch put in place): the script's next lines press its buttons
    /// and tap its targets, and its time goes on from where the old scene's stopped.
    /// </summary>
    public void Rebind(Scene scene, ScriptedInputFeed input, NamedButtons buttons, Func<PlayActionKind, string, Vector3?>? findTarget = null,
        Func<string, bool>? targetHit = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(buttons);
        var now = Now;
        _scene = scene;
        _offset = now - scene.Clock.Time;
        _performer = new PlayActionPerformer(scene, input, new ScriptButtons(scene, buttons), findTarget) { TargetHit = targetHit };
    }

    /// <summary>
    /// Plays the whole script on a headless game, following it into every scene it switches to.
    /// Throws as <see cref="AfterFrame"/> does.
    /// </summary>
    public PlayRunResult Run(HeadlessGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        void Follow(GameScene next) => Rebind(next.Scene, game.Host.Input, next.Buttons, next.FindTarget, next.IsTargetHit);
        TargetHit = game.Game.IsTargetHit;
        game.Switched += Follow;
        try
        {
            return Run(game.Host, game.SwitchIfRequested);
        }
        finally
        {
            game.Switched -= Follow;
        }
    }

    /// <summary>On a headless host: its scene, fed through its scripted input.</summary>
    public PlayScriptRunner(PlayScript script, HeadlessHost host, NamedButtons buttons,
        Func<PlayActionKind, string, Vector3?>? findTarget = null, Action<string>? screenshot = null)
        : this(script, (host ?? throw new ArgumentNullException(nameof(host))).Scene, host.Input, buttons, findTarget, screenshot)
    {
    }

    /// <summary>The most game time a run may take; unlimited by default.</summary>
    public float MaxSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>When the script ends early, go on until <see cref="MaxSeconds"/> (for runs without a script).</summary>
    public bool RunOutTheClock { get; init; }

    /// <summary>How the script ended; null while it is still playing (or after a line failed).</summary>
    public PlayRunEnd? End { get; private set; }

    /// <summary>Game time since the run began.</summary>
    public double Seconds => Now - _start;

    /// <summary>
    /// Moves the script on after a frame. Returns whether it goes on (false once it has ended).
    /// A line that cannot be carried out (an unknown button or one that cannot be pressed now, a pin
    /// that is not there, a point behind the camera, a button waited for in vain) throws a
    /// <see cref="PlayScriptException"/> naming it, and the script is over from then on.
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

    /// <summary>
    /// Plays the whole script on a headless host: a frame, the script's turn, and again, until it
    /// ends. Throws as <see cref="AfterFrame"/> does.
    /// </summary>
    public PlayRunResult Run(HeadlessHost host) => Run(host, null);

    private PlayRunResult Run(HeadlessHost host, Func<bool>? afterFrame)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Scene != _scene) throw new ArgumentException("The host plays another scene than the script's.", nameof(host));
        if (float.IsNaN(MaxSeconds) || MaxSeconds <= 0f) throw new InvalidOperationException("The time allowed must be above 0 s.");
        if (RunOutTheClock && float.IsPositiveInfinity(MaxSeconds)) throw new InvalidOperationException("Running out the clock needs a time limit.");
        var first = host.FramesRun;
        do
        {
            host.RunFrame();
            afterFrame?.Invoke();
        }
        while (AfterFrame());
        return new PlayRunResult(End!.Value, host.FramesRun - first, Seconds);
    }

    private bool Step()
    {
        var now = Now;
        // A frame's time is rounded; a hair of slack keeps 1 s at 1/75 s to 75 frames.
        if (now - _start >= MaxSeconds - 1e-6)
        {
            End = PlayRunEnd.TimeRanOut;
            return false;
        }
        switch (_phase)
        {
            case Phase.RunningOut:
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
                    _until = now + action.Seconds - 1e-6;
                    _phase = Phase.Waiting;
                    return true;

                case PlayActionKind.WaitUntil:
                    if (_performer.IsReady(action)) continue;
                    if (action.Seconds <= 0f) throw _performer.WaitedInVain(action, _script.FileName);
                    _awaited = action;
                    _until = now + action.Seconds - 1e-6;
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
        if (RunOutTheClock)
        {
            _phase = Phase.RunningOut;
            return true;
        }
        End = PlayRunEnd.ScriptEnded;
        return false;
    }
}
