using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // Portrait reference screen: one canvas unit per pixel.
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    // Twice as wide, same height: width match doubles, height match keeps 1, half-and-half is the geometric mean.
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    // Twice as wide and half as tall cancel out in log space.
    [InlineData(2160, 960, 0.5f, 1f)]
    public void The_scaler_follows_width_height_or_a_log_blend(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, ui.Canvas.Rect.Width, 2);
        Assert.Equal(new Vector2(100f, 50f) * expected, ui.Canvas.CanvasToScreen(new Vector2(100f, 50f)));
        Assert.Equal(new Vector2(100f, 50f), ui.Canvas.ScreenToCanvas(new Vector2(100f, 50f) * expected));
    }

    public static TheoryData<int, int, UIRect, UIRect, UIRect> Shapes => new()
    {
        // Reference portrait screen: canvas 1080 x 1920.
        {
            1080, 1920,
            new UIRect(1080f - 20f - 200f, 1920f - 30f - 100f, 200f, 100f),   // top-right badge
            new UIRect(40f, 0f, 1000f, 300f),                                    // bottom bar, stretched across
            new UIRect(440f, 910f, 200f, 100f)                                   // centred box at 2x around its centre
        },
        // A landscape window matched on height: 0.5625 pixels per unit, so the canvas is 3413.33 x 1920 units.
        {
            1920, 1080,
            new UIRect(3413.333f - 20f - 200f, 1920f - 30f - 100f, 200f, 100f),
            new UIRect(40f, 0f, 3413.333f - 80f, 300f),
            new UIRect(3413.333f / 2f - 100f, 910f, 200f, 100f)
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Anchors_pivot_and_scale_place_rects_on_both_screen_shapes(int width, int height, UIRect badge, UIRect bar, UIRect popped)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MatchWidthOrHeight = 1f;
        var root = ui.Canvas.Object;

        var badgeRect = ui.Rect("badge", root, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));

        var barRect = ui.Scene.CreateObject("bar", root).AddComponent<RectTransform>();
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = new Vector2(1f, 0f);
        barRect.Pivot = new Vector2(0.5f, 0f);
        barRect.SizeDelta = new Vector2(-80f, 300f);

        var popRect = ui.Rect("pop", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(100f, 50f));
        popRect.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        UiFixture.Near(badge, badgeRect.GetWorldRect(), 0.01f);
        UiFixture.Near(bar, barRect.GetWorldRect(), 0.01f);
        UiFixture.Near(popped, popRect.GetWorldRect(), 0.01f);

        var scale = ui.Canvas.ScaleFactor;
        UiFixture.Near(badge.Scaled(scale), badgeRect.GetScreenRect(), 0.01f);
    }

    [Fact]
    public void A_parent_scale_shrinks_children_toward_the_parent_pivot()
    {
        var ui = new UiFixture();
        // A 400 x 400 panel whose pivot is its bottom-left corner at (100, 100).
        var panel = ui.Rect("panel", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 400f));
        var child = ui.Rect("child", panel.Object, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        UiFixture.Near(new UIRect(100f, 100f, 200f, 200f), panel.GetWorldRect());
        // The child fills the panel's top-right corner: (400..500) locally, (250..300) after the half scale.
        UiFixture.Near(new UIRect(250f, 250f, 50f, 50f), child.GetWorldRect());
        // Its layout rect is unaffected: layout reasons before scale.
        UiFixture.Near(new UIRect(400f, 400f, 100f, 100f), child.LocalRect);
    }

    [Fact]
    public void A_plain_object_between_rects_passes_the_rect_through_and_scales_around_its_centre()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("panel", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 400f));
        var holder = ui.Scene.CreateObject("holder", panel.Object);
        var child = ui.Rect("child", holder, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));

        UiFixture.Near(new UIRect(100f, 100f, 100f, 100f), child.GetWorldRect());

        // Half scale around the panel's centre (300, 300): the corner (100, 100) moves to (200, 200).
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        UiFixture.Near(new UIRect(200f, 200f, 50f, 50f), child.GetWorldRect());
    }
}
