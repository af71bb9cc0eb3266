namespace Kavrin.Core;

/// <summary>
/// Stands in for the puzzle's input while the scene has none of its own: it reads no touches, and
/// being switched on and off is all the flow asks of it.
/// </summary>
public sealed class IdleInputManager : InputManager;
