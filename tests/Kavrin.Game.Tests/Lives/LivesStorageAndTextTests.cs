/*
 * Checks the wait texts of the lives manager and how it copes with bad or blocked storage. Tests
 * open the manager through the rig, act on it, and then read its text, its count or the rig's log.
 * Stored values are inspected or corrupted through a second Preferences object on the same folder,
 * so they pass through the file rather than the manager's memory. Time moves only when a test
 * advances the rig's clock or plays frames.
 */
using Kavrin.Engine;
using Kavrin.Lives;

namespace Kavrin.Game.Tests.Lives;

/// <summary>The time texts, and what the lives manager does when storage or the scene is not as it expects.</summary>
public sealed class LivesStorageAndTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so each gets its own data folder
    /// and a clock starting at T0.
    /// </summary>
    private readonly LivesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(90.0, true, ">2 hr")]
    [InlineData(150.0, true, ">2 hr")] // halves go to the even neighbour
    [InlineData(210.0, true, ">4 hr")]
    [InlineData(90.0, false, "01:30:00")]
    [InlineData(60.0, true, "60:00")] // exactly an hour is not "longer than an hour"
    [InlineData(10 + 5.9 / 60, false, "10:05")] // fractions of a second are dropped
    [InlineData(0.5, false, "00:30")]
    public void The_wait_reads_as_minutes_or_hours(double minutesToRecover, bool simpleHours, string expected)
    {
        // The settings go in through the configure callback, which runs inside the scene's build
        // scope and before Initialize starts the countdown.
        var lives = _rig.OpenAndStart(l =>
        {
            l.MinutesToRecover = minutesToRecover;
            l.SimpleHourFormat = simpleHours;
        });

        // A full count has no wait to show; spending a life starts one. The clock stands still, so
        // the text is the entire wait: 10 + 5.9 / 60 minutes is 605.9 seconds, read as 10:05.
        lives.ConsumeLife();

        Assert.Equal(expected, lives.RemainingTimeString);
        Assert.Equal(expected, _rig.Display.Texts[^1]);
        Assert.Equal(expected, _rig.Panel.Texts[^1]);
    }

    /// <summary>
    /// 25 hours is one day and one hour, 1.01:00:00 in full; the expected text is its first eight
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(25 * 60, false, "1.01:00:")] // a day or more is cut from the day-prefixed form
    [InlineData(25 * 60, true, ">25 hr")]
    [InlineData(120, false, "02:00:00")]
    public void Infinite_periods_read_the_same_way(int minutes, bool simpleHours, string expected)
    {
        var lives = _rig.OpenAndStart(l => l.SimpleHourFormat = simpleHours);
        lives.GiveInifinite(minutes);
        Assert.Equal(expected, lives.RemainingTimeString);
    }

    [Fact]
    public void With_no_custom_full_text_a_full_count_shows_its_empty_wait()
    {
        var lives = _rig.OpenAndStart(l => l.CustomFullLivesText = "");
        Assert.Equal("00:00", lives.RemainingTimeString);
    }

    [Fact]
    public void The_five_values_are_stored_as_their_types_with_dates_as_tick_text()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        // Spending a life left 4, yet 5 is stored below: the infinite period also fills the count.
        // The clock has not moved since opening, so both stored dates are T0 in UTC ticks.
        lives.GiveInifinite(20);

        var prefs = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        Assert.Equal(5, prefs.GetInt("VMR.LifeSystem.Lives"));
        Assert.Equal(5, prefs.GetInt("VMR.LifeSystem.MaxLives"));
        Assert.Equal(LivesRig.T0.ToUniversalTime().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("VMR.LifeSystem.LivesRecoveryTime"));
        Assert.Equal(LivesRig.T0.ToUniversalTime().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("VMR.LifeSystem.InfiniteLivesStartTime"));
        Assert.Equal(20, prefs.GetInt("VMR.LifeSystem.InfiniteLivesMinutes"));
    }

    [Fact]
    public void A_failed_flush_is_logged_and_play_goes_on_with_the_values_in_memory()
    {
        var lives = _rig.OpenAndStart();
        File.Delete(_rig.PreferencesPath);
        // A directory with the file's name makes writing fail whatever rights the test runs with.
        Directory.CreateDirectory(_rig.PreferencesPath); // the file's place is taken: every write fails

        Assert.True(lives.ConsumeLife());
        _rig.Play(10);

        Assert.True(_rig.Log.Contains(LogLevel.Error, "Could not save LivesManager preferences: "));
        Assert.Equal(4, lives.lives);
        Assert.Equal("29:50", lives.RemainingTimeString);

        // Removing the directory frees the path, so the save made by the next ConsumeLife can
        // succeed. It stores 3, which includes the life spent while saving failed.
        Directory.Delete(_rig.PreferencesPath);
        Assert.True(lives.ConsumeLife()); // the next save writes everything that was kept
        Assert.Equal(3, new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog()).GetInt(LivesManager.c_LivesKey));
    }

    /// <summary>
    /// The rows fail in different ways: not a number, a number below zero, and one too large for a
    /// 64-bit tick count.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void An_unreadable_stored_date_restarts_the_wait_and_keeps_the_count(string stored)
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        // Closing comes first because destroying the manager stores its values, which would
        // overwrite the bad dates written next.
        _rig.Close();
        var prefs = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        prefs.SetString(LivesManager.c_RecoveryTimeKey, stored);
        prefs.SetString(LivesManager.c_InfiniteStartKey, stored);
        Assert.True(prefs.Save());
        _rig.Clock.Advance(TimeSpan.FromMinutes(10));

        lives = _rig.OpenAndStart();

        Assert.True(_rig.Log.Contains(LogLevel.Warning, LivesManager.c_RecoveryTimeKey));
        Assert.Equal(3, lives.lives);
        // The wait counts from this opening. Had the date of the first spent life been kept, the
        // ten minutes away would leave 20:00.
        Assert.Equal("30:00", lives.RemainingTimeString);
        Assert.False(lives.HasInfiniteLives);
    }

    /// <summary>
    /// An unusable maximum becomes 5 and a negative count becomes 0, each repaired on its own: in
    /// the last row the count of 3 survives although the maximum is replaced.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0)] // no maximum at all: the default one, and the wait for a life runs
    [InlineData(-3, -7, 5, 0)]
    [InlineData(5, -2, 5, 0)]
    [InlineData(1_000_000, 3, 5, 3)]
    public void Stored_counts_out_of_range_are_repaired_and_logged(int storedMax, int storedLives, int max, int count)
    {
        _rig.OpenAndStart();
        _rig.Close();
        var prefs = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        prefs.SetInt(LivesManager.c_MaxLivesKey, storedMax);
        prefs.SetInt(LivesManager.c_LivesKey, storedLives);
        // The negative length is written in every row, so the check below also shows that it gives
        // no infinite period.
        prefs.SetInt(LivesManager.c_InfiniteMinutesKey, -60);
        Assert.True(prefs.Save());

        var lives = _rig.OpenAndStart();

        Assert.Equal((max, count), (lives.MaxLives, lives.lives));
        Assert.False(lives.HasInfiniteLives);
        Assert.True(_rig.Log.Contains(LogLevel.Warning, "outside what the game can use"));
        // A life comes back after the usual wait, so an empty count is never for ever.
        _rig.Play(30 * 60 + 1, frame: 1f);
        // One second more than the 30-minute wait returns exactly one life: 0 becomes 1 and 3
        // becomes 4.
        Assert.Equal(Math.Min(max, count + 1), lives.lives);
    }

    [Fact]
    public void A_second_lives_manager_is_logged_and_both_run_the_last_one_registered()
    {
        var first = _rig.Open();
        // Open has already registered the first manager, so adding this one triggers the error.
        // Instance then points to the newcomer, while neither is destroyed.
        var second = _rig.Scene.CreateObject("more lives").AddComponent<LivesManager>();

        Assert.True(_rig.Log.Contains(LogLevel.Error, "More than one LivesManager found in scene."));
        Assert.Same(second, LivesManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Quitting_stores_the_count_the_countdown_reached()
    {
        var lives = _rig.OpenAndStart();
        lives.ConsumeLife();
        lives.ConsumeLife();
        _rig.Play(30 * 60 + 1, frame: 1f);
        Assert.Equal(4, lives.lives);

        _rig.Close();
        // Open without Start reads the count as loaded, before Initialize runs. Two lives spent
        // and one recovered give 5 - 2 + 1 = 4.
        lives = _rig.Open();

        Assert.Equal(4, lives.lives);
    }
}
