/*
 * Exercises SettingsPanel in a SettingsScene: opening and closing the window, the haptics, sound
 * and music switches, the version caption, link opening and applying saved settings. The scene
 * records what the panel reports (Active for the window, Sets for the switches) and what reaches
 * the sound player, haptics pad and link opener, and the tests compare these lists in order.
 * Switch and SetBehindThePanel map a switch's name to its setter, live value and lever, so that
 * one theory can cover all three. Several tests clear the recorded lists after their set-up, so
 * that only the step under test is compared.
 */
using Kavrin.Core;
using Kavrin.Engine.App;
using Velmora.Core;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.UI.Settings;

public sealed class SettingsPanelTests
{
    [Fact]
    public void Opening_and_closing_report_the_window_and_swap_it_with_the_settings_button()
    {
        using var s = new SettingsScene();
        Assert.True(s.SettingsButton.m_Button!.Click());

        Assert.Equal(new[] { true }, s.Active);
        Assert.True(s.Window.IsActive());
        // The window's canvas is raised while it is open and gets its default order back once
        // closing has finished.
        Assert.Equal(SettingsPanelOrder, s.WindowCanvas.DrawingOrder);
        Assert.False(s.SettingsButton.Object.ActiveSelf);
        Assert.True(s.CloseButton.m_Button!.Interactable);

        s.Ui.Run(0.5f);
        Assert.True(s.CloseButton.m_Button.Click());
        Assert.Equal(new[] { true, false }, s.Active);
        Assert.True(s.SettingsButton.Object.ActiveSelf);
        // No frame has run since the click: the report, the settings button and the disabled close
        // button change at once, while the window itself goes inactive only after the wait below.
        Assert.False(s.CloseButton.m_Button.Interactable);

        s.Ui.Run(0.5f);
        Assert.False(s.Window.IsActive());
        Assert.Equal(SettingsScene.DefaultOrder, s.WindowCanvas.DrawingOrder);
        Assert.Equal(2, s.Taps);
        Assert.Equal(2, s.SoftImpacts);
    }

    private const int SettingsPanelOrder = Kavrin.UI.SettingsPanel.WindowDrawingOrder;

