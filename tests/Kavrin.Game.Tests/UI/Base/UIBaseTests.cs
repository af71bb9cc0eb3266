/*
 * Opens and closes a UIPanel inside a UiScene and checks its active flag, its scale and the moment
 * its callbacks fire. Each test builds its own scene, so nothing carries over from one to the
 * next. Tests move time on with ui.Run or ui.Step, and an assert placed before such a call sees
 * what the open or close did synchronously. Tests about a shown panel mostly start from OpenPanel;
 * those that animate an open from nothing hide the element first, because opening an element that
 * is already open does not animate.
 */
using System.Numerics;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Base;

public sealed class UIBaseTests
{
    /// <summary>
    /// The open is immediate, so the panel is at full scale with no animation under way and
    /// whatever a test sees next comes from its own calls.
    /// </summary>
    private static (UiScene ui, UIPanel panel) OpenPanel()
    {
        var ui = new UiScene();
        var panel = ui.Element<UIPanel>("panel");
        panel.OpenPanel(true);
        return (ui, panel);
    }

    [Fact]
    public void An_open_during_a_close_grows_from_where_the_close_stopped_and_the_close_never_reports()
    {
        var (ui, panel) = OpenPanel();
        var closed = 0;
        var opened = 0;
        panel.ClosePanel(false, () => closed++);
        ui.Run(0.25f);
        var stoppedAt = panel.Transform.LocalScale.X;
        // Both ends of the range matter: the close must have visibly begun and must not be over,
        // or the reopening below would not interrupt anything.
        Assert.InRange(stoppedAt, 0.05f, 0.9f);

        panel.OpenPanel(false, () => opened++);
        // No time has passed since the reopening, so this catches a jump to another scale. An open
        // from hidden starts at zero instead.
        Assert.Equal(stoppedAt, panel.Transform.LocalScale.X);
        ui.Step();
        Assert.True(panel.Transform.LocalScale.X > stoppedAt);

        ui.Run(1f);
        // A whole unit of time is longer than a close needs (another test sees it report within
        // 0.4), so a count of zero means the callback was dropped, not that it is late.
        Assert.Equal(0, closed);
        Assert.Equal(1, opened);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_close_during_an_open_hides_the_element_and_the_open_never_reports()
    {
        var ui = new UiScene();
        var panel = ui.Element<UIPanel>("panel");
        panel.SetActive(false);
        var opened = 0;
        var closed = 0;
        panel.OpenPanel(false, () => opened++);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        // An open takes longer than 0.26 by the delay test's numbers, so 0.1 leaves it unfinished
        // when the close comes in.
        ui.Run(0.1f);

        panel.ClosePanel(false, () => closed++);
        ui.Run(1f);
        Assert.Equal(0, opened);
        Assert.Equal(1, closed);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Fact]
    public void An_animated_open_waits_its_delay_and_reports_once_at_full_size()
    {
        var ui = new UiScene();
        var panel = ui.Element<UIPanel>("panel");
        panel.SetActive(false);
        // The value -1 is no scale the panel takes here, so it marks "not reported yet"; later it
        // holds the scale seen inside the callback.
        var scaleWhenReported = -1f;
        panel.OpenPanel(false, () => scaleWhenReported = panel.Transform.LocalScale.X, 0.2f);

        // The delay is 0.2, so at 0.18 nothing has grown. At 0.46 the open is still silent and by
        // 0.56 it has reported, which puts the animation itself between 0.26 and 0.36 long.
        ui.Run(0.18f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        ui.Run(0.28f);
        Assert.Equal(-1f, scaleWhenReported);
        ui.Run(0.1f);
        Assert.Equal(1f, scaleWhenReported);
    }

    [Fact]
    public void An_immediate_open_calls_back_before_the_element_shows()
    {
        var ui = new UiScene();
        var panel = ui.Element<UIPanel>("panel");
        panel.SetActive(false);
        panel.Transform.LocalScale = Vector3.Zero;
        // Null means the callback never ran, and Assert.False rejects null, so the test also
        // proves that it was called.
        bool? activeInCallback = null;

        panel.OpenPanel(true, () => activeInCallback = panel.Object.ActiveSelf);

        Assert.False(activeInCallback);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void Opening_an_element_that_is_already_open_reports_at_once_without_animating()
    {
        var (ui, panel) = OpenPanel();
        var opened = 0;

        panel.OpenPanel(false, () => opened++);

        // The scene has not been run since the call, so the report has to come from inside
        // OpenPanel.
        Assert.Equal(1, opened);
        Assert.False(ui.Scene.Tweens.IsTweening(panel.Transform));
    }

    [Fact]
    public void An_immediate_close_calls_back_while_still_shown_and_keeps_the_scale()
    {
        var (_, panel) = OpenPanel();
        bool? activeInCallback = null;

        panel.ClosePanel(true, () => activeInCallback = panel.Object.ActiveSelf);

        Assert.True(activeInCallback);
        Assert.False(panel.Object.ActiveSelf);
        // Unlike an animated close, an immediate one hides the element without shrinking it, so
        // the scale stays at one.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void The_override_rect_pops_while_the_element_itself_keeps_its_size()
    {
        var ui = new UiScene();
        var window = ui.Rect("window");
        var panel = ui.Element<UIPanel>("panel", p => p.m_OverrideRectTransfrom = window);
        window.Object.SetParent(panel.Object);
        panel.SetActive(false);

        panel.OpenPanel();
        ui.Step();
        // The range leaves out 0 and 1, so after a single step the window is caught in mid-growth
        // while the panel's own scale has not moved.
        Assert.InRange(window.Transform.LocalScale.X, 0.01f, 0.99f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        ui.Run(0.5f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
    }

    [Fact]
    public void Closing_a_hidden_element_still_reports_after_the_animation()
    {
        var ui = new UiScene();
        var panel = ui.Element<UIPanel>("panel");
        panel.SetActive(false);
        var closed = 0;

        panel.ClosePanel(false, () => closed++);
        // The element is hidden already, yet the callback keeps the timing of a close: silent at
        // 0.2, fired by 0.4. Code that waits for the callback can count on it here too.
        ui.Run(0.2f);
        Assert.Equal(0, closed);
        ui.Run(0.2f);
        Assert.Equal(1, closed);
        Assert.False(panel.Object.ActiveSelf);
    }
}
