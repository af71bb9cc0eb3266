using System.Globalization;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;

namespace Kavrin.Boot;

/// <summary>
/// Carries out the lines of a play script that act on the game (button presses, taps, focus, speed), for
/// the headless runner and for a script played in the window alike. Taps are queued on a scripted
/// feed and come out over the following frames.
/// </summary>
internal sealed class PlayActionPerformer
{
    private readonly Scene _scene;
    private readonly ScriptedInputFeed _input;
    private readonly Func<PlayActionKind, string, Vector3?> _findTarget;

    public PlayActionPerformer(Scene scene, ScriptedInputFeed input, ScriptButtons buttons, Func<PlayActionKind, string, Vector3?>? findTarget)
    {
        _scene = scene;
        _input = input;
        Buttons = buttons;
        _findTarget = findTarget ?? ((_, _) => null);
    }

    public ScriptButtons Buttons { get; }

    internal ScriptedInputFeed Input => _input;
    internal Func<PlayActionKind, string, Vector3?> FindTarget => _findTarget;

    /// <summary>
    /// Whether a target of the range is down already (a ball hit it): a <c>tap target</c> line for it
    /// has nothing left to do and passes, since how a stack falls is the physics' and not the script's.
    /// </summary>
    public Func<string, bool>? TargetHit { get; init; }

    /// <summary>True once the taps queued so far have all come out.</summary>
    public bool InputIdle => _input.IsIdle;

    public void Perform(PlayAction action, string fileName)
    {
        PlayScriptException Fail(string reason) => new(fileName, action.Line, reason);

        switch (action.Kind)
        {
            case PlayActionKind.Ui:
                var state = Buttons.Press(action.Name!);
                if (state != ScriptButtonState.Ready) throw Fail(Buttons.Explain(action.Name!, state));
                break;

            case PlayActionKind.TapWorld:
                TapWorld(new Vector3(action.World, 0f), Fail);
                break;

            case PlayActionKind.TapScreen:
                if (action.World.X > _scene.Screen.Width || action.World.Y > _scene.Screen.Height)
                    throw Fail($"cannot tap {action.World.X} {action.World.Y}: the screen is {_scene.Screen.Width}x{_scene.Screen.Height}");
                _input.Tap(action.World);
                break;

            case PlayActionKind.TapTarget when TargetHit?.Invoke(action.Name!) == true:
                break;

            case PlayActionKind.TapPin:
            case PlayActionKind.TapHole:
            case PlayActionKind.TapTarget:
                var what = action.Kind switch { PlayActionKind.TapPin => "pin", PlayActionKind.TapHole => "hole", _ => "target" };
                var world = _findTarget(action.Kind, action.Name!)
                    ?? throw Fail($"no {what} with id \"{action.Name}\" in the loaded level");
                TapWorld(world, Fail);
                break;

            case PlayActionKind.DragPiece:
                var from = _findTarget(action.Kind, action.Name!) ?? throw Fail($"no piece with id \"{action.Name}\" in the loaded level");
                DragWorld(from, from + new Vector3(action.World, 0f), Fail);
                break;

            case PlayActionKind.FocusLost:
                _scene.NotifyFocus(false);
                break;

            case PlayActionKind.FocusGained:
                _scene.NotifyFocus(true);
                break;

            case PlayActionKind.Speed:
                _scene.Clock.TimeScale = action.Seconds;
                break;

            default:
                throw new InvalidOperationException($"{action.Kind} is not carried out here.");
        }
    }

    /// <summary>Whether the button a <c>wait until</c> line names can be pressed now.</summary>
    public bool IsReady(PlayAction action) => Buttons.StateOf(action.Name!) == ScriptButtonState.Ready;

    /// <summary>The error of a <c>wait until</c> whose time ran out, saying what it waited for and what it found.</summary>
    public PlayScriptException WaitedInVain(PlayAction action, string fileName)
    {
        var seconds = action.Seconds.ToString("0.###", CultureInfo.InvariantCulture);
        var state = Buttons.StateOf(action.Name!);
        return new PlayScriptException(fileName, action.Line,
            $"waited {seconds} s for button {action.Name} to be available, but {Buttons.Explain(action.Name!, state)}");
    }

    /// <summary>Frames a scripted drag takes between its press and its release.</summary>
    public const int DragFrames = 10;

    private void DragWorld(Vector3 from, Vector3 to, Func<string, PlayScriptException> fail)
    {
        var camera = _scene.MainCamera ?? throw fail("cannot drag: The scene has no main camera to drag through.");
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        if (camera.Projection == Projection.Perspective && (a.Z <= 0f || b.Z <= 0f)) throw fail("cannot drag: The piece is behind the main camera.");
        _input.Press(new Vector2(a.X, a.Y));
        for (var i = 1; i <= DragFrames; i++)
        {
            var p = Vector3.Lerp(a, b, (float)i / DragFrames);
            _input.Move(new Vector2(p.X, p.Y));
        }
        _input.Release();
    }

    private void TapWorld(Vector3 world, Func<string, PlayScriptException> fail)
    {
        string Where() => $"{world.X.ToString(CultureInfo.InvariantCulture)} {world.Y.ToString(CultureInfo.InvariantCulture)}";
        var camera = _scene.MainCamera ?? throw fail($"cannot tap {Where()}: The scene has no main camera to tap through.");
        var screen = camera.WorldToScreenPoint(world);
        if (camera.Projection == Projection.Perspective && screen.Z <= 0f)
            throw fail($"cannot tap {Where()}: The point is behind the main camera.");
        _input.Tap(new Vector2(screen.X, screen.Y));
    }
}
