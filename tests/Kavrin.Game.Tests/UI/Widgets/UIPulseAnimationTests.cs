/*
 * Checks how UIPulseAnimation moves its object's scale over time: growing and shrinking in a loop,
 * being killed, and starting by itself on enable. InitiatePulse and KillPulse are called directly,
 * the scene is run for a set time, and the scale is read back together with the state the
 * component exposes.
 */
using System.Numerics;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Widgets;

public sealed class UIPulseAnimationTests
{
    private readonly UiScene _ui = new();
    private readonly UIPulseAnimation _pulse;

    public UIPulseAnimationTests() => _pulse = _ui.Label("timer", new Vector2(200f, 80f)).Object.AddComponent<UIPulseAnimation>();

    private float Scale => _pulse.Transform.LocalScale.X;

    [Fact]
    public void A_pulse_grows_to_the_target_then_shrinks_back_for_ever_and_starting_twice_makes_one()
    {
        _pulse.InitiatePulse();
        var first = _pulse.m_PulseSequence;
        _pulse.InitiatePulse();

        Assert.Same(first, _pulse.m_PulseSequence);
        _ui.Run(0.5f);
        // A second tween here would mean the repeated start had added its own.
        Assert.Equal(1, _ui.Scene.Tweens.Count);
        Assert.InRange(Scale, 1.05f, 1.1f);
        _ui.Run(0.5f);
        Assert.Equal(1.15f, Scale, 2);
        _ui.Run(1f);
        Assert.Equal(1f, Scale, 2);
        // Each direction takes one second, so the total of 11 seconds falls on an odd second, at
        // the peak again.
        _ui.Run(9f);
        Assert.Equal(1.15f, Scale, 2);
        Assert.True(first!.IsActive);
    }

    [Fact]
    public void Killing_restores_scale_one_and_a_new_start_is_a_fresh_pulse()
    {
        _pulse.InitiatePulse();
        var first = _pulse.m_PulseSequence!;
        _ui.Run(0.5f);

        _pulse.KillPulse();
        Assert.Equal(1f, Scale);
        Assert.False(first.IsActive);
        Assert.False(_pulse.m_Initiated);
        // The scale must also hold over later frames, which a tween left running would change.
        _ui.Run(0.5f);
        Assert.Equal(1f, Scale);

        _pulse.InitiatePulse();
        Assert.NotSame(first, _pulse.m_PulseSequence);
        _ui.Run(1f);
        Assert.Equal(1.15f, Scale, 2);
    }

    [Fact]
    public void Killing_a_hidden_element_leaves_its_scale()
    {
        _pulse.InitiatePulse();
        _ui.Run(0.5f);
        var scale = Scale;
        // Hidden before the kill and in mid-pulse, when the scale is away from 1, so a reset could
        // not go unnoticed.
        _pulse.Object.SetActive(false);

        _pulse.KillPulse();

        Assert.Equal(scale, Scale);
    }

    [Fact]
    public void An_overriding_pulse_starts_from_its_initial_scale_and_an_auto_start_pulses_on_enable()
    {
        var ui = new UiScene();
        var label = ui.Label("warning", new Vector2(200f, 80f));
        // The object is hidden first so that adding the component does not enable it; the
        // auto-start then waits for SetActive(true).
        label.Object.SetActive(false);
        var pulse = new UIPulseAnimation { m_AutoStart = true, m_OverrideTargetScale = true, m_InitialScale = 0.8f, m_TargetScale = 1.3f, m_PulseTime = 0.4f };
        label.Object.AddComponent(pulse);
        Assert.False(pulse.m_Initiated);

        label.Object.SetActive(true);

        Assert.True(pulse.m_Initiated);
        Assert.Equal(0.8f, pulse.Transform.LocalScale.X);
        // Exactly one m_PulseTime, so the scale has just reached the target.
        ui.Run(0.4f);
        Assert.Equal(new Vector3(1.3f), pulse.Transform.LocalScale, new ToleranceComparer(0.01f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
