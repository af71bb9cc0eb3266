using Kavrin.Core;
using Kavrin.Game.Tests.Play;

namespace Kavrin.Game.Tests.UI.Settings;

/// <summary>The settings window's interface size: it steps, grows the interface of a landscape window, and is saved with the switches.</summary>
public sealed class InterfaceSizeTests
{
    [Fact]
    public void The_interface_size_steps_grows_a_landscape_interface_and_is_saved_with_the_settings()
    {
        using var f = new GameSceneFixture();
        f.Scene.Screen.Width = 1920;
        f.Scene.Screen.Height = 1080;
        f.Play("wait 3");
        var hud = f.Game.Views.HudCanvas;
        var laidOut = hud.ScaleFactor;

        f.Play("ui Settings\nwait 0.6\nui UiScale\nwait 0.3");

        Assert.Equal(1.25f, f.Game.Views.SettingsPanel.UiScale);
        Assert.Equal("125 %", f.Game.Views.SettingsPanel.m_UiScaleText!.Value);
        Assert.Equal(laidOut * 1.25f, hud.ScaleFactor, 3);
        Assert.Equal(laidOut * 1.25f, f.Game.Views.BoosterCanvas.ScaleFactor, 3);
        Assert.Equal(1.25, f.SaveFile().GetProperty("settingsData").GetProperty("uiScale").GetDouble(), 3);

        // Largest, then round to the size as laid out.
        f.Play("ui UiScale\nwait 0.3\nui UiScale\nwait 0.3");
        Assert.Equal(1f, f.Game.Views.SettingsPanel.UiScale);
        Assert.Equal(laidOut, hud.ScaleFactor, 3);

        // A portrait window is laid out to its width, whatever the size asked.
        f.Play("ui UiScale\nwait 0.3");
        f.Scene.Screen.Width = 540;
        f.Scene.Screen.Height = 960;
        f.Host.RunFrames(2);
        Assert.Equal(0.5f, hud.ScaleFactor, 3);
    }

    [Fact]
    public void However_large_the_size_a_short_landscape_window_keeps_the_tallest_pop_up_whole()
    {
        using var f = new GameSceneFixture();
        f.Scene.Screen.Width = 1280;
        f.Scene.Screen.Height = 720;
        f.Play("wait 3\nui Settings\nwait 0.6\nui UiScale\nwait 0.3\nui UiScale\nwait 0.3");

        Assert.Equal(1.5f, f.Game.Views.SettingsPanel.UiScale);
        Assert.True(720f / f.Game.Views.HudCanvas.ScaleFactor >= Kavrin.UI.WideLayout.c_TallestWindow - 0.5f);
    }

    [Theory]
    [InlineData(1.25f, 1.25f)]
    [InlineData(0f, 1f)]          // saved before there was a size
    [InlineData(float.NaN, 1f)]
    [InlineData(9f, 1f)]
    public void A_saved_size_outside_the_steps_range_reads_as_laid_out(float saved, float read) =>
        Assert.Equal(read, new SettingsData(true, true, true, saved).UiScale);
}
