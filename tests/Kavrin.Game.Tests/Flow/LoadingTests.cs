/*
 * Measures when the loading cover and its bar start, step and end, by ticking a bare scene at 75
 * frames a second and noting the clock time of what changes. The constructor collects the cover's
 * show and hide announcements, and the loops run against Now, the scene's own clock. Changes land
 * on whole frames, so the expected times carry a margin of a frame or two.
 */
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.Flow;

public sealed class LoadingTests
{
    private const float Frame = 1f / 75f;

    private readonly Scene _scene = TestScenes.New();
    private readonly List<(double Time, bool Showing)> _status = new();

    public LoadingTests() => LoadingScene.OnSceneLoadStatusChange += showing => _status.Add((_scene.Clock.Time, showing));

    private double Now => _scene.Clock.Time;

    /// <summary>
    /// A fetch time of -1 means that no report comes, and the cover ends at the four-second
    /// time-out. A report at 1 s is held back until the two-second minimum, and one at 3 s ends the
    /// cover straight away.
    /// </summary>
    [Theory]
    [InlineData(-1.0, true, 4.0)]
    [InlineData(1.0, true, 2.0)]
    [InlineData(3.0, true, 3.0)]
    [InlineData(-1.0, false, 4.0)]
    [InlineData(1.0, false, 2.0)]
    public void The_cover_ends_after_its_minimum_time_once_the_fetch_reports_or_the_time_out_passes(double fetchAt, bool withBar, double endsAt)
    {
        var canvas = _scene.CreateObject("LoadingCanvas");
        var bar = withBar ? _scene.CreateObject("Bar", canvas).AddComponent<Image>() : null;
        if (bar != null) bar.FillAmount = 0f;
        var cover = new LoadingScene { m_LoadingCanvas = canvas, m_FillImage = bar };
        _scene.CreateObject("Loading").AddComponent(cover);

        double? barFullAt = null;
        while (Now < 6.0)
        {
            _scene.Tick(Frame);
            // The flag keeps the report from being repeated on the frames that follow.
            if (fetchAt >= 0 && Now >= fetchAt && !cover.m_RemoteFetchCompleted) cover.OnRemoteFetchCompleted(false);
            if (bar is { FillAmount: >= 1f } && barFullAt == null) barFullAt = Now;
        }

        // Shown on the first frame (and told twice), gone once at the end.
        Assert.Equal(new[] { true, true, false }, _status.Select(s => s.Showing));
        Assert.Equal(Frame, _status[0].Time, 4);
        Assert.InRange(_status[2].Time, endsAt, endsAt + 2 * Frame + 1e-6);
        Assert.False(canvas.ActiveSelf);
        // The bar follows the two-second minimum and not the end of the cover, so it is full at 2
        // s even when the cover stays until 4 s.
        if (bar != null) Assert.InRange(barFullAt!.Value, 2.0, 2.0 + 2 * Frame + 1e-6);
    }

    [Fact]
    public void The_cover_shows_its_canvas_until_it_ends()
    {
        var canvas = _scene.CreateObject("LoadingCanvas");
        canvas.SetActive(false);
        _scene.CreateObject("Loading").AddComponent(new LoadingScene { m_LoadingCanvas = canvas });

        _scene.Tick(Frame);
        Assert.True(canvas.ActiveSelf);
        // With the tick above this makes 201 frames, about 2.7 s: past the two-second minimum but
        // short of the time-out, with no fetch reported.
        for (var i = 0; i < 200; i++) _scene.Tick(Frame);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void The_bar_label_steps_every_three_tenths_of_a_second_in_a_cycle_and_the_bar_ends_full_at_three_seconds()
    {
        var label = _scene.CreateObject("Label").AddComponent<Text>();
        var fill = _scene.CreateObject("Fill").AddComponent<Image>();
        fill.FillAmount = 0f;
        var bar = new LoadingBar { m_LoadingText = label, m_FillImage = fill };
        _scene.CreateObject("Bar").AddComponent(bar);

        var changes = new List<(double Time, string Text)>();
        while (Now < 5.0)
        {
            _scene.Tick(Frame);
            if (label.Value != (changes.Count > 0 ? changes[^1].Text : "")) changes.Add((Now, label.Value));
            if (changes.Count > 1 && changes[^1].Text == changes[^2].Text) Assert.Fail("the label was set twice to one text in a row");
        }

        var expected = Enumerable.Range(0, changes.Count).Select(i => new[] { "Loading.", "Loading..", "Loading..." }[i % 3]);
        Assert.Equal(expected, changes.Select(c => c.Text));
        // The first frame only starts the bar; it counts from the second. Ten steps of 0.3 s fill it.
        Assert.Equal(2 * Frame, changes[0].Time, 4);
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.3 - Frame - 1e-6, 0.3 + Frame + 1e-6);
        // The loop runs on to 5 s, so a label still stepping after the bar is full would push the
        // last change out of this range.
        Assert.InRange(changes[^1].Time, 3.0 - Frame, 3.0 + 2 * Frame + 1e-6);
        Assert.Equal(1f, fill.FillAmount);
    }
}
