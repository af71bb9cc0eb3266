/*
 * Checks that the privacy pop-up opens above the settings window, closes back to it, and goes away
 * with it. Two tests run the whole game scene through GameSceneFixture, pressing buttons found by
 * name and running the host for long enough to let each window open or close. The last uses the
 * smaller SettingsScene, where the privacy entry has no pop-up to open.
 */
using Kavrin.Engine.Input;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;
using Velmora.Core;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.UI.Settings;

/// <summary>The settings window's privacy entry, in the interface as the scene builder makes it.</summary>
public sealed class PrivacyPopUpTests
{
    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    public void The_privacy_entry_opens_a_pop_up_in_front_of_the_settings_window_that_closes_back_to_it(string closeBy)
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(2.5f);
        var settings = f.Game.UIManager.m_SettingsPanel!;
        settings.OpenSettingsPanel();
        f.Host.RunSeconds(0.5f);
        var privacy = settings.m_PrivacyPopUp!;
        var settingsCanvas = settings.m_SettingsWindow!.m_ParentCanvas!;
        var privacyCanvas = privacy.m_ParentCanvas!;
        // Read before the pop-up opens, so that the later assert can show that closing restores
        // this order rather than leaving the raised one.
        var restingOrder = privacyCanvas.DrawingOrder;

        Assert.True(ButtonNamed(f, "Privacy").Click());
        f.Host.RunSeconds(0.5f);
        Assert.True(privacy.Object.ActiveInHierarchy);
        Assert.Equal(SettingsPanel.PrivacyDrawingOrder, privacyCanvas.DrawingOrder);
        Assert.True(privacyCanvas.DrawingOrder > settingsCanvas.DrawingOrder, $"{privacyCanvas.DrawingOrder} is not above {settingsCanvas.DrawingOrder}");

        // Both ways of closing must end in the same state, so the asserts after the wait are
        // shared.
        if (closeBy == "tap")
        {
            // A real tap: it only lands on the OK button if the pop-up is the one in front.
            f.Host.Tap(ButtonNamed(f, "PrivacyClose").Object.GetComponent<RectTransform>()!.GetScreenRect().Center);
        }
        else f.Host.Input.PressAction(GameAction.Back);
        f.Host.RunSeconds(0.6f);

        Assert.False(privacy.Object.ActiveSelf);
        Assert.Equal(restingOrder, privacyCanvas.DrawingOrder);
        // Only the pop-up went: the settings window is still open, and the next Escape closes it.
        Assert.True(settings.m_SettingsWindow.IsActive());
        // The first Back, or the tap, was spent on the pop-up alone, which leaves this one for the
        // settings window.
        f.Host.Input.PressAction(GameAction.Back);
        f.Host.RunSeconds(0.6f);
        Assert.False(settings.m_SettingsWindow.IsActive());
    }

    [Fact]
    public void Closing_the_settings_from_the_flow_takes_an_open_privacy_pop_up_with_it()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(2.5f);
        var settings = f.Game.UIManager.m_SettingsPanel!;
        settings.OpenSettingsPanel();
        f.Host.RunSeconds(0.5f);
        Assert.True(ButtonNamed(f, "Privacy").Click());
        f.Host.RunSeconds(0.5f);

        // This closes the panel itself with the pop-up still open, so both must be gone after the
        // wait.
        settings.ClosePanel();
        f.Host.RunSeconds(0.6f);
        Assert.False(settings.m_PrivacyPopUp!.Object.ActiveSelf);
        Assert.False(settings.m_SettingsWindow!.IsActive());
    }

    [Fact]
    public void Without_a_pop_up_the_privacy_entry_does_nothing()
    {
        using var s = new SettingsScene();
        s.Panel.OpenSettingsPanel();
        s.Ui.Run(0.6f);
        // Opening the window may already have counted taps, so the test compares with this number
        // instead of zero. The button still accepts the click, but no tap is added.
        var taps = s.Taps;
        Assert.True(s.PrivacyButton.m_Button!.Click());
        s.Ui.Step();
        Assert.Equal(taps, s.Taps);
    }

    /// <summary>
    /// Inactive buttons are searched too, and Single throws when the name is missing or shared, so
    /// a renamed or duplicated button fails here.
    /// </summary>
    private static Kavrin.Engine.UI.Button ButtonNamed(GameSceneFixture f, string name) =>
        f.Scene.FindComponents<Kavrin.Engine.UI.Button>(includeInactive: true).Single(b => b.Name == name);
}
