using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class CanvasScalerColumnTests
{
    [Theory]
    // Portrait and narrower screens use the whole screen.
    [InlineData(1080, 1920, 0f, 1080f, 1f)]
    [InlineData(720, 1600, 0f, 720f, 720f / 1080f)]
    // Wider than portrait: a full-height column of the reference shape, centred.
    [InlineData(2560, 1440, 1280f - 405f, 810f, 0.75f)]
    [InlineData(1280, 1024, 640f - 288f, 576f, 1024f / 1920f)]
    public void A_wide_screen_gets_a_centred_portrait_column(int width, int height, float columnX, float columnWidth, float scale)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MaxAspect = CanvasScaler.PortraitAspect;

        UiFixture.Near(new UIRect(columnX, 0f, columnWidth, height), ui.Canvas.ScreenRect);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // Width-matched, the canvas is always 1080 units wide; in a column it is the reference canvas exactly.
        Assert.Equal(1080f, ui.Canvas.Rect.Width, 2);
        Assert.Equal(height / scale, ui.Canvas.Rect.Height, 2);
        Assert.Equal(columnX / scale, ui.Canvas.Rect.X, 2);
    }

    [Fact]
    public void Without_a_limit_the_canvas_stretches_over_a_wide_screen()
    {
        var ui = new UiFixture(2560, 1440);
        UiFixture.Near(new UIRect(0f, 0f, 2560f, 1440f), ui.Canvas.ScreenRect);
        Assert.Equal(0f, ui.Canvas.Rect.X);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1440)]
    [InlineData(1280, 1024)]
    public void A_corner_button_is_drawn_and_hit_at_the_same_place_in_the_column(int width, int height)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MaxAspect = CanvasScaler.PortraitAspect;
        ui.Canvas.Scaler.MatchWidthOrHeight = 1f;
        var backdrop = ui.Scene.CreateObject("backdrop", ui.Canvas.Object).AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.Object.AddComponent<Image>();
        // A settings button in the top-right corner of the portrait layout.
        var rect = ui.Rect("settings", ui.Canvas.Object, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(120f, 120f));
        var button = rect.Object.AddComponent<Image>().Object.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        var column = ui.Canvas.ScreenRect;
        var scale = ui.Canvas.ScaleFactor;
        var expected = new UIRect(column.X + column.Width - 160f * scale, column.Height - 160f * scale, 120f * scale, 120f * scale);
        UiFixture.Near(expected, rect.GetScreenRect(), 0.01f);
        UiFixture.Near(column, backdrop.GetScreenRect(), 0.01f);

        ui.Feed.Tap(expected.Center);
        ui.Play();
        Assert.Equal(1, clicks);
        // Beside the column there is no interface at all: taps go to the world.
        if (column.X > 1f) Assert.False(ui.Ui.IsPointerOverUI(new Vector2(column.X * 0.5f, height * 0.5f)));
        Assert.True(ui.Ui.IsPointerOverUI(column.Center));
    }
}
