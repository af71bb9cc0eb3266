using System.Numerics;

namespace Kavrin.Engine.Input;

/// <summary>
/// Input written ahead of time, for tests, tools and headless play. Every queued step comes out in
/// its own frame, in order: a tap takes two frames (began, then ended), a press, a move, a release
/// or an action one each. Touches held down report Stationary in every frame that does not move
/// them. Mistakes in a script (moving a touch that is not down) fail when the step is queued,
/// where the stack trace still points at the script.
/// </summary>
public sealed class ScriptedInputFeed : IInputFeed
{
    private enum StepKind { Touch, Action, Idle, Text, Paste, Scroll, Pointer, Hold, LetGo }

    private readonly record struct Step(StepKind Kind, int Id, TouchPhase Phase, Vector2 Position, ActionBits Actions = default, string? Text = null, float Amount = 0f);

    private readonly Queue<Step> _steps = new();
    private readonly List<(int Id, Vector2 Position)> _down = new(4);   // as the frames run
    private readonly Dictionary<int, Vector2> _planned = new();          // as the script was written
    private ActionBits _held;
    private Vector2 _pointer;
    private bool _pointerPresent = true;

    /// <summary>Frames still queued.</summary>
    public int PendingFrames => _steps.Count;

    /// <summary>True once every queued step has come out and no touch is held.</summary>
    public bool IsIdle => _steps.Count == 0 && _down.Count == 0;

    /// <summary>Touch <paramref name="id"/> begins at the point in one frame and ends there in the next.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        Press(screen, id);
        Release(id);
    }

    /// <summary>Puts a touch down; it stays down (Stationary) until moved or released.</summary>
    public void Press(Vector2 screen, int id = 0)
    {
        if (_planned.ContainsKey(id)) throw new InvalidOperationException($"Touch {id} is already down; release it first.");
        _planned[id] = screen;
        _steps.Enqueue(new Step(StepKind.Touch, id, TouchPhase.Began, screen, default));
    }

    /// <summary>Drags a touch that is down to a new point in one frame.</summary>
    public void Move(Vector2 screen, int id = 0)
    {
        RequireDown(id, "move");
        _planned[id] = screen;
        _steps.Enqueue(new Step(StepKind.Touch, id, TouchPhase.Moved, screen, default));
    }

    /// <summary>Lifts a touch where it last was.</summary>
    public void Release(int id = 0) => Lift(id, TouchPhase.Ended, "release");

    /// <summary>The system takes a touch away (it reports Canceled where it last was).</summary>
    public void Cancel(int id = 0) => Lift(id, TouchPhase.Canceled, "cancel");

    /// <summary>Triggers an action in a frame of its own.</summary>
    public void PressAction<TAction>(TAction action) where TAction : struct, Enum =>
        _steps.Enqueue(new Step(StepKind.Action, 0, default, default, Bits(action)));

    /// <summary>Types the characters in one frame, as a keyboard would between two frames.</summary>
    public void Type(string text) => _steps.Enqueue(new Step(StepKind.Text, 0, default, default, default, text));

    /// <summary>Pastes the text in a frame of its own.</summary>
    public void Paste(string text) => _steps.Enqueue(new Step(StepKind.Paste, 0, default, default, default, text));

    /// <summary>Turns the wheel with the pointer at a point, in a frame of its own.</summary>
    public void Scroll(Vector2 screen, float notches) => _steps.Enqueue(new Step(StepKind.Scroll, 0, default, screen, default, null, notches));

    /// <summary>Moves the pointer with no touch down, in a frame of its own.</summary>
    public void MovePointer(Vector2 screen) => _steps.Enqueue(new Step(StepKind.Pointer, 0, default, screen, default));

    /// <summary>From the next frame on the action is held, until <see cref="LetGo{TAction}"/>.</summary>
    public void Hold<TAction>(TAction action) where TAction : struct, Enum =>
        _steps.Enqueue(new Step(StepKind.Hold, 0, default, default, Bits(action)));

    public void LetGo<TAction>(TAction action) where TAction : struct, Enum =>
        _steps.Enqueue(new Step(StepKind.LetGo, 0, default, default, Bits(action)));

    // Made when the step is queued, so an action that is no action fails where the script names it.
    private static ActionBits Bits<TAction>(TAction action) where TAction : struct, Enum
    {
        var bits = default(ActionBits);
        bits.Add(action);
        return bits;
    }

    /// <summary>Queues frames in which nothing new happens (held touches stay Stationary).</summary>
    public void Idle(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++) _steps.Enqueue(new Step(StepKind.Idle, 0, default, default, default));
    }

    /// <summary>Places the pointer at once; touches move it too as they come out.</summary>
    public void SetPointer(Vector2 screen, bool present = true)
    {
        _pointer = screen;
        _pointerPresent = present;
    }

    /// <summary>Drops every queued step and lifts nothing: held touches simply vanish. For resetting between scripted runs.</summary>
    public void Clear()
    {
        _steps.Clear();
        _down.Clear();
        _planned.Clear();
        _held = default;
    }

    public void Poll(InputFrameBuilder frame)
    {
        var changed = -1;
        var phase = TouchPhase.Stationary;
        if (_steps.TryDequeue(out var step))
        {
            switch (step.Kind)
            {
                case StepKind.Action: frame.Press(step.Actions); break;
                case StepKind.Text: foreach (var c in step.Text!) frame.AddText(c); break;
                case StepKind.Paste: frame.Paste(step.Text!); break;
                case StepKind.Hold: _held.AddAll(step.Actions); break;
                case StepKind.LetGo: _held.RemoveAll(step.Actions); break;
                case StepKind.Scroll or StepKind.Pointer:
                    _pointer = step.Position;
                    _pointerPresent = true;
                    if (step.Kind == StepKind.Scroll) frame.AddScroll(step.Amount);
                    break;
                case StepKind.Touch:
                    changed = IndexOfDown(step.Id);
                    if (changed < 0)
                    {
                        _down.Add((step.Id, step.Position));
                        changed = _down.Count - 1;
                    }
                    else _down[changed] = (step.Id, step.Position);
                    phase = step.Phase;
                    _pointer = step.Position;
                    _pointerPresent = true;
                    break;
            }
        }

        // Held touches come out in the order they went down, whichever of them changed.
        for (var i = 0; i < _down.Count; i++)
            frame.AddTouch(_down[i].Id, i == changed ? phase : TouchPhase.Stationary, _down[i].Position);
        if (changed >= 0 && phase is TouchPhase.Ended or TouchPhase.Canceled) _down.RemoveAt(changed);

        frame.HoldActions(_held);
        frame.SetPointer(_pointer, _pointerPresent);
    }

    private void Lift(int id, TouchPhase phase, string verb)
    {
        RequireDown(id, verb);
        _steps.Enqueue(new Step(StepKind.Touch, id, phase, _planned[id], default));
        _planned.Remove(id);
    }

    private void RequireDown(int id, string verb)
    {
        if (!_planned.ContainsKey(id)) throw new InvalidOperationException($"Cannot {verb} touch {id}: it is not down.");
    }

    private int IndexOfDown(int id)
    {
        for (var i = 0; i < _down.Count; i++)
            if (_down[i].Id == id) return i;
        return -1;
    }
}
