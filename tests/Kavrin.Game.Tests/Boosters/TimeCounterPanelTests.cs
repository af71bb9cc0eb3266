/*
 * Checks the level countdown: the text it shows, the warning near the end, freezing, restarting
 * and the out-of-time event. The constructor wires a real panel to a label, a pulse, a frost
 * overlay and a sound recorder, and a test then calls Initialize and steps the scene. The warning
 * begins once fewer than 11 seconds remain, which is when the label first reads 00:10. A new
 * instance serves each test, so the event count starts at zero.
 */
using Kavrin.Game.Tests.Fakes;
using Kavrin.Boosters;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Game.Tests.Boosters;

public sealed class TimeCounterPanelTests : IDisposable
{
    /// <summary>
    /// Differs from white, so the tests can tell a warning label from one that has been reset.
    /// </summary>
    private static readonly Color Pulse = new(1f, 0.2f, 0.1f, 1f);

    private readonly UiScene _ui = new();
    private readonly AudioManager _audio;
    private readonly RecordingSoundPlayer _sound = new();
    private readonly TimeCounterPanel _panel;
    private readonly Text _label;
    private readonly UIPulseAnimation _pulse;
    private readonly OpacityGroup _frost;
    private int _outOfTime;

    public TimeCounterPanelTests()
    {
        _audio = _ui.Scene.CreateObject("audio").AddComponent<AudioManager>();
        _sound.Install(_audio);
        _label = _ui.Label("time");
        _pulse = _ui.Element<UIPulseAnimation>("pulse", p => p.m_Rect = _label.Rect);
        _frost = _ui.Rect("frost").Object.AddComponent<OpacityGroup>();
        _frost.Object.SetActive(false);
        _panel = _ui.Element<TimeCounterPanel>("timer", p =>
        {
            p.m_Text = _label;
            p.m_PulseColor = Pulse;
            p.m_UIPulseAnimation = _pulse;
            p.m_FreezeEffect = _frost;
        });
        TimeCounterPanel.OnOutOfTime += CountOutOfTime;
        _ui.Step(); // the clock has a frame time, as it has when the UI manager starts a level
    }

    /// <summary>
    /// The event is static: without this, handlers of finished tests would stay subscribed and keep
    /// their scenes alive.
    /// </summary>
    public void Dispose() => TimeCounterPanel.OnOutOfTime -= CountOutOfTime;

    private void CountOutOfTime() => _outOfTime++;

    /// <summary>
    /// Counts requests for the ticking sound; one warning should ask for it once, however long it
    /// lasts.
    /// </summary>
    private int Ticks => _sound.RequestedSounds.Count(s => s == "TickTock");

    [Fact]
    public void A_minute_shows_01_00_first_and_starts_the_warning_once_at_00_10()
    {
        _panel.Initialize(60f);
        Assert.Equal("01:00", _label.Value);
        Assert.True(_panel.IsCountingDown());

        string? warnedAt = null;
        // The cap of 4650 steps ends the loop if the event never comes, so the test then fails on
        // the checks below and does not hang.
        for (var frame = 0; frame < 75 * 62 && _outOfTime == 0; frame++)
        {
            _ui.Step();
            if (warnedAt == null && _panel.m_PulseInitiated)
            {
                warnedAt = _label.Value;
                Assert.Equal(Pulse, _label.Color);
                Assert.True(_pulse.m_Initiated);
            }
        }

        Assert.Equal("00:10", warnedAt);
        Assert.Equal(1, Ticks);
        Assert.Equal(1, _outOfTime);
        Assert.Equal("00:00", _label.Value);
        Assert.False(_panel.IsCountingDown());
    }

    /// <summary>
    /// No step is taken after Initialize: it sets the time at once, and 5 seconds is already below
    /// the limit.
    /// </summary>
    [Fact]
    public void Five_seconds_warn_on_the_first_frame()
    {
        _panel.Initialize(5f);

        Assert.Equal("00:05", _label.Value);
        Assert.True(_panel.m_PulseInitiated);
        Assert.Equal(1, Ticks);
    }

    /// <summary>
    /// Nothing after 0.95 seconds, the event after 1.05. Two more seconds must not raise it again.
    /// </summary>
    [Fact]
    public void Zero_seconds_still_run_one_second_before_time_is_out()
    {
        _panel.Initialize(0f);
        _ui.Run(0.95f);
        Assert.Equal(0, _outOfTime);

        _ui.Run(0.1f);
        Assert.Equal(1, _outOfTime);

        _ui.Run(2f);
        Assert.Equal(1, _outOfTime);
    }

