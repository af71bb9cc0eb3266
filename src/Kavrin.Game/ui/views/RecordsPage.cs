using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The main menu's records page: the player's own figures from the progress record (levels
/// completed, boards cleared, the best run of levels won, boosters used, coins, time played and the
/// longest day of it), read afresh whenever the page is shown.
/// </summary>
public sealed class RecordsPage : Component
{
    public IPlayerRecords? m_GameManager;
    public Text? m_LevelsText;
    public Text? m_CoinsText;
    public Text? m_PlayTimeText;
    public Text? m_BoardsText;
    public Text? m_BestStreakText;
    public Text? m_BoostersText;
    public Text? m_LongestDayText;

    private long _shownPlaySeconds = -1;

    protected override void OnEnabled() => Refresh();

    // The time played goes on while the page is open; its text changes once a second at most.
    protected override void OnUpdate() => ShowPlayTime();

    public void Refresh()
    {
        // The record exists only once the game has started; before that the page shows nothing yet.
        if (m_GameManager?.Record is not { } data) return;
        if (m_LevelsText != null) m_LevelsText.Value = data.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_CoinsText != null) m_CoinsText.Value = NumberCounter.ScoreShow(data.SoftCurrency);
        var stats = m_GameManager.Stats;
        if (m_BoardsText != null) m_BoardsText.Value = NumberCounter.ScoreShow(stats.boardsCleared);
        if (m_BestStreakText != null) m_BestStreakText.Value = NumberCounter.ScoreShow(stats.bestStreak);
        if (m_BoostersText != null) m_BoostersText.Value = NumberCounter.ScoreShow(m_GameManager.BoostersUsed);
        _shownPlaySeconds = -1;
        ShowPlayTime();
    }

    // The running total (the record's time plus the stretch since the focus came back), not only what was saved.
    private void ShowPlayTime()
    {
        if (m_PlayTimeText == null || m_GameManager?.Record == null) return;
        var seconds = m_GameManager.GetPlayTime();
        var whole = float.IsFinite(seconds) && seconds > 0f ? (long)seconds : 0L;
        if (whole == _shownPlaySeconds) return;
        _shownPlaySeconds = whole;
        m_PlayTimeText.Value = FormatPlayTime(seconds);
        if (m_LongestDayText != null) m_LongestDayText.Value = FormatPlayTime(m_GameManager.GetLongestDay());
    }

    /// <summary>Hours and minutes once past an hour, minutes and seconds below it.</summary>
    public static string FormatPlayTime(float seconds)
    {
        var total = float.IsFinite(seconds) && seconds > 0f ? (long)seconds : 0L;
        var hours = total / 3600;
        var minutes = total % 3600 / 60;
        var rest = total % 60;
        return hours > 0 ? $"{hours}h {minutes:00}m" : $"{minutes}m {rest:00}s";
    }
}
