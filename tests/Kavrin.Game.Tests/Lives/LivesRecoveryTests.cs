/*
 * Tests how LivesManager gives lives back over time, using a rig whose clock the test moves by
 * hand. Open makes the manager and Start starts its timer; Close ends the session, but the stored
 * preferences stay for the next OpenAndStart. Play runs frames and moves the clock with them,
 * while Clock.Advance moves the clock alone, as when the game is closed. The expected numbers all
 * rest on a maximum of 5 lives and a wait of 30 minutes for each.
 */
using Kavrin.Lives;

namespace Kavrin.Game.Tests.Lives;

/// <summary>The refill timer: on the wall clock across closes and pauses, and frame by frame while open.</summary>
public sealed class LivesRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own rig
    /// and no stored lives.
    /// </summary>
    private readonly LivesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_run_is_full_and_stores_nothing_until_the_timer_starts()
    {
        var lives = _rig.Open();

        Assert.Equal(5, lives.lives);
        Assert.Equal(5, lives.MaxLives);
        Assert.Equal("Full", lives.RemainingTimeString);
        Assert.False(File.Exists(_rig.PreferencesPath));
        Assert.Empty(_rig.Display.Counts);
        Assert.Empty(_rig.Display.Texts);
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Level == Engine.LogLevel.Error);

        _rig.Start();

        Assert.True(File.Exists(_rig.PreferencesPath));
        // Exactly one entry: starting the timer reports the count once.
        Assert.Equal([5], _rig.Display.Counts);
        Assert.Equal(["Full"], _rig.Display.Texts);
        Assert.Equal(1, _rig.Display.Initialized);
    }

    [Fact]
    public void Taking_the_first_life_starts_the_wait_and_a_second_does_not_restart_it()
    {
        var lives = _rig.OpenAndStart();

        Assert.True(lives.ConsumeLife());
        Assert.Equal("30:00", lives.RemainingTimeString);
        Assert.Equal(4, _rig.Display.Counts[^1]);

        // 65 seconds off 30:00 leaves 28:55.
        _rig.Play(65);
        Assert.Equal("28:55", lives.RemainingTimeString);

        Assert.True(lives.ConsumeLife());
        Assert.Equal(3, lives.lives);
        Assert.Equal("28:55", lives.RemainingTimeString);
        // The start still stands at the first life's moment, in universal time; moving it for the
        // second life would throw away the 65 seconds already waited.
        Assert.Equal(LivesRig.T0.ToUniversalTime(), lives.RecoveryStartTime);
    }

    /// <summary>
    /// 75 minutes are two waits and 15 minutes of a third, so 2 lives become 4 with 15 minutes to
    /// go. 200 minutes would give six, but the count stops at 5 with no wait. 29 minutes give
    /// nothing, exactly 30 give one, and exactly 60 give two with a whole new wait ahead.
    /// </summary>
    [Theory]
    [InlineData(2, 75, 4, 15 * 60)]
    [InlineData(2, 200, 5, 0)]
    [InlineData(0, 29, 0, 60)]
    [InlineData(4, 30, 5, 0)]
    [InlineData(1, 60, 3, 30 * 60)]
    public void Time_spent_closed_is_caught_up_at_the_next_start(int livesLeft, int minutesClosed, int expectedLives, double expectedSeconds)
    {
        var lives = _rig.OpenAndStart();
        // The clock stands still during these calls, so the wait starts at T0 however many lives
        // go.
        for (var i = 5; i > livesLeft; i--) lives.ConsumeLife();
        _rig.Close();

        _rig.Clock.Advance(TimeSpan.FromMinutes(minutesClosed));
        lives = _rig.OpenAndStart();

        Assert.Equal(expectedLives, lives.lives);
        Assert.Equal(expectedSeconds, lives.SecondsToNextLife, 6);
        // Each life the catch-up gives moves the stored start on by one interval, so the part of the
        // next wait already spent stays spent: closing and opening again at once changes nothing.
        if (expectedLives < 5)
            Assert.Equal(LivesRig.T0.ToUniversalTime().AddMinutes(30 * (expectedLives - livesLeft)), lives.RecoveryStartTime);
        // The clock is not moved before this second opening, so a life given again or a lost part
        // of the wait would show.
        _rig.Close();
        lives = _rig.OpenAndStart();
        Assert.Equal((expectedLives, expectedSeconds), (lives.lives, Math.Round(lives.SecondsToNextLife, 6)));
    }

    [Fact]
    public void A_player_59_minutes_into_a_wait_gets_a_life_and_the_next_one_a_minute_later_across_a_pause()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        _rig.Close();

        // The first 30 minutes give a life and the other 29 count towards the next, which leaves
        // 60 seconds.
        _rig.Clock.Advance(TimeSpan.FromMinutes(59));
        lives = _rig.OpenAndStart();
        Assert.Equal(4, lives.lives);
        // Pause and resume come at the same instant: the recount on resume must neither give the
        // life again nor restart the wait.
        _rig.Scene.NotifyPause(true);
        _rig.Scene.NotifyPause(false);
        Assert.Equal(60, lives.SecondsToNextLife, 6);

        // One second more than the 60 left, so the end of the wait is surely passed.
        _rig.Play(61);
        Assert.Equal(5, lives.lives);
    }

    public static TheoryData<string, double> ZoneChanges => new()
    {
        // what changed, hours the local clock jumps
        { "the player moves the machine five hours east", 5 },
        { "the player moves it eleven hours west", -11 },
        { "clocks go forward an hour", 1 },
        { "clocks go back an hour", -1 },
    };

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void A_time_zone_or_daylight_saving_change_neither_gives_nor_takes_lives(string what, double hours)
    {
        Assert.NotNull(what);
        _rig.Clock.LocalZone = Zone(2);
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        _rig.Play(10 * 60);
        _rig.Close();

        // The zone changes while the game is closed. Universal time moves on by only 5 minutes,
        // which with the 10 played leaves 15 of the 30. Counted in local time, five hours east
        // would look like ten finished waits.
        _rig.Clock.LocalZone = Zone(2 + hours);
        _rig.Clock.Advance(TimeSpan.FromMinutes(5));
        lives = _rig.OpenAndStart();

        Assert.Equal(3, lives.lives);
        Assert.Equal(15 * 60, lives.SecondsToNextLife, 6);
    }

    [Fact]
    public void Dates_stored_in_local_time_by_an_older_version_are_read_in_its_zone_once_and_stored_again_as_universal()
    {
        _rig.Clock.LocalZone = Zone(3);
        var startedLocal = _rig.Clock.Now.AddMinutes(-40);
        // Written before the manager first opens, and without the time base key: its absence is
        // what marks the dates as local.
        var prefs = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        prefs.SetInt(LivesManager.c_LivesKey, 2);
        prefs.SetInt(LivesManager.c_MaxLivesKey, 5);
        prefs.SetString(LivesManager.c_RecoveryTimeKey, startedLocal.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetString(LivesManager.c_InfiniteStartKey, "0");
        prefs.SetInt(LivesManager.c_InfiniteMinutesKey, 0);
        // If the save failed, the manager would find no stored lives and the test would check a
        // first run instead.
        Assert.True(prefs.Save());

        var lives = _rig.OpenAndStart();

        // Forty minutes ago: one life, and ten minutes into the next wait.
        Assert.Equal(3, lives.lives);
        Assert.Equal(20 * 60, lives.SecondsToNextLife, 6);
        // A fresh reader, so the values come from disk and not from the manager's memory.
        var stored = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        Assert.Equal(LivesManager.c_UtcTimeBase, stored.GetString(LivesManager.c_TimeBaseKey));
        // The old start was 40 minutes ago; the one life given moves it on by 30, to 10 minutes
        // ago.
        Assert.Equal(_rig.Clock.UtcNow.AddMinutes(-10).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
            stored.GetString(LivesManager.c_RecoveryTimeKey));

        // Read as universal from then on: opening again in another zone changes nothing.
        _rig.Close();
        // Ten hours away from the first zone: reading the stored ticks as local a second time
        // would shift the start by that much.
        _rig.Clock.LocalZone = Zone(-7);
        lives = _rig.OpenAndStart();
        Assert.Equal((3, 20 * 60.0), (lives.lives, Math.Round(lives.SecondsToNextLife, 6)));
    }

    /// <summary>
    /// A fixed offset without daylight saving rules, so a clock change is played by swapping one
    /// zone for another.
    /// </summary>
    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours}", TimeSpan.FromHours(hours), $"test{hours}", $"test{hours}");

    [Fact]
    public void A_pause_stops_the_countdown_and_the_resume_recomputes_it_from_the_stored_start()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        _rig.Play(20 * 60, frame: 5f);
        Assert.Equal(3, lives.lives);
        Assert.Equal("10:00", lives.RemainingTimeString);

        _rig.Scene.NotifyPause(true);
        Assert.False(lives.IsCounting);
        _rig.Play(31 * 60, frame: 30f); // frames still run while paused: nothing counts down
        Assert.Equal(3, lives.lives);
        Assert.Equal("10:00", lives.RemainingTimeString);

        // 20 minutes before the pause and 31 during it make 51 since the stored start: one life,
        // and 21 minutes into the next wait, which leaves 09:00.
        _rig.Scene.NotifyPause(false);

        Assert.True(lives.IsCounting);
        Assert.Equal(4, lives.lives);
        Assert.Equal("09:00", lives.RemainingTimeString);
    }

    [Fact]
    public void Before_the_timer_starts_only_a_pause_and_resume_start_the_countdown()
    {
        var lives = _rig.Open();
        // A resume with no pause before it must not start the countdown.
        _rig.Scene.NotifyPause(false);
        Assert.False(lives.IsCounting);

        _rig.Scene.NotifyPause(true);
        _rig.Scene.NotifyPause(false);
        Assert.True(lives.IsCounting);
    }

    [Fact]
    public void While_open_a_life_arrives_when_the_countdown_runs_out_and_the_next_wait_begins()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        var heard = new List<int>();
        LivesManager.OnLivesChanged += heard.Add;

        // One second past the wait, in quarter-second frames, so the life arrives while the game
        // is running and not through a catch-up at start.
        _rig.Play(30 * 60 + 1, frame: 0.25f);

        Assert.Equal(4, lives.lives);
        Assert.Contains(4, heard);
        // Compared to the whole second, since the life may arrive a frame off the exact moment.
        Assert.Equal(30 * 60 - 1, lives.SecondsToNextLife, 0);

        // The second run covers the remaining 29:59 and fills the count, after which there is no
        // wait left to show.
        _rig.Play(30 * 60 + 1, frame: 0.25f);
        Assert.Equal(5, lives.lives);
        Assert.Equal(0, lives.SecondsToNextLife);
        Assert.Equal("Full", _rig.Display.Texts[^1]);
    }

    [Fact]
    public void The_countdown_follows_the_wall_clock_even_when_game_time_is_stopped()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        // Game time stands still from here, yet Play still moves the wall clock, and the countdown
        // must follow that one.
        _rig.Scene.Clock.TimeScale = 0f;

        _rig.Play(60);

        Assert.Equal("29:00", lives.RemainingTimeString);
    }

    [Fact]
    public void A_clock_set_back_never_makes_the_wait_longer_than_one_interval()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        _rig.Close();

        // The stored start now lies five hours ahead, which taken as it is would mean a wait of
        // five and a half hours. The wait is capped at 30:00, and no life is taken.
        _rig.Clock.Advance(TimeSpan.FromHours(-5));
        lives = _rig.OpenAndStart();

        Assert.Equal(4, lives.lives);
        Assert.Equal("30:00", lives.RemainingTimeString);
    }
}
