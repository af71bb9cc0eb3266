using System.Numerics;
using Kavrin.Engine.Input;
using Raylib_cs;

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
    internal static readonly (KeyboardKey Key, InputAction Action)[] KeyActions =
    [
        (KeyboardKey.Escape, InputAction.Back),
        (KeyboardKey.Enter, InputAction.Confirm),
        (KeyboardKey.KpEnter, InputAction.Confirm),
        (KeyboardKey.F11, InputAction.ToggleFullscreen),
        (KeyboardKey.F12, InputAction.Screenshot),
        (KeyboardKey.PageDown, InputAction.DebugNext),
        (KeyboardKey.PageUp, InputAction.DebugPrevious),
        (KeyboardKey.M, InputAction.DebugMessage),
        (KeyboardKey.A, InputAction.DebugGameLog),
    ];

    /// <summary>
    /// The level editor's keys. Letters stay typed text (its tools and file field read them), so the
    /// debug keys are left out; commands with Ctrl are chords, read with <see cref="EditorChords"/>.
    /// </summary>
    internal static readonly (KeyboardKey Key, InputAction Action)[] EditorKeyActions =
    [
        // Escape, Enter and the window's keys mean what they mean in the game.
        .. KeyActions[..5],
        (KeyboardKey.Delete, InputAction.Delete),
        (KeyboardKey.Backspace, InputAction.Erase),
        (KeyboardKey.F1, InputAction.Help),
        (KeyboardKey.F5, InputAction.Play),
        (KeyboardKey.F6, InputAction.Solve),
        (KeyboardKey.Home, InputAction.Home),
        (KeyboardKey.End, InputAction.End),
    ];

    /// <summary>Keys pressed with Ctrl (either one), and whether Shift must be down (true), up (false) or either (null).</summary>
    internal static readonly (KeyboardKey Key, bool? Shift, InputAction Action)[] EditorChords =
    [
        (KeyboardKey.Z, false, InputAction.Undo),
        (KeyboardKey.Z, true, InputAction.Redo),
        (KeyboardKey.Y, null, InputAction.Redo),
        (KeyboardKey.S, null, InputAction.Save),
        (KeyboardKey.O, null, InputAction.Open),
        (KeyboardKey.A, null, InputAction.SelectAll),
    ];

    /// <summary>Arrow keys repeat while held, as a text cursor does.</summary>
    internal static readonly (KeyboardKey Key, InputAction Action)[] RepeatingKeys =
    [
        (KeyboardKey.Left, InputAction.NudgeLeft),
        (KeyboardKey.Right, InputAction.NudgeRight),
        (KeyboardKey.Up, InputAction.NudgeUp),
        (KeyboardKey.Down, InputAction.NudgeDown),
    ];

    private readonly (KeyboardKey Key, InputAction Action)[] _keys;
    private readonly bool _editor;

    /// <param name="editor">The level editor's keys instead of the game's.</param>
    public InputFeed(bool editor = false)
    {
        _editor = editor;
        _keys = editor ? EditorKeyActions : KeyActions;
    }

    private bool _wasDown;
    private bool _wasFocused = true;
    private bool _waitForRelease;
    private Vector2 _lastPosition;

    public void Poll(InputFrameBuilder frame)
    {
        Translate(ReadPointer(), frame);

        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) frame.PressAction(InputAction.Cancel);
        else if (Raylib.IsMouseButtonDown(MouseButton.Right)) frame.HoldAction(InputAction.Cancel);
        foreach (var (key, action) in _keys)
        {
            if (Raylib.IsKeyPressed(key)) frame.PressAction(action);
            else if (Raylib.IsKeyDown(key)) frame.HoldAction(action);
        }
        if (_editor)
        {
            PollEditorKeys(frame);
            frame.AddScroll(Raylib.GetMouseWheelMove());
            // Space with the left button pans as the middle button does; the press still comes as touch 0 for the editor to leave alone.
            if (Raylib.IsMouseButtonDown(MouseButton.Middle) || (Raylib.IsKeyDown(KeyboardKey.Space) && Raylib.IsMouseButtonDown(MouseButton.Left)))
                frame.HoldAction(InputAction.Pan);
        }
        // A Ctrl chord is a command, never typed text (Ctrl+O must not also pick the tool under O).
        var chord = _editor && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue && !chord) frame.AddText((char)c);
    }

    private static void PollEditorKeys(InputFrameBuilder frame)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (shift) frame.HoldAction(InputAction.Extend);
        if (ctrl)
            foreach (var (key, needsShift, action) in EditorChords)
                if ((needsShift == null || needsShift == shift) && Raylib.IsKeyPressed(key)) frame.PressAction(action);
        // The clipboard is read only when pasting: a text field takes it, the board ignores it.
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V) && Raylib.GetClipboardText_() is { Length: > 0 } pasted) frame.Paste(pasted);
        foreach (var (key, action) in RepeatingKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) frame.PressAction(action);
    }

    private static PointerReading ReadPointer()
    {
        // Mouse positions are in window points; the scene works in render pixels.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var scale = new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);
        return new PointerReading(
            Raylib.GetMousePosition() * scale,
            renderHeight,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsCursorOnScreen(),
            Raylib.IsWindowFocused());
    }

    /// <summary>
    /// Turns one frame's pointer reading into touch 0. The phases come from the button's state in
    /// consecutive frames rather than from press and release events, so a frame can never report
    /// an end without a beginning. Losing focus while held cancels the touch, and the button must
    /// be let go before it can begin a new one. A window that never had focus (no window manager
    /// under a virtual display) still takes clicks: only the loss of focus counts.
    /// </summary>
    internal void Translate(in PointerReading reading, InputFrameBuilder frame)
    {
        var position = new Vector2(reading.Position.X, reading.RenderHeight - reading.Position.Y);
        frame.SetPointer(position, reading.OnScreen);
        var focusLost = _wasFocused && !reading.Focused;
        _wasFocused = reading.Focused;

        if (_waitForRelease)
        {
            if (!reading.LeftDown) _waitForRelease = false;
            _wasDown = false;
            return;
        }

        if (_wasDown && focusLost)
        {
            frame.AddTouch(MouseTouchId, TouchPhase.Canceled, _lastPosition);
            _wasDown = false;
            _waitForRelease = reading.LeftDown;
            return;
        }

        if (reading.LeftDown && !_wasDown)
            frame.AddTouch(MouseTouchId, TouchPhase.Began, position);
        else if (reading.LeftDown)
            frame.AddTouch(MouseTouchId, position == _lastPosition ? TouchPhase.Stationary : TouchPhase.Moved, position);
        else if (_wasDown)
            frame.AddTouch(MouseTouchId, TouchPhase.Ended, position);

        _wasDown = reading.LeftDown;
        _lastPosition = position;
    }
}

/// <summary>One frame's mouse as the window reports it: position in render pixels from the top left.</summary>
internal readonly record struct PointerReading(Vector2 Position, int RenderHeight, bool LeftDown, bool OnScreen, bool Focused);
