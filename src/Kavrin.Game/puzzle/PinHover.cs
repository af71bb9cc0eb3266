using Kavrin.Engine;

namespace Kavrin.Puzzle;

/// <summary>
/// What a mouse adds to the touch game: the pin a click would lift lights up under the pointer. Nothing
/// lights while the board takes no taps, under the interface, or for the pin already lifted.
/// </summary>
public class PinHover : Component
{
    public const float c_HoverHighlight = 0.6f;

    public KavrinInputManager? m_InputManager;

    private PinLook? _lit;

    /// <summary>The pin lit at the moment, if any.</summary>
    public Pin? HoveredPin { get; private set; }

    protected override void OnUpdate() => Light(PinUnderPointer());

    protected override void OnDisabled() => Light(null);

    private Pin? PinUnderPointer()
    {
        var input = Scene.Input;
        if (m_InputManager is not { IsActiveAndEnabled: true } puzzle || !input.PointerPresent) return null;
        var point = input.PointerPosition;
        if (!puzzle.IsPositionUnobstructed(point)) return null;
        var pin = puzzle.PinAt(point);
        return pin == puzzle.m_SelectedPin ? null : pin;
    }

    private void Light(Pin? pin)
    {
        var look = pin != null ? PinBuilder.GetLook(pin) : null;
        HoveredPin = look != null ? pin : null;
        if (look == _lit) return;
        if (_lit is { IsDestroyed: false }) _lit.Highlight = 0f;
        _lit = look;
        if (look != null) look.Highlight = c_HoverHighlight;
    }
}
