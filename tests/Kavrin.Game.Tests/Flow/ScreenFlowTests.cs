/*
 * Drives the puzzle's flow through its real panels, from play to win, fail, revive, retry, home
 * and settings, and checks the state, the countdown and what is on screen. Most tests begin with
 * Started, which writes a save, builds a scene over the Timed catalogue and runs past the cover;
 * the hard-level test builds its own. From there Run and Tick move the scene's clock, so the waits
 * in a test add up and their order matters. The taps go to panel buttons, while wins are forced
 * through the flow object. Each scene is disposed at the end of its test.
 */
using Kavrin.Core;
using Kavrin.Game.Tests.UI.Manager;
using Velmora.Core;
using static Kavrin.Game.Tests.UI.Manager.MenuKit;

namespace Kavrin.Game.Tests.Flow;

/// <summary>
/// The screens end to end: the puzzle's flow with the real UI manager and its panels, every press a
/// tap on a panel's own button, the clock stepped frame by frame.
/// </summary>
public sealed class ScreenFlowTests
{
    /// <summary>Chapter 0: one timed level. Chapter 1: a timed sub-level, then an untimed one. Then untimed chapters.</summary>
    private static readonly FixtureSubLevel[][] Timed =
    [
        [new("a", Reward: 25, TimeLimit: 30f)],
        [new("b1", TimeLimit: 20f), new("b2", Reward: 40)],
        [new("c", Reward: 10)],
        [new("d", Reward: 10)],
    ];

