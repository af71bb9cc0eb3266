using System.Numerics;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

/// <summary>Panels pop in by scale and fade by group; the tweens drive the same data the hit test reads.</summary>
public class AnimationTests
{
    [Fact]
    public void A_panel_popping_in_grows_its_hit_area_from_the_centre()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("panel", ui.Canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        panel.Object.AddComponent<Image>();
        panel.Transform.LocalScale = Vector3.Zero;
        panel.Transform.ScaleTo(1f, 0.5f);
        var nearEdge = new Vector2(540f + 150f, 960f);

        Assert.False(ui.Ui.IsPointerOverUI(nearEdge));
        ui.Scene.Tick(0.25f);
        // Half way a linear scale is 0.5: 200 wide, so 150 from the centre is still outside.
        Assert.False(ui.Ui.IsPointerOverUI(nearEdge));
        Assert.True(ui.Ui.IsPointerOverUI(new Vector2(540f + 90f, 960f)));
        ui.Scene.Tick(0.25f);
        Assert.True(ui.Ui.IsPointerOverUI(nearEdge));
    }

    [Fact]
    public void A_group_faded_out_stops_taking_taps_once_transparent()
    {
        var ui = new UiFixture();
        var button = ui.ButtonBox("ok", ui.Canvas.Object, 0f, 0f, 100f, 100f);
        var group = button.Object.AddComponent<OpacityGroup>();
        var image = button.Object.GetComponent<Image>()!;
        group.FadeTo(0f, 0.5f);

        ui.Scene.Tick(0.25f);
        Assert.Equal(0.5f, image.EffectiveAlpha, 3);
        Assert.True(ui.Ui.IsPointerOverUI(new Vector2(50f, 50f)));

        ui.Scene.Tick(0.25f);
        Assert.Equal(0f, image.EffectiveAlpha);
        Assert.False(ui.Ui.IsPointerOverUI(new Vector2(50f, 50f)));
    }
}
