using System.Numerics;
using Kavrin.Engine;

namespace Kavrin.Effects;

/// <summary>
/// Rides on a pooled copy that flies as a reward: it remembers the copy's own scale (each flight
/// shrinks it away) and hands it back to the pool with one callback made once, not one per flight.
/// </summary>
public sealed class FloatingReward : Component
{
    public FloatingReward() => SwitchOff = () => Object.SetActive(false);

    /// <summary>The scale the copy was made with.</summary>
    public Vector3 RestScale { get; private set; } = Vector3.One;

    /// <summary>Switches the copy off, back to the pool.</summary>
    public Action SwitchOff { get; }

    protected override void OnCreated() => RestScale = Transform.LocalScale;
}