    /// <summary>
    /// Brings a scene to the start of play. The save goes to disk before the scene is built,
    /// because the scene is given that directory to load from, and the life count is set before the
    /// first tick. With the defaults the player stands at chapter 0 with 300 coins.
    /// </summary>
    private static FlowScene Started(int level = 0, int coins = 300, int? lives = null)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, $$"""{"level": {{level}}, "softCurrency": {{coins}}}""");
        var f = new FlowScene(dir, catalogue: Timed, kavrin: true);
        // Only null skips this line. A count of 0 is a real value and is applied, which the retry
        // test relies on for its case without a life.
        if (lives is { } count) f.UI.m_LivesManager!.lives = count;
        f.Tick();
        f.RunPastCover();
        return f;
    }

    private static string TimerText(FlowScene f) => f.Menu.Timer.m_Text!.Value;

    [Fact]
    public void A_completed_level_shows_the_win_panel_and_next_level_starts_the_next_chapter_with_its_own_countdown()
    {
        using var f = Started();
        f.Tick();
        Assert.True(f.UI.IsTimeCounterActive());
        Assert.Equal("00:30", TimerText(f));

        // Five of the thirty seconds pass before the win, so the countdown is still running when
        // the level ends and has to be stopped by the win itself.
        f.Run(5);
        f.Kavrin!.Win();
        f.Run(0.9);
        Assert.True(Shown(f.Menu.Win));
        // 25 is the Reward of sub-level "a" in Timed.
        Assert.Equal("25", f.Menu.Win.m_CurrencyTexts[0].Value);
        Assert.Equal(401, f.Menu.Win.m_ParentCanvas!.DrawingOrder);
        Assert.False(f.UI.IsTimeCounterActive());

        Assert.True(Tap(f.Menu.Win.m_NextLevelButton));
        f.Run(1.05);

        // The save began at chapter 0, whose only sub-level is "a", so the next level is the first
        // of chapter 1.
        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        Assert.True(f.UI.IsTimeCounterActive());
        f.Tick();
        // b1 has its own limit of 20 s. A countdown carried over from "a" would show about 25
        // here.
        Assert.Equal("00:20", TimerText(f));
        // The new level is already in play while the win panel may still be closing, so its
        // absence is checked only after a further 0.4 s.
        f.Run(0.4);
        Assert.False(Shows(f.Menu.Win));
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_and_a_coin_revive_gives_a_fresh_minute()
    {
        using var f = Started(coins: 300);
        // A limit of 30 s counts from 31, so that 00:30 shows for a whole second.
        f.Run(30.9);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        // 30.9 + 0.2 = 31.1 s, just past the 31 s that the countdown runs.
        f.Run(0.2);
        Assert.Equal(GameState.Fail, f.Flow.m_GameState);
        // The state turns to Fail first and the panel follows later, so the wait comes before the
        // panel is checked.
        f.Run(1.4);
        Assert.True(Shown(f.Menu.Fail));
        Assert.True(f.Menu.Fail.m_IsAffordable);
        // With 300 coins the revive can be paid for, and the video button stays hidden. The next
        // test covers the opposite case with 50 coins.
        Assert.False(Shows(f.Menu.Fail.m_ReviveButtonRV));

        Assert.True(Tap(f.Menu.Fail.m_ReviveButtonCash));
        f.Tick();

        // The revive costs 200: 300 - 200 = 100.
        Assert.Equal(100, f.Data.SoftCurrency);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        Assert.True(f.InputOn);
        Assert.Equal("01:00", TimerText(f));
        // The new minute is the revive's, not the level's 30 seconds.
        f.Run(60.8);
        // The minute also counts from one second more: at 60.8 s the level still runs, and at 60.8
        // + 0.3 = 61.1 s it has failed.
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        f.Run(0.3);
        Assert.Equal(GameState.Fail, f.Flow.m_GameState);
    }

    [Fact]
    public void A_player_who_cannot_pay_is_revived_only_by_a_watched_video()
    {
        using var f = Started(coins: 50);
        // 31 s for the countdown and 1.5 s more for the fail panel to open.
        f.Run(32.5);
        Assert.True(Shows(f.Menu.Fail.m_ReviveButtonRV));

        // Next decides how the following video ends, so it has to be set before the tap that
        // starts the video.
        f.Menu.Video.Next = VideoOutcome.Skipped;
        Assert.True(Tap(f.Menu.Fail.m_ReviveButtonRV));
        f.Run(0.4);
        Assert.True(Shown(f.Menu.Fail));
        Assert.NotEqual(GameState.Started, f.Flow.m_GameState);

        f.Menu.Video.Next = VideoOutcome.Rewarded;
        Assert.True(Tap(f.Menu.Fail.m_ReviveButtonRV));
        f.Tick();
        // The coins stay at 50, so the video alone paid for the revive, and the fresh minute is
        // the same as after a paid one.
        Assert.Equal((50, GameState.Started, "01:00"), (f.Data.SoftCurrency, f.Flow.m_GameState, TimerText(f)));
    }

    /// <summary>
    /// With one life the level restarts; with none the tap changes nothing and the fail panel stays
    /// up.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Retry_after_running_out_of_time_restarts_the_level_and_its_countdown_while_a_life_is_left(int lives, bool restarts)
    {
        using var f = Started(lives: lives);
        f.Run(32.5);
        // Taken after the failure, so the level's first start is already counted and only a
        // restart can raise the number.
        var starts = f.LevelStarts.Count;

        Tap(f.Menu.Fail.m_RetryButton);
        f.Tick();

        Assert.Equal(restarts ? starts + 1 : starts, f.LevelStarts.Count);
        Assert.Equal(restarts, f.UI.IsTimeCounterActive());
        if (restarts) Assert.Equal(GameState.Started, f.Flow.m_GameState);
        f.Run(0.4);
        Assert.Equal(!restarts, Shown(f.Menu.Fail));
    }

    [Fact]
    public void Home_leaves_for_the_main_menu_with_the_countdown_stopped_and_play_starts_the_level_again()
    {
        using var f = Started();
        f.Run(10);

        Assert.True(Tap(f.Menu.Home.m_Button));
        // Checked before the clock moves again: the tap itself stops the countdown, not the change
        // of screen that follows.
        Assert.False(f.UI.IsTimeCounterActive());
        f.Run(1.5);
        Assert.Equal(UIManager.MenuState.MainMenu, f.UI.m_MenuState);
        Assert.True(Shown(f.Menu.Start));
        Assert.Equal("Level 1", f.Menu.Start.m_StartLevelText!.Value);
        Assert.Null(f.LiveLevel);
        Assert.False(Shows(f.Menu.Timer));

        // Long past the old limit: nothing fails while the player is in the main menu.
        f.Run(40);
        // The requested sounds are a record of the whole run, so a failure that came and went
        // during the 40 s would still be found here.
        Assert.DoesNotContain("Fail", f.Sound.RequestedSounds);

        Assert.True(Tap(f.Menu.Start.m_Button));
        f.Run(1.5);
        Assert.Equal("a", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        Assert.True(f.UI.IsTimeCounterActive());
        Assert.True(Shown(f.Menu.Timer));
        Assert.False(Shows(f.Menu.MainMenuCanvas));
        Assert.True(Shown(f.Menu.Level));
    }

    [Fact]
    public void A_countdown_never_outlives_its_level_so_an_untimed_sub_level_after_a_timed_one_cannot_fail()
    {
        // Chapter 1 opens with b1, timed at 20 s, and goes on to b2, which has no limit.
        using var f = Started(level: 1);
        f.Run(5);
        Assert.True(f.UI.IsTimeCounterActive());

        f.Kavrin!.Win();
        f.Run(1.5);
        Assert.Equal("b2", f.LiveLevel);
        Assert.False(f.UI.IsTimeCounterActive());
        Assert.False(Shows(f.Menu.Timer));

        // 5 + 1.5 + 30 = 36.5 s since the start, well past the 21 s that b1's countdown would have
        // run.
        f.Run(30);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        Assert.DoesNotContain("Fail", f.Sound.RequestedSounds);
    }

    [Fact]
    public void The_win_panel_waits_for_the_player_however_long_the_level_had_left()
    {
        using var f = Started();
        // About 6 s of the countdown are left at the win, and the 20 s that follow would use them
        // up if it were still running.
        f.Run(25);
        f.Kavrin!.Win();

        f.Run(20);

        Assert.True(Shown(f.Menu.Win));
        Assert.False(Shows(f.Menu.Fail));
        Assert.DoesNotContain("Fail", f.Sound.RequestedSounds);
    }

    [Fact]
    public void A_revived_hard_level_keeps_its_label()
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, """{"level": 0, "softCurrency": 300}""");
        // The shared catalogue has no hard level, so this test brings its own. Its limit of 5 s
        // runs out after 6, and the 12 s run below also leaves time for the fail panel.
        using var f = new FlowScene(dir, catalogue: [[new("h", Reward: 10, Hard: true, TimeLimit: 5f)]], kavrin: true);
        f.Tick();
        Assert.True(f.Menu.Hard.IsLabelOpen);
        f.Run(12);
        Assert.True(Shown(f.Menu.Fail));
        Assert.False(f.Menu.Hard.IsLabelOpen);

        Assert.True(Tap(f.Menu.Fail.m_ReviveButtonCash));

        // No tick lies between the tap and this check, so the label has to be open again by the
        // time the tap returns.
        Assert.True(f.Menu.Hard.IsLabelOpen);
    }

    [Fact]
    public void The_countdown_holds_behind_the_settings_window_and_runs_out_only_in_play()
    {
        using var f = Started();
        f.Run(10);
        Assert.True(Tap(f.Menu.Settings.m_SettingsButton));
        Assert.Equal(GameState.Paused, f.Flow.m_GameState);
        var shown = TimerText(f);

        // The player cannot play behind the window, so no time is taken there.
        f.Run(25);
        Assert.True(f.UI.IsTimeCounterActive());
        Assert.Equal(shown, TimerText(f));

        Assert.True(Tap(f.Menu.Settings.m_CloseButton));
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        // Play time so far is 10 + 19 = 29 s, below 31. Had the 25 s behind the window counted,
        // the level would have failed by now. The next 3 s bring it to 32.
        f.Run(19);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        f.Run(3);
        Assert.Equal(GameState.Fail, f.Flow.m_GameState);
        f.Run(1.4);
        Assert.True(Shown(f.Menu.Fail));

        // A revive's fresh minute is not cut short by the time-out that came before it.
        Assert.True(Tap(f.Menu.Fail.m_ReviveButtonCash));
        // Pausing straight after the revive, with no tick between, checks that closing the window
        // resumes the new minute and does not bring back the earlier failure.
        Assert.True(Tap(f.Menu.Settings.m_SettingsButton));
        f.Run(0.5);
        Assert.True(Tap(f.Menu.Settings.m_CloseButton));
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        Assert.True(f.UI.IsTimeCounterActive());
    }
}
