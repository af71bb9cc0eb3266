/*
 * Plays the game on the scene that GameSceneFixture builds and checks the screens that follow a
 * win, a run-out clock, a pause and a power-up. A test starts the fixture at a chosen level,
 * drives it with scripts passed to Play, and reads the live managers through f.Game. Keys go in
 * through the Key helper instead of a script. Scripts and asserts alternate on one running game,
 * so a step starts from the state the step before it left.
 */
using Kavrin.Core;
using Kavrin.Engine.Input;
using Kavrin.Flow;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;
using Velmora.Core;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>
/// The screens on the game's own scene, as the scene builder makes it: the real interface, presses by
/// the buttons' names (only when a player could press them), keys through the host's input, and the
/// shipped content's chapters (the first third untimed, then counting down from the catalogue's clock).
/// </summary>
public sealed class GameSceneScreenTests
{
    /// <summary>
    /// Counted in seconds: the timeout test waits FirstClock + 1 to be sure the clock has run out.
    /// </summary>
    private static readonly int FirstClock = GameSceneFixture.ClockOf(GameSceneFixture.FirstTimedLevel);

    private static string Solution(int chapter) => Path.Combine(GameTestKit.ContentDir, "levels", "solutions", $"chapter-{chapter}.txt");

    private static string TimerText(GameSceneFixture f) => f.Game.UIManager.m_TimeCounterPanel!.m_Text!.Value;

    private static GameState State(GameSceneFixture f) => f.Game.GameManager.m_GameState;

    private static void Key(GameSceneFixture f, GameAction action)
    {
        // The press is only handed to the input here; the short wait runs the scene so that the
        // key has been handled by the time the caller asserts.
        f.Host.Input.PressAction(action);
        f.Play("wait 0.02");
    }

    [Fact]
    public void A_won_chapter_shows_the_win_panel_and_next_level_starts_the_timed_chapter()
    {
        // The last untimed chapter, so that winning it leads straight into the first one with a
        // clock.
        const int beforeTimed = GameSceneFixture.FirstTimedLevel - 1;
        using var f = new GameSceneFixture(startLevel: beforeTimed);
        var ui = f.Game.UIManager;

        f.Play("wait 0.1");
        // The scene builder sets every reference the manager needs: nothing is reported missing.
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.Contains("is not set", StringComparison.Ordinal));

        // The solution file is itself a script for Play. The second added at its end gives the win
        // panel time to open.
        f.Play(File.ReadAllText(Solution(beforeTimed)) + "\nwait 1");
        Assert.True(ui.m_WinPanel!.IsActive());
        Assert.False(ui.IsTimeCounterActive());

        f.Play("ui NextLevel\n" + GameSceneFixture.CollectUnlock("ExtraTime") + "wait 1");

