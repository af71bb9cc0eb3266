using System.Numerics;
using System.Runtime.InteropServices;

namespace Kavrin.Engine.Input;

/// <summary>
/// One frame of raw input as a feed reports it. Touches carry no delta here: the input state
/// works deltas out from the previous frame, so no feed has to remember positions. The pointer is
/// state rather than an event and carries over from frame to frame until the feed sets it again.
/// </summary>
public sealed class InputFrameBuilder
{
    private readonly List<Touch> _touches = new(8);
    private readonly List<char> _text = new(16);
    private ActionBits _pressed;
    private ActionBits _held;

    public IReadOnlyList<Touch> Touches => _touches;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerPresent { get; private set; }
    public ReadOnlySpan<char> Text => CollectionsMarshal.AsSpan(_text);

    /// <summary>Wheel notches turned this frame: positive away from the user.</summary>
    public float Scroll { get; private set; }

    /// <summary>Text pasted this frame (the clipboard's, at the paste key); null when nothing was.</summary>
    public string? Pasted { get; private set; }

    /// <summary>Reports a touch in screen pixels (bottom-left origin, y up).</summary>
    public void AddTouch(int id, TouchPhase phase, Vector2 position) =>
        _touches.Add(new Touch(id, phase, position, Vector2.Zero));

    public void SetPointer(Vector2 position, bool present)
    {
        PointerPosition = position;
        PointerPresent = present;
    }

    /// <summary>The action was triggered this frame; it also counts as held for this frame.</summary>
    public void PressAction<TAction>(TAction action) where TAction : struct, Enum
    {
        _pressed.Add(action);
        _held.Add(action);
    }

    /// <summary>The key or button behind the action is down this frame.</summary>
    public void HoldAction<TAction>(TAction action) where TAction : struct, Enum => _held.Add(action);

    internal void HoldActions(in ActionBits actions) => _held.AddAll(actions);

    internal void Press(in ActionBits actions)
    {
        _pressed.AddAll(actions);
        _held.AddAll(actions);
    }

    /// <summary>A character typed this frame, for text fields and tools.</summary>
    public void AddText(char c) => _text.Add(c);

    public void AddScroll(float notches) => Scroll += notches;

    public void Paste(string text) => Pasted = text;

    public bool WasPressed<TAction>(TAction action) where TAction : struct, Enum => _pressed.Has(action);
    public bool IsHeld<TAction>(TAction action) where TAction : struct, Enum => _held.Has(action);

    internal ActionBits Pressed => _pressed;
    internal ActionBits Held => _held;

    /// <summary>Forgets this frame's events; the pointer stays where it was.</summary>
    public void Clear()
    {
        _touches.Clear();
        _text.Clear();
        Scroll = 0f;
        Pasted = null;
        _pressed = default;
        _held = default;
    }
}
