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
    private uint _pressed;
    private uint _held;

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
    public void PressAction(InputAction action)
    {
        var bit = Bit(action);
        _pressed |= bit;
        _held |= bit;
    }

    /// <summary>The key or button behind the action is down this frame.</summary>
    public void HoldAction(InputAction action) => _held |= Bit(action);

    /// <summary>A character typed this frame, for text fields and tools.</summary>
    public void AddText(char c) => _text.Add(c);

    public void AddScroll(float notches) => Scroll += notches;

    public void Paste(string text) => Pasted = text;

    public bool WasPressed(InputAction action) => (_pressed & Bit(action)) != 0;
    public bool IsHeld(InputAction action) => (_held & Bit(action)) != 0;

    internal uint PressedMask => _pressed;
    internal uint HeldMask => _held;

    /// <summary>Forgets this frame's events; the pointer stays where it was.</summary>
    public void Clear()
    {
        _touches.Clear();
        _text.Clear();
        Scroll = 0f;
        Pasted = null;
        _pressed = 0;
        _held = 0;
    }

    internal static uint Bit(InputAction action)
    {
        if ((uint)action >= 32) throw new ArgumentOutOfRangeException(nameof(action), action, "Unknown input action.");
        return 1u << (int)action;
    }
}