    [Fact]
    public void Closing_a_closed_window_reports_true_and_still_taps()
    {
        using var s = new SettingsScene();
        s.Panel.CloseSettingsPanel();
        s.Ui.Step();

        // Closing an open window reports false, but closing one that is already closed reports
        // true, so the value does not tell a listener which method was called.
        Assert.Equal(new[] { true }, s.Active);
        Assert.Equal(1, s.Taps);
        Assert.Equal(1, s.SoftImpacts);
        Assert.True(s.SettingsButton.Object.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_faded_in_backdrop_closes_the_window()
    {
        using var s = new SettingsScene();
        s.Panel.OpenSettingsPanel();
        // The backdrop takes the tap once it has faded in, so the wait has to come before the
        // click.
        s.Ui.Run(0.5f);

        Assert.True(s.BackdropButton.Click());

        Assert.Equal(new[] { true, false }, s.Active);
    }

    [Fact]
    public void The_panel_open_shows_only_the_button_and_its_close_hides_both_without_a_report()
    {
        using var s = new SettingsScene();
        s.SettingsButton.SetActive(false);
        s.Panel.OpenPanel(true);
        Assert.True(s.SettingsButton.Object.ActiveSelf);
        Assert.False(s.Window.IsActive());

        s.Panel.OpenSettingsPanel();
        // Opening has just reported true. Clearing that lets the final assert speak for ClosePanel
        // alone.
        s.Active.Clear();
        // Opening hid this button. It is shown again so that finding it hidden at the end proves
        // that ClosePanel did it.
        s.SettingsButton.SetActive(true);
        s.Panel.ClosePanel();
        s.Ui.Run(0.5f);

        Assert.False(s.Window.IsActive());
        Assert.False(s.SettingsButton.Object.ActiveSelf);
        Assert.Empty(s.Active);
    }

    [Theory]
    [InlineData("haptics", true)]
    [InlineData("haptics", false)]
    [InlineData("sound", true)]
    [InlineData("sound", false)]
    [InlineData("music", true)]
    [InlineData("music", false)]
    public void A_switch_applies_at_once_shows_its_state_and_reports_it(string which, bool value)
    {
        using var s = new SettingsScene();
        var (set, read, lever) = Switch(s, which);
        set(!value);
        // Setting the opposite value first makes the next call a real change whatever the scene
        // started with, and its report is dropped here.
        s.Sets.Clear();

        set(value);

        Assert.Equal(value, read());
        Assert.Equal(value ? lever.m_ActiveColor : lever.m_DeActiveColor, lever.m_ToggleBackground!.Color);
        Assert.Equal(new[] { (which, value) }, s.Sets);
    }

    [Theory]
    [InlineData("haptics")]
    [InlineData("sound")]
    [InlineData("music")]
    public void A_lever_tap_flips_whatever_the_live_value_is(string which)
    {
        using var s = new SettingsScene();
        var (_, read, lever) = Switch(s, which);
        s.Panel.OpenSettingsPanel();
        s.Sets.Clear();
        // The value is changed without the panel's knowledge, so a lever that trusted a remembered
        // state could flip the wrong way.
        SetBehindThePanel(s, which, true);

        Assert.True(lever.m_Button!.Click());
        Assert.False(read());

        // The first tap left the value off. It is put back on from outside, so a remembered "off"
        // would make the second tap switch it on, while reading the live value switches it off
        // again.
        SetBehindThePanel(s, which, true);
        Assert.True(lever.m_Button.Click());
        Assert.False(read());
        Assert.Equal(new[] { (which, false), (which, false) }, s.Sets);
    }

    [Fact]
    public void The_switches_act_on_the_panels_own_scene_even_while_another_scene_is_current()
    {
        using var mine = new SettingsScene();
        using var other = new SettingsScene(); // built last, so the current scene from here on

        mine.Panel.SetSound(true);
        mine.Panel.SetMusic(true);
        mine.Panel.SetHaptics(false);

        // The values given to this scene are the opposite of those expected in the other one, so a
        // switch that acted on the current scene would fail on both sides.
        Assert.Equal((true, true), (mine.Audio!.SoundEnabled, mine.Audio.MusicEnabled));
        Assert.False(mine.Library.HapticsEnabled);
        Assert.Equal((false, false), (other.Audio!.SoundEnabled, other.Audio.MusicEnabled));
        Assert.True(other.Library.HapticsEnabled);
        Assert.True(mine.Panel.SoundOn);
    }

    [Fact]
    public void Without_managers_the_toggles_always_switch_on()
    {
        // With no managers the live value reads as off, so each toggle asks for on. That is why
        // two sound toggles in a row both report true.
        using var s = new SettingsScene(withManagers: false);
        s.Panel.ToggleSound();
        s.Panel.ToggleSound();
        s.Panel.ToggleMusic();
        s.Panel.ToggleHaptic();

        Assert.Equal(new[] { ("sound", true), ("sound", true), ("music", true), ("haptics", true) }, s.Sets);
        Assert.False(AudioManager.SoundOn);
    }

    [Fact]
    public void Music_on_loops_the_main_music_and_switching_it_off_and_on_restarts_it()
    {
        using var s = new SettingsScene();
        s.Panel.SetMusic(true);
        Assert.Equal(new[] { "MainMusic" }, s.Sound.StartedPlays);
        Assert.True(s.Sound.IsLooping("MainMusic"));

        // The track stays noted as the playing music while music is off, and switching on again
        // starts it anew: exactly one more start than was counted while off.
        s.Panel.SetMusic(false);
        Assert.Equal("MainMusic", s.Audio!.m_PlayingMusic?.ClipData.Name);
        var startsWhileOff = s.Sound.StartedPlays.Count;

        s.Panel.SetMusic(true);
        Assert.Equal(startsWhileOff + 1, s.Sound.StartedPlays.Count);
        Assert.Equal("MainMusic", s.Sound.StartedPlays[^1]);
        Assert.True(AudioManager.IsPlaying("MainMusic"));
    }

    [Fact]
    public void Haptics_on_is_felt_once_as_success_and_off_is_not_felt()
    {
        using var s = new SettingsScene();
        // Haptics start off so that switching them on is a real change. The single Success must
        // come from that call, and the half second gives any late effect time to show.
        s.Library.HapticsEnabled = false;

        s.Panel.SetHaptics(true);
        s.Panel.SetHaptics(false);
        s.Ui.Run(0.5f);

        Assert.Equal(new[] { Haptics.Success }, s.Pad.Presets);
        Assert.False(s.Library.HapticsEnabled);
    }

    [Fact]
    public void With_sound_off_one_shots_are_recorded_as_muted()
    {
        using var s = new SettingsScene();
        // Sound is still off here, so "Win" is both requested and muted. "Fail" comes after the
        // switch and is only requested.
        AudioManager.PlayOneShot("Win");
        s.Panel.SetSound(true);
        AudioManager.PlayOneShot("Fail");

        Assert.Equal(new[] { "Win", "Fail" }, s.Sound.RequestedSounds);
        Assert.Equal(new[] { "Win" }, s.Sound.MutedSounds);
    }

    [Fact]
    public void The_version_caption_is_v_and_the_version_and_then_the_bucket_with_nothing_between()
    {
        using var s = new SettingsScene();
        var version = s.Ui.Scene.Application.Version;
        Assert.Equal("v" + version, s.VersionText.Value);

        s.Panel.SetExperimentBucket("B2");

        Assert.Equal("v" + version + "B2", s.VersionText.Value);
    }

    /// <summary>
    /// Both http and https pass, with or without a query, and other schemes are refused. The last
    /// case has an accepted scheme but is refused for the space in its path.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var s = new SettingsScene();
        s.Panel.OpenURL(url);

        Assert.Equal(opened ? [url] : [], s.Opener.Opened);
    }

    [Fact]
    public void Saved_settings_apply_haptics_then_sound_then_music()
    {
        using var s = new SettingsScene();
        s.Library.HapticsEnabled = false;
        var ui = s.Ui.Scene.CreateObject("ui manager").AddComponent<UIManager>();
        ui.m_SettingsPanel = s.Panel;

        ui.SetSettingsData(new SettingsData(true, false, true));

        // Sets keeps the order of the calls, so this compares the order of applying as well as the
        // values.
        Assert.Equal(new[] { ("haptics", true), ("sound", false), ("music", true) }, s.Sets);
        Assert.Equal(new[] { Haptics.Success }, s.Pad.Presets);
        // Distinct drops repeated starts, so this checks which track was started and not how
        // often.
        Assert.Equal(new[] { "MainMusic" }, s.Sound.StartedPlays.Distinct());
        Assert.False(AudioManager.SoundOn);
    }

    /// <summary>
    /// Sound and music are read from AudioManager and haptics from the library, not from the panel,
    /// so a test sees the real effect of a switch. Any name other than "haptics" or "sound" falls
    /// through to music.
    /// </summary>
    private static (Action<bool> Set, Func<bool> Read, Velmora.UI.UILever Lever) Switch(SettingsScene s, string which) => which switch
    {
        "haptics" => (s.Panel.SetHaptics, () => s.Library.HapticsEnabled, s.HapticsLever),
        "sound" => (s.Panel.SetSound, () => AudioManager.SoundOn, s.SoundLever),
        _ => (s.Panel.SetMusic, () => AudioManager.MusicOn, s.MusicLever),
    };

    /// <summary>
    /// Writes straight to the library or AudioManager, so the panel reports nothing and Sets gains
    /// no entry.
    /// </summary>
    private static void SetBehindThePanel(SettingsScene s, string which, bool value)
    {
        switch (which)
        {
            case "haptics": s.Library.HapticsEnabled = value; break;
            case "sound": AudioManager.SoundOn = value; break;
            default: AudioManager.MusicOn = value; break;
        }
    }
}