        Assert.Equal(GameState.Started, State(f));
        Assert.True(ui.IsTimeCounterActive());
        // Matched by a pattern and not by one text, because the countdown may already have moved
        // during the wait.
        Assert.Matches(GameSceneFixture.ClockStartPattern(FirstClock), TimerText(f));
        Assert.False(ui.m_WinPanel.IsActive());
    }

    [Fact]
    public void Out_of_time_a_coin_revive_gives_a_minute_then_retry_home_and_play_each_start_the_countdown_again()
    {
        using var f = new GameSceneFixture(startLevel: GameSceneFixture.FirstTimedLevel, config: (Kavrin.Platform.ServiceConfig.RewardedOutcomeKey, "never_ready"));
        var ui = f.Game.UIManager;
        f.Play(GameSceneFixture.CollectUnlock("ExtraTime") + "wait 0.1");
        Assert.True(ui.IsTimeCounterActive());
        // Read before the revive, so the price is checked as a difference of 200 whatever a new
        // player starts with.
        var coins = f.Game.GameManager.m_GameData.SoftCurrency;
        Assert.True(coins >= 200, "a new player can pay one revive");

        // The last wait is kept to 0.02 so that the clock still reads the full 01:00; a second
        // more and it would show less.
        f.Play($"wait {FirstClock + 1}\nwait until ReviveCoins 5\nui ReviveCoins\nwait 0.02");
        Assert.Equal(GameState.Started, State(f));
        Assert.Equal(coins - 200, f.Game.GameManager.m_GameData.SoftCurrency);
        Assert.Equal("01:00", TimerText(f));

        // Escape pauses behind the settings window and resumes when it closes.
        Key(f, GameAction.Back);
        Assert.Equal(GameState.Paused, State(f));
        f.Play("wait 0.5");
        Key(f, GameAction.Back);
        Assert.Equal(GameState.Started, State(f));

        // The second time the coins do not reach: Enter takes the video, which is never ready here.
        f.Play("wait 61\nwait until Retry 3\nwait 0.5");
        // The offer stands while the state is Paused, the same state the settings window gives.
        Assert.Equal(GameState.Paused, State(f));
        Key(f, GameAction.Confirm);
        Assert.True(ui.m_FailPanel!.IsActive());
        Assert.NotEqual(GameState.Started, State(f));

        f.Play("ui Retry\nwait 1");
        Assert.Equal(GameState.Started, State(f));
        Assert.Matches(GameSceneFixture.ClockStartPattern(FirstClock), TimerText(f));

        // The start button opens about a second after the main menu, and a press counts only on a
        // button a player could press, hence 1.5.
        f.Play("ui Home\nwait 1.5");
        Assert.Equal(UIManager.MenuState.MainMenu, ui.m_MenuState);
        Assert.False(ui.IsTimeCounterActive());

        f.Play("ui Play\nwait 1.5");
        Assert.Equal((UIManager.MenuState.Gameplay, GameState.Started), (ui.m_MenuState, State(f)));
        Assert.True(ui.IsTimeCounterActive());
        Assert.Matches(GameSceneFixture.ClockStartPattern(FirstClock), TimerText(f));
    }

    [Fact]
    public void Escape_with_a_lifted_pin_puts_it_down_first_and_opens_the_settings_only_the_next_time()
    {
        using var f = new GameSceneFixture(startLevel: 1);
        f.Play("wait 0.6\ntap pin p3");
        var input = Assert.IsType<KavrinInputManager>(f.Game.GameManager.m_InputManager);
        Assert.NotNull(input.m_SelectedPin);

        // The first Back is used up by putting the pin down, so the state stays Started.
        Key(f, GameAction.Back);
        Assert.Null(input.m_SelectedPin);
        Assert.Equal(GameState.Started, State(f));

        Key(f, GameAction.Back);
        Assert.Equal(GameState.Paused, State(f));
    }

    [Fact]
    public void Extra_time_freezes_a_running_countdown_once_and_is_declined_when_nothing_counts()
    {
        using var f = new GameSceneFixture(startLevel: GameSceneFixture.FirstTimedLevel);
        var game = (KavrinGameManager)f.Game.GameManager;
        f.Play("wait 0.6");
        Assert.True(f.Game.UIManager.IsTimeCounterActive());

        // Starts as null, so a callback that never comes fails the assert instead of passing for a
        // refusal.
        bool? spent = null;
        game.OnUseTimeFreezePowerUp(used => spent = used);
        // Taken right after the freeze: three seconds later a clock still running would show
        // another text.
        var shown = TimerText(f);
        f.Play("wait 3");

        Assert.True(spent);
        Assert.False(f.Game.UIManager.IsTimeCounterActive());
        Assert.Equal(shown, TimerText(f));
        Assert.Equal(1, game.m_GameData.levelGameplayData.timeFreezeUsed);
        Assert.Equal(1, game.m_GameData.levelGameplayData.boostersUsed);

        // The flag goes from true to false, which proves the second callback came, while the count
        // of uses stays at 1.
        game.OnUseTimeFreezePowerUp(used => spent = used);
        Assert.False(spent);
        Assert.Equal(1, game.m_GameData.levelGameplayData.timeFreezeUsed);
    }
}
