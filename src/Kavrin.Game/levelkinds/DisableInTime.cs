using System.Collections;
using Kavrin.Engine;

namespace Kavrin.LevelKinds;

/// <summary>
/// Switches its object off a while after each time it is switched on: a marker or a burst that tidies itself
/// away. Switched off early and on again, it waits the whole time again.
/// </summary>
public sealed class DisableInTime : Component
{
    /// <summary>Seconds of engine time the object stays on.</summary>
    public float disableTime;

    private RoutineHandle? _pending;

    protected override void OnEnabled()
    {
        // Switching the object off stops the wait; a component toggled on its own would leave the old one running.
        _pending?.Stop();
        _pending = RestartRoutine(_pending, SwitchOffLater());
    }

    private IEnumerator SwitchOffLater()
    {
        yield return Wait.Seconds(disableTime);
        Object.SetActive(false);
    }
}
