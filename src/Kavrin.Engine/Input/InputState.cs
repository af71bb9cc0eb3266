using System.Numerics;

namespace Kavrin.Engine.Input;

/// <summary>
/// The input of the current frame, snapshotted once at its start from the feed, so every
/// component reads the same input for the whole frame. Nothing here allocates once the buffers
/// have grown to the largest frame seen.
/// </summary>
public sealed class InputState
{
    private static readonly IReadOnlyList<Touch> NoTouches = Array.Empty<Touch>();

    private readonly InputFrameBuilder _frame = new();
    private List<Touch> _current = new(8);
    private List<Touch> _previous = new(8);
    private bool _reporting = true;
    private bool _anyBegan;
    private ActionBits _pressed;
    private ActionBits _held;

    /// <summary>Where input comes from; null means no input at all.</summary>
    public IInputFeed? Feed { get; set; }

    /// <summary>
    /// The global switch, read at the start of each frame. While off, frames report no touches,
    /// no actions and no text; the pointer keeps tracking, since hovering does nothing by itself.
    /// Deltas stay right across the switch because positions are still followed while off.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// With multi-touch off only one finger counts: the first to go down, until it lifts.
    /// The scene keeps this in step with the application's multi-touch switch.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    private int _primaryId = NoPrimary;
    private const int NoPrimary = int.MinValue;

    public int TouchCount => _reporting ? _current.Count : 0;

    /// <summary>This frame's touches in the order the feed reported them. Index it: a foreach over the interface allocates.</summary>
    public IReadOnlyList<Touch> Touches => _reporting ? _current : NoTouches;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        return _current[index];
    }

    /// <summary>This frame's touch with the given id, if there is one.</summary>
    public bool TryGetTouchById(int id, out Touch touch)
    {
        if (_reporting && TryFind(_current, id, out touch)) return true;
        touch = default;
        return false;
    }

    /// <summary>Where the mouse is, in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False when there is no pointer, e.g. the mouse left the window.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Some touch began this frame.</summary>
    public bool AnyTouchBegan => _reporting && _anyBegan;

    /// <summary>
    /// The action was triggered this frame: true for exactly one frame per press. Actions are the
    /// caller's own enum (the game's, a tool's); the host decides which keys mean which.
    /// </summary>
    public bool WasPressed<TAction>(TAction action) where TAction : struct, Enum => _reporting && _pressed.Has(action);

    /// <summary>The key or button behind the action is down this frame.</summary>
    public bool IsHeld<TAction>(TAction action) where TAction : struct, Enum => _reporting && _held.Has(action);

    /// <summary>Characters typed this frame.</summary>
    public ReadOnlySpan<char> Text => _reporting ? _frame.Text : default;

    /// <summary>Wheel notches turned this frame: positive away from the user.</summary>
    public float Scroll => _reporting ? _frame.Scroll : 0f;

    /// <summary>Text pasted this frame; null when nothing was.</summary>
    public string? Pasted => _reporting ? _frame.Pasted : null;

    internal void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _frame.Clear();
        Feed?.Poll(_frame);

        _reporting = Enabled;
        PointerPosition = _frame.PointerPosition;
        PointerPresent = _frame.PointerPresent;
        _pressed = _frame.Pressed;
        _held = _frame.Held;
        _anyBegan = false;

        var raw = _frame.Touches;
        for (var i = 0; i < raw.Count; i++)
        {
            var t = raw[i];
            if (!MultiTouchEnabled && !IsPrimary(t)) continue;
            var delta = Vector2.Zero;
            if (t.Phase == TouchPhase.Began) _anyBegan = true;
            else if (TryFind(_previous, t.Id, out var before)) delta = t.Position - before.Position;
            _current.Add(t with { DeltaPosition = delta });
        }
    }

    private bool IsPrimary(in Touch t)
    {
        if (_primaryId == NoPrimary && t.Phase == TouchPhase.Began) _primaryId = t.Id;
        if (t.Id != _primaryId) return false;
        if (t.IsEnding) _primaryId = NoPrimary;
        return true;
    }

    private static bool TryFind(List<Touch> touches, int id, out Touch touch)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id != id) continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }
}
