/*
 * Checks that a graphic's effective alpha is its own alpha times that of the enabled opacity
 * groups on its object and its ancestors.
 */
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class OpacityTests
{
    [Fact]
    public void Group_alphas_multiply_down_the_tree_with_the_graphic_alpha()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Canvas.Object, 0f, 0f, 500f, 500f);
        var outer = panel.Object.AddComponent<OpacityGroup>();
        var row = ui.Box("row", panel.Object, 0f, 0f, 100f, 100f);
        var inner = row.Object.AddComponent<OpacityGroup>();
        var label = ui.Box("label", row.Object, 0f, 0f, 50f, 50f);
        label.Color = new Color(1f, 0f, 0f, 0.8f);

        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        // 0.8 from the label times 0.5 for each of the two groups.
        Assert.Equal(0.2f, label.EffectiveAlpha, 5);
        Assert.Equal(0.5f, panel.EffectiveAlpha, 5);
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), label.DrawColor);

        // A disabled group stops counting; fading through the tweening interface drives the group.
        inner.Enabled = false;
        ((Engine.Tweening.IFadeable)outer).Opacity = 0.25f;
        // Now 0.8 * 0.25 with the inner group left out, which happens to give 0.2 again.
        Assert.Equal(0.2f, label.EffectiveAlpha, 5);
    }
}
