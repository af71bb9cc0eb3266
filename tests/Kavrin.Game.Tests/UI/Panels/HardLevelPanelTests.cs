/*
 * Drives a HardLevelPanel through simulated time and checks its two elements: a pop-up that closes
 * itself and a label that follows explicit requests. Each test builds its own scene with Panel(),
 * calls the panel, then advances the clock with ui.Run so that tweens and waits can progress
 * before the asserts.
 */
using Kavrin.Game.Tests.UI;
using Kavrin.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class HardLevelPanelTests
{
    /// <summary>
    /// Both elements start switched off, so an active one later can only be the panel's doing.
    /// </summary>
    private static (UiScene ui, HardLevelPanel panel, UIPanel popUp, UIPanel label) Panel()
    {
        var ui = new UiScene();
        var popUp = ui.Element<UIPanel>("pop-up");
        var label = ui.Element<UIPanel>("label");
        popUp.SetActive(false);
        label.SetActive(false);
        var panel = ui.Element<HardLevelPanel>("hard", p =>
        {
            p.m_HardLevelPopUp = popUp;
            p.m_HardLevelText = label;
        });
        return (ui, panel, popUp, label);
    }

    [Fact]
    public void The_pop_up_shows_for_its_duration_and_then_closes()
    {
        var (ui, panel, popUp, _) = Panel();

        panel.ActivateHardLevelPopUp();
        Assert.True(popUp.Object.ActiveSelf);
        // At 2.9 s the three-second wait is almost over, and a scale of exactly 1 shows that the
        // closing tween has not begun.
        ui.Run(2.9f);
        Assert.True(popUp.Object.ActiveSelf);
        Assert.Equal(1f, popUp.Transform.LocalScale.X);
        ui.Run(0.5f);
        Assert.False(popUp.Object.ActiveSelf);
        Assert.False(panel.IsPopUpShowing);
    }

    [Fact]
    public void A_second_call_restarts_the_wait_so_the_pop_up_closes_three_seconds_after_the_last_call()
    {
        var (ui, panel, popUp, _) = Panel();

        panel.ActivateHardLevelPopUp();
        ui.Run(2f);
        panel.ActivateHardLevelPopUp();
        // This is 4.9 s after the first call but 2.9 s after the second. Had the first wait
        // survived, the pop-up would have closed by now.
        ui.Run(2.9f);
        Assert.True(popUp.Object.ActiveSelf);
        Assert.Equal(1f, popUp.Transform.LocalScale.X);
        Assert.False(ui.Scene.Tweens.IsTweening(popUp.Transform));

        // Now 3.1 s after the last call, so the closing tween is caught while it runs.
        ui.Run(0.2f);
        Assert.True(ui.Scene.Tweens.IsTweening(popUp.Transform));
        ui.Run(0.4f);
        Assert.False(popUp.Object.ActiveSelf);
        Assert.False(panel.IsPopUpShowing);
    }

    [Fact]
    public void A_switched_off_panel_skips_the_pop_up_and_says_so_in_the_log()
    {
        var (ui, panel, popUp, _) = Panel();
        panel.SetActive(false);

        panel.ActivateHardLevelPopUp();
        ui.Run(0.5f);

        Assert.False(popUp.Object.ActiveSelf);
        var log = Assert.IsType<MemoryLog>(ui.Scene.Log);
        Assert.Contains(log.Entries, e => e.Message.Contains("hard-level pop-up"));
    }

    [Fact]
    public void The_label_opens_and_closes_on_request()
    {
        var (ui, panel, _, label) = Panel();
        panel.SetupHardLevelText(true);
        ui.Run(0.5f);
        Assert.True(label.Object.ActiveSelf);
        Assert.True(panel.IsLabelOpen);

        panel.SetupHardLevelText(false);
        ui.Run(0.5f);
        Assert.False(label.Object.ActiveSelf);
    }
}
