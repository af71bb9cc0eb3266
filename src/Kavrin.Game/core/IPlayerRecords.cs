namespace Kavrin.Core;

/// <summary>
/// What the main menu's records page reads of the game flow: the progress record (none before the
/// game has started) and the time played, the running stretch since the focus came back included.
/// </summary>
public interface IPlayerRecords
{
    IGameData? Record { get; }

    float GetPlayTime();
}
