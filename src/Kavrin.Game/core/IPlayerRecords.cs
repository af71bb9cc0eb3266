namespace Kavrin.Core;

/// <summary>
/// What the main menu's records page reads of the game flow: the progress record (none before the
/// game has started) and the time played, the running stretch since the focus came back included.
/// </summary>
public interface IPlayerRecords
{
    IGameData? Record { get; }

    float GetPlayTime();

    /// <summary>Boards cleared and the runs of levels won, as last counted.</summary>
    PlayerStats Stats { get; }

    /// <summary>Boosters used over the whole game.</summary>
    int BoostersUsed { get; }

    /// <summary>The seconds played on the longest calendar day, today's running stretch included.</summary>
    float GetLongestDay();
}
