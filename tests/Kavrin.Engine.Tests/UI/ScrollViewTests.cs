/*
 * Drives a vertical ScrollView with scripted presses, moves and releases and checks its offset,
 * speed and effect on button clicks. List builds the shared scene; each test queues input on the
 * fixture's feed, and nothing happens until Play or Run ticks the scene. The default fixture has
 * one canvas unit per pixel, so finger travel and scroll offset can be compared directly.
 */
using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400 x 500 viewport at the canvas origin with 1500 units of content: 1000 to scroll.
    private static (UiFixture Ui, ScrollView Scroll, RectTransform Content) List()
    {
        var ui = new UiFixture();
        var viewport = ui.Rect("viewport", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 500f));
        // The content has no graphic of its own, so this image is what a press on the bare list
        // lands on.
        viewport.Object.AddComponent<Image>();
        var scroll = viewport.Object.AddComponent<ScrollView>();
        var content = ui.Scene.CreateObject("content", viewport.Object).AddComponent<RectTransform>();
        // 1500 units of content less the 500 of the viewport leaves the maximum offset of 1000.
        content.SizeDelta = new Vector2(0f, 1500f);
        scroll.Content = content;
        return (ui, scroll, content);
    }

    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-200f, 0f)]
    [InlineData(5000f, 1000f)]
    public void The_offset_stays_where_the_viewport_is_covered(float requested, float expected)
    {
        var (_, scroll, content) = List();

        scroll.ScrollOffset = requested;

        Assert.Equal(expected, scroll.ScrollOffset);
        Assert.Equal(1000f, scroll.MaxScrollOffset);
        // The content's top edge sits that far above the viewport's.
        Assert.Equal(500f + expected, content.GetWorldRect().Max.Y, 2);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_does_not_scroll()
    {
        var (_, scroll, content) = List();
        // The difference is now 200 - 500 = -300, which must count as no scroll range instead of a
        // negative limit.
        content.SizeDelta = new Vector2(0f, 200f);

        scroll.ScrollOffset = 100f;

        Assert.Equal(0f, scroll.ScrollOffset);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_then_it_coasts_to_a_stop_on_engine_time()
    {
        var (ui, scroll, _) = List();

        ui.Feed.Press(new Vector2(200f, 100f));
        for (var i = 1; i <= 5; i++) ui.Feed.Move(new Vector2(200f, 100f + 20f * i));
        // Played before the release is queued, so the state in the middle of the drag can be
        // checked.
        ui.Play();
        Assert.True(scroll.IsDragging);
        // Five moves of 20 give 100: the travel that got past the drag threshold is counted too.
        Assert.Equal(100f, scroll.ScrollOffset, 2);

        ui.Feed.Release();
        ui.Play();
        Assert.False(scroll.IsDragging);
        var released = scroll.ScrollOffset;
        Assert.True(scroll.Velocity > 0f, $"coasting speed {scroll.Velocity}");

        // 640 frames of 1/64 second, ten seconds in all, for the coast to die out.
        ui.Run(64 * 10);
        Assert.Equal(0f, scroll.Velocity);
        Assert.InRange(scroll.ScrollOffset, released + 1f, 1000f);

        // A paused clock freezes the coast.
        var (paused, pausedScroll, _) = List();
        paused.Feed.Press(new Vector2(200f, 100f));
        for (var i = 1; i <= 5; i++) paused.Feed.Move(new Vector2(200f, 100f + 20f * i));
        paused.Feed.Release();
        paused.Play();
        // Stopped only after the whole gesture has played, so the list has been let go with the
        // same flick as above when time stands still.
        paused.Scene.Clock.TimeScale = 0f;
        var frozen = pausedScroll.ScrollOffset;
        paused.Run(60);
        Assert.Equal(frozen, pausedScroll.ScrollOffset);
    }

    [Fact]
    public void Content_that_shrinks_pulls_the_offset_back_on_the_next_frame()
    {
        var (ui, scroll, content) = List();
        scroll.ScrollOffset = 900f;

        // The range shrinks to 800 - 500 = 300, below the current offset of 900. A frame has to
        // run before the offset is read.
        content.SizeDelta = new Vector2(0f, 800f);
        ui.Run();

        Assert.Equal(300f, scroll.ScrollOffset);
    }

    [Fact]
    public void A_fling_past_the_end_stops_at_the_end()
    {
        var (ui, scroll, _) = List();
        scroll.ScrollOffset = 950f;

        ui.Feed.Press(new Vector2(200f, 100f));
        // The two moves add 80 to an offset of 950, which would end at 1030, past the limit of
        // 1000.
        ui.Feed.Move(new Vector2(200f, 140f));
        ui.Feed.Move(new Vector2(200f, 180f));
        ui.Feed.Release();
        ui.Play();
        ui.Run(64);

        Assert.Equal(1000f, scroll.ScrollOffset);
        Assert.Equal(0f, scroll.Velocity);
    }

    [Fact]
    public void Dragging_a_list_cancels_the_press_on_the_row_it_began_on()
    {
        var (ui, scroll, content) = List();
        // The y of 1400 counts from the content's bottom edge, so the row fills the top 100 of its
        // 1500 units.
        var row = ui.ButtonBox("row", content.Object, 0f, 1400f, 400f, 100f);
        var clicks = 0;
        row.Clicked += () => clicks++;

        // Row sits at the content's top: canvas y 400..500 while unscrolled.
        ui.Feed.Press(new Vector2(200f, 420f));
        ui.Feed.Move(new Vector2(200f, 424f));
        ui.Feed.Release();
        ui.Play();
        // A jiggle under the drag threshold neither scrolls nor loses the click.
        Assert.Equal(1, clicks);
        Assert.Equal(0f, scroll.ScrollOffset);

        ui.Feed.Press(new Vector2(200f, 420f));
        ui.Feed.Move(new Vector2(200f, 440f));
        // Comes back to 10 above the start, still over the row, so the release alone would count
        // as a click. Having passed the drag threshold is what cancels it.
        ui.Feed.Move(new Vector2(200f, 430f));
        ui.Feed.Release();
        ui.Play();
        // Still the one click from the first tap.
        Assert.Equal(1, clicks);
        Assert.False(row.IsPressed);
    }
}
