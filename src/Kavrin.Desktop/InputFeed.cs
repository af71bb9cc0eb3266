using System.Numerics;
using Kavrin.Engine.Input;
using Raylib_cs;
using Kavrin.Platform;
using Kavrin.Tools.Editor;

namespace Kavrin.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input. Raylib reports no touches for a mouse,
/// so the left button becomes touch 0 here; the right button and a few keys become named actions.
/// </summary>
public sealed class InputFeed : IInputFeed
{
    public const int MouseTouchId = 0;

    /// <summary>
    /// Which key means which action; the game never sees the keys themselves, and decides what each
    /// action does (full screen and screenshots it asks back of the window).
    /// </summary>
    internal static readonly (KeyboardKey Key, GameAction Action)[] KeyActions =
    [
        (KeyboardKey.Escape, GameAction.Back),
        (KeyboardKey.Enter, GameAction.Confirm),
        (KeyboardKey.KpEnter, GameAction.Confirm),
        (KeyboardKey.F11, GameAction.ToggleFullscreen),
        (KeyboardKey.F12, GameAction.Screenshot),
        (KeyboardKey.PageDown, GameAction.DebugNext),
        (KeyboardKey.PageUp, GameAction.DebugPrevious),
        (KeyboardKey.M, GameAction.DebugMessage),
        (KeyboardKey.A, GameAction.DebugGameLog),
    ];

    /// <summary>Escape, Enter and the window's keys mean in the level editor what they mean in the game; the debug keys' letters stay typed text there.</summary>
    internal static readonly (KeyboardKey Key, GameAction Action)[] EditorGameKeys = KeyActions[..5];

    /// <summary>
    /// The level editor's own keys. Letters stay typed text (its tools and file field read them);
    /// commands with Ctrl are chords, read with <see cref="EditorChords"/>.
    /// </summary>
    internal static readonly (KeyboardKey Key, EditorAction Action)[] EditorKeyActions =
    [
        (KeyboardKey.Delete, EditorAction.Delete),
        (KeyboardKey.Backspace, EditorAction.Erase),
        (KeyboardKey.F1, EditorAction.Help),
        (KeyboardKey.F5, EditorAction.Play),
        (KeyboardKey.F6, EditorAction.Solve),
        (KeyboardKey.Home, EditorAction.Home),
        (KeyboardKey.End, EditorAction.End),
    ];

    /// <summary>Keys pressed with Ctrl (either one), and whether Shift must be down (true), up (false) or either (null).</summary>
    internal static readonly (KeyboardKey Key, bool? Shift, EditorAction Action)[] EditorChords =
    [
        (KeyboardKey.Z, false, EditorAction.Undo),
        (KeyboardKey.Z, true, EditorAction.Redo),
        (KeyboardKey.Y, null, EditorAction.Redo),
        (KeyboardKey.S, null, EditorAction.Save),
        (KeyboardKey.O, null, EditorAction.Open),
        (KeyboardKey.A, null, EditorAction.SelectAll),
    ];

    /// <summary>Arrow keys repeat while held, as a text cursor does.</summary>
    internal static readonly (KeyboardKey Key, EditorAction Action)[] RepeatingKeys =
    [
        (KeyboardKey.Left, EditorAction.NudgeLeft),
        (KeyboardKey.Right, EditorAction.NudgeRight),
        (KeyboardKey.Up, EditorAction.NudgeUp),
        (KeyboardKey.Down, EditorAction.NudgeDown),
    ];

    private readonly (KeyboardKey Key, GameAction Action)[] _keys;
    private readonly bool _editor;

    /// <param name="editor">The level editor's keys instead of the game's.</param>
    /// <param name="window">Made for an open window, whose every button change it then hears.</param>
    public InputFeed(bool editor = false, bool window = true)
    {
        _editor = editor;
        _keys = editor ? EditorGameKeys : KeyActions;
        if (window) MouseButtonEvents.Listen();
    }

    private bool _wasDown;
    private bool _wasFocused = true;
    private bool _waitForRelease;
    private Vector2 _lastPosition;

    /// <summary>Button changes the game has not seen yet, oldest first: one a frame, so none is lost.</summary>
    private readonly Queue<ButtonChange> _pending = new(MouseButtonEvents.Capacity);
    private readonly List<ButtonChange> _changes = new(MouseButtonEvents.Capacity);
    private readonly List<KeyboardKey> _keysPressed = new(16);
    private readonly List<KeyboardKey> _keysLater = new(16);

