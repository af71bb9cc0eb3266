namespace Kavrin.Engine.UI;

/// <summary>
/// A tappable control. A touch that begins on it presses it (and keeps it pressed while held);
/// the click fires when that touch lifts over the same button. Dragging off and lifting elsewhere,
/// a cancelled touch, or the start of a scroll drag end the press without a click.
/// </summary>
public sealed class Button : Component
{
    private string? _name;
    private int _pressCount;

    /// <summary>The stable name scripts and tests find the button by; the object's name unless set.</summary>
    public string Name
    {
        get => _name ?? Object.Name;
        set => _name = value;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, active, enabled, and not under a group that switches interaction off.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && OpacityGroup.InteractableAt(Object);

    /// <summary>True while a touch that began on the button is held.</summary>
    public bool IsPressed => _pressCount > 0;

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>Clicks the button as a tap would, if it is interactable. Returns whether it fired.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        Clicked?.Invoke();
        return true;
    }

    internal void BeginPress()
    {
        _pressCount++;
        Pressed?.Invoke();
    }

    internal void EndPress(bool click)
    {
        if (_pressCount == 0) return;
        _pressCount--;
        Released?.Invoke();
        if (click) Click();
    }

    protected override void OnCreated() => UISystem.For(Scene)?.Register(this);

    protected override void OnDestroyed() => UISystem.For(Scene)?.Unregister(this);
}
