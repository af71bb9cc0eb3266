using Kavrin.Engine;
using Kavrin.Lives;

namespace Kavrin.Game.Tests.Lives;

/// <summary>Taking and giving lives, extra slots, infinite periods, and the refill actions the panel is handed.</summary>
public sealed class LivesOperationsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own folder and
    /// clock.
    /// </summary>
    private readonly LivesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A new rig starts at 5 lives, and lives can only be taken here: a livesLeft of 5 or more
    /// takes none. The clock does not move meanwhile, so the wait starts at T0.
    /// </summary>
    private LivesManager OpenWith(int livesLeft)
    {
        var lives = _rig.OpenAndStart();
        for (var i = lives.lives; i > livesLeft; i--) lives.ConsumeLife();
        return lives;
    }

    [Fact]
    public void With_no_life_left_nothing_is_taken_reported_or_stored()
    {
        var lives = OpenWith(0);
        var stored = File.ReadAllText(_rig.PreferencesPath);
        var reports = _rig.Display.Counts.Count;
        // The clock moves on before the refused call, so that a start time written anew would show
        // up as a difference in the stored text.
        _rig.Clock.Advance(TimeSpan.FromMinutes(1));

        Assert.False(lives.ConsumeLife());

        Assert.Equal(0, lives.lives);
        Assert.False(lives.CanPlay);
        Assert.Equal(reports, _rig.Display.Counts.Count);
        Assert.Equal(stored, File.ReadAllText(_rig.PreferencesPath));
    }

    /// <summary>
    /// Two periods of 30 minutes make "60:00". While they run the real count is filled to 5, but
    /// LivesAmount and the reports give −1, and ConsumeLife succeeds without lowering anything.
    /// Adding 0 minutes leaves the 3600 seconds as they are.
    /// </summary>
    [Fact]
    public void Infinite_periods_add_up_show_minus_one_and_let_every_play_through()
    {
        var lives = OpenWith(2);

        lives.GiveInifinite(30);
        lives.GiveInifinite(30);

        Assert.True(lives.HasInfiniteLives);
        Assert.Equal(5, lives.lives);
        Assert.Equal(-1, lives.LivesAmount);
        Assert.Equal(-1, _rig.Display.Counts[^1]);
        Assert.Equal(-1, _rig.Panel.Counts[^1]);
        Assert.Equal("60:00", lives.RemainingTimeString);

        Assert.True(lives.ConsumeLife());
        Assert.Equal(5, lives.lives);

        lives.GiveInifinite(0);
        Assert.Equal(3600, lives.RemainingSecondsWithInfiniteLives, 6);
    }

    [Fact]
    public void An_infinite_period_survives_a_close_and_ends_full()
    {
        var lives = OpenWith(2);
        lives.GiveInifinite(60);
        _rig.Close();

        // The period runs on the wall clock while the game is closed: 60 minutes less 45 leaves
        // 15.
        _rig.Clock.Advance(TimeSpan.FromMinutes(45));
        lives = _rig.OpenAndStart();
        Assert.Equal(15 * 60, lives.RemainingSecondsWithInfiniteLives, 6);
        Assert.Equal(-1, _rig.Display.Counts[^1]);

        // One second past the end, so the last frame falls after the period has run out.
        _rig.Play(15 * 60 + 1, frame: 2f);

        Assert.False(lives.HasInfiniteLives);
        Assert.Equal(5, _rig.Display.Counts[^1]);
        Assert.Equal("Full", _rig.Display.Texts[^1]);
    }

    /// <summary>
    /// One slot added at 5 of 5 gives 5 of 6, and the 30-minute wait begins; with fill it gives 6
    /// of 6 and no wait. Two slots added at 3 of 5 give 3 of 7. A null text means the countdown
    /// must read the same as before the call.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5, 6, "30:00")]
    [InlineData(5, true, 6, 6, "Full")]
    [InlineData(3, false, 3, 7, null)] // below the maximum the running wait goes on
    public void Extra_slots_raise_the_maximum_and_at_full_start_the_wait(int livesLeft, bool fill, int expectedLives, int expectedMax, string? expectedText)
    {
        var lives = OpenWith(livesLeft);
        // A minute of play brings a running wait to "29:00", so one wrongly restarted at "30:00"
        // would be noticed.
        _rig.Play(60);
        var before = lives.RemainingTimeString;

        lives.AddLifeSlots(livesLeft == 5 ? 1 : 2, fill);

        Assert.Equal(expectedLives, lives.lives);
        Assert.Equal(expectedMax, lives.MaxLives);
        Assert.Equal(expectedText ?? before, lives.RemainingTimeString);
        _rig.Close();
        Assert.Equal(expectedMax, _rig.Open().MaxLives);
    }

    [Fact]
    public void A_stored_count_above_the_stored_maximum_is_cut_to_it_at_creation_without_reports()
    {
        // Writes the stored values directly, before the rig opens a manager that reads them. Only
        // Open is called, without Start, because the cut must happen at creation, before the
        // display is told anything.
        var prefs = new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog());
        prefs.SetInt(LivesManager.c_MaxLivesKey, 4);
        prefs.SetInt(LivesManager.c_LivesKey, 6);
        prefs.SetString(LivesManager.c_RecoveryTimeKey, LivesRig.T0.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(prefs.Save());

        var lives = _rig.Open();

        Assert.Equal(4, lives.MaxLives);
        Assert.Equal(4, lives.lives);
        Assert.Empty(_rig.Display.Counts);
        Assert.Empty(_rig.Display.Texts);
    }

    [Fact]
    public void Resetting_the_stored_values_gives_the_defaults()
    {
        var lives = OpenWith(1);
        // Leaves 1 life of 8, so both the count and the maximum differ from the defaults before
        // the reset.
        lives.AddLifeSlots(3, fillLives: false);

        lives.ResetPlayerPrefs();

        Assert.Equal(5, lives.MaxLives);
        Assert.Equal(5, lives.lives);
        Assert.Equal("Full", lives.RemainingTimeString);
    }

    /// <summary>
    /// The last row is at full already: the video pays its reward, yet the count stays at 5.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 4)]
    [InlineData(false, 3, 3)]
    [InlineData(true, 5, 5)]
    public void A_refill_video_gives_one_life_only_when_it_rewards(bool rewards, int livesLeft, int expected)
    {
        var video = new ScriptedVideo(rewards);
        var lives = OpenWith(livesLeft);
        lives.m_RewardedVideo = video;

        _rig.Panel.RV!(null);

        Assert.Equal(["rv_refill_lives"], video.Placements);
        Assert.Equal(expected, lives.lives);
    }

    [Fact]
    public void The_panel_is_handed_the_price_and_the_game_flows_handlers()
    {
        var lives = OpenWith(2);
        var button = _rig.Scene.CreateObject("refill");

        Assert.Equal(15, _rig.Panel.Cost);
        Assert.Equal(100, _rig.Panel.GetCurrency!());
        Assert.Equal(3, _rig.Panel.GetFreeLivesLeft!());

        // The free refill brings 2 lives to 3, so the purchase after it is for the two still
        // missing: 2 × 15 = 30. Calling them in the other order would change the price.
        _rig.Panel.Free!(button);
        Assert.Equal(1, _rig.FreeLivesUsed);
        Assert.Equal(3, lives.lives);

        _rig.Panel.Purchase!(button);
        Assert.Equal([30], _rig.Purchases);
        Assert.Equal(5, lives.lives);
        Assert.Equal("Full", lives.RemainingTimeString);

        // The purchase is stored at once: a game ended from the background keeps what was paid for.
        Assert.Equal(5, ReadStoredLives());
    }

    /// <summary>
    /// At 5 of 7 nothing is missing from five, so the price is 0, yet the purchase fills up to 7.
    /// At 6 the difference would be −1, and the price is still 0.
    /// </summary>
    [Fact]
    public void The_refill_price_counts_lives_missing_from_five_and_never_goes_below_zero()
    {
        var lives = _rig.OpenAndStart();
        lives.AddLifeSlots(2, fillLives: false); // 5 of 7
        _rig.Panel.Purchase!(null);
        lives.ConsumeLife(); // 6 of 7
        _rig.Panel.Purchase!(null);

        Assert.Equal([0, 0], _rig.Purchases);
        Assert.Equal(7, lives.lives);
    }

    [Fact]
    public void Giving_a_life_does_nothing_at_full_or_while_infinite()
    {
        var lives = _rig.OpenAndStart();
        lives.GiveOneLife();
        Assert.Equal(5, lives.lives);

        lives.GiveInifinite(10);
        lives.AddLifeSlots(1, fillLives: false); // 5 of 6, with the slot left empty while infinite
        lives.GiveOneLife();
        lives.FillLives();
        Assert.Equal(5, lives.lives);
        Assert.Equal(-1, lives.LivesAmount);
    }

    /// <summary>
    /// Opens the preferences anew from the folder, so it sees what was saved and not the manager's
    /// memory. The default of −99 cannot be mistaken for a count when the key is missing.
    /// </summary>
    private int ReadStoredLives() =>
        new Engine.Storage.Preferences(_rig.DataPath, new MemoryLog()).GetInt(LivesManager.c_LivesKey, -99);
}