    public void Poll(InputFrameBuilder frame)
    {
        _changes.Clear();
        if (MouseButtonEvents.Listening) MouseButtonEvents.Drain(_changes);
        Translate(ReadPointer(_changes), frame);

        var rightPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);
        foreach (var change in _changes) rightPressed |= change is { Button: MouseButton.Right, Down: true };
        if (rightPressed) frame.PressAction(GameAction.Cancel);
        else if (Raylib.IsMouseButtonDown(MouseButton.Right)) frame.HoldAction(GameAction.Cancel);
        ReadKeyPresses();
        PollKeys(_keys, frame);
        if (_editor)
        {
            PollEditorKeys(frame);
            frame.AddScroll(Raylib.GetMouseWheelMove());
            // Space with the left button pans as the middle button does; the press still comes as touch 0 for the editor to leave alone.
            if (Raylib.IsMouseButtonDown(MouseButton.Middle) || (Raylib.IsKeyDown(KeyboardKey.Space) && Raylib.IsMouseButtonDown(MouseButton.Left)))
                frame.HoldAction(EditorAction.Pan);
        }
        // A Ctrl chord is a command, never typed text (Ctrl+O must not also pick the tool under O).
        var chord = _editor && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue && !chord) frame.AddText((char)c);
    }

    /// <summary>
    /// The keys pressed since the last frame, from the window's queue of presses: a key pressed and
    /// let go between two frames is never down when a frame starts, but it is in the queue. A key
    /// pressed twice counts once now and once in the next frame.
    /// </summary>
    private void ReadKeyPresses()
    {
        _keysPressed.Clear();
        _keysPressed.AddRange(_keysLater);
        _keysLater.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            (_keysPressed.Contains(key) ? _keysLater : _keysPressed).Add(key);
    }

    private bool WasKeyPressed(KeyboardKey key) => _keysPressed.Contains(key) || Raylib.IsKeyPressed(key);

    private void PollKeys<TAction>((KeyboardKey Key, TAction Action)[] keys, InputFrameBuilder frame) where TAction : struct, Enum
    {
        foreach (var (key, action) in keys)
        {
            if (WasKeyPressed(key)) frame.PressAction(action);
            else if (Raylib.IsKeyDown(key)) frame.HoldAction(action);
        }
    }

    private void PollEditorKeys(InputFrameBuilder frame)
    {
        PollKeys(EditorKeyActions, frame);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (shift) frame.HoldAction(EditorAction.Extend);
        if (ctrl)
            foreach (var (key, needsShift, action) in EditorChords)
                if ((needsShift == null || needsShift == shift) && WasKeyPressed(key)) frame.PressAction(action);
        // The clipboard is read only when pasting: a text field takes it, the board ignores it.
        if (ctrl && WasKeyPressed(KeyboardKey.V) && Raylib.GetClipboardText_() is { Length: > 0 } pasted) frame.Paste(pasted);
        foreach (var (key, action) in RepeatingKeys)
            if (WasKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) frame.PressAction(action);
    }

    private static PointerReading ReadPointer(List<ButtonChange> changes)
    {
        // Mouse positions are in window points; the scene works in render pixels.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var scale = new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);
        for (var i = 0; i < changes.Count; i++) changes[i] = changes[i] with { Position = changes[i].Position * scale };
        return new PointerReading(
            Raylib.GetMousePosition() * scale,
            renderHeight,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsCursorOnScreen(),
            Raylib.IsWindowFocused(),
            changes);
    }

    /// <summary>
    /// Turns one frame's pointer reading into touch 0. Every press and release of the left button
    /// becomes a phase of its own, in order, one a frame: a click whose press and release both
    /// came since the last frame begins now and ends in the next, however short it was. A frame
    /// can never report an end without a beginning. Where the window gives no changes (or the
    /// button's state moved without one), the change is read from the button's state in
    /// consecutive frames. Losing focus while held cancels the touch, and the button must be let
    /// go before it can begin a new one. A window that never had focus (no window manager under a
    /// virtual display) still takes clicks: only the loss of focus counts.
    /// </summary>
    internal void Translate(in PointerReading reading, InputFrameBuilder frame)
    {
        var position = Flip(reading, reading.Position);
        frame.SetPointer(position, reading.OnScreen);
        var focusLost = _wasFocused && !reading.Focused;
        _wasFocused = reading.Focused;

        if (_waitForRelease)
        {
            _pending.Clear();
            if (!reading.LeftDown) _waitForRelease = false;
            _wasDown = false;
            return;
        }

        if (_wasDown && focusLost)
        {
            frame.AddTouch(MouseTouchId, TouchPhase.Canceled, _lastPosition);
            _pending.Clear();
            _wasDown = false;
            _waitForRelease = reading.LeftDown;
            return;
        }

        if (reading.Changes is { } changes)
            foreach (var change in changes)
                if (change.Button == MouseButton.Left && _pending.Count < MouseButtonEvents.Capacity) _pending.Enqueue(change with { Position = Flip(reading, change.Position) });
        if (_pending.Count == 0 && reading.LeftDown != _wasDown) _pending.Enqueue(new ButtonChange(MouseButton.Left, reading.LeftDown, position));

        // A press while down or a release while up repeats what the game already saw.
        while (_pending.TryDequeue(out var next))
        {
            if (next.Down == _wasDown) continue;
            frame.AddTouch(MouseTouchId, next.Down ? TouchPhase.Began : TouchPhase.Ended, next.Position);
            _wasDown = next.Down;
            _lastPosition = next.Position;
            return;
        }

        if (_wasDown)
        {
            frame.AddTouch(MouseTouchId, position == _lastPosition ? TouchPhase.Stationary : TouchPhase.Moved, position);
            _lastPosition = position;
        }
    }

    private static Vector2 Flip(in PointerReading reading, Vector2 topLeft) => new(topLeft.X, reading.RenderHeight - topLeft.Y);
}

/// <summary>
/// One frame's mouse as the window reports it: positions in render pixels from the top left, and
/// the button changes since the last frame (null where the window cannot tell them).
/// </summary>
internal readonly record struct PointerReading(Vector2 Position, int RenderHeight, bool LeftDown, bool OnScreen, bool Focused, IReadOnlyList<ButtonChange>? Changes = null);
