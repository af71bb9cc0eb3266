namespace Kavrin.Core;

/// <summary>
/// The figures the records page shows beyond the level and the coins: boards cleared, the run of
/// levels won without one lost or given up, and the play time of the longest calendar day. Kept in
/// the save file; a save from before they were kept starts them at nothing.
/// </summary>
public record struct PlayerStats(
    int boardsCleared,
    int streak,
    int bestStreak,
    string? playDay,
    float playDaySeconds,
    float longestDaySeconds)
{
    /// <summary>The local calendar day a stretch of play is counted to, as stored.</summary>
    public static string DayOf(DateTime local) => local.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A stretch of play on <paramref name="day"/>: a new day starts its tally afresh.</summary>
    public readonly PlayerStats WithPlay(string day, float seconds)
    {
        var today = (day == playDay ? playDaySeconds : 0f) + Math.Max(0f, seconds);
        return this with { playDay = day, playDaySeconds = today, longestDaySeconds = Math.Max(longestDaySeconds, today) };
    }

    /// <summary>A level (a chapter) won: the run grows, and the best run with it.</summary>
    public readonly PlayerStats WithLevelWon() => this with { streak = streak + 1, bestStreak = Math.Max(bestStreak, streak + 1) };

    /// <summary>A level lost or given up: the run starts again.</summary>
    public readonly PlayerStats WithRunBroken() => this with { streak = 0 };
}
