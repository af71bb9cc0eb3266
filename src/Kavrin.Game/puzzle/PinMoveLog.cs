using Kavrin.Engine;

namespace Kavrin.Puzzle;

/// <summary>
/// Says in the log when a pin is lifted, placed or put back, whoever put it back (a tap on nothing, a
/// cancel key, a restart): the record a player's report and the window tests go by.
/// </summary>
public class PinMoveLog : Component
{
    public KavrinInputManager? m_InputManager;

    private Pin? _lifted;

    protected override void OnEnabled()
    {
        KavrinInputManager.OnSelectPin += Lifted;
        KavrinInputManager.OnRelocatePin += Placed;
    }

    protected override void OnDisabled()
    {
        KavrinInputManager.OnSelectPin -= Lifted;
        KavrinInputManager.OnRelocatePin -= Placed;
    }

    private void Lifted(Pin pin)
    {
        _lifted = pin;
        Scene.Log.Info($"pin lifted: {pin.Object.Name}");
    }

    private void Placed(Pin pin, BoardHole hole)
    {
        _lifted = null;
        Scene.Log.Info($"pin placed: {pin.Object.Name} at {hole.Object.Name}");
    }

    protected override void OnLateUpdate()
    {
        if (_lifted == null || m_InputManager is { m_SelectedPin: not null }) return;
        Scene.Log.Info($"pin put back: {_lifted.Object.Name}");
        _lifted = null;
    }
}
