/*
 * Checks AnimationCurve, which runs a cubic Hermite curve through keys of time, value, incoming
 * tangent and outgoing tangent. Most tests build a curve and compare Evaluate with values worked
 * out by hand, covering the helpers, the ends, key order and infinite tangents. The last one hands
 * a curve to a tween as its ease and steps a scene to see the shape arrive in the tweened value.
 */
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Two_flat_keys_give_smoothstep_and_slope_tangents_a_straight_line(float s)
    {
        // Keys given without tangents are flat, which reduces the Hermite form to 3s² - 2s³; at s
        // = 0.25 that is 0.15625.
        var flat = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(s * s * (3f - 2f * s), flat.Evaluate(s), 1e-6f);

        var sloped = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        Assert.Equal(s, sloped.Evaluate(s), 1e-6f);
    }

    [Fact]
    public void Helpers_build_curves_over_any_time_and_value_range()
    {
        var line = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        // 2.5 is a quarter of the way from 2 to 4, so the value is 10 + 0.25 · 10 = 12.5.
        Assert.Equal(12.5f, line.Evaluate(2.5f), 1e-5f);
        Assert.Equal(17.5f, line.Evaluate(3.5f), 1e-5f);

        var smooth = AnimationCurve.EaseInOut(2f, 10f, 4f, 20f);
        Assert.Equal(15f, smooth.Evaluate(3f), 1e-5f);
        Assert.Equal(10f + 10f * 0.15625f, smooth.Evaluate(2.5f), 1e-5f); // smoothstep(0.25)

        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.7f));
    }

    [Fact]
    public void Values_are_held_outside_the_keys_and_hit_every_key()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 5f, 2f, 2f), new Keyframe(2f, -1f, 7f, 7f), new Keyframe(3f, 4f));
        // The first key has slope 2, so extending the curve would give 5 - 2 · 11 = -17 here; the
        // key's value is held instead.
        Assert.Equal(5f, curve.Evaluate(-10f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(-1f, curve.Evaluate(2f), 1e-6f);
        Assert.Equal(4f, curve.Evaluate(3f));
        Assert.Equal(4f, curve.Evaluate(99f));

        // A curve with no keys evaluates to 0, and one with a single key gives that key's value at
        // any time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3f, 7f)).Evaluate(0f));
    }

    [Fact]
    public void Middle_segment_uses_its_own_keys_and_tangents()
    {
        // Keys added out of order end up sorted; the second segment runs from (1, 1) to (2, 0)
        // leaving with slope 2 and arriving flat.
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(2f, 0f));
        curve.AddKey(new Keyframe(0f, 0f));
        curve.AddKey(new Keyframe(1f, 1f, 0f, 2f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));

        // Hermite at s = 0.5: h00·1 + h10·1·2 + h01·0 + h11·1·0 = 0.5 + 0.125·2.
        Assert.Equal(0.75f, curve.Evaluate(1.5f), 1e-6f);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The middle segment has an infinite tangent only on its left key, as the last key is
        // flat, and still holds 1 at 1.5. The jump happens exactly at the next key's time.
        var steps = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 1f, float.PositiveInfinity, float.PositiveInfinity),
            new Keyframe(2f, 3f));
        Assert.Equal(0f, steps.Evaluate(0.99f));
        Assert.Equal(1f, steps.Evaluate(1.5f));
        Assert.Equal(3f, steps.Evaluate(2f));
    }

    [Fact]
    public void A_curve_can_be_a_tweens_ease()
    {
        // Up to the end value and back again: a punch that settles where it started.
        var punch = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var scene = TweenFixture.NewScene();
        var box = new Box { Value = 2f };
        box.To(scene, 4f, 1f).WithEase(punch);

        scene.Run(0.25f);
        // A quarter of the way in is halfway along the first segment, where the curve gives 0.5,
        // so the box stands at 2 + 2 · 0.5 = 3.
        Assert.Equal(2f + 2f * punch.Evaluate(0.25f), box.Value, 1e-5f);
        scene.Run(0.25f);
        Assert.Equal(4f, box.Value, 1e-5f);
        scene.Run(0.5f);
        // The curve ends at 0, so the finished tween rests on its start value; completion must not
        // force the end value 4.
        Assert.Equal(2f, box.Value);
    }
}
