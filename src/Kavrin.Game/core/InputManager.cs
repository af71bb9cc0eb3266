namespace Kavrin.Core;

/// <summary>
/// The base of the components that turn the player's touches into game actions. Switching one off
/// stops its per-frame processing, which is how panels and tutorials keep taps from reaching the board.
/// </summary>
public abstract class InputManager : Manager<InputManager>
{
    public virtual void SetEnabled(bool isEnabled) => Enabled = isEnabled;
}