    /// <summary>
    /// About 3.5 seconds are left at the freeze, so the 10 seconds run afterwards would end the
    /// countdown if it were still alive. The frost has reached full opacity within 0.6 seconds and
    /// stays.
    /// </summary>
    [Fact]
    public void A_freeze_in_the_warning_ends_it_keeps_the_time_and_never_runs_out()
    {
        _panel.Initialize(5f);
        _ui.Run(1.5f);
        var shown = _label.Value;

        _panel.StopCountDown(useEffect: true);
        _ui.Run(0.6f);

        Assert.Equal(Color.White, _label.Color);
        Assert.False(_pulse.m_Initiated);
        Assert.False(_panel.IsCountingDown());
        Assert.Contains("Freeze", _sound.RequestedSounds);
        Assert.True(_frost.Object.ActiveSelf);
        Assert.Equal(1f, _frost.Alpha, 3);

        _ui.Run(10f);
        Assert.Equal(shown, _label.Value);
        Assert.Equal(0, _outOfTime);
        Assert.True(_frost.Object.ActiveSelf);
    }

    [Fact]
    public void A_revive_after_a_freeze_fades_the_frost_out_and_counts_a_fresh_minute()
    {
        _panel.Initialize(5f);
        _ui.Run(1f);
        _panel.StopCountDown(useEffect: true);
        _ui.Run(1f);

        _panel.Initialize(60f);
        Assert.Equal("01:00", _label.Value);
        // Catches the fade halfway: after 0.15 seconds the frost is partly clear, and by 0.35
        // seconds its object is switched off.
        _ui.Run(0.15f);
        Assert.InRange(_frost.Alpha, 0.01f, 0.99f);
        _ui.Run(0.2f);

        Assert.False(_frost.Object.ActiveSelf);
        Assert.True(_panel.IsCountingDown());
    }

    /// <summary>
    /// The first countdown has 3 seconds left when it is replaced. If it lived on, it would raise
    /// the event within the next 10 seconds or disturb the label, which must read 60 minus 10.
    /// </summary>
    [Fact]
    public void A_restart_replaces_the_running_countdown_and_ends_its_warning()
    {
        _panel.Initialize(5f);
        _ui.Run(2f);

        _panel.Initialize(60f);
        Assert.False(_panel.m_PulseInitiated);
        Assert.Equal(Color.White, _label.Color);
        _ui.Run(10f);

        Assert.Equal(0, _outOfTime);
        Assert.Equal("00:50", _label.Value);
    }

    /// <summary>
    /// The label holds the 29 it reached after one second, although another second passes.
    /// </summary>
    [Fact]
    public void A_stop_without_effect_leaves_hidden_frost_hidden_and_plays_nothing()
    {
        _panel.Initialize(30f);
        _ui.Run(1f);
        _panel.StopCountDown(useEffect: false);
        _ui.Run(1f);

        Assert.False(_frost.Object.ActiveSelf);
        Assert.DoesNotContain("Freeze", _sound.RequestedSounds);
        Assert.Equal("00:29", _label.Value);
        Assert.Equal(0, _outOfTime);
    }

    /// <summary>
    /// Frames go on being stepped at scale zero, so this shows that the count follows scaled time
    /// and not the number of frames.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_the_count()
    {
        _panel.Initialize(30f);
        _ui.Run(1f);
        var shown = _label.Value;

        _ui.Scene.Clock.TimeScale = 0f;
        _ui.Run(5f);
        Assert.Equal(shown, _label.Value);

        _ui.Scene.Clock.TimeScale = 1f;
        _ui.Run(1f);
        Assert.NotEqual(shown, _label.Value);
    }

    /// <summary>
    /// Fractions are cut and not rounded, so 59.99 shows 00:59. Minutes are not wrapped into hours:
    /// 6000 seconds is 100:00. Negative times show as zero. 11 and 10.9 sit on either side of the
    /// warning limit.
    /// </summary>
    [Theory]
    [InlineData(65f, "01:05")]
    [InlineData(6000f, "100:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600.5f, "10:00")]
    [InlineData(11f, "00:11")]
    [InlineData(10.9f, "00:10")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void Shown_times_are_whole_minutes_and_seconds_of_two_digits_at_least(float seconds, string shown)
    {
        _panel.SetTime(seconds);

        Assert.Equal(shown, _label.Value);
        Assert.Equal(seconds < 11f, _panel.m_PulseInitiated);
    }
}
