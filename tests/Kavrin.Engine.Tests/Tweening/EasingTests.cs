/*
 * Checks the built-in eases through Easing.Evaluate, and once through a running tween. A table
 * pins chosen points of the curves within a small tolerance, while a second theory runs over the
 * whole Ease enum for the rules that all eases share. The final test steps a scene to show that
 * WithEase really shapes the value.
 */
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Tests.Tweening;

/// <summary>
/// InBack at 0.5, for instance, is 2.70158 · 0.125 - 1.70158 · 0.25 = -0.0876975, and OutBack is
/// its mirror, 1.0876975. The Back and elastic rows go outside 0 to 1, so results must not be
/// clamped to that range.
/// </summary>
public class EasingTests
{
    // Expected values worked out by hand from the textbook formulas (Back with s = 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Eases_match_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    /// <summary>
    /// Built from the enum itself, so a newly added ease is held to the end-point rules without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_and_ends_exactly_and_clamps_outside(Ease ease)
    {
        // Compared without a tolerance: a formula that only comes close to 0 or 1 through rounding
        // would fail. Times outside 0 to 1 are clamped, and NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void Ease_shapes_a_running_tween()
    {
        var scene = TweenFixture.NewScene();
        var box = new Box();
        box.To(scene, 10f, 1f).WithEase(Ease.OutQuad);
        scene.Run(0.5f);
        // OutQuad at half time is 1 - 0.5² = 0.75, so the box has covered 7.5 of 10.
        Assert.Equal(7.5f, box.Value, 1e-5f);
    }
}
