/*
 * Checks the play figures from the moment play changes them to the text on the records page. The
 * first test drives a whole game by script and reads the figures from the live game data, the save
 * file and the page. The second starts games on prepared saves, one without the figures and one
 * holding impossible values. The last needs no game and checks the day counting on a bare
 * PlayerStats.
 */
using Kavrin.Core;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The records page's figures as play makes them: won, lost and given-up levels, boosters, and days of play.</summary>
public sealed class RecordsTests
{
    [Fact]
    public void A_won_level_counts_its_board_and_the_run_and_a_level_given_up_breaks_the_run_but_not_the_best()
    {
        using var f = new GameSceneFixture(startLevel: 0);
        var solution = File.ReadAllText(Path.Combine(GameSceneFixture.ContentDir, "levels", "solutions", "chapter-0.txt"));

        // Chapter 0 won; then a move on the next one, given up for the main menu.
        f.Play("wait until Restart 5\n" + solution + "wait until NextLevel 5\nui NextLevel\nwait until Restart 5\nwait 2\n");
        var stats = f.Game.GameManager.m_GameData.playerStats;
        Assert.Equal((1, 1, 1), (stats.boardsCleared, stats.streak, stats.bestStreak));
        Assert.Equal(1, f.SaveFile().GetProperty("playerStats").GetProperty("boardsCleared").GetInt32());

        // Scene objects are named by kind and id, so cutting the four characters of "Pin " leaves
        // the id that the script's tap command takes. The hole picked below must still be free, or
        // the move could not be made.
        var pin = f.Game.LevelManager.GetCurrentLevelObject()!.Object.GetComponentsInChildren<Kavrin.Puzzle.Pin>()[0].Object.Name["Pin ".Length..];
        var hole = f.Game.LevelManager.GetCurrentLevelObject()!.Object.GetComponentsInChildren<Kavrin.Puzzle.BoardHole>()
            .First(h => h.IsHoleAvailable()).Object.Name["Hole ".Length..];
        // Home does not leave at once after a move, so the script waits for the confirmation
        // before pressing it. The records tab is opened last, before the page's texts are read.
        f.Play($"tap pin {pin}\ntap hole {hole}\nwait 1\nui Home\nwait until LeaveConfirm 2\nui LeaveConfirm\nwait until TabRecords 5\nui TabRecords\nwait 1");

        // Read again, since the value taken after the first level need not follow what later play
        // records.
        stats = f.Game.GameManager.m_GameData.playerStats;
        Assert.Equal((0, 1), (stats.streak, stats.bestStreak));
        var page = f.Game.UIManager.m_Leaderboard!.Object.GetComponent<RecordsPage>()!;
        Assert.Equal(("1", "1", "1", "0"), (page.m_LevelsText!.Value, page.m_BoardsText!.Value, page.m_BestStreakText!.Value, page.m_BoostersText!.Value));
        Assert.Equal(page.m_PlayTimeText!.Value, page.m_LongestDayText!.Value);   // all of it played today
    }

    [Fact]
    public void A_save_from_before_the_figures_were_kept_starts_them_at_nothing_and_bad_ones_are_repaired()
    {
        using var old = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(StartLevel: 3, Save: """{ "level": 3, "softCurrency": 90 }"""));
        old.Host.RunFrame();
        var fresh = old.Game.GameManager.m_GameData.playerStats;
        Assert.Equal((0, 0, 0), (fresh.boardsCleared, fresh.streak, fresh.bestStreak));
        Assert.InRange(fresh.longestDaySeconds, 0f, 0.1f);   // the first frame's play, saved as the game starts

        using var bad = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(StartLevel: 3, Save: """
            { "level": 3, "playerStats": { "boardsCleared": -4, "streak": 2, "bestStreak": 5, "playDay": "2027-01-04", "playDaySeconds": -1, "longestDaySeconds": 30 } }
            """));
        bad.Host.RunFrame();
        var stats = bad.Game.GameManager.m_GameData.playerStats;
        // The impossible count of -4 becomes 0, while the streak of 2, the best of 5 and the 30
        // seconds stay. One frame of play is far too short to push the longest day past 30.
        Assert.Equal((0, 2, 5, 30f), (stats.boardsCleared, stats.streak, stats.bestStreak, stats.longestDaySeconds));
    }

    public static TheoryData<string?, float, float, string, float, float, float> Days => new()
    {
        // day played before, its seconds, the longest | play on day, for seconds | that day's seconds, the longest
        { null, 0f, 0f, "2027-01-04", 60f, 60f, 60f },
        { "2027-01-04", 60f, 60f, "2027-01-04", 30f, 90f, 90f },
        { "2027-01-04", 90f, 90f, "2027-01-05", 20f, 20f, 90f },
        { "2027-01-05", 80f, 90f, "2027-01-05", 40f, 120f, 120f },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Play_is_counted_to_its_calendar_day_and_the_longest_day_is_kept(string? day, float seconds, float longest, string playedOn,
        float played, float daySeconds, float longestAfter)
    {
        // Seconds on the same day add up: 80 + 40 = 120, which passes the old longest of 90. A new
        // day starts over: 20 seconds after a day of 90 give 20, and the longest stays 90.
        var stats = new PlayerStats(0, 0, 0, day, seconds, longest).WithPlay(playedOn, played);
        Assert.Equal((playedOn, daySeconds, longestAfter), (stats.playDay!, stats.playDaySeconds, stats.longestDaySeconds));
    }
}
