/*
 * Checks how a UIButton's badge and clickability follow opening and closing, how its click
 * handlers are kept, and where a UILever puts its knob. Clicks are made directly on the Button
 * component, not through pointer input. No test here advances the scene, so each assert sees what
 * the call did at once.
 */
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Base;

public sealed class UIButtonTests
{
    [Fact]
    public void The_badge_shows_exactly_while_the_button_is_interactable()
    {
        var ui = new UiScene();
        var badge = ui.Rect("badge").Object;
        var button = ui.Element<UIButton>("button", b =>
        {
            b.m_Button = b.Object.AddComponent<Button>();
            b.m_NotificationGroup = badge;
        });

        // Starting from switched off gives the open below something to change on both the badge
        // and the button.
        button.SetInteractibility(false);
        Assert.False(badge.ActiveSelf);
        button.OpenPanel();
        Assert.True(badge.ActiveSelf);
        Assert.True(button.m_Button!.Interactable);

        button.ClosePanel();
        // No time passes after ClosePanel, so the badge and the button must go off with the call
        // itself.
        Assert.False(badge.ActiveSelf);
        Assert.False(button.m_Button.Interactable);
    }

    [Fact]
    public void Handlers_run_in_the_order_added_and_are_all_removed_together()
    {
        var ui = new UiScene();
        var button = ui.Button("button");
        var calls = new List<int>();
        button.AddListener(() => calls.Add(1));
        button.AddListener(() => calls.Add(2));

        button.m_Button!.Click();
        button.RemoveListeners();
        button.m_Button.Click();

        // One comparison covers both rules: the order within the first click, and that the second
        // click added nothing.
        Assert.Equal([1, 2], calls);
    }

    /// <summary>
    /// The state alone picks the sign and the starting x gives the distance: -40 switched on
    /// becomes 40, 40 switched off becomes -40, and 0 stays 0 either way.
    /// </summary>
    [Theory]
    [InlineData(40f, true, 40f)]
    [InlineData(-40f, true, 40f)]
    [InlineData(40f, false, -40f)]
    [InlineData(-40f, false, -40f)]
    [InlineData(0f, true, 0f)]
    [InlineData(0f, false, 0f)]
    public void The_lever_knob_sits_right_when_on_and_mirrored_left_when_off(float x, bool on, float expectedX)
    {
        var ui = new UiScene();
        var knob = ui.Rect("knob", anchoredPosition: new(x, 7f));
        var background = ui.Rect("track").Object.AddComponent<Image>();
        var lever = ui.Element<UILever>("lever", l =>
        {
            l.m_Button = l.Object.AddComponent<Button>();
            l.m_ToggleLever = knob;
            l.m_ToggleBackground = background;
            l.m_ActiveColor = new Color(0f, 1f, 0f);
            l.m_DeActiveColor = new Color(0.5f, 0.5f, 0.5f);
        });

        lever.SetOnOff(on);
        Assert.Equal(expectedX, knob.AnchoredPosition.X);
        // Setting the same state again must not mirror the knob a second time; flipping the sign
        // on each call would take 40 back to -40.
        lever.SetOnOff(on);
        Assert.Equal(expectedX, knob.AnchoredPosition.X);
        Assert.Equal(7f, knob.AnchoredPosition.Y);
        Assert.Equal(on ? lever.m_ActiveColor : lever.m_DeActiveColor, background.Color);
    }
}
