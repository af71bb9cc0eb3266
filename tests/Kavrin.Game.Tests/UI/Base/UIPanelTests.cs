/*
 * Checks what a UIPanel does besides scaling: raising and restoring its canvas's drawing order and
 * fading a backdrop, and how a ButtonPanel lets taps through. The canvas tests start from Panel(),
 * which gives a hidden panel on a canvas with order 40. Opening with a number raises that canvas,
 * and closing has to put 40 back before the caller hears of it.
 */
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Base;

public sealed class UIPanelTests
{
    private const int DefaultOrder = 40;

    private static (UiScene ui, UIPanel panel) Panel()
    {
        var ui = new UiScene();
        ui.Canvas.DrawingOrder = DefaultOrder;
        var panel = ui.Element<UIPanel>("panel", p => p.m_ParentCanvas = ui.Canvas);
        panel.SetActive(false);
        return (ui, panel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_raised_panel_puts_its_canvas_back_before_reporting_the_close(bool immediate)
    {
        var (ui, panel) = Panel();
        panel.OpenPanel(immediate, 500);
        Assert.Equal(500, ui.Canvas.DrawingOrder);
        ui.Run(0.5f);

        // The order is read inside the callback, so restoring it just after the report would fail
        // the test.
        int? orderInCallback = null;
        panel.ClosePanel(immediate, () => orderInCallback = ui.Canvas.DrawingOrder);
        // An immediate close restores 40 within the call. An animated one keeps 500 while the
        // panel is still shrinking and restores it at the end.
        Assert.Equal(immediate ? DefaultOrder : 500, ui.Canvas.DrawingOrder);
        ui.Run(0.5f);

        Assert.Equal(DefaultOrder, orderInCallback);
        Assert.Equal(DefaultOrder, ui.Canvas.DrawingOrder);
    }

    [Fact]
    public void Minus_one_keeps_the_canvas_order_and_an_open_panel_still_takes_a_requested_order()
    {
        var (ui, panel) = Panel();
        panel.OpenPanel(true, -1);
        Assert.Equal(DefaultOrder, ui.Canvas.DrawingOrder);

        // The panel is open already, so there is nothing to animate, but the order must still be
        // applied.
        panel.OpenPanel(true, 300);
        Assert.Equal(300, ui.Canvas.DrawingOrder);
    }

    [Fact]
    public void The_backdrop_fades_in_and_out_with_the_panel()
    {
        var ui = new UiScene();
        var image = ui.Rect("backdrop").Object.AddComponent<Image>();
        // With an alpha of 0.8 instead of 1, the test shows that the fade returns to the image's
        // own alpha and not to fully opaque.
        image.Color = new Color(0f, 0f, 0f, 0.8f);
        var backdrop = ui.Element<TransparentBackgroundController>("controller", c => c.m_Background = image);
        var panel = ui.Element<UIPanel>("panel", p => p.m_TransparentBackgroundController = backdrop);
        panel.SetActive(false);

        panel.OpenPanel();
        ui.Run(0.5f);
        Assert.True(image.Object.ActiveSelf);
        Assert.Equal(0.8f, image.Color.A, 5);

        panel.ClosePanel();
        ui.Run(0.5f);
        Assert.False(image.Object.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_button_panel_takes_taps_only_while_open()
    {
        var ui = new UiScene();
        var button = ui.Button("button");
        var panel = ui.Element<ButtonPanel>("panel", p => p.m_Button = button);
        var taps = 0;
        button.AddListener(() => taps++);

        panel.ClosePanel(true);
        // The object is shown again without OpenPanel, so the refused click comes from the button
        // being switched off, not from a hidden element.
        panel.SetActive(true);
        Assert.False(button.m_Button!.Click());
        panel.OpenPanel(true);
        Assert.True(button.m_Button.Click());
        Assert.Equal(1, taps);
    }
}
